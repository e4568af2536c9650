/*
 * Checks how the content files (shop, help, levels, comics, dialogues) are read, from two sides.
 * The theory takes a good copy of one file, makes small text edits, builds the real scene on it
 * and compares the whole error report word for word. The fact reads the files as plain records and
 * compares them with what the components of a built game hold. Both sides depend on the wording
 * and order of the content itself: the edits search for literal text, and the reports quote entry
 * names and line numbers.
 */
using PorcelainPanic.Content;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Builders;
using PorcelainPanic.Shop;
using PorcelainPanic.Story;
using PorcelainPanic.Tests.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.Content;

/// <summary>Broken copies of each content file stop the real scene's build with every problem, its entry and its line.</summary>
public sealed class ContentFileTests
{
    /// <summary>The story files are the test fixtures; the others are the shipped files.</summary>
    private static string Original(string file) => file is ContentFiles.Comics or ContentFiles.Dialogues
        ? StoryAssets.Fixture(file + ".json")
        : File.ReadAllText(AssetCatalog.Default().PathOf("content", file + ".json"));

    public static TheoryData<string, string[], string> Broken => new()
    {
        // file, edits (each text replaced at its first place, by the next), the whole report
        {
            ContentFiles.Shop, ["\"cost\": 300", "\"cots\": 300"],
            "shop.json: 2 problems:\n  cosmetics[1] ('SkinToiletValhalla'): unknown member 'cots' (line 4)\n  cosmetics[1] ('SkinToiletValhalla'): missing member 'cost' (line 4)"
        },
        { ContentFiles.Shop, ["\"cost\": 650", "\"cost\": \"650\""], "shop.json: cosmetics[2] ('SkinToiletBrembo').cost: must be a whole number, not a text (line 5)" },
        { ContentFiles.Shop, ["\"bought\": true },", "\"bought\": true }"], "shop.json: cosmetics: not valid JSON: '{' is invalid after a value. Expected either ',', '}', or ']' (line 4)" },
        {
            ContentFiles.Shop, ["\"kind\": \"toilet\", \"cost\": 300", "\"kind\": \"hat\", \"cost\": 300", "\"cost\": 90", "\"cost\": -90"],
            "shop.json: 2 problems:\n  cosmetics[1] ('SkinToiletValhalla'): unknown kind 'hat' (line 4)\n  quickBonuses[1] ('MultipleQBonus'): negative price (line 13)"
        },
        {
            ContentFiles.Help, ["\"startShow\": 0", "\"startshow\": 0"],
            "help.json: 2 problems:\n  entry 0 ('item_turd'): unknown member 'startshow' (line 2)\n  entry 0 ('item_turd'): missing member 'startShow' (line 2)"
        },
        { ContentFiles.Help, ["\"startShow\": 1", "\"startShow\": true"], "help.json: entry 1 ('item_bomb').startShow: must be a whole number, not true (line 5)" },
        { ContentFiles.Help, ["\"startShow\": 1", "\"startShow\": -1"], "help.json: entry 1 ('item_bomb'): startShow must not be negative (line 5)" },
        { ContentFiles.Help, ["\"ru\":", "ru:"], "help.json: entry 0 ('item_turd'): not valid JSON: 'r' is an invalid start of a property name. Expected a '\"' (line 3)" },
        { ContentFiles.Help, ["[", "{\"entries\": [", "]", "]}"], "help.json: must be a list [ … ], not an object (line 1)" },
        {
            ContentFiles.Levels, ["\"sprite\": \"item_bomb\"", "\"sprit\": \"item_bomb\""],
            "levels.json: 2 problems:\n  items[2] ('bomb'): unknown member 'sprit' (line 7)\n  items[2] ('bomb'): missing member 'sprite' (line 7)"
        },
        { ContentFiles.Levels, ["\"goodItemsClearOfToilet\": 0.2", "\"goodItemsClearOfToilet\": \"0.2\""], "levels.json: goodItemsClearOfToilet: must be a number, not a text (line 24)" },
        { ContentFiles.Levels, ["\"item_weight\" }", "\"item_weight\" },"], "levels.json: items: not valid JSON: a comma after the last entry (line 16)" },
        {
            ContentFiles.Levels, ["\"starBurstCoin\": \"coin\"", "\"starBurstCoin\": \"gold\"", "\"needScore\": 50", "\"needScore\": 0"],
            "levels.json: 2 problems:\n  starBurstCoin: unknown item 'gold' (line 19)\n  levels[0] ('Desclvl1'): needScore 0 must be above 0 (line 53)"
        },
        { ContentFiles.Comics, ["\"pictures\": []", "\"pictures\": [], \"IsShowed\": true"], "comics.json: Comixes[0] ('Never opened'): unknown member 'IsShowed' (line 2)" },
        { ContentFiles.Comics, [", \"AnchMax\": {\"x\": 0.95, \"y\": 0.95}", ""], "comics.json: Comixes[1] ('After level 0').pictures[0].placeTexts[0]: missing member 'AnchMax' (line 4)" },
        { ContentFiles.Comics, ["\"selectLang\": 30", "\"selectLang\": \"ru\""], "comics.json: Comixes[1] ('After level 0').pictures[0].placeTexts[0].message[0].selectLang: must be a whole number, not a text (line 4)" },
        { ContentFiles.Comics, ["\"selectLang\": 30", "\"selectLang\": 20"], "comics.json: Comixes[1] ('After level 0').pictures[0].placeTexts[0].message[0]: \"selectLang\" must be 30 (Russian) or 10 (English) (line 4)" },
        {
            ContentFiles.Dialogues, ["\"isLeftChar\": true", "\"isLeftCharr\": true"],
            "dialogues.json: 2 problems:\n  Talks[0] ('Level 0 starts').messages[0]: unknown member 'isLeftCharr' (line 8)\n  Talks[0] ('Level 0 starts').messages[0]: missing member 'isLeftChar' (line 8)"
        },
        { ContentFiles.Dialogues, ["\"whoSay\": 0", "\"whoSay\": \"Toilet\""], "dialogues.json: Talks[0] ('Level 0 starts').messages[0].whoSay: must be a whole number, not a text (line 8)" },
        {
            ContentFiles.Dialogues, ["\"Characters\": [", "\"Characters\": {"],
            "dialogues.json: 2 problems:\n  Characters: must be a list [ … ], not an object (line 1)\n  Characters: not valid JSON: '{' is an invalid start of a property name. Expected a '\"' (line 2)"
        },
        {
            ContentFiles.Dialogues, ["\"r\": 1, \"g\": 0.9", "\"r\": 2, \"g\": 0.9", "\"whoSay\": 0", "\"whoSay\": 7"],
            "dialogues.json: 2 problems:\n  Characters[0] ('Toilet'): the backing colour \"colorBackgroundText\" needs \"r\", \"g\", \"b\" and \"a\" from 0 to 1 (line 2)\n  Talks[0] ('Level 0 starts').messages[0]: \"whoSay\" must be one of Toilet (0), Nyasha (1), Nothing (2), RadioMaster (3) (line 8)"
        },
    };

