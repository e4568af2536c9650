using PorcelainPanic.Engine;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Controls;

/// <summary>Where an action is pressed: a key may mean one thing during a run and another in the menus, never two in one place.</summary>
[Flags]
public enum ControlPlace { Run = 1, Menus = 2, Everywhere = Run | Menus }

/// <summary>One row of the table: the action, what the page calls it, where it is pressed, and its default keys and pad button.</summary>
public sealed record ControlRow(InputAction Action, Expression Name, ControlPlace Place, KeyChord[] Keys, PadButton[] Buttons);

/// <summary>Why a rebinding was not made, or whom it swapped with.</summary>
public enum RebindOutcome { Done, Swapped, Unchanged, RefusedFixed, RefusedLastBinding }

public readonly record struct RebindResult(RebindOutcome Outcome, InputAction? Other = null);

/// <summary>
/// The one binding table: every action the player has, with its keys, its pad button and their
/// labels. The run's steering, the UI's focus, the glyphs, the controls page and the README's
/// table read it. The player rebinds through it: a key that another action in the same place
/// uses is swapped with it; Esc and the pad's B stay on Back whatever else changes, so no one can
/// lock themselves out. What the player changed is kept through <see cref="IBindingStore"/>.
/// </summary>
public sealed class ControlsTable
{
    /// <summary>Key cells per action on the page; a row may use fewer.</summary>
    public const int KeySlots = 3;
    /// <summary>Back's first key and its pad button, which no change moves.</summary>
    public static readonly KeyChord FixedBackKey = Key.Escape;
    public const PadButton FixedBackButton = PadButton.B;

    private static KeyChord Shift(Key k) => new(k, KeyModifiers.Shift);
    private static KeyChord Alt(Key k) => new(k, KeyModifiers.Alt);

    public static IReadOnlyList<ControlRow> Rows { get; } =
    [
        new(GameActions.SteerLeft, Expression.ActionSteerLeft, ControlPlace.Run, [Key.Left, Key.A], [PadButton.DpadLeft]),
        new(GameActions.SteerRight, Expression.ActionSteerRight, ControlPlace.Run, [Key.Right, Key.D], [PadButton.DpadRight]),
        new(UiActions.Confirm, Expression.ActionPress, ControlPlace.Menus, [Key.Enter, Key.Space, Key.KeypadEnter], [PadButton.A]),
        new(UiActions.Back, Expression.ActionBack, ControlPlace.Everywhere, [Key.Escape, Key.Backspace], [PadButton.B]),
        new(GameActions.Pause, Expression.ActionPause, ControlPlace.Everywhere, [Key.P], [PadButton.Start]),
        new(GameActions.QuickBonus1, Expression.ActionQuickBonus1, ControlPlace.Run, [Key.One], [PadButton.X]),
        new(GameActions.QuickBonus2, Expression.ActionQuickBonus2, ControlPlace.Run, [Key.Two], [PadButton.Y]),
        new(GameActions.QuickBonus3, Expression.ActionQuickBonus3, ControlPlace.Run, [Key.Three], [PadButton.RightBumper]),
        new(UiActions.FocusUp, Expression.ActionFocusUp, ControlPlace.Menus, [Key.Up], [PadButton.DpadUp]),
        new(UiActions.FocusDown, Expression.ActionFocusDown, ControlPlace.Menus, [Key.Down], [PadButton.DpadDown]),
        new(UiActions.FocusLeft, Expression.ActionFocusLeft, ControlPlace.Menus, [Key.Left], [PadButton.DpadLeft]),
        new(UiActions.FocusRight, Expression.ActionFocusRight, ControlPlace.Menus, [Key.Right], [PadButton.DpadRight]),
        new(UiActions.Next, Expression.ActionNext, ControlPlace.Menus, [Key.Tab], []),
        new(UiActions.Previous, Expression.ActionPrevious, ControlPlace.Menus, [Shift(Key.Tab)], []),
        new(UiActions.PageUp, Expression.ActionPageUp, ControlPlace.Menus, [Key.PageUp], []),
        new(UiActions.PageDown, Expression.ActionPageDown, ControlPlace.Menus, [Key.PageDown], []),
        new(UiActions.First, Expression.ActionFirst, ControlPlace.Menus, [Key.Home], []),
        new(UiActions.Last, Expression.ActionLast, ControlPlace.Menus, [Key.End], []),
        // Q and E sit either side of the hand on W, A, S and D, and nothing else in the menus has them.
        new(GameActions.PreviousTab, Expression.ActionPreviousTab, ControlPlace.Menus, [Key.Q], [PadButton.LeftBumper]),
        new(GameActions.NextTab, Expression.ActionNextTab, ControlPlace.Menus, [Key.E], [PadButton.RightBumper]),
        new(GameActions.FullScreen, Expression.FullScreen, ControlPlace.Everywhere, [Key.F11, Alt(Key.Enter), Alt(Key.KeypadEnter)], []),
    ];

