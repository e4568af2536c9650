using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.UI;

/// <summary>
/// A comic page's text box at a larger text size. The page's picture draws a bubble the size of the
/// normal text; a larger text would shrink back into it, so instead the box grows past the bubble,
/// on a backing of its own, until the text fits at the player's size (within limits), and keeps
/// inside the page. At the normal size it is the bubble's box, with no backing. The backing is the
/// image on the box's own object, off until the box grows.
/// </summary>
public sealed class GrowingTextBox : Component
{
    /// <summary>How far past the bubble the box may grow, on each axis.</summary>
    public const float MostWider = 1.5f, MostTaller = 2.2f, Step = 1.06f;

    private Vector2 _min, _max, _sizeDelta, _pivot;
    private string? _laidText;
    private float _laidScale;
    private bool _known;

    protected override void OnFrame()
    {
        var rect = Owner.Rect;
        var text = Owner.Get<UiText>();
        if (rect == null || text?.Font == null) return;
        var scale = Scene.Ui.TextScale;
        // The page sets the anchors of a fresh box; the box's own size is taken from them then.
        if (!_known || (rect.AnchorMin != _min && rect.AnchorMin != rect.AnchorMax))
        {
            _known = true;
            _min = rect.AnchorMin;
            _max = rect.AnchorMax;
            _sizeDelta = rect.SizeDelta;
            _pivot = rect.Pivot;
            _laidText = null;
        }
        if (ReferenceEquals(_laidText, text.Text) && _laidScale == scale) return;
        _laidText = text.Text;
        _laidScale = scale;
        Place(rect, text, scale);
    }

    private void Place(UiRect rect, UiText text, float scale)
    {
        var backing = Owner.Get<UiImage>();
        var page = Owner.Parent?.Rect == null ? Scene.Ui.CanvasRect : UiSystem.RectOf(Owner.Parent);
        var bubble = new UiRect { AnchorMin = _min, AnchorMax = _max, SizeDelta = _sizeDelta }.Resolve(page);
        if (scale <= 1)
        {
            rect.AnchorMin = _min;
            rect.AnchorMax = _max;
            rect.Pivot = _pivot;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = _sizeDelta;
            Back(backing, false);
            return;
        }
        var size = text.FontSize * scale;
        float w = bubble.W, h = bubble.H;
        while (TextLayout.Measure(text.Font!, text.Text, size, w, text.Wrap).Height > h)
        {
            var grew = false;
            if (h < bubble.H * MostTaller) { h = MathF.Min(bubble.H * MostTaller, h * Step); grew = true; }
            if (w < bubble.W * MostWider && w < page.W) { w = MathF.Min(MathF.Min(bubble.W * MostWider, page.W), w * Step); grew = true; }
            if (!grew) break;
        }
        w = MathF.Min(w, page.W);
        h = MathF.Min(h, page.H);
        // Grown about the bubble's centre, moved back inside the page where it would cross an edge.
        var x = Math.Clamp(bubble.X + bubble.W / 2 - w / 2, page.X, page.Right - w);
        var y = Math.Clamp(bubble.Y + bubble.H / 2 - h / 2, page.Y, page.Top - h);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x - page.X, y - page.Y);
        rect.SizeDelta = new Vector2(w, h);
        Back(backing, w > bubble.W + 1 || h > bubble.H + 1);
    }

    private void Back(UiImage? backing, bool on)
    {
        if (backing != null) backing.Enabled = on;
        if (Owner.Get<UiOutline>() is { } edge) edge.Enabled = on;
    }
}
