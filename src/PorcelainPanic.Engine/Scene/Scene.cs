using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// The tree of objects and the one frame loop. Every frame, <see cref="Step"/> runs, always in this order:
/// <list type="number">
/// <item>first enables of components whose objects are active and not yet enabled (by <see cref="Component.FirstEnableOrder"/>, then by the order they were added);</item>
/// <item>pointer presses and releases delivered to the UI (buttons, toggles, scrolling), then the UI's keys;</item>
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
    internal readonly List<SceneObject> roots = new();
    private readonly List<Component> _all = new();
    /// <summary>The components whose type has a frame call, in the order they were added.</summary>
    private readonly List<Component> _framed = new();
    private readonly List<Component> _pendingFirstEnable = new();
    private readonly List<Component> _firstEnableBatch = new();
    private readonly List<Routine> _routines = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<TriggerArea> _triggers = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private int _nextObjectId = 1;
    private int _nextOrder;
    private bool _shownSinceLastPass;
    private bool _started;

    public Scene(Platform platform)
    {
        Platform = platform;
        Camera = new Camera2D();
        Ui = new UiSystem(this);
    }

    public Platform Platform { get; }
    public Camera2D Camera { get; }
    public UiSystem Ui { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Seconds the current frame lasts (the fixed step headless, the measured one in the window).</summary>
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

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        LiveObjectCount++;
        if (parent == null) roots.Add(o); else o.SetParentInternal(parent);
        return o;
    }

    internal void Register(Component c)
    {
        c.order = _nextOrder++;
        c.hasFrame = HasOwnFrame(c.GetType());
        _newPending = true;
        _all.Add(c);
        if (c.hasFrame) _framed.Add(c);
        _pendingFirstEnable.Add(c);
        if (c is TriggerArea t) AddTrigger(t);
        c.created = true;
        c.OnCreated();
    }

    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
            if (r.Name == head && !r.IsRemoved)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Every component of type T on active objects, in the order they were added.</summary>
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
        if (parent == null) roots.Add(o); else o.SetParentInternal(parent);
        objMap[src] = o;
        foreach (var c in src.components)
        {
            var cc = c.CloneForCopy();
            cc.AttachForCopy(o);
            o.components.Add(cc);
            NoteStructureChanged();
            compMap[c] = cc;
        }
        foreach (var child in src.children)
            if (!child.IsRemoved) CopyTree(child, o, objMap, compMap);
        return o;
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_refFields = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_hasFrame = new();

    /// <summary>What the scene reflects on in component types: their fields and the OnFrame override.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool HasOwnFrame([DynamicallyAccessedMembers(ReflectedMembers)] Type t)
    {
        if (s_hasFrame.TryGetValue(t, out var has)) return has;
        has = t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        s_hasFrame[t] = has;
        return has;
    }

    // Each base type up the chain is a component type too, so the annotation on Component keeps its fields.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type walked derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] RefFields([DynamicallyAccessedMembers(ReflectedMembers)] Type t)
    {
        if (s_refFields.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(SceneObject).IsAssignableFrom(fi.FieldType) || typeof(Component).IsAssignableFrom(fi.FieldType))
                    list.Add(fi);
        return s_refFields[t] = list.ToArray();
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
        for (var i = 0; i < o.children.Count; i++) RemoveNow(o.children[i]);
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
        Ui.DeliverPointer();
        Ui.DeliverPad();
        Ui.DeliverKeys();
        RunRoutines(deltaSeconds);

        // Components copied during the loop join the list at once and are passed over until their first enable.
        var framed = _framed;
        for (var i = 0; i < framed.Count; i++)
        {
            var c = framed[i];
            if (!c.firstEnabled || !c.Enabled) continue;
            var o = c.Owner;
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            c.OnFrame();
        }

        RunContacts();
        RunFirstEnables();
        RunDestruction();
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

    // ---- contacts ----

    /// <summary>
    /// What the contact pass reads of an area, kept side by side for all areas: its shape and, once
    /// worked out from its object's world transform, its world bounds. An object that moves works
    /// out its own bounds when its world transform is next read, so the pass mostly reads this table alone.
    /// </summary>
    private struct TriggerSlot
    {
        public Vector2 Centre, Half;
        public bool Fresh;
        public bool Circle, Watches;
        public Vector2 Offset, Size;
        public float Radius;
    }

    private TriggerSlot[] _slots = new TriggerSlot[64];

    private void AddTrigger(TriggerArea t)
    {
        _triggers.Add(t);
        t.slot = _triggers.Count - 1;
        if (t.slot == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        FillTriggerSlot(t);
        var o = t.Owner;
        o.triggerSlot = o.triggerSlot == SceneObject.NoTrigger ? t.slot : SceneObject.SeveralTriggers;
    }

    /// <summary>Copies an area's shape into its slot; its bounds are worked out again when next needed.</summary>
    internal void FillTriggerSlot(TriggerArea t)
    {
        ref var s = ref _slots[t.slot];
        s.Circle = t.Shape == TriggerShape.Circle;
        s.Watches = t.Watches;
        s.Offset = t.Offset;
        s.Size = t.Size;
        s.Radius = t.Radius;
        s.Fresh = false;
    }

    /// <summary>The object has just worked out its world transform: the bounds of its areas follow from it.</summary>
    internal void TriggersPlaced(SceneObject o, Vector3 position, Vector3 scale)
    {
        if (o.triggerSlot >= 0) { PlaceSlot(o.triggerSlot, position, scale); return; }
        foreach (var c in o.components)
            if (c is TriggerArea { slot: >= 0 } t) PlaceSlot(t.slot, position, scale);
    }

    private void PlaceSlot(int i, Vector3 position, Vector3 scale)
    {
        ref var s = ref _slots[i];
        (s.Centre, s.Half) = TriggerArea.Bounds(position, scale, s.Circle, s.Offset, s.Size, s.Radius);
        s.Fresh = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref TriggerSlot FreshSlot(int i)
    {
        if (!_slots[i].Fresh) PlaceSlot(i);
        return ref _slots[i];
    }

    private void PlaceSlot(int i)
    {
        _triggers[i].Owner.WorldPositionAndScale(out var p, out var sc);
        PlaceSlot(i, p, sc);
    }

    private void RunContacts()
    {
        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touchingNext.Clear();
        var tr = _triggers;
        for (var i = 0; i < tr.Count; i++)
        {
            if (!_slots[i].Watches) continue;
            var w = tr[i];
            if (!w.Usable) continue;
            // The watcher's bounds are taken once for the pass, before any contact of it runs.
            ref var ws = ref FreshSlot(i);
            var (wc, wh, wCircle) = (ws.Centre, ws.Half, ws.Circle);
            for (var j = 0; j < tr.Count; j++)
            {
                if (j == i) continue;
                // A contact may add areas, which can move the table: take the slot afresh each time.
                ref var ts = ref FreshSlot(j);
                if (ts.Watches && j < i) continue; // the pair was seen from the other side
                // These tests are free of side effects; the cheap overlap first spares most areas any look at their objects.
                if (!TriggerArea.Overlap(wc, wh, wCircle, ts.Centre, ts.Half, ts.Circle)) continue;
                var t = tr[j];
                if (t.Owner == w.Owner) continue;
                if (!t.Usable) continue;
                var key = PairKey(w.Id, t.Id);
                _touchingNext.Add(key);
                if (_touching.Contains(key)) continue;
                DeliverContact(w.Owner, t.Owner);
                DeliverContact(t.Owner, w.Owner);
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void DeliverContact(SceneObject to, SceneObject other)
    {
        if (to.IsDestroyed) return;
        var comps = to.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.firstEnabled && c.Enabled) c.OnContact(other);
            if (to.IsDestroyed && other.IsDestroyed) return;
        }
    }

    /// <summary>Drops the areas of removed objects, keeping the table beside the list and the slots the areas and objects know of.</summary>
    private void RemoveTriggersOfRemoved()
    {
        var n = 0;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var o = t.Owner;
            if (o.IsRemoved)
            {
                t.slot = -1;
                o.triggerSlot = SceneObject.NoTrigger;
                continue;
            }
            if (n != i)
            {
                _triggers[n] = t;
                _slots[n] = _slots[i];
                t.slot = n;
                if (o.triggerSlot >= 0) o.triggerSlot = n;
            }
            n++;
        }
        _triggers.RemoveRange(n, _triggers.Count - n);
    }

    private void RunDestruction()
    {
        if (_destroyQueue.Count == 0) return;
        foreach (var o in _destroyQueue)
        {
            if (o.IsRemoved) continue;
            RemoveNow(o);
            if (o.Parent != null) o.Parent.children.Remove(o); else roots.Remove(o);
        }
        _destroyQueue.Clear();
        _all.RemoveAll(static c => c.Owner.IsRemoved);
        _framed.RemoveAll(static c => c.Owner.IsRemoved);
        RemoveTriggersOfRemoved();
        _pendingFirstEnable.RemoveAll(static c => c.Owner.IsRemoved);
    }
}