    /// <summary>
    /// Runs once for each row of Broken. The build has to refuse the scene, so a reader that logged
    /// a problem and carried on would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_stops_the_build_with_every_problem_named(string file, string[] edits, string report)
    {
        // The starting text must be a good file, because the report is compared whole and any
        // further problem in it would show up too.
        var text = Original(file);
        // Steps over the pairs, so edits must have an even length; a text without its replacement
        // would run past the end at i + 1.
        for (var i = 0; i < edits.Length; i += 2)
        {
            // Ordinal search compares character by character, so the culture of the machine cannot
            // change where an edit lands.
            var at = text.IndexOf(edits[i], StringComparison.Ordinal);
            // Catches a row that no longer matches its file, for example after a price in the shop
            // is changed. Without it the slice below would throw on -1 and say nothing of the
            // missing text.
            Assert.True(at >= 0, $"'{edits[i]}' is not in {file}.json");
            // Only the first match is replaced, and the next pair searches the text already
            // edited. That is why the 'hat' row looks for the kind and the cost together: "kind":
            // "toilet" alone could match an earlier cosmetic.
            text = text[..at] + edits[i + 1] + text[(at + edits[i].Length)..];
        }
        // Must outlive the build and the path check below, since both use its Root.
        using var assets = new StoryAssets();
        // Puts the edited text in place of the one file under test; the catalog given to the build
        // has the same root, so this copy is the one read.
        assets.WriteContent(file, text);
        // The data folder has to exist before its path is handed on; CreateDirectory makes it and
        // gives back the full path.
        var platform = HeadlessHost.CreatePlatform(Directory.CreateDirectory(Path.Combine(assets.Root, "data")).FullName, 1, log: new MemoryLog());

        // Assert.Throws accepts exactly ContentException, so a JSON or null reference exception
        // that escaped the readers would fail the test.
        var e = Assert.Throws<ContentException>(() => GameBuilder.Build(platform, new AssetCatalog(assets.Root)));

        // Compares the whole report, so an extra, missing or reordered problem fails too. The
        // message prints all of what was reported, ready to hold against the row.
        Assert.True(e.Message == report, $"the report was:\n{e.Message}");
        // The message has only the short file name; FilePath carries the full path of the copy
        // that was read.
        Assert.Equal(Path.Combine(assets.Root, "content", file + ".json"), e.FilePath);
        // OneLine has to stay on a single line even for the rows whose full report spans three.
        Assert.DoesNotContain('\n', e.OneLine);
    }

