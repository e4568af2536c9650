/*
 * Reads a few facts straight from the bytes of Windows, macOS and Linux executables, so that tests
 * can inspect a build for any system on any system. PeImage and MachOImage parse their headers in
 * the constructor, and PeImage keeps the bytes to walk its resource tree on demand. ElfImage is a
 * single pass that collects symbol names. A wrong file signature fails an assertion before
 * anything else is read.
 */
using System.Buffers.Binary;

namespace PorcelainPanic.Desktop.Tests.Publishing;

/// <summary>Just enough of a Windows PE file to read its subsystem and its resources.</summary>
public sealed class PeImage
{
    public const ushort GuiSubsystem = 2;
    public const uint IconType = 3, GroupIconType = 14;

    private readonly byte[] _d;
    /// <summary>
    /// Maps address ranges in the loaded image to positions in the file; Offset searches it, so the
    /// constructor must fill it before resolving any address.
    /// </summary>
    private readonly List<(uint Va, uint Size, uint Raw)> _sections = new();
    private readonly int _resources;

    public PeImage(byte[] data)
    {
        _d = data;
        Assert.True(U16(0) == 0x5A4D, "no MZ header");
        // The DOS header holds the position of the PE signature at 0x3C. The 4-byte signature and
        // the 20-byte file header follow, which puts the optional header at pe + 24.
        var pe = (int)U32(0x3C);
        Assert.True(U32(pe) == 0x00004550, "no PE signature");
        var sections = U16(pe + 6);
        var optionalSize = U16(pe + 20);
        var opt = pe + 24;
        // The data directories start at byte 112 only in the PE32+ layout, so the resource lookup
        // below relies on this check.
        Assert.True(U16(opt) == 0x20B, "not a 64-bit (PE32+) image");
        Subsystem = U16(opt + 68);
        // Directory entries are 8 bytes each and the resource table is entry 2, hence 112 + 16.
        var resourceRva = U32(opt + 112 + 2 * 8);
        for (var i = 0; i < sections; i++)
        {
            var s = opt + optionalSize + 40 * i;
            // Takes the larger of the size in memory and the size on disk, since either may exceed
            // the other through padding or zero-filled data.
            _sections.Add((U32(s + 12), Math.Max(U32(s + 8), U32(s + 16)), U32(s + 20)));
        }
        // -1 marks an image without resources, for which the readers below return empty results.
        // This must follow the loop, because Offset needs the sections.
        _resources = resourceRva == 0 ? -1 : Offset(resourceRva);
    }

    public ushort Subsystem { get; }

    /// <summary>The resource types at the top of the resource tree.</summary>
    public IReadOnlyList<uint> ResourceTypes => _resources < 0 ? [] : Entries(_resources).Select(e => e.Id).ToList();

    /// <summary>The pixel sizes listed by each icon group (0 in the file means 256).</summary>
    public List<int[]> IconGroups()
    {
        var groups = new List<int[]>();
        foreach (var data in Leaves(GroupIconType))
        {
            // An icon group has a 6-byte header with the count at byte 4, then 14-byte entries
            // that begin with the width. One byte cannot hold 256, so it is stored as 0.
            var count = U16(data + 4);
            groups.Add(Enumerable.Range(0, count).Select(i => _d[data + 6 + 14 * i] is var w && w == 0 ? 256 : (int)w).ToArray());
        }
        return groups;
    }

    /// <summary>The raw bytes of the resources of one type (for looking for text in the version resource).</summary>
    public IEnumerable<byte[]> ResourceData(uint type) =>
        LeafEntries(type).Select(e => _d.AsSpan(Offset(U32(e)), (int)U32(e + 4)).ToArray());

    /// <summary>
    /// A data entry holds the address of the content, not a position within the resource tree, so
    /// it goes through Offset.
    /// </summary>
    private IEnumerable<int> Leaves(uint type) => LeafEntries(type).Select(e => Offset(U32(e)));

    // type -> name -> language -> data entry
    private IEnumerable<int> LeafEntries(uint type)
    {
        // Offsets in the tree count from its root, not from the directory that holds them, so each
        // level adds to _resources.
        if (_resources < 0) yield break;
        foreach (var t in Entries(_resources).Where(e => e.Id == type))
            foreach (var n in Entries(_resources + t.Offset))
                foreach (var l in Entries(_resources + n.Offset))
                    yield return _resources + l.Offset;
    }

