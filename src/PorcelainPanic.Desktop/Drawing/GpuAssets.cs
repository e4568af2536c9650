using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Textures and fonts on the GPU, loaded on first use (after the window exists) and kept for the
/// whole run, except the large canvas pictures that <see cref="TextureResidency"/> lets go when
/// they are no longer shown (drawn again, they load again); released in the reverse order of
/// loading. The parts: <see cref="GpuTextures"/> (sprites, silhouettes, filtering),
/// <see cref="GpuFonts"/>, <see cref="Placeholder"/> (a picture that will not decode is drawn as
/// a plain shape, with one line naming the file: the game plays on), <see cref="LoadOrder"/> and
/// <see cref="MipmapQueue"/>. Sounds are the audio device's (<c>Devices/RaylibAudio</c>).
/// </summary>
public sealed class GpuAssets : IDisposable
{
    /// <summary>Glyphs are rasterised once at this height and scaled with bilinear filtering.</summary>
    public const int FontBaseSize = 96;

    private readonly LoadOrder _loaded = new();
    private readonly MipmapQueue _mipmaps = new();
    private readonly Placeholder _placeholder;
    private readonly GpuTextures _textures;
    private readonly WorldAtlas _atlas;
    private readonly GpuFonts _fonts;
    private readonly TextureResidency _residency = new();
    private readonly Action<int> _release;

    public GpuAssets(TextWriter errors)
    {
        _placeholder = new Placeholder(errors, _loaded);
        _textures = new GpuTextures(_loaded, _mipmaps, _placeholder);
        _atlas = new WorldAtlas(_loaded);
        _fonts = new GpuFonts(_loaded, _mipmaps);
        _release = _textures.Release;
    }

    /// <summary>The sprite's texture, loading it on first use.</summary>
    public Texture2D Texture(Sprite sprite) => _textures.Texture(sprite);

    /// <summary>Puts the world's small pictures among <paramref name="sprites"/> in one atlas (see <see cref="WorldAtlas"/>); once the window is open.</summary>
    public void PackWorld(IEnumerable<Sprite> sprites) => _atlas.Build(sprites);

    /// <summary>The texture a sprite is drawn from in the world, and the part of it that holds the sprite: its place in the atlas, or the whole of its own texture.</summary>
    public Texture2D WorldTexture(Sprite sprite, out Rectangle region)
    {
        if (_atlas.TryRegion(sprite, out var atlas, out region)) return atlas;
        var t = _textures.Texture(sprite);
        region = new Rectangle(0, 0, t.Width, t.Height);
        return t;
    }

    /// <summary>A picture drawn on a canvas: as <see cref="Texture"/>, but a large one is kept only while it is shown.</summary>
    public Texture2D Picture(Sprite sprite)
    {
        var t = _textures.Texture(sprite);
        if (TextureResidency.IsStreamed(sprite)) _residency.Drawn(sprite.Id);
        return t;
    }

    /// <summary>After each drawn frame: releases the large pictures no longer shown, and gives the next new texture its mipmaps.</summary>
    public void EndFrame()
    {
        _residency.EndFrame(_release);
        _mipmaps.RunOne();
    }

    /// <summary>
    /// Lets a mipmapped picture that is drawn texel for texel (its pixels on a mip level's texels,
    /// as the room behind the field at the window's own size) sample the one nearest texel: the
    /// same colours as filtering there, at a quarter of the reads. Set back when the mapping is not exact.
    /// </summary>
    public void SampleExactly(Texture2D t, bool exact) => _textures.SampleExactly(t, exact);

    /// <summary>Whether the texture has no alpha channel (a PNG saved without one), so it covers what lies under it.</summary>
    public static bool IsOpaque(Texture2D t) => t.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedGrayscale;

    /// <summary>Whether the sprite's texture is loaded now (drawing loads it on first use).</summary>
    public bool IsLoaded(Sprite sprite) => _textures.IsLoaded(sprite);

    /// <summary>
    /// The sprite's shape in plain white (its opacity kept), made on first use; tinted, it draws
    /// an outline along the picture's edge.
    /// </summary>
    public Texture2D Silhouette(Sprite sprite) => _textures.Silhouette(sprite);

    /// <summary>
    /// Rasterises the face's glyphs on a worker thread (that part needs no GL), so that the first
    /// frame only uploads them: call before the window opens. <see cref="FontFor"/> waits for it.
    /// </summary>
    public void Prepare(FontFace face) => _fonts.Prepare(face);

    /// <summary>The font for a face, loading it with every character the game writes.</summary>
    public Font FontFor(FontFace face) => _fonts.For(face);

    public void Dispose()
    {
        _loaded.ReleaseAll();
        _textures.Forget();
        _atlas.Forget();
        _fonts.Forget();
        _placeholder.Forget();
        _mipmaps.Clear();
    }
}
