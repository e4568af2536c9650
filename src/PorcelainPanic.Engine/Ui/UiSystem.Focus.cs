using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// The focus: one, on the topmost shown focus scope. The focus actions (and the left stick) move it
// to the nearest widget in that direction; Next and Previous go round in reading order; Confirm
// presses it; Left and Right step a focused stepper. Where Up or Down finds nothing to move to,
// they scroll the list on top, as do Page Up/Down, First/Last and the right stick. Which keys and
// buttons those are is the game's to say (Scene.Actions). A direction already held when a scope
// came on top does nothing there until it is let go: it was meant for what was there before.
public sealed partial class UiSystem
{
    /// <summary>A direction held this long starts repeating, once per <see cref="RepeatEverySeconds"/>.</summary>
    public const float RepeatDelaySeconds = 0.4f, RepeatEverySeconds = 0.12f;
    /// <summary>How far a stick must lean to count as a direction.</summary>
    public const float StickLean = 0.5f;
    /// <summary>Pointer travel in view pixels that counts as the mouse being used.</summary>
    private const float PointerMovePx = 3f;
    private const float AcrossWeight = 4f;
    /// <summary>Room kept between a focused tile and the edge of its list when the list follows the focus: the ring's width.</summary>
    private const float FollowMargin = 40f;

    private readonly List<UiFocusScope> _scopes = new();
    private readonly List<UiShortcut> _shortcuts = new();
    private readonly List<UiEntry> _candidates = new();
    private UiFocusScope? _top;
    private SceneObject? _focus;
    /// <summary>The focus sits where the scope put it, not where the player moved it: it follows the main action.</summary>
    private bool _focusIsMain;
    private bool _scopesSeen;
    private long _focusHierarchy = -1, _focusStructure = -1;
    private Vector2 _lastPointer;
    private bool _glyphsStale = true;
    /// <summary>What was shown when the glyphs were last placed: a card that covers a button hides its glyph.</summary>
    private long _glyphHierarchy = -1, _glyphStructure = -1;

    private enum Dir { None, Left, Right, Up, Down }
    private Dir _heldDir;
    private float _heldSeconds, _nextRepeat;
    /// <summary>The last Up or Down press found nothing to move to, so holding it scrolls.</summary>
    private bool _verticalScrolls;
    /// <summary>The direction held when the top scope changed: it neither moves nor repeats until let go.</summary>
    private bool _holdFromBefore;
    private long _glyphBindings = -1;
    private PadFamily _glyphFamily;

    /// <summary>The label the game shows for an action's binding on a device ("Esc", "A"); null for none. Set by the game.</summary>
    public Func<InputAction, InputDevice, PadFamily, string?>? GlyphLabel { get; set; }

    /// <summary>The picture that stands for a label the font cannot draw (a pad's shapes); null where the text shows. Set by the game.</summary>
    public Func<string, Rendering.Sprite?>? GlyphPicture { get; set; }

    internal void Register(UiFocusScope scope) => _scopes.Add(scope);

    internal void NoteFocusChange() => _walkStale = true;

    internal void Register(UiShortcut shortcut)
    {
        _shortcuts.Add(shortcut);
        _glyphsStale = true;
    }

    /// <summary>The device used last; the focus ring and the glyphs show while it is the keyboard or the pad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>The focused widget, whether or not its ring shows; null while no scope is shown.</summary>
    public SceneObject? Focused
    {
        get { RefreshFocus(); return _focus; }
    }

    /// <summary>What the focus ring goes around: the focused widget while the keyboard or the pad was used last.</summary>
    public SceneObject? FocusRing => LastDevice == InputDevice.Mouse || Focused == null || _top is { ShowsRing: false } ? null : _focus;

    /// <summary>The focus ring's bright band and its dark edge; the game sets them to its own colours.</summary>
    public Rgba FocusRingColor { get; set; } = Rgba.Hex("#FFC83D");
    public Rgba FocusRingEdge { get; set; } = Rgba.Hex("#2B1D14");

    /// <summary>The topmost shown focus scope, which holds the focus.</summary>
    public UiFocusScope? TopScope
    {
        get { RefreshFocus(); return _top; }
    }

    /// <summary>True while <paramref name="o"/> lies on a focus scope shown less than <see cref="FreshCardSeconds"/> ago.</summary>
    public bool InFreshScope(SceneObject o)
    {
        TrackScopes();
        for (var x = o; x != null; x = x.Parent)
        {
            var scope = x.Get<UiFocusScope>();
            if (scope is { Enabled: true }) return IsFresh(scope);
        }
        return false;
    }

    private bool IsFresh(UiFocusScope scope) => _scene.TimeSeconds - scope.OpenedAt < FreshCardSeconds - 1e-6;

    // ---- which device ----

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

    // ---- the scopes and the focus ----

