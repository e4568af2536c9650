using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// New textures waiting for their mipmaps, given one a frame after the frame is drawn: making
/// them costs more than loading (a software GL compiles a shader for each pixel format on first
/// use), and the first screen shows sooner without that wait. Until then a texture is drawn
/// plainly filtered; a picture shown at its own size or up to half of it looks the same either way.
/// </summary>
internal sealed class MipmapQueue
{
    private readonly Queue<Action> _pending = new();

    /// <summary>How a new texture is filtered until its turn comes.</summary>
    public static void FilterPlainly(Texture2D texture) => Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

    public void Later(Action makeMipmaps) => _pending.Enqueue(makeMipmaps);

    /// <summary>After a drawn frame: the oldest waiting texture gets its mipmaps.</summary>
    public void RunOne()
    {
        if (_pending.Count > 0) _pending.Dequeue()();
    }

    public void Clear() => _pending.Clear();
}
