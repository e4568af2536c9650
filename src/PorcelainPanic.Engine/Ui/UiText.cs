using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;

namespace PorcelainPanic.Engine.Ui;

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
    private float _laidOutScale = 1;
    /// <summary>The smallest share of its size that a text shrinks to, and the share each step keeps.</summary>
    private const float MinShrink = 0.5f, ShrinkStep = 0.92f;

    public string Text { get => _text; set { if (_text != value) { _text = value ?? ""; _dirty = true; } } }
    public FontFace? Font { get => _font; set { if (_font != value) { _font = value; _dirty = true; } } }
    public float FontSize { get => _size; set { if (_size != value) { _size = value; _dirty = true; } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }
    public HAlign HAlign { get => _h; set { if (_h != value) { _h = value; _dirty = true; } } }
    public VAlign VAlign { get => _v; set { if (_v != value) { _v = value; _dirty = true; } } }
    /// <summary>Drawn at its own size whatever the player's text size (the glyph badges' key names, which fill their badge).</summary>
    public bool KeepsSize { get; set; }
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

    /// <summary>The size it is laid out at before any shrinking: its own, times the UI's text scale.</summary>
    public float ScaledSize => KeepsSize ? _size : _size * TextScale;

    private float TextScale => Owner is { } o ? o.Scene.Ui.TextScale : 1;

    /// <summary>The largest size from <paramref name="start"/> down, a step at a time, at which the text fits <paramref name="rect"/>; never below <paramref name="floor"/>.</summary>
    private float Fit(Rect2 rect, float start, float floor)
    {
        var size = start;
        while (true)
        {
            var (w, h) = TextLayout.Measure(_font!, _text, size, rect.W, _wrap);
            if (h <= rect.H + 0.5f && (_wrap || w <= rect.W + 0.5f)) return size;
            if (size <= floor) return size;
            size = MathF.Max(floor, size * ShrinkStep);
        }
    }

    /// <summary>The placed glyphs for the given rectangle; rebuilt only when the text, font, size, text scale or rectangle changes.</summary>
    public IReadOnlyList<PlacedGlyph> GlyphsFor(Rect2 rect, out float effectiveSize)
    {
        var scale = KeepsSize ? 1 : TextScale;
        if (_dirty || rect.W != _laidOutFor.W || rect.H != _laidOutFor.H || scale != _laidOutScale)
        {
            _laidOutFor = rect;
            _laidOutScale = scale;
            _dirty = false;
            _effectiveSize = _size * scale;
            if (_font != null)
            {
                if (ShrinkToFit && _text.Length > 0)
                {
                    _effectiveSize = Fit(rect, _size * scale, _size * scale * MinShrink);
                    // A larger text never ends smaller than the same text would at its own size.
                    if (scale > 1 && _effectiveSize < _size) _effectiveSize = MathF.Max(_effectiveSize, Fit(rect, _size, _size * MinShrink));
                }
                TextLayout.Layout(_font, _text, _effectiveSize, rect.W, rect.H, _wrap, _h, _v, _glyphs);
            }
            else _glyphs.Clear();
        }
        effectiveSize = _effectiveSize;
        return _glyphs;
    }
}