    /// <summary>Notes the scopes shown since the last look: each offers its main action when it comes on top.</summary>
    private void TrackScopes()
    {
        var now = _scene.TimeSeconds;
        _anyScopeShown = false;
        for (var i = _scopes.Count - 1; i >= 0; i--)
        {
            var scope = _scopes[i];
            if (scope.Owner.IsRemoved) { _scopes.RemoveAt(i); continue; }
            var shown = scope.IsShown;
            if (shown && !scope.wasShown)
            {
                scope.openedSinceTop = true;
                // What is up when the game starts is not a card that came up under the player's finger.
                if (_scopesSeen) scope.OpenedAt = now;
            }
            scope.wasShown = shown;
            if (shown) _anyScopeShown = true;
        }
        _scopesSeen = true;
    }

    /// <summary>Some focus scope was shown at the last look; during a run none is, and the focus needs no walk.</summary>
    private bool _anyScopeShown;

    /// <summary>Brings the focus up to date with what is shown: the topmost scope, its main action, nothing hidden or covered.</summary>
    private void RefreshFocus()
    {
        var walk = (List<UiEntry>?)null;
        if (_focusHierarchy != _scene.hierarchyVersion || _focusStructure != _scene.structureVersion || _walkStale)
        {
            TrackScopes();
            _focusHierarchy = _scene.hierarchyVersion;
            _focusStructure = _scene.structureVersion;
            UiFocusScope? top = null;
            if (_anyScopeShown)
            {
                walk = CurrentWalk();
                for (var i = walk.Count - 1; i >= 0 && top == null; i--)
                {
                    var scope = walk[i].Item.Get<UiFocusScope>();
                    if (scope is { Enabled: true }) top = scope;
                }
            }
            if (top != _top)
            {
                _holdFromBefore = _heldDir != Dir.None;
                if (_top != null) _top.lastFocus = _focus;
                _top = top;
                _focus = null;
                if (top == null) return;
                var reopened = top.openedSinceTop;
                top.openedSinceTop = false;
                if (!reopened && top.lastFocus is { } back && CanFocus(walk!, back)) SetFocus(back, main: false);
                else FocusMain();
                return;
            }
            if (top == null) { _focus = null; return; }
            if (top.openedSinceTop)
            {
                top.openedSinceTop = false;
                _holdFromBefore = _heldDir != Dir.None;
                FocusMain();
                return;
            }
            if (_focus != null && !CanFocus(walk!, _focus)) { FocusMain(); return; }
        }
        // Until the player moves it, the focus follows the main action (the close button that shows late, the item the coins now buy).
        if (_top is { FollowsMainAction: true } && _focusIsMain && _top.MainAction?.Invoke() is { } main && main != _focus && CanFocus(walk ?? CurrentWalk(), main))
            SetFocus(main, main: true);
    }

    /// <summary>The scope's main action, or the first widget in reading order when the scope names none.</summary>
    private void FocusMain()
    {
        _focus = null;
        if (_top == null) return;
        var walk = CurrentWalk();
        if (_top.MainAction != null)
        {
            var main = _top.MainAction();
            if (main != null && CanFocus(walk, main)) SetFocus(main, main: true);
            else if (main != null) SetFocus(FirstInReadingOrder(), main: true);
            else _focusIsMain = true;
            return;
        }
        SetFocus(FirstInReadingOrder(), main: true);
    }

    private void SetFocus(SceneObject? o, bool main)
    {
        _focus = o;
        _focusIsMain = main;
        if (o != null) KeepInView(o);
    }

