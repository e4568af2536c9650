namespace PorcelainPanic.Engine;

/// <summary>The pad buttons the game listens to, by position (A is the bottom face button).</summary>
public enum PadButton { A, B, Start, DpadLeft, DpadRight }

/// <summary>The first gamepad, as the frame step sees it.</summary>
public interface IGamepad
{
    bool ButtonWentDown(PadButton button);
    bool ButtonHeld(PadButton button);
    /// <summary>The left stick's horizontal position, -1 (left) to 1 (right), its dead zone already taken out.</summary>
    float StickX { get; }
}

/// <summary>No pad plugged in.</summary>
public sealed class NoGamepad : IGamepad
{
    public bool ButtonWentDown(PadButton button) => false;
    public bool ButtonHeld(PadButton button) => false;
    public float StickX => 0;
}

/// <summary>What keys and pad mean together, so every reader agrees.</summary>
public static class PlatformInput
{
    /// <summary>Esc or the pad's B: pause a run, close what is open.</summary>
    public static bool BackWentDown(this Platform platform) =>
        platform.Input.KeyWentDown(Key.Escape) || platform.Gamepad.ButtonWentDown(PadButton.B);

    /// <summary>Steering from the keys, else the D-pad, else the stick: -1 full left to 1 full right.</summary>
    public static float SteerDirection(this Platform platform)
    {
        var input = platform.Input;
        var keys = 0f;
        if (input.KeyHeld(Key.Left) || input.KeyHeld(Key.A)) keys -= 1;
        if (input.KeyHeld(Key.Right) || input.KeyHeld(Key.D)) keys += 1;
        if (keys != 0) return keys;
        var pad = platform.Gamepad;
        var dpad = 0f;
        if (pad.ButtonHeld(PadButton.DpadLeft)) dpad -= 1;
        if (pad.ButtonHeld(PadButton.DpadRight)) dpad += 1;
        if (dpad != 0) return dpad;
        return Math.Clamp(pad.StickX, -1f, 1f);
    }
}
