using PorcelainPanic.Desktop.Automation;
using PorcelainPanic.Desktop.Drawing;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Builders;
using Raylib_cs;

namespace PorcelainPanic.Desktop;

/// <summary>No window could be opened (no display, no OpenGL).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

/// <summary>
/// The window and its frame loop. Each rendered frame: full screen is switched where the game asked,
/// the view is fitted to the window, focus loss is noted, input is gathered, and the scene runs as
/// many fixed 1/60 s steps as the real time since the last frame holds, evened out by the
/// <see cref="FramePacer"/> (see <see cref="FixedStep"/>),
/// each after the ad notices and followed by the view shake; then the world is drawn between its
/// last two steps by the time left over (<see cref="FixedStep.Blend"/>), so motion is even at any
/// refresh rate, and the canvases over it, with the swap paced by VSync at the monitor's rate. Closing the window (or the automation
/// driver, when one drives the run) quits the game, which saves; the window's place is remembered.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Porcelain Panic";
    /// <summary>The render rate where the monitor does not say its own.</summary>
    public const int FallbackRefreshRate = 60;

    private static readonly Color BarColour = new(18, 13, 10, 255);

    private readonly DesktopPlatform _devices;
    private readonly IHostAutomation _automation;
    private readonly GameWorld _game;
    private readonly GpuAssets _assets;
    /// <summary>The textures and fonts the window has loaded.</summary>
    public GpuAssets Assets => _assets;
    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private readonly DesktopWindow _window;
    private readonly FixedStep _clock = new();
    private readonly FramePacer _pacer = new();
    private readonly Action _step;
    private bool _windowOpen;
    private bool _hadFocus = true;
    private Letterbox _lastView;
    private readonly bool _verbose;

    /// <param name="automation">What drives the run besides the player; none in play.</param>
    public DesktopHost(HostOptions options, DesktopPlatform devices, GameWorld game, IHostAutomation? automation = null)
    {
        _devices = devices;
        _verbose = options.Verbose;
        _automation = automation ?? NoAutomation.Instance;
        _game = game;
        _assets = new GpuAssets(devices.Errors);
        // The atlases (and the font's glyphs) are put together while the window opens.
        _assets.Prepare(game);
        _world = new WorldDrawer(_assets);
        _ui = new UiDrawer(_assets);
        _window = new DesktopWindow(options, devices.Settings, devices.Display);
        _step = () => Step(_game.Scene);
    }

    /// <summary>The game the window shows.</summary>
    public GameWorld Game => _game;

    /// <summary>Scene steps run so far (the game's frames, 60 to a second of real time).</summary>
    public long FramesRun { get; private set; }

    /// <summary>Rendered frames so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Caps the render rate (frames per second) instead of the monitor's; 0 leaves it uncapped. Set before <see cref="Open"/>.</summary>
    public int? RenderFps { get; set; }

    /// <summary>Paces the swap to the monitor (on by default). Set before <see cref="Open"/>.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Draws the world between its last two steps (on by default); off, at the last step, as a window without it would.</summary>
    public bool DrawBetweenSteps { get; set; } = true;

    /// <summary>The world's sprites as the last frame drew them, in order and where.</summary>
    public Engine.Rendering.DrawList Drawn => _world.List;

    private volatile bool _closeRequested;

    /// <summary>Ends the loop after the current frame, as closing the window does (safe from a signal handler).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and the sound device; throws <see cref="NoDisplayException"/> when there is no window to be had.</summary>
    public void Open()
    {
        if ((Devices.DisplayProbe.WhyNoDisplay() ?? Devices.WglProbe.WhyNoOpenGL()) is { } why) throw new NoDisplayException("cannot open a window: " + why + ".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Devices.RaylibLog.SendTo(_devices.Log);
        Raylib.SetConfigFlags(DesktopWindow.Flags | (VSync ? ConfigFlags.VSyncHint : 0));
        // Opened hidden at the default size; placed and shown once the monitor is known.
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, Title);
        Devices.DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: the window system gave no window with OpenGL 3.3. " + Devices.GlxProbe.Advice + ".");
        _windowOpen = true;
        Raylib.SetWindowMinSize(HostMinimum.Width, HostMinimum.Height);
        _window.Place();
        _devices.LoadPadMappings();
        // Esc belongs to the game (pause, close an overlay), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A press let go before the frame looks (a touchpad tap) still makes a click.
        Devices.ClickHook.Install(_devices.Input.Latch);
        if (_verbose) _devices.Errors.WriteLine("Porcelain Panic: quick clicks reach the game through: " + Devices.ClickHook.Kind + ".");
        // Also a cap where VSync does nothing (a virtual display, a driver that ignores it).
        Raylib.SetTargetFPS(RenderFps ?? MonitorRefreshRate());
        // Flipped and mirrored quads are drawn as they come: a 2D scene has no back faces.
        Rlgl.DisableBackfaceCulling();
        _assets.Upload(_game.Scene);
        _hadFocus = Raylib.IsWindowFocused();
        // Opened off this thread: the window never waits for a sound device.
        _devices.Audio.Open(onReady: _devices.Volume.Apply);
    }

    private static int MonitorRefreshRate()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : FallbackRefreshRate;
    }

    /// <summary>Runs frames until the window closes or the automation driver ends the run.</summary>
    public void Run()
    {
        var platform = _devices.Platform;
        var scene = _game.Scene;
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose() && !_closeRequested && !_devices.QuitAsked)
            {
                _automation.FrameStarting(this);
                _window.Frame();

                var view = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (view != _lastView) platform.ViewMoved = FramesRun > 0;
                _lastView = view;
                platform.ViewSize = view.Size;
                _devices.Input.SetView(view);
                _devices.Input.RenderScale = RenderScale();

                var focused = Raylib.IsWindowFocused();
                if (_hadFocus && !focused && _automation.PausesOnFocusLoss) platform.FocusLost = true;
                _hadFocus = focused;
                _devices.Volume.Muted = !focused && _automation.PausesOnFocusLoss && Options.PlayerOptions.MuteWhenUnfocused;
                _devices.Input.TakeQueuedPresses();
                _devices.SteppedInput.Poll();
                _devices.Gamepad.Poll();
                _devices.Audio.Poll();

                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                var timed = _clock.Advance(_pacer.Next(System.Diagnostics.Stopwatch.GetElapsedTime(before, now).TotalSeconds));
                before = now;
                // The first frame always steps, so nothing is drawn before the scene has started.
                var steps = FramesRun == 0 ? Math.Max(timed, 1) : timed;
                steps = _automation.StepsThisFrame(this, steps);
                SteppedFrame.Run(scene, steps, _step);
                _automation.FrameStepped(this);

                FramesRendered++;
                // Steps that real time did not ask for (the first, a driver's) leave the clock's share meaningless: drawn at the last step.
                Draw(view, DrawBetweenSteps && steps == timed ? _clock.Blend : 1f);
                if (!_automation.FramePresented(this)) break;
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
        _automation.BeforeStep(this);
        platform.RewardedAds?.DeliverNotices();
        scene.Step((float)FixedStep.StepSeconds);
        platform.FocusLost = false;
        platform.ViewMoved = false;
        _devices.SteppedInput.StepDone();
        _devices.Gamepad.StepDone();
        _devices.Vibration.Apply(scene.Camera, (float)FixedStep.StepSeconds, Options.PlayerOptions.CalmMotion);
        FramesRun++;
    }

    /// <summary>Framebuffer pixels per window unit (above 1 on a scaled display).</summary>
    private static System.Numerics.Vector2 RenderScale() =>
        WindowFit.ScreenToRender(System.Numerics.Vector2.One, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private void Draw(Letterbox view, float blend)
    {
        Raylib.BeginDrawing();
        // Drawn in framebuffer pixels: raylib's own scale for a high-DPI window is taken off, so the
        // canvas is drawn at the display's resolution rather than magnified.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(BarColour);
        Scissor.Begin(view.X, view.Y, view.Width, view.Height);
        _world.Draw(_game.Scene, view, blend);
        Scissor.End();
        _ui.Draw(_game.Scene, view);
        _automation.FrameDrawn(this);
        Raylib.EndDrawing();
        _assets.EndFrame();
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