    /// <summary>A click moves the focus too, so the keys go on from where the player clicked.</summary>
    private void FocusClicked(SceneObject target)
    {
        RefreshFocus();
        if (_top == null || !IsUnder(target, _top.Owner) || !TakesFocus(target)) return;
        _focus = target;
        _focusIsMain = false;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>Buttons, toggles and steppers that are enabled take the focus; a button can opt out (a stepper's own arrows).</summary>
    private static bool TakesFocus(SceneObject o)
    {
        var b = o.Get<UiButton>();
        if (b != null) return b.Enabled && b.Interactable && b.Focusable;
        var t = o.Get<UiToggle>();
        if (t != null) return t.Enabled && t.Interactable;
        return o.Get<UiStepper>() is { Enabled: true };
    }

    private bool CanFocus(List<UiEntry> walk, SceneObject o)
    {
        if (_top == null || o.IsRemoved || !IsUnder(o, _top.Owner) || !TakesFocus(o)) return false;
        var i = IndexInWalk(o);
        if (i < 0) return false;
        var e = walk[i];
        return e.Rect.W > 0 && e.Rect.H > 0 && Reaches(walk, e);
    }

    /// <summary>The widgets of the top scope that the focus can go to, in drawing order.</summary>
    private List<UiEntry> Candidates()
    {
        _candidates.Clear();
        if (_top == null) return _candidates;
        var walk = CurrentWalk();
        var start = IndexInWalk(_top.Owner);
        if (start < 0) return _candidates;
        for (var i = start + 1; i < walk.Count && IsUnder(walk[i].Item, _top.Owner); i++)
        {
            var e = walk[i];
            if (TakesFocus(e.Item) && e.Rect.W > 0 && e.Rect.H > 0 && Reaches(walk, e)) _candidates.Add(e);
        }
        return _candidates;
    }

    /// <summary>Rows from the top, each from the left: widgets whose middles lie within half a height of each other share a row.</summary>
    private List<UiEntry> ReadingOrder()
    {
        var list = Candidates();
        list.Sort(static (a, b) => b.Rect.Centre.Y.CompareTo(a.Rect.Centre.Y));
        var rowStart = 0;
        for (var i = 1; i <= list.Count; i++)
        {
            if (i < list.Count)
            {
                var first = list[rowStart].Rect;
                var r = list[i].Rect;
                if (first.Centre.Y - r.Centre.Y < MathF.Min(first.H, r.H) / 2) continue;
            }
            list.Sort(rowStart, i - rowStart, Comparer<UiEntry>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X)));
            rowStart = i;
        }
        return list;
    }

    private SceneObject? FirstInReadingOrder()
    {
        var order = ReadingOrder();
        return order.Count == 0 ? null : order[0].Item;
    }

