using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Session;

/// <summary>Steers the player along its line: it jumps to twice the pointer's distance from the centre, inside the field.</summary>
public sealed class ControlPlayer : Component
{
    public static ControlPlayer? instance;

    public SceneObject linkTransformPlayer = null!;
    public float startYposition;

    /// <summary>Keyboard and pad steering on the desktop at full tilt, in world units per second.</summary>
    public const float KeySpeedUnitsPerSecond = 7f;

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable()
    {
        startYposition = linkTransformPlayer.WorldPosition.Y;
        instance = this;
    }

    // A press on a play-screen button (pause, a quick bonus) is meant for the button: steering to
    // it would throw the toilet to the edge. Decided when the press begins, kept while it is held.
    private bool _wasHeld;
    private bool _pressForButton;

    protected override void OnFrame()
    {
        var input = Platform.Input;
        var held = input.PointerHeld;
        if (held && !_wasHeld) _pressForButton = !GamePlayScript.isFail && Scene.Ui.PressBeganOn != null;
        _wasHeld = held;
        if (GamePlayScript.isPause) return;
        if (held)
        {
            if (!_pressForButton) UpdatePlayerPosition();
            return;
        }
        var dir = SteerDirection();
        if (dir != 0) PlaceAt(linkTransformPlayer.WorldPosition.X + dir * KeySpeedUnitsPerSecond * Scene.DeltaSeconds);
    }

    /// <summary>Steering from the keys, else the pad's buttons, else the stick: -1 full left to 1 full right.</summary>
    private float SteerDirection()
    {
        var actions = Scene.Actions;
        var keys = (actions.KeyHeld(Controls.GameActions.SteerRight) ? 1f : 0f) - (actions.KeyHeld(Controls.GameActions.SteerLeft) ? 1f : 0f);
        if (keys != 0) return keys;
        var buttons = (actions.PadHeld(Controls.GameActions.SteerRight) ? 1f : 0f) - (actions.PadHeld(Controls.GameActions.SteerLeft) ? 1f : 0f);
        if (buttons != 0) return buttons;
        return Math.Clamp(Platform.Gamepad.StickX, -1f, 1f);
    }

    public void UpdatePlayerPosition()
    {
        var world = Scene.Camera.ScreenToWorld(Platform.Input.PointerPosition, Platform.ViewSize);
        PlaceAt(2 * world.X);
        // It goes straight to the pointer, so a window draws it there rather than on the way.
        linkTransformPlayer.MarkJumped();
    }

    private void PlaceAt(float x)
    {
        var b = GameCamera.Border;
        if (x < -b) x = -b;
        else if (x > b) x = b;
        linkTransformPlayer.WorldPosition = new Vector3(x, startYposition, 0);
    }
}
