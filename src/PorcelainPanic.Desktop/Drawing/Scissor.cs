using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Clipping in framebuffer pixels. Raylib's own scissor multiplies by the display scale on a
/// high-DPI window, but everything here is already laid out in framebuffer pixels.
/// </summary>
internal static class Scissor
{
    public static void Begin(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }

    public static void End() => Raylib.EndScissorMode();
}
