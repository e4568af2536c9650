using System.Numerics;

namespace PorcelainPanic.Engine.Testing;

/// <summary>Input driven by a script: a pointer held at a point or released, keys pressed for the next frame.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    public bool PointerHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public float Wheel { get; set; }
    public bool KeyWentDown(Key key) => _down.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key) || _down.Contains(key);
    public void Press(Key key) => _down.Add(key);
    public void Hold(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);
    /// <summary>Called by the host after each frame: a key press lasts one frame.</summary>
    public void EndFrame() { _down.Clear(); Wheel = 0; }
}
