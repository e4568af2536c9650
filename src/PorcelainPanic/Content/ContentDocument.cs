using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace PorcelainPanic.Content;

/// <summary>
/// One content file on its way into typed records. <see cref="Read"/> first walks the JSON against
/// the records' generated metadata, so an unknown, missing or mistyped member is named with its
/// entry and line (the serializer would stop at the first and name only our types), then
/// deserializes. The file's own rules then add their problems here, against an entry path such as
/// "levels[2].spawns[0]", and <see cref="ThrowIfProblems"/> reports them all at once.
/// </summary>
internal sealed class ContentDocument
{
    // Comments (// ...) are allowed, since levels.json explains itself with them; a comma after the last entry is not.
    private static readonly JsonReaderOptions s_reader = new() { CommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, int> _lines = new();
    private readonly Dictionary<string, string> _labels = new();
    private readonly HashSet<string> _labelMembers;
    private readonly List<string> _problems = new();
    private readonly int[] _lineStarts;

    private ContentDocument(string file, string path, byte[] utf8, string[] labelMembers)
    {
        File = file;
        FilePath = path;
        _labelMembers = new HashSet<string>(labelMembers, StringComparer.Ordinal);
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
            if (utf8[i] == '\n') starts.Add(i + 1);
        _lineStarts = starts.ToArray();
    }

    public string File { get; }
    public string FilePath { get; }
    public bool HasProblems => _problems.Count > 0;

    /// <summary>
    /// Reads <paramref name="text"/> as <typeparamref name="T"/>. Entries are shown with the value of
    /// their first member named in <paramref name="labelMembers"/> ("items[1] ('turd')"). Throws a
    /// <see cref="ContentException"/> when the file's shape is wrong, since its rules cannot be checked then.
    /// </summary>
    public static (T Data, ContentDocument Document) Read<T>(string file, string path, string text, JsonTypeInfo<T> info, params string[] labelMembers)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var body = utf8.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? utf8[Encoding.UTF8.Preamble.Length..] : utf8;
        var doc = new ContentDocument(file, path, body, labelMembers);
        new Walker(doc).Walk(body, info);
        doc.ThrowIfProblems();

        T? data = default;
        try { data = JsonSerializer.Deserialize(body, info); }
        catch (JsonException e) { doc.Problem("", $"cannot be read: {e.Message}"); }
        if (data == null && !doc.HasProblems) doc.Problem("", "holds no content (null)");
        doc.ThrowIfProblems();
        return (data!, doc);
    }

    /// <summary>A problem of the entry at <paramref name="at"/>, on the line of its <paramref name="member"/> when it has that member.</summary>
    public void Problem(string at, string what, string? member = null)
    {
        var line = (member != null && _lines.TryGetValue(Join(at, member), out var l)) || _lines.TryGetValue(at, out l) ? l : (int?)null;
        AddProblem(at, what, line);
    }

    public void ThrowIfProblems()
    {
        if (_problems.Count > 0) throw new ContentException(File, FilePath, _problems.ToList());
    }

    /// <summary>The path of a member of the entry at <paramref name="at"/>.</summary>
    public static string Join(string at, string member) => at.Length == 0 ? member : at + "." + member;

    /// <summary>The path of the element <paramref name="index"/> of the list at <paramref name="at"/>.</summary>
    public static string Index(string at, int index) => $"{at}[{index}]";

    private void AddProblem(string at, string what, int? line)
    {
        var shown = Show(at);
        _problems.Add((shown.Length == 0 ? what : $"{shown}: {what}") + (line is { } n ? $" (line {n})" : ""));
    }

    // "levels[0].spawns[1]" reads "levels[0] ('Desclvl1').spawns[1]"; the elements of a file that is one list read "entry 3".
    private string Show(string at)
    {
        var shown = new StringBuilder();
        for (var i = 0; i < at.Length; i++)
        {
            if (i == 0 && at[0] == '[')
            {
                var close = at.IndexOf(']');
                shown.Append("entry ").Append(at, 1, close - 1);
                i = close;
            }
            else shown.Append(at[i]);
            if (at[i] == ']' && _labels.TryGetValue(at[..(i + 1)], out var label)) shown.Append(" ('").Append(label).Append("')");
        }
        return shown.ToString();
    }

