/*
 * Stands in for the disk and the clock behind IStorage and IClock. Files are held in one public
 * dictionary from full path to text, which a test can fill or inspect directly, and paths compare
 * by exact case.
 */
using PorcelainPanic.Engine;

namespace PorcelainPanic.Tests.Support;

/// <summary>A data folder in memory, for running the load path thousands of times without the disk.</summary>
internal sealed class MemoryStorage : IStorage
{
    public const string Folder = "/mem";
    public readonly Dictionary<string, string> Files = new(StringComparer.Ordinal);

    public string DataFolder => Folder;
    public bool Exists(string path) => Files.ContainsKey(path);
    public string ReadAllText(string path) => Files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException("no such file", path);
    public void WriteAllText(string path, string text) => Files[path] = text;

    public void Move(string source, string destination)
    {
        // Both checks come before the write, so a failed move changes nothing; moving an existing
        // file onto itself also throws.
        if (Files.ContainsKey(destination)) throw new IOException("the target exists: " + destination);
        if (!Files.Remove(source, out var text)) throw new FileNotFoundException("no such file", source);
        Files[destination] = text;
    }

    public void Delete(string path) => Files.Remove(path);

    public IReadOnlyList<string> FilesStartingWith(string prefix)
    {
        var found = new List<string>();
        // Only direct children count: for "save", "/mem/save23" matches but "/mem/save/x" does
        // not. Sorting gives a stable order.
        foreach (var f in Files.Keys)
            if (f.StartsWith(Folder + "/" + prefix, StringComparison.Ordinal) && f.IndexOf('/', Folder.Length + 1) < 0) found.Add(f);
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}

/// <summary>A clock that always shows the same time, so log entries compare.</summary>
internal sealed class FixedClock : IClock
{
    public string LocalShortTime() => "12:00";
}
