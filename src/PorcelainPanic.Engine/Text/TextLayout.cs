namespace PorcelainPanic.Engine.Text;

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>One placed character: its code and its pen position relative to the text rectangle's top left, in layout units.</summary>
public readonly record struct PlacedGlyph(char Code, float X, float Y);

/// <summary>
/// Lays text out in a rectangle: explicit breaks ("\r\n" or "\n"), optional word wrapping,
/// alignment. The result is kept by the caller and rebuilt only when the input changes.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="glyphs"/> and returns the number of lines.</summary>
    public static int Layout(FontFace font, string text, float size, float width, float height, bool wrap, HAlign h, VAlign v, List<PlacedGlyph> glyphs)
    {
        glyphs.Clear();
        if (string.IsNullOrEmpty(text)) return 0;
        var lineH = font.LineHeight * size;
        var lines = new List<(int start, int end, float w)>();
        BreakLines(font, text, size, width, wrap, lines);
        var total = lines.Count * lineH;
        var y0 = v switch { VAlign.Top => 0f, VAlign.Middle => (height - total) / 2, _ => height - total };
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e, w) = lines[li];
            var x = h switch { HAlign.Left => 0f, HAlign.Center => (width - w) / 2, _ => width - w };
            var y = y0 + li * lineH;
            for (var i = s; i < e; i++)
            {
                var ch = text[i];
                if (ch == '\r' || ch == '\n') continue;
                glyphs.Add(new PlacedGlyph(ch, x, y));
                x += font.Advance(ch) * size;
            }
        }
        return lines.Count;
    }

    /// <summary>Size the text takes: the widest line and the total height.</summary>
    public static (float Width, float Height) Measure(FontFace font, string text, float size, float width, bool wrap)
    {
        var lines = new List<(int start, int end, float w)>();
        BreakLines(font, text, size, width, wrap, lines);
        float maxW = 0;
        foreach (var l in lines) maxW = MathF.Max(maxW, l.w);
        return (maxW, lines.Count * font.LineHeight * size);
    }

    private static void BreakLines(FontFace font, string text, float size, float width, bool wrap, List<(int, int, float)> lines)
    {
        var i = 0;
        while (i <= text.Length)
        {
            var nl = text.IndexOf('\n', i);
            var paraEnd = nl < 0 ? text.Length : nl;
            var end = paraEnd > i && text[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            WrapParagraph(font, text, i, end, size, width, wrap, lines);
            if (nl < 0) break;
            i = nl + 1;
        }
    }

    private static void WrapParagraph(FontFace font, string text, int start, int end, float size, float width, bool wrap, List<(int, int, float)> lines)
    {
        if (!wrap || width <= 0)
        {
            lines.Add((start, end, font.Measure(text.AsSpan(start, end - start), size)));
            return;
        }
        var lineStart = start;
        while (true)
        {
            float w = 0;
            var lastSpace = -1;
            var i = lineStart;
            for (; i < end; i++)
            {
                var adv = font.Advance(text[i]) * size;
                // A space that overflows is itself the break: the words before it fit.
                if (text[i] == ' ') lastSpace = i;
                if (w + adv > width + 0.01f && i > lineStart) break;
                w += adv;
            }
            if (i >= end)
            {
                lines.Add((lineStart, end, font.Measure(text.AsSpan(lineStart, end - lineStart), size)));
                return;
            }
            var cut = lastSpace > lineStart ? lastSpace : i;
            // The spaces before the break belong to neither line, so they take no width from this one.
            while (cut > lineStart + 1 && text[cut - 1] == ' ') cut--;
            lines.Add((lineStart, cut, font.Measure(text.AsSpan(lineStart, cut - lineStart), size)));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }
}