    private int LineOf(long offset)
    {
        var i = Array.BinarySearch(_lineStarts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    /// <summary>Checks the JSON's shape against the records' metadata, token by token.</summary>
    private sealed class Walker(ContentDocument doc)
    {
        private string _at = "";

        public void Walk(ReadOnlySpan<byte> utf8, JsonTypeInfo root)
        {
            var r = new Utf8JsonReader(utf8, s_reader);
            try
            {
                r.Read();
                Value(ref r, root, nullable: false, "");
                // Anything after the one value is an error of the reader's own.
                r.Read();
            }
            catch (JsonException e)
            {
                var line = e.LineNumber is { } n ? (int)n + 1 : (int?)null;
                doc.AddProblem(_at, "not valid JSON: " + ReaderMessage(e.Message), line);
            }
        }

        // The reader appends its own 0-based position; the line is given our way instead.
        private static string ReaderMessage(string message)
        {
            // Its own wording speaks of reader options, which a designer has no use for.
            if (message.Contains("trailing comma", StringComparison.Ordinal)) return "a comma after the last entry";
            if (message.Contains("does not contain any JSON tokens", StringComparison.Ordinal)) return "the file holds no JSON value";
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
        }

        private void Value(ref Utf8JsonReader r, JsonTypeInfo type, bool nullable, string at)
        {
            _at = at;
            doc._lines.TryAdd(at, doc.LineOf(r.TokenStartIndex));
            if (r.TokenType == JsonTokenType.Null)
            {
                if (!nullable) Wrong(ref r, type, at);
                return;
            }
            switch (type.Kind)
            {
                case JsonTypeInfoKind.Object when r.TokenType == JsonTokenType.StartObject:
                    Object(ref r, type, at);
                    break;
                case JsonTypeInfoKind.Enumerable when r.TokenType == JsonTokenType.StartArray:
                    List(ref r, type, at);
                    break;
                case JsonTypeInfoKind.None when Fits(ref r, type.Type):
                    break;
                default:
                    Wrong(ref r, type, at);
                    r.Skip();
                    break;
            }
        }

        private void Object(ref Utf8JsonReader r, JsonTypeInfo type, string at)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var name = r.GetString()!;
                var line = doc.LineOf(r.TokenStartIndex);
                var property = type.Properties.FirstOrDefault(p => p.Name == name);
                r.Read();
                if (property == null) doc.AddProblem(at, $"unknown member '{name}'", line);
                else if (!seen.Add(name)) doc.AddProblem(at, $"member '{name}' is given twice", line);
                else
                {
                    if (doc._labelMembers.Contains(name) && r.TokenType == JsonTokenType.String) doc._labels.TryAdd(at, r.GetString()!);
                    doc._lines.TryAdd(Join(at, name), line);
                    Value(ref r, type.Options.GetTypeInfo(property.PropertyType), property.IsSetNullable, Join(at, name));
                    _at = at;
                    continue;
                }
                r.Skip();
            }
            foreach (var p in type.Properties)
                if (p.IsRequired && !seen.Contains(p.Name)) doc.Problem(at, $"missing member '{p.Name}'");
        }

        private void List(ref Utf8JsonReader r, JsonTypeInfo type, string at)
        {
            var element = type.Options.GetTypeInfo(type.ElementType!);
            var i = 0;
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                var item = Index(at, i++);
                if (r.TokenType == JsonTokenType.Null)
                {
                    doc.AddProblem(item, "an empty entry (null)", doc.LineOf(r.TokenStartIndex));
                    continue;
                }
                Value(ref r, element, nullable: false, item);
                _at = at;
            }
        }

        private static bool Fits(ref Utf8JsonReader r, Type type)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(string)) return r.TokenType == JsonTokenType.String;
            if (type == typeof(bool)) return r.TokenType is JsonTokenType.True or JsonTokenType.False;
            if (type == typeof(int)) return r.TokenType == JsonTokenType.Number && r.TryGetInt32(out _);
            if (type == typeof(float)) return r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var f) && float.IsFinite(f);
            throw new NotSupportedException($"content members of type {type.Name} are not read");
        }

        private void Wrong(ref Utf8JsonReader r, JsonTypeInfo type, string at) =>
            doc.AddProblem(at, $"must be {Expected(type)}, not {Found(ref r)}", doc.LineOf(r.TokenStartIndex));

        private static string Expected(JsonTypeInfo type)
        {
            var t = Nullable.GetUnderlyingType(type.Type) ?? type.Type;
            return type.Kind switch
            {
                JsonTypeInfoKind.Object => "an object { … }",
                JsonTypeInfoKind.Enumerable => "a list [ … ]",
                _ when t == typeof(string) => "a text in quotes",
                _ when t == typeof(bool) => "true or false",
                _ when t == typeof(int) => "a whole number",
                _ => "a number",
            };
        }

        private static string Found(ref Utf8JsonReader r) => r.TokenType switch
        {
            JsonTokenType.String => "a text",
            JsonTokenType.Number => Encoding.UTF8.GetString(r.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => "null",
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            _ => r.TokenType.ToString(),
        };
    }
}
