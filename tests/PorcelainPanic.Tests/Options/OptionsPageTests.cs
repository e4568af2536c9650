/*
 * Works the options card by clicks and checks the result in the static PlayerOptions, in the texts
 * on show and in how the offer and the dialog behave. OpenOptions is the shared way in and needs
 * the game to be on the main menu. A restart is played by handing one MemoryPreferences to two
 * games in turn. Tests about an option's effect set it straight in PlayerOptions, after the game
 * is built, and leave the page out.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Options;
using PorcelainPanic.Session;
using PorcelainPanic.Tests.Story;

namespace PorcelainPanic.Tests.Options;

/// <summary>The options page from the settings: each switch and stepper does what it says, and is kept for the next start.</summary>
public class OptionsPageTests
{
    private const string Page = "Canvas/Options/Card";

    private static void OpenOptions(Play p)
    {
        p.Click(Paths.MainMenu.Settings);
        p.Click(Paths.Config.Options);
        Assert.True(p.Visible(Paths.Options.Root));
    }

    [Fact]
    public void Every_option_set_on_the_page_is_kept_for_the_next_start_and_a_foreign_value_keeps_its_default()
    {
        var kept = new MemoryPreferences();
        using (var p = new Play(options: kept))
        {
            OpenOptions(p);
            p.Click(Page + "/GameSpeed/Down");
            p.Click(Page + "/TextSize/Up");
            p.Click(Page + "/CalmMotion");
            p.Click(Page + "/NoTimePressure");
            p.Click(Page + "/MuteInBackground");
            p.Click(Page + "/WholeLine");
            p.Click(Page + "/Close");
            Assert.False(p.Visible(Paths.Options.Root));
        }
        using (var p = new Play(options: kept))
        {
            // One press on each control moves it off its default, so a value that was not kept
            // would show. Muting starts on, which is why it alone is false here.
            Assert.Equal((90, TextSize.Large, true, true, false, true),
                (PlayerOptions.GameSpeedPercent, PlayerOptions.TextSize, PlayerOptions.CalmMotion, PlayerOptions.NoTimePressure, PlayerOptions.MuteWhenUnfocused, PlayerOptions.CompleteLineFirst));
            OpenOptions(p);
            Assert.Equal("90 %", p.Text(Page + "/GameSpeed/Value"));
            Assert.Equal("Large", p.Text(Page + "/TextSize/Value"));
            Assert.True(p.Scene.Require(Page + "/CalmMotion").Require<UiToggle>().IsOn);
        }

        var foreign = new MemoryPreferences();
        // Each value is a near miss that must be refused: 33 is no speed step, a number is no text
        // size, "yes" is no switch value, and "False" with a capital must not turn muting off.
        foreach (var (name, value) in new[] { ("gameSpeedPercent", "33"), ("textSize", "2"), ("calmMotion", "yes"), ("muteWhenUnfocused", "False") })
            foreign.Write(name, value);
        using (new Play(options: foreign))
            Assert.Equal((100, TextSize.Normal, false, true), (PlayerOptions.GameSpeedPercent, PlayerOptions.TextSize, PlayerOptions.CalmMotion, PlayerOptions.MuteWhenUnfocused));
    }

    /// <summary>
    /// The end values stay put and do not wrap round: a step down from 50 gives 50, not 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 100, 90)]
    [InlineData(-1, 50, 50)]
    [InlineData(1, 50, 60)]
    [InlineData(1, 100, 100)]
    public void The_speed_steps_through_its_five_values_and_stops_at_the_ends(int step, int from, int to)
    {
        using var p = new Play();
        PlayerOptions.SetGameSpeed(from);
        OpenOptions(p);
        // The handler is called directly, so the step arrives whatever the buttons do at the ends
        // of the range.
        p.Scene.Require(Page + "/GameSpeed").Require<UiStepper>().OnStep!(step);
        Assert.Equal(to, PlayerOptions.GameSpeedPercent);
    }

    [Fact]
    public void A_larger_text_grows_the_cards_at_once_and_keeps_them_on_the_screen()
    {
        using var p = new Play();
        OpenOptions(p);
        var title = p.Scene.Require("Canvas/Config/Card/Title").Require<UiText>();
        var card = p.Scene.Require("Canvas/Config/Card");
        // A frame is stepped first so that the layout catches up with the last change; the size is
        // then the one the glyphs are really laid out with.
        float SizeNow() { p.Step(); title.GlyphsFor(UiSystem.RectOf(title.Owner), out var s); return s; }
        var (size, height) = (SizeNow(), UiSystem.RectOf(card).H);
        p.Click(Page + "/TextSize/Up");
        p.Click(Page + "/TextSize/Up");
        Assert.Equal(TextSize.Larger, PlayerOptions.TextSize);
        Assert.Equal("Larger", p.Text(Page + "/TextSize/Value"));
        // Two presses go from Normal to Larger, which is 1.4 times the size: 40 would become 56,
        // give or take 0.5.
        Assert.Equal(size * 1.4f, SizeNow(), 0.5f);
        var grown = UiSystem.RectOf(card);
        Assert.True(grown.H > height, $"{grown.H} after {height}");
        // Y is the card's lower edge, so this keeps both edges on the canvas: a card 900 high on a
        // canvas of 1280 may sit from 0 to 380.
        Assert.InRange(grown.Y, 0, p.Scene.Ui.CanvasHeight - grown.H);
    }

    [Fact]
    public void With_no_time_pressure_the_continue_offer_waits_for_the_answer()
    {
        var sdk = new Engine.Testing.ScriptedAdSdk();
        using var p = new Play(ads: sdk);
        PlayerOptions.SetNoTimePressure(true);
        p.Step(5);
        p.Start(GameMode.survival);
        p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb");
        Assert.True(p.Visible(Paths.ContinueOffer.Close));
        // A minute is far beyond the three seconds after which the offer otherwise closes by
        // itself.
        p.StepSeconds(60);
        Assert.True(p.Visible(Paths.ContinueOffer.Root));
        // The run counts as failed only once the offer is refused, not while it waits.
        Assert.False(GamePlayScript.isFail);
        p.Click(Paths.ContinueOffer.Close);
        Assert.True(GamePlayScript.isFail);
        Assert.True(p.Visible(Play.FailScreen));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Hi, I am the Toilet.")]
    public void A_press_while_a_line_types_moves_on_or_with_the_option_shows_the_whole_line_first(bool wholeLine, string afterFirstPress)
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        DataControlScript.isFirstPlay = true;
        PlayerOptions.SetCompleteLineFirst(wholeLine);
        GamePlayScript.FireStartStage(0);
        // Six frames type the first five characters, so the press below lands in the middle of the
        // line.
        g.Step(6);
        Assert.Equal("Hi, I", g.LineText);
        g.Click(StoryGame.DialogMenu + "/Continue");
        // Without the option the press has already moved on, and the second line has no character
        // typed yet; with it the first line is complete.
        Assert.Equal(afterFirstPress, g.LineText);
        g.Step(30);
        if (wholeLine)
        {
            // The completed line stays for 30 frames without moving on, so it takes a second press
            // to leave it.
            Assert.Equal("Hi, I am the Toilet.", g.LineText);
            g.Click(StoryGame.DialogMenu + "/Continue");
        }
        // Either way the second line is up now.
        Assert.Equal(1, g.Dialog.stepTalk);
    }
}
