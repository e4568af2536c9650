namespace PorcelainPanic.Engine;

public sealed class FileStorage : IStorage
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
