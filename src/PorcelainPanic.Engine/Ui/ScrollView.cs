using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// A clipping viewport (its own object) over a content object. The pointer drags it and the wheel
/// scrolls it; the viewport itself takes the pointer, so a press anywhere on the list reaches it.
/// The content never leaves the viewport's range: its start meets the viewport's start at most,
/// its end the viewport's end at least.
/// </summary>
public sealed class ScrollView : Component
{
    private const float MinThumbLength = 60f;

    public SceneObject? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>An optional bar along the right edge that shows where a vertical list stands; hidden while everything fits.</summary>
    public SceneObject? Thumb { get; set; }

    /// <summary>How far the content is scrolled from its start along the main axis (vertical when it scrolls both ways), in canvas units.</summary>
    public float Offset => OffsetOn(Vertical);

    /// <summary>The largest <see cref="Offset"/>: 0 while the content fits the viewport.</summary>
    public float Range => RangeOn(Vertical);

    /// <summary>The viewport's length along the main axis.</summary>
    public float PageLength { get { var v = UiSystem.RectOf(Owner); return Vertical ? v.H : v.W; } }

    /// <summary>Moves the content by a delta in canvas units (y up moves a vertical list on), kept inside the range.</summary>
    public void Scroll(Vector2 delta)
    {
        if (Vertical) MoveTo(true, OffsetOn(true) + delta.Y);
        if (Horizontal) MoveTo(false, OffsetOn(false) - delta.X);
    }

    /// <summary>Moves along the main axis: positive goes on towards the end.</summary>
    public void ScrollBy(float distance) => ScrollTo(Offset + distance);

    public void ScrollToStart() => ScrollTo(0);
    public void ScrollToEnd() => ScrollTo(float.PositiveInfinity);

    /// <summary>Puts the content at an offset from its start along the main axis, kept inside the range.</summary>
    public void ScrollTo(float offset) => MoveTo(Vertical, offset);

    private float OffsetOn(bool vertical)
    {
        if (Content?.Rect == null) return 0;
        var view = UiSystem.RectOf(Owner);
        var content = UiSystem.RectOf(Content);
        return vertical ? content.Top - view.Top : view.X - content.X;
    }

    private float RangeOn(bool vertical)
    {
        if (Content?.Rect == null) return 0;
        var view = UiSystem.RectOf(Owner);
        var content = UiSystem.RectOf(Content);
        return vertical ? MathF.Max(0, content.H - view.H) : MathF.Max(0, content.W - view.W);
    }

    private void MoveTo(bool vertical, float offset)
    {
        if (Content?.Rect == null) return;
        var now = OffsetOn(vertical);
        var target = Math.Clamp(offset, 0, RangeOn(vertical));
        if (target == now) return;
        var p = Content.Rect.AnchoredPosition;
        if (vertical) p.Y += target - now; else p.X -= target - now;
        Content.Rect.AnchoredPosition = p;
    }

    /// <summary>After layout: back inside the range (the content may have shrunk) and the thumb moved to match.</summary>
    internal void Settle()
    {
        Scroll(Vector2.Zero);
        PlaceThumb();
    }

    private void PlaceThumb()
    {
        if (Thumb?.Rect == null) return;
        var range = Range;
        var show = Vertical && range > 0.5f;
        if (Thumb.ActiveSelf != show) Thumb.SetActive(show);
        if (!show) return;
        var view = PageLength;
        var length = MathF.Max(MinThumbLength, view * view / (view + range));
        var r = Thumb.Rect;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1, 1);
        r.SizeDelta = new Vector2(r.SizeDelta.X, length);
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -(view - length) * Math.Clamp(Offset / range, 0, 1));
    }
}
