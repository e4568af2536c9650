using System.Text.Json;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Records;

/// <summary>
/// The records file beside the save: read through the same careful opener (plain files only, never
/// through a link, never more than the cap), written through the same atomic write, and set aside
/// like a damaged save when it does not read. It never touches the save.
/// </summary>
public sealed class RecordsStore(IStorage storage)
{
    public const string FileName = "records.json";
    /// <summary>Boards, ten years of days and the figures take a few hundred kilobytes at most.</summary>
    public const long MaxBytes = 1024 * 1024;

    public string Path { get; } = storage.DataFolder + "/" + FileName;

    /// <summary>What reading gave: the records, a report for the player, and whether writing must stay off (a file that could not even be read).</summary>
    public readonly record struct ReadResult(PlayerRecords Records, string? Report, bool Writable);

    public ReadResult Read(DateTime utcNow)
    {
        string? text;
        try
        {
            text = storage.ReadRegularFile(Path, MaxBytes);
        }
        catch (UnusableFileException e) when (!e.IsLink)
        {
            return SetAside(e.Message, utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link, a read error, no permission: left as it is, and not written over this session.
            return new(new PlayerRecords(), "The records file could not be read (" + e.Message + "). It is left as it is; the boards start empty and are not saved in this session.", false);
        }
        if (text == null) return new(new PlayerRecords(), null, true);
        try
        {
            return new(Parse(text), null, true);
        }
        catch (JsonException e)
        {
            return SetAside("it is not a records file: " + e.Message, utcNow);
        }
    }

    /// <summary>The records in a file's text, mended where they may be; text that is not a records file throws <see cref="JsonException"/>.</summary>
    public static PlayerRecords Parse(string text)
    {
        var records = JsonSerializer.Deserialize(text, RecordsJson.Plain.PlayerRecords) ?? throw new JsonException("it holds no records");
        records.Sanitise();
        return records;
    }

    private ReadResult SetAside(string reason, DateTime utcNow)
    {
        try
        {
            var moved = AsideCopies.SetAside(storage, FileName, utcNow, SaveStore.KeepDamagedCopies);
            return new(new PlayerRecords(), "The records file was damaged (" + reason + ") and was kept as " + System.IO.Path.GetFileName(moved) + ". The boards start empty; the save is untouched.", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(new PlayerRecords(), "The records file was damaged (" + reason + ") and could not be moved aside: " + e.Message + ". It is left as it is; the boards start empty and are not saved in this session.", false);
        }
    }

    public static string ToJson(PlayerRecords records) => JsonSerializer.Serialize(records, RecordsJson.Plain.PlayerRecords);

    /// <summary>Writes the whole file atomically; a failure leaves the old file and is thrown.</summary>
    public void Write(PlayerRecords records) => storage.WriteAllText(Path, ToJson(records));
}
