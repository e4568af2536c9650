using System.Text.Json;
using System.Text.Json.Serialization;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The window as it was left: where, how big (screen coordinates) and whether full screen.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>
/// What the desktop remembers between runs apart from the game's save: the window and the master
/// volume, as a small JSON file in the data folder. A missing or damaged file gives the defaults
/// (never a crash); a value out of range is dropped or clamped; writes are atomic.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop-settings.json";
    private const int MaxSide = 16384;

    public WindowState? Window { get; set; }
    public int VolumePercent { get; set; } = MemoryVolume.Full;

    // ---- the player's bindings (the game reads and checks them, entry by entry) ----

    /// <summary>Each action's id with what it is bound to; an entry that is not a list of strings comes back as null.</summary>
    public Dictionary<string, string[]?>? Controls { get; set; }

    private static Dictionary<string, string[]?>? ReadControls(Dictionary<string, JsonElement>? kept)
    {
        if (kept == null) return null;
        var controls = new Dictionary<string, string[]?>();
        foreach (var (id, value) in kept)
            controls[id] = value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String)
                ? value.EnumerateArray().Select(e => e.GetString()!).ToArray()
                : null;
        return controls;
    }

    // ---- end of the bindings ----

    // ---- the player's options (speed, text size and the like): names and values the game chooses ----

    /// <summary>The game's options by name; the game checks each value when it reads it.</summary>
    public Dictionary<string, string> PlayerOptions { get; } = new(StringComparer.Ordinal);
    /// <summary>Far more than the game keeps; entries past it, and long names or values, are foreign and dropped.</summary>
    public const int MaxPlayerOptions = 64, MaxPlayerOptionLength = 64;

    private void TakePlayerOptions(Dictionary<string, string>? stored)
    {
        if (stored == null) return;
        foreach (var (name, value) in stored)
        {
            if (PlayerOptions.Count >= MaxPlayerOptions) break;
            if (name.Length is > 0 and <= MaxPlayerOptionLength && value is { Length: <= MaxPlayerOptionLength }) PlayerOptions[name] = value;
        }
    }

    /// <summary>Far above any real file (a few hundred bytes); a larger one is not read.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>
    /// Reads the file at <paramref name="path"/>; a damaged or unreadable file gives the defaults and
    /// a reason in <paramref name="problem"/>. Something that is not a settings-sized plain file at all
    /// (a link, a FIFO, a folder, a huge file) throws <see cref="UnusableFileException"/>, unread.
    /// </summary>
    public static DesktopSettings Load(string path, out string? problem)
    {
        problem = null;
        var settings = new DesktopSettings();
        SettingsFile? file;
        try
        {
            var bytes = OwnedFile.ReadIfPresent(path, MaxBytes);
            if (bytes == null) return settings;
            file = JsonSerializer.Deserialize(bytes, SettingsJson.Default.SettingsFile);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException && e is not UnusableFileException)
        {
            problem = $"ignoring the desktop settings '{path}': {e.Message}";
            return settings;
        }
        if (file == null) return settings;
        settings.VolumePercent = Math.Clamp(file.volumePercent ?? MemoryVolume.Full, 0, MemoryVolume.Full);
        settings.Controls = ReadControls(file.controls);
        settings.TakePlayerOptions(file.playerOptions);
        if (file.window is { } w && w.width is >= HostMinimum.Width and <= MaxSide && w.height is >= HostMinimum.Height and <= MaxSide)
            settings.Window = new WindowState(w.x, w.y, w.width, w.height, w.fullScreen);
        return settings;
    }

    /// <summary>Writes the file atomically (a temp file renamed over it).</summary>
    public void Save(string path)
    {
        var file = new SettingsFile
        {
            window = Window == null ? null : new WindowFile { x = Window.X, y = Window.Y, width = Window.Width, height = Window.Height, fullScreen = Window.FullScreen },
            volumePercent = VolumePercent,
            controls = Controls?.Where(c => c.Value != null).ToDictionary(c => c.Key, c => JsonSerializer.SerializeToElement(c.Value!, SettingsJson.Default.StringArray)),
            playerOptions = PlayerOptions.Count == 0 ? null : new Dictionary<string, string>(PlayerOptions, StringComparer.Ordinal),
        };
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(file, SettingsJson.Default.SettingsFile));
    }

    internal sealed class SettingsFile
    {
        public WindowFile? window { get; set; }
        public int? volumePercent { get; set; }
        public Dictionary<string, JsonElement>? controls { get; set; }
        public Dictionary<string, string>? playerOptions { get; set; }
    }

    internal sealed class WindowFile
    {
        public int x { get; set; }
        public int y { get; set; }
        public int width { get; set; }
        public int height { get; set; }
        public bool fullScreen { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings.SettingsFile))]
[JsonSerializable(typeof(string[]))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
