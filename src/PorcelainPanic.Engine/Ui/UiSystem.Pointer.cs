using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// The pointer: a press goes to the topmost widget under it, a drag scrolls the list it began on,
// and a release on the same widget clicks it. Hit testing reads the one walk from its end.
public sealed partial class UiSystem
{
    private const float DragThresholdPx = 12f;
    private bool _wasHeld;
    private SceneObject? _pressTarget;
    private ScrollView? _pressScroll;
    private Vector2 _pressAt, _lastAt;
    private bool _dragging;

    // ---- pointer ----

    private void DeliverPointer()
    {
        var input = _scene.Platform.Input;
        var held = input.PointerHeld;
        var pos = input.PointerPosition;
        if (!held && !_wasHeld && input.Wheel == 0) return;
        if (input.Wheel != 0)
        {
            // Over a list the wheel scrolls that one; elsewhere on the screen, the list on top.
            var hit = HitIn(CurrentWalk(), ViewToCanvas(pos), null);
            var sv = (hit == null ? null : FindUp<ScrollView>(hit)) ?? TopmostUncovered<ScrollView>(null);
            ScrollList(sv, new Vector2(0, -input.Wheel * LineStep));
        }
        if (held && !_wasHeld)
        {
            var hit = HitIn(CurrentWalk(), ViewToCanvas(pos), null);
            // A card that has only just come up was not what the player aimed at: its buttons ignore the press (its lists still drag).
            _pressTarget = hit == null || InFreshScope(hit) ? null : Handler(hit);
            PressBeganOn = _pressTarget;
            _pressScroll = hit == null ? null : FindUp<ScrollView>(hit);
            _pressAt = _lastAt = pos;
            _dragging = false;
            SetPressed(_pressTarget, true);
        }
        else if (held && _wasHeld)
        {
            if (_pressScroll != null && !_dragging && Vector2.Distance(pos, _pressAt) > DragThresholdPx)
            {
                _dragging = true;
                SetPressed(_pressTarget, false);
                _pressTarget = null;
            }
            if (_dragging && _pressScroll != null)
            {
                var d = (pos - _lastAt) / CanvasScale;
                ScrollList(_pressScroll, new Vector2(d.X, -d.Y));
            }
            _lastAt = pos;
        }
        else if (!held && _wasHeld)
        {
            var target = _pressTarget;
            SetPressed(target, false);
            _pressTarget = null;
            _pressScroll = null;
            PressBeganOn = null;
            if (target != null && !_dragging)
            {
                var hit = HitIn(CurrentWalk(), ViewToCanvas(pos), null);
                if (hit != null && Handler(hit) == target)
                {
                    FocusClicked(target);
                    Activate(target);
                }
            }
            _dragging = false;
        }
        _wasHeld = held;
    }

    /// <summary>
    /// While set, the keys and the pad go to it instead of the focus, the shortcuts and Back (a
    /// control being rebound); the pointer still works. It returns false when it is done listening.
    /// </summary>
    public Func<bool>? Capture { get; set; }

    /// <summary>The button or toggle that the press now held began on (also once it turned into a drag); null for none or no press.</summary>
    public SceneObject? PressBeganOn { get; private set; }


    /// <summary>
    /// The last drawn active component of type T (that passes <paramref name="accept"/>) whose
    /// object the pointer would reach at its centre: one that a panel covers is not the player's.
    /// </summary>
    private T? TopmostUncovered<T>(Func<T, bool>? accept) where T : Component
    {
        var walk = CurrentWalk();
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var c = walk[i].Item.Get<T>();
            if (c != null && c.Enabled && (accept == null || accept(c)) && Reaches(walk, walk[i])) return c;
        }
        return null;
    }

    /// <summary>
    /// Whether a press at the entry's centre reaches its object. Inside a list the list's own
    /// viewport does not count: a tile scrolled out of sight is still the one at that place.
    /// </summary>
    private static bool Reaches(List<UiEntry> walk, UiEntry e)
    {
        for (var x = HitIn(walk, e.Rect.Centre, e.ClipOwner); x != null; x = x.Parent)
            if (x == e.Item) return true;
        return false;
    }

    private static void SetPressed(SceneObject? o, bool pressed)
    {
        if (o == null) return;
        var b = o.Get<UiButton>(); if (b != null) b.IsPressed = pressed;
        var t = o.Get<UiToggle>(); if (t != null) t.IsPressed = pressed;
    }

    private void Activate(SceneObject o)
    {
        _walkStale = true;
        var b = o.Get<UiButton>();
        if (b != null && b.Interactable && b.Enabled) { b.OnClick?.Invoke(); return; }
        var t = o.Get<UiToggle>();
        if (t != null && t.Interactable && t.Enabled) t.IsOn = !t.IsOn;
    }

    /// <summary>The nearest object from <paramref name="hit"/> upwards that takes clicks, or null.</summary>
    public static SceneObject? Handler(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var b = o.Get<UiButton>();
            if (b != null && b.Interactable) return o;
            var t = o.Get<UiToggle>();
            if (t != null && t.Interactable) return o;
        }
        return null;
    }

    private static T? FindUp<T>(SceneObject o) where T : Component
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var c = x.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The topmost object under a view-pixel point that takes the pointer (an image, a button, a toggle), or null.</summary>
    public SceneObject? HitTest(Vector2 viewPx) => HitIn(CurrentWalk(), ViewToCanvas(viewPx), null);

    /// <summary>The walk from its end: the first object at <paramref name="p"/> that takes the pointer; the viewport of <paramref name="unclipped"/> does not clip.</summary>
    private static SceneObject? HitIn(List<UiEntry> walk, Vector2 p, SceneObject? unclipped)
    {
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var e = walk[i];
            if (e.Item.Rect == null || !e.Rect.Contains(p)) continue;
            if (!e.Clip.Contains(p) && (unclipped == null || e.ClipOwner != unclipped)) continue;
            if (TakesPointer(e.Item)) return e.Item;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject o)
    {
        var img = o.Get<UiImage>();
        if (img != null && img.BlocksPointer && img.Enabled) return true;
        var txt = o.Get<UiText>();
        if (txt != null && txt.BlocksPointer) return true;
        return o.Get<UiButton>() != null || o.Get<UiToggle>() != null || o.Get<ScrollView>() != null;
    }
}
