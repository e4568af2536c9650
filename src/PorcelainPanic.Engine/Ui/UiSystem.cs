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
    /// <summary>A card shown less than this long ago ignores presses: they were aimed at what was there before it.</summary>
    public const double FreshCardSeconds = 0.3;

    private readonly Scene _scene;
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
        {
            var child = children[i];
            // A hidden subtree is arranged when it is shown (every pass that reads rects lays out
            // first); meanwhile it counts as holding layout, so that pass still reaches it.
            if (!child.ActiveSelf)
            {
                if (child.holdsLayout || child.layoutVersion != version) holds = true;
                continue;
            }
            if (LayoutTree(child)) holds = true;
        }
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

    /// <summary>The view-pixel centre of an object's rectangle.</summary>
    public Vector2 ViewCentreOf(SceneObject o)
    {
        Layout();
        return CanvasToView(RectOf(o).Centre);
    }
}
