using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop;

/// <summary>
/// Started from the Windows desktop or the macOS Finder, the game has no terminal, so the line that
/// says why it could not run would go nowhere: there it is shown in a message box as well.
/// </summary>
internal static partial class FailureBox
{
    private const string Title = "Porcelain Panic";
    /// <summary>Enough for the one-line reasons; a stack trace is cut.</summary>
    private const int MaxChars = 2000;
    private const uint OkButtonWithErrorIcon = 0x10;

    public static bool Needed =>
        (OperatingSystem.IsWindows() && GetConsoleWindow() == IntPtr.Zero) || (OperatingSystem.IsMacOS() && isatty(2) == 0);

    public static void Show(string text)
    {
        if (text.Length > MaxChars) text = text[..MaxChars] + "…";
        if (OperatingSystem.IsWindows()) MessageBoxW(IntPtr.Zero, text.Trim(), Title, OkButtonWithErrorIcon);
        else if (OperatingSystem.IsMacOS()) MacAlert(text.Trim());
    }

    /// <summary>The system's own alert; the text goes as an argument, so nothing in it is read as script.</summary>
    private static void MacAlert(string text)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start("/usr/bin/osascript",
                ["-e", "on run argv", "-e", $"display alert \"{Title}\" message (item 1 of argv) as critical", "-e", "end run", text]);
            p?.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
    }

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr window, string text, string caption, uint type);

    [LibraryImport("libc")]
    private static partial int isatty(int fd);
}
