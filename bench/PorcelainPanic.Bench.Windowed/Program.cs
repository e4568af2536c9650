using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Bench;
using PorcelainPanic.Desktop;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Scene;
using PorcelainPanic.Session;
using Raylib_cs;

var options = new BenchArgs(args);
if (options.Text("summary") is { } runFile) return Summary.Print(runFile, options.Text("startups"), options.JsonPath);

// The game as a player starts it: the desktop host builds the scene, opens the window and shows
// its first screen. From the second frame on a survival run is held at the item count, and the
// frames after the warm-up are measured.
var itemCount = options.Int("items", 500);
var warmupFrames = options.Int("warmup", 300);
var measuredFrames = options.Int("frames", 3600);
var dataDir = Path.Combine(Path.GetTempPath(), "pp-bench-window-" + Guid.NewGuid().ToString("N"));
try
{
    // The reference loop's window size, so both draw the same number of pixels.
    List<string> hostArgs = ["--size", "540x960", "--data-dir", dataDir, "--frames", (1 + warmupFrames + measuredFrames).ToString(System.Globalization.CultureInfo.InvariantCulture)];
    // A picture of the last frame, to see that the measured scene is the one meant.
    if (options.Text("screenshot") is { } shot) hostArgs.AddRange(["--screenshot", shot]);
    var hostOptions = HostOptions.Parse(hostArgs);
    var devices = new DesktopPlatform(hostOptions, Console.Error);
    var game = GameBuilder.Build(devices.Platform, AssetCatalog.Default());
    // One step per frame, unpaced: the work of a frame is what is measured, not the fixed step's pacing.
    using var host = new DesktopHost(hostOptions, devices, game) { OneStepPerFrame = true, VSync = false };
    host.Open();
    // Measure the work of a frame, not the wait for the next 60 Hz tick.
    Raylib.SetTargetFPS(0);
    var timer = new FrameTimer(game, itemCount, warmupFrames, measuredFrames);
    host.FrameObserver = timer;
    host.Run();
    var peak = Stats.PeakWorkingSetBytes();
    game.Quit();

    new BenchJson("windowed")
        .Add("items", itemCount)
        .Add("live_items", timer.LiveItems)
        .Add("frames", timer.Measured)
        .Add("target_fps", 0)
        .Add("update_draw_ms_p50", Stats.Percentile(timer.WorkMs, 0.50), 4)
        .Add("update_draw_ms_p99", Stats.Percentile(timer.WorkMs, 0.99), 4)
        .Add("update_draw_cpu_ms_p50", Stats.Percentile(timer.WorkCpuMs, 0.50), 4)
        .Add("update_draw_cpu_ms_p99", Stats.Percentile(timer.WorkCpuMs, 0.99), 4)
        .Add("step_ms_p50", Stats.Percentile(timer.StepMs, 0.50), 4)
        .Add("step_ms_p99", Stats.Percentile(timer.StepMs, 0.99), 4)
        .Add("draw_ms_p50", Stats.Percentile(timer.DrawMs, 0.50), 4)
        .Add("frame_with_swap_ms_p50", Stats.Percentile(timer.FrameMs, 0.50), 4)
        .Add("alloc_bytes_per_frame_median", Stats.Percentile(timer.Allocated, 0.50), 1)
        .Add("alloc_bytes_per_frame_mean", Stats.Mean(timer.Allocated), 1)
        .Add("frames_allocating", Stats.CountAbove(timer.Allocated, 0))
        .Add("gc_gen0", timer.GcAfter.Gen0 - timer.GcBefore.Gen0)
        .Add("gc_gen1", timer.GcAfter.Gen1 - timer.GcBefore.Gen1)
        .Add("gc_gen2", timer.GcAfter.Gen2 - timer.GcBefore.Gen2)
        .Add("startup_ms", timer.StartupMs, 1)
        .Add("peak_working_set_mb", peak / 1048576.0, 1)
        .Emit(options.JsonPath);
    return 0;
}
finally
{
    try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
}

/// <summary>
/// Times each frame of the host: update and draw from the frame's start until the batch is handed
/// to the driver (just before the buffer swap), the step alone, and the whole frame with the swap.
/// Between frames it keeps the item count and steers the toilet, outside the timed part.
/// </summary>
sealed class FrameTimer : IFrameObserver
{
    private readonly GameWorld _game;
    private readonly HeldItems _held;
    private readonly int _warmup;
    private long _frame;
    private long _t0, _tStep, _tDrawn, _a0, _a1, _c0, _c1;

    public FrameTimer(GameWorld game, int items, int warmup, int measured)
    {
        _game = game;
        _held = new HeldItems(game, items);
        _warmup = warmup;
        WorkMs = new double[measured];
        WorkCpuMs = new double[measured];
        StepMs = new double[measured];
        DrawMs = new double[measured];
        FrameMs = new double[measured];
        Allocated = new long[measured];
    }

    public double[] WorkMs { get; }
    public double[] WorkCpuMs { get; }
    public double[] StepMs { get; }
    public double[] DrawMs { get; }
    public double[] FrameMs { get; }
    public long[] Allocated { get; }
    public int Measured { get; private set; }
    public double StartupMs { get; private set; }
    public int LiveItems { get; private set; }
    public (int Gen0, int Gen1, int Gen2) GcBefore { get; private set; }
    public (int Gen0, int Gen1, int Gen2) GcAfter { get; private set; }

    public void FrameStarting()
    {
        if (_frame == 1)
        {
            HeldItems.StartSurvival(_game);
            _held.Fill();
        }
        if (_frame >= 1)
        {
            _held.Keep();
            // The toilet sweeps the field as if steered (the virtual display has no mouse to hold).
            var player = _game.Player;
            var x = MathF.Sin(_frame * 0.021f) * GameCamera.Border * 0.9f;
            player.WorldPosition = new Vector3(x, player.WorldPosition.Y, 0);
        }
        if (_frame == 1 + _warmup) GcBefore = Stats.Collections();
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
        _c0 = Stats.ThreadCpuNs();
    }

    public void FrameStepped() => _tStep = Stopwatch.GetTimestamp();

    public void FrameDrawn()
    {
        // Hand the batch to the driver here, so the measured part ends just before the swap.
        Rlgl.DrawRenderBatchActive();
        _tDrawn = Stopwatch.GetTimestamp();
        _c1 = Stats.ThreadCpuNs();
        _a1 = GC.GetAllocatedBytesForCurrentThread();
    }

    public void FramePresented()
    {
        var t2 = Stopwatch.GetTimestamp();
        if (_frame == 0) StartupMs = Stats.MsSinceLaunch();
        GlIdle.Wait();
        var k = _frame - 1 - _warmup;
        if (k >= 0 && k < WorkMs.Length)
        {
            WorkMs[k] = Stats.TicksToMs(_tDrawn - _t0);
            WorkCpuMs[k] = (_c1 - _c0) / 1e6;
            StepMs[k] = Stats.TicksToMs(_tStep - _t0);
            DrawMs[k] = Stats.TicksToMs(_tDrawn - _tStep);
            FrameMs[k] = Stats.TicksToMs(t2 - _t0);
            Allocated[k] = _a1 - _a0;
            Measured = (int)k + 1;
            if (Measured == WorkMs.Length)
            {
                GcAfter = Stats.Collections();
                LiveItems = _game.Spawner.Children.Count;
                if (GamePlayScript.isFail) throw new InvalidOperationException("the run ended during the measurement");
            }
        }
        _frame++;
    }
}
