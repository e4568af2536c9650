using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The fonts on the GPU: each face's glyphs rasterised once at <see cref="GpuAssets.FontBaseSize"/>
/// and kept. The game's face comes from the <see cref="UiAtlas"/>; another one (or the game's,
/// where the atlas could not take it) is loaded into a texture of its own on first use.
/// </summary>
internal sealed class GpuFonts(LoadOrder loaded, MipmapQueue mipmaps)
{
    private readonly Dictionary<FontFace, Font> _fonts = new();

    /// <summary>A font whose glyphs live in an atlas (which also frees it).</summary>
    public void Adopt(FontFace face, Font font) => _fonts[face] = font;

    public Font For(FontFace face) => _fonts.TryGetValue(face, out var f) ? f : Load(face);

    private Font Load(FontFace face)
    {
        var codepoints = Codepoints(face);
        var f = Raylib.LoadFontEx(face.Path, GpuAssets.FontBaseSize, codepoints, codepoints.Length);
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
    /// Basic Latin, Latin-1, Russian Cyrillic, the typographic marks (dashes, quotes, ellipsis,
    /// guillemets, numero sign), and the arrows and minus that key names use — only those the font
    /// actually has, so the atlas holds no blanks.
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
        Range(0x2190, 0x2195);
        Range(0x2212, 0x2212);
        if (!list.Contains('?')) list.Add('?');
        return list.ToArray();
    }

    /// <summary>After the load order has released them.</summary>
    public void Forget() => _fonts.Clear();
}
