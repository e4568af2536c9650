using System.Numerics;

namespace PorcelainPanic.Desktop.Tests;

public sealed class WindowFitTests
{
    private static MonitorArea Monitor(int x, int y, int w, int h, int taskBar = 0) =>
        new(new ScreenRect(x, y, w, h), new ScreenRect(x, y, w, h - taskBar));

    [Theory]
    [InlineData(1366, 768, 40, 348, 619)]   // a small laptop with a task bar: 85 % of the free height
    [InlineData(1920, 1080, 0, 516, 918)]
    [InlineData(1080, 1920, 0, 918, 1632)]  // a portrait monitor
    [InlineData(400, 1000, 0, 400, 711)]    // too narrow for 9:16 at 85 %: as wide as the monitor
    [InlineData(160, 200, 0, HostMinimum.Width, HostMinimum.Height)] // never below the window's minimum
    public void The_first_window_is_9_by_16_at_85_percent_of_the_work_area_centred(int mw, int mh, int taskBar, int w, int h)
    {
        var m = Monitor(0, 0, mw, mh, taskBar);
        var r = WindowFit.FirstWindow(m);
        Assert.Equal((w, h), (r.Width, r.Height));
        Assert.Equal(((mw - w) / 2, (mh - taskBar - h) / 2), (r.X, r.Y));
        if (h > HostMinimum.Height) Assert.True(r.Height <= mh);
    }

    [Fact]
    public void The_first_window_goes_on_the_monitor_it_is_given_even_one_left_of_the_main_one()
    {
        var r = WindowFit.FirstWindow(Monitor(-1920, 0, 1920, 1080));
        Assert.Equal(new ScreenRect(-1920 + 702, 81, 516, 918), r);
    }

    private static readonly MonitorArea Laptop = Monitor(0, 0, 1366, 768, 40);
    private static readonly MonitorArea Second = Monitor(1366, 0, 1920, 1080);

    public static TheoryData<ScreenRect, ScreenRect> RememberedCases => new()
    {
        // On a monitor: kept as it was.
        { new ScreenRect(100, 60, 400, 600), new ScreenRect(100, 60, 400, 600) },
        { new ScreenRect(1500, 100, 516, 918), new ScreenRect(1500, 100, 516, 918) },
        // Off every monitor (the second one unplugged, or far away): the position goes, the size stays, centred on the main one.
        { new ScreenRect(5000, 3000, 400, 600), new ScreenRect(483, 64, 400, 600) },
        { new ScreenRect(-2000, 100, 400, 600), new ScreenRect(483, 64, 400, 600) },
        // A corner of it on screen is not enough to grab it.
        { new ScreenRect(1366 + 1920 - 30, 100, 400, 600), new ScreenRect(483, 64, 400, 600) },
        // From a larger screen: fitted into the free area, its title bar kept on screen.
        { new ScreenRect(702, 81, 516, 918), new ScreenRect(702, WindowFit.TitleBarAllowance, 516, 728 - WindowFit.TitleBarAllowance) },
    };

    [Theory]
    [MemberData(nameof(RememberedCases))]
    public void A_remembered_window_comes_back_where_it_was_unless_no_monitor_shows_it(ScreenRect saved, ScreenRect expected)
    {
        Assert.Equal(expected, WindowFit.Remembered(saved, [Laptop, Second], Laptop));
    }

    [Fact]
    public void A_remembered_window_on_no_monitor_at_all_is_centred_on_the_fallback()
    {
        Assert.Equal(new ScreenRect(483, 64, 400, 600), WindowFit.Remembered(new ScreenRect(5000, 0, 400, 600), [Second], Laptop));
    }

    [Theory]
    [InlineData(540, 960, 1f, true, 540, 960)]
    [InlineData(540, 960, 2f, true, 1080, 1920)]  // Windows or X11 at 200 %: twice the pixels, the same size on screen
    [InlineData(540, 960, 1.25f, true, 675, 1200)]
    [InlineData(540, 960, 2f, false, 540, 960)]   // macOS measures in points already
    [InlineData(540, 960, 0f, true, 540, 960)]    // an unknown scale is taken as 100 %
    public void A_size_at_100_percent_keeps_its_size_on_screen_on_a_scaled_display(int w, int h, float scale, bool pixels, int sw, int sh)
    {
        Assert.Equal((sw, sh), WindowFit.LogicalToScreen(w, h, scale, pixels));
    }

    [Fact]
    public void On_a_scaled_display_the_pointer_is_mapped_to_framebuffer_pixels_where_the_view_is_laid_out()
    {
        // A 540x960 window at 200 %: the framebuffer is 1080x1920, the view fills it.
        var p = WindowFit.ScreenToRender(new Vector2(270, 480), 540, 960, 1080, 1920);
        Assert.Equal(new Vector2(540, 960), p);
        Assert.Equal(new Letterbox(0, 0, 1080, 1920), Letterbox.Fit(1080, 1920));
        Assert.Equal(new Vector2(10, 20), WindowFit.ScreenToRender(new Vector2(10, 20), 540, 960, 540, 960));
    }
}
