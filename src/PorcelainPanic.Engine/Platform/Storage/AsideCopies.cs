using System.Globalization;
using System.Text.RegularExpressions;

namespace PorcelainPanic.Engine;

/// <summary>
/// Naming and pruning of the copies that a damaged or unusable file is kept as: "NAME.corrupt-N-TIME"
/// beside it. N counts up from the highest kept copy, so the order of the copies is the order they
/// were made whatever the clock says; the time is for people. The newest few by N stay.
/// </summary>
public static partial class AsideCopies
{
    /// <summary>The highest N: copies are numbered in at most 18 digits, which every reader of the names parses.</summary>
    public const long TopNumber = 999_999_999_999_999_999;

    /// <summary>What moves or removes the files; the save goes through its storage, the other files straight to the disk.</summary>
    public interface IFolder
    {
        IEnumerable<string> EntriesStartingWith(string folder, string prefix);
        void Move(string source, string destination);
        void Delete(string path);
    }

    /// <summary>
    /// Renames <paramref name="name"/> in <paramref name="folder"/> to the next copy's name, then removes the copies beyond
    /// the newest <paramref name="keep"/> where they can be removed; returns the new name.
    /// </summary>
    public static string SetAside(IFolder files, string folder, string name, DateTime utcNow, int keep)
    {
        var prefix = name + ".corrupt-";
        var copies = Find(files, folder, prefix);
        if (copies.Count > 0 && copies[^1].Number >= TopNumber) copies = Renumber(files, folder, prefix, copies);
        var next = copies.Count == 0 ? 1 : copies[^1].Number + 1;
        var target = Join(folder, prefix + next.ToString(CultureInfo.InvariantCulture) + "-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        files.Move(Join(folder, name), target);
        // The copy just made is the newest by number, and it is not among the old ones anyway.
        for (var i = 0; i < copies.Count - (keep - 1); i++)
        {
            try { files.Delete(copies[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that will not go (a folder, say) costs space, not progress.
            }
        }
        return target;
    }

    /// <summary>Sets aside the file <paramref name="name"/> of the storage's data folder.</summary>
    public static string SetAside(IStorage storage, string name, DateTime utcNow, int keep) =>
        SetAside(new StorageFolder(storage), storage.DataFolder, name, utcNow, keep);

    private sealed class StorageFolder(IStorage storage) : IFolder
    {
        public IEnumerable<string> EntriesStartingWith(string folder, string prefix) => storage.FilesStartingWith(prefix);
        public void Move(string source, string destination) => storage.Move(source, destination);
        public void Delete(string path) => storage.Delete(path);
    }

    private static string Join(string folder, string name) => folder.EndsWith('/') ? folder + name : folder + "/" + name;

    /// <summary>Our own copies, oldest first.</summary>
    private static List<(long Number, string Path)> Find(IFolder files, string folder, string prefix)
    {
        var copies = new List<(long Number, string Path)>();
        foreach (var f in files.EntriesStartingWith(folder, prefix))
        {
            var m = CopyName().Match(Path.GetFileName(f)[prefix.Length..]);
            if (m.Success && long.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) copies.Add((n, f));
        }
        copies.Sort((a, b) => a.Number.CompareTo(b.Number));
        return copies;
    }

    /// <summary>
    /// At the top of the numbers the kept copies are numbered again from 1, in their order, so the
    /// next one still fits the pattern and is pruned like the others.
    /// </summary>
    private static List<(long Number, string Path)> Renumber(IFolder files, string folder, string prefix, List<(long Number, string Path)> copies)
    {
        var renumbered = new List<(long Number, string Path)>(copies.Count);
        for (var i = 0; i < copies.Count; i++)
        {
            var path = copies[i].Path;
            var rest = Path.GetFileName(path)[prefix.Length..];
            rest = rest[rest.IndexOf('-', StringComparison.Ordinal)..];
            var to = Join(folder, prefix + (i + 1).ToString(CultureInfo.InvariantCulture) + rest);
            if (to != path) files.Move(path, to);
            renumbered.Add((i + 1, to));
        }
        return renumbered;
    }

    [GeneratedRegex(@"^([0-9]{1,18})-[0-9]{8}T[0-9]{6}Z$", RegexOptions.CultureInvariant)]
    private static partial Regex CopyName();
}
