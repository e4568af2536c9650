using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>Where the save file and its readable copy live, and what happens to a damaged one.</summary>
public sealed class SaveStore
{
    public const int KeepDamagedCopies = 3;

    private readonly IStorage _storage;

    public SaveStore(IStorage storage, string saveName, string readableName = "/readbl")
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
    /// Moves a damaged save aside as "save23.corrupt-&lt;UTC time&gt;" so that it is never overwritten,
    /// keeps the newest few such copies, and returns the new name.
    /// </summary>
    public string MoveAside(DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var prefix = SaveFileName + ".corrupt-";
        var target = _storage.DataFolder + "/" + prefix + stamp;
        for (var n = 2; _storage.Exists(target); n++) target = _storage.DataFolder + "/" + prefix + stamp + "-" + n;
        _storage.Move(SavePath, target);
        var old = _storage.FilesStartingWith(prefix);
        // Names sort by time, so the oldest come first.
        for (var i = 0; i < old.Count - KeepDamagedCopies; i++) _storage.Delete(old[i]);
        return target;
    }
}
