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

    protected override void OnFrame()
    {
        if (GamePlayScript.isPause) return;
        var input = Platform.Input;
        if (input.PointerHeld)
        {
            UpdatePlayerPosition();
            return;
        }
        var dir = Platform.SteerDirection();
        if (dir != 0) PlaceAt(linkTransformPlayer.WorldPosition.X + dir * KeySpeedUnitsPerSecond * Scene.DeltaSeconds);
    }

    public void UpdatePlayerPosition()
    {
        var world = Scene.Camera.ScreenToWorld(Platform.Input.PointerPosition, Platform.ViewSize);
        PlaceAt(2 * world.X);
    }

    private void PlaceAt(float x)
    {
        var b = GameCamera.Border;
        if (x < -b) x = -b;
        else if (x > b) x = b;
        linkTransformPlayer.WorldPosition = new Vector3(x, startYposition, 0);
    }
}
