using System.Numerics;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Session;

/// <summary>A press meant for a button of the play screen leaves the toilet where it is; every other press steers.</summary>
public class PressOnButtonTests
{
    private const string Pause = Paths.Play.Pause;
    private const string QuickBonus = "Canvas/Play/QuickBonuses/QB0";
    private const int HeldFrames = 20;

    private static Vector2 CentreOf(Play p, string path) => p.Scene.Ui.ViewCentreOf(p.Scene.Require(path));

    [Theory]
    [InlineData(Pause)]
    [InlineData(QuickBonus)]
    public void During_a_run_a_press_held_on_a_button_does_not_steer(string button)
    {
        using var p = new Play();
        QuickBonusControlScript.instance!.listQBonuses[0].count = 2;
        p.Start(GameMode.time);
        p.Step();
        Assert.True(p.Visible(button));
        var x = p.Player.WorldPosition.X;

        p.Game.Host.HoldPointerAtScreen(CentreOf(p, button));
        p.Step(HeldFrames);
        Assert.Equal(x, p.Player.WorldPosition.X);
        // Sliding off the button while still held does not turn the press into steering either.
        p.Game.Host.HoldPointerAtWorld(0.6f, -4.8f);
        p.Step(5);
        Assert.Equal(x, p.Player.WorldPosition.X);
        p.Game.Host.ReleasePointer();
        p.Step();
        Assert.Equal(x, p.Player.WorldPosition.X);
    }

    [Fact]
    public void A_press_on_pause_pauses_and_leaves_the_toilet_in_place()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Step();
        Catcher.SteerTo(p, -1f);
        p.Step();
        p.Game.Host.ReleasePointer();
        p.Step();
        Assert.Equal(-1f, p.Player.WorldPosition.X, 3);

        p.Click(Pause);
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
        Assert.Equal(-1f, p.Player.WorldPosition.X, 3);
    }

    [Fact]
    public void Presses_elsewhere_steer_also_when_they_slide_onto_a_button()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Step();
        p.Game.Host.HoldPointerAtWorld(0.5f, -4.8f);
        p.Step();
        Assert.Equal(1f, p.Player.WorldPosition.X, 3);
        // Still the same press: it keeps steering over the pause button, to the field's edge.
        p.Game.Host.HoldPointerAtScreen(CentreOf(p, Pause));
        p.Step();
        Assert.Equal(GameCamera.Border, p.Player.WorldPosition.X, 3);
    }

    [Fact]
    public void With_no_run_a_tap_on_a_menu_button_still_moves_the_toilet()
    {
        using var p = new Play();
        Assert.True(GamePlayScript.isFail);
        var at = CentreOf(p, Paths.MainMenu.Help);
        p.Click(Paths.MainMenu.Help);
        Assert.True(p.Visible(Paths.Help.Root));
        var tapped = p.Player.WorldPosition.X;
        Assert.NotEqual(0f, tapped, 3);

        // It goes where the same press steers it during a run.
        using var run = new Play();
        run.Start(GameMode.time);
        run.Step();
        run.Game.Host.HoldPointerAtScreen(at);
        run.Step();
        Assert.Equal(run.Player.WorldPosition.X, tapped, 3);
    }
}
