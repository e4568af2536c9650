using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine;

/// <summary>
/// Everything the game asks of the machine it runs on, injected so that the headless host and the
/// desktop host can each supply their own: input, sound output, randomness, clock, storage,
/// logging, URL opening, vibration and the two third-party SDKs.
/// </summary>
public sealed class Platform
{
    public required IInput Input { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IRandom Random { get; init; }
    public required IClock Clock { get; init; }
    public required IStorage Storage { get; init; }
    public IDebugLog DebugLog { get; init; } = new StandardErrorLog();
    public IUrlOpener UrlOpener { get; init; } = new ProcessUrlOpener();
    public IVibration Vibration { get; init; } = new NoVibration();
    public IRewardedAdSdk? RewardedAds { get; init; }
    public IGameServicesSdk GameServices { get; init; } = new NoGameServices();
    public IGamepad Gamepad { get; init; } = new NoGamepad();
    public IMasterVolume Volume { get; init; } = new MemoryVolume();
    /// <summary>The application's package identifier (used for the store page).</summary>
    public string PackageId { get; init; } = "com.porcelainpanic.game";
    /// <summary>Size of the drawn 9:16 view in pixels; pointer positions are in these pixels, from the top left.</summary>
    public (int Width, int Height) ViewSize { get; set; } = (540, 960);
    /// <summary>True when the window lost focus since the last frame (the game pauses a run).</summary>
    public bool FocusLost { get; set; }
    /// <summary>Values for the game's configuration (ad unit, game-services identifiers); unknown keys fall back to the game's defaults.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}

// ---- input ----

public enum Key { None, Escape, C, A, D, Left, Right, F11, Enter, Space, Up, Down, PageUp, PageDown, Home, End }

public interface IInput
{
    /// <summary>The primary pointer (left mouse button, first touch) is held down.</summary>
    bool PointerHeld { get; }
    /// <summary>The pointer position in view pixels, from the top left of the 9:16 view.</summary>
    System.Numerics.Vector2 PointerPosition { get; }
    bool KeyWentDown(Key key);
    bool KeyHeld(Key key);
    /// <summary>Scroll wheel movement this frame (positive: up).</summary>
    float Wheel { get; }
}

// ---- audio ----

/// <summary>A loaded sound: its asset name and length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, string? path = null)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
        Path = path;
    }

    public string Name { get; }
    public float LengthSeconds { get; }
    public string? Path { get; }
    public override string ToString() => Name;
}

/// <summary>Where started sounds go: the sound device, a recorder, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip);
}

public sealed class SilentAudio : IAudioOutput
{
    public void Play(AudioClip clip) { }
}

/// <summary>
/// One voice. It counts as playing for the clip's length in frame time whether or not a sound
/// device exists, so the one-voice rule behaves the same headless and in the window.
/// </summary>
public sealed class AudioSource : Component
{
    private double _endsAt = double.NegativeInfinity;
    public AudioClip? Clip { get; set; }
    public bool IsPlaying => Scene.TimeSeconds < _endsAt;

    public void Play()
    {
        if (Clip == null) return;
        _endsAt = Scene.TimeSeconds + Clip.LengthSeconds;
        Platform.Audio.Play(Clip);
    }
}

// ---- randomness ----

public interface IRandom
{
    /// <summary>A uniform float between the two bounds; either end may come out, whichever is larger.</summary>
    float Range(float a, float b);
    /// <summary>A uniform int from 0 below <paramref name="n"/>; 0 when n is 0 or less.</summary>
    int Below(int n);
}

public sealed class SeededRandom : IRandom
{
    private const int Steps = 1 << 24;
    private readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();

    public float Range(float a, float b)
    {
        var t = _r.Next(0, Steps + 1) / (float)Steps; // both ends reachable
        return a + (b - a) * t;
    }

    public int Below(int n) => n <= 0 ? 0 : _r.Next(n);
}

// ---- clock ----

