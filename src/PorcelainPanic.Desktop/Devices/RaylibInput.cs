using System.Numerics;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Input read from the window: the left mouse button or the first touch as the pointer, in view
/// pixels from the top left of the letterboxed view, and the game's keys. Raylib polls once per
/// frame (in EndDrawing), so every read within a frame agrees.
/// </summary>
public sealed class RaylibInput : IInput
{
    private Letterbox _view = Letterbox.Fit(HostOptions.DefaultWidth, HostOptions.DefaultHeight);

    /// <summary>The host tells where the view sits in the window before each frame step.</summary>
    public void SetView(Letterbox view) => _view = view;

    /// <summary>Framebuffer pixels per window unit: above 1 on a scaled display, where the view is laid out in framebuffer pixels.</summary>
    public Vector2 RenderScale { get; set; } = Vector2.One;

    /// <summary>Where a click of the command line's --click happens, in view pixels; null for none.</summary>
    public Vector2? InjectedAt { get; set; }
    /// <summary>The injected click is pressed (its release keeps <see cref="InjectedAt"/> for one more frame).</summary>
    public bool InjectedHeld { get; set; }

    /// <summary>Presses and releases as the window reported them (in window units), so a quick click is not lost.</summary>
    public PointerLatch Latch { get; } = new();

    private bool _held;
    private Vector2 _heldAt;

    public bool PointerHeld => InjectedHeld || _held;

    public Vector2 PointerPosition => InjectedAt ?? _view.ToView(RenderScale * _heldAt);

    /// <summary>The pointer as this frame sees it: raylib's state, unless the latch keeps a press it missed.</summary>
    private void TakePointer()
    {
        var touched = Raylib.GetTouchPointCount() > 0;
        var held = touched || Raylib.IsMouseButtonDown(MouseButton.Left);
        (_held, _heldAt) = Latch.Frame(held, touched ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition());
    }

    public float Wheel => Raylib.GetMouseWheelMove();

    private readonly HashSet<KeyboardKey> _queued = new();

    /// <summary>
    /// Takes the key presses raylib queued as they arrived since the last frame: a press released
    /// again within one long frame (a comic page loading) shows in no key state, only in the queue.
    /// Call once per rendered frame, before the keys are read. The pointer is taken here too.
    /// </summary>
    public void TakeQueuedPresses()
    {
        TakePointer();
        _queued.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
    }

    public bool KeyWentDown(Key key) => key switch
    {
        Key.None => false,
        Key.Shift => WentDown(KeyboardKey.LeftShift) || WentDown(KeyboardKey.RightShift),
        // Alt+Enter is the window's full screen switch, not a press of the focused button.
        Key.Enter or Key.KeypadEnter when AltHeld => false,
        _ => WentDown(Map(key)),
    };

    private static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private bool WentDown(KeyboardKey k) => Raylib.IsKeyPressed(k) || _queued.Contains(k);

    public bool KeyHeld(Key key) => key switch
    {
        Key.None => false,
        Key.Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        _ => Raylib.IsKeyDown(Map(key)),
    };

    /// <summary>The raylib key of a game key; either Shift is <see cref="KeyboardKey.LeftShift"/> here, and read as both above.</summary>
    public static KeyboardKey Map(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.C => KeyboardKey.C,
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.F11 => KeyboardKey.F11,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.P => KeyboardKey.P,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.One => KeyboardKey.One,
        Key.Two => KeyboardKey.Two,
        Key.Three => KeyboardKey.Three,
        Key.Shift => KeyboardKey.LeftShift,
        _ => KeyboardKey.Null,
    };
}
