using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Pictures side by side in one RGBA image, the makings of an atlas: decoded and copied on a worker
/// thread (none of it touches the GL), then uploaded on the main thread, plainly filtered until
/// its mipmaps come after a frame.
/// </summary>
internal static class AtlasSheet
{
    /// <summary>The sprites that decode, with their images in the same order; the others are left to textures of their own.</summary>
    public static (List<Sprite> Sprites, List<Image> Images) DecodeAll(IEnumerable<Sprite> sprites)
    {
        var chosen = new List<Sprite>();
        var images = new List<Image>();
        foreach (var sprite in sprites)
        {
            if (Decode(sprite) is not { } image) continue;
            chosen.Add(sprite);
            images.Add(image);
        }
        return (chosen, images);
    }

    /// <summary>The sprite's PNG as RGBA; null where it will not decode or is not the size its entry says (it keeps a texture of its own, or the placeholder).</summary>
    public static Image? Decode(Sprite sprite)
    {
        var image = Raylib.LoadImage(sprite.Path);
        if (!Raylib.IsImageValid(image) || image.Width != sprite.PixelWidth || image.Height != sprite.PixelHeight)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Copies an RGBA image into the sheet row by row, bit for bit: drawing one onto the other would blend its soft edges.</summary>
    public static unsafe void Copy(Image from, Image sheet, int x, int y)
    {
        var src = (uint*)from.Data;
        var dst = (uint*)sheet.Data;
        for (var row = 0; row < from.Height; row++)
            Buffer.MemoryCopy(src + row * from.Width, dst + (y + row) * sheet.Width + x, (sheet.Width - x) * 4L, from.Width * 4L);
    }

    /// <summary>The sheet as a texture (the sheet is freed); an empty texture when the GL would not take it.</summary>
    public static Texture2D Upload(Image sheet)
    {
        try
        {
            var t = Raylib.LoadTextureFromImage(sheet);
            if (t.Id != 0) MipmapQueue.FilterPlainly(t);
            return t;
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    /// <summary>Each sprite's place at its <see cref="Sprite.Id"/> (an empty rectangle where the atlas does not hold it).</summary>
    public static Rectangle[] Regions(IReadOnlyList<Sprite> sprites, IReadOnlyList<Vector2> places)
    {
        var regions = new Rectangle[sprites.Count == 0 ? 0 : sprites.Max(s => s.Id) + 1];
        for (var k = 0; k < sprites.Count; k++)
            regions[sprites[k].Id] = new Rectangle(places[k].X, places[k].Y, sprites[k].PixelWidth, sprites[k].PixelHeight);
        return regions;
    }

    /// <summary>The sprite's place among <paramref name="regions"/>, and whether it has one.</summary>
    public static bool TryRegion(Rectangle[] regions, Sprite sprite, out Rectangle region)
    {
        region = sprite.Id < regions.Length ? regions[sprite.Id] : default;
        return region.Width > 0;
    }
}
