using System.Runtime.InteropServices;

namespace PorcelainPanic.Bench;

/// <summary>
/// Waits until the GL has finished everything it was given. The window benchmarks call it after
/// each swap, outside the timed part: frames that follow each other with no pause would otherwise
/// start by waiting for the previous frame's rasterising (a software GL is slow at it), and that
/// wait would land in whichever draw call happens to touch a busy buffer. At 60 frames per second
/// in play the GL is idle when a frame starts, as it is here.
/// </summary>
public static class GlIdle
{
    public static void Wait()
    {
        if (OperatingSystem.IsLinux()) glFinish();
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();
}
