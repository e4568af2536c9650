/*
 * Feeds mutated save texts to the game's loading code and compares the outcome with
 * SaveMutations.Read, whose null result means the text is damaged. RealSaves supplies the base
 * files, and the mutations made from them first go through LoadPathKeepsItsPromise in memory. A
 * sample is collected on the way and run afterwards through TheGameStartsOn, which uses real files
 * and a complete game. That second stage shares one folder between its cases, so set-aside copies
 * pile up there from case to case.
 */
using System.Diagnostics;
using System.Text;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Data;

/// <summary>
/// Ten thousand mutated saves through the load path: each one either loads exactly what it holds or
/// is moved aside, logged and replaced by the defaults; nothing escapes. The run's seed is printed;
/// PORCELAIN_PANIC_FUZZ_SEED repeats a run. A few hundred of the cases also go through the whole
/// scene, where the out-of-range selections take their fallbacks.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class SaveFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 10_000;
    /// <summary>One case in this many also starts the real game on it (building the scene costs a few milliseconds).</summary>
    private const int FullSceneEvery = 40;
    /// <summary>
    /// Fixed, so that the name of the set-aside copy can be compared exactly: 2025-01-02 03:04:05
    /// UTC appears in it as 20250102T030405Z. Change this and StampName together.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string StampName = "save23.corrupt-1-20250102T030405Z";

    /// <summary>
    /// Writes no byte order mark, so the file holds just the bytes of the case's text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    [Fact]
    public void Mutated_saves_load_exactly_or_are_set_aside_with_the_defaults_and_a_log_entry()
    {
        var seed = TestKit.SeedFrom("PORCELAIN_PANIC_FUZZ_SEED");
        output.WriteLine($"fuzz seed {seed} (set PORCELAIN_PANIC_FUZZ_SEED={seed} to repeat)");
        var sw = Stopwatch.StartNew();
        var mutations = new SaveMutations(seed, RealSaves());
        var fullScene = new List<SaveCase>();
        int loaded = 0, setAside = 0;
        foreach (var c in mutations.Cases(Cases))
        {
            // Goes into the failure messages, so that a failing case can be found again from its
            // seed and index.
            var where = $"seed {seed}, case {c.Index} ({c.Kind}, {c.Text.Length} characters)";
            try
            {
                if (LoadPathKeepsItsPromise(c.Text, where)) loaded++; else setAside++;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions pass the filter above and keep their own message. Any other
                // exception means that loading threw instead of setting the file aside, which is a
                // failure even for a badly damaged text.
                Assert.Fail($"{where}: {e.GetType().Name} escaped the load: {e}");
            }
            // Picks indices 7, 47, 87 and so on, about 250 of the 10,000, and leaves out texts of
            // 100,000 characters or more.
            if (c.Index % FullSceneEvery == 7 && c.Text.Length < 100_000) fullScene.Add(c);
        }
        // The in-memory cases attached LogScript to platforms of their own, so its static state is
        // cleared before the real games start.
        LogScript.ResetStatics();
        output.WriteLine($"load path: {loaded} loaded, {setAside} set aside in {sw.ElapsedMilliseconds} ms");

        sw.Restart();
        var dir = TestKit.NewFolder("pp-fuzz");
        try
        {
            foreach (var c in fullScene) TheGameStartsOn(dir, c, $"seed {seed}, case {c.Index} ({c.Kind}) in the full scene");
        }
        finally { Directory.Delete(dir, true); }
        output.WriteLine($"full scene: {fullScene.Count} starts in {sw.ElapsedMilliseconds} ms");
    }

    /// <summary>Runs the save controller's read-or-set-aside on an in-memory folder; true when the file loaded.</summary>
    private static bool LoadPathKeepsItsPromise(string text, string where)
    {
        // A new storage for each case, so that the file counts and names checked below come from
        // this load alone.
        var mem = new MemoryStorage();
        var platform = new Platform
        {
            Input = new ScriptedInput(),
            Audio = new SilentAudio(),
            Random = new SeededRandom(1),
            Clock = new FixedClock(),
            Storage = mem,
            DebugLog = new MemoryLog(),
        };
        LogScript.Attach(platform);
        var savePath = MemoryStorage.Folder + "/save23";
        mem.Files[savePath] = text;

        var (record, report) = DataControlScript.ReadOrSetAside(new SaveStore(mem, "/save23"), Stamp);

        // The expected result comes from the same text: a record if it is readable, null if it is
        // damaged. The two branches below follow from that.
        var expected = SaveMutations.Read(text);
        if (expected != null)
        {
            Assert.True(report == null, $"{where}: a good save was reported: {report}");
            Assert.True(SaveMutations.Describe(expected) == SaveMutations.Describe(record), $"{where}: loaded\n{SaveMutations.Describe(record)}\ninstead of\n{SaveMutations.Describe(expected)}");
            // One file with unchanged text means that loading wrote no log, no readable copy and
            // no new save.
            Assert.True(mem.Files.Count == 1 && mem.Files[savePath] == text, $"{where}: loading a good save changed the folder: {string.Join(", ", mem.Files.Keys)}");
            return true;
        }
        Assert.True(report != null, $"{where}: a damaged save loaded as {SaveMutations.Describe(record)}");
        // Nothing from a damaged file may leak into the record, so even a partly readable save has
        // to give exactly what a new Datas holds.
        Assert.True(SaveMutations.Describe(new Datas()) == SaveMutations.Describe(record), $"{where}: a damaged save did not give the defaults: {SaveMutations.Describe(record)}");
        Assert.Contains("kept as " + StampName, report);
        Assert.False(mem.Exists(savePath), $"{where}: the damaged save was left in place");
        // The copy must hold the damaged text unchanged, so that nothing of the player's file is
        // lost.
        Assert.True(mem.Files.TryGetValue(MemoryStorage.Folder + "/" + StampName, out var aside) && aside == text, $"{where}: the damaged save was not kept as it was");
        Assert.True(mem.Files.TryGetValue(MemoryStorage.Folder + "/gol", out var log) && log.Contains(StampName), $"{where}: no log entry names the kept file");
        return false;
    }

    /// <summary>The real game starts on the file: the values it shows are the file's (with the fallbacks), or the defaults with the damage reported.</summary>
    private static void TheGameStartsOn(string dir, SaveCase c, string where)
    {
        var savePath = Path.Combine(dir, "save23");
        var written = Utf8.GetBytes(c.Text);
        File.WriteAllBytes(savePath, written);
        // Reading back can give a different text from c.Text: a leading byte order mark is
        // dropped, and a lone surrogate was already replaced when the bytes were written. The
        // expectation must therefore come from this text.
        var read = File.ReadAllText(savePath, Encoding.UTF8); // what the game will see
        var expected = SaveMutations.Read(read);
        // Copies from earlier cases are still in the shared folder, so they are noted before the
        // game starts and subtracted afterwards.
        var asideBefore = Directory.GetFiles(dir, "save23.corrupt-*").ToHashSet();

        using var g = new TestGame(dataDir: dir);
        // The game starts only after the file is written and the older copies are listed, since
        // starting it is what moves a damaged save.
        g.Step(2);
        var gps = GamePlayScript.instance!;
        var shop = g.World.Shop.Require<ShopScript>();
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        var newAside = Directory.GetFiles(dir, "save23.corrupt-*").Where(f => !asideBefore.Contains(f)).ToList();

        if (expected != null)
        {
            Assert.True(newAside.Count == 0, $"{where}: a good save was moved aside");
            Assert.False(g.IsVisible(Paths.Error.Root), $"{where}: a good save was reported: {g.TextOf(Paths.Error.Text)}");
            // The record may hold selections outside the game's lists. WithFallbacks needs the
            // loaded cosmetics and the level count to work out what the game should use instead.
            var want = TestKit.WithFallbacks(expected, shop.listCosmetics, gps.levels.Count);
            Same(TestKit.Describe(want, shop.listCosmetics, quick.Count), TestKit.Live(g.World), where);
            g.World.Quit();
            // After quitting, the file must hold the values in play, so an out-of-range selection
            // is expected back as its fallback and not as the number first read.
            var saved = SaveCodec.Decode(File.ReadAllText(savePath));
            Assert.True(SaveMutations.Describe(want) == SaveMutations.Describe(saved), $"{where}: saved back as\n{SaveMutations.Describe(saved)}\ninstead of\n{SaveMutations.Describe(want)}");
            return;
        }
        Assert.True(newAside.Count == 1, $"{where}: {newAside.Count} new damaged copies instead of one (kept: {string.Join(", ", Directory.GetFiles(dir, "save23.corrupt-*").Select(Path.GetFileName))})");
        var moved = newAside[0];
        // Compares bytes and not text, so a changed byte order mark or a re-encoded character
        // would show.
        Assert.True(written.AsSpan().SequenceEqual(File.ReadAllBytes(moved)), $"{where}: the kept copy differs from the damaged file");
        // This also means that the defaults have not been written out as a new save by this point.
        Assert.False(File.Exists(savePath), $"{where}: the damaged save was left in place");
        var name = Path.GetFileName(moved);
        Assert.True(File.ReadAllText(Path.Combine(dir, "gol")).Contains(name), $"{where}: the log does not name {name}");
        Assert.True(g.IsVisible(Paths.Error.Root) && g.TextOf(Paths.Error.Text).Contains(name), $"{where}: the damage was not reported with the kept name");
        Same(TestKit.Describe(TestKit.WithFallbacks(new Datas(), shop.listCosmetics, gps.levels.Count), shop.listCosmetics, quick.Count), TestKit.Live(g.World), where);
        // Has force only because the folder is shared: a single start adds one copy, and the limit
        // is reached after several damaged cases.
        Assert.True(Directory.GetFiles(dir, "save23.corrupt-*").Length <= SaveStore.KeepDamagedCopies, $"{where}: more than {SaveStore.KeepDamagedCopies} damaged copies are kept");
    }

    private static void Same(string expected, string live, string where) =>
        Assert.True(expected == live, $"{where}: the game holds\n{live}\ninstead of\n{expected}");

    /// <summary>Saves written by the game itself: a fresh one and one that has seen some play, with texts outside ASCII.</summary>
    private static List<string> RealSaves()
    {
        var files = new List<string>();
        var dir = TestKit.NewFolder("pp-fuzz-base");
        try
        {
            // Opening and closing the settings makes the game write its save. The game is disposed
            // before the file is read.
            using (var g = new TestGame(dataDir: dir))
            {
                g.Step(2);
                g.Click(Paths.MainMenu.Settings);
                g.Click(Paths.Config.Close);
            }
            files.Add(File.ReadAllText(Path.Combine(dir, "save23")));

            // The record is written by hand, then loaded and saved again by a game, so the text
            // collected is one the game produced. Its Cyrillic letters take two bytes each in
            // UTF-8 and the emoji four, which lets mutations cut through the middle of a
            // character.
            File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(new Datas
            {
                coins = 1234,
                selectToiletSkin = 1,
                boughtSkins = { (int)Expression.SkinToiletValhalla, (int)Expression.SkinBackCyan },
                boughtCosmetics = { "старый унитаз", "🚽 gold", "" },
                quickBonuses = { 2, 0, 5 },
                hiScoreTimeMode = 250,
                maxLevelInProgress = 4,
                soundOn = false,
                selectLang = LanguageId.Russian,
                showRateUs = false,
                isFirstPlay = false,
            })));
            using (var g = new TestGame(dataDir: dir))
            {
                g.Step(2);
                g.Click(Paths.MainMenu.Settings);
                g.Click(Paths.Config.Close);
            }
            files.Add(File.ReadAllText(Path.Combine(dir, "save23")));
        }
        finally { Directory.Delete(dir, true); }
        return files;
    }
}