    /// <summary>
    /// Guards the step from records to components: a field dropped, swapped or reordered while the
    /// scene is built shows up as a differing tuple.
    /// </summary>
    [Fact]
    public void The_shipped_files_read_as_plain_records_without_a_scene_and_the_scene_holds_what_they_say()
    {
        // A catalog of its own: the records' pictures are compared by name.
        var assets = AssetCatalog.Default();
        // These three reads take just the catalog, with no platform or world, which is what makes
        // the records usable without a scene.
        var shop = ContentFiles.ReadShop(assets);
        var help = ContentFiles.ReadHelp(assets);
        var story = ContentFiles.ReadStory(assets);

        // Built apart from the records above, so both sides come from their own reading of the
        // content.
        using var game = new TestGame();
        var scene = game.World.Scene;
        // Single also checks that the scene has exactly one such component; it throws on none and
        // on two.
        var cosmetics = scene.ComponentsOf<ShopScript>().Single().listCosmetics;
        // Sequences are compared element by element in order, so the shop must list its cosmetics
        // in the order of the file.
        Assert.Equal(shop.Cosmetics.Select(c => (c.Title, c.Kind, c.Cost, c.Picture?.Name, c.Bought)),
            cosmetics.Select(c => (c.nameLoc, c._typeCosmeticItem, c.Cost, c._sprite?.Name, c.isBuy)));
        // An Id is the position in the list, counted from 0 without gaps, so moving an entry in
        // the file changes the Ids of those around it.
        Assert.Equal(Enumerable.Range(0, cosmetics.Count), cosmetics.Select(c => c.Id));
        Assert.Equal(shop.QuickBonuses.Select(q => (q.Title, q.Kind, q.Cost, q.Picture?.Name)),
            scene.ComponentsOf<QuickBonusControlScript>().Single().listQBonuses.Select(q => (q.nameLoc, q._typeQuickBonus, q.cost, q.sprite?.Name)));
        // The record's Russian text must land in description and the English in descriptionEng; a
        // swap of the two would fail here.
        Assert.Equal(help.Select(h => (h.Icon?.Name, h.Russian, h.English, h.StartShow)),
            scene.ComponentsOf<HelpController>().Single().listInfos.Select(h => (h.icon?.Name, h.description, h.descriptionEng, h.startShow)));

        var comics = scene.ComponentsOf<ComixController>().Single().Comixes;
        Assert.Equal(story.Comics.Select(c => c.Name), comics.Select(c => c.NameComix));
        // The messages of a box are joined into one string because tuples compare their members
        // with Equals, and two separate lists with the same content would count as different.
        Assert.Equal(
            story.Comics.SelectMany(c => c.Pages).SelectMany(p => p.Boxes).Select(b => (b.Min, b.Max, string.Join("|", b.Messages.Select(m => $"{m.Language}:{m.Text}")))),
            comics.SelectMany(c => c.pictures).SelectMany(p => p.placeTexts).Select(b => (b.AnchMin, b.AnchMax, string.Join("|", b.message.Select(m => $"{m.selectLang}:{m.text}")))));
        // Picture names may be null on both sides; a page without a picture matches only a page
        // without a sprite.
        Assert.Equal(story.Comics.SelectMany(c => c.Pages).Select(p => p.Picture?.Name), comics.SelectMany(c => c.pictures).Select(p => p.sprite?.Name));
        var dialogues = scene.ComponentsOf<DialogController>().Single();
        Assert.Equal(story.Speakers.Select(s => (s.Name, s.Character, s.Portrait?.Name, s.Backing)),
            dialogues.Characters.Select(c => (c.name, c.character, c.spritePresent?.Name, c.colorBackgroundText)));
        // The line counts per talk matter because the next check flattens all lines into one
        // sequence; together they pin each line to its talk.
        Assert.Equal(story.Talks.Select(t => (t.Name, t.Lines.Count)), dialogues.Talks.Select(t => (t.NameTalk, t.messages.Count)));
        Assert.Equal(story.Talks.SelectMany(t => t.Lines).Select(l => (l.Russian, l.English, l.Speaker, l.OnTheLeft)),
            dialogues.Talks.SelectMany(t => t.messages).Select(m => (m.Message, m.MessageEng, m.whoSay, m.isLeftChar)));
    }
}
