/*
 * Checks the save folder on disk after three kinds of trouble: many damaged saves in a row, temp
 * files left by an interrupted write, and a save that decodes but holds negative amounts. The
 * first test drives SaveStore alone; the other two start a whole TestGame on a prepared folder and
 * look at the result. Each works in a folder of its own and deletes it in a finally block.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Data;

/// <summary>What the save folder looks like after damaged saves and interrupted writes.</summary>
public sealed class SaveStoreFaultTests
{
    [Fact]
    public void Damaged_copies_are_kept_in_the_order_they_were_made_whatever_the_clock_says_and_other_files_are_left_alone()
    {
        var dir = TestKit.NewFolder("pp-aside");
        try
        {
            var storage = new FileStorage(dir);
            var store = new SaveStore(storage, "/save23");
            // Not ours: a note of the player's, and a name of the same shape that is not a copy.
            string[] foreign = ["save23.corrupt-notes.txt", "save23.corrupt-20250304T050607Z", "save23.corrupt-x-20250304T050607Z"];
            foreach (var f in foreign) File.WriteAllText(Path.Combine(dir, f), "keep me");
            var second = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
            var names = new List<string>();
            // Copies 1 to 10 share one time stamp and 11 and 12 are stamped 2001, so only the
            // running number in the name can tell the order. The last three, 10 to 12, are
            // expected to remain.
            for (var i = 1; i <= 12; i++)
            {
                File.WriteAllText(store.SavePath, "damaged " + i);
                // Many within one second, then the clock set back by decades.
                var moved = store.MoveAside(i <= 10 ? second : new DateTime(2001, 1, 1, 0, 0, i, DateTimeKind.Utc));
                names.Add(Path.GetFileName(moved));
                // Read at once, because later rounds delete the older copies.
                Assert.Equal("damaged " + i, File.ReadAllText(moved));
            }
            Assert.Equal(names.Count, names.Distinct().Count());
            // The pattern also matches the foreign files, so they are taken out before comparing.
            var kept = Directory.GetFiles(dir, "save23.corrupt-*").Select(Path.GetFileName).Except(foreign).Order(StringComparer.Ordinal);
            Assert.Equal(["save23.corrupt-10-20250304T050607Z", "save23.corrupt-11-20010101T000011Z", "save23.corrupt-12-20010101T000012Z"], kept);
            foreach (var f in foreign) Assert.Equal("keep me", File.ReadAllText(Path.Combine(dir, f)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_next_start_removes_the_temp_files_a_killed_write_left_behind_and_nothing_else()
    {
        var dir = TestKit.NewFolder("pp-leftover");
        try
        {
            // Every atomic write's temp file goes, whatever file it was writing.
            string[] leftovers = [".save23.4242.tmp", ".readbl.77.tmp", ".gol.55.tmp", ".desktop-settings.json.9.tmp", ".achievements.json.123456.tmp"];
            // The first five each miss the leftovers' form in one way: no number, a letter in it,
            // an empty name, a character after the end, no leading dot. The last has the right
            // form but carries the running process's own id, so it does not count as left behind
            // by a killed one.
            string[] others = [".save23.tmp", ".save23.x1.tmp", "..55.tmp", ".gol.55.tmp~", "save23.4242.tmp", ".save23." + Environment.ProcessId + ".tmp"];
            foreach (var f in leftovers.Concat(others)) File.WriteAllText(Path.Combine(dir, f), "half a save");
            using (var g = new TestGame(dataDir: dir)) g.Step();
            foreach (var f in leftovers) Assert.False(File.Exists(Path.Combine(dir, f)), f + " was left behind");
            foreach (var f in others) Assert.True(File.Exists(Path.Combine(dir, f)), f + " was removed");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_save_that_decodes_but_holds_negative_amounts_starts_them_at_zero()
    {
        var dir = TestKit.NewFolder("pp-negative");
        try
        {
            // The amounts are negative but the file is well-formed, so it must load and not be set
            // aside. int.MinValue is the edge: negating it does not give a positive int.
            File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = -500, hiScoreTimeMode = -7, quickBonuses = { -1, 4, int.MinValue } })));
            using var g = new TestGame(dataDir: dir);
            g.Step();
            Assert.Equal(0, GamePlayScript.instance!.COINS);
            Assert.Equal(0, GamePlayScript.instance.hiScores);
            Assert.Equal([0, 4, 0], QuickBonusControlScript.instance!.listQBonuses.Select(q => q.count));
            Assert.Empty(Directory.GetFiles(dir, "save23.corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
