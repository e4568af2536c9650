using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Asks whether a window can be opened before raylib tries: raylib's window system crashes the
/// process when it cannot start on Linux, or cannot make its OpenGL context, instead of reporting it.
/// </summary>
public static class DisplayProbe
{
    /// <summary>A live display answers in milliseconds, even a busy virtual one.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    private static nint s_connection, s_close;

    /// <summary>Closes the probe's own connection to the display, once the window is open.</summary>
    public static unsafe void Release()
    {
        if (s_connection == 0) return;
        ((delegate* unmanaged<nint, int>)s_close)(s_connection);
        s_connection = 0;
    }

    private static Task<string?>? s_early;

    /// <summary>
    /// Starts asking now, beside the game's own start-up: the trial OpenGL context costs the time of
    /// a second connection's GL set-up.
    /// </summary>
    public static void StartEarly()
    {
        if (OperatingSystem.IsLinux()) s_early ??= Task.Run(Ask);
    }

    /// <summary>
    /// Lets an early question finish before the process ends: leaving while the GL driver is still
    /// being set up on the probe's thread runs the driver's exit handlers under it.
    /// </summary>
    public static void Settle() => s_early?.Wait();

    /// <summary>Why no window can be opened, or null when a display answers (asked once; the early answer, once it is in).</summary>
    public static string? WhyNoDisplay()
    {
        var early = s_early ??= Task.FromResult(Ask());
        return early.GetAwaiter().GetResult();
    }

    private static unsafe string? Ask()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is available (DISPLAY is not set)";
        // Loaded once and kept: unloading libX11 under the window system that loads it next can crash the process later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "the X11 client library is unusable";
        // A display that takes the connection but never replies keeps XOpenDisplay waiting for ever,
        // so it runs on a thread of its own; one left waiting past the limit ends with the process.
        var opened = new TaskCompletionSource<nint>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() => opened.SetResult(((delegate* unmanaged<nint, nint>)open)(0))) { IsBackground = true, Name = "display probe" }.Start();
        if (!opened.Task.Wait(AnswerTimeout)) return $"the display '{display}' does not answer (no reply within {AnswerTimeout.TotalSeconds:0} s)";
        var connection = opened.Task.Result;
        if (connection == 0) return $"the display '{display}' does not answer";
        // Kept open until the window exists (see Release): closing it right before the window system
        // connects made that connection fail now and then on a virtual display.
        s_connection = connection;
        s_close = (nint)close;
        return GlxProbe.WhyNoOpenGL(x11, connection, display);
    }
}
