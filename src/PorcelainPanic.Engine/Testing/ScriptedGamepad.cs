namespace PorcelainPanic.Engine.Testing;

/// <summary>A pad driven by a script: buttons pressed for the next frame or held, and the sticks set.</summary>
public sealed class ScriptedGamepad : IGamepad
{
    private readonly HashSet<PadButton> _down = new();
    private readonly HashSet<PadButton> _held = new();

    public float StickX { get; set; }
    public float StickY { get; set; }
    public float RightStickY { get; set; }
    public PadFamily Family { get; set; }
    public bool ButtonWentDown(PadButton button) => _down.Contains(button);
    public bool ButtonHeld(PadButton button) => _held.Contains(button) || _down.Contains(button);
    public void Press(PadButton button) => _down.Add(button);
    public void Hold(PadButton button) => _held.Add(button);
    public void Release(PadButton button) => _held.Remove(button);

    /// <summary>Called by the host after each frame: a press lasts one frame.</summary>
    public void EndFrame() => _down.Clear();
}

/// <summary>A pad slot driven by a script, for <see cref="AnyPad"/>: plugged in or not, named, buttons held down and let go.</summary>
public sealed class ScriptedPadSlot : IPadSlot
{
    private readonly HashSet<PadButton> _down = new();
    private readonly Dictionary<PadAxis, float> _axes = new();

    public bool Connected { get; set; } = true;
    public string? Name { get; set; }
    public bool Down(PadButton button) => _down.Contains(button);
    public float Axis(PadAxis axis) => _axes.GetValueOrDefault(axis);
    public void Hold(PadButton button) => _down.Add(button);
    public void Release(PadButton button) => _down.Remove(button);
    public void Lean(PadAxis axis, float value) => _axes[axis] = value;
}
