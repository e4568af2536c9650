using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Textures and fonts on the GPU, loaded on first use (after the window exists) and kept for the
/// whole run, except the large canvas pictures that <see cref="TextureResidency"/> lets go when
/// they are no longer shown (drawn again, they load again); released in the reverse order of loading. A picture that will not decode is drawn
/// as a plain placeholder, with one line naming the file: the game plays on.
/// </summary>
public sealed class GpuAssets : IDisposable
{
    /// <summary>Glyphs are rasterised once at this height and scaled with bilinear filtering.</summary>
    public const int FontBaseSize = 96;

    /// <summary>A muted, half-clear grey: visibly a stand-in, and quiet on every background.</summary>
    private static readonly Color PlaceholderColour = new(150, 142, 134, 150);
    private const int PlaceholderPixels = 4;

    private readonly TextWriter _errors;
    private readonly Dictionary<FontFace, Font> _fonts = new();
    private readonly Dictionary<Sprite, Texture2D> _silhouettes = new();
    private readonly List<Loaded> _loadOrder = new();
    /// <summary>Each sprite's texture at its <see cref="Sprite.Id"/>; an empty slot (texture id 0) is not loaded yet.</summary>
    private Texture2D[] _textures = new Texture2D[InitialSpriteSlots];
    private const int InitialSpriteSlots = 256;
    private Texture2D? _placeholder;
    private readonly TextureResidency _residency = new();
    private readonly Action<int> _release;
    private readonly Queue<Action> _smoothLater = new();
    private readonly Dictionary<FontFace, Task<Rasterised?>> _preparing = new();

    public GpuAssets(TextWriter errors)
    {
        _errors = errors;
        _release = Release;
    }

    /// <summary>One loaded thing: a texture or a font.</summary>
    private readonly record struct Loaded(Texture2D Texture, Font Font);

    /// <summary>The sprite's texture, loading it on first use.</summary>
    public Texture2D Texture(Sprite sprite)
    {
        var id = sprite.Id;
        return id < _textures.Length && _textures[id].Id != 0 ? _textures[id] : Load(sprite);
    }

    // Apart from the lookups above: a lambda's captured locals are allocated on entry to the method that holds them.
    private Texture2D Load(Sprite sprite)
    {
        var id = sprite.Id;
        var t = Raylib.LoadTexture(sprite.Path);
        if (!Raylib.IsTextureValid(t)) return Undecodable(sprite);
        SmoothLater(t);
        Keep(sprite, t);
        _loadOrder.Add(new Loaded(t, default));
        _smoothLater.Enqueue(() =>
        {
            if (_textures[id].Id == t.Id) Smooth(ref _textures[id]);
        });
        return t;
    }

    /// <summary>A picture drawn on a canvas: as <see cref="Texture"/>, but a large one is kept only while it is shown.</summary>
    public Texture2D Picture(Sprite sprite)
    {
        var t = Texture(sprite);
        if (TextureResidency.IsStreamed(sprite)) _residency.Drawn(sprite.Id);
        return t;
    }

    /// <summary>After each drawn frame: releases the large pictures no longer shown, and gives the next new texture its mipmaps.</summary>
    public void EndFrame()
    {
        _residency.EndFrame(_release);
        if (_smoothLater.Count > 0) _smoothLater.Dequeue()();
    }

    private void Release(int id)
    {
        var t = _textures[id];
        _textures[id] = default;
        Unload(t);
        // Its outline's white copy goes with it (a framed page has one, as large as the page).
        foreach (var (sprite, silhouette) in _silhouettes)
        {
            if (sprite.Id != id) continue;
            _silhouettes.Remove(sprite);
            Unload(silhouette);
            break;
        }
    }

    private void Unload(Texture2D t)
    {
        // The shared placeholder stays: it stands in for the undecodable picture for the whole run.
        if (t.Id == 0 || t.Id == _placeholder?.Id) return;
        Raylib.UnloadTexture(t);
        _texelExact.Remove(t.Id);
        _loadOrder.RemoveAt(_loadOrder.FindIndex(l => l.Texture.Id == t.Id));
    }

    /// <summary>
    /// A new texture is drawn plainly filtered until the end of its first frame, when
    /// <see cref="EndFrame"/> gives it its mipmaps, one texture a frame: making them costs more
    /// than loading (a software GL compiles a shader for each pixel format on first use), and the
    /// first screen shows sooner without that wait. A picture shown at its own size or up to half
    /// of it looks the same either way.
    /// </summary>
    private static void SmoothLater(Texture2D t) => Raylib.SetTextureFilter(t, TextureFilter.Bilinear);

    /// <summary>
    /// Sprites are baked at twice their shown size: mipmaps keep the downscaled edges smooth. Each
    /// pixel samples the one nearest level, not a blend of two: the picture looks the same, and a
    /// software GL fills the falling items in two thirds of the time.
    /// </summary>
    private static void Smooth(ref Texture2D t)
    {
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Rlgl.TextureParameters(t.Id, GlTextureMinFilter, GlLinearMipmapNearest);
    }

    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlNearestMipmapNearest = 0x2700;
    private const int GlLinearMipmapNearest = 0x2701;

    private readonly HashSet<uint> _texelExact = new();

