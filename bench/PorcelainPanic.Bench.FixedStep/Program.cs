using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Bench;
using PorcelainPanic.Desktop;
using PorcelainPanic.Desktop.Automation;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;

// The game in its desktop window with the renderer held to each frame rate in turn (VSync off,
// raylib's frame cap at the rate). A survival run is held at a fixed number of falling items.
//
// Speed: the distance the items fall is summed over a few seconds of real time. Each item falls a
// distance of its own per step (its speed is drawn at random), so the figure compared is the
// distance per second of real time against 60 steps of the items' own per-step distance: 1 when
// the game runs at its intended speed. With the fixed step it is the same at every render rate.
//
// Smoothness: one falling item is followed on screen, as the window drew it, and its displacement
// in pixels from one drawn frame to the next is taken; its coefficient of variation (standard
// deviation over mean) is 0 for perfectly even motion. Drawn at the last step only, a 144 fps
// screen shows the item move a whole step on some frames and not at all on the others.
var options = new BenchArgs(args);
var rates = options.Numbers("rates", 60, 75, 120, 144);
var seconds = options.Number("seconds", 5);
var itemCount = options.Number("items", 100);
// --one-step-per-frame 1 shows what the fixed step prevents: the game's speed tied to the render rate.
var oneStepPerFrame = options.Number("one-step-per-frame", 0) == 1;
// --blend 0 draws the world at its last step, as before drawing between steps: the judder it had.
var blend = options.Number("blend", 1) == 1;

var results = new List<(int Fps, Measure M)>();
foreach (var fps in rates)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "pp-bench-step-" + Guid.NewGuid().ToString("N"));
    try
    {
        var hostOptions = HostOptions.Parse(["--data-dir", dataDir, "--size", "360x640"]);
        var devices = new DesktopPlatform(hostOptions, Console.Error);
        var game = GameBuilder.Build(devices.Platform, AssetCatalog.Default());
        var measure = new Measure(game, itemCount, seconds, oneStepPerFrame);
        using var host = new DesktopHost(hostOptions, devices, game, measure) { RenderFps = fps, VSync = false, DrawBetweenSteps = blend };
        host.Open();
        host.Run();
        game.Quit();
        results.Add((fps, measure));
    }
    finally
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

var reference = results.FirstOrDefault(r => r.Fps == 60).M ?? results[0].M;
foreach (var (fps, m) in results)
{
    var ratio = m.SpeedVsIntended / reference.SpeedVsIntended;
    new BenchJson("fixed_step")
        .Add("render_fps_cap", fps)
        .Add("one_step_per_frame", oneStepPerFrame)
        .Add("render_fps", m.Frames / m.Seconds, 2)
        .Add("steps_per_second", m.Steps / m.Seconds, 2)
        .Add("items", m.Items)
        .Add("seconds", m.Seconds, 3)
        .Add("fall_units_per_second_per_item", m.UnitsPerSecond, 4)
        .Add("intended_units_per_second_per_item", m.IntendedUnitsPerSecond, 4)
        .Add("speed_vs_intended", m.SpeedVsIntended, 4)
        .Add("ratio_to_60fps", ratio, 4)
        .Add("within_1_percent", Math.Abs(ratio - 1) <= 0.01)
        .Add("drawn_between_steps", blend)
        .Add("judder_frames", m.Displacements.Count)
        .Add("judder_px_per_frame_mean", Stats.Mean(m.Displacements.ToArray()), 4)
        .Add("judder_cv", m.JudderCv, 4)
        .Add("judder_frames_still", m.Displacements.Count(d => d == 0))
        .Add("frame_interval_cv", Stats.Cv(m.Intervals), 4)
        .Emit(options.JsonPath);
    if (options.Text("dump") is { } dump) File.WriteAllLines($"{dump}-{fps}.txt", m.Displacements.Zip(m.Intervals).Select(p => $"{p.First:0.0000} {p.Second * 1000:0.000}"));
}
return 0;

/// <summary>
/// Between rendered frames: before the steps it lifts the low items back up and notes where each
/// item is; after them it adds how far each fell; once drawn, it notes where the followed item was
/// drawn. After a second of warm-up it measures for the given seconds of real time, then closes the window.
/// </summary>
sealed class Measure : IHostAutomation
{
    private const double WarmupSeconds = 1;
    private readonly GameWorld _game;
    private readonly HeldItems _held;
    private readonly double _seconds;
    private readonly bool _oneStepPerFrame;
    private bool _done;
    private readonly Dictionary<SceneObject, float> _before = new();
    private long _start, _measureFrom;
    private long _stepsAtStart;
    private bool _filled;

