using System.Numerics;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The window's input as the fixed step sees it. The window reports presses and wheel turns once
/// per rendered frame, while a frame may run no step or several: what happened since the last
/// step is kept (<see cref="Poll"/>) and handed to the next step only (<see cref="StepDone"/>).
/// A pointer pressed and let go between two steps still counts as held for one step.
/// </summary>
public sealed class SteppedInput : IInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly IInput _window;
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _heldSeen = new();
    private float _wheel;
    private bool _pointerSeen;

    public SteppedInput(IInput window) => _window = window;

    /// <summary>Gathers this rendered frame's presses; call once per rendered frame.</summary>
    public void Poll()
    {
        foreach (var k in Keys)
        {
            if (_window.KeyWentDown(k)) _down.Add(k);
            if (_window.KeyHeld(k)) _heldSeen.Add(k);
        }
        _wheel += _window.Wheel;
        _pointerSeen |= _window.PointerHeld;
    }

    /// <summary>A step has seen what was gathered.</summary>
    public void StepDone()
    {
        _down.Clear();
        _heldSeen.Clear();
        _wheel = 0;
        _pointerSeen = false;
    }

    public bool PointerHeld => _pointerSeen || _window.PointerHeld;
    public Vector2 PointerPosition => _window.PointerPosition;
    public float Wheel => _wheel;
    public bool KeyWentDown(Key key) => _down.Contains(key);
    /// <summary>Held now, or at any rendered frame since the last step (a modifier of a chord let go before the step).</summary>
    public bool KeyHeld(Key key) => _down.Contains(key) || _heldSeen.Contains(key) || _window.KeyHeld(key);
}
