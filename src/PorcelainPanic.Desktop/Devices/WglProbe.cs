using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Looks for a pixel format that a graphics driver draws with OpenGL before raylib asks for one:
/// without any, its window creation dies of an access violation instead of saying so.
/// </summary>
internal static unsafe partial class WglProbe
{
    private const uint DrawToWindow = 0x4, SupportOpenGL = 0x20, DoubleBuffer = 0x1, GenericFormat = 0x40, GenericAccelerated = 0x1000;
    private const int DescriptorSize = 40;

    public static string? WhyNoOpenGL()
    {
        if (!OperatingSystem.IsWindows()) return null;
        if (!NativeLibrary.TryLoad("opengl32.dll", out _)) return "the system's OpenGL library (opengl32.dll) is missing. " + GlxProbe.Advice;
        var screen = GetDC(0);
        if (screen == 0) return null;
        try
        {
            var descriptor = stackalloc byte[DescriptorSize];
            var count = DescribePixelFormat(screen, 1, DescriptorSize, descriptor);
            for (var i = 1; i <= count; i++)
            {
                if (DescribePixelFormat(screen, i, DescriptorSize, descriptor) == 0) continue;
                var flags = *(uint*)(descriptor + 4);
                var rgba = descriptor[8] == 0;
                // Windows' own software format stops at OpenGL 1.1; a driver's format is not "generic".
                var driver = (flags & GenericFormat) == 0 || (flags & GenericAccelerated) != 0;
                if (rgba && driver && (flags & (DrawToWindow | SupportOpenGL | DoubleBuffer)) == (DrawToWindow | SupportOpenGL | DoubleBuffer)) return null;
            }
            return "no graphics driver offers OpenGL for a window on this display. " + GlxProbe.Advice;
        }
        finally { _ = ReleaseDC(0, screen); }
    }

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int DescribePixelFormat(nint dc, int format, uint size, byte* descriptor);
}
