using System.Numerics;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// The shape of a radial fill, as a triangle fan in view pixels (y down): the centre, then points
/// from twelve o'clock clockwise to the filled angle. A round image fills a pie of its disc, so the
/// fill never shows outside the circle; any other image fills its rectangle, the corners passed on the way.
/// </summary>
public static class RadialFill
{
    /// <summary>Segments of a whole circle; a quarter is 16, smooth at any size the game draws.</summary>
    public const int CircleSegments = 64;
    /// <summary>The most points <see cref="Fan"/> writes: the centre, the rim points and the end point.</summary>
    public const int MaxPoints = CircleSegments + 3;

    /// <summary>A flat image whose corner radius takes half its short side is drawn as a disc (or a pill).</summary>
    public static bool IsRound(UiImage image, Rect2 rect) =>
        image.Sprite == null && rect.W > 0 && rect.H > 0 && 2 * image.CornerRadius >= MathF.Min(rect.W, rect.H) - 0.5f;

    /// <summary>Writes the fan into <paramref name="into"/> (at least <see cref="MaxPoints"/> long) and returns the point count.</summary>
    public static int Fan(Vector2 centre, float halfWidth, float halfHeight, float fill, bool round, Span<Vector2> into)
    {
        var end = Math.Clamp(fill, 0f, 1f) * 2 * MathF.PI;
        var n = 0;
        into[n++] = centre;
        if (round)
        {
            var r = MathF.Min(halfWidth, halfHeight);
            var step = 2 * MathF.PI / CircleSegments;
            for (var a = 0f; a < end; a += step) into[n++] = centre + Direction(a) * r;
            into[n++] = centre + Direction(end) * r;
            return n;
        }
        into[n++] = Edge(centre, halfWidth, halfHeight, 0);
        var corner = MathF.Atan2(halfWidth, halfHeight);
        // corners clockwise from the top right
        ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner];
        foreach (var c in corners)
            if (c < end) into[n++] = Edge(centre, halfWidth, halfHeight, c);
        into[n++] = Edge(centre, halfWidth, halfHeight, end);
        return n;
    }

    /// <summary>The unit direction at an angle clockwise from straight up, with y growing downwards.</summary>
    private static Vector2 Direction(float clockwiseFromUp)
    {
        var (s, c) = MathF.SinCos(clockwiseFromUp);
        return new Vector2(s, -c);
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float clockwiseFromUp)
    {
        var d = Direction(clockwiseFromUp);
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }
}
