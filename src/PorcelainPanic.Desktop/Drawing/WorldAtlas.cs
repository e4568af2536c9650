using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The world's small pictures (the falling items, the toilet, the face) in one mipmapped texture.
/// Raylib sends its batch to the GL at every change of texture, and a dozen kinds of item each in
/// a texture of its own cost a dozen draw calls a frame; sharing one, the world after the room is
/// drawn in one. Each picture sits on a grid of <see cref="Gutter"/> pixels with as much empty
/// space around it, so no mip level down to a 32nd mixes in a neighbour, and is sampled with the
/// same filtering as on its own. A picture the atlas does not hold (too large, added later, not
/// decodable) keeps its own texture. The pictures are decoded and put together on a worker
/// thread while the window opens; only the upload waits for the window.
/// </summary>
public sealed class WorldAtlas
{
    private readonly LoadOrder _loaded;
    private readonly MipmapQueue _mipmaps;

    internal WorldAtlas(LoadOrder loaded, MipmapQueue mipmaps)
    {
        _loaded = loaded;
        _mipmaps = mipmaps;
    }

    /// <summary>Pictures up to this size on both sides go in.</summary>
    public const int MaxSide = 256;
    public const int Gutter = 32;
    public const int Width = 2048;

    /// <summary>Each packed sprite's place at its <see cref="Sprite.Id"/>; an empty rectangle where it is not packed.</summary>
    private Rectangle[] _regions = Array.Empty<Rectangle>();
    private Texture2D _texture;
    private Task<Sheet?>? _composing;

    /// <summary>The image of the atlas and the sprites in it, in the order of their places.</summary>
    private sealed record Sheet(Image Image, Sprite[] Sprites, Vector2[] Places);

    internal bool IsBuilt => _texture.Id != 0;

    /// <summary>Whether a picture is small enough for the atlas.</summary>
    public static bool Fits(Sprite sprite) =>
        sprite.PixelWidth > 0 && sprite.PixelHeight > 0 && sprite.PixelWidth <= MaxSide && sprite.PixelHeight <= MaxSide;

    /// <summary>Where pictures of these sizes go, in order, and the height of the atlas that holds them.</summary>
    public static (Vector2[] Places, int Height) Layout(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var places = new Vector2[sizes.Count];
        int x = Gutter, y = Gutter, row = 0;
        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = (Align(sizes[i].Width), Align(sizes[i].Height));
            if (x + w > Width) { x = Gutter; y += row; row = 0; }
            places[i] = new Vector2(x, y);
            x += w;
            row = Math.Max(row, h);
        }
        return (places, y + row);
    }

    /// <summary>A side and the gutter after it, rounded up to whole gutters.</summary>
    private static int Align(int side) => (side + 2 * Gutter - 1) / Gutter * Gutter;

    /// <summary>Starts putting the small pictures among <paramref name="sprites"/> together, on a worker thread.</summary>
    internal void Compose(IEnumerable<Sprite> sprites)
    {
        if (IsBuilt || _composing != null) return;
        var chosen = sprites.Distinct().Where(Fits).ToArray();
        _composing = Task.Run(() => ComposeNow(chosen));
    }

    private static Sheet? ComposeNow(Sprite[] sprites)
    {
        var (chosen, images) = AtlasSheet.DecodeAll(sprites);
        if (chosen.Count == 0) return null;
        try
        {
            var (places, height) = Layout(images.Select(i => (i.Width, i.Height)).ToList());
            var sheet = Raylib.GenImageColor(Width, height, new Color(0, 0, 0, 0));
            for (var k = 0; k < images.Count; k++) AtlasSheet.Copy(images[k], sheet, (int)places[k].X, (int)places[k].Y);
            return new Sheet(sheet, chosen.ToArray(), places);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    /// <summary>Uploads what <see cref="Compose"/> put together (with the window open, on its thread), waiting for it if need be.</summary>
    internal void Upload()
    {
        if (_composing == null) return;
        var sheet = _composing.Result;
        _composing = null;
        if (sheet == null) return;
        _texture = AtlasSheet.Upload(sheet.Image);
        if (_texture.Id == 0) return;
        _loaded.Add(_texture);
        var id = _texture.Id;
        _mipmaps.Later(() =>
        {
            if (_texture.Id == id) GpuTextures.Smooth(ref _texture);
        });

        _regions = AtlasSheet.Regions(sheet.Sprites, sheet.Places);
    }

    /// <summary>The atlas and the sprite's place in it, when it holds the sprite.</summary>
    internal bool TryRegion(Sprite sprite, out Texture2D texture, out Rectangle region)
    {
        texture = _texture;
        return AtlasSheet.TryRegion(_regions, sprite, out region);
    }

    /// <summary>After the load order has released the texture; a sheet never uploaded is freed.</summary>
    internal void Forget()
    {
        if (_composing is { } pending && pending.Wait(TimeSpan.FromSeconds(10)) && pending.Result is { } sheet) Raylib.UnloadImage(sheet.Image);
        _composing = null;
        _texture = default;
        _regions = Array.Empty<Rectangle>();
    }
}
