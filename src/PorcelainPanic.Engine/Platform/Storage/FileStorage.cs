namespace PorcelainPanic.Engine;

public sealed class FileStorage : IStorage
{
    /// <summary>Makes the folder if it is missing; one that cannot be made or used throws an <see cref="IOException"/> that says why in plain words.</summary>
    public FileStorage(string dataFolder)
    {
        var full = System.IO.Path.GetFullPath(dataFolder);
        var bytes = Utf8.GetByteCount(full);
        if (bytes > MaxFolderPathBytes)
            throw new IOException($"its path is {bytes} bytes long, and the files in it need one of at most {MaxFolderPathBytes}; pass --data-dir with a shorter one.");
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(WhyNoFolder(full, e), e);
        }
        DataFolder = dataFolder;
    }

    /// <summary>
    /// The longest folder path whose files still fit the system's path limit (PATH_MAX on Linux,
    /// less on macOS), with room for the longest name the game gives a file in it.
    /// </summary>
    public static readonly int MaxFolderPathBytes = (OperatingSystem.IsMacOS() ? 1024 : 4096) - 1 - 128;

    /// <summary>What stands in the way of the folder: the nearest part of its path that exists and is not a folder, or the system's own words.</summary>
    private static string WhyNoFolder(string folder, Exception e)
    {
        for (var p = folder; !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (!File.Exists(p) && !PlainFiles.IsLink(p)) continue;
            var what = PlainFiles.IsLink(p) ? "is a symbolic link to nothing usable" : KindOf(p);
            return p == folder
                ? $"{folder} {what}, not a folder; move it away, or pass --data-dir with another folder."
                : $"{folder} cannot be made, because {p} {what}, not a folder; pass --data-dir with a folder, or point XDG_DATA_HOME or HOME at one.";
        }
        return $"{folder} cannot be made or used ({e.Message}); pass --data-dir with a folder you may write to.";
    }

    private static string KindOf(string path)
    {
        if (!PosixFile.Supported) return "is a file";
        using var handle = PosixFile.OpenForReading(path, out _);
        var type = handle == null ? null : PosixFile.TypeOf(handle, out _);
        return type is { } t && PosixFile.Describe(t) is { } what ? what : "is a file";
    }

    public string DataFolder { get; }
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path, System.Text.Encoding.UTF8);

    public void WriteAllText(string path, string text) => AtomicFile.Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    public void Move(string source, string destination)
    {
        // A folder where a file should be is moved aside like a damaged file (a link is moved as a link).
        if (Directory.Exists(source) && !PlainFiles.IsLink(source)) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);

    public string? ReadRegularFile(string path, long maxBytes)
    {
        var bytes = OwnedFile.ReadIfPresent(path, maxBytes);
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

    /// <summary>A game's per-user data folder: LocalApplicationData/<paramref name="folderName"/>.</summary>
    public static string DefaultFolder(string folderName)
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
            return System.IO.Path.Combine(folder, folderName);
        }
        finally
        {
            if (relativeHome) Environment.SetEnvironmentVariable("HOME", home);
        }
    }
}
