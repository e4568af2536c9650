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
/// lowest order first; within one order grouped by sprite, then in the order the renderers joined
/// the scene (a host's batch breaks at every change of texture, and equal orders have no fixed
/// stacking, so the grouping keeps theirs steady). The scene keeps its renderers in a list of
/// their own, so a frame reads them without walking every object and component of the tree.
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
    // The keys in the scene's order, and the same sorted into drawing order; kept from the last frame.
    private long[] _gathered = new long[256];
    private long[] _keys = new long[256];
    private DrawnSprite[] _sprites = new DrawnSprite[256];
    private int _count, _sorted = -1;
    private const int AheadFar = 16, AheadNear = 8;
    private const int RendererBytes = 192, ObjectBytes = 192;
    // The low half of a sort key: 12 bits of sprite id over 20 of the renderer's place in the
    // scene's list, which is far more than a scene holds, and which also says where to find it.
    private const int JoinBits = 20;
    private const int MaxJoinKey = (1 << JoinBits) - 1;
    private const int MaxSpriteKey = (1 << (32 - JoinBits)) - 1;

    /// <summary>The sprites of the last <see cref="Collect"/>, in drawing order.</summary>
    public ReadOnlySpan<DrawnSprite> Sprites => _sprites.AsSpan(0, _count);

    /// <summary>
    /// Notes where every drawn object stands now. A host calls it before the last of several steps
    /// run for one frame, so the frame can still be drawn between the last two; a frame of one step
    /// needs no call, the previous frame's collection having noted the same.
    /// </summary>
    public static void RememberPoses(Scene scene)
    {
        var renderers = scene.renderers;
        var step = scene.FrameCount;
        var version = scene.hierarchyVersion;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (Shown(r, version)) r.Note(step);
        }
    }

    private static bool Shown(SpriteRenderer r, long version)
    {
        if (!Drawable(r)) return false;
        var o = r.Owner;
        return !o.IsRemoved && o.ActiveIn(version);
    }

    private static bool Drawable(SpriteRenderer r) => r.Enabled && r.Sprite != null && r.Color.A > 0;

    /// <summary>Gathers and orders the sprites to draw now, <paramref name="blend"/> of the way from the previous step's state to the current one.</summary>
    public void Collect(Scene scene, float blend)
    {
        _count = 0;
        var renderers = scene.renderers;
        var version = scene.hierarchyVersion;
        var same = true;
        for (var i = 0; i < renderers.Count; i++)
        {
            // Renderers and objects lie all over the heap: those a few places on are fetched meanwhile.
            if (i + AheadFar < renderers.Count)
            {
                MemoryHint.Fetch(renderers[i + AheadFar], RendererBytes);
                MemoryHint.Fetch(renderers[i + AheadNear].Owner, ObjectBytes);
            }
            var r = renderers[i];
            if (!Shown(r, version)) continue;
            if (_count == _gathered.Length)
            {
                Array.Resize(ref _gathered, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            var key = ((long)r.Order << 32) | ((long)Math.Min(r.Sprite!.Id, MaxSpriteKey) << JoinBits) | (uint)i;
            if (_gathered[_count] != key)
            {
                _gathered[_count] = key;
                same = false;
            }
            _count++;
        }
        same &= _count == _sorted;

        // Order in the high half, then the sprite, then the place in the list: a plain sort of
        // unique keys is stable. Most frames show the same sprites as the one before, whose
        // order then still holds.
        if (!same)
        {
            Array.Copy(_gathered, _keys, _count);
            Array.Sort(_keys, 0, _count);
            _sorted = _count;
        }

        if (_sprites.Length < _keys.Length) Array.Resize(ref _sprites, _keys.Length);
        var step = scene.FrameCount;
        if (!(blend > 0)) blend = 0;
        else if (blend > 1) blend = 1;
        for (var i = 0; i < _count; i++)
        {
            if (i + AheadFar < _count)
            {
                MemoryHint.Fetch(renderers[(int)(_keys[i + AheadFar] & MaxJoinKey)], RendererBytes);
                MemoryHint.Fetch(renderers[(int)(_keys[i + AheadNear] & MaxJoinKey)].Owner, ObjectBytes);
            }
            var r = renderers[(int)(_keys[i] & MaxJoinKey)];
            var o = r.Owner;
            r.Note(step);
            var scale = o.WorldScale;
            var (position, rotation) = r.PoseAt(blend);
            _sprites[i] = new DrawnSprite(r, position, new Vector2(scale.X, scale.Y), rotation);
        }
    }
}
