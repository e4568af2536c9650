/*
 * Plays the comic panel of a headless game on fixture stories and checks which comic and page are
 * open, which buttons show and who holds the pause. Each test builds its own StoryGame, whose
 * constructor already steps two frames, so the opening comic, number 14, is on screen before the
 * first line of a test. Clicks go through the same buttons a player has, while stage events are
 * fired on GamePlayScript and need a step before the panel is looked at.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using static PorcelainPanic.Tests.Story.StoryGame;

namespace PorcelainPanic.Tests.Story;

public sealed class ComixTests
{
    private const string Continue = ComixPanel + "/Continue";
    private const string Return = ComixPanel + "/Return";
    private const string Skip = ComixPanel + "/Skip";
    private const string Hero = ComixPanel + "/Hero";
    private const string Traveler = ComixPanel + "/Traveler";

    /// <summary>
    /// Both numbers go into one pair, so a failed assertion prints the comic and the page together.
    /// </summary>
    private static (int Comix, int Page) Open(StoryGame g) => (g.Comix.currentComix, g.Comix.currentPage);

    /// <summary>
    /// True when at least one branch button shows, so a false result proves both hidden. Where both
    /// must show, the tests ask for each one instead.
    /// </summary>
    private static bool BranchShown(StoryGame g) => g.IsVisible(Hero) || g.IsVisible(Traveler);

    [Fact]
    public void The_opening_comix_holds_the_pause_and_turns_page_by_page_to_its_end()
    {
        using var g = new StoryGame();
        Assert.True(g.IsVisible(ComixPanel));
        Assert.True(GamePlayScript.isPause);
        Assert.Equal((14, 0), Open(g));

        // Nothing to go back to on the first page: no Return there, and the operation stays put.
        Assert.False(g.IsVisible(Return));
        // The button is hidden here, so the controller's method is called directly instead of
        // through a click.
        g.Comix.ButtonReturn();
        g.Step();
        Assert.Equal((14, 0), Open(g));
        Assert.Equal(2, g.PageTexts().Count); // drawn again, the old boxes gone

        g.Click(Continue);
        Assert.Equal((14, 1), Open(g));
        Assert.True(g.IsVisible(Return));
        Assert.Equal("fx_page_b", g.Comix.linkImageComix.Sprite!.Name);
        Assert.Equal("Opening, page 1", Assert.Single(g.PageTexts()));
        g.Click(Return);
        Assert.Equal((14, 0), Open(g));
        Assert.False(g.IsVisible(Return));

        // Return led back to page 0, so these ten clicks visit pages 1 to 10, none of which may
        // offer the branches. The click after the loop reaches page 11, the choice page.
        for (var page = 1; page <= 10; page++)
        {
            g.Click(Continue);
            Assert.False(BranchShown(g), "page " + page);
        }
        g.Click(Continue);
        Assert.Equal((14, 11), Open(g));
        Assert.True(g.IsVisible(Hero) && g.IsVisible(Traveler));

        g.Click(Continue); // the choice is not made: the next page offers none
        Assert.False(BranchShown(g));
        g.Click(Return);
        Assert.True(g.IsVisible(Hero) && g.IsVisible(Traveler));
        g.Click(Continue);
        g.Click(Continue); // past page 12, the last
        Assert.False(g.IsVisible(ComixPanel));
        Assert.False(GamePlayScript.isPause);
        // The panel is closed by now, which hides its children anyway. The buttons' own flags are
        // read because one left on would reappear with the next comic.
        Assert.False(g.Host.ObjectAt(Hero).ActiveSelf || g.Host.ObjectAt(Traveler).ActiveSelf);
    }

    [Fact]
    public void Branch_buttons_show_only_on_the_choice_page_and_open_their_comix_only_once()
    {
        using var g = new StoryGame();
        // Eleven clicks from page 0 end on page 11, where the branch buttons are.
        for (var page = 1; page <= 11; page++) g.Click(Continue);

        g.Click(Hero);
        Assert.Equal((12, 0), Open(g));
        Assert.Equal("Hero, page 0", Assert.Single(g.PageTexts()));
        Assert.False(BranchShown(g));
        g.Click(Continue);
        Assert.False(BranchShown(g));
        // Comix 12 has two pages, so the second Continue closes it. The game then runs on; the
        // opening comic does not come back.
        g.Click(Continue);
        Assert.False(g.IsVisible(ComixPanel));
        Assert.False(GamePlayScript.isPause);

        // A later comic has no choice to offer, on any of its pages.
        GamePlayScript.FireEndStage(0);
        g.Step();
        Assert.Equal((1, 0), Open(g));
        Assert.False(BranchShown(g));
        g.Click(Continue);
        Assert.Equal((1, 1), Open(g));
        Assert.False(BranchShown(g));
        g.Click(Skip);

        // Back on the choice page: the branch already read does nothing, the other one opens.
        g.Comix.Comixes[ComixController.OpeningComix].IsShowed = false;
        g.Comix.StartComix(ComixController.OpeningComix);
        for (var page = 1; page <= 11; page++) g.Click(Continue);
        g.Click(Hero);
        Assert.Equal((14, 11), Open(g));
        Assert.True(g.IsVisible(Hero) && g.IsVisible(Traveler));
        g.Click(Traveler);
        Assert.Equal((13, 0), Open(g));
        Assert.False(BranchShown(g));
    }

    [Fact]
    public void Skipping_the_choice_page_takes_the_branch_buttons_away()
    {
        using var g = new StoryGame();
        for (var page = 1; page <= 11; page++) g.Click(Continue);
        // Skip leaves straight from page 11, without the page turn that would otherwise hide the
        // branch buttons.
        g.Click(Skip);
        Assert.False(g.Host.ObjectAt(Hero).ActiveSelf || g.Host.ObjectAt(Traveler).ActiveSelf);
        GamePlayScript.FireEndStage(0);
        g.Step();
        Assert.True(g.IsVisible(ComixPanel));
        Assert.False(BranchShown(g));
    }

    /// <summary>
    /// Level n leads to comix n + 1: level 0 opens 1 and level 10 opens 11. Level 11 would give 12,
    /// but that is the Hero branch, so the row expects nothing to open.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 11)]
    [InlineData(11, null)]
    public void A_completed_level_opens_the_next_comix_once_per_run(int level, int? comix)
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();

        // Starting a level must not open a comic; only its end does.
        GamePlayScript.FireStartStage(level);
        g.Step();
        Assert.False(g.IsVisible(ComixPanel));

        GamePlayScript.FireEndStage(level);
        g.Step();
        Assert.Equal(comix != null, g.IsVisible(ComixPanel));
        if (comix == null) return;
        Assert.Equal((comix.Value, 0), Open(g));
        Assert.True(GamePlayScript.isPause);

        // The same event may open a talk as well, depending on the level. Its state is recorded
        // before Esc so that the checks below hold for either case.
        var talk = g.IsVisible(DialogMenu);
        g.Host.PressKey(Key.Escape); // the desktop's Skip
        g.Step();
        Assert.False(g.IsVisible(ComixPanel));
        // The talk after the level may still be open: that Esc was the comic's alone, and the talk keeps its own hold.
        Assert.Equal(talk, g.IsVisible(DialogMenu));
        Assert.Equal(talk, GamePlayScript.isPause);

        // The level ends a second time in the same run, and its comic, already shown, must stay
        // closed.
        GamePlayScript.FireEndStage(level);
        g.Step();
        Assert.False(g.IsVisible(ComixPanel));
    }

    [Fact]
    public void Text_boxes_sit_on_the_page_in_the_language_of_the_last_page_turn()
    {
        using var g = new StoryGame();
        // The second box has only a Russian text, which is shown in the English game too rather
        // than leaving the box empty.
        Assert.Equal(["Once upon a time, a toilet.", "Только по-русски."], g.PageTexts());

        var page = UiSystem.RectOf(g.Host.ObjectAt(Page));
        var box = UiSystem.RectOf(g.Host.ObjectAt(Page).Children[0]);
        // Anchored at (0.05, 0.78)-(0.95, 0.97) of the page, the template's small inset inside that.
        var (left, bottom, right, top) = (page.X + 0.05f * page.W, page.Y + 0.78f * page.H, page.X + 0.95f * page.W, page.Y + 0.97f * page.H);
        Assert.Equal((left + right) / 2, box.Centre.X, 0.01f);
        Assert.Equal((bottom + top) / 2, box.Centre.Y, 0.01f);
        // The inset is not pinned to a number: the box may lose up to a tenth of the width and a
        // fifth of the height, but may not stick out of its anchors.
        Assert.InRange(box.W, 0.9f * (right - left), right - left);
        Assert.InRange(box.H, 0.8f * (top - bottom), top - bottom);

        // Each copy keeps its own layout from one drawn frame to the next.
        var boxes = g.Host.ObjectAt(Page).Children;
        // Every box is laid out once before any result is checked. If the copies shared one
        // layout, the second loop would get the glyphs of another box.
        foreach (var b in boxes) b.Require<UiText>().GlyphsFor(UiSystem.RectOf(b), out _);
        foreach (var b in boxes)
        {
            var text = b.Require<UiText>();
            var glyphs = text.GlyphsFor(UiSystem.RectOf(b), out _);
            // Spaces are dropped on both sides, so a line wrapped at a space does not count as a
            // difference.
            Assert.Equal(text.Text.Replace(" ", ""), string.Concat(glyphs.Select(x => x.Code)).Replace(" ", ""));
        }

        // The button label follows the new language after one step, but the page keeps its English
        // text until it is drawn again. Going forward and back below does that.
        LocalizationScript.ChangeLang(LanguageId.Russian);
        g.Step();
        Assert.Equal("Once upon a time, a toilet.", g.PageTexts()[0]);
        Assert.Equal("Далее", g.Host.TextOf(Continue + "/Label"));

        g.Click(Continue);
        g.Click(Return);
        Assert.Equal(["Жил-был унитаз.", "Только по-русски."], g.PageTexts());
    }

    [Fact]
    public void With_fewer_than_fifteen_comixes_nothing_opens_at_start()
    {
        // With three comics the highest index is 2, so there is no comix 14 to open at the start.
        const string three = """
            {"Comixes": [
              {"NameComix": "zero", "pictures": []},
              {"NameComix": "one", "pictures": [{"sprite": "fx_page_a", "placeTexts": []}]},
              {"NameComix": "two", "pictures": [{"sprite": "fx_page_a", "placeTexts": []}]}]}
            """;
        using var g = new StoryGame(comics: three);
        Assert.False(g.IsVisible(ComixPanel));
        Assert.False(GamePlayScript.isPause);

        GamePlayScript.FireEndStage(0);
        g.Step();
        Assert.Equal((1, 0), Open(g));
        // Comix 1 has a single page here, so the first Continue already closes it.
        g.Click(Continue);
        Assert.False(g.IsVisible(ComixPanel));

        // Level 2 is followed by comix 3, one past the last there is: nothing opens (the level's talk may).
        GamePlayScript.FireEndStage(2);
        g.Step();
        Assert.False(g.IsVisible(ComixPanel));
        // Only the comic's flag is tested, because an open talk may rightly hold the pause.
        Assert.False(GamePlayScript.pauseHolders.HasFlag(PauseHolder.Comic));
    }
}
