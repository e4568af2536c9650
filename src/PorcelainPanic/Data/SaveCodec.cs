using System.Buffers;
using System.Text;
using System.Text.Json;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Data;

/// <summary>A save file that cannot be read back; the reason names what is wrong with it.</summary>
public sealed class DamagedSaveException : Exception
{
    public DamagedSaveException(string reason, Exception? inner = null) : base(reason, inner) { }
}

/// <summary>
/// The save file's text: the record's JSON as UTF-8, every byte complemented, as upper-case hex
/// pairs with nothing between them.
/// </summary>
public static class SaveCodec
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static string ToJson(Datas d) => Json.ToJson(d, SaveJson.Plain.Datas);

    public static byte[] Complemented(string json)
    {
        var bytes = StrictUtf8.GetBytes(json);
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
        return bytes;
    }

    /// <summary>The bytes as upper-case hex pairs joined by "-".</summary>
    public static string Dashed(byte[] bytes) => BitConverter.ToString(bytes);

    public static string Encode(string json) => Convert.ToHexString(Complemented(json));

    /// <summary>
    /// The JSON text inside a save file; upper- and lower-case digits read alike. White space after
    /// the digits is not damage: a text editor adds a line break on its own when the file is saved.
    /// </summary>
    public static string DecodeText(string file)
    {
        file = file.TrimEnd(TrailingWhiteSpace);
        if (file.Length == 0) throw new DamagedSaveException("the file is empty");
        if (file.Length % 2 != 0) throw new DamagedSaveException($"odd number of characters ({file.Length})");
        var bytes = new byte[file.Length / 2];
        if (Convert.FromHexString(file, bytes, out _, out _) != OperationStatus.Done)
            throw new DamagedSaveException($"character {file.AsSpan().IndexOfAnyExcept(HexDigits)} is not a hexadecimal digit");
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e) { throw new DamagedSaveException("the decoded bytes are not UTF-8 text", e); }
    }

    public static Datas Decode(string file)
    {
        var json = DecodeText(file);
        try
        {
            var d = Json.FromJson(json, SaveJson.Plain.Datas);
            // A record with a null list would fail later, far from here.
            if (d.boughtSkins == null || d.boughtCosmetics == null || d.quickBonuses == null)
                throw new DamagedSaveException("a list member is null");
            return d;
        }
        catch (JsonException e) { throw new DamagedSaveException("the text is not a saved record: " + e.Message, e); }
    }

    private static readonly char[] TrailingWhiteSpace = [' ', '\t', '\r', '\n', '\f', '\v'];

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789ABCDEFabcdef");
}
