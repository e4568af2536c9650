namespace PorcelainPanic.Engine;

/// <summary>Modifier keys that a chord asks to be held with its key.</summary>
[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>A key, pressed with these modifiers held (Shift+Tab, Alt+Enter).</summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static implicit operator KeyChord(Key key) => new(key);
}

/// <summary>Something the player does that keys and pad buttons can be bound to; compared by identity, named for storage.</summary>
public sealed class InputAction(string id)
{
    public string Id { get; } = id;
    public override string ToString() => Id;
}

/// <summary>The actions the UI reads: pressing the focused control, Back, moving the focus and scrolling. The game binds them.</summary>
public static class UiActions
{
    public static readonly InputAction Confirm = new("confirm");
    public static readonly InputAction Back = new("back");
    public static readonly InputAction FocusUp = new("focus-up");
    public static readonly InputAction FocusDown = new("focus-down");
    public static readonly InputAction FocusLeft = new("focus-left");
    public static readonly InputAction FocusRight = new("focus-right");
    public static readonly InputAction Next = new("next");
    public static readonly InputAction Previous = new("previous");
    public static readonly InputAction PageUp = new("page-up");
    public static readonly InputAction PageDown = new("page-down");
    public static readonly InputAction First = new("first");
    public static readonly InputAction Last = new("last");

    public static IReadOnlyList<InputAction> All { get; } = [Confirm, Back, FocusUp, FocusDown, FocusLeft, FocusRight, Next, Previous, PageUp, PageDown, First, Last];
}

/// <summary>What one action is bound to: keys (in the order shown) and pad buttons.</summary>
public sealed record ActionBinding(IReadOnlyList<KeyChord> Keys, IReadOnlyList<PadButton> Buttons)
{
    public static readonly ActionBinding Unbound = new([], []);
}

/// <summary>
/// Which keys and pad buttons mean which action. The game fills it; the UI and the game's steering
/// read it through <see cref="ActionInput"/>. <see cref="Version"/> moves with every change, so
/// what shows a binding (a glyph, a page) knows to look again.
/// </summary>
public sealed class ActionMap
{
    private readonly Dictionary<InputAction, ActionBinding> _bindings = new();
    private readonly Dictionary<Key, KeyModifiers[]> _chordsByKey = new();

    public long Version { get; private set; }

    /// <summary>Raised after every change, at once, so what shows a binding is never a frame behind.</summary>
    public event Action? Changed;

    public IEnumerable<InputAction> Actions => _bindings.Keys;

    public ActionBinding this[InputAction action]
    {
        get => _bindings.TryGetValue(action, out var b) ? b : ActionBinding.Unbound;
        set
        {
            _bindings[action] = value;
            Version++;
            _chordsByKey.Clear();
            Changed?.Invoke();
        }
    }

    /// <summary>Whether <paramref name="chord"/> wins its key press: no other bound chord on the same key asks for more of the modifiers held.</summary>
    internal bool Wins(KeyChord chord, KeyModifiers held)
    {
        if ((chord.Modifiers & held) != chord.Modifiers) return false;
        if (_chordsByKey.Count == 0) IndexChords();
        if (!_chordsByKey.TryGetValue(chord.Key, out var all)) return true;
        for (var i = 0; i < all.Length; i++)
            if (all[i] is var m && m != chord.Modifiers && (m & held) == m && (m & chord.Modifiers) == chord.Modifiers) return false;
        return true;
    }

    private void IndexChords()
    {
        var lists = new Dictionary<Key, HashSet<KeyModifiers>>();
        foreach (var b in _bindings.Values)
            foreach (var c in b.Keys)
            {
                if (!lists.TryGetValue(c.Key, out var set)) lists[c.Key] = set = new();
                set.Add(c.Modifiers);
            }
        foreach (var (k, set) in lists) _chordsByKey[k] = set.ToArray();
        // Marks the index as built even for an empty map.
        _chordsByKey.TryAdd(Key.None, []);
    }
}

/// <summary>The player's actions as this frame's keys and pad make them, through the scene's <see cref="ActionMap"/>.</summary>
public sealed class ActionInput(Platform platform)
{
    public ActionMap Map { get; set; } = new();

    /// <summary>A key or button bound to <paramref name="action"/> went down this frame.</summary>
    public bool WentDown(InputAction action)
    {
        var b = Map[action];
        var input = platform.Input;
        // Indexed loops: read several times a frame, and must not allocate enumerators.
        var keys = b.Keys;
        for (var i = 0; i < keys.Count; i++)
            if (input.KeyWentDown(keys[i].Key) && Map.Wins(keys[i], HeldModifiers(input))) return true;
        var pad = platform.Gamepad;
        var buttons = b.Buttons;
        for (var i = 0; i < buttons.Count; i++)
            if (pad.ButtonWentDown(buttons[i])) return true;
        return false;
    }

    /// <summary>A key or button bound to <paramref name="action"/> is held (a chord: its modifiers too).</summary>
    public bool Held(InputAction action) => KeyHeld(action) || PadHeld(action);

    public bool KeyHeld(InputAction action)
    {
        var input = platform.Input;
        var keys = Map[action].Keys;
        for (var i = 0; i < keys.Count; i++)
            if (input.KeyHeld(keys[i].Key) && (keys[i].Modifiers == KeyModifiers.None || (HeldModifiers(input) & keys[i].Modifiers) == keys[i].Modifiers)) return true;
        return false;
    }

    public bool PadHeld(InputAction action)
    {
        var pad = platform.Gamepad;
        var buttons = Map[action].Buttons;
        for (var i = 0; i < buttons.Count; i++)
            if (pad.ButtonHeld(buttons[i])) return true;
        return false;
    }

    /// <summary>Modifiers held now; one pressed this frame counts, so a quick Alt+Enter is still a chord.</summary>
    private static KeyModifiers HeldModifiers(IInput input) =>
        (input.KeyHeld(Key.Shift) || input.KeyWentDown(Key.Shift) ? KeyModifiers.Shift : 0)
        | (input.KeyHeld(Key.Control) || input.KeyWentDown(Key.Control) ? KeyModifiers.Control : 0)
        | (input.KeyHeld(Key.Alt) || input.KeyWentDown(Key.Alt) ? KeyModifiers.Alt : 0);
}
