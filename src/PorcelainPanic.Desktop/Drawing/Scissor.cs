using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Clipping in the units the frame is drawn in. On Windows and X11 those are framebuffer pixels
/// (raylib's own scissor would multiply them by the display scale once more); on macOS they are
/// points, which the scissor, working in framebuffer pixels, must be scaled to. A clip that
/// covers the whole framebuffer (the field in a window of its own shape) clips nothing, so it
/// switches the test off rather than on, and a clip the GL already has sends nothing: the batch
/// goes on, and a software GL sets up its triangles without the scissor's planes.
/// </summary>
internal static class Scissor
{
    /// <summary>The clip in force, in framebuffer pixels; null when the test is off.</summary>
    private static (int X, int Y, int W, int H)? s_current;

    public static void Begin(int x, int y, int width, int height)
    {
        var s = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI().X : 1f;
        var renderHeight = Raylib.GetRenderHeight();
        var clip = ((int)(x * s), (int)((renderHeight - (y + height)) * s), (int)(width * s), (int)(height * s));
        (int, int, int, int)? wanted = x <= 0 && y <= 0 && x + width >= Raylib.GetRenderWidth() && y + height >= renderHeight ? null : clip;
        if (wanted == s_current) return;
        Rlgl.DrawRenderBatchActive();
        if (wanted is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.Item1, c.Item2, c.Item3, c.Item4);
        }
        else Rlgl.DisableScissorTest();
        s_current = wanted;
    }

    public static void End()
    {
        if (s_current == null) return;
        Raylib.EndScissorMode();
        s_current = null;
    }
}
