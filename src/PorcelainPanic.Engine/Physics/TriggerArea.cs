using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Physics;

public enum TriggerShape { Box, Circle }

/// <summary>
/// A 2D trigger area: a box or a circle centred on its object, sized in the object's local units
/// (so it follows the object's scale). Contacts are looked for between a watching area and every
/// other area; two plain areas never report to each other, which keeps hundreds of falling items
/// cheap. The player and the cleaner sweep watch; items do not.
/// </summary>
public sealed class TriggerArea : Component
{
    /// <summary>Unique within its scene, given when the area joins it (a copy gets its own).</summary>
    public int Id { get; internal set; }
    public TriggerShape Shape { get; set; } = TriggerShape.Box;
    /// <summary>Box size (width, height) in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Circle radius in local units (scaled by the larger of the x and y scales).</summary>
    public float Radius { get; set; } = 0.5f;
    public Vector2 Offset { get; set; }
    /// <summary>This area looks for contacts with every other area.</summary>
    public bool Watches { get; set; }

    internal bool Usable => Enabled && firstEnabled && !Owner.IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>World-space bounds: centre and half extents (a circle reports its radius on both axes).</summary>
    public (Vector2 centre, Vector2 half) WorldBounds()
    {
        var p = Owner.WorldPosition;
        var s = Owner.WorldScale;
        return Bounds(p, s);
    }

    private (Vector2 centre, Vector2 half) Bounds(Vector3 p, Vector3 s)
    {
        var centre = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        if (Shape == TriggerShape.Circle)
        {
            var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return (centre, new Vector2(r, r));
        }
        return (centre, new Vector2(MathF.Abs(Size.X * s.X) / 2, MathF.Abs(Size.Y * s.Y) / 2));
    }

    /// <summary>Whether <paramref name="other"/> overlaps this area, whose world bounds the caller has already worked out once for the pass.</summary>
    internal bool Overlaps(Vector2 ac, Vector2 ah, TriggerArea other)
    {
        other.Owner.WorldPositionAndScale(out var otherPos, out var otherScale);
        var (bc, bh) = other.Bounds(otherPos, otherScale);
        if (Shape == TriggerShape.Circle && other.Shape == TriggerShape.Circle)
        {
            var r = ah.X + bh.X;
            return Vector2.DistanceSquared(ac, bc) <= r * r;
        }
        if (Shape == TriggerShape.Box && other.Shape == TriggerShape.Box)
            return MathF.Abs(ac.X - bc.X) <= ah.X + bh.X && MathF.Abs(ac.Y - bc.Y) <= ah.Y + bh.Y;
        // box against circle: nearest point of the box to the circle's centre
        var (box, bhalf, circ, rad) = Shape == TriggerShape.Box ? (ac, ah, bc, bh.X) : (bc, bh, ac, ah.X);
        var nx = Math.Clamp(circ.X, box.X - bhalf.X, box.X + bhalf.X);
        var ny = Math.Clamp(circ.Y, box.Y - bhalf.Y, box.Y + bhalf.Y);
        var dx = circ.X - nx; var dy = circ.Y - ny;
        return dx * dx + dy * dy <= rad * rad;
    }
}
