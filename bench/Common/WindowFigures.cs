using System.Diagnostics;

namespace PorcelainPanic.Bench;

/// <summary>
/// The window size that every window benchmark draws, in pixels: <see cref="Small"/> unless the
/// command line gives <c>--size WxH</c> (a full-screen player on a 1080p display renders <see cref="Large"/>).
/// </summary>
public static class Window
{
    public static readonly (int Width, int Height) Small = (540, 960), Large = (1080, 1920);

    public static int Width { get; private set; } = Small.Width;
    public static int Height { get; private set; } = Small.Height;

    /// <summary>The window's height against the small one: the HUD's text and places scale by it, as the game's canvas does.</summary>
    public static float Scale => Height / (float)Small.Height;

    public static string Size => $"{Width}x{Height}";

    /// <summary>Takes <c>--size WxH</c> from the command line, if it is there.</summary>
    public static void Use(BenchArgs args)
    {
        if (args.Text("size") is not { } size) return;
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
            throw new ArgumentException($"--size wants WIDTHxHEIGHT, got '{size}'");
        (Width, Height) = (w, h);
    }
}

/// <summary>
/// The figures that both window benchmarks report in the same way: per frame, the whole frame
/// from its start until the GL is idle after the swap (stopwatch and main-thread CPU), its draw
/// calls and the bytes it allocated; over the measured frames, the garbage collections. Both
/// programs call it at the same points of their frames.
/// </summary>
public sealed class WindowFigures
{
    private readonly double[] _wholeMs, _cpuMs;
    private readonly long[] _drawCalls, _vertices, _allocated;
    private long _t0, _c0, _d0, _v0, _a0;
    private (int Gen0, int Gen1, int Gen2) _gcBefore, _gcAfter;
    private int _samples = -1;

    public WindowFigures(int frames)
    {
        _wholeMs = new double[frames];
        _cpuMs = new double[frames];
        _drawCalls = new long[frames];
        _vertices = new long[frames];
        _allocated = new long[frames];
    }

    public int Measured { get; private set; }

    /// <summary>Before the first measured frame.</summary>
    public void Begin() => _gcBefore = Stats.Collections();

    /// <summary>After the last measured frame.</summary>
    public void End()
    {
        _gcAfter = Stats.Collections();
        _samples = GlIdle.Samples();
    }

    public void FrameStarting()
    {
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _d0 = DrawCalls.Count;
        _v0 = DrawCalls.Vertices;
        _c0 = Stats.ThreadCpuNs();
        _t0 = Stopwatch.GetTimestamp();
    }

    /// <summary>Call once the GL is idle after the swap.</summary>
    public void FrameEnded(int index)
    {
        var t1 = Stopwatch.GetTimestamp();
        var c1 = Stats.ThreadCpuNs();
        _wholeMs[index] = Stats.TicksToMs(t1 - _t0);
        _cpuMs[index] = (c1 - _c0) / 1e6;
        _drawCalls[index] = DrawCalls.Count - _d0;
        _vertices[index] = DrawCalls.Vertices - _v0;
        _allocated[index] = GC.GetAllocatedBytesForCurrentThread() - _a0;
        Measured = index + 1;
    }

    public void AddTo(BenchJson json)
    {
        var n = Measured;
        json.Add("whole_frame_ms_p50", Stats.Percentile(_wholeMs.AsSpan(0, n), 0.50), 4)
            .Add("whole_frame_ms_p99", Stats.Percentile(_wholeMs.AsSpan(0, n), 0.99), 4)
            .Add("main_cpu_ms_p50", Stats.Percentile(_cpuMs.AsSpan(0, n), 0.50), 4)
            .Add("main_cpu_ms_p99", Stats.Percentile(_cpuMs.AsSpan(0, n), 0.99), 4)
            .Add("draw_calls_p50", Stats.Percentile(_drawCalls.AsSpan(0, n), 0.50), 0)
            .Add("draw_calls_max", Stats.Max(_drawCalls.AsSpan(0, n)), 0)
            .Add("draw_calls_counted", DrawCalls.Installed)
            .Add("vertices_p50", Stats.Percentile(_vertices.AsSpan(0, n), 0.50), 0)
            .Add("msaa_samples", _samples)
            .Add("alloc_bytes_per_frame_median", Stats.Percentile(_allocated.AsSpan(0, n), 0.50), 1)
            .Add("alloc_bytes_per_frame_mean", Stats.Mean(_allocated.AsSpan(0, n)), 1)
            .Add("frames_allocating", Stats.CountAbove(_allocated.AsSpan(0, n), 0))
            .Add("gc_gen0", _gcAfter.Gen0 - _gcBefore.Gen0)
            .Add("gc_gen1", _gcAfter.Gen1 - _gcBefore.Gen1)
            .Add("gc_gen2", _gcAfter.Gen2 - _gcBefore.Gen2);
    }
}
