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
