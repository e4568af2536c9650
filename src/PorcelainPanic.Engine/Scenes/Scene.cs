using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;

// The engine at a glance: where things live, and what one frame does.
//
// Folders of the engine:
//   Scenes/     the tree and its loop: Scene (here), SceneObject, Component and Routine, AudioSource
//               (one voice), TypeCache (what reflection found out about component types).
//   Ui/         UiSystem (layout, the one walk, hit testing, pointer, focus and navigation, shortcuts, Back) and the widgets.
//   Rendering/  Sprite, SpriteRenderer, Camera2D: what is drawn; DrawList: in what order and where
//               (between the last two steps, for a screen faster than the step). The hosts draw it.
//   Physics/    TriggerArea; this file finds the contacts.
//   Text/       FontFace (metrics read from the TrueType file) and TextLayout.
//   Platform/   every device, reached through Platform, one file each, in the engine's own
//               namespace: Input (keys and pointer), Actions (what the game binds them to),
//               Gamepad (every pad slot), Audio
//               and MasterVolume, Random, Clock, DebugLog, UrlOpener, Vibration, Ads,
//               GameServices. Storage/ holds the data folder:
//               FileStorage, AtomicFile, OwnedFile (how the game opens its own files),
//               PlainFiles, RegularFile (the assets), DataFolderLock.
//   Services/   HouseAds, a stand-in rewarded-ad network; the game gives its terms and its screen.
//   Hosting/    AssetCatalog and HeadlessHost. The window host is the desktop project.
//   Testing/    scripted and recording devices for tests and headless runs; the desktop uses none.
//
// A host's frame: hand over the ad network's notices, Step (the order is in the summary below),
// then draw. Nothing else moves the game: time, input and randomness come only through Platform.

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// The tree of objects and the one frame loop. Every frame, <see cref="Step"/> runs, always in this order:
/// <list type="number">
/// <item>first enables of components whose objects are active and not yet enabled (by <see cref="Component.FirstEnableOrder"/>, then by the order they were added);</item>
/// <item>input delivered to the UI: pointer presses and releases (buttons, toggles, scrolling), then the keys and the pad on the focus (move, press, step, scroll), then shortcuts, then Back to the topmost panel that takes it;</item>
/// <item>routines whose wait has run out;</item>
/// <item>the frame call of every enabled component on an active object, in the order they were added;</item>
/// <item>trigger contacts that started this frame;</item>
/// <item>first enables again, for objects created or shown during this frame;</item>
/// <item>destruction of the objects asked for during the frame.</item>
/// </list>
/// Objects copied during a pass join the tree at once but get no frame call before their first enable.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();
    private readonly List<Component> _all = new();
    /// <summary>The sprite renderers, in the order they were added: drawing goes through these rather than the whole tree.</summary>
    internal readonly List<SpriteRenderer> renderers = new();
    /// <summary>The components whose type has a frame call, in the order they were added.</summary>
    private readonly List<Component> _framed = new();
    private readonly List<Component> _pendingFirstEnable = new();
    private readonly List<Component> _firstEnableBatch = new();
    private readonly List<Routine> _routines = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly ContactPass _contacts = new();
    private int _nextObjectId = 1;
    private int _nextTriggerId = 1;
    private int _nextOrder;
    private bool _shownSinceLastPass;
    private bool _started;

    public Scene(Platform platform, CanvasSize canvas)
    {
        Platform = platform;
        Canvas = canvas;
        Camera = new Camera2D(canvas.Aspect);
        Ui = new UiSystem(this);
        Actions = new ActionInput(platform);
    }

    public Platform Platform { get; }
    /// <summary>The UI's reference canvas; the view has its shape.</summary>
    public CanvasSize Canvas { get; }
    public Camera2D Camera { get; }
    public UiSystem Ui { get; }
    /// <summary>The player's actions through the bindings the game set (<see cref="ActionInput.Map"/>).</summary>
    public ActionInput Actions { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Seconds the current frame lasts: the host's fixed step (1/60 s in the window; headless, whatever the test sets).</summary>
    public float DeltaSeconds { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Seconds of frame time since the scene started.</summary>
    public double TimeSeconds { get; private set; }
    public int LiveObjectCount { get; private set; }

    internal int NextObjectId() => _nextObjectId++;
    internal void NoteShown() => _shownSinceLastPass = true;

    /// <summary>Bumped whenever an object is shown, hidden, moved to another parent or removed: cached active-in-hierarchy answers older than this are stale.</summary>
    internal long hierarchyVersion;
    internal void NoteHierarchyChanged() => hierarchyVersion++;

    /// <summary>Bumped whenever an object gains a child or a component.</summary>
    internal long structureVersion;
    internal void NoteStructureChanged() => structureVersion++;

    internal void FillTriggerSlot(TriggerArea t) => _contacts.Fill(t);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void TriggersPlaced(SceneObject o, Vector3 position, Vector3 scale) => _contacts.Placed(o, position, scale);

    /// <summary>As <see cref="TriggersPlaced"/>, for an object that has moved with its scale and shape unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void TriggersMoved(SceneObject o, Vector3 position, Vector3 scale) => _contacts.Moved(o, position, scale);

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        LiveObjectCount++;
        if (parent == null) _roots.Add(o); else o.SetParentInternal(parent);
        return o;
    }

    internal void Register(Component c)
    {
        c.order = _nextOrder++;
        c.hasFrame = HasOwnFrame(c.GetType());
        _newPending = true;
        _all.Add(c);
        if (c is SpriteRenderer r) renderers.Add(r);
        if (c.hasFrame) _framed.Add(c);
        _pendingFirstEnable.Add(c);
        if (c is TriggerArea t)
        {
            t.Id = _nextTriggerId++;
            _contacts.Add(t);
        }
        c.created = true;
        c.OnCreated();
    }

    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == head && !r.IsRemoved)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Every component of type T on an object still in the scene, shown or hidden, in the order they were added.</summary>
    public IEnumerable<T> ComponentsOf<T>() where T : class
    {
        foreach (var c in _all)
            if (c is T t && !c.Owner.IsRemoved) yield return t;
    }

    // ---- copying and destroying ----

    /// <summary>
    /// Deep-copies <paramref name="template"/> (its subtree and components) as the new last child of
    /// <paramref name="parent"/>. Component fields that point at objects or components inside the
    /// template are remapped to their copies; everything else is shared.
    /// </summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent, Vector3? localPosition = null)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var copy = CopyTree(template, parent, objMap, compMap);
        if (localPosition.HasValue) copy.LocalPosition = localPosition.Value;
        foreach (var (src, dst) in compMap) Remap(dst, objMap, compMap);
        foreach (var dst in compMap.Values) Register(dst);
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        var o = new SceneObject(this, src.Name) { Tag = src.Tag, LocalPosition = src.LocalPosition, LocalScale = src.LocalScale, RotationZ = src.RotationZ };
        LiveObjectCount++;
        o.Rect = src.Rect?.Clone();
        if (!src.ActiveSelf) o.SetActive(false);
        if (parent == null) _roots.Add(o); else o.SetParentInternal(parent);
        objMap[src] = o;
        foreach (var c in src._components)
        {
            var cc = c.CloneForCopy();
            cc.AttachForCopy(o);
            o._components.Add(cc);
            NoteStructureChanged();
            compMap[c] = cc;
        }
        foreach (var child in src._children)
            if (!child.IsRemoved) CopyTree(child, o, objMap, compMap);
        return o;
    }

    private static readonly TypeCache<FieldInfo[]> s_refFields = new();
    private static readonly TypeCache<bool> s_hasFrame = new();

    /// <summary>What the scene reflects on in component types: their fields and the OnFrame override.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool HasOwnFrame([DynamicallyAccessedMembers(ReflectedMembers)] Type t)
    {
        if (s_hasFrame.TryGet(t, out var has)) return has;
        return s_hasFrame.Store(t, t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component));
    }

    // Each base type up the chain is a component type too, so the annotation on Component keeps its fields.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type walked derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] RefFields([DynamicallyAccessedMembers(ReflectedMembers)] Type t)
    {
        if (s_refFields.TryGet(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(SceneObject).IsAssignableFrom(fi.FieldType) || typeof(Component).IsAssignableFrom(fi.FieldType))
                    list.Add(fi);
        return s_refFields.Store(t, list.ToArray());
    }

    private static void Remap(Component c, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var fi in RefFields(c.GetType()))
        {
            var v = fi.GetValue(c);
            if (v is SceneObject so && objMap.TryGetValue(so, out var nso)) fi.SetValue(c, nso);
            else if (v is Component co && compMap.TryGetValue(co, out var nco)) fi.SetValue(c, nco);
        }
    }

    /// <summary>Asks for the object (and its subtree) to leave the scene at the end of this frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroyed = true;
        _destroyQueue.Add(o);
    }

    private void RemoveNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        o.IsRemoved = true;
        o.IsDestroyed = true;
        NoteHierarchyChanged();
        LiveObjectCount--;
        for (var i = 0; i < o._children.Count; i++) RemoveNow(o._children[i]);
    }

    // ---- routines ----

    /// <summary>Runs the routine up to its first wait at once; the frame loop resumes it when the wait has run out.</summary>
    internal Routine StartRoutine(Component owner, IEnumerator<float> steps)
    {
        var r = new Routine(owner, steps) { startedOnFrame = FrameCount };
        if (!steps.MoveNext()) { r.Finished = true; return r; }
        r.waitLeft = steps.Current;
        _routines.Add(r);
        return r;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        DeltaSeconds = deltaSeconds;
        FrameCount++;
        TimeSeconds += deltaSeconds;
        if (!_started) { _started = true; _shownSinceLastPass = true; }

        RunFirstEnables();
        Ui.DeliverInput();
        RunRoutines(deltaSeconds);

        // Components copied during the loop join the list at once and are passed over until their first enable.
        var framed = _framed;
        for (var i = 0; i < framed.Count; i++)
        {
            if (i + AheadFar < framed.Count) Ahead(framed[i + AheadFar], framed[i + AheadNear]);
            var c = framed[i];
            if (!c.firstEnabled || !c.Enabled) continue;
            var o = c.Owner;
            if (o.IsRemoved || !o.ActiveIn(hierarchyVersion)) continue;
            c.OnFrame();
        }

        _contacts.Run();
        RunFirstEnables();
        RunDestruction();
    }

    // Each frame call reads its component and its object: a component far ahead is fetched, and
    // the object of one nearer (whose component is in by then).
    private const int AheadFar = 16, AheadNear = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Ahead(Component far, Component near)
    {
        MemoryHint.Fetch(far, 64);
        MemoryHint.Fetch(near.Owner, 192);
    }

    private void RunFirstEnables()
    {
        if (_pendingFirstEnable.Count == 0) return;
        if (!_shownSinceLastPass && !HasNewPending()) return;
        _shownSinceLastPass = false;
        // Repeat: a first enable may show objects or copy templates whose components join the same pass.
        for (var guard = 0; guard < 64; guard++)
        {
            _firstEnableBatch.Clear();
            for (var i = 0; i < _pendingFirstEnable.Count; i++)
            {
                var c = _pendingFirstEnable[i];
                if (c.Owner.IsRemoved) continue;
                if (c.Owner.ActiveInHierarchy) _firstEnableBatch.Add(c);
            }
            if (_firstEnableBatch.Count == 0) break;
            _firstEnableBatch.Sort(static (a, b) => a.FirstEnableOrder != b.FirstEnableOrder ? a.FirstEnableOrder.CompareTo(b.FirstEnableOrder) : a.order.CompareTo(b.order));
            _pendingFirstEnable.RemoveAll(static c => c.Owner.IsRemoved || c.firstEnabled || c.Owner.ActiveInHierarchy);
            foreach (var c in _firstEnableBatch)
            {
                if (c.firstEnabled || c.Owner.IsRemoved) continue;
                c.firstEnabled = true;
                c.OnFirstEnable();
            }
            _newPending = false;
        }
    }

    private bool _newPending;
    private bool HasNewPending() => _newPending;

    private void RunRoutines(float dt)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Finished) continue;
            if (r.owner.Owner.IsRemoved) { r.Finished = true; continue; }
            if (r.startedOnFrame == FrameCount) continue; // started during this frame: its wait begins next frame
            r.waitLeft -= dt;
            if (r.waitLeft > 1e-6f) continue;
            bool more;
            try { more = r.steps.MoveNext(); }
            catch { r.Finished = true; throw; }
            if (!more) r.Finished = true;
            else r.waitLeft += r.steps.Current;
        }
        _routines.RemoveAll(static r => r.Finished);
    }

    private void RunDestruction()
    {
        if (_destroyQueue.Count == 0) return;
        foreach (var o in _destroyQueue)
        {
            if (o.IsRemoved) continue;
            RemoveNow(o);
            if (o.Parent != null) o.Parent.RemoveChild(o); else _roots.Remove(o);
        }
        _destroyQueue.Clear();
        _all.RemoveAll(static c => c.Owner.IsRemoved);
        _framed.RemoveAll(static c => c.Owner.IsRemoved);
        renderers.RemoveAll(static r => r.Owner.IsRemoved);
        _contacts.DropRemoved();
        _pendingFirstEnable.RemoveAll(static c => c.Owner.IsRemoved);
    }
}
