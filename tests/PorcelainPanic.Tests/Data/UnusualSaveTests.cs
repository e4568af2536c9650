/*
 * Starts the game on a data folder where the save, the readable copy or the storage itself
 * misbehaves, and checks the error card, the log file gol and what is left on disk. Most tests
 * prepare _dir first, since the load happens while the game starts, and then save by closing the
 * settings. Oddities such as a FIFO or a link are made for real; faults a disk does not give on
 * demand come from FaultyStorage and ExplodingStorage, which pass the other calls to a
 * FileStorage. The rule behind the tests is that a save that was not read must not be overwritten.
 */
using System.Diagnostics;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Data;

/// <summary>Odd things where the save should be, and a save that cannot be read: the game starts, plays and never writes over what it did not read.</summary>
public sealed class UnusualSaveTests : IDisposable
{
    private readonly string _dir = TestKit.NewFolder("pp-odd");
    private string SavePath => Path.Combine(_dir, "save23");
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Closing the settings makes the game save. An error card that is up is closed first, so a
    /// card seen after this call was raised by the save.
    /// </summary>
    private static void SaveThroughSettings(TestGame g)
    {
        if (g.IsVisible(Paths.Error.Root)) g.Click(Paths.Error.Close);
        g.Click(Paths.MainMenu.Settings);
        g.Click(Paths.Config.Close);
    }