    /// <summary>The keyboard presets besides the default: only their keys differ, the pad stays.</summary>
    public enum Preset { Default, LeftHand, OneHand }

    // Left hand: the mouse in the left hand, every key on the right side of the keyboard.
    private static readonly Dictionary<InputAction, KeyChord[]> s_leftHand = new()
    {
        [GameActions.SteerLeft] = [Key.Left, Key.Keypad4],
        [GameActions.SteerRight] = [Key.Right, Key.Keypad6],
        [UiActions.Confirm] = [Key.Enter, Key.KeypadEnter, Key.Keypad5],
        [UiActions.Back] = [Key.Escape, Key.Backspace, Key.Keypad0],
        [GameActions.Pause] = [Key.P, Key.KeypadDecimal],
        [GameActions.QuickBonus1] = [Key.Keypad1, Key.Eight],
        [GameActions.QuickBonus2] = [Key.Keypad2, Key.Nine],
        [GameActions.QuickBonus3] = [Key.Keypad3, Key.Zero],
        [UiActions.FocusUp] = [Key.Up, Key.Keypad8],
        [UiActions.FocusDown] = [Key.Down, Key.Keypad2],
        [UiActions.FocusLeft] = [Key.Left, Key.Keypad4],
        [UiActions.FocusRight] = [Key.Right, Key.Keypad6],
        [UiActions.Next] = [Key.KeypadAdd],
        [UiActions.Previous] = [Key.KeypadSubtract],
        [UiActions.PageUp] = [Key.PageUp, Key.Keypad9],
        [UiActions.PageDown] = [Key.PageDown, Key.Keypad3],
        [UiActions.First] = [Key.Home, Key.Keypad7],
        [UiActions.Last] = [Key.End, Key.Keypad1],
        [GameActions.PreviousTab] = [Key.KeypadDivide],
        [GameActions.NextTab] = [Key.KeypadMultiply],
        [GameActions.FullScreen] = [Key.F11, Alt(Key.Enter), Alt(Key.KeypadEnter)],
    };

    // One hand: everything within reach of a left hand resting on W, A, S and D.
    private static readonly Dictionary<InputAction, KeyChord[]> s_oneHand = new()
    {
        [GameActions.SteerLeft] = [Key.A],
        [GameActions.SteerRight] = [Key.D],
        [UiActions.Confirm] = [Key.Space, Key.E],
        [UiActions.Back] = [Key.Escape, Key.Q],
        [GameActions.Pause] = [Key.F],
        [GameActions.QuickBonus1] = [Key.One],
        [GameActions.QuickBonus2] = [Key.Two],
        [GameActions.QuickBonus3] = [Key.Three],
        [UiActions.FocusUp] = [Key.W],
        [UiActions.FocusDown] = [Key.S],
        [UiActions.FocusLeft] = [Key.A],
        [UiActions.FocusRight] = [Key.D],
        [UiActions.Next] = [Key.Tab],
        [UiActions.Previous] = [Shift(Key.Tab)],
        [UiActions.PageUp] = [Key.R],
        [UiActions.PageDown] = [Key.G],
        [UiActions.First] = [Key.Z],
        [UiActions.Last] = [Key.X],
        // Q and E are Back and Confirm here.
        [GameActions.PreviousTab] = [Key.C],
        [GameActions.NextTab] = [Key.V],
        [GameActions.FullScreen] = [Key.F1],
    };

    private readonly IBindingStore _store;
    private readonly IDebugLog _log;

    public ControlsTable(IBindingStore store, IDebugLog log)
    {
        _store = store;
        _log = log;
        Apply(Preset.Default);
        Load();
    }

    /// <summary>What the scene's input reads: kept up to date with every change.</summary>
    public ActionMap Map { get; } = new();

    public static ControlRow RowOf(InputAction action) => Rows.First(r => r.Action == action);

    public IReadOnlyList<KeyChord> KeysOf(InputAction action) => Map[action].Keys;
    public PadButton? ButtonOf(InputAction action) => Map[action].Buttons.Count > 0 ? Map[action].Buttons[0] : null;

    /// <summary>The glyph of an action's first binding on a device; null where it has none there.</summary>
    public string? Label(InputAction action, Engine.Ui.InputDevice device, PadFamily family) => device switch
    {
        Engine.Ui.InputDevice.Keyboard => KeysOf(action) is { Count: > 0 } keys ? KeyNames.Of(keys[0]) : null,
        Engine.Ui.InputDevice.Pad => ButtonOf(action) is { } b ? PadNames.Of(b, family) : null,
        _ => null,
    };