public interface IClock
{
    /// <summary>The local time of day in the current culture's short time form.</summary>
    string LocalShortTime();
}

public sealed class SystemClock : IClock
{
    public string LocalShortTime() => DateTime.Now.ToString("t", System.Globalization.CultureInfo.CurrentCulture);
}

// ---- logging, URLs, vibration ----

public interface IDebugLog
{
    void Write(string line);
}

public sealed class StandardErrorLog : IDebugLog
{
    public void Write(string line)
    {
        // A closed terminal fails every write; what the game does next (saving, chiefly) must not fail with it.
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }
}

/// <summary>Keeps the lines in memory (tests) and passes them on.</summary>
public sealed class MemoryLog : IDebugLog
{
    private readonly IDebugLog? _next;
    public MemoryLog(IDebugLog? next = null) => _next = next;
    public List<string> Lines { get; } = new();
    public void Write(string line)
    {
        Lines.Add(line);
        _next?.Write(line);
    }
}

public interface IUrlOpener
{
    /// <summary>Asks the desktop to open the address; false (with the reason) when nothing handled it.</summary>
    bool Open(string url, out string? error);
}

/// <summary>
/// Opens an address with the desktop's opener, passed as one argument: no shell is involved. The
/// opener is started and not waited for, since one that hangs must not freeze the game: success
/// means only that it started. A failure it reports later, by its exit code, goes to the debug log
/// (from the thread that saw the exit; the desktop's log is standard error, safe from any thread).
/// </summary>
public sealed class ProcessUrlOpener : IUrlOpener
{
    private readonly IDebugLog _log;
    private readonly string _program;

    /// <param name="log">Where a failure reported after the start goes; standard error by default.</param>
    /// <param name="program">The opener; the desktop's own by default.</param>
    public ProcessUrlOpener(IDebugLog? log = null, string? program = null)
    {
        _log = log ?? new StandardErrorLog();
        _program = program ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public bool Open(string url, out string? error)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            var p = System.Diagnostics.Process.Start(psi);
            if (p == null) { error = "could not start " + _program; return false; }
            // Drained, so that a talkative opener never stops on a full pipe, and kept off the player's
            // terminal. The pipes stay open until the last holder closes them: a browser the opener
            // started may hold them too, and closing them under it could end it.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.Exited += (_, _) =>
            {
                if (p.ExitCode != 0) _log.Write($"{_program} could not open {url}: it exited with {p.ExitCode}");
            };
            p.EnableRaisingEvents = true;
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }
}

public interface IVibration
{
    void Pulse();
}

public sealed class NoVibration : IVibration
{
    public int Pulses { get; private set; }
    public void Pulse() => Pulses++;
}

// ---- storage ----

public partial interface IStorage
{
    /// <summary>The application's private data folder.</summary>
    string DataFolder { get; }
    bool Exists(string path);
    string ReadAllText(string path);
    /// <summary>Replaces the file's whole content atomically; on failure the old file is untouched and the exception is thrown.</summary>
    void WriteAllText(string path, string text);
    /// <summary>Renames a file, replacing nothing: fails when the target exists.</summary>
    void Move(string from, string to);
    void Delete(string path);
    /// <summary>Files of the data folder whose names start with <paramref name="prefix"/>, as full paths.</summary>
    IReadOnlyList<string> FilesStartingWith(string prefix);

    /// <summary>
    /// The text of a file that must be a regular file of at most <paramref name="maxBytes"/>; null
    /// when nothing is at the path. Anything else there throws <see cref="UnusableFileException"/>;
    /// a file that cannot be read throws as reading does.
    /// </summary>
    string? ReadRegularFile(string path, long maxBytes) => Exists(path) ? ReadAllText(path) : null;

    /// <summary>True when this process may use the data folder: no other live copy of the game holds it.</summary>
    bool TryLockFolder() => true;
}

public sealed partial class FileStorage : IStorage
{
    public FileStorage(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path, System.Text.Encoding.UTF8);

