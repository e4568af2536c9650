using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Rendering;

/// <summary>One sprite as a frame draws it: where, at what scale and turn, in world units.</summary>
public readonly struct DrawnSprite
{
    public DrawnSprite(SpriteRenderer renderer, Vector2 position, Vector2 scale, float rotationZ)
    {
        Renderer = renderer;
        Position = position;
        Scale = scale;
        RotationZ = rotationZ;
    }

    public SpriteRenderer Renderer { get; }
    public Vector2 Position { get; }
    public Vector2 Scale { get; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float RotationZ { get; }
}

/// <summary>
/// The world's sprites for one drawn frame: every enabled sprite renderer of the active objects,
/// lowest order first; within one order grouped by sprite, then in tree order (a host's batch
/// breaks at every change of texture, and equal orders have no fixed stacking, so the grouping
/// keeps theirs steady).
/// <para>
/// The scene steps 60 times a second while a screen may show 75, 120 or 144 frames. Each sprite
/// is therefore drawn between its object's last two step states, by how far real time has run
/// into the next step (<c>blend</c>, 0 to 1), so motion advances evenly on every frame rather than
/// in whole steps on some and not at all on others. An object that the rules moved by a jump
/// (<see cref="SceneObject.MarkJumped"/>), or that was not drawn on the step before, is drawn
/// where it is. Only drawing reads these positions: the game's own state is never blended.
/// </para>
/// The lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private SpriteRenderer[] _renderers = new SpriteRenderer[256];
    private long[] _keys = new long[256];
    private DrawnSprite[] _sprites = new DrawnSprite[256];
    private int _count;
    // The low half of a sort key: 12 bits of sprite id over 20 of tree position (far more than a scene holds).
    private const int TreeBits = 20;
    private const int MaxTreeKey = (1 << TreeBits) - 1;
    private const int MaxSpriteKey = (1 << (32 - TreeBits)) - 1;

    /// <summary>The sprites of the last <see cref="Collect"/>, in drawing order.</summary>
    public ReadOnlySpan<DrawnSprite> Sprites => _sprites.AsSpan(0, _count);

    /// <summary>
    /// Notes where every drawn object stands now. A host calls it before the last of several steps
    /// run for one frame, so the frame can still be drawn between the last two; a frame of one step
    /// needs no call, the previous frame's collection having noted the same.
    /// </summary>
    public static void RememberPoses(Scene scene)
    {
        var roots = scene.Roots;
        var step = scene.FrameCount;
        for (var i = 0; i < roots.Count; i++) Remember(roots[i], step);
    }

    private static void Remember(SceneObject o, long step)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer r && Drawable(r)) r.Note(step);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Remember(children[i], step);
    }

    private static bool Drawable(SpriteRenderer r) => r.Enabled && r.Sprite != null && r.Color.A > 0;

    /// <summary>Gathers and orders the sprites to draw now, <paramref name="blend"/> of the way from the previous step's state to the current one.</summary>
    public void Collect(Scene scene, float blend)
    {
        _count = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i]);

        // Order in the high half, then the sprite, then the tree position: a plain sort of unique keys is stable.
        Array.Sort(_keys, _renderers, 0, _count);

        if (_sprites.Length < _renderers.Length) Array.Resize(ref _sprites, _renderers.Length);
        var step = scene.FrameCount;
        if (!(blend > 0)) blend = 0;
        else if (blend > 1) blend = 1;
        for (var i = 0; i < _count; i++)
        {
            var r = _renderers[i];
            _renderers[i] = null!;
            var o = r.Owner;
            r.Note(step);
            var scale = o.WorldScale;
            var (position, rotation) = r.PoseAt(blend);
            _sprites[i] = new DrawnSprite(r, position, new Vector2(scale.X, scale.Y), rotation);
        }
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SpriteRenderer r || !Drawable(r)) continue;
            if (_count == _renderers.Length)
            {
                Array.Resize(ref _renderers, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            _renderers[_count] = r;
            _keys[_count] = ((long)r.Order << 32) | ((long)Math.Min(r.Sprite!.Id, MaxSpriteKey) << TreeBits) | (uint)(_count & MaxTreeKey);
            _count++;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i]);
    }
}