    /// <summary>A key cell that no change may touch: Back's Esc.</summary>
    public static bool IsFixed(InputAction action, int slot) => action == UiActions.Back && slot == 0;

    /// <summary>The actions that share a place with <paramref name="action"/>, where one key cannot mean both.</summary>
    private static IEnumerable<ControlRow> Neighbours(InputAction action)
    {
        var place = RowOf(action).Place;
        return Rows.Where(r => r.Action != action && (r.Place & place) != 0);
    }

    /// <summary>
    /// Puts <paramref name="chord"/> in key cell <paramref name="slot"/> of <paramref name="action"/>.
    /// Where another action in the same place has it, that action takes the cell's old key. Esc stays
    /// on Back; a swap that would leave another action without any key is refused.
    /// </summary>
    public RebindResult BindKey(InputAction action, int slot, KeyChord chord)
    {
        if (slot < 0 || slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsFixed(action, slot) || chord == FixedBackKey) return new(RebindOutcome.RefusedFixed);
        var mine = KeysOf(action).ToList();
        var old = slot < mine.Count ? mine[slot] : (KeyChord?)null;
        if (old == chord) return new(RebindOutcome.Unchanged);
        var before = Snapshot();
        InputAction? swapped = null;
        var own = mine.IndexOf(chord);
        if (own >= 0)
        {
            // Already one of this action's own keys: the two cells trade places.
            if (old is { } o) mine[own] = o; else mine.RemoveAt(own);
            Put(mine, Math.Min(slot, mine.Count), chord, old != null);
        }
        else
        {
            foreach (var other in Neighbours(action).Where(r => KeysOf(r.Action).Contains(chord)).Select(r => r.Action).ToList())
            {
                var theirs = KeysOf(other).ToList();
                var at = theirs.IndexOf(chord);
                if (old is { } o && !theirs.Contains(o)) theirs[at] = o;
                else if (theirs.Count == 1 && RowOf(other).Keys.Length > 0) { Restore(before); return new(RebindOutcome.RefusedLastBinding, other); }
                else theirs.RemoveAt(at);
                SetKeys(other, theirs);
                swapped ??= other;
            }
            Put(mine, slot, chord, old != null);
        }
        SetKeys(action, mine);
        return Checked(before, swapped);
    }

    private static void Put(List<KeyChord> keys, int slot, KeyChord chord, bool replace)
    {
        if (replace && slot < keys.Count) keys[slot] = chord;
        else keys.Insert(Math.Min(slot, keys.Count), chord);
    }

    /// <summary>Binds the pad button of <paramref name="action"/>; the same rules as for keys (B stays on Back).</summary>
    public RebindResult BindButton(InputAction action, PadButton button)
    {
        if (action == UiActions.Back || button == FixedBackButton) return new(RebindOutcome.RefusedFixed);
        var old = ButtonOf(action);
        if (old == button) return new(RebindOutcome.Unchanged);
        var before = Snapshot();
        InputAction? swapped = null;
        foreach (var other in Neighbours(action).Where(r => ButtonOf(r.Action) == button).Select(r => r.Action).ToList())
        {
            if (old == null) { Restore(before); return new(RebindOutcome.RefusedLastBinding, other); }
            SetButton(other, old);
            swapped ??= other;
        }
        SetButton(action, button);
        return Checked(before, swapped);
    }

    private Dictionary<InputAction, ActionBinding> Snapshot() => Rows.ToDictionary(r => r.Action, r => Map[r.Action]);

    private void Restore(Dictionary<InputAction, ActionBinding> before)
    {
        foreach (var (a, b) in before)
            if (Map[a] != b) Map[a] = b;
    }

    /// <summary>Keeps a change only where it leaves no key meaning two things in one place; saves it.</summary>
    private RebindResult Checked(Dictionary<InputAction, ActionBinding> before, InputAction? swapped)
    {
        if (Rows.Any(Clashes))
        {
            Restore(before);
            return new(RebindOutcome.RefusedLastBinding, swapped);
        }
        Save();
        return new(swapped == null ? RebindOutcome.Done : RebindOutcome.Swapped, swapped);
    }

    /// <summary>Every key as the preset has it (the pad stays as it is); the default also puts the pad back.</summary>
    public void Apply(Preset preset)
    {
        foreach (var row in Rows)
        {
            var keys = preset switch
            {
                Preset.LeftHand => s_leftHand.GetValueOrDefault(row.Action, row.Keys),
                Preset.OneHand => s_oneHand.GetValueOrDefault(row.Action, row.Keys),
                _ => row.Keys,
            };
            var buttons = preset == Preset.Default || Map[row.Action] == ActionBinding.Unbound ? row.Buttons : Map[row.Action].Buttons;
            Map[row.Action] = new ActionBinding(keys, buttons.ToArray());
        }
    }

