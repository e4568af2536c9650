namespace PorcelainPanic.Desktop;

/// <summary>A rectangle of the desktop in screen coordinates (the units raylib gives monitors and windows).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area both rectangles cover (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var w = Math.Min(Right, o.Right) - x;
        var h = Math.Min(Bottom, o.Bottom) - y;
        return w <= 0 || h <= 0 ? default : new ScreenRect(x, y, w, h);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>A monitor: all of it, and the part not taken by panels and task bars.</summary>
public readonly record struct MonitorArea(ScreenRect Bounds, ScreenRect WorkArea);

/// <summary>
/// Where the first window goes and how big it is. Pure arithmetic over the monitors, so the
/// choices can be tested without a display.
/// </summary>
public static class WindowFit
{
    /// <summary>The window's share of the work area's height.</summary>
    public const double HeightShare = 0.85;
    /// <summary>How much of a remembered window must lie on some monitor for its position to count (a title bar to grab).</summary>
    public const int MinVisiblePixels = 64;

    /// <summary>A 9:16 window about 85 % of the work area tall (never taller than the monitor, never wider than the work area), centred in the work area.</summary>
    public static ScreenRect FirstWindow(MonitorArea monitor)
    {
        var work = monitor.WorkArea.IsEmpty ? monitor.Bounds : monitor.WorkArea;
        var h = (int)Math.Round(work.Height * HeightShare);
        h = Math.Min(h, monitor.Bounds.Height);
        var w = (int)Math.Round(h * 9 / 16.0);
        if (w > work.Width)
        {
            w = work.Width;
            h = (int)Math.Round(w * 16 / 9.0);
        }
        w = Math.Max(w, HostMinimum.Width);
        h = Math.Max(h, HostMinimum.Height);
        return Centred(work, w, h);
    }

    /// <summary>A window of the given size centred in the monitor's work area.</summary>
    public static ScreenRect Centred(ScreenRect work, int width, int height) =>
        new(work.X + (work.Width - width) / 2, work.Y + (work.Height - height) / 2, width, height);

    /// <summary>
    /// The remembered window, if its position still lies on a monitor (at least
    /// <see cref="MinVisiblePixels"/> square of it); otherwise its size, centred on
    /// <paramref name="fallback"/>. A size larger than the monitor it lands on is fitted to it.
    /// </summary>
    public static ScreenRect Remembered(ScreenRect saved, IReadOnlyList<MonitorArea> monitors, MonitorArea fallback)
    {
        foreach (var m in monitors)
        {
            var seen = saved.Intersect(m.Bounds);
            if (seen.Width >= MinVisiblePixels && seen.Height >= MinVisiblePixels)
                return new ScreenRect(saved.X, saved.Y, Math.Min(saved.Width, m.Bounds.Width), Math.Min(saved.Height, m.Bounds.Height));
        }
        var work = fallback.WorkArea.IsEmpty ? fallback.Bounds : fallback.WorkArea;
        var w = Math.Min(saved.Width, work.Width);
        var h = Math.Min(saved.Height, work.Height);
        return Centred(work, w, h);
    }

    /// <summary>
    /// A size meant at 100 % scaling (<c>--size</c>) in screen coordinates on a display scaled by
    /// <paramref name="scale"/>. Where screen coordinates are pixels (Windows, X11) it grows with
    /// the scale, so the window is as large on screen as at 100 %; where they are already scaled
    /// points (macOS) it stays.
    /// </summary>
    public static (int Width, int Height) LogicalToScreen(int width, int height, float scale, bool screenUnitsArePixels)
    {
        if (!screenUnitsArePixels || !(scale > 1f)) return (width, height);
        return ((int)Math.Round(width * scale), (int)Math.Round(height * scale));
    }

    /// <summary>
    /// A window point in screen units to framebuffer pixels, where the canvas is drawn at the
    /// display's native resolution (the framebuffer is larger than the window on a scaled display).
    /// </summary>
    public static System.Numerics.Vector2 ScreenToRender(System.Numerics.Vector2 p, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return p;
        return new(p.X * renderWidth / screenWidth, p.Y * renderHeight / screenHeight);
    }
}

/// <summary>The smallest window the game allows.</summary>
public static class HostMinimum
{
    public const int Width = 180;
    public const int Height = 320;
}
