using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// The large pictures the first frame shows (the room, the title), decoded on worker threads at
/// the detail their drawn size will sample, from the moment the window's size is known, while the
/// rest of the window opens and the first frame is stepped. The first draw of each takes its
/// image and only uploads it; one guessed wrong (drawn at another detail) is decoded again as
/// usual, and what the first frames did not take is freed.
/// </summary>
internal sealed class FirstPictures
{
    private readonly Dictionary<int, (int Halvings, Task<Image?> Decoding)> _pending = new();

    /// <summary>Starts decoding what the scene shows now at the window's view: its large world pictures (which cover the view) and its large canvas pictures.</summary>
    public void Start(Engine.Scenes.Scene scene, Letterbox view)
    {
        foreach (var r in scene.ComponentsOf<SpriteRenderer>())
            if (r.Sprite is { } s && r.Enabled && r.Owner.ActiveInHierarchy && (long)s.PixelWidth * s.PixelHeight >= Halving.MinPixels)
                Begin(s, Halving.For(s.PixelWidth, s.PixelHeight, view.Width, view.Height));
        var perUnit = view.Width / scene.Ui.CanvasWidth;
        foreach (var image in scene.ComponentsOf<UiImage>())
        {
            if (image.Sprite is not { } s || !image.Enabled || !image.Owner.ActiveInHierarchy || (long)s.PixelWidth * s.PixelHeight < Halving.MinCanvasPixels) continue;
            var rect = UiSystem.RectOf(image.Owner);
            var (w, h) = (rect.W * perUnit, rect.H * perUnit);
            // Kept to its shape, it is as large as the rectangle lets it be.
            if (image.PreserveAspect && w > 0 && h > 0) (w, h) = w / h > s.Aspect ? (h * s.Aspect, h) : (w, w / s.Aspect);
            Begin(s, Halving.For(s.PixelWidth, s.PixelHeight, w, h, Halving.MinCanvasPixels));
        }
    }

    private void Begin(Sprite sprite, int halvings)
    {
        if (!_pending.ContainsKey(sprite.Id)) _pending[sprite.Id] = (halvings, Task.Run(() => Decode(sprite.Path, halvings)));
    }

    private static Image? Decode(string path, int halvings)
    {
        if (halvings > 0 && HalvedPng.Load(path, halvings) is { } read) return read;
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) return Halving.Apply(image, halvings);
        Raylib.UnloadImage(image);
        return null;
    }

    /// <summary>The sprite's image at these halvings, when one was started (waiting for it); null otherwise.</summary>
    public Image? Take(Sprite sprite, int halvings)
    {
        if (!_pending.Remove(sprite.Id, out var started)) return null;
        var image = started.Decoding.Result;
        if (image is { } wrong && started.Halvings != halvings)
        {
            Raylib.UnloadImage(wrong);
            return null;
        }
        return image;
    }

    /// <summary>Frees what was not taken.</summary>
    public void Drop()
    {
        foreach (var (_, decoding) in _pending.Values)
            if (decoding.Result is { } image) Raylib.UnloadImage(image);
        _pending.Clear();
    }
}