    /// <summary>Builds the game and steps its first frames on another thread, so that a start that hangs fails the test instead of stopping the run.</summary>
    private TestGame StartWithin(TimeSpan limit, Action unblock)
    {
        var start = Task.Run(() =>
        {
            var g = new TestGame(dataDir: _dir);
            g.Step(2);
            return g;
        });
        // Wait throws a failed start's exception inside an AggregateException, so only a start
        // that is still running gets past this line.
        if (start.Wait(limit)) return start.Result;
        // Frees the blocked thread and gives it a second, equally long chance to finish before the
        // folder is deleted; the test fails either way.
        unblock();
        start.Wait(limit);
        throw new Xunit.Sdk.XunitException($"the game did not start within {limit.TotalSeconds} s");
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        // Without this a failed mkfifo would leave no save at all, and the test would be checking
        // an ordinary first start.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opening the write end lets a reader blocked on the FIFO go on (it then reads nothing).</summary>
    private static void ReleaseFifo(string path)
    {
        // The path may be gone if the start has moved the FIFO aside in the meantime; the
        // FileNotFoundException is an IOException and is ignored.
        try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a folder", "is a directory")]
    [InlineData("a FIFO", "is a FIFO")]
    [InlineData("1.2 GB", "is larger than 1 MB")]
    public void Something_other_than_a_save_sized_file_is_set_aside_without_blocking_and_the_game_saves_anew(string what, string reason)
    {
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(SavePath);
                File.WriteAllText(Path.Combine(SavePath, "inside"), "the player's");
                break;
            case "a FIFO":
                // Elsewhere the case ends here and counts as passed.
                if (!OperatingSystem.IsLinux()) return;
                MakeFifo(SavePath);
                break;
            case "1.2 GB":
                using (var fs = new FileStream(SavePath, FileMode.CreateNew)) fs.SetLength(1_200_000_000L); // sparse: no disk is used
                break;
        }

        using var g = StartWithin(StartLimit, () => ReleaseFifo(SavePath));
        Assert.Equal(0, GamePlayScript.instance!.COINS);
        // Looks for entries of any kind, since what was set aside may be a folder, which GetFiles
        // would miss.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "save23.corrupt-*"));
        Assert.True(g.IsVisible(Paths.Error.Root));
        Assert.Contains(reason, g.TextOf(Paths.Error.Text));
        Assert.Contains(Path.GetFileName(aside), g.TextOf(Paths.Error.Text));
        if (what == "a folder") Assert.Equal("the player's", File.ReadAllText(Path.Combine(aside, "inside")));

        // A value unlike a new game's 0, so reading 64 back shows that a new file was written in
        // the save's place.
        GamePlayScript.instance.COINS = 64;
        SaveThroughSettings(g);
        Assert.False(g.IsVisible(Paths.Error.Root));
        Assert.Equal(64, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
    }

    /// <summary>A link is neither read through (it may name a device, or another game's file) nor replaced by a new save.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("/dev/zero")]
    [InlineData("a good save elsewhere")]
    public void A_save_that_is_a_link_is_left_as_it_is_and_the_game_plays_on_without_saving(string to)
    {
        if (to == "/dev/zero" && !OperatingSystem.IsLinux()) return;
        // For "nothing" not even the folder elsewhere is made, so the link dangles.
        var target = to == "/dev/zero" ? to : Path.Combine(_dir, "elsewhere", "save");
        if (to == "a good save elsewhere")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // These 4000 coins would show up in COINS if the link were followed.
            File.WriteAllText(target, SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = 4000 })));
        }
        var targetBefore = to == "a good save elsewhere" ? File.ReadAllBytes(target) : null;
        File.CreateSymbolicLink(SavePath, target);
        // There is nothing to unblock: reading /dev/zero never ends, so a start that read it to
        // the end would run into the limit.
        using (var g = StartWithin(StartLimit, () => { }))
        {
            Assert.Equal(0, GamePlayScript.instance!.COINS);
            Assert.True(g.IsVisible(Paths.Error.Root));
            Assert.Contains("could not be read (save23 is a symbolic link)", g.TextOf(Paths.Error.Text));
            Assert.Contains("could not be read", File.ReadAllText(Path.Combine(_dir, "gol")));

            GamePlayScript.instance!.COINS = 300;
            SaveThroughSettings(g);
            Assert.True(g.IsVisible(Paths.Error.Root));
            Assert.Contains("not being saved", g.TextOf(Paths.Error.Text));
            g.Click(Paths.Error.Close);
            g.Step(30);
            // Quit returns the messages about what went wrong. The failed save must appear here as
            // well, once, although a card has already shown it.
            Assert.Equal(["Progress is not being saved: the save file could not be read. The save file there is left as it is."], g.World.Quit());
        }
        // Moving a finished file over the path would have replaced the link, and writing through
        // it would have made or changed the target. This and the next checks rule out both.
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        if (to == "nothing") Assert.False(Path.Exists(target));
        if (targetBefore != null) Assert.Equal(targetBefore, File.ReadAllBytes(target));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "save23.corrupt-*"));
    }

    /// <summary>The data folder with one fault at a time: held by another copy, a save whose reading throws or that cannot be moved aside, a readable copy or any write that fails.</summary>
    private sealed class FaultyStorage(string dir, string fault) : IStorage
    {
        private readonly FileStorage _inner = new(dir);
        /// <summary>
        /// Set by the test after the start, so that the start itself can write and only the later
        /// save fails.
        /// </summary>
        public bool Full;
        public string DataFolder => _inner.DataFolder;
        public bool Exists(string path) => _inner.Exists(path);
        public string ReadAllText(string path) => _inner.ReadAllText(path);
        /// <summary>
        /// Only a path ending in save23 fails, so other files still read as usual.
        /// </summary>
        public string? ReadRegularFile(string path, long maxBytes) =>
            fault == "load throws" && path.EndsWith("save23", StringComparison.Ordinal) ? throw new InsufficientMemoryException("reading the save ran out of memory") : _inner.ReadRegularFile(path, maxBytes);
        public bool TryLockFolder() => fault != "another copy";
        public void WriteAllText(string path, string text)
        {
            if (Full && fault == "unconfirmed")
            {
                // The file is written first, so the exception casts doubt on a save that is in
                // place and does not report a missing one.
                _inner.WriteAllText(path, text);
                throw new UnconfirmedWriteException(Path.GetFileName(path), "Input/output error");
            }
            // Thrown before the write, so the old file stays untouched. The readable copy can fail
            // alone while the save beside it succeeds.
            if (Full || (fault == "readable copy" && path.EndsWith("readbl", StringComparison.Ordinal))) throw new IOException("No space left on device");
            _inner.WriteAllText(path, text);
        }
        public void Move(string source, string destination)
        {
            // Moves fail while writes still work, so a damaged save has to stay where it is.
            if (fault == "stuck") throw new IOException("Read-only file system");
            _inner.Move(source, destination);
        }
        public void Delete(string path) => _inner.Delete(path);
        public IReadOnlyList<string> FilesStartingWith(string prefix) => _inner.FilesStartingWith(prefix);
    }

    // What went wrong; the card's headline, in the player's language; the sentence under it; the error log's heading for it ("" for none).
    public static TheoryData<string, Expression, string, string> Cards => new()
    {
        { "damaged", Expression.ErrorSaveDamaged, @"The save file was damaged \(.+\) and was kept as save23\.corrupt-\S+\. A new game starts\.", "damaged save" },
        { "stuck", Expression.ErrorSaveNotUsable, @"The save file was damaged \(.+\) and could not be moved aside: Read-only file system\. It is left as it is, and nothing is saved until it can be\.", "damaged save" },
        { "a link", Expression.ErrorSaveNotUsable, @"The save file could not be read \(save23 is a symbolic link\)\. It is left as it is, and nothing is saved until the game can read it\.", "save not read" },
        { "load throws", Expression.ErrorSaveNotUsable, @"The save could not be loaded \(reading the save ran out of memory\)\. It is left as it is, and nothing is saved in this session\.", "save not loaded" },
        { "another copy", Expression.ErrorAnotherCopy, @"Another copy of the game is running on this data folder\. This one does not save\.", "" },
        { "readable copy", Expression.ErrorReadableCopy, @"The readable copy could not be written \(No space left on device\); the save itself was written\.", "readable copy not written" },
        { "disk full", Expression.ErrorNotSaved, @"The game could not be saved: No space left on device", "" },
        { "unconfirmed", Expression.ErrorSomethingWrong, @"The save was written, but the disk reported an error when asked to keep it \(Input/output error\): it may be lost if the computer loses power\. Check the disk\.", "" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_error_card_says_what_happened_under_a_headline_of_its_own(string fault, Expression headline, string sentence, string logHead)
    {
        // Three digits cannot be split into hex pairs, so this is a damaged save.
        if (fault is "damaged" or "stuck") File.WriteAllText(SavePath, "849");
        if (fault == "a link") File.CreateSymbolicLink(SavePath, Path.Combine(_dir, "elsewhere"));
        FaultyStorage? storage = null;
        // The factory keeps a reference to the storage the game is built on, so the test can fill
        // the disk later.
        using var g = new TestGame(dataDir: _dir, storage: d => storage = new FaultyStorage(d, fault));
        g.Step(2);
        // These faults touch only writing, so the start must show no card; the save then brings it
        // up.
        if (fault is "readable copy" or "disk full" or "unconfirmed")
        {
            Assert.False(g.IsVisible(Paths.Error.Root));
            storage!.Full = fault is "disk full" or "unconfirmed";
            SaveThroughSettings(g);
        }
        Assert.True(g.IsVisible(Paths.Error.Root));
        // The card is a headline, a blank line and one sentence; Assert.Single fails if another
        // paragraph follows. The pattern is anchored at both ends, so extra words fail too.
        var card = g.TextOf(Paths.Error.Text).Split("\r\n\r\n");
        Assert.Equal(LocalizationScript.GetExpression(headline), card[0]);
        Assert.Matches("^" + sentence + "$", Assert.Single(card[1..]));
        Assert.Contains(card[1], g.Log.Lines);
        var log = Path.Combine(_dir, "gol");
        if (logHead.Length > 0) Assert.Contains(" /\\ " + logHead + "\r\n", File.ReadAllText(log));
        else if (fault == "another copy") Assert.False(File.Exists(log)); // another copy's folder is not ours to write to

        // Where the save was not read, no save is written, and saving says so.
        if (fault is "stuck" or "a link" or "load throws" or "another copy")
        {
            // Taken after the start, so files the start itself made do not count. Names are
            // compared, which shows that no save, temp file or copy appeared.
            var before = Directory.GetFileSystemEntries(_dir).Order().ToList();
            SaveThroughSettings(g);
            card = g.TextOf(Paths.Error.Text).Split("\r\n\r\n");
            Assert.Equal(LocalizationScript.GetExpression(Expression.ErrorNotSaving), card[0]);
            Assert.Matches("^Progress is not being saved: .+\\. The save file there is left as it is\\.$", card[1]);
            Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToList());
        }
    }

    [Fact]
    public void After_a_load_that_throws_the_game_plays_with_a_first_starts_settings_and_the_sound_they_show_is_heard()
    {
        // With no readable save the language has to come from the system, so ru makes a wrong fall
        // back to English visible on the menu label.
        var platform = HeadlessHost.CreatePlatform(_dir, systemLanguage: "ru", storage: new FaultyStorage(_dir, "load throws"));
        var world = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, world.Scene);
        host.Step(2);
        Assert.Contains("could not be loaded", host.TextOf(Paths.Error.Text));
        Assert.Equal(LocalizationScript.GetExpression(LanguageId.Russian, Expression.StoryMode), host.TextOf(Paths.MainMenu.StoryLabel));
        host.Click(Paths.Error.Close);
        if (host.IsVisible(Paths.Comix.Skip)) host.Click(Paths.Comix.Skip);
        // Forgets the sounds played so far, so that the button sound checked below comes from the
        // click on Settings.
        host.Sounds!.Played.Clear();
        host.Click(Paths.MainMenu.Settings);
        Assert.True(world.Scene.Require(Paths.Config.Sound).Require<Engine.Ui.UiToggle>().IsOn);
        Assert.True(world.Scene.Require(Paths.Config.Vibration).Require<Engine.Ui.UiToggle>().IsOn);
        // The toggles show only the setting; the sound in this list shows that the audio follows
        // it.
        Assert.Contains("button", host.Sounds.Names);
    }

    /// <summary>Reads the save like a file whose reading fails in a way nothing expects (a runaway allocation, say).</summary>
    private sealed class ExplodingStorage(string dir) : IStorage
    {
        private readonly FileStorage _inner = new(dir);
        public string DataFolder => _inner.DataFolder;
        public bool Exists(string path) => _inner.Exists(path);
        /// <summary>
        /// ReadRegularFile and TryLockFolder are left to the default bodies in IStorage; the load
        /// has to reach ReadAllText for this fault to show.
        /// </summary>
        public string ReadAllText(string path) => path.EndsWith("save23", StringComparison.Ordinal) ? throw new InsufficientMemoryException("reading the save ran out of memory") : _inner.ReadAllText(path);
        public void WriteAllText(string path, string text) => _inner.WriteAllText(path, text);
        public void Move(string source, string destination) => _inner.Move(source, destination);
        public void Delete(string path) => _inner.Delete(path);
        public IReadOnlyList<string> FilesStartingWith(string prefix) => _inner.FilesStartingWith(prefix);
    }

    [Fact]
    public void A_load_that_throws_anything_stays_inside_and_never_leads_to_a_save()
    {
        File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = 77, selectLang = LanguageId.Russian })));
        var before = File.ReadAllBytes(SavePath);
        var platform = HeadlessHost.CreatePlatform(_dir);
        // Takes its parts from the headless platform, with only the storage exchanged.
        platform = new Platform { Input = platform.Input, Audio = platform.Audio, Random = platform.Random, Clock = platform.Clock, Storage = new ExplodingStorage(_dir), DebugLog = platform.DebugLog };
        var world = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, world.Scene);
        host.Step(2);
        Assert.True(host.IsVisible(Paths.Error.Root));
        Assert.Contains("could not be loaded", host.TextOf(Paths.Error.Text));
        host.Step(30);
        // The unsaved progress must be reported on quitting, and the file must stay the same byte
        // for byte: a rewrite with 0 coins or another language would change it.
        Assert.NotEmpty(world.Quit());
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_readable_copy_that_cannot_be_written_is_reported_and_the_save_is_still_written()
    {
        // A folder with something in it stands where the readable copy goes, so a file can be
        // neither written nor moved there.
        Directory.CreateDirectory(Path.Combine(_dir, "readbl", "in the way"));
        using var g = StartWithin(StartLimit, () => { });
        GamePlayScript.instance!.COINS = 1234;
        SaveThroughSettings(g);
        Assert.Equal(1234, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
        Assert.True(g.IsVisible(Paths.Error.Root));
        Assert.Contains("readable copy could not be written", g.TextOf(Paths.Error.Text));
        Assert.Contains("readable copy could not be written", File.ReadAllText(Path.Combine(_dir, "gol")));
        Assert.Empty(g.World.Quit()); // the save itself went through
    }

    [Fact]
    public void The_panel_says_in_the_players_language_what_happened_over_the_systems_own_message()
    {
        File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(new Datas { selectLang = LanguageId.Russian, isFirstPlay = false })));
        Directory.CreateDirectory(Path.Combine(_dir, "readbl", "in the way"));
        using var g = StartWithin(StartLimit, () => { });
        SaveThroughSettings(g);
        var lines = g.TextOf(Paths.Error.Text).Split("\r\n\r\n");
        Assert.Equal(LocalizationScript.GetExpression(LanguageId.Russian, Expression.ErrorReadableCopy), lines[0]);
        // Guards the line above: if both languages had the same text, it would pass even with an
        // English headline.
        Assert.NotEqual(LocalizationScript.GetExpression(LanguageId.English, Expression.ErrorReadableCopy), lines[0]);
        Assert.StartsWith("The readable copy could not be written (", lines[1]);
        // A language switched while the panel is up changes its first line only.
        LocalizationScript.ChangeLang(LanguageId.English);
        Assert.Equal([LocalizationScript.GetExpression(LanguageId.English, Expression.ErrorReadableCopy), .. lines[1..]], g.TextOf(Paths.Error.Text).Split("\r\n\r\n"));
    }

    [Fact]
    public void A_relative_home_is_treated_like_an_unset_one()
    {
        if (OperatingSystem.IsWindows()) return;
        var home = Environment.GetEnvironmentVariable("HOME");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // XDG_DATA_HOME comes before HOME when it is set, so it is removed to let HOME count.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", "relative/home");
            var folder = FileStorage.DefaultFolder(GameBuilder.DataFolderName);
            Assert.True(Path.IsPathRooted(folder), folder);
            Assert.DoesNotContain("relative", folder);
            // Working out the default folder must not have changed the variable itself.
            Assert.Equal("relative/home", Environment.GetEnvironmentVariable("HOME"));
        }
        finally
        {
            // The environment belongs to the whole process, so both variables are put back even
            // when an assertion fails; null removes one that was not set.
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }
}
