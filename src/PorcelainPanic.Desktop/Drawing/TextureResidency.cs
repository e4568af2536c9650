using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Which large pictures stay loaded. A full-page picture on a canvas (a comic page) is shown a
/// while and then not again for long, and each takes megabytes; so only the one drawn last is
/// kept, and not once it has gone undrawn for <see cref="IdleFrames"/>. Before the next one loads,
/// <see cref="MakeRoom"/> lets the last one go, so a comic never holds two pages at once. Everything smaller, and every world sprite, stays
/// loaded for the whole run: reloading those would stall play.
/// </summary>
public sealed class TextureResidency
{
    /// <summary>A canvas picture this large or larger is released when not shown.</summary>
    public const int StreamedPixels = 1_000_000;
    /// <summary>The shown page.</summary>
    public const int MaxResident = 1;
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

    /// <summary>
    /// Before a streamed sprite is loaded: calls <paramref name="release"/> for those that would
    /// leave no room for it, except any drawn in this same frame (they are still on screen).
    /// </summary>
    public void MakeRoom(Action<int> release)
    {
        while (_resident.Count >= MaxResident && _resident[0].LastDrawn < _frame)
        {
            var id = _resident[0].Id;
            _resident.RemoveAt(0);
            release(id);
        }
    }

    /// <summary>Ends a frame: calls <paramref name="release"/> for each sprite no longer to be kept, and forgets it.</summary>
    public void EndFrame(Action<int> release)
    {
        // Those drawn in this frame all stay: a screen that shows two at once must not reload one every frame.
        while (_resident.Count > 0 && ((_resident.Count > MaxResident && _resident[0].LastDrawn < _frame) || _frame - _resident[0].LastDrawn >= IdleFrames))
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
