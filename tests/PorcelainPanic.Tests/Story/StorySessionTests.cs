/*
 * Drives the whole built game headless, with story: true so that no comic or talk starts out
 * marked as shown. Clicks on object paths and the C key move it along, and the tests read back
 * panel visibility, controller indexes and static flags such as GamePlayScript.isPause. Steps come
 * before the first lookup or click because the opening comic and the saved language only take
 * effect once frames run.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using static PorcelainPanic.Tests.Story.StoryGame;

namespace PorcelainPanic.Tests.Story;

/// <summary>The shipped story met through the real menus, session and save.</summary>
public sealed class StorySessionTests
{
    [Fact]
    public void The_story_opens_at_start_at_the_first_level_and_after_its_completion()
    {
        using var g = new TestGame(story: true, developer: true);
        g.Step(2);
        var comix = g.Scene.ComponentsOf<ComixController>().Single();
        var dialog = g.Scene.ComponentsOf<DialogController>().Single();
        Assert.True(g.IsVisible(ComixPanel));
        Assert.True(GamePlayScript.isPause);
        // The opening comic holds the pause, so it has to be skipped before the menu can be used.
        g.Click(ComixPanel + "/Skip");
        Assert.False(GamePlayScript.isPause);

        // The talk's end must clear this flag again, which the last assertion of this block
        // checks.
        DataControlScript.isFirstPlay = true;
        g.Click(Paths.MainMenu.Story);
        Assert.True(g.IsVisible(DialogMenu));
        Assert.Equal(0, dialog.currentTalk);
        Assert.True(GamePlayScript.isPause);
        // The cap of 100 taps turns a talk that never closes into a failed assertion instead of an
        // endless loop.
        for (var taps = 0; taps < 100 && g.IsVisible(DialogMenu); taps++) g.Click(DialogMenu + "/Continue");
        Assert.False(g.IsVisible(DialogMenu));
        Assert.False(GamePlayScript.isPause);
        Assert.False(DataControlScript.isFirstPlay);

        g.Host.PressKey(Key.C); // completes the level at once
        g.Step();
        Assert.Equal((true, 1), (g.IsVisible(ComixPanel), comix.currentComix));
        Assert.Equal((true, 1), (g.IsVisible(DialogMenu), dialog.currentTalk));
        Assert.True(GamePlayScript.isPause);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)] // advancing to level 3 also asks for a rating
    public void The_end_of_level_cards_wait_until_the_story_after_the_level_has_closed(int level, bool rateUs)
    {
        using var g = new TestGame(story: true, developer: true);
        g.Step(2);
        g.Click(ComixPanel + "/Skip");
        var dialog = g.Scene.ComponentsOf<DialogController>().Single();
        // With the first talk marked as shown, the Story click goes straight to play and the C key
        // can complete the level.
        dialog.Talks[0].IsShowed = true;
        GamePlayScript.instance!.currentState = level;
        g.Click(Paths.MainMenu.Story);

        g.Host.PressKey(Key.C);
        g.Step(2);
        Assert.True(g.IsVisible(DialogMenu));
        Assert.False(g.IsVisible(Paths.LevelComplete.Root));
        Assert.False(g.IsVisible(Paths.RateUs.Root));
        // The comic is optional here, while the talk is required by the assertion above.
        if (g.IsVisible(ComixPanel)) g.Click(ComixPanel + "/Skip");
        Assert.False(g.IsVisible(Paths.LevelComplete.Root)); // the dialogue is still open
        for (var taps = 0; taps < 100 && g.IsVisible(DialogMenu); taps++) g.Click(DialogMenu + "/Continue");
        g.Step();

        Assert.True(g.IsVisible(Paths.LevelComplete.Root));
        Assert.Equal(rateUs, g.IsVisible(Paths.RateUs.Root));
        // The rating card must go first, or it could take the click meant for the Menu button
        // below.
        if (rateUs) g.Click(Paths.RateUs.Later);
        g.Click(Paths.LevelComplete.Menu); // reached by real hit testing: nothing lies over it
        Assert.True(g.IsVisible(Paths.MainMenu.Root));
    }

    [Fact]
    public void The_opening_page_is_drawn_in_the_saved_language()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pp-story-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            // The save must be on disk before the game is built, since the first frames apply it.
            File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(new Datas { selectLang = LanguageId.Russian })));
            using var g = new TestGame(dataDir: dir, story: true);
            g.Step(2);
            var comix = g.Scene.ComponentsOf<ComixController>().Single();
            var box = comix.Comixes[ComixController.OpeningComix].pictures[0].placeTexts[0];
            Assert.Equal(LanguageId.Russian, LocalizationScript.lastSelectLanguage);
            Assert.Equal(box.message.Single(m => m.selectLang == LanguageId.Russian).text, g.Host.ObjectAt(Page).Children[0].Require<UiText>().Text);
        }
        finally { Directory.Delete(dir, true); }
    }
}
