using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The canvases' small pictures, the font's glyphs and a white block for raylib's shapes, in one
/// mipmapped texture, so that the panels, buttons, icons and text over the world go to the GL in
/// one batch instead of one per change of texture. Its pictures are every sprite of the game's
/// assets that is small (<see cref="Fits"/>) and not already in the world's atlas: a new picture
/// goes in by being small, with nothing here to edit. They sit on the world atlas's grid of
/// gutters; the glyphs below them, with raylib's own padding between them, as in its font atlas.
/// All of it is decoded, rasterised and put together on a worker thread while the window opens;
/// the upload waits for the window. Sampled as the font was (the blend of two mip levels).
/// </summary>
public sealed class UiAtlas
{
    /// <summary>A picture this small on both sides and in all goes in (icons, hearts, round buttons, badges).</summary>
    public const int MaxSide = 320, MaxPixels = 48 * 1024;
    /// <summary>Raylib's own padding around each glyph in a font atlas.</summary>
    public const int GlyphPadding = 4;
    /// <summary>The white block the shapes are drawn from: its middle texels are white at every mip level a shape samples.</summary>
    private const int WhiteSide = 64;

    private readonly LoadOrder _loaded;
    private readonly MipmapQueue _mipmaps;
    private Task<Sheet?>? _composing;
    private Texture2D _texture;
    private Rectangle[] _regions = Array.Empty<Rectangle>();

    internal UiAtlas(LoadOrder loaded, MipmapQueue mipmaps)
    {
        _loaded = loaded;
        _mipmaps = mipmaps;
    }

    /// <summary>Everything put together: the image, the pictures and their places, the glyphs (their rectangles already in the image) and the white block.</summary>
    private sealed unsafe class Sheet
    {
        public Image Image;
        public Sprite[] Sprites = [];
        public Vector2[] Places = [];
        public FontFace? Face;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int GlyphCount;
        public Rectangle White;
    }

    public static bool Fits(Sprite sprite) =>
        sprite.PixelWidth > 0 && sprite.PixelHeight > 0 && sprite.PixelWidth <= MaxSide && sprite.PixelHeight <= MaxSide
        && (long)sprite.PixelWidth * sprite.PixelHeight <= MaxPixels;

    /// <summary>The font drawn from the atlas, once uploaded; null when its face would not load (it then gets a texture of its own).</summary>
    internal Font? Font { get; private set; }

    /// <summary>The face whose glyphs the atlas holds.</summary>
    internal FontFace? Face { get; private set; }

    /// <summary>Starts putting the small ones among <paramref name="pictures"/> and the face's glyphs together, on a worker thread.</summary>
    internal void Compose(IEnumerable<Sprite> pictures, FontFace face)
    {
        if (_composing != null || _texture.Id != 0) return;
        var chosen = pictures.Distinct().Where(Fits).OrderBy(s => s.Id).ToArray();
        _composing = Task.Run(() => ComposeNow(chosen, face));
    }

