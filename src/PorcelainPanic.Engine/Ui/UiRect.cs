using System.Numerics;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors (fractions of the parent, from the
/// bottom left), a pivot (fraction of its own size), the pivot's offset from the anchor point and
/// the size beyond the anchors' span. Units are those of the scene's reference canvas.
/// </summary>
public sealed class UiRect
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public UiRect Clone() => (UiRect)MemberwiseClone();

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) => new()
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        Pivot = new(0.5f, 0.5f),
        AnchoredPosition = new((left - right) / 2, (bottom - top) / 2),
        SizeDelta = new(-(left + right), -(bottom + top)),
    };

    /// <summary>A fixed size at an anchor point of the parent, offset by <paramref name="offset"/>; the pivot defaults to the anchor.</summary>
    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) => new()
    {
        AnchorMin = anchor,
        AnchorMax = anchor,
        Pivot = pivot ?? anchor,
        AnchoredPosition = offset,
        SizeDelta = size,
    };

    /// <summary>Spans the parent between two anchor corners, inset by nothing.</summary>
    public static UiRect Anchored(Vector2 min, Vector2 max) => new()
    {
        AnchorMin = min,
        AnchorMax = max,
        Pivot = new(0.5f, 0.5f),
        AnchoredPosition = Vector2.Zero,
        SizeDelta = Vector2.Zero,
    };

    public Rect2 Resolve(Rect2 parent)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.W, parent.Y + AnchorMin.Y * parent.H);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.W, parent.Y + AnchorMax.Y * parent.H);
        var size = aMax - aMin + SizeDelta;
        var anchorRef = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPos = anchorRef + AnchoredPosition;
        return new Rect2(pivotPos.X - Pivot.X * size.X, pivotPos.Y - Pivot.Y * size.Y, size.X, size.Y);
    }
}
