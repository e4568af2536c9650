using System.Buffers.Binary;

namespace PorcelainPanic.Engine.Text;

/// <summary>
/// Glyph metrics read straight from a TrueType file (cmap, hmtx, hhea, head), so that text is
/// measured identically with and without a window.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advance;
    private readonly float[] _advanceCache = new float[0x500];

    public FontFace(string name, string path, byte[] ttf)
    {
        Name = name;
        Path = path;
        var tables = ReadTables(ttf);
        var head = tables["head"]; var hhea = tables["hhea"]; var hmtx = tables["hmtx"]; var cmap = tables["cmap"]; var maxp = tables["maxp"];
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(head + 18));
        Ascender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 8));
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(maxp + 4));
        _advance = new ushort[Math.Max(numGlyphs, 1)];
        ushort last = 0;
        for (var g = 0; g < _advance.Length; g++)
        {
            if (g < numHMetrics) last = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + g * 4));
            _advance[g] = last;
        }
        ReadCmap(ttf, cmap);
        for (var cp = 0; cp < _advanceCache.Length; cp++) _advanceCache[cp] = AdvanceUnits(cp) / (float)UnitsPerEm;
    }

    public string Name { get; }
    public string Path { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeight => (Ascender - Descender + LineGap) / (float)UnitsPerEm;
    public float AscentRatio => Ascender / (float)UnitsPerEm;

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width of a character as a fraction of the font size.</summary>
    public float Advance(int codepoint) =>
        (uint)codepoint < (uint)_advanceCache.Length ? _advanceCache[codepoint] : AdvanceUnits(codepoint) / (float)UnitsPerEm;

    private int AdvanceUnits(int codepoint)
    {
        var g = _glyphOf.TryGetValue(codepoint, out var gi) ? gi : 0;
        return _advance[Math.Min(g, _advance.Length - 1)];
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch);
        return w * size;
    }

    private static Dictionary<string, int> ReadTables(byte[] f)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        var d = new Dictionary<string, int>();
        for (var i = 0; i < n; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            d[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
        }
        foreach (var need in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
            if (!d.ContainsKey(need)) throw new InvalidDataException($"font lacks the '{need}' table");
        return d;
    }

    private void ReadCmap(byte[] f, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        int best = -1, bestFormat = 0;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec));
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offset));
            if ((platform == 3 || platform == 0) && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (bestFormat == 4)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(best + 6));
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (var s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + s * 2));
                short delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + s * 2));
                int ro = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ranges + s * 2));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int g;
                    if (ro == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        var at = ranges + s * 2 + ro + (c - start) * 2;
                        g = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g != 0) _glyphOf[c] = g;
                }
            }
        }
        else
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(best + 12));
            for (var i = 0; i < groups; i++)
            {
                var g0 = best + 16 + i * 12;
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(g0));
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(g0 + 4));
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(g0 + 8));
                if (end > 0x2FFFF) end = 0x2FFFF;
                for (var c = start; c <= end; c++) _glyphOf[c] = glyph + (c - start);
            }
        }
    }
}
