using System.Text.Json;

namespace PorcelainPanic.Bench;

/// <summary>
/// Reads the JSON lines of one run and prints the game ÷ plain ratios with each target of the
/// benchmarks beside its figure. A figure whose line is missing (no display, say) comes out null.
/// </summary>
public static class Summary
{
    public const double MaxUpdateDrawRatio = 1.5;
    public const double MaxStartupRatio = 1.5;
    public const double MaxWorkingSetRatio = 1.3;
    public const double MinHeadlessFpsAt500 = 20_000;

    public static int Print(string runFile, string? startupsFile, string? jsonPath)
    {
        var lines = Read(runFile);
        var launches = startupsFile == null ? new List<JsonElement>() : Read(startupsFile);

        JsonElement? Find(string bench, int? items = null)
        {
            foreach (var l in lines)
                if (l.GetProperty("bench").GetString() == bench && (items == null || l.GetProperty("items").GetInt32() == items))
                    return l;
            return null;
        }
        static double Num(JsonElement? e, string name) =>
            e is { } v && v.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : double.NaN;
        static double Ratio(double a, double b) => b > 0 ? a / b : double.NaN;

        var game = Find("windowed");
        var plain = Find("plain_raylib");
        var p50 = Ratio(Num(game, "update_draw_ms_p50"), Num(plain, "update_draw_ms_p50"));
        var p99 = Ratio(Num(game, "update_draw_ms_p99"), Num(plain, "update_draw_ms_p99"));
        var cpuP50 = Ratio(Num(game, "update_draw_cpu_ms_p50"), Num(plain, "update_draw_cpu_ms_p50"));
        var cpuP99 = Ratio(Num(game, "update_draw_cpu_ms_p99"), Num(plain, "update_draw_cpu_ms_p99"));
        var withSwap = Ratio(Num(game, "frame_with_swap_ms_p50"), Num(plain, "frame_with_swap_ms_p50"));
        // Start-up from the median of the short launches where there are some, else from the long runs.
        var gameStartup = MedianStartup(launches, "windowed") is var g && !double.IsNaN(g) ? g : Num(game, "startup_ms");
        var plainStartup = MedianStartup(launches, "plain_raylib") is var p && !double.IsNaN(p) ? p : Num(plain, "startup_ms");
        var startup = Ratio(gameStartup, plainStartup);
        var workingSet = Ratio(Num(game, "peak_working_set_mb"), Num(plain, "peak_working_set_mb"));
        var fps500 = Num(Find("headless", 500), "fps");

        // Steady play allocates nothing: every held count and the window, median and mean.
        var steadyBytes = 0.0;
        foreach (var l in lines)
        {
            var bench = l.GetProperty("bench").GetString();
            if (bench is "headless" or "windowed")
                steadyBytes = Math.Max(steadyBytes, Math.Max(Num(l, "alloc_bytes_per_frame_median"), Num(l, "alloc_bytes_per_frame_mean")));
        }
        var minute = Find("headless_survival_minute");
        var gcInMinute = Num(minute, "gc_gen0") + Num(minute, "gc_gen1") + Num(minute, "gc_gen2")
                         + Num(game, "gc_gen0") + Num(game, "gc_gen1") + Num(game, "gc_gen2");

        static bool AtMost(double v, double limit) => v <= limit;
        new BenchJson("ratios")
            .Add("update_draw_p50_ratio", p50)
            .Add("update_draw_p99_ratio", p99)
            .Add("update_draw_cpu_p50_ratio", cpuP50)
            .Add("update_draw_cpu_p99_ratio", cpuP99)
            .Add("frame_with_swap_p50_ratio", withSwap)
            .Add("startup_game_ms", gameStartup, 1)
            .Add("startup_plain_ms", plainStartup, 1)
            .Add("startup_launches", launches.Count)
            .Add("startup_ratio", startup)
            .Add("peak_working_set_ratio", workingSet)
            .Add("headless_fps_500", fps500, 0)
            .Add("steady_alloc_bytes_per_frame_max", steadyBytes, 1)
            .Add("gc_in_minute_runs", gcInMinute, 0)
            .Add("target_update_draw", AtMost(p50, MaxUpdateDrawRatio) && AtMost(p99, MaxUpdateDrawRatio))
            .Add("target_startup", AtMost(startup, MaxStartupRatio))
            .Add("target_working_set", AtMost(workingSet, MaxWorkingSetRatio))
            .Add("target_headless_fps", fps500 >= MinHeadlessFpsAt500)
            .Add("target_zero_alloc", steadyBytes == 0)
            .Add("target_no_gc", gcInMinute == 0)
            .Emit(jsonPath);
        return 0;
    }

    private static List<JsonElement> Read(string file)
    {
        var lines = new List<JsonElement>();
        foreach (var text in File.ReadAllLines(file))
            if (text.TrimStart().StartsWith('{')) lines.Add(JsonDocument.Parse(text).RootElement.Clone());
        return lines;
    }

    private static double MedianStartup(List<JsonElement> launches, string bench)
    {
        var times = new List<double>();
        foreach (var l in launches)
            if (l.GetProperty("bench").GetString() == bench && l.TryGetProperty("startup_ms", out var t)) times.Add(t.GetDouble());
        return Stats.Percentile(times.ToArray(), 0.5);
    }
}
