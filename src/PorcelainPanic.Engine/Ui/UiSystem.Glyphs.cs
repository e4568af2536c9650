using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// Which device the player used last, and the shortcuts: their glyphs show only where their key
// would press now, and their key or pad button presses their button.
public sealed partial class UiSystem
{
    /// <summary>Pointer travel in view pixels that counts as the mouse being used.</summary>
    private const float PointerMovePx = 3f;
    private readonly List<UiShortcut> _shortcuts = new();
    private Vector2 _lastPointer;
    private bool _glyphsStale = true;
    /// <summary>What was shown when the glyphs were last placed: a card that covers a button hides its glyph.</summary>
    private long _glyphHierarchy = -1, _glyphStructure = -1;

    private long _glyphBindings = -1;
    private PadFamily _glyphFamily;


    /// <summary>The label the game shows for an action's binding on a device ("Esc", "A"); null for none. Set by the game.</summary>
    public Func<InputAction, InputDevice, PadFamily, string?>? GlyphLabel { get; set; }

    /// <summary>The picture that stands for a label the font cannot draw (a pad's shapes); null where the text shows. Set by the game.</summary>
    public Func<string, Rendering.Sprite?>? GlyphPicture { get; set; }

    internal void Register(UiShortcut shortcut)
    {
        _shortcuts.Add(shortcut);
        _glyphsStale = true;
    }

    /// <summary>The device used last; the focus ring and the glyphs show while it is the keyboard or the pad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    private void NoteDevice()
    {
        var platform = _scene.Platform;
        var input = platform.Input;
        var pad = platform.Gamepad;
        var was = LastDevice;
        var pos = input.PointerPosition;
        // A resized or full-screen window moves the pointer within the view while the hand stays off the mouse.
        if (input.PointerHeld || (!platform.ViewMoved && Vector2.Distance(pos, _lastPointer) > PointerMovePx)) LastDevice = InputDevice.Mouse;
        _lastPointer = pos;
        foreach (var k in s_keys)
            if (input.KeyWentDown(k)) { LastDevice = InputDevice.Keyboard; break; }
        if (_glyphBindings != _scene.Actions.Map.Version || _glyphFamily != pad.Family) _glyphsStale = true;
        foreach (var b in s_padButtons)
            if (pad.ButtonWentDown(b)) { LastDevice = InputDevice.Pad; break; }
        if (MathF.Abs(pad.StickX) > StickLean || MathF.Abs(pad.StickY) > StickLean || MathF.Abs(pad.RightStickY) > StickLean) LastDevice = InputDevice.Pad;
        if (was != LastDevice) _glyphsStale = true;
        // With the mouse no glyph shows, so what covers what only matters for the keys and the pad.
        if (LastDevice != InputDevice.Mouse && (_glyphHierarchy != _scene.hierarchyVersion || _glyphStructure != _scene.structureVersion))
            _glyphsStale = true;
        if (_glyphsStale) ShowGlyphs();
    }

    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] s_padButtons = Enum.GetValues<PadButton>();

    /// <summary>Shows each glyph whose button its key would press now: enabled, shown and not under a card.</summary>
    private void ShowGlyphs()
    {
        _glyphsStale = false;
        _glyphBindings = _scene.Actions.Map.Version;
        _glyphFamily = _scene.Platform.Gamepad.Family;
        var walk = (List<UiEntry>?)null;
        for (var i = _shortcuts.Count - 1; i >= 0; i--)
        {
            var s = _shortcuts[i];
            if (s.Owner.IsRemoved) { _shortcuts.RemoveAt(i); continue; }
            var label = s.Enabled && s.Action != null && LastDevice != InputDevice.Mouse ? GlyphLabel?.Invoke(s.Action, LastDevice, _glyphFamily) : null;
            if (label != null && s.Owner.ActiveInHierarchy)
            {
                walk ??= CurrentWalk();
                var at = IndexInWalk(s.Owner);
                if (at < 0 || !Reaches(walk, walk[at])) label = null;
            }
            if (label != null)
            {
                var picture = GlyphPicture?.Invoke(label);
                if (s.GlyphText != null) s.GlyphText.Text = picture == null ? label : "";
                if (s.GlyphIcon != null)
                {
                    s.GlyphIcon.Sprite = picture;
                    if (s.GlyphIcon.Owner.ActiveSelf != (picture != null)) s.GlyphIcon.Owner.SetActive(picture != null);
                }
            }
            if (s.Glyph != null && s.Glyph.ActiveSelf != (label != null)) s.Glyph.SetActive(label != null);
        }
        _glyphHierarchy = _scene.hierarchyVersion;
        _glyphStructure = _scene.structureVersion;
    }

    // ---- shortcuts ----

    /// <summary>A shortcut's key or pad button presses its button, the topmost one that is shown and uncovered.</summary>
    private void DeliverShortcuts()
    {
        var actions = _scene.Actions;
        UiShortcut? pressed = null;
        var walk = (List<UiEntry>?)null;
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            var s = _shortcuts[i];
            if (s.ShowsBack || !s.Enabled || s.Owner.IsRemoved || s.Action == null) continue;
            if (!s.Owner.ActiveInHierarchy || !actions.WentDown(s.Action)) continue;
            walk ??= CurrentWalk();
            var at = IndexInWalk(s.Owner);
            if (at < 0 || !Reaches(walk, walk[at])) continue;
            if (pressed == null || at > IndexInWalk(pressed.Owner)) pressed = s;
        }
        if (pressed == null) return;
        var button = pressed.Owner.Get<UiButton>();
        if (button is { Enabled: true, Interactable: true }) Activate(pressed.Owner);
    }
}
