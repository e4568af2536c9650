using System.Numerics;
using PorcelainPanic.Builders;

namespace PorcelainPanic.Desktop;

/// <summary>
/// The view, in the shape of the game's canvas (9:16), placed in the middle of the window, as large
/// as fits; the rest of the window is plain bars. All sizes are in window pixels.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    private static readonly float Aspect = GameBuilder.Canvas.Aspect;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 1, 1);
        int w, h;
        if (windowWidth > (double)windowHeight * Aspect)
        {
            // wider than the view: bars left and right
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / Aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public (int Width, int Height) Size => (Width, Height);

    /// <summary>A window point to view pixels from the view's top left (outside the view it runs past 0 or the size).</summary>
    public Vector2 ToView(Vector2 window) => new(window.X - X, window.Y - Y);
}
