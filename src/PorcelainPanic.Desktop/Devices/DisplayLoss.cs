using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// When the X server goes away under the game (killed, or the session ends), Xlib calls its I/O
/// error handler and ends the process right after: its own handler would lose whatever the player
/// changed since the last save. This one saves first, as closing the window does, says what
/// happened in one line, and ends the game with exit code 1.
/// </summary>
public static class DisplayLoss
{
    public const int ExitCode = 1;

    private static Func<bool>? s_save;
    private static TextWriter? s_errors;

    /// <param name="save">Saves the game; false when something of it failed (it says what itself).</param>
    public static void Install(Func<bool> save, TextWriter errors)
    {
        s_save = save;
        s_errors = errors;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The same library the window opens the display with: loaded once per process, so the handler is its handler.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        unsafe
        {
            ((delegate* unmanaged<nint, nint>)set)((nint)(delegate* unmanaged<nint, int>)&OnConnectionLost);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        var saved = false;
        try { saved = s_save?.Invoke() ?? false; }
        catch (Exception e)
        {
            // Nothing may leave this handler but the exit: Xlib cannot unwind a managed exception.
            s_errors?.WriteLine("Porcelain Panic: on quitting: " + e.Message);
        }
        s_errors?.WriteLine(saved
            ? "Porcelain Panic: the connection to the display was lost; the game was saved and has ended."
            : "Porcelain Panic: the connection to the display was lost; the game has ended.");
        s_errors?.Flush();
        Environment.Exit(ExitCode);
        return 0;
    }
}
