namespace PorcelainPanic.Engine;

/// <summary>The pad buttons, by position (A is the bottom face button, B the right, X the left, Y the top), whatever the pad prints on them.</summary>
public enum PadButton { A, B, Start, DpadLeft, DpadRight, DpadUp, DpadDown, X, Y, LeftBumper, RightBumper, LeftTrigger, RightTrigger, Select, LeftStick, RightStick }

/// <summary>How a pad's maker names its buttons; the positions are the same for all.</summary>
public enum PadFamily { Xbox, PlayStation, Nintendo }

public static class PadFamilies
{
    private static readonly string[] s_playStation = ["playstation", "dualshock", "dualsense", "sony", "ps3", "ps4", "ps5", "wireless controller"];
    private static readonly string[] s_nintendo = ["nintendo", "switch", "joy-con", "joycon", "pro controller", "wii u", "gamecube"];

    /// <summary>The family a pad's name tells; a name that tells none (or no name) is taken for the most common, Xbox-style.</summary>
    public static PadFamily FromName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return PadFamily.Xbox;
        var n = name.ToLowerInvariant();
        if (n.Contains("xbox", StringComparison.Ordinal) || n.Contains("xinput", StringComparison.Ordinal)) return PadFamily.Xbox;
        foreach (var s in s_playStation)
            if (n.Contains(s, StringComparison.Ordinal)) return PadFamily.PlayStation;
        foreach (var s in s_nintendo)
            if (n.Contains(s, StringComparison.Ordinal)) return PadFamily.Nintendo;
        return PadFamily.Xbox;
    }
}

/// <summary>The pad that plays, as the frame step sees it. Stick values have their dead zone already taken out.</summary>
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
    /// <summary>Whose names the buttons carry.</summary>
    PadFamily Family => PadFamily.Xbox;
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

public enum PadAxis { LeftX, LeftY, RightY }

/// <summary>One of the machine's pad slots as the device reads it now: plugged in or not, its name, its buttons and sticks.</summary>
public interface IPadSlot
{
    bool Connected { get; }
    string? Name { get; }
    bool Down(PadButton button);
    /// <summary>The axis with its dead zone taken out, -1 to 1.</summary>
    float Axis(PadAxis axis);
}

/// <summary>
/// Every pad slot at once: the pad pressed last is the one that plays and navigates. Presses are
/// gathered by <see cref="Poll"/> (once per polled frame of the device) and kept until a scene
/// step has seen them (<see cref="StepDone"/>), so a press in a frame that runs no step is not
/// lost and one that runs several is not repeated. A slot that empties reads as nothing held.
/// </summary>
public sealed class AnyPad : IGamepad
{
    private const float Lean = 0.5f;
    private static readonly PadButton[] s_buttons = Enum.GetValues<PadButton>();
    private readonly IReadOnlyList<IPadSlot> _slots;
    private readonly bool[,] _wasDown;
    private readonly bool[] _wasLeaning;
    // A pad's name is asked for once, when it comes in: asking the device every frame would cost a string each time.
    private readonly bool[] _wasConnected;
    private readonly PadFamily[] _families;
    private readonly HashSet<PadButton> _wentDown = new();

    public AnyPad(IReadOnlyList<IPadSlot> slots)
    {
        _slots = slots;
        _wasDown = new bool[slots.Count, s_buttons.Length];
        _wasLeaning = new bool[slots.Count];
        _wasConnected = new bool[slots.Count];
        _families = new PadFamily[slots.Count];
    }

    /// <summary>The slot that plays: the one pressed last (0 until any is).</summary>
    public int ActiveSlot { get; private set; }

    private IPadSlot? Active => ActiveSlot < _slots.Count && _slots[ActiveSlot].Connected ? _slots[ActiveSlot] : null;

    public void Poll()
    {
        for (var s = 0; s < _slots.Count; s++)
        {
            var slot = _slots[s];
            var connected = slot.Connected;
            if (connected && !_wasConnected[s]) _families[s] = PadFamilies.FromName(slot.Name);
            _wasConnected[s] = connected;
            for (var i = 0; i < s_buttons.Length; i++)
            {
                var down = connected && slot.Down(s_buttons[i]);
                if (down && !_wasDown[s, i])
                {
                    if (s != ActiveSlot) { ActiveSlot = s; _wentDown.Clear(); }
                    _wentDown.Add(s_buttons[i]);
                }
                _wasDown[s, i] = down;
            }
            var leaning = connected && (MathF.Abs(slot.Axis(PadAxis.LeftX)) > Lean || MathF.Abs(slot.Axis(PadAxis.LeftY)) > Lean || MathF.Abs(slot.Axis(PadAxis.RightY)) > Lean);
            if (leaning && !_wasLeaning[s] && s != ActiveSlot) { ActiveSlot = s; _wentDown.Clear(); }
            _wasLeaning[s] = leaning;
        }
    }

    public void StepDone() => _wentDown.Clear();

    public bool ButtonWentDown(PadButton button) => _wentDown.Contains(button);
    public bool ButtonHeld(PadButton button) => _wentDown.Contains(button) || (Active?.Down(button) ?? false);
    public float StickX => Active?.Axis(PadAxis.LeftX) ?? 0;
    public float StickY => Active?.Axis(PadAxis.LeftY) ?? 0;
    public float RightStickY => Active?.Axis(PadAxis.RightY) ?? 0;
    public PadFamily Family => Active != null ? _families[ActiveSlot] : PadFamily.Xbox;
}
