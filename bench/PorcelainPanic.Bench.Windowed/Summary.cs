using System.Text;
using System.Text.Json;

namespace PorcelainPanic.Bench;

/// <summary>
/// Reads the JSON lines of one run and prints four: the game ÷ plain figures with the spread over
/// the alternating runs, the game ÷ tuned figures likewise, the smoothness at each frame cap, then,
/// last, every target with its value and whether it holds. A figure
/// whose lines are missing (no display, say) comes out null, and its target does not hold.
/// </summary>
public static class Summary
{
    /// <summary>A target: the most (or, for a rate, the least) a figure may be.</summary>
    private sealed record Target(string Name, double Value, double Limit, bool AtLeast = false, double? Upper = null)
    {
        public bool Holds => Upper is { } upper ? Value >= Limit && Value <= upper : AtLeast ? Value >= Limit : Value <= Limit;
    }

    // Game ÷ plain, whole frame at 500 items until the GL is idle.
    public const double MaxWholeFrameP50 = 0.7;
    public const double MaxWholeFrameP99 = 0.8;
    public const double MaxMainCpuP50 = 0.6;
    public const double MinHeadlessFps500 = 50_000;
    public const double MinHeadlessFps2000 = 40_000;
    /// <summary>Nanoseconds per live item of the headless step, from the slope between these counts.</summary>
    public const double MaxItemNs = 12;
    public const int SlopeFrom = 500, SlopeTo = 10_000;
    public const double MaxStartup = 1.15;
    public const double MaxPeakWorkingSet = 1.2;
    // Game ÷ tuned reference at 500 items, p50: what the engine costs over the best hand-written loop.
    public const double MaxWholeFrameVsTuned = 1.05;
    public const double MaxMainCpuVsTuned = 1.15;
    // The same at each window size, 540x960 and 1080x1920, held tighter; and the frame's draw calls.
    public const double MaxWholeFrameVsTunedEachSize = 1.00;
    public const double MaxMainCpuVsTunedEachSize = 1.05;
    public const double MaxDrawCalls = 4;
    // Start-up and the peak after every comic, game ÷ plain, held tighter than the figures above.
    public const double MaxStartupTight = 1.05;
    public const double MaxPeakWorkingSetComicsTight = 1.10;
    // One falling item followed on screen at the 144 fps cap: the spread of its per-frame steps, and its speed against the 60 fps run.
    public const int JudderCap = 144;
    public const double MaxJudderCv = 0.05;
    public const double MinSpeed = 0.99, MaxSpeed = 1.01;

