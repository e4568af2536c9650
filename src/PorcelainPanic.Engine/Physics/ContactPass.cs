using System.Numerics;
using System.Runtime.CompilerServices;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Physics;

/// <summary>
/// The scene's trigger areas and the contacts that start between them each frame. Beside the list
/// of areas runs a table of what the pass reads of each: its world bounds, worked out when its
/// object's transform changes, so the pass over hundreds of items mostly reads that table alone.
/// </summary>
internal sealed class ContactPass
{
    /// <summary>What the pass reads for every area, in the order of the areas.</summary>
    private struct Bounds
    {
        public Vector2 Centre, Half;
        /// <summary>The area's offset, beside its bounds: a move with the scale unchanged needs only this to place the centre.</summary>
        public Vector2 Offset;
        public bool Fresh, Circle, Watches;
    }

    /// <summary>What working out the bounds takes, read only when the object has moved.</summary>
    private struct Shape
    {
        public Vector2 Offset, Size;
        public float Radius;
    }

    private readonly List<TriggerArea> _areas = new();
    private Bounds[] _bounds = new Bounds[64];
    private Shape[] _shapes = new Shape[64];
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();

    public void Add(TriggerArea t)
    {
        _areas.Add(t);
        t.slot = _areas.Count - 1;
        if (t.slot == _bounds.Length)
        {
            Array.Resize(ref _bounds, _bounds.Length * 2);
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }
        Fill(t);
        var o = t.Owner;
        o.triggerSlot = o.triggerSlot == SceneObject.NoTrigger ? t.slot : SceneObject.SeveralTriggers;
    }

    /// <summary>Copies an area's shape into the table; its bounds are worked out again when next needed.</summary>
    public void Fill(TriggerArea t)
    {
        ref var b = ref _bounds[t.slot];
        b.Circle = t.Shape == TriggerShape.Circle;
        b.Watches = t.Watches;
        b.Offset = t.Offset;
        b.Fresh = false;
        _shapes[t.slot] = new Shape { Offset = t.Offset, Size = t.Size, Radius = t.Radius };
    }

    /// <summary>The object has just worked out its world transform: the bounds of its areas follow from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Placed(SceneObject o, Vector3 position, Vector3 scale)
    {
        if (o.triggerSlot >= 0) { Place(o.triggerSlot, position, scale); return; }
        foreach (var c in o._components)
            if (c is TriggerArea { slot: >= 0 } t) Place(t.slot, position, scale);
    }

    /// <summary>
    /// The object has moved, its scale and its areas' shapes as they were when their bounds were
    /// last worked out: the half extents stand, and the centre moves (the same sum as in
    /// <see cref="TriggerArea.Bounds(Vector3, Vector3, bool, Vector2, Vector2, float)"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Moved(SceneObject o, Vector3 position, Vector3 scale)
    {
        var i = o.triggerSlot;
        if (i < 0) { Placed(o, position, scale); return; }
        ref var b = ref _bounds[i];
        if (!b.Fresh) { Place(i, position, scale); return; }
        b.Centre = new Vector2(position.X + b.Offset.X * scale.X, position.Y + b.Offset.Y * scale.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(int i, Vector3 position, Vector3 scale)
    {
        ref var b = ref _bounds[i];
        ref var s = ref _shapes[i];
        (b.Centre, b.Half) = TriggerArea.Bounds(position, scale, b.Circle, s.Offset, s.Size, s.Radius);
        b.Fresh = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Bounds FreshBounds(int i)
    {
        if (!_bounds[i].Fresh) Place(i);
        return ref _bounds[i];
    }

    private void Place(int i)
    {
        _areas[i].Owner.WorldPositionAndScale(out var p, out var s);
        Place(i, p, s);
    }

    /// <summary>Delivers the contacts that started this frame: each watching area against every other area.</summary>
    public void Run()
    {
        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touchingNext.Clear();
        var areas = _areas;
        for (var i = 0; i < areas.Count; i++)
        {
            if (!_bounds[i].Watches) continue;
            var w = areas[i];
            if (!w.Usable) continue;
            // The watcher's bounds are taken once for the pass, before any contact of it runs.
            ref var wb = ref FreshBounds(i);
            var (wc, wh, wCircle) = (wb.Centre, wb.Half, wb.Circle);
            // A contact may add areas, which can move the table: it is taken afresh after each.
            var table = _bounds;
            for (var j = 0; j < areas.Count; j++)
            {
                ref var tb = ref table[j];
                if (!tb.Fresh) Place(j);
                if (j == i) continue;
                if (tb.Watches && j < i) continue; // the pair was seen from the other side
                // Most areas are far above or below the watcher: a first look at the heights alone,
                // with a margin, so it passes over only pairs that the exact test would reject too.
                var reachY = wh.Y + tb.Half.Y;
                if (MathF.Abs(tb.Centre.Y - wc.Y) > reachY + reachY * 1e-3f + 1e-3f) continue;
                // These tests are free of side effects; the cheap overlap first spares most areas any look at their objects.
                if (!TriggerArea.Overlap(wc, wh, wCircle, tb.Centre, tb.Half, tb.Circle)) continue;
                var t = areas[j];
                if (t.Owner == w.Owner) continue;
                if (!t.Usable) continue;
                var key = PairKey(w.Id, t.Id);
                _touchingNext.Add(key);
                if (_touching.Contains(key)) continue;
                Deliver(w.Owner, t.Owner);
                Deliver(t.Owner, w.Owner);
                table = _bounds;
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Deliver(SceneObject to, SceneObject other)
    {
        if (to.IsDestroyed) return;
        var comps = to._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.firstEnabled && c.Enabled) c.OnContact(other);
            if (to.IsDestroyed && other.IsDestroyed) return;
        }
    }

    /// <summary>Drops the areas of removed objects, keeping the table beside the list and the slots the areas and objects know of.</summary>
    public void DropRemoved()
    {
        var n = 0;
        for (var i = 0; i < _areas.Count; i++)
        {
            var t = _areas[i];
            var o = t.Owner;
            if (o.IsRemoved)
            {
                t.slot = -1;
                o.triggerSlot = SceneObject.NoTrigger;
                continue;
            }
            if (n != i)
            {
                _areas[n] = t;
                _bounds[n] = _bounds[i];
                _shapes[n] = _shapes[i];
                t.slot = n;
                if (o.triggerSlot >= 0) o.triggerSlot = n;
            }
            n++;
        }
        _areas.RemoveRange(n, _areas.Count - n);
    }
}
