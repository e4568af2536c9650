namespace PorcelainPanic.Engine;

/// <summary>The keys the game listens to. <see cref="Shift"/> is either Shift key; <see cref="One"/> to <see cref="Three"/> are the digit row's.</summary>
public enum Key { None, Escape, C, A, D, Left, Right, F11, Enter, Space, Up, Down, PageUp, PageDown, Home, End, Tab, Backspace, P, KeypadEnter, One, Two, Three, Shift }

public interface IInput
{
    /// <summary>The primary pointer (left mouse button, first touch) is held down.</summary>
    bool PointerHeld { get; }
    /// <summary>The pointer position in view pixels, from the top left of the 9:16 view.</summary>
    System.Numerics.Vector2 PointerPosition { get; }
    bool KeyWentDown(Key key);
    bool KeyHeld(Key key);
    /// <summary>Scroll wheel movement this frame (positive: up).</summary>
    float Wheel { get; }
}

/// <summary>What keys and pad mean together, so every reader agrees.</summary>
public static class PlatformInput
{
    /// <summary>Esc, Backspace or the pad's B: pause a run, close what is open.</summary>
    public static bool BackWentDown(this Platform platform) =>
        platform.Input.KeyWentDown(Key.Escape) || platform.Input.KeyWentDown(Key.Backspace) || platform.Gamepad.ButtonWentDown(PadButton.B);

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