    public static int Print(string runFile, string? startupsFile, string? jsonPath)
    {
        var lines = Read(runFile);
        var launches = startupsFile == null ? new List<JsonElement>() : Read(startupsFile);

        List<JsonElement> All(string bench) => lines.Where(l => l.GetProperty("bench").GetString() == bench).ToList();
        JsonElement? Headless(int items) =>
            All("headless").Where(l => l.GetProperty("items").GetInt32() == items).Cast<JsonElement?>().FirstOrDefault();

        var small = $"{Window.Small.Width}x{Window.Small.Height}";
        var large = $"{Window.Large.Width}x{Window.Large.Height}";
        // A line without its window size is from a run of the small window alone.
        List<JsonElement> AtSize(string bench, string size) => All(bench).Where(l => (Text(l, "window") ?? small) == size).ToList();
        var games = AtSize("windowed", small);
        var plains = AtSize("plain_raylib", small);
        var tuneds = AtSize("tuned_raylib", small);
        var pairs = Pairs(games, plains);
        var tunedPairs = Pairs(games, tuneds);
        var tWholeP50 = Spread(tunedPairs, "whole_frame_ms_p50");
        var tCpuP50 = Spread(tunedPairs, "main_cpu_ms_p50");
        var tunedStartup = Median(launches.Where(l => l.GetProperty("bench").GetString() == "tuned_raylib"), "startup_ms") is var ts && !double.IsNaN(ts) ? ts : Median(tuneds, "startup_ms");
        var steps = All("fixed_step");
        JsonElement? AtCap(int cap) => steps.Where(l => Num(l, "render_fps_cap") == cap).Cast<JsonElement?>().FirstOrDefault();
        var judderCaps = steps.Where(l => Num(l, "render_fps_cap") >= 60).ToList();
        var wholeP50 = Spread(pairs, "whole_frame_ms_p50");
        var wholeP99 = Spread(pairs, "whole_frame_ms_p99");
        var cpuP50 = Spread(pairs, "main_cpu_ms_p50");

        // Start-up from the median of the short launches where there are some, else from the long runs.
        var gameStartup = Median(launches.Where(l => l.GetProperty("bench").GetString() == "windowed"), "startup_ms") is var g && !double.IsNaN(g) ? g : Median(games, "startup_ms");
        var plainStartup = Median(launches.Where(l => l.GetProperty("bench").GetString() == "plain_raylib"), "startup_ms") is var p && !double.IsNaN(p) ? p : Median(plains, "startup_ms");
        var gameWs = Median(games, "peak_working_set_mb");
        var plainWs = Median(plains, "peak_working_set_mb");
        var comics = All("windowed_comics");
        var comicsWs = Median(comics, "peak_working_set_mb");

        var fps500 = Num(Headless(500), "fps");
        var fps2000 = Num(Headless(2000), "fps");
        var itemNs = (Num(Headless(SlopeTo), "frame_us_p50") - Num(Headless(SlopeFrom), "frame_us_p50")) * 1000 / (SlopeTo - SlopeFrom);

        // Steady play allocates nothing: every held count and every window run of the game, median and mean.
        var steadyBytes = lines
            .Where(l => l.GetProperty("bench").GetString() is "headless" or "windowed" or "windowed_comics")
            .Select(l => Math.Max(Num(l, "alloc_bytes_per_frame_median"), Num(l, "alloc_bytes_per_frame_mean")))
            .DefaultIfEmpty(double.NaN).Max();
        // Collections in the minute of ordinary play, and in the game's window runs (over a minute of frames in all).
        var gcMinute = All("headless_survival_minute").Concat(All("windowed")).DefaultIfEmpty()
            .Sum(l => l.ValueKind == JsonValueKind.Undefined ? double.NaN : Num(l, "gc_gen0") + Num(l, "gc_gen1") + Num(l, "gc_gen2"));
        // The most draw calls of a frame's median in any of the game's window runs, at either size.
        var drawCalls = All("windowed").Select(l => Num(l, "draw_calls_p50")).Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max();

        // Game ÷ tuned at each size, for the targets of the large window as well.
        var vsTuned = new Dictionary<string, ((double Median, double Min, double Max, string Each) Whole, (double Median, double Min, double Max, string Each) Cpu)>();
        foreach (var size in new[] { small, large })
        {
            var sGames = AtSize("windowed", size);
            var sPlains = AtSize("plain_raylib", size);
            var sTuneds = AtSize("tuned_raylib", size);
            var sPairs = Pairs(sGames, sPlains);
            var sTunedPairs = Pairs(sGames, sTuneds);
            vsTuned[size] = (Spread(sTunedPairs, "whole_frame_ms_p50"), Spread(sTunedPairs, "main_cpu_ms_p50"));
            if (size != small && sGames.Count == 0) continue;
            EmitRatios(size, sGames, sPlains, sPairs, gameStartup, plainStartup, comics, jsonPath);
            EmitRatiosVsTuned(size, sGames, sTuneds, sTunedPairs, gameStartup, tunedStartup, jsonPath);
        }

        var smooth = new BenchJson("smoothness");
        foreach (var l in judderCaps)
        {
            var cap = (int)Num(l, "render_fps_cap");
            smooth.Add($"judder_cv_{cap}", Num(l, "judder_cv"), 4).Add($"speed_{cap}", Num(l, "ratio_to_60fps"), 4);
        }
        smooth.Add("every_cap_holds", judderCaps.Count > 0 && judderCaps.All(l => Num(l, "judder_cv") <= MaxJudderCv && Num(l, "ratio_to_60fps") >= MinSpeed && Num(l, "ratio_to_60fps") <= MaxSpeed))
            .Emit(jsonPath);

        var targets = new[]
        {
            new Target("whole_frame_p50", wholeP50.Median, MaxWholeFrameP50),
            new Target("whole_frame_p99", wholeP99.Median, MaxWholeFrameP99),
            new Target("main_cpu_p50", cpuP50.Median, MaxMainCpuP50),
            new Target("headless_fps_500", fps500, MinHeadlessFps500, AtLeast: true),
            new Target("headless_fps_2000", fps2000, MinHeadlessFps2000, AtLeast: true),
            new Target("item_ns", itemNs, MaxItemNs),
            new Target("startup", Ratio(gameStartup, plainStartup), MaxStartup),
            new Target("peak_ws", Ratio(gameWs, plainWs), MaxPeakWorkingSet),
            new Target("peak_ws_comics", Ratio(comicsWs, plainWs), MaxPeakWorkingSet),
            new Target("bytes_per_frame", steadyBytes, 0),
            new Target("gc_minute", gcMinute, 0),
            new Target("whole_frame_vs_tuned", tWholeP50.Median, MaxWholeFrameVsTuned),
            new Target("main_cpu_vs_tuned", tCpuP50.Median, MaxMainCpuVsTuned),
            new Target($"judder_cv_{JudderCap}", Num(AtCap(JudderCap), "judder_cv"), MaxJudderCv),
            new Target($"speed_{JudderCap}", Num(AtCap(JudderCap), "ratio_to_60fps"), MinSpeed, Upper: MaxSpeed),
            new Target($"whole_frame_vs_tuned_{small}", vsTuned[small].Whole.Median, MaxWholeFrameVsTunedEachSize),
            new Target($"main_cpu_vs_tuned_{small}", vsTuned[small].Cpu.Median, MaxMainCpuVsTunedEachSize),
            new Target($"whole_frame_vs_tuned_{large}", vsTuned[large].Whole.Median, MaxWholeFrameVsTunedEachSize),
            new Target($"main_cpu_vs_tuned_{large}", vsTuned[large].Cpu.Median, MaxMainCpuVsTunedEachSize),
            new Target("draw_calls", drawCalls, MaxDrawCalls),
            new Target("startup_tight", Ratio(gameStartup, plainStartup), MaxStartupTight),
            new Target("peak_ws_comics_tight", Ratio(comicsWs, plainWs), MaxPeakWorkingSetComicsTight),
        };
        Emit(TargetsLine(targets), jsonPath);
        return 0;
    }

