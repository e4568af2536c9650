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
        UnitsPerEm = head.U16(18);
        if (UnitsPerEm is < MinUnitsPerEm or > MaxUnitsPerEm) throw new InvalidDataException($"font gives {UnitsPerEm} units per em");
        Ascender = hhea.I16(4);
        Descender = hhea.I16(6);
        LineGap = hhea.I16(8);
        // The capitals' height, where the font says it (OS/2 from version 2); else a usual share of the ascender.
        CapHeight = tables.TryGetValue("OS/2", out var os2) && os2.Length >= 90 && os2.U16(0) >= 2 && os2.I16(88) > 0
            ? os2.I16(88) / (float)UnitsPerEm
            : 0.7f * Ascender / UnitsPerEm;
        int numHMetrics = hhea.U16(34);
        int numGlyphs = maxp.U16(4);
        _advance = new ushort[Math.Max(numGlyphs, 1)];
        ushort last = 0;
        for (var g = 0; g < _advance.Length; g++)
        {
            if (g < numHMetrics) last = hmtx.U16(g * 4);
            _advance[g] = last;
        }
        ReadCmap(cmap);
        for (var cp = 0; cp < _advanceCache.Length; cp++) _advanceCache[cp] = AdvanceUnits(cp) / (float)UnitsPerEm;
    }

    public string Name { get; }
    public string Path { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Height of the capital letters as a fraction of the font size.</summary>
    public float CapHeight { get; }

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeight => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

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

    private const int MinUnitsPerEm = 16, MaxUnitsPerEm = 16384;
    private const int TableDirectoryBytes = 12, TableRecordBytes = 16;
    /// <summary>The most a character map can name; a group beyond it is damage, not a font.</summary>
    private const uint LastCodepoint = 0x10FFFF;
    /// <summary>Characters past this plane are never drawn, so they are not mapped.</summary>
    private const int LastMappedCodepoint = 0x2FFFF;

    /// <summary>
    /// A table of the file: every read is checked against the table's own length, so a count or an
    /// offset that the file cannot hold is reported as damage instead of read past.
    /// </summary>
    private readonly struct Table(byte[] file, string tag, int offset, int length)
    {
        public string Tag => tag;
        public int Length => length;

        public ReadOnlySpan<byte> Bytes(long at, long count)
        {
            if (at < 0 || count < 0 || at + count > length) throw new InvalidDataException($"font's '{tag}' table is cut short");
            return file.AsSpan(offset + (int)at, (int)count);
        }

        public ushort U16(long at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));
        public short I16(long at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));
        public uint U32(long at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));

        /// <summary>The part of this table from <paramref name="at"/> on, at most <paramref name="count"/> bytes long.</summary>
        public Table Part(long at, long count)
        {
            Bytes(at, 0);
            return new Table(file, tag, offset + (int)at, (int)Math.Min(count, length - at));
        }
    }

    private static Dictionary<string, Table> ReadTables(byte[] f)
    {
        var file = new Table(f, "file", 0, f.Length);
        var n = file.U16(4);
        var d = new Dictionary<string, Table>();
        for (var i = 0; i < n; i++)
        {
            var rec = TableDirectoryBytes + i * TableRecordBytes;
            var tag = System.Text.Encoding.ASCII.GetString(file.Bytes(rec, 4));
            long offset = file.U32(rec + 8), length = file.U32(rec + 12);
            if (offset + length > f.Length) throw new InvalidDataException($"font's '{tag}' table runs past the end of the file");
            d[tag] = new Table(f, tag, (int)offset, (int)length);
        }
        foreach (var need in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
            if (!d.ContainsKey(need)) throw new InvalidDataException($"font lacks the '{need}' table");
        return d;
    }

    private void ReadCmap(Table cmap)
    {
        int n = cmap.U16(2);
        Table? best = null;
        var bestFormat = 0;
        for (var i = 0; i < n; i++)
        {
            var rec = 4 + i * 8;
            var platform = cmap.U16(rec);
            var offset = cmap.U32(rec + 4);
            var format = cmap.U16(offset);
            if ((platform == 3 || platform == 0) && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                // A subtable ends where its own length says, and never past the cmap table.
                best = cmap.Part(offset, format == 12 ? cmap.U32(offset + 4) : cmap.U16(offset + 2));
                bestFormat = format;
            }
        }
        if (best is not { } sub) throw new InvalidDataException("font has no Unicode character map");
        if (bestFormat == 4) ReadSegments(sub);
        else ReadGroups(sub);
    }

    /// <summary>Format 4: segments in increasing order that do not overlap, so the whole map is at most 65,536 characters.</summary>
    private void ReadSegments(Table sub)
    {
        int segX2 = sub.U16(6);
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        sub.Bytes(ends, segX2 * 4 + 2);
        var previousEnd = -1;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = sub.U16(ends + s * 2);
            int start = sub.U16(starts + s * 2);
            var delta = sub.I16(deltas + s * 2);
            int ro = sub.U16(ranges + s * 2);
            if (start > end) continue;
            if (start <= previousEnd) throw new InvalidDataException("font's character map has overlapping segments");
            previousEnd = end;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    g = sub.U16(ranges + s * 2 + ro + (c - start) * 2);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOf[c] = g;
            }
        }
    }

    /// <summary>Format 12: as many groups as the table holds, in increasing order, none past the last codepoint.</summary>
    private void ReadGroups(Table sub)
    {
        const int groupsAt = 16, groupBytes = 12;
        long groups = sub.U32(12);
        if (groupsAt + groups * groupBytes > sub.Length) throw new InvalidDataException($"font's character map claims {groups} groups, more than its table holds");
        long previousEnd = -1;
        for (var i = 0; i < groups; i++)
        {
            var g0 = groupsAt + i * groupBytes;
            long start = sub.U32(g0), end = sub.U32(g0 + 4);
            var glyph = sub.U32(g0 + 8);
            if (start > end || start <= previousEnd || end > LastCodepoint)
                throw new InvalidDataException($"font's character map has a bad group ({start:X}-{end:X})");
            previousEnd = end;
            for (var c = start; c <= Math.Min(end, LastMappedCodepoint); c++) _glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }
}