    public Measure(GameWorld game, int items, double seconds, bool oneStepPerFrame)
    {
        _game = game;
        _held = new HeldItems(game, items);
        _seconds = seconds;
        _oneStepPerFrame = oneStepPerFrame;
    }

    public double Seconds { get; private set; }
    public long Frames { get; private set; }
    public long Steps { get; private set; }
    public int Items => _held.Count;
    public double Fallen { get; private set; }
    /// <summary>The items' own per-step falls, summed over the frames measured.</summary>
    public double IntendedPerStep { get; private set; }
    public double UnitsPerSecond => Fallen / Items / Seconds;
    public double IntendedUnitsPerSecond => IntendedPerStep / Frames / Items * FixedStep.StepsPerSecond;
    public double SpeedVsIntended => UnitsPerSecond / IntendedUnitsPerSecond;

    private bool Measuring => _measureFrom != 0;

    public int StepsThisFrame(DesktopHost host, int steps) => _oneStepPerFrame ? 1 : steps;

    // Another window on the display must not pause the measured run.
    public bool PausesOnFocusLoss => false;

    public void FrameStarting(DesktopHost host)
    {
        if (host.FramesRun == 0) return; // the first step sets the scene up
        if (!_filled)
        {
            HeldItems.StartSurvival(_game);
            _held.Fill();
            _filled = true;
            _start = Stopwatch.GetTimestamp();
        }
        if (!Measuring && Stopwatch.GetElapsedTime(_start).TotalSeconds >= WarmupSeconds)
        {
            _measureFrom = Stopwatch.GetTimestamp();
            _stepsAtStart = host.FramesRun;
        }
        if (Measuring)
        {
            var now = Stopwatch.GetTimestamp();
            if (_lastStart != 0) Intervals.Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalSeconds);
            _lastStart = now;
        }
        _held.Keep();
        _before.Clear();
        foreach (var item in _game.Spawner.Children) _before[item] = item.WorldPosition.Y;
    }

    public void FrameStepped(DesktopHost host)
    {
        if (!Measuring) return;
        foreach (var item in _game.Spawner.Children)
            if (_before.TryGetValue(item, out var y))
            {
                Fallen += y - item.WorldPosition.Y;
                IntendedPerStep += -item.Require<SomeBonus>().move.Y;
            }
        Frames++;
        var elapsed = Stopwatch.GetElapsedTime(_measureFrom).TotalSeconds;
        if (elapsed < _seconds) return;
        Seconds = elapsed;
        Steps = host.FramesRun - _stepsAtStart;
        if (GamePlayScript.isFail) throw new InvalidOperationException("the run ended during the measurement");
        _done = true;
    }

    /// <summary>On-screen pixels the followed item moved between consecutive drawn frames.</summary>
    public List<double> Displacements { get; } = new();

    public double JudderCv => Stats.Cv(Displacements);

    /// <summary>Real seconds between the starts of consecutive measured frames.</summary>
    public List<double> Intervals { get; } = new();
    private long _lastStart;

    private SceneObject? _followed;
    private float? _lastDrawnY;

    public void FrameDrawn(DesktopHost host)
    {
        if (!Measuring) return;
        // The highest item at the start: it falls through the whole measurement without being lifted.
        if (_followed == null)
        {
            foreach (var item in _game.Spawner.Children)
                if (_followed == null || item.WorldPosition.Y > _followed.WorldPosition.Y) _followed = item;
            if (_followed == null) return;
        }
        var y = DrawnY(host, _followed);
        if (y == null) return;
        var pixelsPerUnit = _game.Scene.Platform.ViewSize.Height / (2 * _game.Scene.Camera.OrthoSize);
        // An item that went back up (it should not) starts a new track rather than counting the jump.
        if (_lastDrawnY is { } last && last >= y.Value) Displacements.Add((last - y.Value) * pixelsPerUnit);
        _lastDrawnY = y;
    }

    private static float? DrawnY(DesktopHost host, SceneObject o)
    {
        foreach (var s in host.Drawn.Sprites)
            if (s.Renderer.Owner == o) return s.Position.Y;
        return null;
    }

    public bool FramePresented(DesktopHost host) => !_done;
}
