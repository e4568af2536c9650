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
        b.Fresh = false;
        _shapes[t.slot] = new Shape { Offset = t.Offset, Size = t.Size, Radius = t.Radius };
    }

    /// <summary>The object has just worked out its world transform: the bounds of its areas follow from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Placed(SceneObject o, Vector3 position, Vector3 scale)
    {
        if (o.triggerSlot >= 0) { Place(o.triggerSlot, position, scale); return; }
        foreach (var c in o.components)
            if (c is TriggerArea { slot: >= 0 } t) Place(t.slot, position, scale);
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
            for (var j = 0; j < areas.Count; j++)
            {
                if (j == i) continue;
                // A contact may add areas, which can move the table: take the entry afresh each time.
                ref var tb = ref FreshBounds(j);
                if (tb.Watches && j < i) continue; // the pair was seen from the other side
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
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Deliver(SceneObject to, SceneObject other)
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
