using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The language the user's system speaks, as a two-letter code. The game is built without the
/// culture data, so the system is asked directly: the preferred UI languages on Windows and macOS,
/// the locale variables elsewhere.
/// </summary>
public static unsafe class SystemLanguage
{
    /// <summary>The code, or null where the system does not say (then the game keeps its default).</summary>
    public static string? Detect()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return FromLocale(WindowsPreferred());
            if (OperatingSystem.IsMacOS()) return FromLocale(MacPreferred());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The messages' language as the C library picks it: LC_ALL, else LC_MESSAGES, else LANG; a
    /// plain C or POSIX locale has none of its own. LANGUAGE's first entry comes before them all
    /// where a real locale is set, as for gettext.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } v) { locale = v; break; }
        if (locale == null || FromLocale(locale) == null) return null;
        var first = variable("LANGUAGE")?.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return FromLocale(first) ?? FromLocale(locale);
    }

    /// <summary>"ru_RU.UTF-8", "ru-RU" or "ru" give "ru"; C, POSIX and anything else not a language give null.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        if (code.Length is < 2 or > 3 || !code.All(c => c is >= 'a' and <= 'z')) return null;
        return code;
    }

    // ---- Windows: the first of the user's preferred UI languages ----

    private const uint MuiLanguageName = 0x8;

    private static string? WindowsPreferred()
    {
        uint count = 0, size = 0;
        if (!GetUserPreferredUILanguages(MuiLanguageName, &count, null, &size) || size == 0) return null;
        var buffer = new char[size];
        fixed (char* b = buffer)
            if (!GetUserPreferredUILanguages(MuiLanguageName, &count, b, &size)) return null;
        var text = new string(buffer);
        var end = text.IndexOf('\0');
        return end <= 0 ? null : text[..end];
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetUserPreferredUILanguages(uint flags, uint* count, char* buffer, uint* size);

    // ---- macOS: the first of the user's preferred languages ----

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    private static string? MacPreferred()
    {
        var list = CFLocaleCopyPreferredLanguages();
        if (list == 0) return null;
        try
        {
            if (CFArrayGetCount(list) < 1) return null;
            var first = CFArrayGetValueAtIndex(list, 0);
            var buffer = stackalloc byte[64];
            return CFStringGetCString(first, buffer, 64, Utf8) ? Marshal.PtrToStringUTF8((nint)buffer) : null;
        }
        finally
        {
            CFRelease(list);
        }
    }

    [DllImport(CoreFoundation)]
    private static extern nint CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(nint array);

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetValueAtIndex(nint array, nint index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(nint value);
}
