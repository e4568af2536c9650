/*
 * Gives UI layout and hit tests an immutable rectangle whose far edges and centre are computed
 * from its corner and size.
 */
using System.Numerics;

namespace PorcelainPanic.Engine.Ui;

/// <summary>A rectangle in canvas units (y up, origin bottom left).</summary>
public readonly record struct Rect2(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Top => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Rect2 Intersect(Rect2 o)
    {
        var x = MathF.Max(X, o.X); var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right); var t = MathF.Min(Top, o.Top);
        // Rectangles that do not meet give a zero width or height, never a negative one.
        return new Rect2(x, y, MathF.Max(0, r - x), MathF.Max(0, t - y));
    }
}
