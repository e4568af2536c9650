using System.Text;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// A newer controller mappings file (the community's SDL format, one pad per line) that the player
/// dropped into the data folder: read as carefully as the files beside the save, the lines for
/// this system handed to the window's pad library, and how many it took said in the log.
/// </summary>
public static class PadMappingsFile
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>The community's whole file is under a megabyte; anything much larger is not one.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public static void Load(string folder, IDebugLog log)
    {
        if (Read(folder, log) is { } mappings) Raylib.SetGamepadMappings(mappings);
    }

    /// <summary>The usable mappings of the folder's file, one a line; null when there is none or it is not to be read. Says in the log what it took.</summary>
    public static string? Read(string folder, IDebugLog log)
    {
        var path = Path.Combine(folder, FileName);
        byte[]? bytes;
        try { bytes = OwnedFile.ReadIfPresent(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"controller mappings: {FileName} is not read ({e.Message})");
            return null;
        }
        if (bytes == null) return null;
        var lines = Usable(Encoding.UTF8.GetString(bytes), CurrentPlatform(), out var offered);
        log.Write($"controller mappings: took {lines.Count} of the {offered} in {FileName}");
        return lines.Count > 0 ? string.Join('\n', lines) : null;
    }

    /// <summary>
    /// The mapping lines for <paramref name="platform"/>: a 32-digit hex id, a name and at least one
    /// binding, with no platform named or this one. <paramref name="offered"/> counts every line
    /// that is not blank or a comment.
    /// </summary>
    public static List<string> Usable(string text, string platform, out int offered)
    {
        var usable = new List<string>();
        offered = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            offered++;
            var fields = line.Split(',', StringSplitOptions.TrimEntries);
            if (fields.Length < 3 || fields[0].Length != 32 || !fields[0].All(Uri.IsHexDigit) || fields[1].Length == 0) continue;
            var rest = fields.Skip(2).Where(f => f.Length > 0).ToList();
            if (rest.Any(f => f.IndexOf(':') <= 0)) continue;
            var named = rest.FirstOrDefault(f => f.StartsWith("platform:", StringComparison.Ordinal));
            if (rest.Count == (named == null ? 0 : 1)) continue;
            if (named != null && named["platform:".Length..] != platform) continue;
            usable.Add(line);
        }
        return usable;
    }

    /// <summary>The platform's name as the format writes it.</summary>
    public static string CurrentPlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";
}