    private IEnumerable<(uint Id, int Offset)> Entries(int dir)
    {
        // Named entries come first and numbered ones after them, each counted separately in the
        // 16-byte header. The top bit of an entry's offset only marks a subdirectory and is masked
        // off.
        var count = U16(dir + 12) + U16(dir + 14);
        for (var i = 0; i < count; i++)
            yield return (U32(dir + 16 + 8 * i), (int)(U32(dir + 20 + 8 * i) & 0x7FFFFFFF));
    }

    /// <summary>
    /// Turns an address in the loaded image into a file position. With a section at 0x5000 stored
    /// at 0x3000, address 0x5010 gives 0x3010.
    /// </summary>
    private int Offset(uint rva)
    {
        foreach (var (va, size, raw) in _sections)
            if (rva >= va && rva < va + size) return (int)(rva - va + raw);
        throw new InvalidDataException($"RVA 0x{rva:X} is in no section");
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_d.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(_d.AsSpan(at));
}

/// <summary>Just enough of a 64-bit Mach-O file to read its CPU, the oldest macOS it runs on and whether it is signed.</summary>
public sealed class MachOImage
{
    public const uint X64 = 0x01000007, Arm64 = 0x0100000C;
    private const uint CodeSignatureCommand = 0x1D, BuildVersionCommand = 0x32;

    public MachOImage(byte[] d)
    {
        // A universal file holding several architectures starts with a different magic number and
        // is refused here.
        Assert.True(BinaryPrimitives.ReadUInt32LittleEndian(d) == 0xFEEDFACF, "not a 64-bit Mach-O file");
        Cpu = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(4));
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(16));
        // The load commands start right after the 32-byte header. Each begins with its type and
        // its total size, and that size leads to the next one.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at));
            if (command == CodeSignatureCommand) HasCodeSignature = true;
            if (command == BuildVersionCommand)
            {
                // The version is packed with the major number in the upper 16 bits, then a byte
                // each for minor and patch: 0x000B0300 gives 11.3. The patch is dropped.
                var v = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 12)); // xxxx.yy.zz
                MinimumMacOS = new Version((int)(v >> 16), (int)((v >> 8) & 0xFF));
            }
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 4));
        }
    }

    public uint Cpu { get; }

    /// <summary>
    /// Stays 0.0 when the file has no build version command.
    /// </summary>
    public Version MinimumMacOS { get; } = new(0, 0);

    /// <summary>
    /// Says only that a signature command is present; the signature itself is not verified.
    /// </summary>
    public bool HasCodeSignature { get; }
}

/// <summary>Just enough of a 64-bit little-endian ELF file to list the names in its symbol tables.</summary>
public static class ElfImage
{
    private const uint SymbolTable = 2, DynamicSymbols = 11;

    /// <summary>Every name of the full and the dynamic symbol table (a stripped file has only the second).</summary>
    public static HashSet<string> SymbolNames(byte[] d)
    {
        Assert.True(d.Length > 64 && d[0] == 0x7F && d[1] == (byte)'E' && d[2] == (byte)'L' && d[3] == (byte)'F', "not an ELF file");
        Assert.True(d[4] == 2 && d[5] == 1, "not a 64-bit little-endian ELF file");
        // The ELF header gives the position of the section table, the size of one section header
        // and their number.
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(0x28));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(0x3C));
        long Header(int i) => sections + (long)i * size;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var h = Header(i);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)h + 4));
            if (type is not (SymbolTable or DynamicSymbols)) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan((int)h + 0x18)), length = (long)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan((int)h + 0x20));
            // A symbol table stores no text itself: its link field at 0x28 is the index of the
            // section holding its strings, whose file position is then read from that section's
            // header.
            var strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan((int)Header((int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)h + 0x28))) + 0x18));
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan((int)h + 0x38));
            for (var at = offset; at + entry <= offset + length; at += entry)
            {
                // A symbol starts with the offset of its name in the string table. Imported
                // symbols are not filtered out, so a listed name need not be defined in this file.
                var start = (int)(strings + BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)at)));
                var end = Array.IndexOf(d, (byte)0, start);
                // Skips symbols with an empty name, and also a name with no terminator, where
                // IndexOf gives -1. The set merges names found in both tables.
                if (end > start) names.Add(System.Text.Encoding.ASCII.GetString(d, start, end - start));
            }
        }
        return names;
    }
}
