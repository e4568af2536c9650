using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// A HOME that is empty or not an absolute path names no folder. The game then takes the home
/// folder from the user database (the runtime does so for an empty one, the storage for a relative
/// one); the sound libraries, which read HOME for themselves, are made to do the same, or they
/// print complaints of their own on the terminal.
/// </summary>
internal static partial class HomeVariable
{
    /// <summary>What is wrong with HOME, after removing it from the process's environment; null when it is sound.</summary>
    public static string? Settle()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (home == null || Path.IsPathRooted(home)) return null;
        // The native environment: the runtime keeps its own copy, which the storage reads.
        unsetenv("HOME");
        return home.Length == 0 ? "HOME is empty" : $"HOME '{home}' is not an absolute path";
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
