using System.Globalization;
using System.Text.RegularExpressions;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>Where the save file and its readable copy live, and what happens to a damaged one.</summary>
public sealed partial class SaveStore
{
    public const int KeepDamagedCopies = 3;

    /// <summary>Far above any real save (a few kilobytes); a larger file is damaged, and is never read whole.</summary>
    public const long MaxSaveBytes = 1024 * 1024;

    private readonly IStorage _storage;

    /// <summary>The readable copy's name in the data folder.</summary>
    public const string ReadableName = "/readbl";

    public SaveStore(IStorage storage, string saveName, string readableName = ReadableName)
    {
        _storage = storage;
        SavePath = storage.DataFolder + saveName;
        ReadablePath = storage.DataFolder + readableName;
        SaveFileName = saveName.TrimStart('/');
    }

    public string SavePath { get; }
    public string ReadablePath { get; }
    public string SaveFileName { get; }

    public bool Exists => _storage.Exists(SavePath);

    /// <summary>True when no other live copy of the game holds the data folder.</summary>
    public bool TryLockFolder() => _storage.TryLockFolder();

    /// <summary>The save file's text, or null when there is none; a file that is not a plain save-sized file throws <see cref="UnusableFileException"/>.</summary>
    public string? ReadSave() => _storage.ReadRegularFile(SavePath, MaxSaveBytes);

    /// <summary>
    /// The readable copy first, then the save file; each write is atomic. A failed readable copy
    /// never keeps the save file from being written: its failure is returned (null when it was written).
    /// </summary>
    public Exception? Write(string json)
    {
        Exception? readable = null;
        try { _storage.WriteAllText(ReadablePath, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readable = e; }
        _storage.WriteAllText(SavePath, SaveCodec.Encode(json));
        return readable;
    }

    /// <summary>
    /// Removes the temp files that a game killed in the middle of a write left beside the save file
    /// and the readable copy; returns how many went. A folder that refuses is left as it is.
    /// Only for the copy that holds the folder's lock: another live copy's temp file is its save in progress.
    /// </summary>
    public int RemoveLeftoverTemps()
    {
        var removed = 0;
        foreach (var target in new[] { SavePath, ReadablePath })
        {
            try
            {
                foreach (var file in _storage.FilesStartingWith("." + Path.GetFileName(target) + "."))
                {
                    if (!AtomicFile.IsLeftoverTempOf(target, file)) continue;
                    _storage.Delete(file);
                    removed++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only or vanished folder: the leftovers do no harm, the save itself still loads.
            }
        }
        return removed;
    }

    /// <summary>
    /// Moves a damaged save aside as "save23.corrupt-N-&lt;UTC time&gt;" so that it is never
    /// overwritten, and returns the new name. N counts up from the highest kept copy, so the order
    /// of the copies is the order they were made whatever the clock says; the time is for people.
    /// Of those copies the newest few are kept; files of other names are never touched.
    /// </summary>
    public string MoveAside(DateTime utcNow)
    {
        var kept = DamagedCopies();
        var next = kept.Count == 0 ? 1 : kept[^1].Number + 1;
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = _storage.DataFolder + "/" + SaveFileName + ".corrupt-" + next.ToString(CultureInfo.InvariantCulture) + "-" + stamp;
        _storage.Move(SavePath, target);
        // The copy just made is the newest by number, and it is not among the old ones anyway.
        for (var i = 0; i < kept.Count - (KeepDamagedCopies - 1); i++)
        {
            try { _storage.Delete(kept[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that will not go (a folder, say) costs space, not progress.
            }
        }
        return target;
    }

    /// <summary>Our own damaged copies, oldest first.</summary>
    private List<(long Number, string Path)> DamagedCopies()
    {
        var pattern = CopyName();
        var prefix = SaveFileName + ".corrupt-";
        var copies = new List<(long, string)>();
        foreach (var f in _storage.FilesStartingWith(prefix))
        {
            var m = pattern.Match(Path.GetFileName(f)[prefix.Length..]);
            if (m.Success && long.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) copies.Add((n, f));
        }
        copies.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return copies;
    }

    [GeneratedRegex(@"^([0-9]{1,18})-[0-9]{8}T[0-9]{6}Z$", RegexOptions.CultureInvariant)]
    private static partial Regex CopyName();
}
