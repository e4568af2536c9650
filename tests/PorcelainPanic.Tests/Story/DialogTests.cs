/*
 * Checks the dialogue from its text rules up to the running panel: cutting long lines, picking the
 * language, typing a line frame by frame, and opening and closing talks. The first two tests call
 * the splitting code directly with patterns that Expand turns into long strings. The others run a
 * StoryGame and must close the opening comic first, since it lies on top and holds the pause.
 * Talks open inside the stage event itself, so no step is needed before looking for the panel.
 */
using System.Text.RegularExpressions;
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using static PorcelainPanic.Tests.Story.StoryGame;

namespace PorcelainPanic.Tests.Story;

public sealed class DialogTests
{
    private const string Continue = DialogMenu + "/Continue";
    private const string Left = DialogMenu + "/LeftCharacter";
    private const string Right = DialogMenu + "/RightCharacter";

    /// <summary>"a40 b2" stands for forty a's, a space and two b's; literal dots stay dots.</summary>
    private static string Expand(string pattern) =>
        Regex.Replace(pattern, @"([a-z])(\d+)", m => new string(m.Groups[1].Value[0], int.Parse(m.Groups[2].Value)));

    /// <summary>
    /// "a40 b40" is 81 characters with its only space at index 40, so it becomes two parts, and the
    /// space gives way to three dots on each side. The dots are not counted in the limit: "a79..."
    /// is 82 characters long and still allowed.
    /// </summary>
    [Theory]
    [InlineData("a80", "a80")]
    [InlineData("a40 b40", "a40...|...b40")]
    [InlineData("a79 b10", "a79...|...b10")]
    [InlineData("a50 b50 c50", "a50...|...b50...|...c50")]
    [InlineData("a3 b3 c90", null)] // the first cut works, the remainder has no space
    [InlineData("a81", null)]
    [InlineData("a80 b1", null)] // the space is the 81st character, outside the window
    public void Long_lines_are_cut_at_their_last_space_within_eighty_characters(string text, string? shown)
    {
        var parts = new List<string>();
        var ok = DialogController.SplitLine(Expand(text), parts);
        Assert.Equal(shown != null, ok);
        // When the split fails, only the returned false matters; whatever is left in the list is
        // not checked.
        if (shown != null) Assert.Equal(Expand(shown).Split('|'), parts);
    }

    [Theory]
    [InlineData(LanguageId.English, "short en|a40...|...b40")]
    [InlineData(LanguageId.Russian, "short ru|x40...|...y40")]
    public void PrepareMessage_takes_the_language_and_keeps_speaker_and_side(LanguageId language, string shown)
    {
        var talk = new DialogController.Talk
        {
            messages =
            {
                new() { Message = "short ru", MessageEng = "short en", whoSay = Character.Nyasha, isLeftChar = true },
                new() { Message = Expand("x40 y40"), MessageEng = Expand("a40 b40"), whoSay = Character.RadioMaster },
            },
        };
        talk.PrepareMessage(language);
        talk.PrepareMessage(language); // rebuilt, not appended
        // Two messages give three shown lines, because the second is 81 characters long and is cut
        // in two. Both halves must carry its speaker and side, hence RadioMaster twice below.
        Assert.Equal(Expand(shown).Split('|'), talk.showMessages.Select(m => m.Message));
        Assert.Equal(new[] { (Character.Nyasha, true), (Character.RadioMaster, false), (Character.RadioMaster, false) },
            talk.showMessages.Select(m => (m.whoSay, m.isLeftChar)));
    }

    [Fact]
    public void The_first_talk_types_its_lines_and_closes_after_the_last()
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        // The talk at the start of level 0 belongs to a first play. The flag must stay set while
        // the talk is open and drop only when it closes.
        DataControlScript.isFirstPlay = true;
        var d = g.Dialog;
        var right = d.linkRightCharacter;

        GamePlayScript.FireStartStage(0);
        Assert.True(g.IsVisible(DialogMenu));
        Assert.True(GamePlayScript.isPause);
        // The right-hand face stays off until its character first speaks.
        Assert.False(right.Owner.ActiveSelf || right.Enabled);
        Assert.Equal("fx_face_toilet", d.linkLeftCharacter.Sprite!.Name);
        Assert.Equal((d.colorActivChar, d.colorPassivChar), (d.linkLeftCharacter.Color, right.Color));
        Assert.Equal(d.Characters[0].colorBackgroundText, d.linkImageTextBack.Color);

