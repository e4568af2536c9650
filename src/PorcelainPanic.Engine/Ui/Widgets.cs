using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;

namespace PorcelainPanic.Engine.Ui;

/// <summary>A rectangle in canvas units (y up, origin bottom left).</summary>
public readonly record struct Rect2(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Top => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Rect2 Intersect(Rect2 o)
    {
        var x = MathF.Max(X, o.X); var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right); var t = MathF.Min(Top, o.Top);
        return new Rect2(x, y, MathF.Max(0, r - x), MathF.Max(0, t - y));
    }
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors (fractions of the parent, from the
/// bottom left), a pivot (fraction of its own size), the pivot's offset from the anchor point and
/// the size beyond the anchors' span. Units are those of the 1080×1920 reference canvas.
/// </summary>
public sealed class UiRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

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

/// <summary>Marks the root of a UI tree; canvases draw above the world, higher <see cref="SortOrder"/> on top.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}

public enum FillMode { None, Horizontal, Vertical, Radial }

/// <summary>A picture or, without a sprite, a flat rounded rectangle.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get; set; } = 1f;
    public FillMode Fill { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for a sprite-less image.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Takes pointer presses (and so hides what lies below it from them).</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>Text laid out in its rectangle with the font's own metrics.</summary>
public sealed class UiText : Component
{
    private string _text = "";
    private FontFace? _font;
    private float _size = 48;
    private bool _wrap = true;
    private HAlign _h = HAlign.Center;
    private VAlign _v = VAlign.Middle;
    private List<PlacedGlyph> _glyphs = new();
    private Rect2 _laidOutFor;
    private bool _dirty = true;
    private float _effectiveSize;
    /// <summary>The smallest share of its size that a text shrinks to, and the share each step keeps.</summary>
    private const float MinShrink = 0.5f, ShrinkStep = 0.92f;

    public string Text { get => _text; set { if (_text != value) { _text = value ?? ""; _dirty = true; } } }
    public FontFace? Font { get => _font; set { if (_font != value) { _font = value; _dirty = true; } } }
    public float FontSize { get => _size; set { if (_size != value) { _size = value; _dirty = true; } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }
    public HAlign HAlign { get => _h; set { if (_h != value) { _h = value; _dirty = true; } } }
    public VAlign VAlign { get => _v; set { if (_v != value) { _v = value; _dirty = true; } } }
    /// <summary>Shrinks the text (down to half its size) until it fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;
    public Rgba Color { get; set; } = Rgba.Black;
    public bool BlocksPointer { get; set; }
    /// <summary>A soft shadow colour drawn under the text; clear for none.</summary>
    public Rgba Shadow { get; set; } = Rgba.Clear;

    /// <summary>What is drawn for a text (its shadow, its outline) fades with it: the effect's opacity times the text's.</summary>
    public Rgba Faded(Rgba effect) => effect.WithAlpha(effect.A * Math.Clamp(Color.A, 0f, 1f));

    /// <summary>A copy lays out on its own: sharing the glyph list would draw every copy with the last one's text.</summary>
    protected internal override Component CloneForCopy()
    {
        var c = (UiText)base.CloneForCopy();
        c._glyphs = new List<PlacedGlyph>();
        c._dirty = true;
        return c;
    }

    /// <summary>The placed glyphs for the given rectangle; rebuilt only when the text, font, size or rectangle changes.</summary>
    public IReadOnlyList<PlacedGlyph> GlyphsFor(Rect2 rect, out float effectiveSize)
    {
        if (_dirty || rect.W != _laidOutFor.W || rect.H != _laidOutFor.H)
        {
            _laidOutFor = rect;
            _dirty = false;
            _effectiveSize = _size;
            if (_font != null)
            {
                if (ShrinkToFit && _text.Length > 0)
                {
                    var floor = _size * MinShrink;
                    while (true)
                    {
                        var (w, h) = TextLayout.Measure(_font, _text, _effectiveSize, rect.W, _wrap);
                        if (h <= rect.H + 0.5f && (_wrap || w <= rect.W + 0.5f)) break;
                        if (_effectiveSize <= floor) break;
                        _effectiveSize = MathF.Max(floor, _effectiveSize * ShrinkStep);
                    }
                }
                TextLayout.Layout(_font, _text, _effectiveSize, rect.W, rect.H, _wrap, _h, _v, _glyphs);
            }
            else _glyphs.Clear();
        }
        effectiveSize = _effectiveSize;
        return _glyphs;
    }
}

/// <summary>Calls <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class UiButton : Component
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Shown only while the button is held down, e.g. a shade over a whole tile.</summary>
    public SceneObject? PressedMark { get; set; }

    private bool _pressed;
    /// <summary>True while the pointer holds it down (its face is drawn darker).</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set
        {
            _pressed = value;
            PressedMark?.SetActive(value);
        }
    }

    /// <summary>Takes the keyboard and pad focus; false for a part of a bigger control that takes it as a whole.</summary>
    public bool Focusable { get; set; } = true;
    public void Click() { if (Interactable) OnClick?.Invoke(); }
}

/// <summary>An on/off switch; a change of <see cref="IsOn"/> notifies <see cref="OnValueChanged"/>.</summary>
public sealed class UiToggle : Component
{
    private bool _isOn = true;
    public Action<bool>? OnValueChanged { get; set; }
    /// <summary>Shown while the toggle is on.</summary>
    public SceneObject? Checkmark { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void OnFirstEnable() => Checkmark?.SetActive(_isOn);
}

/// <summary>An outline around the object's image or text.</summary>
public sealed class UiOutline : Component
{
    public Rgba Color { get; set; } = Rgba.Black;
    public float Thickness { get; set; } = 6;

    /// <summary>
    /// The colour the outline is drawn in; clear when it draws nothing. It goes around its object's
    /// flat image (a clear one makes a bare frame), around a visible picture, or else around its
    /// text, fading with the text. On an object with none of these there is nothing to go around.
    /// </summary>
    public Rgba DrawnColor
    {
        get
        {
            if (!Enabled || Color.A <= 0 || Thickness <= 0) return Rgba.Clear;
            var image = Owner.Get<UiImage>();
            if (image is { Enabled: true } && (image.Sprite == null || image.Color.A > 0)) return Color;
            var text = Owner.Get<UiText>();
            return text is { Enabled: true } ? text.Faded(Color) : Rgba.Clear;
        }
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places the active children in cells, rows first from the top left.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    private int ActiveChildren()
    {
        var n = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++) if (children[i].ActiveSelf && !children[i].IsRemoved) n++;
        return n;
    }

    private (int minCols, int prefCols) Columns(int n) => Constraint switch
    {
        GridConstraint.FixedColumnCount => (ConstraintCount, ConstraintCount),
        GridConstraint.FixedRowCount => (Ceil(n, ConstraintCount), Ceil(n, ConstraintCount)),
        _ => (1, Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)))),
    };

    private static int Ceil(int a, int b) => b <= 0 ? a : Math.Max(1, (a + b - 1) / b);

    public Vector2 MinSize(float currentWidth)
    {
        var n = ActiveChildren();
        var (minCols, _) = Columns(n);
        return new Vector2(PaddingLeft + PaddingRight + (CellSize.X + Spacing.X) * minCols - Spacing.X, HeightFor(n, currentWidth));
    }

    public Vector2 PreferredSize(float currentWidth)
    {
        var n = ActiveChildren();
        var (_, prefCols) = Columns(n);
        return new Vector2(PaddingLeft + PaddingRight + (CellSize.X + Spacing.X) * prefCols - Spacing.X, HeightFor(n, currentWidth));
    }

    private float HeightFor(int n, float width)
    {
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => Ceil(n, ConstraintCount),
            GridConstraint.FixedRowCount => ConstraintCount,
            _ => Ceil(n, ColumnsThatFit(width)),
        };
        return PaddingTop + PaddingBottom + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
    }

    private int ColumnsThatFit(float width) =>
        Math.Max(1, (int)MathF.Floor((width - PaddingLeft - PaddingRight + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));

    internal void Arrange(Rect2 own)
    {
        var n = ActiveChildren();
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Ceil(n, ConstraintCount),
            _ => ColumnsThatFit(own.W),
        };
        var i = 0;
        var children = Owner.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!c.ActiveSelf || c.IsRemoved || c.Rect == null) continue;
            var col = i % cols; var row = i / cols;
            c.Rect.AnchorMin = c.Rect.AnchorMax = new Vector2(0, 1);
            c.Rect.Pivot = new Vector2(0, 1);
            c.Rect.SizeDelta = CellSize;
            c.Rect.AnchoredPosition = new Vector2(PaddingLeft + col * (CellSize.X + Spacing.X), -(PaddingTop + row * (CellSize.Y + Spacing.Y)));
            i++;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its object to the grid layout on it.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode Horizontal { get; set; }
    public FitMode Vertical { get; set; }
}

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
    public float PageLength { get { var v = Scene.Ui.RectOf(Owner); return Vertical ? v.H : v.W; } }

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
        var view = Scene.Ui.RectOf(Owner);
        var content = Scene.Ui.RectOf(Content);
        return vertical ? content.Top - view.Top : view.X - content.X;
    }

    private float RangeOn(bool vertical)
    {
        if (Content?.Rect == null) return 0;
        var view = Scene.Ui.RectOf(Owner);
        var content = Scene.Ui.RectOf(Content);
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
