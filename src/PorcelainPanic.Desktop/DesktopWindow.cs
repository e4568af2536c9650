using System.Numerics;
using System.Runtime.InteropServices;
using PorcelainPanic.Engine.Hosting;
using Raylib_cs;

namespace PorcelainPanic.Desktop;

/// <summary>
/// The raylib window's place on the desktop: opened hidden, sized and placed (the command line's
/// size, else the remembered window, else a fit to the screen), given its icon, then shown; full
/// screen on F11 or Alt+Enter; and the state to remember when the game closes.
/// </summary>
public sealed class DesktopWindow
{
    /// <summary>The window icon, made from the game's own art and copied beside the executable.</summary>
    public const string IconFile = "porcelain-panic-256.png";

    private readonly HostOptions _options;
    private readonly DesktopSettingsFile _settings;
    private readonly Devices.WindowDisplayMode? _display;
    // The last windowed place, as plain numbers: noted every frame, so nothing is allocated for it.
    private bool _noted;
    private int _x, _y, _width, _height;

    public DesktopWindow(HostOptions options, DesktopSettingsFile settings, Devices.WindowDisplayMode? display = null)
    {
        _options = options;
        _settings = settings;
        _display = display;
    }

    /// <summary>
    /// Raylib's flags for the window; the caller adds its own (the swap interval). No multisampling:
    /// every sprite is a quad whose edge comes from its texture's alpha, which filtering already
    /// smooths, and 4x samples made each frame cost a third more on a software GL.
    /// </summary>
    public static ConfigFlags Flags => ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;

    /// <summary>Places the freshly created (still hidden) window, sets its icon and shows it.</summary>
    public void Place()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var here = Monitor(monitor);
        var scale = Raylib.GetWindowScaleDPI().X;
        var remembered = _settings.Values.Window;
        ScreenRect rect;
        if (_options.SizeGiven)
        {
            var (w, h) = WindowFit.LogicalToScreen(_options.Width, _options.Height, scale, ScreenUnitsArePixels);
            rect = WindowFit.Centred(here.WorkArea, w, h);
        }
        else if (remembered != null)
        {
            var (w, h) = WindowFit.LogicalToScreen(remembered.Width, remembered.Height, scale, ScreenUnitsArePixels);
            rect = WindowFit.Remembered(new ScreenRect(remembered.X, remembered.Y, w, h), Monitors(), here);
        }
        else rect = WindowFit.FirstWindow(here);

        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        SetIcon();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!_options.SizeGiven && remembered is { FullScreen: true }) Raylib.ToggleBorderlessWindowed();
        Note();
    }

    /// <summary>Once per rendered frame: full screen as the game asked (its key, the settings' switch), and the windowed state noted.</summary>
    public void Frame()
    {
        var asked = _display?.TakeAsked();
        if (asked is { } full && full != IsFullScreen)
        {
            // The windowed place as it is the moment before, to come back to.
            Note();
            Raylib.ToggleBorderlessWindowed();
        }
        // Asking the window system where the window is costs a round trip to it: a few times a second is enough.
        if (++_framesSinceNote >= NoteEveryFrames)
        {
            _framesSinceNote = 0;
            KeepMinimum();
            Note();
        }
    }

    /// <summary>
    /// A window manager may ignore the size hint (or there is none, on a bare X server): a window
    /// made smaller than the game allows is given its minimum back, rather than shrink past reading.
    /// </summary>
    private static void KeepMinimum()
    {
        if (IsFullScreen || Raylib.IsWindowMinimized()) return;
        var toLogical = ScreenToLogical(ScreenUnitsArePixels ? Math.Max(1f, Raylib.GetWindowScaleDPI().X) : 1f);
        var (minW, minH) = ((int)MathF.Ceiling(HostMinimum.Width / toLogical), (int)MathF.Ceiling(HostMinimum.Height / toLogical));
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w < minW || h < minH) Raylib.SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    private const int NoteEveryFrames = 15;
    private int _framesSinceNote;

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Writes where the window was left: its last windowed place, and whether it ended full screen.</summary>
    public void Remember()
    {
        Note();
        if (!_noted) return;
        _settings.Values.Window = new WindowState(_x, _y, _width, _height, IsFullScreen);
        _settings.Save();
    }

    private void Note()
    {
        if (IsFullScreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        // Kept at 100 % scaling, as --size is, so a move to a scaled display keeps its look.
        var scale = ScreenUnitsArePixels ? Math.Max(1f, Raylib.GetWindowScaleDPI().X) : 1f;
        var toLogical = ScreenToLogical(scale);
        (_x, _y) = ((int)p.X, (int)p.Y);
        _width = (int)MathF.Round(Raylib.GetScreenWidth() * toLogical);
        _height = (int)MathF.Round(Raylib.GetScreenHeight() * toLogical);
        _noted = true;
    }

    // Raylib reports the screen size already divided by the scale where it scales the window itself.
    private static float ScreenToLogical(float scale) => Raylib.GetRenderWidth() > Raylib.GetScreenWidth() ? 1f : 1f / scale;

    /// <summary>Windows and X11 measure windows in pixels; macOS (and Wayland) in scaled points.</summary>
    private static bool ScreenUnitsArePixels => !OperatingSystem.IsMacOS();

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++) list.Add(Monitor(i));
        return list;
    }

    private static MonitorArea Monitor(int index)
    {
        var p = Raylib.GetMonitorPosition(index);
        var bounds = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
        if (bounds.IsEmpty) bounds = new ScreenRect(0, 0, HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var work = WorkArea.Of(bounds);
        return new MonitorArea(bounds, work.IsEmpty ? bounds : work);
    }

    private static void SetIcon()
    {
        var dir = AssetCatalog.ResourceFolder(AppContext.BaseDirectory);
        string? path = null;
        foreach (var candidate in new[] { Path.Combine(dir, IconFile), Path.Combine(dir, "Icon", IconFile) })
            if (File.Exists(candidate)) { path = candidate; break; }
        // Without the icon file the window keeps the desktop's default icon.
        if (path == null) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The part of a monitor that panels and task bars leave free, where the desktop tells it.</summary>
internal static class WorkArea
{
    /// <summary>The free area within <paramref name="monitor"/>, or an empty rectangle when it is not known.</summary>
    public static ScreenRect Of(ScreenRect monitor)
    {
        if (OperatingSystem.IsWindows()) return Windows(monitor);
        return default;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    [DllImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    private static extern unsafe int SystemParametersInfo(uint action, uint param, Rect* value, uint winIni);

    private static unsafe ScreenRect Windows(ScreenRect monitor)
    {
        const uint getWorkArea = 0x0030;
        Rect r;
        if (SystemParametersInfo(getWorkArea, 0, &r, 0) == 0) return default;
        // The call describes the primary monitor only; elsewhere the whole monitor stands in.
        return monitor.Intersect(new ScreenRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top));
    }
}
