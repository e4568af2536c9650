using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PorcelainPanic.Bench;

/// <summary>
/// One benchmark result as a single JSON object on one line, fields in the order they were added.
/// Raylib and the game may print on standard output, so a caller that needs a clean stream passes
/// <c>--json PATH</c> and the line goes to that file instead.
/// </summary>
public sealed class BenchJson
{
    // The fields are written when the line is made, so no writer outlives a call.
    private readonly List<Action<Utf8JsonWriter>> _fields = new();

    public BenchJson(string bench) => Add("bench", bench);

    public BenchJson Add(string name, string value) { _fields.Add(w => w.WriteString(name, value)); return this; }
    public BenchJson Add(string name, long value) { _fields.Add(w => w.WriteNumber(name, value)); return this; }
    public BenchJson Add(string name, bool value) { _fields.Add(w => w.WriteBoolean(name, value)); return this; }

    /// <summary>A number rounded to <paramref name="decimals"/> places (raw doubles print 17 digits of noise).</summary>
    public BenchJson Add(string name, double value, int decimals = 3)
    {
        if (double.IsFinite(value)) { var rounded = Math.Round(value, decimals); _fields.Add(w => w.WriteNumber(name, rounded)); }
        else _fields.Add(w => w.WriteNull(name));
        return this;
    }

    public string ToLine()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            foreach (var field in _fields) field(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the line to <paramref name="path"/> (appending) or, without one, to standard output.</summary>
    public void Emit(string? path)
    {
        var line = ToLine();
        if (path == null) Console.Out.WriteLine(line);
        else File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
    }
}

/// <summary>The few command-line switches every benchmark program shares.</summary>
public sealed class BenchArgs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public BenchArgs(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"expected --name value pairs, got '{args[i]}'");
            _values[args[i][2..]] = args[++i];
        }
    }

    public string? JsonPath => Text("json");
    public string? Text(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public int Number(string name, int fallback) =>
        _values.TryGetValue(name, out var v) ? int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    public IReadOnlyList<int> Numbers(string name, params int[] fallback) =>
        _values.TryGetValue(name, out var v)
            ? v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : fallback;
}
