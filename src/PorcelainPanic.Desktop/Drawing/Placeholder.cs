using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// What a picture that will not decode is drawn as: one shared plain texture for the whole run,
/// and one line naming the file. The game plays on.
/// </summary>
internal sealed class Placeholder(TextWriter errors, LoadOrder loaded)
{
    /// <summary>A muted, half-clear grey: visibly a stand-in, and quiet on every background.</summary>
    private static readonly Color Colour = new(150, 142, 134, 150);
    private const int Pixels = 4;

    private Texture2D? _texture;

    /// <summary>The shared texture, made on first use.</summary>
    public Texture2D Texture()
    {
        if (_texture is { } made) return made;
        var image = Raylib.GenImageColor(Pixels, Pixels, Colour);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _texture = t;
        loaded.Add(t);
        return t;
    }

    /// <summary>Whether the texture is the placeholder: it is never released on its own.</summary>
    public bool Is(Texture2D texture) => texture.Id != 0 && texture.Id == _texture?.Id;

    public void Report(Sprite sprite) =>
        errors.WriteLine($"Porcelain Panic: {new AssetException(sprite.Path, "the PNG could not be decoded").Message}; it is drawn as a plain shape.");

    /// <summary>After everything was released: made again if asked for.</summary>
    public void Forget() => _texture = null;
}