    public void WriteAllText(string path, string text) => AtomicFile.Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    public void Move(string from, string to)
    {
        // A folder where a file should be is moved aside like a damaged file (a link is moved as a link).
        if (Directory.Exists(from) && !PlainFiles.IsLink(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);

    public string? ReadRegularFile(string path, long maxBytes)
    {
        var bytes = PlainFiles.ReadIfPresent(path, maxBytes);
        return bytes == null ? null : Utf8.GetString(bytes);
    }

    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    public bool TryLockFolder() => DataFolderLock.TryHold(DataFolder);

    public IReadOnlyList<string> FilesStartingWith(string prefix)
    {
        var found = new List<string>();
        // Entries of every kind: a damaged save set aside may be a folder, a FIFO or a link.
        foreach (var f in Directory.EnumerateFileSystemEntries(DataFolder))
            if (System.IO.Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal)) found.Add(f);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The per-user data folder of the game: LocalApplicationData/porcelain-panic.</summary>
    public static string DefaultFolder()
    {
        // A relative HOME would put the save wherever the game was started from: treat it as unset,
        // which makes the runtime take the home folder from the user database.
        var home = Environment.GetEnvironmentVariable("HOME");
        var relativeHome = !OperatingSystem.IsWindows() && !string.IsNullOrEmpty(home) && !System.IO.Path.IsPathRooted(home);
        if (relativeHome) Environment.SetEnvironmentVariable("HOME", null);
        try
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(folder) || !System.IO.Path.IsPathRooted(folder))
                throw new IOException("there is no per-user data folder (HOME is not usable); pass --data-dir DIR");
            return System.IO.Path.Combine(folder, "porcelain-panic");
        }
        finally
        {
            if (relativeHome) Environment.SetEnvironmentVariable("HOME", home);
        }
    }
}

public static class AtomicFile
{
    /// <summary>Writes a temp file in the same folder, flushes it to disk and renames it over the target.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var tmp = TempPath(path, Environment.ProcessId);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                // A failed flush must fail the write: renaming then could replace a good file with a lost one.
                PlainFiles.FlushToDisk(fs);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* the original failure matters more */ }
            throw;
        }
        // The rename lives in the folder's entries: flush those too.
        PlainFiles.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }

    /// <summary>The temp file that a write of <paramref name="path"/> by process <paramref name="processId"/> goes through: ".NAME.PID.tmp" beside it.</summary>
    public static string TempPath(string path, int processId)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
    }

    /// <summary>
    /// True when <paramref name="candidate"/> is a temp file of <paramref name="path"/> written by
    /// another process: one killed between creating and renaming it leaves it behind.
    /// </summary>
    public static bool IsLeftoverTempOf(string path, string candidate)
    {
        var name = System.IO.Path.GetFileName(candidate);
        var prefix = "." + System.IO.Path.GetFileName(path) + ".";
        const string suffix = ".tmp";
        if (name.Length <= prefix.Length + suffix.Length) return false;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var pid = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        foreach (var c in pid) if (c is < '0' or > '9') return false;
        return !pid.SequenceEqual(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

// ---- third-party SDKs ----

/// <summary>The rewarded-advertising SDK as the game sees it. Notices arrive on the main thread, between frames.</summary>
public interface IRewardedAdSdk
{
    void Initialize(Action onComplete);
    IRewardedAd CreateRewardedAd(string unitId);
    /// <summary>Hands queued notices to the game; the host calls it once per frame before the frame step.</summary>
    void DeliverNotices();
}

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler? Closed;
    event EventHandler<AdReward>? UserEarnedReward;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed class AdReward : EventArgs
{
    public string Type { get; init; } = "coins";
    public double Amount { get; init; } = 1;
}

/// <summary>Achievements and leaderboards; the game keeps hooks and calls nothing.</summary>
public interface IGameServicesSdk
{
}

public sealed class NoGameServices : IGameServicesSdk
{
}
