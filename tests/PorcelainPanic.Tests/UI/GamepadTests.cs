using PorcelainPanic.Engine;
using PorcelainPanic.Session;
using PorcelainPanic.Story;

namespace PorcelainPanic.Tests.UI;

/// <summary>The pad through the headless host's scripted pad: A presses the top panel's default button, Start pauses, B is Esc, stick and D-pad steer.</summary>
public class GamepadTests
{
    /// <summary>How far the Right arrow held for ten frames of a run moves the toilet.</summary>
    private static float KeysMoveIn10Frames()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        var x0 = p.Player.WorldPosition.X;
        p.Game.Host.Input.Hold(Key.Right);
        p.Step(10);
        return p.Player.WorldPosition.X - x0;
    }

    private static void Press(Play p, PadButton b)
    {
        p.Game.Host.WaitForTopCard();
        p.Game.Host.Pad!.Press(b);
        p.Step();
    }

    [Fact]
    public void Start_pauses_and_continues_and_A_continues_from_the_pause_card()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        Press(p, PadButton.Start);
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
        Press(p, PadButton.Start);
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Play.Root));

        Press(p, PadButton.B); // as Esc: pauses a run
        Assert.True(p.Visible(Paths.Pause.Root));
        Press(p, PadButton.A);
        Assert.False(GamePlayScript.isPause);
        Assert.False(p.Visible(Paths.Pause.Root));
    }

    [Fact]
    public void A_on_the_fail_card_repeats_the_run_but_never_presses_through_a_panel_laid_over_it()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Gps.EndSession(true, false);
        Assert.True(p.Visible(Play.FailScreen));
        p.Ui.GOpanelRateUs.Show();
        Press(p, PadButton.A);
        Assert.True(GamePlayScript.isFail); // the rate-us prompt covers Repeat
        Press(p, PadButton.B); // closes the prompt, as Esc does
        Assert.False(p.Visible(Paths.RateUs.Root));
        Press(p, PadButton.A);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(GameMode.survival, p.Gps.selectMode);
        Assert.True(p.Visible(Paths.Play.Root));
    }

    [Fact]
    public void A_turns_the_comic_page_and_moves_the_dialogue_on()
    {
        using var g = new TestGame(story: true);
        g.Step();
        var comix = g.Scene.ComponentsOf<ComixController>().Single();
        Assert.True(g.IsVisible(Paths.Comix.Root));
        g.Host.Pad!.Press(PadButton.A);
        g.Step();
        Assert.Equal(1, comix.currentPage);
        g.Host.Pad.Press(PadButton.B); // Skip
        g.Step();
        Assert.False(g.IsVisible(Paths.Comix.Root));

        var dialog = g.Scene.ComponentsOf<DialogController>().Single();
        dialog.StartDialog(0);
        var step = dialog.stepTalk;
        g.Host.WaitForTopCard();
        step = dialog.stepTalk;
        g.Host.Pad.Press(PadButton.A);
        g.Step();
        Assert.Equal(step + 1, dialog.stepTalk);
    }

    [Theory]
    [InlineData(PadButton.DpadRight, 0f, 1)]
    [InlineData(PadButton.DpadLeft, 0f, -1)]
    [InlineData(null, 1f, 1)]   // the stick at full tilt
    [InlineData(null, -0.5f, -1)]
    public void Stick_and_D_pad_steer_but_not_while_paused(PadButton? held, float stick, int sign)
    {
        using var p = new Play();
        p.Start(GameMode.time);
        var pad = p.Game.Host.Pad!;
        if (held is { } b) pad.Hold(b);
        pad.StickX = stick;
        var x0 = p.Player.WorldPosition.X;
        p.Step(10);
        var moved = p.Player.WorldPosition.X - x0;
        Assert.Equal(sign, Math.Sign(moved));
        // Full tilt moves as far as the arrow keys do; half tilt half as far.
        var tilt = held != null ? 1f : Math.Abs(stick);
        Assert.Equal(tilt * KeysMoveIn10Frames(), Math.Abs(moved), 3);

        Press(p, PadButton.Start);
        var x1 = p.Player.WorldPosition.X;
        p.Step(10);
        Assert.Equal(x1, p.Player.WorldPosition.X);
    }
}
