using PorcelainPanic.Engine;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>The toilet follows twice the pointer's distance from the centre, or the keys, inside the field.</summary>
public class SteeringTests
{
    // Low in the field, clear of every play-screen and menu button.
    private const float PressY = -4.8f;
    /// <summary>
    /// A literal because attribute arguments must be constants; the pointer test compares it with
    /// GameCamera.Border, so a changed field width shows up there.
    /// </summary>
    private const float Border = 2.8125f;
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Steering may change x only, so y and z are compared exactly and x alone gets a tolerance.
    /// </summary>
    private static void AssertOnItsLine(Play p, float x)
    {
        Assert.Equal(x, p.Player.WorldPosition.X, Tolerance);
        Assert.Equal(GameBuilder.PlayerLineY, p.Player.WorldPosition.Y);
        Assert.Equal(0f, p.Player.WorldPosition.Z);
    }

    [Theory]
    [InlineData(0.5f, 1.0f)]
    [InlineData(-0.7f, -1.4f)]
    [InlineData(0f, 0f)] // the centre
    [InlineData(1.4f, 2.8f)]
    [InlineData(Border / 2, Border)] // just at the edge
    [InlineData(1.5f, Border)]
    [InlineData(3f, Border)]
    [InlineData(-1.5f, -Border)]
    [InlineData(-3f, -Border)]
    public void A_held_pointer_puts_the_toilet_at_twice_its_distance_from_the_centre_clamped_to_the_field(float pointerX, float toiletX)
    {
        using var p = new Play();
        p.Start(GameMode.time);
        Assert.Equal(Border, GameCamera.Border, 1e-5f);
        // A pointer at 1.4 gives 2.8, still inside; 1.5 would give 3 and is held at 2.8125. One
        // step must suffice, so the toilet jumps there without easing.
        p.Game.Host.HoldPointerAtWorld(pointerX, PressY);
        p.Step();
        AssertOnItsLine(p, toiletX);
    }

    /// <summary>
    /// The expected ends rest on 7 units a second: 0.25 s moves 1.75, so a start at 1 going left
    /// ends at -0.75.
    /// </summary>
    public static TheoryData<Key[], float, float, float> KeyCases => new()
    {
        // keys held, start x, seconds held, where the toilet ends (both ways at once cancel out)
        { [Key.Right], 0f, 0.25f, 1.75f },
        { [Key.D], 0f, 0.25f, 1.75f },
        { [Key.Left], 0f, 0.25f, -1.75f },
        { [Key.A], 1f, 0.25f, -0.75f },
        { [Key.Right], 2f, 1f, Border },
        { [Key.A], -2f, 1f, -Border },
        { [Key.Left, Key.Right], 0.5f, 0.5f, 0.5f },
        { [], -1.2f, 0.5f, -1.2f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_steer_at_their_speed_inside_the_field(Key[] keys, float startX, float seconds, float toiletX)
    {
        using var p = new Play();
        p.Start(GameMode.time);
        // Half the start position, because the toilet goes to twice the pointer's x. The pointer
        // is released before the keys are held so that only they steer.
        p.Game.Host.HoldPointerAtWorld(startX / 2, PressY);
        p.Step();
        p.Game.Host.ReleasePointer();
        foreach (var k in keys) p.Game.Host.Input.Hold(k);
        p.StepSeconds(seconds);
        foreach (var k in keys) p.Game.Host.Input.Release(k);
        p.Step(10); // and it stays where the keys left it
        AssertOnItsLine(p, toiletX);
    }

    [Theory]
    [InlineData("pointer", false)]
    [InlineData("keys", true)]
    public void While_paused_neither_the_pointer_nor_the_keys_move_the_toilet(string what, bool keys)
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Game.Host.HoldPointerAtWorld(0.6f, PressY);
        p.Step();
        p.Game.Host.ReleasePointer();
        p.PressKey(Key.Escape);
        p.Step();
        Assert.True(GamePlayScript.isPause);

        // Either input would pull the toilet far to the left of 1.2 if the pause let it through.
        if (keys) p.Game.Host.Input.Hold(Key.Left);
        else p.Game.Host.HoldPointerAtWorld(-1.3f, PressY);
        p.StepSeconds(1);
        Assert.True(MathF.Abs(p.Player.WorldPosition.X - 1.2f) < Tolerance, $"{what} moved it to {p.Player.WorldPosition.X}");
    }

    [Theory]
    [InlineData(Paths.MainMenu.Achievements, Paths.Achievements.Root, -2.135f)]
    [InlineData(Paths.MainMenu.Help, Paths.Help.Root, 2.135f)]
    public void With_no_run_in_progress_a_tap_on_a_menu_button_also_moves_the_toilet(string button, string opens, float toiletX)
    {
        using var p = new Play();
        Assert.True(GamePlayScript.isFail);
        p.Click(button);
        Assert.True(p.Visible(opens));
        // The button's own x is doubled as in a run, so 2.708 means a tap near 1.354. The
        // tolerance is wider because the expected value is rounded.
        Assert.Equal(toiletX, p.Player.WorldPosition.X, 0.005f);
        Assert.Equal(GameBuilder.PlayerLineY, p.Player.WorldPosition.Y);
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_presses_the_button_and_steers_one_step()
    {
        using var p = new Play();
        var host = p.Game.Host;
        host.QuickClick(Paths.MainMenu.Settings);
        Assert.True(p.Visible(Paths.Config.Root));
        host.QuickClick(Paths.Config.Close);
        Assert.False(p.Visible(Paths.Config.Root));

        // Two taps before one frame are two clicks.
        host.QuickClick(Paths.MainMenu.Settings);
        var down = p.Scene.Ui.ViewCentreOf(p.Scene.Require(Paths.Config.VolumeDown));
        host.WaitForCard(p.Scene.Require(Paths.Config.VolumeDown)); // a card just opened takes no presses yet
        host.Input.QuickClick(down);
        host.Input.QuickClick(down);
        p.Step(4);
        Assert.Equal(100 - 2 * PorcelainPanic.UI.UIControlScript.VolumeStepPercent, p.Game.Platform.Volume.Percent);
        host.QuickClick(Paths.Config.Close);
        Assert.False(p.Visible(Paths.Config.Root));

        p.Start(GameMode.time);
        var tap = p.Scene.Camera.WorldToScreen(new System.Numerics.Vector3(0.8f, PressY, 0), p.Game.Platform.ViewSize);
        host.Input.QuickClick(tap);
        p.Step();
        AssertOnItsLine(p, 1.6f);
        p.Step(10);
        AssertOnItsLine(p, 1.6f);
    }
}
