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
        var dir = Platform.SteerDirection();
        if (dir != 0) PlaceAt(linkTransformPlayer.WorldPosition.X + dir * KeySpeedUnitsPerSecond * Scene.DeltaSeconds);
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
