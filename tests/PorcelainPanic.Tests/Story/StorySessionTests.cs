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
    public void TheStoryOpensAtStartAtTheFirstLevelAndAfterItsCompletion()
    {
        using var g = new TestGame(story: true);
        g.Step(2);
        var comix = g.Scene.ComponentsOf<ComixController>().Single();
        var dialog = g.Scene.ComponentsOf<DialogController>().Single();
        Assert.True(g.IsVisible(ComixPanel));
        Assert.True(GamePlayScript.isPause);
        g.Click(ComixPanel + "/Skip");
        Assert.False(GamePlayScript.isPause);

        DataControlScript.isFirstPlay = true;
        g.Click("Canvas/MainMenu/Story");
        Assert.True(g.IsVisible(DialogMenu));
        Assert.Equal(0, dialog.currentTalk);
        Assert.True(GamePlayScript.isPause);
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

    [Fact]
    public void TheOpeningPageIsDrawnInTheSavedLanguage()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pp-story-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(new Datas { selectLang = LanguageId.Russian })));
            using var g = new TestGame(dataDir: dir, story: true);
            g.Step(2);
            var comix = g.Scene.ComponentsOf<ComixController>().Single();
            var box = comix.Comixes[ComixController.OpeningComix].pictures[0].placeTexts[0];
            Assert.Equal(LanguageId.Russian, LocalizationScript.lastSelectLanguage);
            Assert.Equal(box.message.Single(m => m.selectLang == LanguageId.Russian).text, g.Host.Object(Page).Children[0].Require<UiText>().Text);
        }
        finally { Directory.Delete(dir, true); }
    }
}
