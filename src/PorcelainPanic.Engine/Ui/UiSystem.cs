using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// One shown UI object in drawing order: its rectangle and the clip that its drawing and hit
/// testing keep to, in canvas units, and the scroll view whose viewport clips it (null for none).
/// </summary>
public readonly record struct UiEntry(SceneObject Item, Rect2 Rect, Rect2 Clip, SceneObject? ClipOwner);

/// <summary>
/// The retained UI of a scene: resolves rectangles on the scene's reference canvas, arranges
/// grids and fitted contents, and hands the player's input to what is on top. One walk of the
/// tree (<see cref="Walk"/>) gives the drawing order; hit testing, the topmost focus scope, Back
/// and the focus read the same walk from its end, so a panel drawn on top is always first for
/// input. The pointer presses the topmost widget under it; the keys and the pad move one focus
/// among the buttons of the topmost <see cref="UiFocusScope"/> and press it; shortcuts press
/// their buttons; Back goes to the topmost shown
/// <see cref="UiBackAction"/> that takes it.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>The reference canvas in its own units (the game's, given with its scene).</summary>
    public float CanvasWidth => _scene.Canvas.Width;
    public float CanvasHeight => _scene.Canvas.Height;
    private const float DragThresholdPx = 12f;
    /// <summary>Canvas units per wheel notch, and per press of Up or Down.</summary>
    public const float LineStep = 120f;
    /// <summary>Canvas units per second while Up or Down stays held.</summary>
    public const float HeldKeySpeed = 1400f;
    /// <summary>Share of the viewport that PageUp and PageDown move, so a line stays in sight.</summary>
    public const float PageShare = 0.85f;

    /// <summary>A card shown less than this long ago ignores presses: they were aimed at what was there before it.</summary>
    public const double FreshCardSeconds = 0.3;

    private readonly Scene _scene;
    private bool _wasHeld;
    private SceneObject? _pressTarget;
    private ScrollView? _pressScroll;
    private Vector2 _pressAt, _lastAt;
    private bool _dragging;
    private readonly List<SceneObject> _canvases = new();

    public UiSystem(Scene scene) => _scene = scene;

    public Rect2 CanvasRect => new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>The object's rectangle in canvas units.</summary>
    public static Rect2 RectOf(SceneObject o)
    {
        if (o.Rect == null) return o.Scene.Ui.CanvasRect;
        var parent = o.Parent == null || o.Parent.Rect == null ? o.Scene.Ui.CanvasRect : RectOf(o.Parent);
        return o.Rect.Resolve(parent);
    }

    /// <summary>Canvas units to view pixels (from the top left).</summary>
    public Vector2 CanvasToView(Vector2 c)
    {
        var (w, h) = _scene.Platform.ViewSize;
        return new Vector2(c.X * w / CanvasWidth, (CanvasHeight - c.Y) * h / CanvasHeight);
    }

    public Vector2 ViewToCanvas(Vector2 v)
    {
        var (w, h) = _scene.Platform.ViewSize;
        return new Vector2(v.X * CanvasWidth / w, CanvasHeight - v.Y * CanvasHeight / h);
    }

    public float CanvasScale => _scene.Platform.ViewSize.Width / CanvasWidth;

    /// <summary>Every text is laid out at its size times this (the player's text size); the game makes room for it.</summary>
    public float TextScale { get; set; } = 1;

    /// <summary>No motion that only decorates (the focus ring's breathing); the hosts honour it.</summary>
    public bool CalmMotion { get; set; }

    /// <summary>The canvases, lowest sort order first. The list is reused by the next call from outside the UI system.</summary>
    public IReadOnlyList<SceneObject> Canvases() => FillCanvases(_canvases);

    // The UI system's own passes use a list of their own, so a caller walking Canvases() may hit-test or lay out meanwhile.
    private readonly List<SceneObject> _ownCanvases = new();

    private List<SceneObject> FillCanvases(List<SceneObject> into)
    {
        into.Clear();
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].Get<UiCanvas>() != null) into.Add(roots[i]);
        into.Sort(static (a, b) => a.Get<UiCanvas>()!.SortOrder.CompareTo(b.Get<UiCanvas>()!.SortOrder));
        return into;
    }

    /// <summary>Arranges grids and fitted contents; run before drawing and before pointer delivery.</summary>
    public void Layout()
    {
        // Indexed loops: this runs every drawn frame and must not allocate enumerators.
        var canvases = FillCanvases(_ownCanvases);
        for (var i = 0; i < canvases.Count; i++) LayoutTree(canvases[i]);
    }

    /// <summary>Lays out the subtree; returns whether it holds anything to lay out (a grid or a list).</summary>
    private bool LayoutTree(SceneObject o)
    {
        if (o.IsRemoved) return false;
        // A subtree without grids or lists has nothing to arrange until an object in the scene gains a child or a component.
        var version = _scene.structureVersion;
        if (o.layoutVersion == version && !o.holdsLayout) return false;
        var grid = o.Get<GridLayout>();
        var holds = grid != null;
        if (grid != null)
        {
            var fitter = o.Get<ContentSizeFitter>();
            if (fitter != null && o.Rect != null)
            {
                var own = RectOf(o);
                var min = grid.MinSize(own.W);
                var pref = grid.PreferredSize(own.W);
                var sd = o.Rect.SizeDelta;
                // The fitted size is the drawn size: on a stretched axis the size delta is what the parent's span lacks.
                var parent = o.Parent == null || o.Parent.Rect == null ? CanvasRect : RectOf(o.Parent);
                var span = (o.Rect.AnchorMax - o.Rect.AnchorMin) * new Vector2(parent.W, parent.H);
                if (fitter.Horizontal != FitMode.Unconstrained) sd.X = (fitter.Horizontal == FitMode.MinSize ? min.X : pref.X) - span.X;
                if (fitter.Vertical != FitMode.Unconstrained) sd.Y = (fitter.Vertical == FitMode.MinSize ? min.Y : pref.Y) - span.Y;
                o.Rect.SizeDelta = sd;
            }
            grid.Arrange(RectOf(o));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (LayoutTree(children[i])) holds = true;
        var list = o.Get<ScrollView>();
        if (list != null)
        {
            list.Settle();
            holds = true;
        }
        o.layoutVersion = version;
        o.holdsLayout = holds;
        return holds;
    }

    // ---- the walk ----

    // Sized for the game's UI up front, so that the first walk in the middle of a run allocates nothing.
    private readonly List<UiEntry> _walk = new(1024);
    private long _walkFrame = -1, _walkHierarchy = -1, _walkStructure = -1;
    private bool _walkStale = true;

    /// <summary>
    /// Every shown UI object in drawing order: the canvases by sort order, each tree depth first in
    /// child order, children after their parent. Drawing reads it forwards; everything that asks
    /// what is on top reads it backwards. The list is the UI system's own: the next call into the UI
    /// (a hit test, the focus) may rebuild it, so read it through before asking anything else.
    /// </summary>
    public IReadOnlyList<UiEntry> Walk()
    {
        Layout();
        FillWalk();
        return _walk;
    }

    private void FillWalk()
    {
        _walk.Clear();
        var canvases = FillCanvases(_ownCanvases);
        for (var i = 0; i < canvases.Count; i++) Visit(canvases[i], CanvasRect, CanvasRect, null);
        _walkFrame = _scene.FrameCount;
        _walkHierarchy = _scene.hierarchyVersion;
        _walkStructure = _scene.structureVersion;
        _walkStale = false;
    }

    /// <summary>The walk as of now: rebuilt once a frame, and again after anything was shown, hidden, added, pressed or scrolled.</summary>
    private List<UiEntry> CurrentWalk()
    {
        Layout();
        if (_walkStale || _walkFrame != _scene.FrameCount || _walkHierarchy != _scene.hierarchyVersion || _walkStructure != _scene.structureVersion)
            FillWalk();
        return _walk;
    }

    private void Visit(SceneObject o, Rect2 parentRect, Rect2 clip, SceneObject? clipOwner)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        var rect = o.Rect == null ? CanvasRect : o.Rect.Resolve(parentRect);
        _walk.Add(new UiEntry(o, rect, clip, clipOwner));
        var children = o.Children;
        if (children.Count == 0) return;
        if (o.Get<ScrollView>() != null)
        {
            clip = clip.Intersect(rect);
            clipOwner = o;
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, clip, clipOwner);
    }

    private int IndexInWalk(SceneObject o)
    {
        for (var i = _walk.Count - 1; i >= 0; i--)
            if (_walk[i].Item == o) return i;
        return -1;
    }

    // ---- input, in this order every frame ----

    /// <summary>
    /// The frame's input: which device was used, the focus scopes that opened, the pointer, the
    /// keys and the pad on the focus (moving, pressing, stepping, scrolling), the shortcuts, then Back.
    /// </summary>
    internal void DeliverInput()
    {
        NoteDevice();
        DeliverPointer();
        if (Capture != null)
        {
            if (!Capture()) Capture = null;
            return;
        }
        DeliverNavigation();
        DeliverShortcuts();
        DeliverBack();
    }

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

    private void ScrollList(ScrollView? sv, Vector2 delta)
    {
        if (sv == null) return;
        sv.Scroll(delta);
        _walkStale = true;
    }

    // ---- back ----

    /// <summary>Back: offered to the back actions of shown objects, topmost first, until one takes it.</summary>
    private void DeliverBack()
    {
        if (!_scene.Actions.WentDown(UiActions.Back)) return;
        // No hit test: a panel need not block the pointer to be on top.
        var walk = CurrentWalk();
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var back = walk[i].Item.Get<UiBackAction>();
            if (back is { Enabled: true, OnBack: { } action } && action()) return;
        }
    }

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

    /// <summary>The view-pixel centre of an object's rectangle.</summary>
    public Vector2 ViewCentreOf(SceneObject o)
    {
        Layout();
        return CanvasToView(RectOf(o).Centre);
    }
}