    /// <summary>
    /// Lets a mipmapped picture that is drawn texel for texel (its pixels on a mip level's texels,
    /// as the room behind the field at the window's own size) sample the one nearest texel: the
    /// same colours as filtering there, at a quarter of the reads. Set back when the mapping is not exact.
    /// </summary>
    public void SampleExactly(Texture2D t, bool exact)
    {
        if (t.Mipmaps <= 1 || exact == _texelExact.Contains(t.Id)) return;
        if (exact) _texelExact.Add(t.Id);
        else _texelExact.Remove(t.Id);
        Rlgl.TextureParameters(t.Id, GlTextureMinFilter, exact ? GlNearestMipmapNearest : GlLinearMipmapNearest);
        Rlgl.TextureParameters(t.Id, GlTextureMagFilter, exact ? GlNearest : GlLinear);
    }

    /// <summary>Whether the texture has no alpha channel (a PNG saved without one), so it covers what lies under it.</summary>
    public static bool IsOpaque(Texture2D t) => t.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedGrayscale;

    /// <summary>Whether the sprite's texture is loaded now (drawing loads it on first use).</summary>
    public bool IsLoaded(Sprite sprite) => sprite.Id < _textures.Length && _textures[sprite.Id].Id != 0;

    private void Keep(Sprite sprite, Texture2D texture)
    {
        if (sprite.Id >= _textures.Length) Array.Resize(ref _textures, Math.Max(sprite.Id + 1, _textures.Length * 2));
        _textures[sprite.Id] = texture;
    }

    /// <summary>
    /// The sprite's shape in plain white (its opacity kept), made on first use; tinted, it draws
    /// an outline along the picture's edge.
    /// </summary>
    public Texture2D Silhouette(Sprite sprite) => _silhouettes.TryGetValue(sprite, out var t) ? t : MakeSilhouette(sprite);

    private unsafe Texture2D MakeSilhouette(Sprite sprite)
    {
        Texture2D t;
        var image = Raylib.LoadImage(sprite.Path);
        if (!Raylib.IsImageValid(image)) return _silhouettes[sprite] = Undecodable(sprite);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (Color*)image.Data;
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++) pixels[i] = new Color((byte)255, (byte)255, (byte)255, pixels[i].A);
            t = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        SmoothLater(t);
        _silhouettes[sprite] = t;
        _smoothLater.Enqueue(() =>
        {
            // Released (with its page) before its turn came: nothing to do.
            if (!_silhouettes.TryGetValue(sprite, out var made) || made.Id != t.Id) return;
            Smooth(ref made);
            _silhouettes[sprite] = made;
        });
        _loadOrder.Add(new Loaded(t, default));
        return t;
    }

    /// <summary>Says once which file would not decode, and gives the sprite the placeholder from then on.</summary>
    private Texture2D Undecodable(Sprite sprite)
    {
        var placeholder = Placeholder();
        if (!IsLoaded(sprite))
        {
            _errors.WriteLine($"Porcelain Panic: {new AssetException(sprite.Path, "the PNG could not be decoded").Message}; it is drawn as a plain shape.");
            Keep(sprite, placeholder);
        }
        return placeholder;
    }

    private Texture2D Placeholder()
    {
        if (_placeholder is { } made) return made;
        var image = Raylib.GenImageColor(PlaceholderPixels, PlaceholderPixels, PlaceholderColour);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _placeholder = t;
        _loadOrder.Add(new Loaded(t, default));
        return t;
    }

    /// <summary>
    /// Rasterises the face's glyphs on a worker thread (that part needs no GL), so that the first
    /// frame only uploads them: call before the window opens. <see cref="FontFor"/> waits for it.
    /// </summary>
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
            made.Glyphs = Raylib.LoadFontData(data, file.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
        if (made.Glyphs == null) return null;
        Rectangle* recs = null;
        made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, made.Count, FontBaseSize, GlyphPadding, 0);
        made.Recs = recs;
        return made;
    }

    /// <summary>Raylib's own padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private static unsafe Font Upload(Rasterised? made)
    {
        if (made == null) return default;
        var f = new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = made.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        Raylib.UnloadImage(made.Atlas);
        return f;
    }

    /// <summary>The font for a face, loading it with every character the game writes.</summary>
    public Font FontFor(FontFace face) => _fonts.TryGetValue(face, out var f) ? f : LoadFont(face);

    private Font LoadFont(FontFace face)
    {
        var f = _preparing.Remove(face, out var prepared) ? Upload(prepared.Result) : default;
        if (!Raylib.IsFontValid(f))
        {
            var codepoints = Codepoints(face);
            f = Raylib.LoadFontEx(face.Path, FontBaseSize, codepoints, codepoints.Length);
        }
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) throw new AssetException(face.Path, "the font could not be loaded");
        SmoothLater(f.Texture);
        _fonts[face] = f;
        _smoothLater.Enqueue(() =>
        {
            // Text keeps the blend of two levels: glyph edges are thin, and there is little of it.
            var loaded = _fonts[face];
            Raylib.GenTextureMipmaps(ref loaded.Texture);
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            _fonts[face] = loaded;
        });
        _loadOrder.Add(new Loaded(default, f));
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

    public void Dispose()
    {
        for (var i = _loadOrder.Count - 1; i >= 0; i--)
        {
            var item = _loadOrder[i];
            if (item.Texture.Id != 0) Raylib.UnloadTexture(item.Texture);
            else Raylib.UnloadFont(item.Font);
        }
        Array.Clear(_textures);
        _placeholder = null;
        _loadOrder.Clear();
        _smoothLater.Clear();
        // A font prepared but never drawn is freed with the process.
        _preparing.Clear();
        _fonts.Clear();
        _silhouettes.Clear();
    }
}

/// <summary>Colour conversion from the engine's floats to raylib's bytes.</summary>
public static class Colours
{
    public static Color From(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color From(Rgba c, float brightness, float opacity = 1f) =>
        new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A * opacity));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
