using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Tests.UI;

public enum Device { Keyboard, Pad }

/// <summary>
/// A player with a keyboard only, or a pad only: it looks where the focus ring is and presses
/// arrows (or the D-pad) towards the button it wants, then presses it. Nothing here clicks.
/// </summary>
public sealed class KeysAndPadPlayer
{
    private readonly TestGame _game;

    public KeysAndPadPlayer(TestGame game, Device device)
    {
        _game = game;
        Device = device;
    }

    public Device Device { get; }
    private UiSystem Ui => _game.Scene.Ui;

    /// <summary>One key or pad button, pressed once the card on top has been up long enough for a player to see it.</summary>
    public void Tap(Key key, PadButton pad)
    {
        _game.Host.WaitForTopCard();
        if (Device == Device.Keyboard) _game.Host.PressKey(key);
        else _game.Host.Pad!.Press(pad);
        _game.Step();
    }

    public void Confirm() => Tap(Key.Enter, PadButton.A);
    public void Back() => Tap(Key.Escape, PadButton.B);
    public void Pause() => Tap(Key.P, PadButton.Start);

    public void Move(Vector2 towards)
    {
        if (MathF.Abs(towards.Y) >= MathF.Abs(towards.X)) Tap(towards.Y > 0 ? Key.Up : Key.Down, towards.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown);
        else Tap(towards.X > 0 ? Key.Right : Key.Left, towards.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft);
    }

    /// <summary>Moves the focus to <paramref name="path"/> by the arrows, the way the ring shows; fails if it cannot get there.</summary>
    public void Reach(string path)
    {
        var target = _game.Scene.Require(path);
        for (var i = 0; i < 40; i++)
        {
            var focus = Ui.Focused;
            if (focus == target) return;
            Assert.True(focus != null, $"nothing has the focus on the way to {path}");
            var d = UiSystem.RectOf(target).Centre - UiSystem.RectOf(focus!).Centre;
            Move(d);
            if (Ui.Focused != focus) continue;
            // That way was blocked: go round by the other axis.
            Move(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? new Vector2(d.X, 0) : new Vector2(0, d.Y));
        }
        Assert.Fail($"the focus never reached {path}; it is on {Ui.Focused?.Path ?? "nothing"}");
    }

    /// <summary>Reaches the button and presses it.</summary>
    public void Press(string path)
    {
        Reach(path);
        Confirm();
    }

    /// <summary>Presses the focused button until <paramref name="done"/> holds; fails after <paramref name="most"/> presses.</summary>
    public void ConfirmUntil(Func<bool> done, int most = 40)
    {
        for (var i = 0; i < most && !done(); i++) Confirm();
        Assert.True(done(), "pressing on did not get there");
    }

    public SceneObject? Focused => Ui.Focused;
}
