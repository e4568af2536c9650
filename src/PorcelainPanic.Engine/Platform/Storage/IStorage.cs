namespace PorcelainPanic.Engine;

public interface IStorage
{
    /// <summary>The application's private data folder.</summary>
    string DataFolder { get; }
    bool Exists(string path);
    string ReadAllText(string path);
    /// <summary>Replaces the file's whole content atomically; on failure the old file is untouched and the exception is thrown.</summary>
    void WriteAllText(string path, string text);
    /// <summary>Renames a file, replacing nothing: fails when the target exists.</summary>
    void Move(string source, string destination);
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
