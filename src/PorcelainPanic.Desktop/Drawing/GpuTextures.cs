using PorcelainPanic.Engine.Rendering;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The sprites' textures and their white silhouettes on the GPU, loaded on first use, with the
/// filtering each is drawn with. A picture that will not decode gets the placeholder.
/// </summary>
internal sealed class GpuTextures(LoadOrder loaded, MipmapQueue mipmaps, Placeholder placeholder)
{
    /// <summary>The first frame's large pictures, decoded ahead on worker threads.</summary>
    public FirstPictures First { get; } = new();

    private const int InitialSpriteSlots = 256;
    /// <summary>Each sprite's texture at its <see cref="Sprite.Id"/>; an empty slot (texture id 0) is not loaded yet.</summary>
    private Texture2D[] _textures = new Texture2D[InitialSpriteSlots];
    private readonly Dictionary<Sprite, Texture2D> _silhouettes = new();
    private readonly HashSet<uint> _texelExact = new();

    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlNearestMipmapNearest = 0x2700;
    private const int GlLinearMipmapNearest = 0x2701;

    /// <summary>Each loaded texture's halvings (see <see cref="Halving"/>): 0 where it is the picture as the file has it.</summary>
    private byte[] _halvings = new byte[InitialSpriteSlots];

    /// <summary>The sprite's texture, loading it on first use; <paramref name="halvings"/> is the least detail it may have (see <see cref="Halving"/>).</summary>
    public Texture2D Texture(Sprite sprite, int halvings = 0)
    {
        var id = sprite.Id;
        if (id < _textures.Length && _textures[id].Id != 0)
        {
            if (halvings >= _halvings[id]) return _textures[id];
            // Drawn larger than it was loaded for: loaded again, finer.
            Release(id);
        }
        return Load(sprite, halvings);
    }

    // Apart from the lookups above: a lambda's captured locals are allocated on entry to the method that holds them.
    private Texture2D Load(Sprite sprite, int halvings)
    {
        var id = sprite.Id;
        var t = First.Take(sprite, halvings) is { } ready ? Upload(ready) : halvings == 0 ? Raylib.LoadTexture(sprite.Path) : LoadHalved(sprite, halvings);
        if (!Raylib.IsTextureValid(t)) return Undecodable(sprite);
        MipmapQueue.FilterPlainly(t);
        Keep(sprite, t, halvings);
        loaded.Add(t);
        mipmaps.Later(() =>
        {
            if (_textures[id].Id == t.Id) Smooth(ref _textures[id]);
        });
        return t;
    }

    private static Texture2D Upload(Image image)
    {
        try { return Raylib.LoadTextureFromImage(image); }
        finally { Raylib.UnloadImage(image); }
    }

    private static Texture2D LoadHalved(Sprite sprite, int halvings)
    {
        Image image;
        if (HalvedPng.Load(sprite.Path, halvings) is { } read) image = read;
        else
        {
            image = Raylib.LoadImage(sprite.Path);
            if (!Raylib.IsImageValid(image)) return default;
            image = Halving.Apply(image, halvings);
        }
        return Upload(image);
    }

    public bool IsLoaded(Sprite sprite) => sprite.Id < _textures.Length && _textures[sprite.Id].Id != 0;

    private void Keep(Sprite sprite, Texture2D texture, int halvings = 0)
    {
        if (sprite.Id >= _textures.Length)
        {
            var slots = Math.Max(sprite.Id + 1, _textures.Length * 2);
            Array.Resize(ref _textures, slots);
            Array.Resize(ref _halvings, slots);
        }
        _textures[sprite.Id] = texture;
        _halvings[sprite.Id] = (byte)halvings;
    }

    /// <summary>Unloads the texture of the sprite with this id, and its silhouette if it has one.</summary>
    public void Release(int id)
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
        if (t.Id == 0 || placeholder.Is(t)) return;
        Raylib.UnloadTexture(t);
        _texelExact.Remove(t.Id);
        loaded.Forget(t);
    }

    /// <summary>
    /// Sprites are baked at twice their shown size: mipmaps keep the downscaled edges smooth. Each
    /// pixel samples the one nearest level, not a blend of two: the picture looks the same, and a
    /// software GL fills the falling items in two thirds of the time.
    /// </summary>
    internal static void Smooth(ref Texture2D t)
    {
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Rlgl.TextureParameters(t.Id, GlTextureMinFilter, GlLinearMipmapNearest);
    }

    public void SampleExactly(Texture2D t, bool exact)
    {
        if (t.Mipmaps <= 1 || exact == _texelExact.Contains(t.Id)) return;
        if (exact) _texelExact.Add(t.Id);
        else _texelExact.Remove(t.Id);
        Rlgl.TextureParameters(t.Id, GlTextureMinFilter, exact ? GlNearestMipmapNearest : GlLinearMipmapNearest);
        Rlgl.TextureParameters(t.Id, GlTextureMagFilter, exact ? GlNearest : GlLinear);
    }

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
        MipmapQueue.FilterPlainly(t);
        _silhouettes[sprite] = t;
        mipmaps.Later(() =>
        {
            // Released (with its page) before its turn came: nothing to do.
            if (!_silhouettes.TryGetValue(sprite, out var made) || made.Id != t.Id) return;
            Smooth(ref made);
            _silhouettes[sprite] = made;
        });
        loaded.Add(t);
        return t;
    }

    /// <summary>Says once which file would not decode, and gives the sprite the placeholder from then on.</summary>
    private Texture2D Undecodable(Sprite sprite)
    {
        var stand = placeholder.Texture();
        if (!IsLoaded(sprite))
        {
            placeholder.Report(sprite);
            Keep(sprite, stand);
        }
        return stand;
    }

    /// <summary>After the load order has released them.</summary>
    public void Forget()
    {
        Array.Clear(_textures);
        Array.Clear(_halvings);
        _silhouettes.Clear();
        _texelExact.Clear();
    }
}
