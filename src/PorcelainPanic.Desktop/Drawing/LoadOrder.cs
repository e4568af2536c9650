using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>What the window has put on the GPU, in the order it was loaded, so it is released in the reverse order.</summary>
internal sealed class LoadOrder
{
    /// <summary>One loaded thing: a texture or a font.</summary>
    private readonly record struct Loaded(Texture2D Texture, Font Font);

    private readonly List<Loaded> _items = new();

    public void Add(Texture2D texture) => _items.Add(new Loaded(texture, default));

    public void Add(Font font) => _items.Add(new Loaded(default, font));

    /// <summary>A texture unloaded before the end (a picture no longer shown) is no longer to release.</summary>
    public void Forget(Texture2D texture) => _items.RemoveAt(_items.FindIndex(l => l.Texture.Id == texture.Id));

    public void ReleaseAll()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Texture.Id != 0) Raylib.UnloadTexture(item.Texture);
            else Raylib.UnloadFont(item.Font);
        }
        _items.Clear();
    }
}
