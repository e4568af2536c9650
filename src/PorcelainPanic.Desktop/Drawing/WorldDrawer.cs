using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using Raylib_cs;
using Camera2D = PorcelainPanic.Engine.Rendering.Camera2D;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Draws the world's sprites through the camera, in the order and at the poses of the engine's
/// <see cref="DrawList"/> (between the last two steps, by the blend the host passes). Raylib sends
/// its batch to the GL at every change of texture; the small pictures share the
/// <see cref="WorldAtlas"/>, so 500 falling items of a dozen kinds draw in one call.
/// </summary>
public sealed class WorldDrawer
{
    private readonly GpuAssets _assets;
    private readonly DrawList _list = new();
    private bool _blending = true;

    public WorldDrawer(GpuAssets assets) => _assets = assets;

    /// <summary>What the last frame drew, in order, where it drew it.</summary>
    public DrawList List => _list;

    /// <summary>How many sprites the last frame drew.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(Scene scene, Letterbox view, float blend)
    {
        _list.Collect(scene, blend);
        var sprites = _list.Sprites;

        var camera = scene.Camera;
        var pixelsPerUnit = view.Height / (2f * camera.OrthoSize);
        var shake = camera.ShakeOffset;
        var size = view.Size;
        for (var i = 0; i < sprites.Length; i++) DrawOne(in sprites[i], camera, size, view, pixelsPerUnit, shake);
        Blend(true);
        LastDrawn = sprites.Length;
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

    private void DrawOne(in DrawnSprite drawn, Camera2D camera, (int Width, int Height) size, Letterbox view, float pixelsPerUnit, Vector2 shake)
    {
        var r = drawn.Renderer;
        var sprite = r.Sprite!;
        var world = drawn.Position;
        var scale = drawn.Scale;
        var at = camera.WorldToScreen(new Vector3(world.X + shake.X, world.Y + shake.Y, 0), size);

        var w = r.Size.X * scale.X * pixelsPerUnit;
        var h = r.Size.Y * scale.Y * pixelsPerUnit;
        var flipX = r.FlipX ^ (w < 0);
        var flipY = h < 0;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f) return;
        var dest = new Rectangle(view.X + at.X, view.Y + at.Y, w, h);
        // The pivot is measured from the bottom left; raylib's origin from the top left.
        var origin = new Vector2(sprite.Pivot.X * w, (1 - sprite.Pivot.Y) * h);
        // Nothing of it in the view (an item still above the top): the GL is spared its corners.
        if (!MayShow(dest, origin, w, h, view)) return;

        var texture = _assets.WorldTexture(sprite, w, h, out var region);
        var rotation = -drawn.RotationZ;
        var source = new Rectangle(region.X, region.Y, flipX ? -region.Width : region.Width, flipY ? -region.Height : region.Height);
        // An opaque picture (the room behind the field) is drawn without blending: the result is the
        // same, and the GL need not read back the pixels it covers.
        var opaque = GpuAssets.IsOpaque(texture);
        Blend(!opaque || r.Color.A < 1f);
        // Engine rotation is counter-clockwise with y up; raylib turns clockwise on a y-down screen.
        if (opaque) _assets.SampleExactly(texture, rotation == 0 && OnTexels(texture, dest, origin));
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, Colours.From(r.Color));
    }

    /// <summary>Whether any of the quad, turned any way about its pivot, can fall inside the view.</summary>
    private static bool MayShow(Rectangle dest, Vector2 origin, float w, float h, Letterbox view)
    {
        var rx = MathF.Max(origin.X, w - origin.X);
        var ry = MathF.Max(origin.Y, h - origin.Y);
        var reach = MathF.Sqrt(rx * rx + ry * ry);
        return dest.X + reach > view.X && dest.X - reach < view.X + view.Width && dest.Y + reach > view.Y && dest.Y - reach < view.Y + view.Height;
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
