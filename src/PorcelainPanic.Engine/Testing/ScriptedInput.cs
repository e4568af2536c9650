using System.Numerics;

namespace PorcelainPanic.Engine.Testing;

/// <summary>
/// Input driven by a script: a pointer held at a point or released, keys pressed for the next
/// frame, and quick clicks whose press and release both come between two frames (they go through
/// the same <see cref="PointerLatch"/> as the window's).
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly PointerLatch _latch = new();
    private bool _pointerHeld;
    private Vector2 _pointerAt;
    private (bool Held, Vector2 At)? _frame;

    public bool PointerHeld
    {
        get => _frame?.Held ?? _pointerHeld;
        set { _pointerHeld = value; _frame = null; }
    }

    public Vector2 PointerPosition
    {
        get => _frame?.At ?? _pointerAt;
        set { _pointerAt = value; _frame = null; }
    }

    public float Wheel { get; set; }
    public bool KeyWentDown(Key key) => _down.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key) || _down.Contains(key);
    public void Press(Key key) => _down.Add(key);
    public void Hold(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);

    /// <summary>A press and release at <paramref name="viewPx"/> before the next frame, as a touchpad tap arrives.</summary>
    public void QuickClick(Vector2 viewPx)
    {
        _latch.Pressed(viewPx);
        _latch.Released();
    }

    /// <summary>Called by the host before each frame: what the frame reads of the pointer.</summary>
    public void BeginFrame() => _frame = _latch.Frame(_pointerHeld, _pointerAt);

    /// <summary>Called by the host after each frame: a key press lasts one frame.</summary>
    public void EndFrame() { _down.Clear(); Wheel = 0; }
}
