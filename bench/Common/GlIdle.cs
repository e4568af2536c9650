using System.Runtime.InteropServices;

namespace PorcelainPanic.Bench;

/// <summary>
/// Waits until the GL has finished everything it was given. The window benchmarks call it after
/// each swap, inside the timed part: the frame counts until its pixels are done, so a program that
/// hands its work to the driver sooner (or in another shape) cannot look faster than it is, and
/// the next frame starts on an idle GL, as it does at 60 frames per second in play.
/// </summary>
public static class GlIdle
{
    public static void Wait()
    {
        if (OperatingSystem.IsLinux()) glFinish();
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling); -1 where it is not asked.</summary>
    public static int Samples()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        var samples = 0;
        glGetIntegerv(GlSamples, ref samples);
        return samples;
    }

    private const uint GlSamples = 0x80A9;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    [DllImport("libGL.so.1")]
    private static extern void glGetIntegerv(uint name, ref int value);
}
