using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The shipped raylib library needs glibc 2.35; on an older system the loader's refusal would come
/// out as a .NET stack trace, so the version is asked first and the line says which systems will do.
/// </summary>
public static unsafe class LibcCheck
{
    public static readonly Version Needed = new(2, 35);

    public const string Systems = "Debian 12, Ubuntu 22.04, Linux Mint 21, Fedora 36, RHEL 10, openSUSE Leap 16 or a newer one";

    /// <summary>Why the game cannot run on this C library, or null when it can (or it is not glibc).</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Asked through the program's own symbol scope, where a preloaded library comes before libc.
        if (!NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "gnu_get_libc_version", out var get)) return null;
        return WhyNot(Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)get)()));
    }

    public static string? WhyNot(string? version)
    {
        if (version == null) return null;
        var parts = version.Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], out var major) || !int.TryParse(parts[1], out var minor)) return null;
        if (new Version(major, minor) >= Needed) return null;
        return $"this system's C library is glibc {major}.{minor}, and the game needs glibc {Needed} or later: {Systems}";
    }
}
