using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Text;

/// <summary>Line breaking and shrinking, measured with the game's own font so that widths are those drawn.</summary>
public class TextLayoutTests
{
    private const float Size = 40;
    private static readonly FontFace Font = AssetCatalog.Default().Font("Comfortaa-Bold");

    /// <summary>The laid-out lines of <paramref name="text"/> in a box as wide as <paramref name="fitting"/> is at <see cref="Size"/>, plus a hair.</summary>
    private static string[] Lines(string text, string fitting, bool wrap = true)
    {
        var width = Font.Measure(fitting, Size) + 0.5f;
        var glyphs = new List<PlacedGlyph>();
        var count = TextLayout.Layout(Font, text, Size, width, 1000, wrap, HAlign.Left, VAlign.Top, glyphs);
        var lines = new string[count];
        var lineHeight = Font.LineHeight * Size;
        foreach (var g in glyphs) lines[(int)MathF.Round(g.Y / lineHeight)] += g.Code;
        Assert.Equal(count * lineHeight, TextLayout.Measure(Font, text, Size, width, wrap).Height, 2);
        return lines.Select(l => l ?? "").ToArray();
    }

    [Theory]
    [InlineData("hello world", "hello world", "hello world")]
    [InlineData("hello world", "hello worl", "hello|world")]           // breaks at the space, which neither line keeps
    [InlineData("one two three", "one two thr", "one two|three")]      // at the last space that fits
    [InlineData("one two three", "one two", "one two|three")]          // at a space that itself overflows
    [InlineData("hello    world", "hello  ", "hello|world")]           // a run of spaces is dropped at the break
    [InlineData("abcdefgh", "abcd", "abcd|efgh")]                      // a word wider than the box breaks inside
    [InlineData("a\r\nb", "a b c d e f", "a|b")]                       // an explicit break, and no '\r' drawn
    [InlineData("a\nb", "a b c d e f", "a|b")]
    [InlineData("a\r\n\r\nb", "a b c d e f", "a||b")]                  // an empty line keeps its height
    [InlineData("one two\r\nthree four", "one two thr", "one two|three four")]
    [InlineData("one two three\r\nfour", "one two", "one two|three|four")]
    [InlineData("a\r\n", "a b c d e f", "a|")]
    public void Text_wraps_at_spaces_and_breaks_at_new_lines(string text, string fitting, string lines)
    {
        Assert.Equal(lines.Split('|'), Lines(text, fitting));
    }

    [Fact]
    public void Without_wrapping_only_new_lines_break()
    {
        Assert.Equal(["hello world", "again"], Lines("hello world\r\nagain", "hello", wrap: false));
    }

    [Fact]
    public void A_wrapped_line_is_aligned_by_its_own_width()
    {
        var width = Font.Measure("hello worl", Size) + 0.5f;
        var glyphs = new List<PlacedGlyph>();
        TextLayout.Layout(Font, "hello world", Size, width, 1000, true, HAlign.Right, VAlign.Top, glyphs);
        var lastOfFirstLine = glyphs[4];
        Assert.Equal('o', lastOfFirstLine.Code);
        Assert.Equal(width, lastOfFirstLine.X + Font.Advance('o') * Size, 2);
    }

    /// <summary>The size a two-word text is drawn at in a one-line box <paramref name="widthShare"/> of its natural width, as a share of its own size.</summary>
    private static float DrawnShare(float widthShare)
    {
        const string text = "fits fits";
        var label = new UiText { Font = Font, FontSize = Size, Text = text };
        var box = new Rect2(0, 0, Font.Measure(text, Size) * widthShare + 0.5f, Font.LineHeight * Size);
        label.GlyphsFor(box, out var drawn);
        return drawn / Size;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.95f)]
    [InlineData(0.6f)]
    [InlineData(0.52f)]
    [InlineData(0.1f)]   // hopeless: held at the floor
    public void Shrink_to_fit_makes_a_text_just_small_enough_to_fit_and_never_below_half(float widthShare)
    {
        var share = DrawnShare(widthShare);
        if (widthShare >= 0.5f) Assert.InRange(share, widthShare * 0.9f, widthShare);
        else Assert.Equal(0.5f, share, 3);
    }
}
