using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Which large pictures stay loaded. A full-page picture on a canvas (a comic page) is shown a
/// while and then not again for long, and each takes megabytes; so only the few drawn most
/// recently are kept (the page shown and the one before it, for turning back), and none once it
/// has gone undrawn for <see cref="IdleFrames"/>. Everything smaller, and every world sprite, stays
/// loaded for the whole run: reloading those would stall play.
/// </summary>
public sealed class TextureResidency
{
    /// <summary>A canvas picture this large or larger is released when not shown.</summary>
    public const int StreamedPixels = 1_000_000;
    /// <summary>The shown page and the previous one.</summary>
    public const int MaxResident = 2;
    /// <summary>Half a second at 60 fps: a closed comic frees its pages almost at once, a redraw in between keeps them.</summary>
    public const int IdleFrames = 30;

    private readonly List<(int Id, long LastDrawn)> _resident = new(MaxResident + 1);
    private long _frame;

    public static bool IsStreamed(Sprite sprite) => (long)sprite.PixelWidth * sprite.PixelHeight >= StreamedPixels;

    /// <summary>The streamed sprites loaded now (by id), least recently drawn first.</summary>
    public int Count => _resident.Count;

    public bool IsResident(int id) => IndexOf(id) >= 0;

    /// <summary>Notes that the streamed sprite was drawn in this frame.</summary>
    public void Drawn(int id)
    {
        var i = IndexOf(id);
        if (i >= 0) _resident.RemoveAt(i);
        _resident.Add((id, _frame));
    }

    /// <summary>Ends a frame: calls <paramref name="release"/> for each sprite no longer to be kept, and forgets it.</summary>
    public void EndFrame(Action<int> release)
    {
        while (_resident.Count > MaxResident || (_resident.Count > 0 && _frame - _resident[0].LastDrawn >= IdleFrames))
        {
            var id = _resident[0].Id;
            _resident.RemoveAt(0);
            release(id);
        }
        _frame++;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _resident.Count; i++)
            if (_resident[i].Id == id) return i;
        return -1;
    }
}
