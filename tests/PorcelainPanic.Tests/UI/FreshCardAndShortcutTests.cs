using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

/// <summary>Presses meant for one card never answer the card that just came over it; the run's shortcuts and their glyphs.</summary>
public sealed class FreshCardAndShortcutTests
{
    private const string Next = Paths.LevelComplete.Next;
    private const string RateUs = Paths.RateUs.Root;
    private const string DialogMenu = Paths.Dialog.Root;

    /// <summary>Wins the story level before the third, after which the rate-us prompt comes up over the level-complete card.</summary>
    private static Play LevelWonWithRateUs()
    {
        var p = new Play();
        p.Start(GameMode.adventure);
        p.Gps.currentState = 2;
        p.Gps.LevelComplete();
        p.Step();
        Assert.True(p.Visible(Play.LevelCompleteScreen));
        Assert.True(p.Visible(RateUs));
        return p;
    }

    [Fact]
    public void A_quick_click_where_Next_was_does_not_answer_the_rate_us_prompt_that_just_came_over_it()
    {
        using var p = LevelWonWithRateUs();
        var host = p.Game.Host;
        var at = p.Scene.Ui.ViewCentreOf(p.Scene.Require(Next));
        // Later lies where Next is: the player's click is meant for Next.
        Assert.Equal(Paths.RateUs.Later, UiSystem.Handler(p.Scene.Ui.HitTest(at)!)?.Path);
        host.HoldPointerAtScreen(at);
        p.Step();
        host.ReleasePointer();
        p.Step();
        Assert.True(p.Visible(RateUs));
        Assert.True(UIControlScript.isShowPanelRateUs);

        // A press begun while the prompt was still new answers nothing either, however long it is held.
        host.HoldPointerAtScreen(at);
        p.StepSeconds(0.5f);
        host.ReleasePointer();
        p.Step();
        Assert.True(p.Visible(RateUs));

        // Once the player has seen it, the same click is an answer: Later, never Yes.
        host.HoldPointerAtScreen(at);
        p.Step();
        host.ReleasePointer();
        p.Step();
        Assert.False(p.Visible(RateUs));
        Assert.True(UIControlScript.isShowPanelRateUs);
        Assert.True(p.Visible(Play.LevelCompleteScreen));
    }

    [Fact]
    public void A_click_in_the_frame_after_the_fail_card_came_up_by_itself_is_not_an_answer_to_it()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Gps.healths = 1;
        p.Catch("bomb");
        Assert.True(p.Visible(Play.FailScreen));
        // Where Repeat now is, the player was steering the toilet a moment ago.
        p.Game.Host.ClickAtOnce(Paths.Fail.Repeat);
        Assert.True(p.Visible(Play.FailScreen));
        p.Click(Paths.Fail.Repeat);
        Assert.False(p.Visible(Play.FailScreen));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Space)]
    public void A_key_at_once_is_not_an_answer_the_rate_us_focus_is_Later_and_the_level_card_then_offers_Next(Key key)
    {
        using var p = LevelWonWithRateUs();
        p.PressKey(key);
        p.Step();
        Assert.True(p.Visible(RateUs));
        p.Game.Host.WaitForTopCard();
        p.PressKey(key);
        p.Step();
        Assert.False(p.Visible(RateUs));
        Assert.True(UIControlScript.isShowPanelRateUs); // Later, not Yes or Never
        p.Game.Host.WaitForTopCard();
        p.PressKey(key);
        p.Step();
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(3, p.Gps.currentState);
        Assert.True(p.Visible(Paths.Play.Root));
    }

    [Theory]
    [InlineData(0, Device.Keyboard, "1")]
    [InlineData(1, Device.Keyboard, "2")]
    [InlineData(2, Device.Keyboard, "3")]
    [InlineData(0, Device.Pad, "X")]
    [InlineData(1, Device.Pad, "Y")]
    [InlineData(2, Device.Pad, "RB")]
    public void Each_quick_bonus_has_its_key_and_pad_button_and_its_glyph_names_the_one_of_the_device_in_use(int index, Device device, string glyph)
    {
        using var p = new Play();
        var bonus = QuickBonusControlScript.instance!.listQBonuses[index];
        bonus.count = 1;
        p.Start(GameMode.time);
        var badge = $"Canvas/Play/QuickBonuses/QB{index}/Glyph";
        Assert.False(p.Visible(badge)); // the run was started with the mouse

        void Use()
        {
            if (device == Device.Keyboard) p.PressKey(index switch { 0 => Key.One, 1 => Key.Two, _ => Key.Three });
            else p.Game.Host.Pad!.Press(index switch { 0 => PadButton.X, 1 => PadButton.Y, _ => PadButton.RightBumper });
            p.Step();
        }

        // Paused, the keys reach no bonus.
        p.PressKey(Key.P);
        p.Step();
        Assert.True(GamePlayScript.isPause);
        Use();
        Assert.Equal(1, bonus.count);
        p.PressKey(Key.P);
        p.Step();
        Assert.False(GamePlayScript.isPause);

        Use();
        Assert.Equal(0, bonus.count);
        Assert.False(p.Visible($"Canvas/Play/QuickBonuses/QB{index}")); // the last one is spent
        bonus.count = 1;
        p.Step();
        Assert.True(p.Visible(badge));
        Assert.Equal(glyph, p.Text(badge + "/Label"));
    }

    [Fact]
    public void A_glyph_shows_only_where_its_key_would_press_so_a_talk_over_the_bar_hides_the_pause_glyph()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        const string glyph = "Canvas/Play/Pause/Glyph";
        p.PressKey(Key.Right);
        p.Step();
        Assert.True(p.Visible(glyph));

        // A talk covers the bar: P and Esc do not pause under it, so the glyph must not say they do.
        var dialog = p.Scene.ComponentsOf<DialogController>().Single();
        dialog.Talks[1].IsShowed = false;
        dialog.StartDialog(1);
        p.Step();
        Assert.True(p.Visible(DialogMenu));
        Assert.True(p.Visible(Paths.Play.Pause));
        Assert.False(p.Visible(glyph));
        p.PressKey(Key.P);
        p.Step();
        Assert.False(p.Visible(Paths.Pause.Root));

        for (var i = 0; i < 200 && p.Visible(DialogMenu); i++)
        {
            p.Game.Host.WaitForTopCard();
            p.PressKey(Key.Enter);
            p.StepSeconds(1);
        }
        Assert.False(p.Visible(DialogMenu));
        Assert.True(p.Visible(glyph));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Backspace_goes_back_as_Esc_does(Key key)
    {
        using var p = new Play();
        p.Click(Paths.MainMenu.Settings);
        p.PressKey(key);
        p.Step();
        Assert.False(p.Visible(Paths.Config.Root));
        p.Start(GameMode.time);
        p.PressKey(key);
        p.Step();
        Assert.True(GamePlayScript.isPause);
    }
}