    private static unsafe Sheet? ComposeNow(Sprite[] sprites, FontFace face)
    {
        var (chosen, images) = AtlasSheet.DecodeAll(sprites);
        var sheet = new Sheet { Sprites = chosen.ToArray() };
        try
        {
            // The white block first, then the pictures, on the grid; the glyphs below.
            var sizes = new List<(int, int)> { (WhiteSide, WhiteSide) };
            sizes.AddRange(images.Select(i => (i.Width, i.Height)));
            var (places, picturesHeight) = WorldAtlas.Layout(sizes);
            sheet.Places = places[1..];
            var glyphs = Rasterise(face, out var count);
            var height = picturesHeight;
            var glyphPlaces = count > 0 ? PackGlyphs(glyphs, count, picturesHeight, out height) : null;
            if (glyphPlaces == null)
            {
                height = picturesHeight;
                if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
            }
            else
            {
                sheet.Face = face;
                sheet.Glyphs = glyphs;
                sheet.GlyphCount = count;
            }

            sheet.Image = Raylib.GenImageColor(WorldAtlas.Width, height, new Color(0, 0, 0, 0));
            var white = Raylib.GenImageColor(WhiteSide, WhiteSide, Color.White);
            AtlasSheet.Copy(white, sheet.Image, (int)places[0].X, (int)places[0].Y);
            Raylib.UnloadImage(white);
            sheet.White = new Rectangle(places[0].X + WhiteSide / 2 - 1, places[0].Y + WhiteSide / 2 - 1, 2, 2);
            for (var k = 0; k < images.Count; k++) AtlasSheet.Copy(images[k], sheet.Image, (int)sheet.Places[k].X, (int)sheet.Places[k].Y);
            if (glyphPlaces != null) sheet.Recs = CopyGlyphs(glyphs, count, glyphPlaces, sheet.Image);
            return sheet;
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    /// <summary>The face's glyphs at the base size, as raylib's own font loading makes them; null when the file will not load.</summary>
    private static unsafe GlyphInfo* Rasterise(FontFace face, out int count)
    {
        count = 0;
        byte[] file;
        try { file = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = GpuFonts.Codepoints(face);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, GpuAssets.FontBaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs != null) count = codepoints.Length;
        return glyphs;
    }

    /// <summary>
    /// Rows of glyphs, tallest first, each with the padding on every side; the height of the whole
    /// atlas. Each glyph keeps the place it would have in raylib's own font atlas modulo
    /// <see cref="GlyphPhase"/>: its mip levels down to an eighth then hold the very same texels,
    /// so text looks as it did from a font atlas of its own.
    /// </summary>
    private static unsafe Vector2[]? PackGlyphs(GlyphInfo* glyphs, int count, int top, out int height)
    {
        height = 0;
        var phase = RaylibPlaces(glyphs, count);
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        var places = new Vector2[count];
        const int right = WorldAtlas.Width - WorldAtlas.Gutter;
        int free = WorldAtlas.Gutter - GlyphPadding, y = top, row = 0;
        foreach (var i in order)
        {
            var image = glyphs[i].Image;
            // A mark the face has no outline for (a no-break space) comes without pixels.
            if (image.Data == null) continue;
            if (image.Format != PixelFormat.UncompressedGrayscale || image.Width + 2 * GlyphPadding + GlyphPhase > right - WorldAtlas.Gutter) return null;
            var x = InPhase(free + GlyphPadding, phase[i].X);
            if (x + image.Width + GlyphPadding > right)
            {
                free = WorldAtlas.Gutter - GlyphPadding;
                y += row;
                row = 0;
                x = InPhase(free + GlyphPadding, phase[i].X);
            }
            places[i] = new Vector2(x, y + InPhase(GlyphPadding, phase[i].Y));
            free = x + image.Width + GlyphPadding;
            row = Math.Max(row, (int)places[i].Y - y + image.Height + GlyphPadding);
            row = (row + GlyphPhase - 1) / GlyphPhase * GlyphPhase;
        }
        height = y + row + WorldAtlas.Gutter;
        return places;
    }

    /// <summary>The mip levels whose texels a glyph keeps: down to an eighth, as small as text is drawn.</summary>
    private const int GlyphPhase = 8;

    /// <summary>The first place from <paramref name="from"/> on that lies as <paramref name="like"/> does between whole phases.</summary>
    private static int InPhase(int from, int like) => from + (((like - from) % GlyphPhase) + GlyphPhase) % GlyphPhase;

    /// <summary>Where raylib's own font atlas puts each glyph: one after another in rows a font size (and padding) high, in a square of a power of two.</summary>
    private static unsafe (int X, int Y)[] RaylibPlaces(GlyphInfo* glyphs, int count)
    {
        long totalWidth = 0;
        for (var i = 0; i < count; i++) totalWidth += glyphs[i].Image.Width + 2 * GlyphPadding;
        var totalArea = totalWidth * (GpuAssets.FontBaseSize + 2 * GlyphPadding) * 1.2f;
        var side = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2)));
        var places = new (int, int)[count];
        int x = GlyphPadding, y = GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width;
            if (x >= side - w - 2 * GlyphPadding)
            {
                x = GlyphPadding;
                y += GpuAssets.FontBaseSize + 2 * GlyphPadding;
            }
            places[i] = (x, y);
            x += w + 2 * GlyphPadding;
        }
        return places;
    }

    /// <summary>
    /// Writes each glyph's coverage as white of that opacity, as raylib's font atlas does, and frees
    /// its image; returns the glyphs' rectangles, allocated as raylib allocates a font's.
    /// </summary>
    private static unsafe Rectangle* CopyGlyphs(GlyphInfo* glyphs, int count, Vector2[] places, Image sheet)
    {
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var to = (Color*)sheet.Data;
        for (var i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            var (px, py) = ((int)places[i].X, (int)places[i].Y);
            if (g.Image.Data == null)
            {
                recs[i] = default;
                continue;
            }
            var from = (byte*)g.Image.Data;
            for (var row = 0; row < g.Image.Height; row++)
                for (var col = 0; col < g.Image.Width; col++)
                    to[(py + row) * sheet.Width + px + col] = new Color((byte)255, (byte)255, (byte)255, from[row * g.Image.Width + col]);
            recs[i] = new Rectangle(px, py, g.Image.Width, g.Image.Height);
            Raylib.UnloadImage(g.Image);
            g.Image = default;
        }
        return recs;
    }

    /// <summary>
    /// Uploads what <see cref="Compose"/> put together (with the window open, on its thread), waiting
    /// for it if need be; from then on raylib's shapes are drawn from the white block.
    /// </summary>
    internal unsafe void Upload()
    {
        if (_composing == null) return;
        var sheet = _composing.Result;
        _composing = null;
        if (sheet == null) return;
        _texture = AtlasSheet.Upload(sheet.Image);
        if (_texture.Id == 0)
        {
            FreeGlyphs(sheet);
            return;
        }
        if (sheet.Face != null)
        {
            // The font owns the atlas from here: unloading the font unloads the texture.
            var font = new Font
            {
                BaseSize = GpuAssets.FontBaseSize,
                GlyphCount = sheet.GlyphCount,
                GlyphPadding = GlyphPadding,
                Texture = _texture,
                Recs = sheet.Recs,
                Glyphs = sheet.Glyphs,
            };
            _loaded.Add(font);
            Font = font;
            Face = sheet.Face;
        }
        else _loaded.Add(_texture);
        var id = _texture.Id;
        _mipmaps.Later(() =>
        {
            if (_texture.Id != id) return;
            Raylib.GenTextureMipmaps(ref _texture);
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        });
        Raylib.SetShapesTexture(_texture, sheet.White);

        _regions = AtlasSheet.Regions(sheet.Sprites, sheet.Places);
    }

    private static unsafe void FreeGlyphs(Sheet sheet)
    {
        if (sheet.Glyphs != null) Raylib.UnloadFontData(sheet.Glyphs, sheet.GlyphCount);
        if (sheet.Recs != null) Raylib.MemFree(sheet.Recs);
        sheet.Glyphs = null;
        sheet.Recs = null;
    }

    /// <summary>The atlas and the sprite's place in it, when it holds the sprite.</summary>
    internal bool TryRegion(Sprite sprite, out Texture2D texture, out Rectangle region)
    {
        texture = _texture;
        return AtlasSheet.TryRegion(_regions, sprite, out region);
    }

    /// <summary>Before the load order releases the texture: shapes go back to raylib's own white texel; a sheet never uploaded is freed.</summary>
    internal void Forget()
    {
        if (_texture.Id != 0)
        {
            var plain = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(plain, new Rectangle(0, 0, 1, 1));
        }
        if (_composing is { } pending && pending.Wait(TimeSpan.FromSeconds(10)) && pending.Result is { } sheet)
        {
            Raylib.UnloadImage(sheet.Image);
            FreeGlyphs(sheet);
        }
        _composing = null;
        _texture = default;
        _regions = Array.Empty<Rectangle>();
        Font = null;
        Face = null;
    }
}
