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
/// The window and its frame loop. Each frame: the view is fitted to the window, full screen is
/// toggled on F11, focus loss is noted, ad notices are delivered, the scene steps by the measured
/// frame time (at most 0.1 s), the view shake advances, then the world and the canvases are drawn.
/// Closing the window (or the last of <c>--frames</c>) quits the game, which saves.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Porcelain Panic";
    public const int FramesPerSecond = 60;
    /// <summary>A long stall (a dragged window, a breakpoint) must not fling the items.</summary>
    public const float MaxFrameSeconds = 0.1f;
    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 320;

    private static readonly Color BarColour = new(18, 13, 10, 255);

    private readonly HostOptions _options;
    private readonly DesktopPlatform _devices;
    private readonly GameWorld _game;
    private readonly GpuAssets _assets;
    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private bool _windowOpen;
    private bool _hadFocus = true;

    public DesktopHost(HostOptions options, DesktopPlatform devices, GameWorld game)
    {
        _options = options;
        _devices = devices;
        _game = game;
        _assets = new GpuAssets(devices.Errors);
        _world = new WorldDrawer(_assets);
        _ui = new UiDrawer(_assets);
    }

    public long FramesRun { get; private set; }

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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        Devices.DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: no display is available (is DISPLAY set?).");
        _windowOpen = true;
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Esc belongs to the game (pause, close an overlay), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FramesPerSecond);
        // Flipped and mirrored quads are drawn as they come: a 2D scene has no back faces.
        Rlgl.DisableBackfaceCulling();
        _hadFocus = Raylib.IsWindowFocused();
        _devices.Audio.Open();
    }

    /// <summary>Runs frames until the window closes or the frame budget of the command line is spent.</summary>
    public void Run()
    {
        var platform = _devices.Platform;
        var scene = _game.Scene;
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            FrameObserver?.FrameStarting();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            var view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            platform.ViewSize = view.Size;
            _devices.Input.SetView(view);

            var focused = Raylib.IsWindowFocused();
            platform.FocusLost = _hadFocus && !focused;
            _hadFocus = focused;

            ScriptedClick(scene);
            var dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            platform.RewardedAds?.DeliverNotices();
            scene.Step(dt);
            platform.FocusLost = false;
            _devices.Vibration.Apply(scene.Camera, dt);
            FrameObserver?.FrameStepped();

            FramesRun++;
            var last = _options.Frames > 0 && FramesRun >= _options.Frames;
            Draw(view, last ? _options.ScreenshotPath : null);
            FrameObserver?.FramePresented();
            if (last) break;
        }
    }

    /// <summary>Presses (one frame) and releases (the next) the widgets named by --click, through the real hit test.</summary>
    private void ScriptedClick(Engine.Scenes.Scene scene)
    {
        var input = _devices.Input;
        var since = FramesRun - HostOptions.FirstClickFrame;
        // The frame after a press releases it at the same point.
        if (input.InjectedHeld) { input.InjectedHeld = false; return; }
        input.InjectedAt = null;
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
        Raylib.ClearBackground(BarColour);
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        _world.Draw(_game.Scene, view);
        Raylib.EndScissorMode();
        _ui.Draw(_game.Scene, view);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        FrameObserver?.FrameDrawn();
        Raylib.EndDrawing();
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
