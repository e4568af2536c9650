using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>Where the save file and its readable copy live, and what happens to a damaged one.</summary>
public sealed class SaveStore
{
    public const int KeepDamagedCopies = 3;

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
    public string ReadSave() => _storage.ReadAllText(SavePath);

    /// <summary>The readable copy first, then the save file; each write is atomic.</summary>
    public void Write(string json)
    {
        _storage.WriteAllText(ReadablePath, json);
        _storage.WriteAllText(SavePath, SaveCodec.Encode(json));
    }

    /// <summary>
    /// Removes the temp files that a game killed in the middle of a write left beside the save file
    /// and the readable copy; returns how many went. A folder that refuses is left as it is.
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
    /// Moves a damaged save aside as "save23.corrupt-&lt;UTC time&gt;" so that it is never overwritten,
    /// keeps the newest few such copies, and returns the new name.
    /// </summary>
    public string MoveAside(DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var prefix = SaveFileName + ".corrupt-";
        // Within one second the copies are numbered on from the highest number of that second, so
        // the newest always sorts last (a freed lower number must not be taken again).
        var last = 0;
        foreach (var f in _storage.FilesStartingWith(prefix))
        {
            var (s, n) = OrderOf(Path.GetFileName(f), prefix);
            if (s == stamp) last = Math.Max(last, n);
        }
        var target = _storage.DataFolder + "/" + prefix + stamp + (last == 0 ? "" : "-" + (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        _storage.Move(SavePath, target);
        var old = _storage.FilesStartingWith(prefix)
            .OrderBy(f => OrderOf(Path.GetFileName(f), prefix).Stamp, StringComparer.Ordinal)
            .ThenBy(f => OrderOf(Path.GetFileName(f), prefix).Number).ToList();
        for (var i = 0; i < old.Count - KeepDamagedCopies; i++) _storage.Delete(old[i]);
        return target;
    }

    /// <summary>A kept copy's time stamp and its number within that second (1 for the first, which has none).</summary>
    private static (string Stamp, int Number) OrderOf(string name, string prefix)
    {
        var rest = name[prefix.Length..];
        var dash = rest.IndexOf('-');
        if (dash > 0 && int.TryParse(rest.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            return (rest[..dash], n);
        return (rest, 1);
    }
}
