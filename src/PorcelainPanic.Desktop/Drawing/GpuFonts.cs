using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The fonts on the GPU: each face's glyphs rasterised once at <see cref="GpuAssets.FontBaseSize"/>
/// (on a worker thread when prepared before the window opens), uploaded on first use and kept.
/// </summary>
internal sealed class GpuFonts(LoadOrder loaded, MipmapQueue mipmaps)
{
    private readonly Dictionary<FontFace, Font> _fonts = new();
    private readonly Dictionary<FontFace, Task<Rasterised?>> _preparing = new();

    /// <summary>Raylib's own padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    public void Prepare(FontFace face)
    {
        if (!_fonts.ContainsKey(face) && !_preparing.ContainsKey(face)) _preparing[face] = Task.Run(() => Rasterise(face));
    }

    /// <summary>The glyphs and their atlas image, as raylib's own font loading makes them; null when the file will not load.</summary>
    private sealed unsafe class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    private static unsafe Rasterised? Rasterise(FontFace face)
    {
        byte[] file;
        try { file = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints(face);
        var made = new Rasterised { Count = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            made.Glyphs = Raylib.LoadFontData(data, file.Length, GpuAssets.FontBaseSize, cps, codepoints.Length, FontType.Default);
        if (made.Glyphs == null) return null;
        Rectangle* recs = null;
        made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, made.Count, GpuAssets.FontBaseSize, GlyphPadding, 0);
        made.Recs = recs;
        return made;
    }

    private static unsafe Font Upload(Rasterised? made)
    {
        if (made == null) return default;
        var f = new Font
        {
            BaseSize = GpuAssets.FontBaseSize,
            GlyphCount = made.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        Raylib.UnloadImage(made.Atlas);
        return f;
    }

    public Font For(FontFace face) => _fonts.TryGetValue(face, out var f) ? f : Load(face);

    private Font Load(FontFace face)
    {
        var f = _preparing.Remove(face, out var prepared) ? Upload(prepared.Result) : default;
        if (!Raylib.IsFontValid(f))
        {
            var codepoints = Codepoints(face);
            f = Raylib.LoadFontEx(face.Path, GpuAssets.FontBaseSize, codepoints, codepoints.Length);
        }
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) throw new AssetException(face.Path, "the font could not be loaded");
        MipmapQueue.FilterPlainly(f.Texture);
        _fonts[face] = f;
        mipmaps.Later(() =>
        {
            // Text keeps the blend of two levels: glyph edges are thin, and there is little of it.
            var loaded = _fonts[face];
            Raylib.GenTextureMipmaps(ref loaded.Texture);
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            _fonts[face] = loaded;
        });
        loaded.Add(f);
        return f;
    }

    /// <summary>
    /// Basic Latin, Latin-1, Russian Cyrillic and the typographic marks (dashes, quotes, ellipsis,
    /// guillemets, numero sign) — only those the font actually has, so the atlas holds no blanks.
    /// </summary>
    public static int[] Codepoints(FontFace face)
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
                if (c == ' ' || face.HasGlyph(c)) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x20AC, 0x20AC);
        Range(0x2116, 0x2116);
        Range(0x2122, 0x2122);
        if (!list.Contains('?')) list.Add('?');
        return list.ToArray();
    }

    /// <summary>After the load order has released them. A font prepared but never drawn is freed with the process.</summary>
    public void Forget()
    {
        _preparing.Clear();
        _fonts.Clear();
    }
}
