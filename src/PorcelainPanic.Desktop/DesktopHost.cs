using PorcelainPanic.Desktop.Drawing;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Scene;
using Raylib_cs;

namespace PorcelainPanic.Desktop;

/// <summary>No window could be opened (no display, no OpenGL).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

/// <summary>The screenshot asked for on the command line could not be written.</summary>
public sealed class ScreenshotException : Exception
{
    public ScreenshotException(string path, string reason) : base($"cannot write the screenshot '{path}': {reason}.") { }
}

/// <summary>The parts of a window frame, in order: before the step, after the step, drawn (before the buffer swap), presented.</summary>
public interface IFrameObserver
{
    void FrameStarting();
    void FrameStepped();
    void FrameDrawn();
    void FramePresented();
}

/// <summary>
/// The window and its frame loop. Each rendered frame: full screen is toggled on F11 or Alt+Enter,
/// the view is fitted to the window, focus loss is noted, input is gathered, and the scene runs as
/// many fixed 1/60 s steps as the real time since the last frame holds (see <see cref="FixedStep"/>),
/// each after the ad notices and followed by the view shake; then the world and the canvases are
/// drawn, with the swap paced by VSync at the monitor's rate. Closing the window (or the last of
/// <c>--frames</c> steps) quits the game, which saves; the window's place is remembered.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Porcelain Panic";
    /// <summary>The render rate where the monitor does not say its own.</summary>
    public const int FallbackRefreshRate = 60;

    private static readonly Color BarColour = new(18, 13, 10, 255);

    private readonly HostOptions _options;
    private readonly DesktopPlatform _devices;
    private readonly GameWorld _game;
    private readonly GpuAssets _assets;
    /// <summary>The textures and fonts the window has loaded.</summary>
    public GpuAssets Assets => _assets;
    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private readonly DesktopWindow _window;
    private readonly FixedStep _clock = new();
    private bool _windowOpen;
    private bool _hadFocus = true;

    public DesktopHost(HostOptions options, DesktopPlatform devices, GameWorld game)
    {
        _options = options;
        _devices = devices;
        _game = game;
        _assets = new GpuAssets(devices.Errors);
        // The glyphs are drawn while the window opens.
        _assets.Prepare(game.Kit.Font);
        _world = new WorldDrawer(_assets);
        _ui = new UiDrawer(_assets);
        _window = new DesktopWindow(options, devices.Settings);
    }

    /// <summary>Scene steps run so far (the game's frames, 60 to a second of real time).</summary>
    public long FramesRun { get; private set; }

    /// <summary>Rendered frames so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Caps the render rate (frames per second) instead of the monitor's; 0 leaves it uncapped. Set before <see cref="Open"/>.</summary>
    public int? RenderFps { get; set; }

    /// <summary>Paces the swap to the monitor (on by default). Set before <see cref="Open"/>.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// Runs exactly one scene step per rendered frame, whatever the time: for timing the work of a
    /// frame, where the fixed step would skip or double steps. Play never uses it.
    /// </summary>
    public bool OneStepPerFrame { get; set; }

    /// <summary>Told where each frame's parts begin and end; the benchmarks time the loop through it. Nothing watches in play.</summary>
    public IFrameObserver? FrameObserver { get; set; }

    private volatile bool _closeRequested;

    /// <summary>Ends the loop after the current frame, as closing the window does (safe from a signal handler).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and the sound device; throws <see cref="NoDisplayException"/> when there is no window to be had.</summary>
    public void Open()
    {
        if (Devices.DisplayProbe.WhyNoDisplay() is { } why) throw new NoDisplayException("cannot open a window: " + why + ".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopWindow.Flags | (VSync ? ConfigFlags.VSyncHint : 0));
        // Opened hidden at the default size; placed and shown once the monitor is known.
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, Title);
        Devices.DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: no display is available (is DISPLAY set?).");
        _windowOpen = true;
        Raylib.SetWindowMinSize(HostMinimum.Width, HostMinimum.Height);
        _window.Place();
        // Esc belongs to the game (pause, close an overlay), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Also a cap where VSync does nothing (a virtual display, a driver that ignores it).
        Raylib.SetTargetFPS(RenderFps ?? MonitorRefreshRate());
        // Flipped and mirrored quads are drawn as they come: a 2D scene has no back faces.
        Rlgl.DisableBackfaceCulling();
        _hadFocus = Raylib.IsWindowFocused();
        _devices.Audio.Open();
        _devices.Volume.Apply();
    }

    private static int MonitorRefreshRate()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : FallbackRefreshRate;
    }

    /// <summary>Runs frames until the window closes or the frame budget of the command line is spent.</summary>
    public void Run()
    {
        var platform = _devices.Platform;
        var scene = _game.Scene;
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose() && !_closeRequested)
            {
                FrameObserver?.FrameStarting();
                _window.Frame();

                var view = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                platform.ViewSize = view.Size;
                _devices.Input.SetView(view);
                _devices.Input.RenderScale = RenderScale();

                var focused = Raylib.IsWindowFocused();
                if (_hadFocus && !focused) platform.FocusLost = true;
                _hadFocus = focused;
                _devices.Input.TakeQueuedPresses();
                _devices.SteppedInput.Poll();
                _devices.Gamepad.Poll();

                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                var steps = OneStepPerFrame ? 1 : _clock.Advance(System.Diagnostics.Stopwatch.GetElapsedTime(before, now).TotalSeconds);
                before = now;
                // The first frame always steps, so nothing is drawn before the scene has started.
                if (FramesRun == 0) steps = Math.Max(steps, 1);
                if (_options.Frames > 0) steps = (int)Math.Min(steps, _options.Frames - FramesRun);
                for (var i = 0; i < steps; i++) Step(scene);
                FrameObserver?.FrameStepped();

                FramesRendered++;
                var last = _options.Frames > 0 && FramesRun >= _options.Frames;
                Draw(view, last ? _options.ScreenshotPath : null);
                FrameObserver?.FramePresented();
                if (last) break;
            }
        }
        finally
        {
            _window.Remember();
        }
    }

    private void Step(Engine.Scenes.Scene scene)
    {
        var platform = _devices.Platform;
        ScriptedClick(scene);
        platform.RewardedAds?.DeliverNotices();
        scene.Step((float)FixedStep.StepSeconds);
        platform.FocusLost = false;
        _devices.SteppedInput.StepDone();
        _devices.Gamepad.StepDone();
        _devices.Vibration.Apply(scene.Camera, (float)FixedStep.StepSeconds);
        FramesRun++;
    }

    /// <summary>Framebuffer pixels per window unit (above 1 on a scaled display).</summary>
    private static System.Numerics.Vector2 RenderScale() =>
        WindowFit.ScreenToRender(System.Numerics.Vector2.One, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Presses (one step) and releases (the next) the widgets named by --click, through the real hit test.</summary>
    private void ScriptedClick(Engine.Scenes.Scene scene)
    {
        var input = _devices.Input;
        var since = FramesRun - HostOptions.FirstClickFrame;
        // The step after a press releases it at the same point. The point stays until the next
        // click: the step input may hold a press over one more step, and it must end there.
        if (input.InjectedHeld) { input.InjectedHeld = false; return; }
        if (since < 0 || since % HostOptions.ClickEveryFrames != 0) return;
        var k = since / HostOptions.ClickEveryFrames;
        if (k >= _options.Clicks.Count) return;
        var path = _options.Clicks[(int)k];
        if (path.StartsWith(HostOptions.ShowPrefix, StringComparison.Ordinal))
        {
            var shown = scene.Find(path[HostOptions.ShowPrefix.Length..]);
            if (shown == null) _devices.Errors.WriteLine($"Porcelain Panic: --show: no object at '{path[HostOptions.ShowPrefix.Length..]}'.");
            else shown.Show();
            return;
        }
        var target = scene.Find(path);
        if (target == null || !target.ActiveInHierarchy)
        {
            _devices.Errors.WriteLine($"Porcelain Panic: --click: nothing shown at '{path}'.");
            return;
        }
        input.InjectedAt = scene.Ui.ViewCentreOf(target);
        input.InjectedHeld = true;
    }

    private void Draw(Letterbox view, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        // Drawn in framebuffer pixels: raylib's own scale for a high-DPI window is taken off, so the
        // canvas is drawn at the display's resolution rather than magnified.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(BarColour);
        Scissor.Begin(view.X, view.Y, view.Width, view.Height);
        _world.Draw(_game.Scene, view);
        Scissor.End();
        _ui.Draw(_game.Scene, view);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        FrameObserver?.FrameDrawn();
        Raylib.EndDrawing();
        _assets.EndFrame();
    }

    /// <summary>Reads the finished frame before it is presented and writes it as a PNG where asked.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full)) throw new ScreenshotException(full, "that is a folder");
            var dir = Path.GetDirectoryName(full);
            if (FileInTheWay(dir) is { } file) throw new ScreenshotException(full, $"'{file}' is a file, not a folder");
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full)) throw new ScreenshotException(full, "it could not be written there (the name needs an image extension such as .png)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScreenshotException(full, e.Message.TrimEnd('.'));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The nearest of the folder and its parents that is a file, if one is.</summary>
    private static string? FileInTheWay(string? folder)
    {
        for (var d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }

    /// <summary>Releases what the window loaded, in reverse order, then closes it.</summary>
    public void Dispose()
    {
        _assets.Dispose();
        _devices.Audio.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
