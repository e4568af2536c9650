using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Clipping in the units the frame is drawn in. On Windows and X11 those are framebuffer pixels
/// (raylib's own scissor would multiply them by the display scale once more); on macOS they are
/// points, which the scissor, working in framebuffer pixels, must be scaled to.
/// </summary>
internal static class Scissor
{
    public static void Begin(int x, int y, int width, int height)
    {
        var s = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI().X : 1f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)(x * s), (int)((Raylib.GetRenderHeight() - (y + height)) * s), (int)(width * s), (int)(height * s));
    }

    public static void End() => Raylib.EndScissorMode();
}
