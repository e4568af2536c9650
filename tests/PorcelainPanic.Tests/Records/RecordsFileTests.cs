/*
 * Runs the game on a temporary data folder and checks what becomes of the records file when it is
 * damaged, unreadable, unwritable or replaced by a link, and when it is written at all. Most tests
 * first play a short survival run to leave a valid save and records file, then spoil one of them
 * and start a new game on the same folder. Startup reports show in the error panel, which must be
 * closed before play continues. Quit is the last chance to write, so file contents are compared
 * after it. Disk failures come from a storage wrapper that can be switched while the game runs.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using PorcelainPanic.Records;
using PorcelainPanic.Session;
using static PorcelainPanic.Tests.Records.RecordsPlay;

namespace PorcelainPanic.Tests.Records;

/// <summary>The records file beside the save: set aside when damaged, left alone when it cannot be read, never the save's business.</summary>
public sealed class RecordsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = TestKit.NewFolder("pp-records");
    private string RecordsPath => Path.Combine(_dir, RecordsStore.FileName);
    private string SavePath => Path.Combine(_dir, "save23");

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has otherwise passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A played game on the folder: a save, and records with one survival run on the board.</summary>
    private byte[] PlayedFolder()
    {
        // The game is closed and disposed before the files are read, so both hold their final
        // contents; the returned save bytes let a caller prove that the save was not touched.
        using (var p = new Play(dataDir: _dir))
        {
            Run(p, GameMode.survival, 3);
            Assert.Empty(p.Game.World.Quit());
        }
        Assert.Single(RecordsStore.Parse(File.ReadAllText(RecordsPath)).survival);
        return File.ReadAllBytes(SavePath);
    }

    public static TheoryData<string> Damage => new() { "not JSON", "a wrong type", "2 MB", "a folder", "empty" };

    private void Damage_(string what)
    {
        // Each case spoils the file differently: cut-off JSON, valid JSON with text where a list
        // belongs, well-formed JSON that is very long, a directory under the file's name, and no
        // content. The file must be deleted before the directory can take its name.
        switch (what)
        {
            case "not JSON": File.WriteAllText(RecordsPath, "{ \"story\": [ {\"score\": 1 "); break;
            case "a wrong type": File.WriteAllText(RecordsPath, "{ \"survival\": \"many\" }"); break;
            case "2 MB": File.WriteAllText(RecordsPath, "{ \"x\": \"" + new string('a', 2 * 1024 * 1024) + "\" }"); break;
            case "a folder": File.Delete(RecordsPath); Directory.CreateDirectory(RecordsPath); break;
            case "empty": File.WriteAllText(RecordsPath, ""); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_the_boards_start_empty_said_once_and_the_save_is_untouched(string what)
    {
        var save = PlayedFolder();
        Damage_(what);
        var coins = 0;
        using (var p = new Play(dataDir: _dir))
        {
            Assert.True(p.Visible(Paths.Error.Root));
            Assert.StartsWith("The records file was damaged and was kept aside.", p.Text(Play.ErrorText), StringComparison.Ordinal);
            Assert.Empty(Keeper.Records.survival);
            // Coins earned in the first game show that the save was really loaded, not replaced by
            // a fresh one; they are checked after the block.
            coins = p.Gps.COINS;
            // Compared before the next run is played, because playing may change the save.
            Assert.Equal(save, File.ReadAllBytes(SavePath));
            p.Click(Paths.Error.Close);
            Run(p, GameMode.time, 2);
            Assert.Empty(p.Game.World.Quit());
        }
        Assert.NotEqual(0, coins);
        // File system entries are listed, not just files, because in the "a folder" case the thing
        // set aside is a directory.
        var aside = Directory.GetFileSystemEntries(_dir, RecordsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        using (var p = new Play(dataDir: _dir))
        {
            // Said once: the fresh file reads, and what the new game played is on it.
            Assert.False(p.Visible(Paths.Error.Root));
            Assert.Single(Keeper.Records.time);
            Assert.Empty(Keeper.Records.survival);
        }
    }

    [Fact]
    public void With_the_save_damaged_too_its_report_comes_first_and_the_records_one_after_it()
    {
        PlayedFolder();
        File.WriteAllText(SavePath, "not a save");
        Damage_("not JSON");
        using var p = new Play(dataDir: _dir);
        Assert.StartsWith("The save was damaged", p.Text(Play.ErrorText), StringComparison.Ordinal);
        p.Click(Paths.Error.Close);
        // The second report waits for the first to be closed and needs a step to appear.
        p.Step();
        Assert.StartsWith("The records file was damaged", p.Text(Play.ErrorText), StringComparison.Ordinal);
        p.Click(Paths.Error.Close);
        // A further second of play shows that no third report is queued.
        p.StepSeconds(1);
        Assert.False(p.Visible(Paths.Error.Root));
    }

    [Fact]
    public void A_save_from_before_the_records_brings_its_story_progress_and_its_toilets()
    {
        // There is a save but no records file, so progress has to be derived from the save. A
        // stored level of 4 gives level 5 reached and progress 4, and one bought toilet gives
        // progress 2.
        var record = new Datas { isFirstPlay = false, maxLevelInProgress = 4, boughtSkins = [(int)Expression.SkinToiletValhalla], quickBonuses = [0, 0, 0] };
        File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(record)));
        using var p = new Play(dataDir: _dir);
        Assert.Equal(5, Keeper.Records.stats.levelReached);
        Assert.True(Unlocked(PorcelainPanic.Services.GPGSIds.achievement_2));
        Assert.Equal(4, Keeper.Records.State(PorcelainPanic.Services.GPGSIds.achievement_3).progress);
        Assert.Equal(2, Keeper.Records.State(PorcelainPanic.Services.GPGSIds.achievement_7).progress);
        Assert.False(Unlocked(PorcelainPanic.Services.GPGSIds.achievement_3));
    }

    /// <summary>The data folder, with the records file's writes and moves failing while told to.</summary>
    private sealed class FailingRecords(string dir) : IStorage
    {
        private readonly FileStorage _inner = new(dir);
        /// <summary>
        /// Both flags are read on each call, so a test can fill or free the disk in the middle of a
        /// game.
        /// </summary>
        public bool Full, Stuck;
        public string DataFolder => _inner.DataFolder;
        public bool Exists(string path) => _inner.Exists(path);
        public string ReadAllText(string path) => _inner.ReadAllText(path);
        public string? ReadRegularFile(string path, long maxBytes) => _inner.ReadRegularFile(path, maxBytes);
        public void WriteAllText(string path, string text)
        {
            // Writes to other paths pass through, so the save still works while the records fail.
            if (Full && path.EndsWith(RecordsStore.FileName, StringComparison.Ordinal)) throw new IOException("No space left on device");
            _inner.WriteAllText(path, text);
        }
        public void Move(string source, string destination)
        {
            // Unlike Full, this refuses every move, whatever the path.
            if (Stuck) throw new IOException("Read-only file system");
            _inner.Move(source, destination);
        }
        public void Delete(string path) => _inner.Delete(path);
        public IReadOnlyList<string> FilesStartingWith(string prefix) => _inner.FilesStartingWith(prefix);
    }

    [Fact]
    public void A_write_that_fails_is_said_once_play_goes_on_and_nothing_is_lost_when_the_disk_frees()
    {
        FailingRecords? storage = null;
        // The factory hands the wrapper out through a captured variable, so the test can free the
        // disk later. TestGame is used directly because the storage is supplied there.
        using var game = new TestGame(dataDir: _dir, storage: d => storage = new FailingRecords(d) { Full = true });
        game.Step();
        game.Host.StepSeconds(0.5f);
        game.Click(Paths.MainMenu.Survival);
        var spawn = game.World.Spawner;
        void Catch(string name)
        {
            var item = game.Scene.Copy(game.Scene.Require("World/Templates/" + name), spawn);
            // The copied item is put at the player's x and at catching height, so the single step
            // that follows makes the catch.
            item.WorldPosition = new System.Numerics.Vector3(game.World.Player.WorldPosition.X, -2.8f, 0);
            game.Step();
        }
        Catch("turd");
        for (var i = 0; i < 3; i++) Catch("bomb");
        Assert.StartsWith("The records could not be saved.", game.TextOf(Play.ErrorText), StringComparison.Ordinal);
        // The save was written although the records were not, so one failure does not hold up the
        // other.
        Assert.True(File.Exists(SavePath));
        game.Click(Paths.Error.Close);
        game.Click(Paths.Fail.Repeat);
        Catch("turd");
        Catch("turd");
        for (var i = 0; i < 3; i++) Catch("bomb");
        // Said once: the panel stays closed while the disk stays full.
        Assert.False(game.IsVisible(Paths.Error.Root));
        Assert.False(File.Exists(RecordsPath));
        // Both runs were kept in memory while writing failed; once the disk is free, quitting
        // writes them together, 20 above 10.
        storage!.Full = false;
        Assert.Empty(game.World.Quit());
        Assert.Equal([20, 10], RecordsStore.Parse(File.ReadAllText(RecordsPath)).survival.Select(e => e.score));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_as_it_is_and_never_written_over()
    {
        PlayedFolder();
        Damage_("not JSON");
        var damaged = File.ReadAllText(RecordsPath);
        using (var game = new TestGame(dataDir: _dir, storage: d => new FailingRecords(d) { Stuck = true }))
        {
            game.Step();
            // The report carries the text of the storage exception, so the player sees the reason.
            Assert.Contains("could not be moved aside: Read-only file system", game.TextOf(Play.ErrorText), StringComparison.Ordinal);
            // Quitting would normally write the records, so the comparison below proves that this
            // write is held back.
            Assert.Empty(game.World.Quit());
        }
        Assert.Equal(damaged, File.ReadAllText(RecordsPath));
    }

    [Fact]
    public void A_link_in_its_place_is_neither_read_through_nor_written_over()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        PlayedFolder();
        var elsewhere = Path.Combine(_dir, "elsewhere.json");
        // The link points at a good records file with one survival run, so an empty board below
        // shows that the link was not followed.
        File.Move(RecordsPath, elsewhere);
        File.CreateSymbolicLink(RecordsPath, elsewhere);
        var before = File.ReadAllText(elsewhere);
        using (var p = new Play(dataDir: _dir))
        {
            Assert.Contains("could not be read", p.Text(Play.ErrorText), StringComparison.Ordinal);
            Assert.Empty(Keeper.Records.survival);
            p.Click(Paths.Error.Close);
            Run(p, GameMode.survival, 4);
            Assert.Empty(p.Game.World.Quit());
        }
        // Still being a link shows that it was not replaced by a regular file, and the target's
        // unchanged text shows that nothing was written through it.
        Assert.True(new FileInfo(RecordsPath).LinkTarget != null);
        Assert.Equal(before, File.ReadAllText(elsewhere));
    }

    [Fact]
    public void It_is_written_at_a_runs_end_an_unlock_and_quit_and_never_while_play_goes_on()
    {
        using var p = new Play(dataDir: _dir);
        p.Start(GameMode.survival);
        Turds(p, 3);
        p.StepSeconds(3);
        // Thirty points and three seconds of play have changed the figures in memory, but no file
        // exists yet.
        Assert.False(File.Exists(RecordsPath));
        // An unlock is written at once (200 clean points).
        Turds(p, 17);
        // Three and seventeen turds make 200 points, which unlocks achievement_6 in the middle of
        // the run.
        var atUnlock = File.ReadAllText(RecordsPath);
        Assert.True(RecordsStore.Parse(atUnlock).State(PorcelainPanic.Services.GPGSIds.achievement_6).IsUnlocked);
        Turds(p, 2);
        p.StepSeconds(2);
        // Two more catches and two seconds have moved the statistics on, so a write here would
        // have changed the text.
        Assert.Equal(atUnlock, File.ReadAllText(RecordsPath));
        Bombs(p);
        var atEnd = File.ReadAllText(RecordsPath);
        Assert.Single(RecordsStore.Parse(atEnd).survival);
        // The menus run on; nothing is written until the game closes.
        p.StepSeconds(3);
        Assert.Equal(atEnd, File.ReadAllText(RecordsPath));
        // Starts another run and leaves it unfinished, so the play time it adds can reach the file
        // only through Quit.
        p.Ui.buttonTapToPlay((int)GameMode.time);
        p.StepSeconds(2);
        Assert.Equal(atEnd, File.ReadAllText(RecordsPath));
        Assert.Empty(p.Game.World.Quit());
        Assert.True(RecordsStore.Parse(File.ReadAllText(RecordsPath)).stats.secondsPlayed > RecordsStore.Parse(atEnd).stats.secondsPlayed);
        // The leftovers of an interrupted write never stay beside it.
        Assert.Empty(Directory.GetFiles(_dir, "." + RecordsStore.FileName + ".*"));
    }
}
