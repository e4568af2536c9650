using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The first gamepad raylib sees. Presses are gathered every rendered frame and kept until a
/// scene step has seen them, so a press in a frame that runs no step is not lost and one that
/// runs several is not repeated.
/// </summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private readonly HashSet<PadButton> _down = new();

    private static bool Available => Raylib.IsGamepadAvailable(Pad);

    /// <summary>Called once per rendered frame, after raylib polled its events.</summary>
    public void Poll()
    {
        if (!Available) return;
        foreach (var b in Buttons)
            if (Raylib.IsGamepadButtonPressed(Pad, PadMapping.RaylibButton(b))) _down.Add(b);
    }

    /// <summary>Called after each scene step.</summary>
    public void StepDone() => _down.Clear();

    public bool ButtonWentDown(PadButton button) => _down.Contains(button);
    public bool ButtonHeld(PadButton button) => Available && Raylib.IsGamepadButtonDown(Pad, PadMapping.RaylibButton(button));
    public float StickX => Axis(GamepadAxis.LeftX);
    public float StickY => Axis(GamepadAxis.LeftY);
    public float RightStickY => Axis(GamepadAxis.RightY);

    private static float Axis(GamepadAxis axis) => Available ? PadMapping.Stick(Raylib.GetGamepadAxisMovement(Pad, axis)) : 0;
}
