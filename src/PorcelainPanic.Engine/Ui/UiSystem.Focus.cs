using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// The focus scopes and the one focus: it lies on the topmost shown scope, starts on its main action,
// comes back where it was when the scope is on top again, and follows a click.
public sealed partial class UiSystem
{
    private readonly List<UiFocusScope> _scopes = new();
    private UiFocusScope? _top;
    private SceneObject? _focus;
    /// <summary>The focus sits where the scope put it, not where the player moved it: it follows the main action.</summary>
    private bool _focusIsMain;
    private bool _scopesSeen;
    private long _focusHierarchy = -1, _focusStructure = -1;

    internal void Register(UiFocusScope scope) => _scopes.Add(scope);

    internal void NoteFocusChange() => _walkStale = true;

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
                _holdFromBefore = _heldDir != FocusDirection.None;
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
                _holdFromBefore = _heldDir != FocusDirection.None;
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


}
