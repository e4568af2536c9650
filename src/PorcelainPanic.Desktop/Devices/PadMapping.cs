using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>The desktop's pad layout, as plain functions: which raylib button is which game button, and the stick's dead zone.</summary>
public static class PadMapping
{
    /// <summary>Stick travel ignored around the centre: a worn stick at rest must not drift the toilet.</summary>
    public const float DeadZone = 0.25f;

    public static GamepadButton RaylibButton(PadButton button) => button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };

    /// <summary>A raw stick axis (-1 to 1) to the game's value: 0 inside the dead zone, then rising evenly to full tilt at the edge.</summary>
    public static float Stick(float raw)
    {
        if (float.IsNaN(raw)) return 0;
        var a = Math.Abs(raw);
        if (a <= DeadZone) return 0;
        return MathF.CopySign(Math.Min(1f, (a - DeadZone) / (1f - DeadZone)), raw);
    }
}
