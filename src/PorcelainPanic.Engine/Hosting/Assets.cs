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
/// headless. Each asset is loaded once.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, FontFace> _fonts = new();

    public AssetCatalog(string root) => Root = root;

    /// <summary>The assets folder beside the running program.</summary>
    public static AssetCatalog Default() => new(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));

    public string Root { get; }
    public IEnumerable<Sprite> LoadedSprites => _sprites.Values;
    public IEnumerable<AudioClip> LoadedClips => _clips.Values;
    public IEnumerable<FontFace> LoadedFonts => _fonts.Values;

    public string PathOf(string folder, string file) => System.IO.Path.Combine(Root, folder, file);

    public Sprite Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        var path = PathOf("sprites", name + ".png");
        var bytes = ReadHead(path, 24);
        if (bytes.Length < 24 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
            throw new AssetException(path, "not a PNG file");
        var w = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var h = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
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

    private static byte[] ReadAll(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new AssetException(path, File.Exists(path) ? e.Message : "file not found"); }
    }

    private static byte[] ReadHead(string path, int n)
    {
        try
        {
            using var fs = File.OpenRead(path);
            var b = new byte[n];
            var got = fs.Read(b, 0, n);
            return got == n ? b : b[..got];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new AssetException(path, File.Exists(path) ? e.Message : "file not found"); }
    }

    /// <summary>The length of a PCM WAV file from its fmt and data chunks.</summary>
    public static float WavSeconds(byte[] b, string path)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F') throw new AssetException(path, "not a WAV file");
        int pos = 12, byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt ") byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 16));
            if (id == "data")
            {
                if (byteRate <= 0) break;
                var len = Math.Min(size, b.Length - pos - 8);
                return len / (float)byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        throw new AssetException(path, "WAV file without fmt and data chunks");
    }
}