    public void Reset()
    {
        Apply(Preset.Default);
        Save();
    }

    public void ApplyAndSave(Preset preset)
    {
        Apply(preset);
        Save();
    }

    private void SetKeys(InputAction action, List<KeyChord> keys) => Map[action] = Map[action] with { Keys = keys.ToArray() };
    private void SetButton(InputAction action, PadButton? button) => Map[action] = Map[action] with { Buttons = button is { } b ? [b] : [] };

    // ---- kept between runs ----

    private const string PadPrefix = "pad:";

    public static string[] Tokens(ActionBinding b) =>
        [.. b.Keys.Select(Token), .. b.Buttons.Select(p => PadPrefix + p)];

    public static string Token(KeyChord c) =>
        (c.Modifiers.HasFlag(KeyModifiers.Control) ? "Control+" : "") + (c.Modifiers.HasFlag(KeyModifiers.Alt) ? "Alt+" : "") + (c.Modifiers.HasFlag(KeyModifiers.Shift) ? "Shift+" : "") + c.Key;

    public void Save()
    {
        var kept = new Dictionary<string, string[]?>();
        foreach (var row in Rows) kept[row.Action.Id] = Tokens(Map[row.Action]);
        _store.Save(kept);
    }

    /// <summary>Takes what was kept, action by action: an entry that does not read, or that breaks a rule, leaves that action at its default.</summary>
    private void Load()
    {
        IReadOnlyDictionary<string, string[]?>? kept;
        try { kept = _store.Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _log.Write($"the kept controls could not be read ({e.Message}); the defaults apply");
            return;
        }
        if (kept == null) return;
        var refused = new List<string>();
        foreach (var (id, tokens) in kept)
        {
            var row = Rows.FirstOrDefault(r => r.Action.Id == id);
            if (row == null) { refused.Add(id); continue; }
            if (Parse(tokens) is not { } binding || !Allowed(row, binding)) { refused.Add(id); continue; }
            Map[row.Action] = binding;
        }
        // Entries that read well one by one may still clash with each other: those go back too.
        foreach (var row in Rows)
        {
            if (!Clashes(row)) continue;
            Map[row.Action] = new ActionBinding(row.Keys, row.Buttons);
            refused.Add(row.Action.Id);
        }
        if (Rows.Any(Clashes))
        {
            Apply(Preset.Default);
            refused.Add("(all)");
        }
        if (refused.Count > 0) _log.Write($"the kept controls had entries that do not fit ({string.Join(", ", refused.Distinct())}); those actions have their default keys");
    }

    private bool Clashes(ControlRow row) =>
        Neighbours(row.Action).Any(n => KeysOf(n.Action).Intersect(KeysOf(row.Action)).Any() || (ButtonOf(row.Action) is { } b && ButtonOf(n.Action) == b));

    private static bool Allowed(ControlRow row, ActionBinding b)
    {
        if (b.Keys.Count > KeySlots || b.Buttons.Count > 1 || b.Keys.Distinct().Count() != b.Keys.Count) return false;
        if (row.Keys.Length > 0 && b.Keys.Count == 0) return false;
        if (row.Action == UiActions.Back) return b.Keys.Count > 0 && b.Keys[0] == FixedBackKey && b.Buttons.SequenceEqual([FixedBackButton]);
        return !b.Keys.Contains(FixedBackKey) && !b.Buttons.Contains(FixedBackButton);
    }

    private static ActionBinding? Parse(string[]? tokens)
    {
        if (tokens == null) return null;
        var keys = new List<KeyChord>();
        var buttons = new List<PadButton>();
        foreach (var t in tokens)
        {
            if (t == null) return null;
            if (t.StartsWith(PadPrefix, StringComparison.Ordinal))
            {
                if (!TryName(t[PadPrefix.Length..], out PadButton p)) return null;
                buttons.Add(p);
                continue;
            }
            if (ParseChord(t) is not { } c) return null;
            keys.Add(c);
        }
        return new ActionBinding(keys.ToArray(), buttons.ToArray());
    }

    public static KeyChord? ParseChord(string text)
    {
        var parts = text.Split('+');
        var mods = KeyModifiers.None;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var m = parts[i] switch { "Shift" => KeyModifiers.Shift, "Control" => KeyModifiers.Control, "Alt" => KeyModifiers.Alt, _ => (KeyModifiers?)null };
            if (m == null || mods.HasFlag(m.Value)) return null;
            mods |= m.Value;
        }
        if (!TryName(parts[^1], out Key key) || key == Key.None) return null;
        return new KeyChord(key, mods);
    }

    /// <summary>An enum value by its exact name only: no numbers, no other case.</summary>
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == name;
    }
}
