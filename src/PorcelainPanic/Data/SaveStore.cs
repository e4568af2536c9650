using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>Where the save file and its readable copy live, and what happens to a damaged one.</summary>
public sealed class SaveStore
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
        // Written all the same; the save's own flush of the same folder tells of the disk.
        catch (UnconfirmedWriteException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readable = e; }
        _storage.WriteAllText(SavePath, SaveCodec.Encode(json));
        return readable;
    }

    /// <summary>
    /// Removes the temp files that a game killed in the middle of a write left in the data folder
    /// (of the save, its readable copy or any other file written the same way); returns how many went.
    /// Only for the copy that holds the folder's lock: another live copy's temp file is its save in progress.
    /// </summary>
    public int RemoveLeftoverTemps() => AtomicFile.RemoveLeftoverTemps(_storage);

    /// <summary>
    /// Moves a damaged save aside as "save23.corrupt-N-&lt;UTC time&gt;" so that it is never
    /// overwritten, and returns the new name. N counts up from the highest kept copy, so the order
    /// of the copies is the order they were made whatever the clock says; the time is for people.
    /// Of those copies the newest few are kept; files of other names are never touched.
    /// </summary>
    public string MoveAside(DateTime utcNow) => AsideCopies.SetAside(_storage, SaveFileName, utcNow, KeepDamagedCopies);
}
