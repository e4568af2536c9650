namespace PorcelainPanic.Engine;

/// <summary>The pad buttons the game listens to, by position (A is the bottom face button, X the left, Y the top).</summary>
public enum PadButton { A, B, Start, DpadLeft, DpadRight, DpadUp, DpadDown, X, Y, LeftBumper, RightBumper }

/// <summary>The first gamepad, as the frame step sees it. Stick values have their dead zone already taken out.</summary>
public interface IGamepad
{
    bool ButtonWentDown(PadButton button);
    bool ButtonHeld(PadButton button);
    /// <summary>The left stick's horizontal position, -1 (left) to 1 (right).</summary>
    float StickX { get; }
    /// <summary>The left stick's vertical position, -1 (up) to 1 (down).</summary>
    float StickY { get; }
    /// <summary>The right stick's vertical position, -1 (up) to 1 (down).</summary>
    float RightStickY { get; }
}

/// <summary>No pad plugged in.</summary>
public sealed class NoGamepad : IGamepad
{
    public bool ButtonWentDown(PadButton button) => false;
    public bool ButtonHeld(PadButton button) => false;
    public float StickX => 0;
    public float StickY => 0;
    public float RightStickY => 0;
}