        // Typing spends its first frame on an empty line and then adds one character a frame, so
        // five more steps give "Hi, I". The whole line is 20 characters, well within the 30 steps
        // that follow.
        g.Step();
        Assert.Equal("", g.LineText);
        g.Step(5);
        Assert.Equal("Hi, I", g.LineText);
        g.Step(30);
        Assert.Equal("Hi, I am the Toilet.", g.LineText);

        g.Click(Continue);
        Assert.True(right.Owner.ActiveSelf && right.Enabled);
        Assert.Equal("fx_face_nyasha", right.Sprite!.Name);
        Assert.Equal((d.colorPassivChar, d.colorActivChar), (d.linkLeftCharacter.Color, right.Color));
        Assert.Equal(d.Characters[1].colorBackgroundText, d.linkImageTextBack.Color);
        // One empty frame and three typed ones.
        g.Step(4);
        Assert.Equal("aaa", g.LineText);

        // Mid-line: the next line starts at once, and the earlier chain keeps stepping it too.
        g.Click(Continue);
        Assert.Equal("", g.LineText);
        // With two chains stepping the same line, it grows by two characters a frame: two here,
        // four after the next step.
        g.Step();
        Assert.Equal("..", g.LineText);
        g.Step();
        Assert.Equal("...b", g.LineText);
        g.Step(40);
        Assert.Equal("..." + new string('b', 40), g.LineText);

        g.Click(Continue);
        // Ninety steps are enough for all 80 characters even at one a frame.
        g.Step(90);
        Assert.Equal(new string('c', 80), g.LineText);
        Assert.True(g.Host.ObjectAt(Left).ActiveSelf);
        Assert.True(GamePlayScript.isPause);
        Assert.True(DataControlScript.isFirstPlay);

        g.Click(Continue);
        Assert.False(g.IsVisible(DialogMenu));
        Assert.False(GamePlayScript.isPause);
        Assert.False(DataControlScript.isFirstPlay);

        GamePlayScript.FireStartStage(0);
        GamePlayScript.FireStartStage(1);
        Assert.False(g.IsVisible(DialogMenu));
        Assert.False(GamePlayScript.isPause);
    }

    /// <summary>
    /// Level n opens talk n + 1. Level 7 would need talk 8, one past the last, so nothing opens.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 7)]
    [InlineData(7, null)]
    public void A_completed_level_opens_the_next_talk_once_per_run_in_the_current_language(int level, int? talk)
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        LocalizationScript.ChangeLang(LanguageId.Russian);

        GamePlayScript.FireEndStage(level);
        Assert.Equal(talk != null, g.IsVisible(DialogMenu));
        if (talk == null) return;
        Assert.Equal(talk, g.Dialog.currentTalk);
        g.Step(30);
        Assert.Equal($"Разговор {talk}", g.LineText);

        // The same event may have opened a comic over the talk, and it would take the click meant
        // for Continue.
        if (g.IsVisible(ComixPanel)) g.Click(ComixPanel + "/Skip");
        g.Click(Continue);
        Assert.False(g.IsVisible(DialogMenu));
        GamePlayScript.FireEndStage(level);
        Assert.False(g.IsVisible(DialogMenu));
    }

    [Fact]
    public void A_comix_closing_over_an_open_talk_leaves_the_game_paused_until_the_talk_closes()
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();

        GamePlayScript.FireEndStage(0);
        g.Step();
        Assert.True(g.IsVisible(ComixPanel) && g.IsVisible(DialogMenu));
        // Each open panel holds its own flag, and the game stays paused until the last flag is
        // gone.
        Assert.Equal(PauseHolder.Comic | PauseHolder.Dialogue, GamePlayScript.pauseHolders);

        // The comic lies on top: its buttons take the taps while both are open.
        g.Click(ComixPanel + "/Skip");
        Assert.True(g.IsVisible(DialogMenu));
        Assert.True(GamePlayScript.isPause);
        Assert.Equal(PauseHolder.Dialogue, GamePlayScript.pauseHolders);

        g.Click(Continue);
        Assert.False(g.IsVisible(DialogMenu));
        Assert.False(GamePlayScript.isPause);
    }
}
