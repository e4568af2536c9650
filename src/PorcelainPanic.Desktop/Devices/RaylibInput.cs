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
        Key.Control => WentDown(KeyboardKey.LeftControl) || WentDown(KeyboardKey.RightControl),
        Key.Alt => WentDown(KeyboardKey.LeftAlt) || WentDown(KeyboardKey.RightAlt),
        _ => WentDown(Map(key)),
    };

    private bool WentDown(KeyboardKey k) => Raylib.IsKeyPressed(k) || _queued.Contains(k);

    /// <summary>
    /// Held now; a modifier let go during this frame still counts, so a quick chord (Alt+Enter
    /// tapped at once) whose keys fall into two frames is still a chord.
    /// </summary>
    public bool KeyHeld(Key key) => key switch
    {
        Key.None => false,
        Key.Shift => Modifier(KeyboardKey.LeftShift) || Modifier(KeyboardKey.RightShift),
        Key.Control => Modifier(KeyboardKey.LeftControl) || Modifier(KeyboardKey.RightControl),
        Key.Alt => Modifier(KeyboardKey.LeftAlt) || Modifier(KeyboardKey.RightAlt),
        _ => Raylib.IsKeyDown(Map(key)),
    };

    private static bool Modifier(KeyboardKey k) => Raylib.IsKeyDown(k) || Raylib.IsKeyReleased(k);

    private static readonly Dictionary<Key, KeyboardKey> s_map = BuildMap();

    /// <summary>The raylib key of a game key; a pair (Shift, Control, Alt) is its left key here, and read as both above.</summary>
    public static KeyboardKey Map(Key key) => s_map.GetValueOrDefault(key, KeyboardKey.Null);

    private static Dictionary<Key, KeyboardKey> BuildMap()
    {
        var map = new Dictionary<Key, KeyboardKey>
        {
            [Key.Escape] = KeyboardKey.Escape,
            [Key.Enter] = KeyboardKey.Enter,
            [Key.KeypadEnter] = KeyboardKey.KpEnter,
            [Key.Space] = KeyboardKey.Space,
            [Key.Tab] = KeyboardKey.Tab,
            [Key.Backspace] = KeyboardKey.Backspace,
            [Key.Insert] = KeyboardKey.Insert,
            [Key.Delete] = KeyboardKey.Delete,
            [Key.CapsLock] = KeyboardKey.CapsLock,
            [Key.Left] = KeyboardKey.Left,
            [Key.Right] = KeyboardKey.Right,
            [Key.Up] = KeyboardKey.Up,
            [Key.Down] = KeyboardKey.Down,
            [Key.PageUp] = KeyboardKey.PageUp,
            [Key.PageDown] = KeyboardKey.PageDown,
            [Key.Home] = KeyboardKey.Home,
            [Key.End] = KeyboardKey.End,
            [Key.Shift] = KeyboardKey.LeftShift,
            [Key.Control] = KeyboardKey.LeftControl,
            [Key.Alt] = KeyboardKey.LeftAlt,
            [Key.Minus] = KeyboardKey.Minus,
            [Key.Equal] = KeyboardKey.Equal,
            [Key.LeftBracket] = KeyboardKey.LeftBracket,
            [Key.RightBracket] = KeyboardKey.RightBracket,
            [Key.Backslash] = KeyboardKey.Backslash,
            [Key.Semicolon] = KeyboardKey.Semicolon,
            [Key.Apostrophe] = KeyboardKey.Apostrophe,
            [Key.Grave] = KeyboardKey.Grave,
            [Key.Comma] = KeyboardKey.Comma,
            [Key.Period] = KeyboardKey.Period,
            [Key.Slash] = KeyboardKey.Slash,
            [Key.One] = KeyboardKey.One,
            [Key.Two] = KeyboardKey.Two,
            [Key.Three] = KeyboardKey.Three,
            [Key.Four] = KeyboardKey.Four,
            [Key.Five] = KeyboardKey.Five,
            [Key.Six] = KeyboardKey.Six,
            [Key.Seven] = KeyboardKey.Seven,
            [Key.Eight] = KeyboardKey.Eight,
            [Key.Nine] = KeyboardKey.Nine,
            [Key.Zero] = KeyboardKey.Zero,
            [Key.KeypadDecimal] = KeyboardKey.KpDecimal,
            [Key.KeypadDivide] = KeyboardKey.KpDivide,
            [Key.KeypadMultiply] = KeyboardKey.KpMultiply,
            [Key.KeypadSubtract] = KeyboardKey.KpSubtract,
            [Key.KeypadAdd] = KeyboardKey.KpAdd,
            [Key.KeypadEqual] = KeyboardKey.KpEqual,
        };
        // Letters, function keys and the keypad's digits share their names with raylib's.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (map.ContainsKey(key) || key == Key.None) continue;
            var name = key.ToString().Replace("Keypad", "Kp", StringComparison.Ordinal);
            if (Enum.TryParse<KeyboardKey>(name, out var k)) map[key] = k;
        }
        return map;
    }
}
