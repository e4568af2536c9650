using System.Globalization;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Controls;

/// <summary>
/// The controls page: each cell shows a binding of the table; picking one listens for the next key
/// (or pad button) and binds it, and the line above the list says what happened. While it listens
/// the keys and the pad go to it alone; Esc and the pad's B stop it, as a click anywhere does.
/// </summary>
public sealed class ControlsPage : Component
{
    public ControlsTable Table { get; init; } = null!;
    public UiText Message { get; set; } = null!;
    /// <summary>The picture of a pad name that is a shape.</summary>
    public Func<string, Engine.Rendering.Sprite?> Pictures { get; init; } = _ => null;

    private readonly List<(ControlRow Row, UiButton[] Keys, UiButton Pad)> _rows = new();
    private PadFamily _shownFamily;
    private InputAction? _listening;
    private int _slot;
    private bool _forPad;
    private Key _modifierDown;
    private Func<string>? _said = () => Text(Expression.ControlsHint);

    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] s_buttons = Enum.GetValues<PadButton>();

    public void AddRow(ControlRow row, UiButton[] keys, UiButton pad) => _rows.Add((row, keys, pad));

    /// <summary>What the page shows as listening, for tests and the cell's face.</summary>
    public bool Listening => _listening != null;

    protected override void OnCreated() => Table.Map.Changed += Refresh;

    protected override void OnFirstEnable()
    {
        LocalizationScript.Subscribe(Refresh);
        Refresh();
    }

    private long _lastFrame = -2;

    protected override void OnFrame()
    {
        // Opened anew: nothing listens, and the line says what to do.
        if (Scene.FrameCount != _lastFrame + 1 && _lastFrame >= 0 && !Listening) Say(() => Text(Expression.ControlsHint));
        _lastFrame = Scene.FrameCount;
        if (Platform.Gamepad.Family != _shownFamily) Refresh();
    }

    private void Refresh()
    {
        _shownFamily = Platform.Gamepad.Family;
        foreach (var (row, keyCells, pad) in _rows)
        {
            var keys = Table.KeysOf(row.Action);
            for (var i = 0; i < keyCells.Length; i++)
            {
                var listening = _listening == row.Action && !_forPad && _slot == i;
                SetFace(keyCells[i], listening ? "…" : i < keys.Count ? KeyNames.Of(keys[i]) : "+");
                SetFixed(keyCells[i], ControlsTable.IsFixed(row.Action, i));
            }
            var button = Table.ButtonOf(row.Action);
            var face = _listening == row.Action && _forPad ? "…" : button is { } b ? PadNames.Of(b, _shownFamily) : "+";
            var picture = Pictures(face);
            SetFace(pad, picture == null ? face : "");
            var icon = pad.Owner.Find("Shape")!.Require<UiImage>();
            icon.Sprite = picture;
            if (icon.Owner.ActiveSelf != (picture != null)) icon.Owner.SetActive(picture != null);
            SetFixed(pad, row.Action == UiActions.Back);
        }
        if (_said != null) Message.Text = _said();
    }

    /// <summary>A cell no change may touch takes no press, and its name is faded to say so.</summary>
    private static void SetFixed(UiButton cell, bool isFixed)
    {
        cell.Interactable = !isFixed;
        var label = cell.Owner.Find("Label")!.Require<UiText>();
        label.Color = label.Color.WithAlpha(isFixed ? FixedAlpha : 1f);
    }

    private const float FixedAlpha = 0.5f;

    private static void SetFace(UiButton cell, string text) => cell.Owner.Find("Label")!.Require<UiText>().Text = text;

    public void ListenForKey(InputAction action, int slot) => Listen(action, slot, forPad: false);
    public void ListenForButton(InputAction action) => Listen(action, 0, forPad: true);

    private void Listen(InputAction action, int slot, bool forPad)
    {
        _listening = action;
        _slot = slot;
        _forPad = forPad;
        _modifierDown = Key.None;
        var name = NameOf(action);
        Say(() => string.Format(CultureInfo.InvariantCulture, Text(forPad ? Expression.PressNewButton : Expression.PressNewKey), name()));
        Scene.Ui.Capture = Capture;
    }

    public void StopListening()
    {
        if (_listening == null) return;
        _listening = null;
        Scene.Ui.Capture = null;
        Refresh();
    }

    public void ApplyPreset(ControlsTable.Preset preset)
    {
        StopListening();
        Table.ApplyAndSave(preset);
        Say(() => Text(preset switch
        {
            ControlsTable.Preset.LeftHand => Expression.PresetLeftHandHint,
            ControlsTable.Preset.OneHand => Expression.PresetOneHandHint,
            _ => Expression.ControlsDefaultsDone,
        }));
    }

    /// <summary>Reads this frame's keys and pad for the cell that listens; false once it is done.</summary>
    private bool Capture()
    {
        var input = Platform.Input;
        var pad = Platform.Gamepad;
        var action = _listening;
        if (action == null) return false;
        // Something else took the page away: the keys are the player's again.
        if (!Owner.ActiveInHierarchy) { Done(null); return false; }
        // The mouse always works: a press anywhere ends the listening, and goes on to what it pressed.
        if (input.PointerHeld) { Done(null); return false; }
        if (input.KeyWentDown(Key.Escape) || pad.ButtonWentDown(ControlsTable.FixedBackButton))
        {
            // Esc and B keep their meaning: the cell is left as it was.
            Done(() => Text(Expression.BindingFixed));
            return false;
        }
        if (_forPad)
        {
            foreach (var b in s_buttons)
                if (pad.ButtonWentDown(b)) { Report(Table.BindButton(action, b), action, () => PadNames.InWords(b, Platform.Gamepad.Family)); return false; }
            return true;
        }
        foreach (var k in s_keys)
        {
            if (!input.KeyWentDown(k)) continue;
            if (k is Key.Shift or Key.Control or Key.Alt) { _modifierDown = k; continue; }
            var chord = new KeyChord(k, Modifiers(input));
            Report(Table.BindKey(action, _slot, chord), action, () => KeyNames.Of(chord));
            return false;
        }
        // A modifier pressed and let go by itself is the key.
        if (_modifierDown != Key.None && !input.KeyHeld(_modifierDown))
        {
            var key = _modifierDown;
            Report(Table.BindKey(action, _slot, key), action, () => KeyNames.Of(key));
            return false;
        }
        return true;
    }

    private static KeyModifiers Modifiers(IInput input) =>
        (input.KeyHeld(Key.Shift) ? KeyModifiers.Shift : 0) | (input.KeyHeld(Key.Control) ? KeyModifiers.Control : 0) | (input.KeyHeld(Key.Alt) ? KeyModifiers.Alt : 0);

    private void Report(RebindResult result, InputAction action, Func<string> what)
    {
        var name = NameOf(action);
        Done(result.Outcome switch
        {
            RebindOutcome.Swapped when result.Other is { } other => () => string.Format(CultureInfo.InvariantCulture, Text(Expression.BindingSwapped), what(), name(), NameOf(other)(), SwappedTo(other)),
            RebindOutcome.RefusedFixed => () => Text(Expression.BindingFixed),
            RebindOutcome.RefusedLastBinding when result.Other is { } other => () => string.Format(CultureInfo.InvariantCulture, Text(Expression.BindingLast), NameOf(other)()),
            _ => () => string.Format(CultureInfo.InvariantCulture, Text(Expression.BindingDone), what(), name()),
        });
    }

    /// <summary>What the other action has now where it had the key that was taken (shown after the swap).</summary>
    private string SwappedTo(InputAction other)
    {
        if (_forPad) return Table.ButtonOf(other) is { } b ? PadNames.InWords(b, Platform.Gamepad.Family) : "—";
        var keys = Table.KeysOf(other);
        return keys.Count > 0 ? string.Join(", ", keys.Select(KeyNames.Of)) : "—";
    }

    private void Done(Func<string>? said)
    {
        StopListening();
        if (said != null) Say(said);
    }

    private void Say(Func<string> said)
    {
        _said = said;
        Refresh();
    }

    private static Func<string> NameOf(InputAction action)
    {
        var row = ControlsTable.RowOf(action);
        return () => Text(row.Name);
    }

    private static string Text(Expression e) => LocalizationScript.GetExpression(e);
}
