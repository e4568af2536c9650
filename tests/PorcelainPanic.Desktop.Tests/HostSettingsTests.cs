/*
 * Checks the pure calculations behind the window and the command line, without opening a window.
 * Letterbox.Fit places the 9:16 view inside a window and ToView maps pointer positions into it.
 * HostOptions.Parse turns arguments into settings, a timed script and a list of screenshots, or
 * throws for arguments it refuses.
 */
using System.Numerics;

namespace PorcelainPanic.Desktop.Tests;

public sealed class HostSettingsTests
{
    /// <summary>
    /// For 720x960 the height limits the view: 960 * 9 / 16 = 540 wide, leaving (720 - 540) / 2 =
    /// 90 on each side. At 1920x1080 the exact width is 607.5, which becomes 608, with bars of 656.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(720, 960, 90, 0, 540, 960)]     // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape full screen
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised: a tiny view, never a zero size
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));
    }

    [Fact]
    public void Pointer_positions_are_measured_from_the_views_top_left()
    {
        var view = Letterbox.Fit(720, 960);
        Assert.Equal(new Vector2(0, 0), view.ToView(new Vector2(90, 0)));
        Assert.Equal(new Vector2(270, 480), view.ToView(new Vector2(360, 480)));
        // Positions outside the view are not clamped: 80 - 90 gives -10, so a caller can tell that
        // the pointer is in a bar.
        Assert.Equal(new Vector2(-10, 5), view.ToView(new Vector2(80, 5))); // in the bar
    }

    [Fact]
    public void Options_are_read_with_defaults_for_what_is_not_given()
    {
        var none = HostOptions.Parse([]);
        Assert.Equal((0, null, null, 540, 960), (none.Frames, none.ScreenshotPath, none.DataDir, none.Width, none.Height));

        // The default size is a real size too, so SizeGiven is what tells an explicit --size from
        // none.
        Assert.False(none.SizeGiven || none.Verbose);

        var all = HostOptions.Parse(["--frames", "90", "--screenshot", "s.png", "--data-dir", "d", "--size", "800x600", "--verbose"]);
        Assert.Equal((90, "s.png", "d", 800, 600), (all.Frames, all.ScreenshotPath, all.DataDir, all.Width, all.Height));
        Assert.True(all.SizeGiven && all.Verbose);
        Assert.True(HostOptions.Parse(["--help"]).ShowHelp);
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion && !none.ShowVersion);
        Assert.Matches(@"^Porcelain Panic 0\.[0-9]+\.[0-9]+$", HostOptions.VersionLine);
    }

    [Fact]
    public void Clicks_and_shows_keep_their_schedule_and_a_wait_moves_the_rest_later()
    {
        // Actions start at frame 10 and come 20 frames apart, so C would fall on 50; the wait of
        // 35 moves it to 85. Screenshot frames are absolute and the wait leaves them alone, while
        // --screenshot takes the last frame, 100.
        var o = HostOptions.Parse(["--click", "A", "--show", "B", "--wait", "35", "--click", "C", "--screenshot-at", "50", "one.png", "--frames", "100", "--screenshot", "last.png"]);
        Assert.Equal(
            [new ScriptedAction(10, false, "A"), new ScriptedAction(30, true, "B"), new ScriptedAction(85, false, "C")],
            o.Script);
        Assert.Equal([new ScheduledShot(50, "one.png"), new ScheduledShot(100, "last.png")], o.Screenshots);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "-800x600")]
    [InlineData("--screenshot", "s.png")] // a screenshot is taken at the last of --frames
    [InlineData("--fullscreen")]
    [InlineData("--screenshot-at", "0", "s.png")]
    [InlineData("--screenshot-at", "40")]
    [InlineData("--screenshot-at", "40", "s.png", "--frames", "30")] // never reached
    [InlineData("--wait", "-5")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        // Assert.Throws accepts this exact type only, so an exception derived from
        // ArgumentException fails the test as well.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