    /// <summary>Tab and Shift+Tab: the next or previous widget in reading order, round the end.</summary>
    private void Cycle(int step)
    {
        var order = ReadingOrder();
        if (order.Count == 0) return;
        var at = -1;
        for (var i = 0; i < order.Count; i++)
            if (order[i].Item == _focus) at = i;
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next].Item, main: false);
    }

    /// <summary>
    /// The nearest widget in the direction: it must lie further that way than the focus, and
    /// closer along it than across it. One straight that way (in the same row or column) wins over
    /// any aside; among those aside, the gap across counts <see cref="AcrossWeight"/> times the gap along.
    /// </summary>
    private bool MoveFocus(Dir dir)
    {
        if (_focus == null)
        {
            // A screen that names no main action (an ad) gets its focus from the first arrow.
            SetFocus(FirstInReadingOrder(), main: false);
            return _focus != null;
        }
        var from = RectOf(_focus);
        var fc = from.Centre;
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in Candidates())
        {
            if (e.Item == _focus) continue;
            var r = e.Rect;
            var c = r.Centre;
            float along, gapAlong, gapAcross;
            switch (dir)
            {
                case Dir.Right: along = c.X - fc.X; gapAlong = r.X - from.Right; gapAcross = Gap(r.Y, r.Top, from.Y, from.Top); break;
                case Dir.Left: along = fc.X - c.X; gapAlong = from.X - r.Right; gapAcross = Gap(r.Y, r.Top, from.Y, from.Top); break;
                case Dir.Up: along = c.Y - fc.Y; gapAlong = r.Y - from.Top; gapAcross = Gap(r.X, r.Right, from.X, from.Right); break;
                default: along = fc.Y - c.Y; gapAlong = from.Y - r.Top; gapAcross = Gap(r.X, r.Right, from.X, from.Right); break;
            }
            if (along < 1 || gapAcross > along) continue;
            // Straight that way (the spans across overlap) comes before anything aside.
            var aside = gapAcross > 0 || Touching(dir, r, from);
            var score = (aside ? AsideScore : 0) + MathF.Max(0, gapAlong) + AcrossWeight * gapAcross + 0.01f * Vector2.Distance(c, fc);
            if (score < bestScore) { bestScore = score; best = e.Item; }
        }
        if (best == null) return false;
        SetFocus(best, main: false);
        return true;
    }

    private const float AsideScore = 1e6f;

    /// <summary>Spans across that only meet at an edge do not overlap.</summary>
    private static bool Touching(Dir dir, Rect2 r, Rect2 from) => dir is Dir.Left or Dir.Right
        ? MathF.Min(r.Top, from.Top) - MathF.Max(r.Y, from.Y) <= 0
        : MathF.Min(r.Right, from.Right) - MathF.Max(r.X, from.X) <= 0;

    /// <summary>The gap between two spans on one axis; 0 where they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0 - b1, b0 - a1));

    /// <summary>A focused tile of a list is scrolled into sight, a margin clear of the edges.</summary>
    private void KeepInView(SceneObject o)
    {
        var sv = o.Parent == null ? null : FindUp<ScrollView>(o.Parent);
        if (sv == null || !sv.Vertical) return;
        Layout();
        var view = RectOf(sv.Owner);
        var r = RectOf(o);
        if (r.Top + FollowMargin > view.Top) ScrollList(sv, new Vector2(0, -(r.Top + FollowMargin - view.Top)));
        else if (r.Y - FollowMargin < view.Y) ScrollList(sv, new Vector2(0, view.Y - (r.Y - FollowMargin)));
    }

    // ---- keys and pad on the focus ----

    private void DeliverNavigation()
    {
        var actions = _scene.Actions;
        var pad = _scene.Platform.Gamepad;
        RefreshFocus();

        var dir = HeldDirection(actions, pad, out var fresh);
        var repeat = false;
        if (dir != _heldDir) { _heldDir = dir; _heldSeconds = 0; _nextRepeat = RepeatDelaySeconds; _holdFromBefore = false; }
        else if (dir != Dir.None && !fresh)
        {
            _heldSeconds += _scene.DeltaSeconds;
            if (_heldSeconds >= _nextRepeat) { repeat = true; _nextRepeat += RepeatEverySeconds; }
        }
        if (fresh) { _heldSeconds = 0; _nextRepeat = RepeatDelaySeconds; _holdFromBefore = false; }
        if (_holdFromBefore) repeat = false;

        var step = fresh || repeat;
        if (_top != null)
        {
            if (step && (dir == Dir.Left || dir == Dir.Right) && _focus?.Get<UiStepper>() is { Enabled: true } stepper)
            {
                stepper.OnStep?.Invoke(dir == Dir.Left ? -1 : 1);
                _walkStale = true;
            }
            else if (step && dir != Dir.None)
            {
                var moved = MoveFocus(dir);
                if (fresh && (dir == Dir.Up || dir == Dir.Down)) _verticalScrolls = !moved;
            }
            if (actions.WentDown(UiActions.Next)) Cycle(1);
            if (actions.WentDown(UiActions.Previous)) Cycle(-1);
            // A card that has only just come up ignores the press that was meant for the one before it.
            if (actions.WentDown(UiActions.Confirm) && _focus != null && !IsFresh(_top)) Activate(_focus);
        }
        else _verticalScrolls = true;

        DeliverScrolling(actions, pad, dir, fresh);
    }

    private static readonly (InputAction Action, Dir Dir)[] s_directions =
        [(UiActions.FocusLeft, Dir.Left), (UiActions.FocusRight, Dir.Right), (UiActions.FocusUp, Dir.Up), (UiActions.FocusDown, Dir.Down)];

    /// <summary>The direction held on the focus actions or the left stick; <paramref name="fresh"/> when it went down this frame.</summary>
    private Dir HeldDirection(ActionInput actions, IGamepad pad, out bool fresh)
    {
        fresh = true;
        foreach (var (action, d) in s_directions)
            if (actions.WentDown(action)) return d;
        var held = Dir.None;
        if (actions.Held(UiActions.FocusLeft) || pad.StickX < -StickLean) held = Dir.Left;
        else if (actions.Held(UiActions.FocusRight) || pad.StickX > StickLean) held = Dir.Right;
        else if (actions.Held(UiActions.FocusUp) || pad.StickY < -StickLean) held = Dir.Up;
        else if (actions.Held(UiActions.FocusDown) || pad.StickY > StickLean) held = Dir.Down;
        // A stick that leans anew counts as a press.
        fresh = held != Dir.None && held != _heldDir;
        return held;
    }

    /// <summary>Page Up/Down, First/Last and the right stick scroll the list on top; so do Up and Down where they moved no focus.</summary>
    private void DeliverScrolling(ActionInput actions, IGamepad pad, Dir dir, bool fresh)
    {
        float step = 0;
        if (_verticalScrolls && (dir == Dir.Up || dir == Dir.Down) && !_holdFromBefore)
        {
            var sign = dir == Dir.Down ? 1 : -1;
            if (fresh) step = sign * LineStep;
            else if (actions.KeyHeld(dir == Dir.Down ? UiActions.FocusDown : UiActions.FocusUp)) step = sign * HeldKeySpeed * _scene.DeltaSeconds;
        }
        if (MathF.Abs(pad.RightStickY) > 0) step += pad.RightStickY * HeldKeySpeed * _scene.DeltaSeconds;
        var pages = (actions.WentDown(UiActions.PageDown) ? 1 : 0) - (actions.WentDown(UiActions.PageUp) ? 1 : 0);
        var toStart = actions.WentDown(UiActions.First);
        var toEnd = actions.WentDown(UiActions.Last);
        if (step == 0 && pages == 0 && !toStart && !toEnd) return;
        var sv = TopmostUncovered<ScrollView>(null);
        if (sv == null) return;
        if (toStart) sv.ScrollToStart();
        else if (toEnd) sv.ScrollToEnd();
        else sv.ScrollBy(step + pages * PageShare * sv.PageLength);
        _walkStale = true;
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
