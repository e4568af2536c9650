using System.Buffers.Binary;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Text;

namespace PorcelainPanic.Engine.Hosting;

/// <summary>A missing or unreadable asset; start-up stops with one message naming the file.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string path, string reason) : base($"cannot load asset '{path}': {reason}") => AssetPath = path;
    public string AssetPath { get; }
}

/// <summary>
/// The game's assets under one root folder: sprites/NAME.png, sounds/NAME.wav, fonts/NAME.ttf,
/// content/NAME.json. Sizes and lengths are read from the file headers, so no decoder is needed
/// headless. Each sprite, sound and font is read once; a content file is read on each call.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, FontFace> _fonts = new();

    public AssetCatalog(string root) => Root = root;

    /// <summary>The assets folder of the running program (see <see cref="ResourceFolder"/>).</summary>
    public static AssetCatalog Default() => new(System.IO.Path.Combine(ResourceFolder(AppContext.BaseDirectory), "assets"));

    /// <summary>
    /// Where the program's files other than code are: beside it, or in Contents/Resources when it runs
    /// from Contents/MacOS of a macOS app bundle (that folder holds only code, or signing fails).
    /// </summary>
    public static string ResourceFolder(string programFolder)
    {
        var dir = new DirectoryInfo(programFolder);
        if (dir.Name == "MacOS" && dir.Parent is { Name: "Contents" } contents)
        {
            var resources = System.IO.Path.Combine(contents.FullName, "Resources");
            if (Directory.Exists(resources)) return resources;
        }
        return programFolder;
    }

    public string Root { get; }

    public string PathOf(string folder, string file) => System.IO.Path.Combine(Root, folder, file);

    /// <summary>Every sprite asked for so far (a window host packs the small ones into atlases).</summary>
    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;

    public Sprite Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        var path = PathOf("sprites", name + ".png");
        var (w, h) = PngSize(ReadStart(path, PngHeadBytes), path);
        return _sprites[name] = new Sprite(name, path, w, h);
    }

    public AudioClip Clip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var path = PathOf("sounds", name + ".wav");
        var bytes = ReadAll(path);
        return _clips[name] = new AudioClip(name, WavSeconds(bytes, path), path);
    }

    public FontFace Font(string name)
    {
        if (_fonts.TryGetValue(name, out var f)) return f;
        var path = PathOf("fonts", name + ".ttf");
        try { return _fonts[name] = new FontFace(name, path, ReadAll(path)); }
        catch (AssetException) { throw; }
        catch (Exception e) { throw new AssetException(path, e.Message); }
    }

    public string ContentText(string name) => System.Text.Encoding.UTF8.GetString(ReadAll(PathOf("content", name + ".json")));

    /// <summary>No asset of the game comes near this; a larger file is not one of them.</summary>
    public const long MaxAssetBytes = 64 * 1024 * 1024;

    private static byte[] ReadAll(string path) => Read(path, () => RegularFile.ReadAllBytes(path, MaxAssetBytes));

    private static byte[] ReadStart(string path, int n) => Read(path, () => RegularFile.ReadStart(path, n));

    private static byte[] Read(string path, Func<byte[]> read)
    {
        try { return read(); }
        catch (FileNotFoundException) { throw new AssetException(path, "file not found"); }
        catch (DirectoryNotFoundException) { throw new AssetException(path, "file not found"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new AssetException(path, e.Message.Replace($"'{path}'", "the file")); }
    }

    // The signature, then the IHDR chunk's length, type, width and height.
    private const int PngHeadBytes = 24;
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A PNG's size from its IHDR chunk, which must come first.</summary>
    public static (int Width, int Height) PngSize(byte[] b, string path)
    {
        if (b.Length < PngHeadBytes || !b.AsSpan(0, 8).SequenceEqual(PngSignature) || !Tag(b, 12, "IHDR"))
            throw new AssetException(path, "not a PNG file");
        var w = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16));
        var h = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20));
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) throw new AssetException(path, $"the PNG claims a size of {w} x {h}");
        return ((int)w, (int)h);
    }

    private const int ChunkHeaderBytes = 8;
    private const int PcmFormatBytes = 16;

    /// <summary>The length of a PCM WAV file from its fmt and data chunks; every chunk must lie within the file.</summary>
    public static float WavSeconds(byte[] b, string path)
    {
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) throw new AssetException(path, "not a WAV file");
        long pos = 12;
        uint byteRate = 0;
        while (pos + ChunkHeaderBytes <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, (int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)pos + 4));
            var body = pos + ChunkHeaderBytes;
            if (size > b.Length - body) throw new AssetException(path, $"the WAV chunk '{id.TrimEnd()}' runs past the end of the file");
            if (id == "fmt ")
            {
                if (size < PcmFormatBytes) throw new AssetException(path, "the WAV fmt chunk is cut short");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)body + 8));
                if (byteRate == 0) throw new AssetException(path, "the WAV fmt chunk gives no byte rate");
            }
            else if (id == "data")
            {
                if (byteRate == 0) break;
                return size / (float)byteRate;
            }
            pos = body + size + (size & 1);
        }
        throw new AssetException(path, "WAV file without fmt and data chunks");
    }

    private static bool Tag(byte[] b, int at, string tag) =>
        at + tag.Length <= b.Length && System.Text.Encoding.ASCII.GetString(b, at, tag.Length) == tag;
}
