/*
 * Checks the files SaveStore leaves on disk: the save with its readable copy, and the numbered
 * copies it makes of damaged saves. The tests on damage put broken text at SavePath, call
 * MoveAside with fixed times and compare the names left in the folder. A name holds a running
 * number and the UTC time, and the number sets the order.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Tests.Data;

public sealed class SaveStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pp-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder. A failed delete that
    /// ends in an IOException does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Writes_readable_copy_and_save_that_decodes_to_it()
    {
        var store = new SaveStore(new FileStorage(_dir), "/save23");
        store.Write("{\"coins\":3}");
        Assert.Equal("{\"coins\":3}", File.ReadAllText(Path.Combine(_dir, "readbl")));
        Assert.Equal("{\"coins\":3}", SaveCodec.DecodeText(File.ReadAllText(Path.Combine(_dir, "save23"))));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Damaged_saves_move_aside_and_only_the_newest_three_are_kept()
    {
        var store = new SaveStore(new FileStorage(_dir), "/save23");
        var t = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
        var names = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            File.WriteAllText(store.SavePath, "broken " + i);
            names.Add(Path.GetFileName(store.MoveAside(t.AddMinutes(i))));
        }
        Assert.Equal("save23.corrupt-1-20261222T100000Z", names[0]);
        Assert.False(store.Exists);
        var left = Directory.GetFiles(_dir, "save23.corrupt-*").Select(Path.GetFileName).Order().ToArray();
        // Five copies were made, so the first two must be gone.
        Assert.Equal(names.Skip(2).ToArray(), left);
        Assert.Equal("broken 4", File.ReadAllText(Path.Combine(_dir, names[4])));
    }

    [Fact]
    public void At_the_top_of_the_numbers_the_kept_copies_count_from_one_again_in_their_order()
    {
        var store = new SaveStore(new FileStorage(_dir), "/save23");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "save23.corrupt-999999999999999998-20260101T000000Z"), "older");
        // The higher number makes this the newer copy, although its date is a year earlier.
        File.WriteAllText(Path.Combine(_dir, "save23.corrupt-999999999999999999-20250101T000000Z"), "newer");
        var t = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(store.SavePath, "broken " + i);
            names.Add(Path.GetFileName(store.MoveAside(t.AddMinutes(i))));
        }
        // The two copies already there become 1 and 2, so the first new one is 3. After the third
        // call 3, 4 and 5 are the newest three, and the renumbered old ones are gone.
        Assert.Equal(["save23.corrupt-3-20261222T100000Z", "save23.corrupt-4-20261222T100100Z", "save23.corrupt-5-20261222T100200Z"], names);
        var left = Directory.GetFiles(_dir, "save23.corrupt-*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(names, left);
        File.WriteAllText(Path.Combine(_dir, "save23.corrupt-999999999999999999-20250101T000000Z"), "newer");
        File.WriteAllText(store.SavePath, "broken");
        // Four copies are there now. They take 1 to 4 in order, the top one last, so the new one
        // is 5; the renumbered copy keeps its own time stamp.
        Assert.Equal("save23.corrupt-5-20261222T110000Z", Path.GetFileName(store.MoveAside(t.AddHours(1))));
        Assert.Equal("newer", File.ReadAllText(Path.Combine(_dir, "save23.corrupt-4-20250101T000000Z")));
    }
}
