/*
 * Checks the story data itself, both how broken files are reported and whether the shipped story
 * can be read and played. The broken cases edit the fixture texts in memory and expect StoryGame's
 * constructor to throw. The shipped story is then measured page by page and line by line in both
 * languages. Finally, simulated players run the levels with fixed seeds: a careful one must win
 * them all, and one who never steers must win none.
 */
using PorcelainPanic.Content;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Story;

public sealed class StoryContentTests
{
    private readonly ITestOutputHelper _out;
    public StoryContentTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The fixtures are read once as text; the broken rows are edited copies, so the files on disk
    /// stay as they are.
    /// </summary>
    private static readonly string Comics = StoryAssets.Fixture("comics.json");
    private static readonly string Dialogues = StoryAssets.Fixture("dialogues.json");

    /// <summary>
    /// Replaces the first occurrence only. The text must be present, so a fixture that has changed
    /// fails here instead of passing on an unbroken file.
    /// </summary>
    private static string Once(string text, string old, string replacement)
    {
        Assert.Contains(old, text);
        var i = text.IndexOf(old, StringComparison.Ordinal);
        return text[..i] + replacement + text[(i + old.Length)..];
    }

    /// <summary>Each row breaks one file and names the problem the start-up must report.</summary>
    public static TheoryData<string?, string?, string> BrokenContent() => new()
    {
        {
            """{"Comixes": [{"NameComix": "zero", "pictures": []}, {"NameComix": "After level 0", "pictures": []}]}""", null,
            "Comixes[1] ('After level 0'): has no pages (line 1)"
        },
        {
            Once(Comics, "\"message\": [{\"selectLang\": 30, \"text\": \"After level 1, стр. 1\"}, {\"selectLang\": 10, \"text\": \"After level 1, page 1\"}]", "\"message\": []"), null,
            "Comixes[2] ('After level 1').pictures[1].placeTexts[0]: has no messages (line 8)"
        },
        {
            Once(Comics, "\"fx_page_b\"", "\"no_such_page\""), null,
            "Comixes[1] ('After level 0').pictures[1]: picture 'no_such_page': cannot load asset"
        },
        {
            "{\"Comixes\": [\n  {\"NameComix\": \"x\",, \"pictures\": []}\n]}", null,
            "Comixes[0] ('x'): not valid JSON: "
        },
        {
            null, TwoTalks(),
            "has 2 talks; the story opens talks 0 to 7, so it needs at least 8"
        },
        {
            null, Once(Dialogues, """  {"name": "RadioMaster", "character": 3, "spritePresent": "fx_face_radio", "colorBackgroundText": {"r": 0.7, "g": 0.9, "b": 1, "a": 1}}],""", """  {"name": "spare", "character": 2, "spritePresent": "fx_face_radio", "colorBackgroundText": {"r": 0.75, "g": 0.75, "b": 0.75}}],"""),
            "Talks[2] ('After level 1').messages[0]: the speaker RadioMaster has no entry in \"Characters\" (line 14)"
        },
        {
            null, Once(Dialogues, "\"Hi, I am the Toilet.\"", "\"" + new string('x', 40) + "," + new string('y', 41) + "\""),
            "Talks[0] ('Level 0 starts').messages[0]: the English text is longer than 80 characters with no space where it must be split (line 8)"
        },
    };

    /// <summary>
    /// Both talks are valid in themselves, so their number is the only thing left to report.
    /// </summary>
    private static string TwoTalks() =>
        """{"Characters": [{"name": "Toilet", "character": 0, "spritePresent": "fx_face_toilet", "colorBackgroundText": {"r": 1, "g": 1, "b": 1}}], "Talks": [""" +
        """{"NameTalk": "a", "messages": [{"Message": "а", "MessageEng": "a", "whoSay": 0, "isLeftChar": true}]},""" +
        """{"NameTalk": "b", "messages": [{"Message": "б", "MessageEng": "b", "whoSay": 0, "isLeftChar": true}]}]}""";

