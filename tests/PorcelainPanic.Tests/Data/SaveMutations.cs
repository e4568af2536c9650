/*
 * Produces numbered damaged save files from real ones and, in Read, decodes the save format
 * independently, so that another reading can be checked against it. Cases yields truncations and
 * then draws a kind for each further case; the method for that kind usually starts from a real
 * file's digits or from its decoded JSON, which is encoded again after the change. All draws come
 * from one Random, so the same seed, input files and order of calls give the same cases. Describe
 * turns a record into text for comparing two readings.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Tests.Data;

/// <summary>One mutated save file and how it was made (enough to rebuild it from the seed).</summary>
internal sealed record SaveCase(int Index, string Kind, string Text);

/// <summary>
/// Makes damaged and odd save files from real ones, deterministically from a seed: truncations at
/// every offset, bit flips in the text and in the bytes under it, odd lengths, characters that are
/// not hex digits, bytes that are not UTF-8, JSON of the wrong types, and a few very large files.
/// </summary>
internal sealed class SaveMutations
{
    private static readonly UTF8Encoding Utf8 = new(false);
    /// <summary>
    /// One generator serves all draws, so adding, removing or reordering a draw changes the later
    /// cases for a seed. Enumerating Cases a second time on the same instance carries on the
    /// sequence and gives other random cases.
    /// </summary>
    private readonly Random _r;
    private readonly string[] _json;
    private readonly string[] _files;

    /// <summary>
    /// The files must decode, since each is decoded here. The same index in _files and _json means
    /// the same save, as digits and as JSON.
    /// </summary>
    public SaveMutations(int seed, IReadOnlyList<string> realSaveFiles)
    {
        _r = new Random(seed);
        _files = realSaveFiles.ToArray();
        _json = _files.Select(SaveCodec.DecodeText).ToArray();
    }

    /// <summary>Every truncation of the first real save, then random mutations up to <paramref name="count"/> cases.</summary>
    public IEnumerable<SaveCase> Cases(int count)
    {
        var i = 0;
        var first = _files[0];
        // Cuts run from 0, the empty file, to one character short of the whole. With a count of 5
        // and a longer file, the cases are its first 0, 1, 2, 3 and 4 characters, and nothing
        // random follows.
        for (var cut = 0; cut < first.Length && i < count; cut++) yield return new SaveCase(i++, "truncate@" + cut, first[..cut]);
        var huge = 0;
        while (i < count)
        {
            // One number from 0 to 99 sets the shares: 14 to 29 is FlipBytes at 16 percent, 54 to
            // 79 is WrongType at 26. A 0 gives a huge case until twelve have been made; after that
            // it falls to the first arm, FlipText.
            var pick = _r.Next(100);
            if (pick == 0 && huge < 12) { huge++; yield return Huge(i++); continue; }
            yield return pick switch
            {
                < 14 => FlipText(i++),
                < 30 => FlipBytes(i++),
                < 36 => OddLength(i++),
                < 44 => NonHex(i++),
                < 54 => BadUtf8(i++),
                < 80 => WrongType(i++),
                < 86 => TruncateJson(i++),
                < 92 => Reformatted(i++),
                _ => RandomHex(i++),
            };
        }
    }

    private int Base() => _r.Next(_files.Length);

    /// <summary>
    /// Flips one of the low eight bits of a character, so the result may still be a digit: '4'
    /// (0x34) with bit 0 flipped is '5', with bit 7 it is U+00B4. Two flips can hit the same bit
    /// and cancel, so a case may equal the real file.
    /// </summary>
    private SaveCase FlipText(int i)
    {
        var chars = _files[Base()].ToCharArray();
        var flips = 1 + _r.Next(4);
        for (var k = 0; k < flips; k++)
        {
            var at = _r.Next(chars.Length);
            chars[at] = (char)(chars[at] ^ (1 << _r.Next(8)));
        }
        return new SaveCase(i, $"flip-text x{flips}", new string(chars));
    }

    /// <summary>
    /// Flips bits below the hex layer and encodes again, so the digits stay well-formed and the
    /// damage shows only in the UTF-8, the JSON or a value. A '3' (0x33) with bit 0 flipped is '2',
    /// which can still read as a save with another number.
    /// </summary>
    private SaveCase FlipBytes(int i)
    {
        var bytes = Utf8.GetBytes(_json[Base()]);
        var flips = 1 + _r.Next(3);
        for (var k = 0; k < flips; k++) bytes[_r.Next(bytes.Length)] ^= (byte)(1 << _r.Next(8));
        return new SaveCase(i, $"flip-bytes x{flips}", EncodeBytes(bytes));
    }

    private SaveCase OddLength(int i)
    {
        var f = _files[Base()];
        var at = _r.Next(f.Length + 1);
        return _r.Next(2) == 0
            ? new SaveCase(i, "odd: one digit added", f.Insert(at, "0123456789ABCDEFabcdef"[_r.Next(22)].ToString()))
            : new SaveCase(i, "odd: one digit removed", f.Remove(Math.Min(at, f.Length - 1), 1));
    }

    /// <summary>
    /// Some entries are two UTF-16 units long, such as the line break pair and the emoji, so
    /// putting one in place of a digit also changes the length from even to odd.
    /// </summary>
    private static readonly string[] NotHex = ["G", "g", "Z", "x", " ", "\n", "\r\n", "-", "\0", "é", "Ж", "😀", "+", "\uFEFF", "\uD800"];

    private SaveCase NonHex(int i)
    {
        var f = new StringBuilder(_files[Base()]);
        var n = 1 + _r.Next(3);
        for (var k = 0; k < n; k++)
        {
            var at = _r.Next(f.Length);
            f.Remove(at, 1).Insert(at, NotHex[_r.Next(NotHex.Length)]);
        }
        return new SaveCase(i, "non-hex x" + n, f.ToString());
    }

    private static readonly byte[][] BadSequences =
    [
        [0xFF], [0xFE], [0x80], [0xBF], [0xC0, 0x80], [0xC1, 0xBF], [0xE0, 0x80, 0x80], [0xED, 0xA0, 0x80],
        [0xF5, 0x80, 0x80, 0x80], [0xF0, 0x9F, 0x98], [0xC3], [0xE2, 0x82],
    ];

    private SaveCase BadUtf8(int i)
    {
        var bytes = Utf8.GetBytes(_json[Base()]).ToList();
        var seq = BadSequences[_r.Next(BadSequences.Length)];
        var at = _r.Next(bytes.Count + 1);
        bytes.InsertRange(at, seq);
        return new SaveCase(i, $"bad-utf8 {Convert.ToHexString(seq)} at {at}", EncodeBytes(bytes.ToArray()));
    }

    private static readonly string[] Members =
        ["coins", "selectToiletSkin", "selectBackSkin", "boughtSkins", "boughtCosmetics", "quickBonuses", "hiScoreTimeMode",
         "maxLevelInProgress", "soundOn", "Vibration", "selectLang", "showRateUs", "isFirstPlay"];

    // Values of every JSON type, the edges of int, and texts that look like numbers.
    private static readonly string[] Values =
    [
        "0", "1", "-1", "7", "30", "10", "99", "-2147483648", "2147483647", "2147483648", "-2147483649", "1.5", "1.0", "1e3", "-0",
        "1e400", "true", "false", "null", "\"\"", "\"7\"", "\"true\"", "\"lots\"", "\"\\uD800\"", "\"\\u0000\"", "\"Жёлтый 😀\"",
        "[]", "[1,2,3]", "[-5,0,5]", "[null]", "[\"a\"]", "[1.5]", "[[1]]", "[{}]", "[\"a\",null,\"\\uDC00x\"]", "{}", "{\"a\":1}",
        "[2147483647,2147483647,2147483647]", "[-2147483648]",
    ];

    // As the game writes texts: non-ASCII letters as they are.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private SaveCase WrongType(int i)
    {
        var json = _json[Base()];
        // 0 replaces the whole root, 1 to 3 remove, add or rename a member, and 4 to 9 give a
        // member another value, with 9 also repeating it.
        var what = _r.Next(10);
        if (what == 0)
        {
            string[] roots = ["[]", "null", "\"text\"", "12", "true", "[{}]", "{\"coins\":1}{}", "{", "}", "{}"];
            var root = roots[_r.Next(roots.Length)];
            return new SaveCase(i, "root " + root, SaveCodec.Encode(root));
        }
        var obj = JsonNode.Parse(json)!.AsObject();
        var member = Members[_r.Next(Members.Length)];
        string kind;
        switch (what)
        {
            case 1:
                obj.Remove(member);
                kind = "without " + member;
                break;
            case 2:
                // This value passes through JsonNode and its writer instead of being spliced in as
                // text, so the lone-surrogate escapes are first swapped for a plain x.
                obj["unknownMember" + _r.Next(3)] = JsonNode.Parse(Values[_r.Next(Values.Length)].Replace("\\uD800", "x").Replace("\\uDC00", "x"));
                kind = "extra member";
                break;
            case 3:
                // Only the case of the first letter changes, coins to Coins or Vibration to
                // vibration. Read matches names exactly, so it ignores the renamed member and
                // leaves the real one at its default.
                var renamed = char.IsUpper(member[0]) ? char.ToLowerInvariant(member[0]) + member[1..] : char.ToUpperInvariant(member[0]) + member[1..];
                var v = obj[member]?.DeepClone();
                obj.Remove(member);
                obj[renamed] = v;
                kind = $"{member} renamed {renamed}";
                break;
            default:
                var value = Values[_r.Next(Values.Length)];
                // Spliced as text, so that values System.Text.Json would refuse to build stay possible.
                obj[member] = "@@" + member + "@@";
                var text = obj.ToJsonString(Relaxed).Replace("\"@@" + member + "@@\"", value);
                // Repeats the member at the end: {"coins":7} can become {"coins":7,"coins":null}.
                // Read wants the right type at both places, so a good second value does not make
                // up for a bad first one. The label gives only the first value.
                if (what == 9) text = text.TrimEnd('}') + ",\"" + member + "\":" + Values[_r.Next(Values.Length)] + "}";
                return new SaveCase(i, $"{member} = {value}" + (what == 9 ? " (and a duplicate)" : ""), SaveCodec.Encode(text));
        }
        return new SaveCase(i, kind, SaveCodec.Encode(obj.ToJsonString(Relaxed)));
    }

    private SaveCase TruncateJson(int i)
    {
        var bytes = Utf8.GetBytes(_json[Base()]);
        // The cut can be 0, which encodes to an empty file, and it can split a multi-byte
        // character. Each byte left becomes two digits, so the hex layer stays whole.
        var cut = _r.Next(bytes.Length);
        return new SaveCase(i, "json cut at byte " + cut, EncodeBytes(bytes[..cut]));
    }

    /// <summary>Files that are well-formed but not the way the game writes them.</summary>
    private SaveCase Reformatted(int i)
    {
        var b = Base();
        switch (_r.Next(4))
        {
            case 0: return new SaveCase(i, "lower-case digits", _files[b].ToLowerInvariant());
            case 1:
                var pretty = JsonNode.Parse(_json[b])!.ToJsonString(new JsonSerializerOptions(Relaxed) { WriteIndented = true });
                return new SaveCase(i, "indented json", SaveCodec.Encode(pretty));
            case 2: return new SaveCase(i, "utf-8 byte order mark", EncodeBytes([0xEF, 0xBB, 0xBF, .. Utf8.GetBytes(_json[b])]));
            default: return new SaveCase(i, "line break after the digits", _files[b] + (_r.Next(2) == 0 ? "\n" : "\r\n"));
        }
    }

    private SaveCase RandomHex(int i)
    {
        var len = 2 * _r.Next(1, 300);
        var sb = new StringBuilder(len);
        for (var k = 0; k < len; k++) sb.Append("0123456789ABCDEF"[_r.Next(16)]);
        return new SaveCase(i, "random hex of " + len, sb.ToString());
    }

    private SaveCase Huge(int i)
    {
        switch (_r.Next(5))
        {
            case 0:
                var names = string.Join(",", Enumerable.Range(0, 30000).Select(n => "\"cosmetic number " + n.ToString(CultureInfo.InvariantCulture) + " from a very old version\""));
                // Needs the first real save to hold an empty boughtCosmetics written without
                // spaces, as Replace looks for exactly that text.
                return new SaveCase(i, "huge: 30,000 old cosmetics", SaveCodec.Encode(_json[0].Replace("\"boughtCosmetics\":[]", "\"boughtCosmetics\":[" + names + "]")));
            case 1:
                var junk = new StringBuilder(4_000_000);
                for (var k = 0; k < 4_000_000; k++) junk.Append("0123456789ABCDEF"[_r.Next(16)]);
                return new SaveCase(i, "huge: 4 MB of random digits", junk.ToString());
            case 2:
                return new SaveCase(i, "huge: a number of 200,000 digits", SaveCodec.Encode("{\"coins\":1" + new string('0', 200_000) + "}"));
            case 3:
                // JsonDocument stops at its default depth limit of 64, so Read answers null for
                // this one.
                return new SaveCase(i, "huge: nested 100,000 deep", SaveCodec.Encode("{\"boughtCosmetics\":" + new string('[', 100_000) + new string(']', 100_000) + "}"));
            default:
                // With thirteen members and empty lists there are twelve commas, each followed by
                // 83,333 spaces, 999,996 in all. Commas inside lists add more.
                return new SaveCase(i, "huge: a megabyte of white space", SaveCodec.Encode(_json[0].Replace(",", "," + new string(' ', 1_000_000 / 12))));
        }
    }

    private static string EncodeBytes(byte[] bytes)
    {
        var sb = new StringBuilder(bytes.Length * 2);
        // Complements the byte, then writes two upper-case digits: '{' is 0x7B, becomes 0x84 and
        // is written 84. The cast drops the high bits that ~ sets, since ~ works on int. Read
        // complements again to get the byte back.
        foreach (var b in bytes) sb.Append(((byte)~b).ToString("X2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// What a save file holds, read without the game's code: hex pairs, complemented bytes, strict
    /// UTF-8, one JSON object whose known members have the record's types (unknown members ignored,
    /// missing ones at their defaults, a repeated one taken from its last occurrence). Null when the
    /// file is not a save.
    /// </summary>
    public static Datas? Read(string file)
    {
        // What a text editor leaves after the digits is not damage.
        file = file.TrimEnd(' ', '\t', '\r', '\n', '\f', '\v');
        if (file.Length == 0 || file.Length % 2 != 0) return null;
        var bytes = new byte[file.Length / 2];
        for (var k = 0; k < bytes.Length; k++)
        {
            // byte.Parse with HexNumber also allows white space around the digits, so without this
            // test a pair such as " A" would pass.
            if (!Uri.IsHexDigit(file[2 * k]) || !Uri.IsHexDigit(file[2 * k + 1])) return null;
            bytes[k] = (byte)~byte.Parse(file.AsSpan(2 * k, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        string json;
        // This encoding throws on malformed bytes. The lenient Utf8 field would put replacement
        // characters there, and damage inside a text would go unseen.
        try { json = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Datas();
            // Every occurrence of a member must have its type; the last one counts. A list may be
            // null on the way, but not at the end.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                var ok = p.Name switch
                {
                    "coins" => Int(v, out d.coins),
                    "selectToiletSkin" => Int(v, out d.selectToiletSkin),
                    "selectBackSkin" => Int(v, out d.selectBackSkin),
                    "boughtSkins" => IntList(v, out d.boughtSkins),
                    "boughtCosmetics" => TextList(v, out d.boughtCosmetics),
                    "quickBonuses" => IntList(v, out d.quickBonuses),
                    "hiScoreTimeMode" => Int(v, out d.hiScoreTimeMode),
                    "maxLevelInProgress" => Int(v, out d.maxLevelInProgress),
                    "soundOn" => Bool(v, out d.soundOn),
                    "Vibration" => Bool(v, out d.Vibration),
                    "selectLang" => Language(v, out d.selectLang),
                    "showRateUs" => Bool(v, out d.showRateUs),
                    "isFirstPlay" => Bool(v, out d.isFirstPlay),
                    _ => true,
                };
                if (!ok) return null;
            }
            // So {"boughtSkins":null,"boughtSkins":[1]} is a save, and the same two members in the
            // other order are not.
            return d.boughtSkins == null || d.boughtCosmetics == null || d.quickBonuses == null ? null : d;
        }
        catch (JsonException) { return null; }
        catch (InvalidOperationException) { return null; } // a string with a lone surrogate
    }

    /// <summary>
    /// TryGetInt32 throws on anything but a number, so the kind is tested first. It gives false for
    /// 2147483648, which is out of range, and for 1.5 and 1.0, which are not written as integers.
    /// </summary>
    private static bool Int(JsonElement v, out int n)
    {
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n);
    }

    private static bool Bool(JsonElement v, out bool b)
    {
        b = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// Any int passes, whether or not LanguageId has a name for it.
    /// </summary>
    private static bool Language(JsonElement v, out LanguageId l)
    {
        var ok = Int(v, out var n);
        l = (LanguageId)n;
        return ok;
    }

    /// <summary>
    /// A JSON null succeeds with a null list, and Read decides at the end whether that stands. A
    /// wrong element gives false with the list half filled, and Read then drops the whole record.
    /// </summary>
    private static bool IntList(JsonElement v, out List<int> list)
    {
        list = v.ValueKind == JsonValueKind.Null ? null! : new List<int>();
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Array) return false;
        foreach (var e in v.EnumerateArray())
        {
            if (!Int(e, out var n)) return false;
            list.Add(n);
        }
        return true;
    }

    /// <summary>
    /// Unlike IntList, this keeps null elements. GetString throws InvalidOperationException on a
    /// lone surrogate, which Read turns into a null result.
    /// </summary>
    private static bool TextList(JsonElement v, out List<string> list)
    {
        list = v.ValueKind == JsonValueKind.Null ? null! : new List<string>();
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Array) return false;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Null) list.Add(null!);
            else if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
            else return false;
        }
        return true;
    }

    /// <summary>Every member, texts by their UTF-16 code units, so that two records compare as text.</summary>
    public static string Describe(Datas d)
    {
        static string Text(string? s) => s == null ? "null" : "\"" + string.Concat(s.Select(c => c is >= ' ' and < '\u007f' && c != '"' && c != '\\' ? c.ToString() : $"\\u{(int)c:X4}")) + "\"";
        // The lists must not be null, as string.Join and Select throw on that; a record from Read
        // meets this. The language prints as a number, so values without a name compare too.
        return string.Create(CultureInfo.InvariantCulture,
            $"coins={d.coins} toilet={d.selectToiletSkin} back={d.selectBackSkin} skins=[{string.Join(",", d.boughtSkins)}] " +
            $"cosmetics=[{string.Join(",", d.boughtCosmetics.Select(Text))}] quick=[{string.Join(",", d.quickBonuses)}] hi={d.hiScoreTimeMode} " +
            $"level={d.maxLevelInProgress} sound={d.soundOn} vibration={d.Vibration} lang={(int)d.selectLang} rateUs={d.showRateUs} first={d.isFirstPlay}");
    }
}
