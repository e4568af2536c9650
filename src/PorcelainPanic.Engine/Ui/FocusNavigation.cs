using System.Numerics;

namespace PorcelainPanic.Engine.Ui;

/// <summary>A way the focus moves.</summary>
public enum FocusDirection { None, Left, Right, Up, Down }

/// <summary>
/// Which widget a direction press goes to, from the rectangles alone (canvas units, y up). The nearest
/// widget that way wins: it must lie further that way than the focus, and closer along it than across
/// it. One straight that way (the spans across overlap) wins over any aside; among those aside, the
/// gap across counts <see cref="AcrossWeight"/> times the gap along.
/// </summary>
public static class FocusNavigation
{
    public const float AcrossWeight = 4f;
    /// <summary>Added to a widget aside, so that any straight one is nearer.</summary>
    public const float AsideScore = 1e6f;

    /// <summary>How far <paramref name="to"/> is from <paramref name="from"/> going <paramref name="dir"/> (lower is nearer); null when it does not lie that way.</summary>
    public static float? Score(FocusDirection dir, Rect2 from, Rect2 to)
    {
        var fc = from.Centre;
        var c = to.Centre;
        float along, gapAlong, gapAcross;
        switch (dir)
        {
            case FocusDirection.Right: along = c.X - fc.X; gapAlong = to.X - from.Right; gapAcross = Gap(to.Y, to.Top, from.Y, from.Top); break;
            case FocusDirection.Left: along = fc.X - c.X; gapAlong = from.X - to.Right; gapAcross = Gap(to.Y, to.Top, from.Y, from.Top); break;
            case FocusDirection.Up: along = c.Y - fc.Y; gapAlong = to.Y - from.Top; gapAcross = Gap(to.X, to.Right, from.X, from.Right); break;
            case FocusDirection.Down: along = fc.Y - c.Y; gapAlong = from.Y - to.Top; gapAcross = Gap(to.X, to.Right, from.X, from.Right); break;
            default: return null;
        }
        if (along < 1 || gapAcross > along) return null;
        var aside = gapAcross > 0 || Touching(dir, to, from);
        return (aside ? AsideScore : 0) + MathF.Max(0, gapAlong) + AcrossWeight * gapAcross + 0.01f * Vector2.Distance(c, fc);
    }

    /// <summary>The index of the nearest of <paramref name="candidates"/> going <paramref name="dir"/> (the first of equals), or -1 for none.</summary>
    public static int Nearest(FocusDirection dir, Rect2 from, IReadOnlyList<Rect2> candidates)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
            if (Score(dir, from, candidates[i]) is { } score && score < bestScore) { bestScore = score; best = i; }
        return best;
    }

    /// <summary>Spans across that only meet at an edge do not overlap.</summary>
    private static bool Touching(FocusDirection dir, Rect2 r, Rect2 from) => dir is FocusDirection.Left or FocusDirection.Right
        ? MathF.Min(r.Top, from.Top) - MathF.Max(r.Y, from.Y) <= 0
        : MathF.Min(r.Right, from.Right) - MathF.Max(r.X, from.X) <= 0;

    /// <summary>The gap between two spans on one axis; 0 where they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0 - b1, b0 - a1));
}

/// <summary>
/// The widgets a direction press goes to from this one, where the screen knows better than the
/// geometry (a row that wraps, a control beside a list). A named neighbour that cannot take the focus
/// now (hidden, covered, disabled) is passed over, and the nearest that way is taken instead.
/// </summary>
public sealed class UiNeighbours : Scenes.Component
{
    public Scenes.SceneObject? Left { get; set; }
    public Scenes.SceneObject? Right { get; set; }
    public Scenes.SceneObject? Up { get; set; }
    public Scenes.SceneObject? Down { get; set; }

    public Scenes.SceneObject? Toward(FocusDirection dir) => dir switch
    {
        FocusDirection.Left => Left,
        FocusDirection.Right => Right,
        FocusDirection.Up => Up,
        FocusDirection.Down => Down,
        _ => null,
    };
}
