using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Bench;
using PorcelainPanic.Desktop;
using PorcelainPanic.Desktop.Automation;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using Raylib_cs;

var options = new BenchArgs(args);
Window.Use(options);
if (options.Text("summary") is { } runFile) return Summary.Print(runFile, options.Text("startups"), options.JsonPath);

// The game as a player starts it: the desktop host builds the scene, opens the window and shows
// its first screen. With --comics 1 it first opens every comic and turns each of its pages. Then
// a survival run is held at the item count, and the frames after the warm-up are measured.
var itemCount = options.Number("items", 500);
var warmupFrames = options.Number("warmup", 300);
var measuredFrames = options.Number("frames", 1500);
var pair = options.Number("pair", 0);
var withComics = options.Number("comics", 0) == 1;
var dataDir = Path.Combine(Path.GetTempPath(), "pp-bench-window-" + Guid.NewGuid().ToString("N"));
try
{
    var hostOptions = HostOptions.Parse(["--size", $"{Window.Width}x{Window.Height}", "--data-dir", dataDir]);
    // As the game starts: the display is asked beside the rest of the start-up.
    PorcelainPanic.Desktop.Devices.DisplayProbe.StartEarly();
    var devices = new DesktopPlatform(hostOptions, Console.Error);
    var game = GameBuilder.Build(devices.Platform, AssetCatalog.Default());
    // One step per frame (the timer's), unpaced: the work of a frame is what is measured, not the fixed step's pacing.
    var timer = new FrameTimer(game, itemCount, warmupFrames, measuredFrames, options.Text("screenshot"));
    using var host = new DesktopHost(hostOptions, devices, game, timer) { VSync = false };
    host.Open();
    // Measure the work of a frame, not the wait for the next 60 Hz tick.
    Raylib.SetTargetFPS(0);
    DrawCalls.Install(typeof(Raylib).Assembly);
    var tour = withComics ? new ComicTour(game, host.Assets.IsLoaded) : null;
    timer.Tour = tour;
    host.Run();
    var peak = Stats.PeakWorkingSetBytes();
    game.Quit();
    if (timer.Measured < measuredFrames) throw new InvalidOperationException($"the window closed after {timer.Measured} of {measuredFrames} measured frames");

    var json = new BenchJson(withComics ? "windowed_comics" : "windowed")
        .Add("pair", pair)
        .Add("window", Window.Size)
        .Add("items", itemCount)
        .Add("live_items", timer.LiveItems)
        .Add("frames", timer.Measured)
        .Add("render_px", timer.RenderSize);
    if (tour != null) json.Add("comics_opened", tour.ComicsOpened).Add("pages_shown", tour.PagesShown).Add("page_textures_loaded", tour.PagesLoadedWhenShown).Add("page_textures_loaded_at_end", tour.PageTexturesLoaded(host.Assets.IsLoaded));
    timer.Figures.AddTo(json);
    json.Add("step_ms_p50", Stats.Percentile(timer.StepMs, 0.50), 4)
        .Add("step_ms_p99", Stats.Percentile(timer.StepMs, 0.99), 4)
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
/// Times each frame of the host, from its start until the GL is idle after the swap, by the
/// stopwatch and as the main thread's CPU time, and counts its draw calls; the scene step is
/// timed on its own as well. Between frames, outside the timed part, it turns the comics' pages
/// (when touring them), keeps the item count and steers the toilet.
/// </summary>
sealed class FrameTimer : IHostAutomation
{
    private readonly GameWorld _game;
    private readonly HeldItems _held;
    private readonly int _warmup;
    private readonly string? _screenshot;
    private long _frame;
    /// <summary>The frame on which the held run starts: the second, or the one after the comics.</summary>
    private long _heldFrom = -1;
    private long _t0, _tStep;

    public FrameTimer(GameWorld game, int items, int warmup, int measured, string? screenshot)
    {
        _game = game;
        _held = new HeldItems(game, items);
        _warmup = warmup;
        _screenshot = screenshot;
        Figures = new WindowFigures(measured);
        StepMs = new double[measured];
    }

    public WindowFigures Figures { get; }
    public double[] StepMs { get; }
    public int Measured => Figures.Measured;
    public double StartupMs { get; private set; }
    public int LiveItems { get; private set; }
    public string RenderSize { get; private set; } = "";
    /// <summary>The comics to read before the held run (set once the window is open), if any.</summary>
    public ComicTour? Tour { get; set; }

    public int StepsThisFrame(DesktopHost host, int steps) => 1;

    // Another window on the display must not pause the measured run.
    public bool PausesOnFocusLoss => false;

    public void FrameStarting(DesktopHost host)
    {
        if (_frame >= 1 && _heldFrom < 0 && (Tour == null || !Tour.Frame()))
        {
            _heldFrom = _frame;
            HeldItems.StartSurvival(_game);
            _held.Fill();
        }
        if (_heldFrom >= 0)
        {
            _held.Keep();
            // The toilet sweeps the field as if steered (the virtual display has no mouse to hold).
            var player = _game.Player;
            var x = MathF.Sin(_frame * 0.021f) * GameCamera.Border * 0.9f;
            player.WorldPosition = new Vector3(x, player.WorldPosition.Y, 0);
        }
        if (MeasuredIndex(_frame) == 0) Figures.Begin();
        Figures.FrameStarting();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void FrameStepped(DesktopHost host) => _tStep = Stopwatch.GetTimestamp();

    public void FrameDrawn(DesktopHost host)
    {
        var k = MeasuredIndex(_frame);
        if (_screenshot != null && k == StepMs.Length - 1) Screenshot.Save(_screenshot);
    }

    public bool FramePresented(DesktopHost host)
    {
        GlIdle.Wait();
        if (_frame == 0) StartupMs = Stats.MsSinceLaunch();
        var k = MeasuredIndex(_frame);
        if (k >= 0 && k < StepMs.Length)
        {
            Figures.FrameEnded((int)k);
            StepMs[k] = Stats.TicksToMs(_tStep - _t0);
            if (Measured == StepMs.Length)
            {
                Figures.End();
                LiveItems = _game.Spawner.Children.Count;
                RenderSize = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}";
                if (GamePlayScript.isFail) throw new InvalidOperationException("the run ended during the measurement");
                _frame++;
                return false;
            }
        }
        _frame++;
        return true;
    }

    private long MeasuredIndex(long frame) => _heldFrom < 0 ? -1 : frame - _heldFrom - _warmup;
}

/// <summary>
/// Opens every comic in turn and shows each of its pages for a few frames, through the comic
/// controller's own operations (those of its Continue button), so the window host loads every
/// page as a player who reads them all makes it do.
/// </summary>
sealed class ComicTour
{
    /// <summary>Frames each page stays up: the first draws (and loads) it, the rest draw it loaded.</summary>
    private const int FramesPerPage = 3;

    private readonly ComixController _comics;
    private readonly IEnumerator<bool> _steps;
    private readonly HashSet<PorcelainPanic.Engine.Rendering.Sprite> _pages = new();
    private readonly Func<PorcelainPanic.Engine.Rendering.Sprite, bool> _loaded;

    public ComicTour(GameWorld game, Func<PorcelainPanic.Engine.Rendering.Sprite, bool> loaded)
    {
        _loaded = loaded;
        _comics = game.Scene.ComponentsOf<ComixController>().Single();
        _steps = Steps().GetEnumerator();
    }

    public int ComicsOpened { get; private set; }
    public int PagesShown { get; private set; }
    /// <summary>Pages whose picture the host had loaded by the last frame each was up (proof that it drew them).</summary>
    public int PagesLoadedWhenShown { get; private set; }

    /// <summary>Before a frame: the tour's next move; false once every comic has been read and closed.</summary>
    public bool Frame() => _steps.MoveNext();

    /// <summary>Pages whose picture the host still holds (the window lets a comic's pages go once it closes).</summary>
    public int PageTexturesLoaded(Func<PorcelainPanic.Engine.Rendering.Sprite, bool> loaded) => _pages.Count(loaded);

    private IEnumerable<bool> Steps()
    {
        for (var c = 0; c < _comics.Comixes.Count; c++)
        {
            var comic = _comics.Comixes[c];
            // The opening comic is on screen at start-up; each comic opens once per run unless told otherwise.
            comic.IsShowed = false;
            _comics.StartComix(c);
            if (!_comics.linkComixPanel.ActiveSelf) throw new InvalidOperationException($"comic {c} did not open");
            ComicsOpened++;
            for (var page = 0; page < comic.pictures.Count; page++)
            {
                if (_comics.linkImageComix.Sprite is { } shown) _pages.Add(shown);
                PagesShown++;
                for (var f = 0; f < FramesPerPage; f++) yield return true;
                if (_comics.linkImageComix.Sprite is { } drawn && _loaded(drawn)) PagesLoadedWhenShown++;
                _comics.ButtonContinue();
            }
            if (_comics.linkComixPanel.ActiveSelf) throw new InvalidOperationException($"comic {c} did not close after its last page");
        }
    }
}
