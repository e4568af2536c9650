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
    /// <summary>Room kept above a moved window for the desktop's title bar.</summary>
    public const int TitleBarAllowance = 40;

    /// <summary>A 9:16 window about 85 % of the work area tall (never taller than the monitor, never wider than the work area), centred in the work area.</summary>
    public static ScreenRect FirstWindow(MonitorArea monitor)
    {
        var work = Usable(monitor);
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
    /// The remembered window on the monitor that shows most of it, if that is at least
    /// <see cref="MinVisiblePixels"/> square; fitted into that monitor's work area (smaller, then
    /// moved in) where it no longer fits. On no monitor, its position is dropped and its size is
    /// centred on <paramref name="fallback"/>.
    /// </summary>
    public static ScreenRect Remembered(ScreenRect saved, IReadOnlyList<MonitorArea> monitors, MonitorArea fallback)
    {
        MonitorArea? best = null;
        var bestArea = 0L;
        foreach (var m in monitors)
        {
            var seen = saved.Intersect(m.Bounds);
            if (seen.Width < MinVisiblePixels || seen.Height < MinVisiblePixels) continue;
            var area = (long)seen.Width * seen.Height;
            if (area > bestArea) { best = m; bestArea = area; }
        }
        if (best is not { } on)
        {
            var free = Usable(fallback);
            return Centred(free, Math.Min(saved.Width, free.Width), Math.Min(saved.Height, free.Height));
        }
        var work = Usable(on);
        // Positions are of the window's inside; its title bar sits above, and must stay on screen to be grabbed.
        var top = work.Y + TitleBarAllowance;
        var w = Math.Min(saved.Width, work.Width);
        var h = Math.Min(saved.Height, work.Bottom - top);
        var x = Math.Clamp(saved.X, work.X, work.Right - w);
        var y = Math.Clamp(saved.Y, top, work.Bottom - h);
        return new ScreenRect(x, y, w, h);
    }

    private static ScreenRect Usable(MonitorArea m) => m.WorkArea.IsEmpty ? m.Bounds : m.WorkArea;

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

/// <summary>The smallest window the game allows (at 100 % scaling): its main texts still about 10 pixels high.</summary>
public static class HostMinimum
{
    public const int Width = 288;
    public const int Height = 512;
}
