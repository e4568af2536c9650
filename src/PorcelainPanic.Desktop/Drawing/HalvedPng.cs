using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Reads an 8-bit RGB or RGBA PNG (the kind the art is baked as) two rows at a time and halves it
/// as it goes, so a large picture loaded at half its detail never sits in memory at its full size
/// (a decoder that unpacks the whole picture first holds it twice over for a moment). Other kinds
/// of PNG, and damaged files, are left to raylib's decoder.
/// </summary>
public static class HalvedPng
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The picture halved <paramref name="halvings"/> (at least 1) times, in the file's own channels; null where this reader does not take the file.</summary>
    public static unsafe Image? Load(string path, int halvings)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (halvings < 1 || !TryHeader(file, out var width, out var height, out var channels) || width < 2 || height < 2) return null;

        var (w, h) = (width / 2, height / 2);
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * channels));
        try
        {
            using var rows = new ZLibStream(new MemoryStream(ImageData(file)), CompressionMode.Decompress);
            var stride = width * channels;
            // An even row and the odd row under it; each is the other's row above (zeros above the first).
            var pair = new byte[2 * stride];
            var line = new byte[stride + 1];
            var output = new Span<byte>(data, w * h * channels);
            for (var y = 0; y < 2 * h; y++)
            {
                rows.ReadExactly(line);
                var half = y % 2;
                Unfilter(line[0], line.AsSpan(1), pair.AsSpan((1 - half) * stride, stride), pair.AsSpan(half * stride, stride), channels);
                if (half == 1) Halving.Halve(pair, width, channels, output.Slice(y / 2 * w * channels, w * channels), w, 1);
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            Raylib.MemFree(data);
            return null;
        }
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = channels == 3 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8 };
        return Halving.Apply(image, halvings - 1);
    }

    /// <summary>The size and channels of an 8-bit RGB or RGBA picture that is not interlaced; false for anything else.</summary>
    private static bool TryHeader(byte[] file, out int width, out int height, out int channels)
    {
        (width, height, channels) = (0, 0, 0);
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        var (depth, colour, interlace) = (file[24], file[25], file[28]);
        channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
        return depth == 8 && channels > 0 && interlace == 0 && width > 0 && height > 0 && (long)width * height * channels < int.MaxValue;
    }

    /// <summary>The IDAT chunks' contents, one after another: the compressed rows.</summary>
    private static byte[] ImageData(byte[] file)
    {
        var parts = new List<(int At, int Length)>();
        var total = 0;
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = file.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) { parts.Add((at + 8, length)); total += length; }
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        var data = new byte[total];
        var to = 0;
        foreach (var (at, length) in parts)
        {
            Buffer.BlockCopy(file, at, data, to, length);
            to += length;
        }
        return data;
    }

    /// <summary>Undoes a row's PNG filter against the row above it.</summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> above, Span<byte> row, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + ((a + b) >> 1)),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
