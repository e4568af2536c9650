using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Bench;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;

// The real scene on the headless host: a survival run held at each item count, then one minute of
// ordinary survival play. One JSON line per case.
var options = new BenchArgs(args);
var counts = options.Numbers("counts", 50, 500, 2000);
var warmupFrames = options.Number("warmup", 600);
// Warm-up also lasts this long, so that the frame loop's methods have been recompiled at full optimisation.
var warmupMs = options.Number("warmup-ms", 1500);
var minFrames = options.Number("frames", 3600);
var minSeconds = options.Number("seconds", 2);

foreach (var count in counts) HeldRun(count).Emit(options.JsonPath);
MinuteOfPlay(options.Number("minute-frames", 3600)).Emit(options.JsonPath);
return 0;

// ---- a run held at a fixed number of items ----

BenchJson HeldRun(int count)
{
    using var bench = new BenchGame();
    var host = bench.Host;
    host.Step(); // first enables: the menu and the session exist from here
    HeldItems.StartSurvival(bench.World);
    var held = new HeldItems(bench.World, count);
    held.Fill();
    host.Step();

    // The player is steered with the pointer, as with a held mouse button: the UI sees the pointer every frame.
    var sweep = 0;
    void Steer()
    {
        var x = MathF.Sin(sweep++ * 0.021f) * GameCamera.Border * 0.45f;
        host.HoldPointerAtWorld(x, GameBuilder.PlayerLineY);
    }

    var warmupStart = Stopwatch.GetTimestamp();
    for (var i = 0; i < warmupFrames || Stats.TicksToMs(Stopwatch.GetTimestamp() - warmupStart) < warmupMs; i++) { Steer(); held.Keep(); host.Step(); }

    var capacity = Math.Max(minFrames, 1 << 16);
    var ticks = new long[capacity];
    var bytes = new long[capacity];
    var gcBefore = Stats.Collections();
    var minTicks = (long)(minSeconds * Stopwatch.Frequency);
    long spent = 0;
    var n = 0;
    while (n < capacity && (n < minFrames || spent < minTicks))
    {
        Steer();
        held.Keep();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step();
        var t1 = Stopwatch.GetTimestamp();
        bytes[n] = GC.GetAllocatedBytesForCurrentThread() - a0;
        ticks[n] = t1 - t0;
        spent += t1 - t0;
        n++;
    }
    var gcAfter = Stats.Collections();
    var live = bench.World.Spawner.Children.Count;
    if (GamePlayScript.isFail) throw new InvalidOperationException("the run ended during the measurement");

    var frameMs = new double[n];
    for (var i = 0; i < n; i++) frameMs[i] = Stats.TicksToMs(ticks[i]);
    return new BenchJson("headless")
        .Add("items", count)
        .Add("live_items", live)
        .Add("scene_objects", bench.World.Scene.LiveObjectCount)
        .Add("scene_components", bench.World.Scene.ComponentsOf<PorcelainPanic.Engine.Scenes.Component>().Count())
        .Add("refills", held.Refills)
        .Add("frames", n)
        .Add("fps", n / Stats.TicksToMs(spent) * 1000, 0)
        .Add("frame_us_p50", Stats.Percentile(frameMs, 0.50) * 1000, 2)
        .Add("frame_us_p99", Stats.Percentile(frameMs, 0.99) * 1000, 2)
        .Add("alloc_bytes_per_frame_median", Stats.Percentile(bytes.AsSpan(0, n), 0.50), 1)
        .Add("alloc_bytes_per_frame_mean", Stats.Mean(bytes.AsSpan(0, n)), 1)
        .Add("frames_allocating", Stats.CountAbove(bytes.AsSpan(0, n), 0))
        .Add("gc_gen0", gcAfter.Gen0 - gcBefore.Gen0)
        .Add("gc_gen1", gcAfter.Gen1 - gcBefore.Gen1)
        .Add("gc_gen2", gcAfter.Gen2 - gcBefore.Gen2);
}

// ---- one minute of ordinary survival play ----

BenchJson MinuteOfPlay(int frames)
{
    using var bench = new BenchGame();
    var host = bench.Host;
    var world = bench.World;
    host.Step();
    HeldItems.StartSurvival(bench.World);
    var bytes = new long[frames];
    var gcBefore = Stats.Collections();
    var bombsDodged = 0;
    var t0 = Stopwatch.GetTimestamp();
    for (var f = 0; f < frames; f++)
    {
        // A careful player: heads for the lowest item that is not a bomb, and is never under a bomb
        // when it lands (the harness takes a bomb away just before it would be caught).
        var items = world.Spawner.Children;
        float? target = null;
        var lowest = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            var o = items[i];
            var p = o.WorldPosition;
            var bonus = o.Get<SomeBonus>();
            if (bonus == null) continue;
            if (bonus.TypeBonus == PorcelainPanic.Bonuses.typeBonus.bomb)
            {
                if (p.Y < HeldItems.LiftBelowY && !o.IsDestroyed) { world.Scene.Destroy(o); bombsDodged++; }
                continue;
            }
            if (p.Y < lowest && p.Y > GameBuilder.PlayerLineY) { lowest = p.Y; target = p.X; }
        }
        if (target is { } x) host.HoldPointerAtWorld(x / 2, GameBuilder.PlayerLineY);
        else host.ReleasePointer();

        var a0 = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        bytes[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
    }
    var seconds = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0) / 1000;
    var gcAfter = Stats.Collections();
    var gps = GamePlayScript.instance!;
    return new BenchJson("headless_survival_minute")
        .Add("frames", frames)
        .Add("game_seconds", frames * host.FrameSeconds, 1)
        .Add("run_still_going", !GamePlayScript.isFail)
        .Add("score", gps.scores)
        .Add("bombs_dodged", bombsDodged)
        .Add("live_items_at_end", world.Spawner.Children.Count)
        .Add("alloc_bytes_total", bytes.Sum())
        .Add("alloc_bytes_per_frame_median", Stats.Percentile(bytes, 0.50), 1)
        .Add("alloc_bytes_per_frame_mean", Stats.Mean(bytes), 1)
        .Add("alloc_bytes_per_frame_max", Stats.Max(bytes), 0)
        .Add("frames_allocating", Stats.CountAbove(bytes, 0))
        .Add("gc_gen0", gcAfter.Gen0 - gcBefore.Gen0)
        .Add("gc_gen1", gcAfter.Gen1 - gcBefore.Gen1)
        .Add("gc_gen2", gcAfter.Gen2 - gcBefore.Gen2)
        .Add("wall_seconds", seconds, 3);
}

/// <summary>The game built headless on a data folder of its own, removed afterwards.</summary>
sealed class BenchGame : IDisposable
{
    public BenchGame(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Platform = HeadlessHost.CreatePlatform(DataDir, seed);
        World = GameBuilder.Build(Platform, AssetCatalog.Default());
        Host = new HeadlessHost(Platform, World.Scene);
    }

    public string DataDir { get; }
    public Platform Platform { get; }
    public GameWorld World { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
