using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using Raylib_cs;
using Camera2D = PorcelainPanic.Engine.Rendering.Camera2D;
using EngineScene = PorcelainPanic.Engine.Scenes.Scene;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Draws every sprite renderer of the active objects through the camera, lowest order first; within
/// one order grouped by sprite, then in tree order. Raylib sends its batch to the GL at every change
/// of texture, so 500 falling items of a dozen kinds draw in a dozen calls rather than hundreds;
/// sprites of equal order have no fixed stacking, and the grouping keeps theirs steady from frame
/// to frame. The lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldDrawer
{
    private readonly GpuAssets _assets;
    private SpriteRenderer[] _renderers = new SpriteRenderer[256];
    private long[] _keys = new long[256];
    private int _count;
    private bool _blending = true;
    // The low half of a sort key: 12 bits of sprite id over 20 of tree position (far more than a scene holds).
    private const int TreeBits = 20;
    private const int MaxTreeKey = (1 << TreeBits) - 1;
    private const int MaxSpriteKey = (1 << (32 - TreeBits)) - 1;

    public WorldDrawer(GpuAssets assets) => _assets = assets;

    /// <summary>How many sprites the last frame drew.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(EngineScene scene, Letterbox view)
    {
        _count = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);

        // Order in the high half, then the sprite, then the tree position: a plain sort of unique keys is stable.
        Array.Sort(_keys, _renderers, 0, _count);

        var camera = scene.Camera;
        var pixelsPerUnit = view.Height / (2f * camera.OrthoSize);
        var shake = camera.ShakeOffset;
        var size = view.Size;
        for (var i = 0; i < _count; i++)
        {
            DrawOne(_renderers[i], camera, size, view, pixelsPerUnit, shake);
            _renderers[i] = null!;
        }
        Blend(true);
        LastDrawn = _count;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SpriteRenderer r || !r.Enabled || r.Sprite == null || r.Color.A <= 0) continue;
            if (_count == _renderers.Length)
            {
                Array.Resize(ref _renderers, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            _renderers[_count] = r;
            _keys[_count] = ((long)r.Order << 32) | ((long)Math.Min(r.Sprite.Id, MaxSpriteKey) << TreeBits) | (uint)(_count & MaxTreeKey);
            _count++;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Switches blending, sending what is batched first (raylib's batch keeps no blend state of its own).</summary>
    private void Blend(bool on)
    {
        if (on == _blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    private void DrawOne(SpriteRenderer r, Camera2D camera, (int Width, int Height) size, Letterbox view, float pixelsPerUnit, Vector2 shake)
    {
        var sprite = r.Sprite!;
        var texture = _assets.Texture(sprite);
        var o = r.Owner;
        var world = o.WorldPosition;
        var scale = o.WorldScale;
        var at = camera.WorldToScreen(new Vector3(world.X + shake.X, world.Y + shake.Y, 0), size);

        var w = r.Size.X * scale.X * pixelsPerUnit;
        var h = r.Size.Y * scale.Y * pixelsPerUnit;
        var flipX = r.FlipX ^ (w < 0);
        var flipY = h < 0;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f) return;

        // An opaque picture (the room behind the field) is drawn without blending: the result is the
        // same, and the GL need not read back the pixels it covers.
        var opaque = GpuAssets.IsOpaque(texture);
        Blend(!opaque || r.Color.A < 1f);
        var rotation = -o.WorldRotationZ;
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        var dest = new Rectangle(view.X + at.X, view.Y + at.Y, w, h);
        // The pivot is measured from the bottom left; raylib's origin from the top left.
        var origin = new Vector2(sprite.Pivot.X * w, (1 - sprite.Pivot.Y) * h);
        // Engine rotation is counter-clockwise with y up; raylib turns clockwise on a y-down screen.
        if (opaque) _assets.SampleExactly(texture, rotation == 0 && OnTexels(texture, dest, origin));
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, Colours.From(r.Color));
    }

    /// <summary>Whether an unturned picture's pixels fall on the texels of one of its mip levels: whole pixels, a whole halving of its size.</summary>
    private static bool OnTexels(Texture2D texture, Rectangle dest, Vector2 origin)
    {
        var left = dest.X - origin.X;
        var top = dest.Y - origin.Y;
        if (left != MathF.Round(left) || top != MathF.Round(top)) return false;
        for (var level = 0; level < texture.Mipmaps; level++)
            if (dest.Width == texture.Width >> level && dest.Height == texture.Height >> level) return true;
        return false;
    }
}
