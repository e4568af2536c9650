using System.Numerics;
using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Desktop;

/// <summary>
/// The 9:16 view placed in the middle of the window, as large as fits; the rest of the window is
/// plain bars. All sizes are in window pixels.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 1, 1);
        int w, h;
        if (windowWidth * 16L > windowHeight * 9L)
        {
            // wider than 9:16: bars left and right
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * Camera2D.FixedAspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / Camera2D.FixedAspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public (int Width, int Height) Size => (Width, Height);

    /// <summary>A window point to view pixels from the view's top left (outside the view it runs past 0 or the size).</summary>
    public Vector2 ToView(Vector2 window) => new(window.X - X, window.Y - Y);
}
