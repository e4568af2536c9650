using PorcelainPanic.Builders;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Text;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Textures and fonts on the GPU. Before the window opens, <see cref="Prepare"/> has the two
/// atlases put together on worker threads: the world's small pictures (<see cref="WorldAtlas"/>)
/// and the canvases' small pictures with the font (<see cref="UiAtlas"/>); <see cref="Upload"/>
/// sends them to the GL once the window is open. Everything else is loaded on first use and kept
/// for the whole run, except the large canvas pictures that <see cref="TextureResidency"/> lets go
/// when they are no longer shown (drawn again, they load again). Mipmaps come one texture a frame,
/// from the second frame on (<see cref="MipmapQueue"/>). Released in the reverse order of loading.
/// The other parts: <see cref="GpuTextures"/> (sprites, silhouettes, filtering),
/// <see cref="GpuFonts"/>, <see cref="Placeholder"/> (a picture that will not decode is drawn as
/// a plain shape, with one line naming the file: the game plays on), <see cref="LoadOrder"/>.
/// Sounds are the audio device's (<c>Devices/RaylibAudio</c>).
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
    private readonly UiAtlas _ui;
    private readonly GpuFonts _fonts;
    private readonly TextureResidency _residency = new();
    private readonly Action<int> _release;
    private long _framesEnded;

    public GpuAssets(TextWriter errors)
    {
        _placeholder = new Placeholder(errors, _loaded);
        _textures = new GpuTextures(_loaded, _mipmaps, _placeholder);
        _atlas = new WorldAtlas(_loaded, _mipmaps);
        _ui = new UiAtlas(_loaded, _mipmaps);
        _fonts = new GpuFonts(_loaded, _mipmaps);
        _release = _textures.Release;
    }

    /// <summary>
    /// Starts putting the atlases together on worker threads (none of it needs the GL): the small
    /// pictures the world's renderers have now (items, the toilet, the face), and every other small
    /// picture of the game's assets with the glyphs of its font. Call before the window opens.
    /// </summary>
    public void Prepare(GameWorld game)
    {
        // The workers' decoding would otherwise report each file it reads.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var world = game.Scene.ComponentsOf<SpriteRenderer>().Where(r => r.Sprite != null).Select(r => r.Sprite!).Distinct().ToList();
        _atlas.Compose(world);
        var inWorld = world.Where(WorldAtlas.Fits).ToHashSet();
        _ui.Compose(game.Assets.Sprites.Where(s => !inWorld.Contains(s)), game.Kit.Font);
    }

    /// <summary>
    /// Sends the atlases to the GL, waiting for them if they are not ready yet, and starts decoding
    /// the large pictures the first frame shows; once the window is open and placed, on its thread.
    /// </summary>
    public void Upload(Engine.Scenes.Scene scene)
    {
        _textures.First.Start(scene, Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        _atlas.Upload();
        _ui.Upload();
        if (_ui is { Face: { } face, Font: { } font }) _fonts.Adopt(face, font);
    }

    /// <summary>The characters the window draws of <paramref name="face"/>; any other shows as '?'.</summary>
    public static IReadOnlyList<int> DrawnCodepoints(Engine.Text.FontFace face) => GpuFonts.Codepoints(face);

    /// <summary>The sprite's texture, loading it on first use.</summary>
    public Texture2D Texture(Sprite sprite) => _textures.Texture(sprite);

    /// <summary>
    /// The texture a sprite drawn <paramref name="width"/> × <paramref name="height"/> pixels large is
    /// drawn from in the world, and the part of it that holds the sprite: its place in the atlas, or
    /// the whole of its own texture (a large one at the detail that size needs).
    /// </summary>
    public Texture2D WorldTexture(Sprite sprite, float width, float height, out Rectangle region)
    {
        if (_atlas.TryRegion(sprite, out var atlas, out region)) return atlas;
        var t = _textures.Texture(sprite, Halving.For(sprite.PixelWidth, sprite.PixelHeight, width, height));
        region = new Rectangle(0, 0, t.Width, t.Height);
        return t;
    }

    /// <summary>
    /// A picture drawn on a canvas <paramref name="width"/> × <paramref name="height"/> pixels large,
    /// and the part of the texture that holds it: from the UI's atlas, else the world's, else its own
    /// texture. A large one of its own is loaded at the detail that size needs, kept only while it is
    /// shown, and the one shown before it is let go before it loads, so two are never loaded at once.
    /// </summary>
    public Texture2D Picture(Sprite sprite, float width, float height, out Rectangle region)
    {
        if (_ui.TryRegion(sprite, out var t, out region) || _atlas.TryRegion(sprite, out t, out region)) return t;
        if (TextureResidency.IsStreamed(sprite))
        {
            if (!_textures.IsLoaded(sprite)) _residency.MakeRoom(_release);
            _residency.Drawn(sprite.Id);
        }
        t = _textures.Texture(sprite, Halving.For(sprite.PixelWidth, sprite.PixelHeight, width, height, Halving.MinCanvasPixels));
        region = new Rectangle(0, 0, t.Width, t.Height);
        return t;
    }

    /// <summary>After each drawn frame: releases the large pictures no longer shown, and from the second frame on gives the next new texture its mipmaps.</summary>
    public void EndFrame()
    {
        _residency.EndFrame(_release);
        var frame = _framesEnded++;
        // The first frame shows as soon as it is drawn: making mipmaps compiles the GL's shaders for them.
        if (frame > 0) _mipmaps.RunOne();
        // Once, after the first frames: what building the scene and reading the content left behind
        // is collected and its memory handed back (a few milliseconds, while the opening comic is up).
        if (frame == 1)
        {
            _textures.First.Drop();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>
    /// Lets a mipmapped picture that is drawn texel for texel (its pixels on a mip level's texels,
    /// as the room behind the field at the window's own size) sample the one nearest texel: the
    /// same colours as filtering there, at a quarter of the reads. Set back when the mapping is not exact.
    /// </summary>
    public void SampleExactly(Texture2D t, bool exact) => _textures.SampleExactly(t, exact);

    /// <summary>Whether the texture has no alpha channel (a PNG saved without one), so it covers what lies under it.</summary>
    public static bool IsOpaque(Texture2D t) => t.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedGrayscale;

    /// <summary>Whether the sprite's own texture is loaded now (drawing loads it on first use; one drawn from an atlas has none).</summary>
    public bool IsLoaded(Sprite sprite) => _textures.IsLoaded(sprite);

    /// <summary>
    /// The sprite's shape in plain white (its opacity kept), made on first use; tinted, it draws
    /// an outline along the picture's edge.
    /// </summary>
    public Texture2D Silhouette(Sprite sprite) => _textures.Silhouette(sprite);

    /// <summary>The font for a face, loading it with every character the game writes.</summary>
    public Font FontFor(FontFace face) => _fonts.For(face);

    public void Dispose()
    {
        _textures.First.Drop();
        _ui.Forget();
        _loaded.ReleaseAll();
        _textures.Forget();
        _atlas.Forget();
        _fonts.Forget();
        _placeholder.Forget();
        _mipmaps.Clear();
    }
}
