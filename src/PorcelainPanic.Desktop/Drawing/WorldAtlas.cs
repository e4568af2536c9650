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
/// decodable) keeps its own texture.
/// </summary>
public sealed class WorldAtlas
{
    private readonly LoadOrder _loaded;

    internal WorldAtlas(LoadOrder loaded) => _loaded = loaded;

    /// <summary>Pictures up to this size on both sides go in.</summary>
    public const int MaxSide = 256;
    public const int Gutter = 32;
    public const int Width = 2048;

    /// <summary>Each packed sprite's place at its <see cref="Sprite.Id"/>; an empty rectangle where it is not packed.</summary>
    private Rectangle[] _regions = Array.Empty<Rectangle>();
    private Texture2D _texture;

    internal bool IsBuilt => _texture.Id != 0;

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

    /// <summary>Packs the small pictures among <paramref name="sprites"/> (once, with the window open).</summary>
    internal unsafe void Build(IEnumerable<Sprite> sprites)
    {
        if (IsBuilt) return;
        var chosen = new List<Sprite>();
        var images = new List<Image>();
        foreach (var sprite in sprites.Distinct())
        {
            if (sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0 || sprite.PixelWidth > MaxSide || sprite.PixelHeight > MaxSide) continue;
            var image = Raylib.LoadImage(sprite.Path);
            // One that will not decode, or is not the size its entry says, is left to its own texture (and the placeholder).
            if (!Raylib.IsImageValid(image) || image.Width != sprite.PixelWidth || image.Height != sprite.PixelHeight)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            chosen.Add(sprite);
            images.Add(image);
        }
        if (chosen.Count == 0) return;

        var (places, height) = Layout(images.Select(i => (i.Width, i.Height)).ToList());
        var atlas = Raylib.GenImageColor(Width, height, new Color(0, 0, 0, 0));
        try
        {
            var to = (uint*)atlas.Data;
            for (var k = 0; k < images.Count; k++)
            {
                // Copied row by row, bit for bit: drawing one image onto another would blend its soft edges.
                var from = (uint*)images[k].Data;
                var (px, py) = ((int)places[k].X, (int)places[k].Y);
                for (var row = 0; row < images[k].Height; row++)
                    Buffer.MemoryCopy(from + row * images[k].Width, to + (py + row) * Width + px, (Width - px) * 4L, images[k].Width * 4L);
            }
            _texture = Raylib.LoadTextureFromImage(atlas);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            foreach (var image in images) Raylib.UnloadImage(image);
        }
        if (_texture.Id == 0) return;
        GpuTextures.Smooth(ref _texture);
        _loaded.Add(_texture);

        _regions = new Rectangle[chosen.Max(s => s.Id) + 1];
        for (var k = 0; k < chosen.Count; k++)
            _regions[chosen[k].Id] = new Rectangle(places[k].X, places[k].Y, chosen[k].PixelWidth, chosen[k].PixelHeight);
    }

    /// <summary>The atlas and the sprite's place in it, when it holds the sprite.</summary>
    internal bool TryRegion(Sprite sprite, out Texture2D texture, out Rectangle region)
    {
        var id = sprite.Id;
        texture = _texture;
        region = id < _regions.Length ? _regions[id] : default;
        return region.Width > 0;
    }

    /// <summary>After the load order has released the texture.</summary>
    internal void Forget()
    {
        _texture = default;
        _regions = Array.Empty<Rectangle>();
    }
}
