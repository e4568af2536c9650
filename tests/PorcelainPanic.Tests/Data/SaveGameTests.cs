/*
 * Starts games on temporary data folders and checks what they load, show and write back. A typical
 * test puts a record or damaged text into save23, steps the game, looks at its state and screen,
 * and then triggers a save by closing the settings or quitting. Besides save23, the tests read the
 * plain JSON copy readbl, the log gol and the set-aside save23.corrupt files. Game state is
 * reached through static members such as GamePlayScript.instance, so a game must be started before
 * they are read.
 */
using PorcelainPanic.Content;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Data;

public class SaveGameTests
{
    private static string SavePath(TestGame g) => Path.Combine(g.DataDir, "save23");
    private static string Readable(TestGame g) => File.ReadAllText(Path.Combine(g.DataDir, "readbl"));

    /// <summary>
    /// Writes through the codec directly, without the game's own save path, so no readable copy
    /// appears until the game saves.
    /// </summary>
    private static void WriteSave(string dir, Datas d) =>
        File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(d)));

    /// <summary>
    /// The random name keeps tests out of one another's folders. The calling test deletes the
    /// folder after its last assertion.
    /// </summary>
    private static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "pp-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void A_fresh_start_uses_the_defaults_and_the_next_save_stores_english_and_matches_the_readable_copy()
    {
        using var p = new Play();
        Assert.Equal(0, p.Gps.COINS);
        Assert.Equal(0, p.Gps.currentState);
        Assert.Equal(0, p.Gps.hiScores);
        Assert.True(DataControlScript.SoundOn);
        Assert.True(DataControlScript.Vibration);
        Assert.Equal(LanguageId.English, LocalizationScript.lastSelectLanguage);
        Assert.Equal(5, ShopScriptOf(p).selectBackSkin);
        // Exactly one load line and no save line: a fresh start must read without writing.
        Assert.Equal(["load"], p.Game.Log.Lines.Where(l => l is "load" or "save"));
        Assert.Contains("!@#$" + p.Game.DataDir, p.Game.Log.Lines);

        // Closing the settings is what triggers the save checked below.
        p.Game.Click(Paths.MainMenu.Settings);
        p.Game.Click(Paths.Config.Close);
        var file = File.ReadAllText(SavePath(p.Game));
        Assert.StartsWith("84", file);
        // The readable copy is the very JSON text that was encoded into the save, character for
        // character.
        Assert.Equal(Readable(p.Game), SaveCodec.DecodeText(file));
        Assert.Equal(LanguageId.English, SaveCodec.Decode(file).selectLang);
        Assert.Contains("save", p.Game.Log.Lines);
    }

    [Fact]
    public void The_temp_files_of_a_write_cut_short_are_cleared_at_the_start_and_nothing_else()
    {
        var dir = NewDir();
        var temp = Path.Combine(dir, ".save23.4242.tmp");
        // Begins with a dot as the temp file does, so a cleanup that went by the dot alone would
        // delete it and fail here.
        var other = Path.Combine(dir, ".notes");
        File.WriteAllText(temp, "half a save");
        File.WriteAllText(other, "the player's");
        using (var g = new TestGame(dataDir: dir)) g.Step();
        Assert.False(File.Exists(temp));
        Assert.Equal("the player's", File.ReadAllText(other));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_export_for_outside_callers_is_the_save_files_digits_in_dashed_pairs_and_it_rewrites_the_readable_copy()
    {
        using var p = new Play();
        // A value other than the default, set before the save so that the exported data is not
        // just a fresh record.
        p.Gps.COINS = 321;
        p.Game.Click(Paths.MainMenu.Settings);
        p.Game.Click(Paths.Config.Close);
        var file = File.ReadAllText(SavePath(p.Game));
        // Removed so that the copy compared at the end can only have come from DataToString.
        File.Delete(Path.Combine(p.Game.DataDir, "readbl"));
        var dashed = p.Scene.ComponentsOf<DataControlScript>().Single().DataToString();
        Assert.Matches("^([0-9A-F]{2}-)+[0-9A-F]{2}$", dashed);
        // Without the dashes the export must equal the file digit for digit, so both have to come
        // from the same JSON and the same encoding.
        Assert.Equal(file, dashed.Replace("-", ""));
        Assert.Equal(SaveCodec.DecodeText(file), Readable(p.Game));
    }

    private static ShopScript ShopScriptOf(Play p) => p.Game.World.Shop.Require<ShopScript>();

    [Fact]
    public void A_saved_game_comes_back_whole_and_keeps_what_the_game_does_not_use()
    {
        var dir = NewDir();
        WriteSave(dir, new Datas
        {
            coins = 420,
            selectToiletSkin = 1,
            boughtSkins = { (int)Expression.SkinToiletValhalla },
            boughtCosmetics = { "from an old version" },
            quickBonuses = { 2, 0, 1 },
            hiScoreTimeMode = 250,
            maxLevelInProgress = 4,
            soundOn = false,
            Vibration = false,
            selectLang = LanguageId.Russian,
            showRateUs = false,
            isFirstPlay = false,
        });
        // Lower-case digits read the same as upper-case ones.
        File.WriteAllText(Path.Combine(dir, "save23"), File.ReadAllText(Path.Combine(dir, "save23")).ToLowerInvariant());
        // Checks the loaded values twice, in the scripts' state and in what the screen shows,
        // because a value can be loaded without reaching its label, toggle or sprite.
        using (var g = new TestGame(dataDir: dir))
        {
            g.Step();
            var gps = GamePlayScript.instance!;
            Assert.Equal(420, gps.COINS);
            Assert.Equal(4, gps.currentState);
            Assert.Equal(250, gps.hiScores);
            Assert.Equal(LanguageId.Russian, LocalizationScript.lastSelectLanguage);
            Assert.Equal("ИСТОРИЯ", g.TextOf(Paths.MainMenu.StoryLabel));
            Assert.Equal("Рекорд:250", g.TextOf(Paths.MainMenu.Record));
            Assert.Equal("420", g.TextOf(Paths.MainMenu.Coins));
            Assert.Equal("420", g.TextOf(Paths.Shop.Coins));
            Assert.False(g.Scene.Require(Paths.Config.Sound).Require<Engine.Ui.UiToggle>().IsOn);
            Assert.False(g.Scene.Require(Paths.Config.Vibration).Require<Engine.Ui.UiToggle>().IsOn);
            Assert.Equal("toilet_valhalla", g.World.Player.Require<Engine.Rendering.SpriteRenderer>().Sprite!.Name);
            // The first entry of quickBonuses is 2 and belongs to the first bonus button: the list
            // is matched by position.
            Assert.Equal("2", g.TextOf("Canvas/Play/QuickBonuses/QB0/Badge/Count"));
            g.World.Quit();
            // Read after Quit, which writes the save. The unknown cosmetic and showRateUs must
            // survive the trip through the game, so saving may not drop what the game has no use
            // for.
            var saved = SaveCodec.Decode(File.ReadAllText(Path.Combine(dir, "save23")));
            Assert.Equal(["from an old version"], saved.boughtCosmetics);
            Assert.False(saved.showRateUs);
            Assert.Equal(SaveCodec.ToJson(saved), File.ReadAllText(Path.Combine(dir, "readbl")));
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The rows fail at successive stages: empty, odd length, bad digit, bytes that are not UTF-8
    /// (3F stands for C0), JSON that is not an object, and a member of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("849")]
    [InlineData("84ZZ")]
    [InlineData("3F3F")]
    [InlineData("JSON:[1,2,3]")]
    [InlineData("JSON:{\"coins\":\"lots\"}")]
    public void A_damaged_save_is_set_aside_logged_and_the_game_starts_fresh(string content)
    {
        var dir = NewDir();
        if (content.StartsWith("JSON:")) content = SaveCodec.Encode(content[5..]);
        File.WriteAllText(Path.Combine(dir, "save23"), content);
        using (var g = new TestGame(dataDir: dir))
        {
            g.Step(2);
            Assert.Equal(0, GamePlayScript.instance!.COINS);
            var aside = Directory.GetFiles(dir, "save23.corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));
            // The file was moved and not copied, and no new save has taken its place yet.
            Assert.False(File.Exists(Path.Combine(dir, "save23")));
            var log = File.ReadAllText(Path.Combine(dir, "gol"));
            Assert.Contains(Path.GetFileName(aside[0]), log);
            Assert.True(g.IsVisible(Paths.Error.Root));
            // The player sees the same file name as the log records, so the kept copy can be found
            // from either.
            Assert.Contains(Path.GetFileName(aside[0]), g.TextOf(Paths.Error.Text));
            g.Click(Paths.Error.Close);
            Assert.False(g.IsVisible(Paths.Error.Root));
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A save field that indexes a list of the game, at −1, at the list's length and one past it
    /// (a save written by a version with longer lists), at an item of the other kind, and in range:
    /// the save still loads whole, and the field falls back or is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("selectToiletSkin", "-1")]
    [InlineData("selectToiletSkin", "count")]
    [InlineData("selectToiletSkin", "count+1")]
    [InlineData("selectToiletSkin", "a background")]
    [InlineData("selectToiletSkin", "in range")]
    [InlineData("selectBackSkin", "-1")]
    [InlineData("selectBackSkin", "count")]
    [InlineData("selectBackSkin", "count+1")]
    [InlineData("selectBackSkin", "a toilet")]
    [InlineData("selectBackSkin", "in range")]
    [InlineData("maxLevelInProgress", "-1")]
    [InlineData("maxLevelInProgress", "count")]
    [InlineData("maxLevelInProgress", "count+1")]
    [InlineData("maxLevelInProgress", "in range")]
    [InlineData("quickBonuses", "count-1")]
    [InlineData("quickBonuses", "count")]
    [InlineData("quickBonuses", "count+1")]
    public void A_save_field_at_the_edges_of_its_list_loads_with_the_rest_of_the_save(string field, string at)
    {
        // Counts come from the game's own content, so the edge values move along when a level,
        // cosmetic or bonus is added.
        var (cosmetics, bonuses) = ContentFiles.ReadShop(AssetCatalog.Default());
        var levels = ContentFiles.ReadLevels(AssetCatalog.Default()).Levels.Count;
        var count = field switch { "maxLevelInProgress" => levels, "quickBonuses" => bonuses.Count, _ => cosmetics.Count };
        // Turns the row's wording into a number. Index 2 is used as a toilet and 6 as a
        // background, so "a background" gives selectToiletSkin 6, which exists in the list but is
        // of the wrong kind. These indices depend on the order of the cosmetics.
        var value = at switch { "-1" => -1, "count-1" => count - 1, "count" => count, "count+1" => count + 1, "a toilet" => 2, "a background" => 6, _ => field == "selectBackSkin" ? 6 : 2 };
        // The 7777 stands ahead of a real skin, and Brembo is checked below as bought, so an entry
        // like it must not stop the rest of the list from being applied.
        var record = new Datas { coins = 123, boughtSkins = { 7777, (int)Expression.SkinToiletBrembo } };
        switch (field)
        {
            case "selectToiletSkin": record.selectToiletSkin = value; break;
            case "selectBackSkin": record.selectBackSkin = value; break;
            case "maxLevelInProgress": record.maxLevelInProgress = value; break;
            // Here the length of the list is what is tested. The entries are 4, 5, 6 and so on,
            // all different and none zero, so a shifted or missing one shows.
            case "quickBonuses": for (var i = 0; i < value; i++) record.quickBonuses.Add(i + 4); break;
        }
        var dir = NewDir();
        WriteSave(dir, record);
        using (var g = new TestGame(dataDir: dir))
        {
            g.Step(2);
            // Loaded whole: the other fields are in, nothing was set aside, no error shows.
            Assert.Equal(123, GamePlayScript.instance!.COINS);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            Assert.False(g.IsVisible(Paths.Error.Root));
            var shop = g.World.Shop.Require<ShopScript>();
            Assert.True(shop.listCosmetics.Single(c => c.nameLoc == Expression.SkinToiletBrembo).isBuy);
            var inRange = at == "in range";
            switch (field)
            {
                case "selectToiletSkin":
                    // Outside the list or of the wrong kind, the toilet falls back to index 0.
                    Assert.Equal(inRange ? value : 0, shop.selectToiletSkin);
                    Assert.Equal(shop.listCosmetics[shop.selectToiletSkin]._sprite, g.World.Player.Require<Engine.Rendering.SpriteRenderer>().Sprite);
                    break;
                case "selectBackSkin":
                    // The background falls back to 5, the value a new Datas has.
                    Assert.Equal(inRange ? value : 5, shop.selectBackSkin);
                    break;
                case "maxLevelInProgress":
                    // The level is clamped to the nearest end and not reset: −1 gives 0, while
                    // count and count+1 both give the last level, so a player with a longer list
                    // keeps the furthest progress available.
                    Assert.Equal(inRange ? value : value < 0 ? 0 : levels - 1, GamePlayScript.instance.currentState);
                    break;
                case "quickBonuses":
                    var counts = QuickBonusControlScript.instance!.listQBonuses.Select(b => b.count).ToList();
                    // With five bonuses, a list of four gives 4, 5, 6, 7, 0 and a list of six
                    // gives 4, 5, 6, 7, 8: missing entries count as zero and surplus ones are
                    // ignored.
                    Assert.Equal(Enumerable.Range(0, bonuses.Count).Select(i => i < value ? i + 4 : 0), counts);
                    break;
            }
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Real file storage whose writes can be made to fail in the middle of a run. Reading, moving
    /// and deleting go on working while Full is set.
    /// </summary>
    private sealed class FlakyStorage(string dir) : IStorage
    {
        private readonly FileStorage _inner = new(dir);
        public bool Full;
        public string DataFolder => _inner.DataFolder;
        public bool Exists(string path) => _inner.Exists(path);
        public string ReadAllText(string path) => _inner.ReadAllText(path);
        public void WriteAllText(string path, string text)
        {
            // Thrown before the inner storage is called, so a refused write leaves the disk
            // untouched.
            if (Full) throw new IOException("No space left on device");
            _inner.WriteAllText(path, text);
        }
        public void Move(string source, string destination) => _inner.Move(source, destination);
        public void Delete(string path) => _inner.Delete(path);
        public IReadOnlyList<string> FilesStartingWith(string prefix) => _inner.FilesStartingWith(prefix);
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_says_so()
    {
        var dir = NewDir();
        WriteSave(dir, new Datas { coins = 77 });
        // Taken before the game starts, as the reference for the file that has to survive.
        var before = File.ReadAllBytes(Path.Combine(dir, "save23"));
        var storage = new FlakyStorage(dir);
        // The platform is put together by hand so that the game gets the failing storage.
        var platform = new Platform
        {
            Input = new ScriptedInput(),
            Audio = new RecordingAudio(() => 0),
            Random = new SeededRandom(1),
            Clock = new SystemClock(),
            Storage = storage,
            DebugLog = new MemoryLog(),
            UrlOpener = new RecordingUrlOpener(),
        };
        var world = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, world.Scene);
        host.Step();
        host.Click(Paths.Comix.Skip); // the opening comic covers the menu
        // Switched on only after the start, so the load runs normally and just the later save
        // fails.
        storage.Full = true;
        // Differs from the stored 77, so a save that got through would change the file's bytes.
        GamePlayScript.instance!.COINS = 5000;
        host.Click(Paths.MainMenu.Settings);
        host.Click(Paths.Config.Close);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "save23")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.True(host.IsVisible(Paths.Error.Root));
        // The storage's own message has to reach the player, and not just a general notice that
        // saving failed.
        Assert.Contains("No space left", host.TextOf(Paths.Error.Text));
        host.Step(10); // the game goes on
        Directory.Delete(dir, true);
    }
}
