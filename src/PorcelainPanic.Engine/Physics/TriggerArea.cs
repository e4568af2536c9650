using System.Numerics;
using System.Runtime.CompilerServices;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Physics;

public enum TriggerShape { Box, Circle }

/// <summary>
/// A 2D trigger area: a box or a circle on its object, moved by <see cref="Offset"/> and sized in
/// the object's local units (so both follow the object's scale; rotation is not taken into
/// account). Contacts are looked for between a watching area and every other area; two plain
/// areas never report to each other, which keeps hundreds of falling items cheap: the catcher
/// watches, the items do not.
/// </summary>
public sealed class TriggerArea : Component
{
    /// <summary>Unique within its scene, given when the area joins it (a copy gets its own).</summary>
    public int Id { get; internal set; }
    public TriggerShape Shape { get => _shape; set { _shape = value; Changed(); } }
    /// <summary>Box size (width, height) in local units.</summary>
    public Vector2 Size { get => _size; set { _size = value; Changed(); } }
    /// <summary>Circle radius in local units (scaled by the larger of the x and y scales).</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Where the area's centre is from the object's, in local units.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }
    /// <summary>This area looks for contacts with every other area.</summary>
    public bool Watches { get => _watches; set { _watches = value; Changed(); } }

    private TriggerShape _shape = TriggerShape.Box;
    private Vector2 _size = Vector2.One;
    private float _radius = 0.5f;
    private Vector2 _offset;
    private bool _watches;

    /// <summary>Index of this area's entry in the scene's contact table, or -1 before it joins the scene.</summary>
    internal int slot = -1;

    private void Changed()
    {
        if (slot >= 0) Scene.FillTriggerSlot(this);
    }

    internal bool Usable => Enabled && firstEnabled && !Owner.IsDestroyed && Owner.ActiveInHierarchy;

    protected internal override Component CloneForCopy()
    {
        var c = (TriggerArea)base.CloneForCopy();
        c.slot = -1;
        return c;
    }

    /// <summary>World-space bounds: centre and half extents (a circle reports its radius on both axes).</summary>
    public (Vector2 centre, Vector2 half) WorldBounds()
    {
        var p = Owner.WorldPosition;
        var s = Owner.WorldScale;
        return Bounds(p, s);
    }

    private (Vector2 centre, Vector2 half) Bounds(Vector3 p, Vector3 s) => Bounds(p, s, Shape == TriggerShape.Circle, Offset, Size, Radius);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static (Vector2 centre, Vector2 half) Bounds(Vector3 p, Vector3 s, bool circle, Vector2 offset, Vector2 size, float radius)
    {
        var centre = new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
        if (circle)
        {
            var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return (centre, new Vector2(r, r));
        }
        return (centre, new Vector2(MathF.Abs(size.X * s.X) / 2, MathF.Abs(size.Y * s.Y) / 2));
    }

    /// <summary>Whether two areas overlap, given their world bounds (centre and half extents; a circle's radius on both axes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Overlap(Vector2 ac, Vector2 ah, bool aCircle, Vector2 bc, Vector2 bh, bool bCircle)
    {
        if (aCircle && bCircle)
        {
            var r = ah.X + bh.X;
            return Vector2.DistanceSquared(ac, bc) <= r * r;
        }
        if (!aCircle && !bCircle)
            return MathF.Abs(ac.X - bc.X) <= ah.X + bh.X && MathF.Abs(ac.Y - bc.Y) <= ah.Y + bh.Y;
        // box against circle: nearest point of the box to the circle's centre
        var (box, bhalf, circ, rad) = !aCircle ? (ac, ah, bc, bh.X) : (bc, bh, ac, ah.X);
        var nx = Math.Clamp(circ.X, box.X - bhalf.X, box.X + bhalf.X);
        var ny = Math.Clamp(circ.Y, box.Y - bhalf.Y, box.Y + bhalf.Y);
        var dx = circ.X - nx; var dy = circ.Y - ny;
        return dx * dx + dy * dy <= rad * rad;
    }
}
