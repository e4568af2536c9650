using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop;

/// <summary>
/// Started from the Windows desktop, the game has no console, so the line that says why it could
/// not run would go nowhere: there it is shown in a message box as well.
/// </summary>
internal static partial class FailureBox
{
    private const string Title = "Porcelain Panic";
    /// <summary>Enough for the one-line reasons; a stack trace is cut.</summary>
    private const int MaxChars = 2000;
    private const uint OkButtonWithErrorIcon = 0x10;

    public static bool Needed => OperatingSystem.IsWindows() && GetConsoleWindow() == IntPtr.Zero;

    public static void Show(string text)
    {
        if (!OperatingSystem.IsWindows()) return;
        if (text.Length > MaxChars) text = text[..MaxChars] + "…";
        MessageBoxW(IntPtr.Zero, text.Trim(), Title, OkButtonWithErrorIcon);
    }

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr window, string text, string caption, uint type);
}