    /// <summary>
    /// In the last row the English line is 40 + 1 + 41 = 82 characters without a space, so it is
    /// over the limit of 80 and cannot be cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Start_up_reports_broken_story_data_by_file_and_entry(string? comics, string? dialogues, string problem)
    {
        // The hosts show a content error as one message at start-up.
        var e = Assert.Throws<ContentException>(() => new StoryGame(comics, dialogues));
        // Each row passes exactly one text and leaves the other null, which selects the fixture.
        // The one passed is therefore the file the error must name.
        var file = comics != null ? ContentFiles.Comics : ContentFiles.Dialogues;
        Assert.EndsWith(Path.Combine("content", file + ".json"), e.FilePath);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>Smallest size a comic text may shrink to and still read at 540x960.</summary>
    private const float ReadableShrink = 0.7f;

    [Fact]
    public void The_shipped_story_loads_and_every_text_fits_its_panel()
    {
        using var g = new TestGame();
        g.Step(2);
        var comix = g.Scene.ComponentsOf<ComixController>().Single();
        var dialog = g.Scene.ComponentsOf<DialogController>().Single();
        Assert.Equal(15, comix.Comixes.Count);
        // Page numbers start at 0, so the count must be greater than BranchPage for the choice
        // page to exist.
        Assert.True(comix.Comixes[ComixController.OpeningComix].pictures.Count > ComixController.BranchPage);
        Assert.Equal(DialogController.TalkCount, dialog.Talks.Count);

        var misfits = new List<string>();
        foreach (var language in new[] { LanguageId.English, LanguageId.Russian })
        {
            // The language is set before any page is drawn, because a page takes its texts at the
            // moment it is drawn.
            LocalizationScript.ChangeLang(language);
            // Comix 0 is left out: the end of level 0 already opens comix 1.
            for (var c = 1; c < comix.Comixes.Count; c++)
                for (var p = 0; p < comix.Comixes[c].pictures.Count; p++)
                {
                    (comix.currentComix, comix.currentPage) = (c, p);
                    // The position is written straight into the controller, so this call is needed
                    // to draw that page, and the step after it lets the new boxes replace the old
                    // ones.
                    comix.MovePage();
                    g.Step();
                    foreach (var box in comix.linkImageComix.Owner.Children)
                    {
                        var text = box.Require<UiText>();
                        var rect = UiSystem.RectOf(box);
                        text.GlyphsFor(rect, out var size);
                        var (_, height) = TextLayout.Measure(text.Font!, text.Text, size, rect.W, text.Wrap);
                        // A text fails if it had to shrink below 70 percent of its font size, say
                        // under 28 for a size of 40, or if it is still more than half a unit too
                        // high for its box.
                        if (size < ReadableShrink * text.FontSize || height > rect.H + 0.5f)
                            misfits.Add($"comic {c} page {p} ({language}): \"{text.Text}\" at {size:0} in {rect.W:0}x{rect.H:0}");
                    }
                }

            var line = dialog.linkTextMessages;
            var lineRect = UiSystem.RectOf(line.Owner);
            foreach (var talk in dialog.Talks)
            {
                // Rebuilds showMessages in this language, so what is measured are the cut lines
                // with their dots. They are measured at the full font size, as no shrinking is
                // allowed for here.
                talk.PrepareMessage(language);
                foreach (var shown in talk.showMessages)
                    if (TextLayout.Measure(line.Font!, shown.Message, line.FontSize, lineRect.W, true).Height > lineRect.H)
                        misfits.Add($"talk \"{talk.NameTalk}\" ({language}): \"{shown.Message}\"");
            }
        }
        // Misfits are collected and checked at the end, so one run lists them all.
        Assert.Empty(misfits);
    }

    [Fact]
    public void A_careful_player_wins_every_story_level_in_turn()
    {
        using var p = new Play(seed: 11, sound: false);
        // One game is carried through all the levels; the counter only sets how many are played,
        // and the level reported is the one in the outcome.
        for (var level = 0; level < p.Gps.levels.Count; level++)
        {
            var o = Catcher.PlayLevel(p, Catcher.Careful);
            // Written before the assertion, so a lost level leaves its line in the output too.
            _out.WriteLine($"level {o.Level} ({p.Gps.levels[o.Level].expressionDescLevel}, {p.Gps.levels[o.Level].NeedScore}): {(o.Won ? "won" : "LOST")} in {o.Seconds:F1} s, score {o.Score}");
            Assert.True(o.Won, $"level {o.Level} not won: score {o.Score} after {o.Seconds:F0} s");
        }
    }

    // Three times as long as the careful player needs for the longest level.
    private const float IdleSeconds = 300;

    [Fact]
    public void A_player_who_never_steers_wins_no_story_level()
    {
        var won = new List<string>();
        // The number of levels is known only from a built game, so the loop ends from inside, with
        // the first game that has no level left to play.
        for (var level = 0; ; level++)
        {
            using var p = new Play(seed: 20 + level, sound: false);
            if (level == p.Gps.levels.Count) break;
            // Each level gets a fresh game with its own seed, so the level is chosen here instead
            // of being reached by winning the earlier ones.
            p.Gps.currentState = level;
            var o = Catcher.PlayLevel(p, steer: null, IdleSeconds);
            // A run that was not won counts as lost only if it failed before the time limit;
            // otherwise it stalled.
            _out.WriteLine($"level {level}: {(o.Won ? "WON" : GamePlayScript.isFail && o.Seconds < IdleSeconds ? "lost" : "stalled")} after {o.Seconds:F1} s, score {o.Score}");
            Assert.Equal(0f, p.Player.WorldPosition.X); // it really stood still
            if (o.Won) won.Add($"level {level} in {o.Seconds:F0} s");
        }
        Assert.Empty(won);
    }

    [Theory]
    [InlineData(GameMode.time, 1)]
    [InlineData(GameMode.time, 2)]
    [InlineData(GameMode.time, 3)]
    [InlineData(GameMode.survival, 1)]
    public void A_run_without_steering_scores_next_to_nothing(GameMode mode, int seed)
    {
        using var p = new Play(seed, sound: false);
        p.Start(mode);
        // The full 300 seconds are stepped even if the run fails earlier.
        p.StepSeconds(IdleSeconds);
        _out.WriteLine($"{mode}: score {p.Gps.scores}, {(GamePlayScript.isFail ? "ended" : "still running")}");
        // Chance catches are tolerated up to the worth of two TurdScore, and the score may not be
        // negative.
        Assert.InRange(p.Gps.scores, 0, 2 * PorcelainPanic.Bonuses.BonusesController.TurdScore);
    }
}
