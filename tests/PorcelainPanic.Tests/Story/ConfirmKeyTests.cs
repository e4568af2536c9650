/*
 * Checks which open story panel a key press reaches when comic, dialogue and pause card can lie
 * over one another. Presses go through the headless host, and the result is read from the comic's
 * currentPage and the dialogue's stepTalk.
 */
using PorcelainPanic.Engine;
using static PorcelainPanic.Tests.Story.StoryGame;

namespace PorcelainPanic.Tests.Story;

/// <summary>Space and Enter do what the story panel on top offers to continue; Esc still closes a comic.</summary>
public sealed class ConfirmKeyTests
{
    /// <summary>
    /// Waits for the top card before pressing, then steps a frame so that the effect can be read on
    /// return.
    /// </summary>
    private static void Press(StoryGame g, Key key)
    {
        g.Host.WaitForTopCard();
        g.Host.PressKey(key);
        g.Step();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_key_turns_a_comic_page_and_continues_a_dialogue(Key key)
    {
        using var g = new StoryGame();
        Assert.Equal(0, g.Comix.currentPage);
        Press(g, key);
        Assert.Equal(1, g.Comix.currentPage);

        g.SkipOpeningComix();
        g.Dialog.StartDialog(1);
        g.Step();
        // The line is remembered and compared relatively, so the test needs no fixed starting
        // index.
        var line = g.Dialog.stepTalk;
        Press(g, key);
        Assert.Equal(line + 1, g.Dialog.stepTalk);
    }

    [Fact]
    public void With_a_comic_over_a_dialogue_one_press_turns_only_the_comic()
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        g.Dialog.StartDialog(1);
        g.Comix.StartComix(1);
        g.Step();
        // Taken with both panels open: this value must survive the Space that turns the comic.
        var line = g.Dialog.stepTalk;
        Press(g, Key.Space);
        Assert.Equal(1, g.Comix.currentPage);
        Assert.Equal(line, g.Dialog.stepTalk);

        // Esc keeps closing the comic; the dialogue underneath then takes the key.
        Press(g, Key.Escape);
        Assert.False(g.IsVisible(ComixPanel));
        Press(g, Key.Enter);
        Assert.Equal(line + 1, g.Dialog.stepTalk);
    }

    [Fact]
    public void Esc_skips_the_rest_of_an_open_dialogue_and_leaves_the_pause_card_under_it()
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        g.Dialog.StartDialog(1);
        g.Step();
        var ui = PorcelainPanic.UI.UIControlScript.instance!;
        // The pause card is shown directly, so one Esc that reached both panels would close it as
        // well and fail the last check.
        ui.linkPauseMenu.Show();
        Press(g, Key.Escape);
        Assert.False(g.IsVisible(DialogMenu));
        Assert.True(ui.linkPauseMenu.ActiveSelf);
    }
}