    private static void EmitRatios(string size, List<JsonElement> games, List<JsonElement> plains, List<(JsonElement Game, JsonElement Plain)> pairs, double gameStartup, double plainStartup, List<JsonElement> comics, string? jsonPath)
    {
        var wholeP50 = Spread(pairs, "whole_frame_ms_p50");
        var wholeP99 = Spread(pairs, "whole_frame_ms_p99");
        var cpuP50 = Spread(pairs, "main_cpu_ms_p50");
        var sameWindow = pairs.Count > 0 && games.Concat(plains).Select(l => Text(l, "render_px") + "/" + Num(l, "msaa_samples")).Distinct().Count() == 1;
        new BenchJson("ratios")
            .Add("window", size)
            .Add("pairs", pairs.Count)
            .Add("same_window_and_msaa", sameWindow)
            .Add("msaa_samples", Median(games, "msaa_samples"), 0)
            .Add("whole_frame_p50_ratio", wholeP50.Median).Add("whole_frame_p50_ratio_min", wholeP50.Min).Add("whole_frame_p50_ratio_max", wholeP50.Max).Add("whole_frame_p50_ratio_each_pair", wholeP50.Each)
            .Add("whole_frame_p99_ratio", wholeP99.Median).Add("whole_frame_p99_ratio_min", wholeP99.Min).Add("whole_frame_p99_ratio_max", wholeP99.Max).Add("whole_frame_p99_ratio_each_pair", wholeP99.Each)
            .Add("main_cpu_p50_ratio", cpuP50.Median).Add("main_cpu_p50_ratio_min", cpuP50.Min).Add("main_cpu_p50_ratio_max", cpuP50.Max).Add("main_cpu_p50_ratio_each_pair", cpuP50.Each)
            .Add("game_whole_frame_ms_p50", Median(games, "whole_frame_ms_p50"), 3)
            .Add("plain_whole_frame_ms_p50", Median(plains, "whole_frame_ms_p50"), 3)
            .Add("game_whole_frame_ms_p99", Median(games, "whole_frame_ms_p99"), 3)
            .Add("plain_whole_frame_ms_p99", Median(plains, "whole_frame_ms_p99"), 3)
            .Add("game_main_cpu_ms_p50", Median(games, "main_cpu_ms_p50"), 3)
            .Add("plain_main_cpu_ms_p50", Median(plains, "main_cpu_ms_p50"), 3)
            .Add("game_draw_calls_p50", Median(games, "draw_calls_p50"), 0)
            .Add("plain_draw_calls_p50", Median(plains, "draw_calls_p50"), 0)
            .Add("startup_game_ms", gameStartup, 1)
            .Add("startup_plain_ms", plainStartup, 1)
            .Add("peak_working_set_game_mb", Median(games, "peak_working_set_mb"), 1)
            .Add("peak_working_set_plain_mb", Median(plains, "peak_working_set_mb"), 1)
            .Add("peak_working_set_comics_mb", Median(comics, "peak_working_set_mb"), 1)
            .Add("comic_pages_shown", Median(comics, "pages_shown"), 0)
            .Emit(jsonPath);
    }

