using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PorcelainPanic.Bench;

/// <summary>Order statistics of one measured series (sorted on a copy; the series is left as taken).</summary>
public static class Stats
{
    public static double Percentile(ReadOnlySpan<double> values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank: the smallest value with at least p of the series at or below it.
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Percentile(ReadOnlySpan<long> values, double p)
    {
        var d = new double[values.Length];
        for (var i = 0; i < values.Length; i++) d[i] = values[i];
        return Percentile(d, p);
    }

    public static double Mean(ReadOnlySpan<long> values)
    {
        if (values.Length == 0) return double.NaN;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    public static double Mean(ReadOnlySpan<double> values)
    {
        if (values.Length == 0) return double.NaN;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    public static double Max(ReadOnlySpan<long> values)
    {
        long m = 0;
        foreach (var v in values) m = Math.Max(m, v);
        return m;
    }

    public static int CountAbove(ReadOnlySpan<long> values, long limit)
    {
        var n = 0;
        foreach (var v in values) if (v > limit) n++;
        return n;
    }

    public static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// CPU time the calling thread has used, in nanoseconds (0 where the clock is not available).
    /// Unlike the stopwatch it stops while the thread waits, for instance on a software GL's worker threads.
    /// </summary>
    /// <summary>Coefficient of variation: the sample standard deviation over the mean; NaN for fewer than two values or a mean of 0.</summary>
    public static double Cv(IReadOnlyList<double> values)
    {
        if (values.Count < 2) return double.NaN;
        var mean = values.Average();
        var variance = values.Sum(d => (d - mean) * (d - mean)) / (values.Count - 1);
        return mean > 0 ? Math.Sqrt(variance) / mean : double.NaN;
    }

    public static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ClockThreadCpuTimeId, out var ts) == 0 ? ts.Seconds * 1_000_000_000 + ts.Nanoseconds : 0;
    }

    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clockId, out TimeSpec time);

    /// <summary>
    /// Milliseconds from the launch of this process: from the moment the runner stamped in
    /// BENCH_LAUNCH_UNIX_NS when it is there, else from the kernel's start time of the process.
    /// </summary>
    public static double MsSinceLaunch()
    {
        var stamp = Environment.GetEnvironmentVariable("BENCH_LAUNCH_UNIX_NS");
        if (stamp != null && long.TryParse(stamp, out var ns))
        {
            var nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
            return (nowNs - ns) / 1e6;
        }
        return MsSinceKernelStart();
    }

    /// <summary>
    /// The process's age from /proc: the system's uptime less the process's start time since boot,
    /// both on the boot clock (to the clock tick, 10 ms). It counts from the fork, so a program that
    /// a shell runs with a bare exec (the last command of <c>bash -c</c>) inherits the shell's age;
    /// the runner's stamp has no such catch.
    /// </summary>
    private static double MsSinceKernelStart()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var stat = File.ReadAllText("/proc/self/stat");
        // Fields after the command name (which may hold spaces) start at field 3; the start time is field 22.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var startTicks = long.Parse(fields[22 - 3], System.Globalization.CultureInfo.InvariantCulture);
        var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var ticksPerSecond = sysconf(ScClockTicks);
        return (uptime - startTicks / (double)(ticksPerSecond > 0 ? ticksPerSecond : 100)) * 1000;
    }

    private const int ScClockTicks = 2;

    [DllImport("libc", SetLastError = false)]
    private static extern long sysconf(int name);

    /// <summary>Peak resident memory of this process in bytes (VmHWM on Linux).</summary>
    public static long PeakWorkingSetBytes()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64;
    }

    /// <summary>Collections of every generation since the process began.</summary>
    public static (int Gen0, int Gen1, int Gen2) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
}
