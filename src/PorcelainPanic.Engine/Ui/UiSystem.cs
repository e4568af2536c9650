using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// The retained UI of a scene: resolves rectangles on the 1080×1920 reference canvas, arranges
/// grids and fitted contents, and delivers the primary pointer to the topmost widget under it.
/// The keys go to what the player sees on top: Space and Enter press the topmost uncovered button
/// marked for them, and the scrolling keys move the topmost uncovered list. Back (Esc, the pad's
/// B) goes to the topmost shown <see cref="UiBackAction"/> that takes it.
/// </summary>
public sealed class UiSystem
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;
    private const float DragThresholdPx = 12f;
    /// <summary>Canvas units per wheel notch, and per press of Up or Down.</summary>
    public const float LineStep = 120f;
    /// <summary>Canvas units per second while Up or Down stays held.</summary>
    public const float HeldKeySpeed = 1400f;
    /// <summary>Share of the viewport that PageUp and PageDown move, so a line stays in sight.</summary>
    public const float PageShare = 0.85f;

    private readonly Scene _scene;
    private bool _wasHeld;
    private SceneObject? _pressTarget;
    private ScrollView? _pressScroll;
    private Vector2 _pressAt, _lastAt;
    private bool _dragging;
    private readonly List<SceneObject> _canvases = new();

    public UiSystem(Scene scene) => _scene = scene;

    public static readonly Rect2 CanvasRect = new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>The object's rectangle in canvas units.</summary>
    public Rect2 RectOf(SceneObject o)
    {
        if (o.Rect == null) return CanvasRect;
        var parent = o.Parent == null || o.Parent.Rect == null ? CanvasRect : RectOf(o.Parent);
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

    /// <summary>The canvases, lowest sort order first. The list is reused by the next call from outside the UI system.</summary>
    public IReadOnlyList<SceneObject> Canvases() => FillCanvases(_canvases);

    // The UI system's own passes use a list of their own, so a caller walking Canvases() may hit-test or lay out meanwhile.
    private readonly List<SceneObject> _ownCanvases = new();
    private readonly List<SceneObject> _searchCanvases = new();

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

    // ---- pointer ----

    internal void DeliverPointer()
    {
        var input = _scene.Platform.Input;
        var held = input.PointerHeld;
        var pos = input.PointerPosition;
        if (held || _wasHeld || input.Wheel != 0) Layout();
        if (input.Wheel != 0)
        {
            // Over a list the wheel scrolls that one; elsewhere on the screen, the list on top.
            var hit = HitTest(pos);
            var sv = (hit == null ? null : FindUp<ScrollView>(hit)) ?? TopmostUncovered<ScrollView>(null);
            sv?.Scroll(new Vector2(0, -input.Wheel * LineStep));
        }
        if (held && !_wasHeld)
        {
            var hit = HitTest(pos);
            _pressTarget = hit == null ? null : Handler(hit);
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
                _pressScroll.Scroll(new Vector2(d.X, -d.Y));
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
                var hit = HitTest(pos);
                if (hit != null && Handler(hit) == target) Activate(target);
            }
            _dragging = false;
        }
        _wasHeld = held;
    }

    /// <summary>The button or toggle that the press now held began on (also once it turned into a drag); null for none or no press.</summary>
    public SceneObject? PressBeganOn { get; private set; }

    // ---- pad ----

    /// <summary>The pad's A presses the default button of the topmost panel.</summary>
    internal void DeliverPad()
    {
        if (!_scene.Platform.Gamepad.ButtonWentDown(PadButton.A)) return;
        var b = DefaultButton();
        if (b != null) Activate(b.Owner);
    }

    /// <summary>
    /// The default button that a click at its centre would reach, topmost first: a panel laid over
    /// another one covers the lower panel's default, so A never presses through a dialog.
    /// </summary>
    public UiButton? DefaultButton()
    {
        Layout();
        return TopmostUncovered<UiButton>(static b => b.IsDefault && b.Interactable && b.Enabled);
    }

    // ---- keys ----

    internal void DeliverKeys()
    {
        var input = _scene.Platform.Input;
        if (input.KeyWentDown(Key.Space) || input.KeyWentDown(Key.Enter))
        {
            Layout();
            TopmostUncovered<UiButton>(static b => b.PressedByConfirmKeys && b.Interactable && b.Enabled)?.Click();
        }
        float step = 0;
        bool toStart = false, toEnd = false;
        if (input.KeyWentDown(Key.Down)) step += LineStep;
        else if (input.KeyHeld(Key.Down)) step += HeldKeySpeed * _scene.DeltaSeconds;
        if (input.KeyWentDown(Key.Up)) step -= LineStep;
        else if (input.KeyHeld(Key.Up)) step -= HeldKeySpeed * _scene.DeltaSeconds;
        var pages = (input.KeyWentDown(Key.PageDown) ? 1 : 0) - (input.KeyWentDown(Key.PageUp) ? 1 : 0);
        if (input.KeyWentDown(Key.Home)) toStart = true;
        if (input.KeyWentDown(Key.End)) toEnd = true;
        if (step == 0 && pages == 0 && !toStart && !toEnd) return;
        Layout();
        var sv = TopmostUncovered<ScrollView>(null);
        if (sv == null) return;
        if (toStart) sv.ScrollToStart();
        else if (toEnd) sv.ScrollToEnd();
        else sv.ScrollBy(step + pages * PageShare * sv.PageLength);
    }

    // ---- back ----

    /// <summary>Esc or the pad's B: offered to the back actions of shown objects, topmost first, until one takes it.</summary>
    internal void DeliverBack()
    {
        if (!_scene.Platform.BackWentDown()) return;
        var canvases = FillCanvases(_searchCanvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
            if (BackTakenIn(canvases[i])) return;
    }

    // The same walk as the drawing order reversed; no hit test, since a panel need not block the pointer to be on top.
    private static bool BackTakenIn(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return false;
        for (var k = o.Children.Count - 1; k >= 0; k--)
            if (BackTakenIn(o.Children[k])) return true;
        var back = o.Get<UiBackAction>();
        return back is { Enabled: true, OnBack: { } action } && action();
    }

    /// <summary>
    /// The last drawn active component of type T (that passes <paramref name="accept"/>) whose
    /// object the pointer would reach at its centre: one that a panel covers is not the player's.
    /// </summary>
    private T? TopmostUncovered<T>(Func<T, bool>? accept) where T : Component
    {
        // A list apart from the hit test's, which runs for every candidate.
        var canvases = FillCanvases(_searchCanvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var found = TopmostIn(canvases[i], accept);
            if (found != null) return found;
        }
        return null;
    }

    // Children before their parent, last child first: the reverse of the drawing order.
    private T? TopmostIn<T>(SceneObject o, Func<T, bool>? accept) where T : Component
    {
        if (!o.ActiveSelf || o.IsRemoved) return null;
        for (var k = o.Children.Count - 1; k >= 0; k--)
        {
            var found = TopmostIn(o.Children[k], accept);
            if (found != null) return found;
        }
        var c = o.Get<T>();
        return c != null && c.Enabled && (accept == null || accept(c)) && Reaches(o) ? c : null;
    }

    private bool Reaches(SceneObject o)
    {
        for (var x = HitTest(CanvasToView(RectOf(o).Centre)); x != null; x = x.Parent)
            if (x == o) return true;
        return false;
    }

    private static void SetPressed(SceneObject? o, bool pressed)
    {
        if (o == null) return;
        var b = o.Get<UiButton>(); if (b != null) b.IsPressed = pressed;
        var t = o.Get<UiToggle>(); if (t != null) t.IsPressed = pressed;
    }

    private static void Activate(SceneObject o)
    {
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
    public SceneObject? HitTest(Vector2 viewPx)
    {
        var p = ViewToCanvas(viewPx);
        var canvases = FillCanvases(_ownCanvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(canvases[i], p, CanvasRect, CanvasRect);
            if (hit != null) return hit;
        }
        return null;
    }

    private SceneObject? HitTree(SceneObject o, Vector2 p, Rect2 parentRect, Rect2 clip)
    {
        if (!o.ActiveSelf || o.IsRemoved) return null;
        var rect = o.Rect == null ? CanvasRect : o.Rect.Resolve(parentRect);
        var childClip = o.Get<ScrollView>() != null ? clip.Intersect(rect) : clip;
        for (var i = o.Children.Count - 1; i >= 0; i--)
        {
            var h = HitTree(o.Children[i], p, rect, childClip);
            if (h != null) return h;
        }
        if (!clip.Contains(p) || !rect.Contains(p) || o.Rect == null) return null;
        var img = o.Get<UiImage>();
        if (img != null && img.BlocksPointer && img.Enabled) return o;
        var txt = o.Get<UiText>();
        if (txt != null && txt.BlocksPointer) return o;
        if (o.Get<UiButton>() != null || o.Get<UiToggle>() != null || o.Get<ScrollView>() != null) return o;
        return null;
    }

    /// <summary>The view-pixel centre of an object's rectangle.</summary>
    public Vector2 ViewCentreOf(SceneObject o)
    {
        Layout();
        return CanvasToView(RectOf(o).Centre);
    }
}