    private static void EmitRatiosVsTuned(string size, List<JsonElement> games, List<JsonElement> tuneds, List<(JsonElement Game, JsonElement Plain)> tunedPairs, double gameStartup, double tunedStartup, string? jsonPath)
    {
        var tWholeP50 = Spread(tunedPairs, "whole_frame_ms_p50");
        var tWholeP99 = Spread(tunedPairs, "whole_frame_ms_p99");
        var tCpuP50 = Spread(tunedPairs, "main_cpu_ms_p50");
        new BenchJson("ratios_vs_tuned")
            .Add("window", size)
            .Add("pairs", tunedPairs.Count)
            .Add("same_window_and_msaa", tunedPairs.Count > 0 && games.Concat(tuneds).Select(l => Text(l, "render_px") + "/" + Num(l, "msaa_samples")).Distinct().Count() == 1)
            .Add("whole_frame_p50_ratio", tWholeP50.Median).Add("whole_frame_p50_ratio_min", tWholeP50.Min).Add("whole_frame_p50_ratio_max", tWholeP50.Max).Add("whole_frame_p50_ratio_each_pair", tWholeP50.Each)
            .Add("whole_frame_p99_ratio", tWholeP99.Median).Add("whole_frame_p99_ratio_min", tWholeP99.Min).Add("whole_frame_p99_ratio_max", tWholeP99.Max).Add("whole_frame_p99_ratio_each_pair", tWholeP99.Each)
            .Add("main_cpu_p50_ratio", tCpuP50.Median).Add("main_cpu_p50_ratio_min", tCpuP50.Min).Add("main_cpu_p50_ratio_max", tCpuP50.Max).Add("main_cpu_p50_ratio_each_pair", tCpuP50.Each)
            .Add("tuned_whole_frame_ms_p50", Median(tuneds, "whole_frame_ms_p50"), 3)
            .Add("tuned_whole_frame_ms_p99", Median(tuneds, "whole_frame_ms_p99"), 3)
            .Add("tuned_main_cpu_ms_p50", Median(tuneds, "main_cpu_ms_p50"), 3)
            .Add("tuned_draw_calls_p50", Median(tuneds, "draw_calls_p50"), 0)
            .Add("startup_tuned_ms", tunedStartup, 1)
            .Add("startup_ratio", Ratio(gameStartup, tunedStartup))
            .Add("peak_working_set_tuned_mb", Median(tuneds, "peak_working_set_mb"), 1)
            .Add("peak_working_set_ratio", Ratio(Median(games, "peak_working_set_mb"), Median(tuneds, "peak_working_set_mb")))
            .Emit(jsonPath);
    }

    /// <summary>The game's and the plain loop's lines of the same pair, in pair order.</summary>
    private static List<(JsonElement Game, JsonElement Plain)> Pairs(List<JsonElement> games, List<JsonElement> plains)
    {
        var list = new List<(JsonElement, JsonElement)>();
        foreach (var game in games.OrderBy(l => Num(l, "pair")))
        {
            var plain = plains.Where(l => Num(l, "pair") == Num(game, "pair")).Cast<JsonElement?>().FirstOrDefault();
            if (plain is { } pl) list.Add((game, pl));
        }
        return list;
    }

    /// <summary>Game ÷ plain of one figure in each pair: the median over the pairs, the least, the most, and each in pair order.</summary>
    private static (double Median, double Min, double Max, string Each) Spread(List<(JsonElement Game, JsonElement Plain)> pairs, string figure)
    {
        var ratios = pairs.Select(p => Ratio(Num(p.Game, figure), Num(p.Plain, figure))).Where(double.IsFinite).ToArray();
        var each = string.Join(" ", ratios.Select(r => r.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
        if (ratios.Length == 0) return (double.NaN, double.NaN, double.NaN, each);
        return (MedianOf(ratios), ratios.Min(), ratios.Max(), each);
    }

    private static string TargetsLine(IEnumerable<Target> targets)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("targets");
            foreach (var t in targets)
            {
                w.WriteStartObject(t.Name);
                if (double.IsFinite(t.Value)) w.WriteNumber("value", Math.Round(t.Value, 3));
                else w.WriteNull("value");
                if (t.Upper is { } upper)
                {
                    // A range: the least and the most.
                    w.WriteStartArray("target");
                    w.WriteNumberValue(t.Limit);
                    w.WriteNumberValue(upper);
                    w.WriteEndArray();
                }
                else w.WriteNumber("target", t.Limit);
                w.WriteBoolean("holds", double.IsFinite(t.Value) && t.Holds);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Emit(string line, string? path)
    {
        if (path == null) Console.Out.WriteLine(line);
        else File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
    }

    private static double Num(JsonElement? e, string name) =>
        e is { } v && v.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : double.NaN;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    private static double Ratio(double a, double b) => b > 0 ? a / b : double.NaN;

    private static double Median(IEnumerable<JsonElement> lines, string name) =>
        MedianOf(lines.Select(l => Num(l, name)).Where(double.IsFinite).ToArray());

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    private static double MedianOf(double[] values)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static List<JsonElement> Read(string file)
    {
        var lines = new List<JsonElement>();
        foreach (var text in File.ReadAllLines(file))
            if (text.TrimStart().StartsWith('{')) lines.Add(JsonDocument.Parse(text).RootElement.Clone());
        return lines;
    }
}
