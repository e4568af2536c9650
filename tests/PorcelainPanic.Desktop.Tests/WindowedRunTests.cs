namespace PorcelainPanic.Desktop.Tests;

/// <summary>The real executable in a real window, under the display of $DISPLAY.</summary>
[Trait("Speed", "Slow")]
public sealed class WindowedRunTests
{
    [DisplayFact]
    public void A_short_run_exits_cleanly_and_its_screenshot_shows_the_play_field_between_plain_bars()
    {
        using var tmp = new TempFolder();
        var shot = Path.Combine(tmp.Path, "shot.png");
        var data = Path.Combine(tmp.Path, "data");
        // Wider than 9:16, so the view is letterboxed with bars left and right.
        var r = GameProcess.Run(["--frames", "90", "--screenshot", shot, "--data-dir", data, "--size", "720x960"]);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StandardError}");
        Assert.DoesNotContain("   at ", r.StandardError);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(Directory.Exists(data), "the data folder was not used");

        var png = Png.Read(shot);
        Assert.Equal((720, 960), (png.Width, png.Height));
        var view = Letterbox.Fit(720, 960);
        Assert.Equal(new Letterbox(90, 0, 540, 960), view);

        var bar = png.Rgb(0, 0);
        for (var y = 0; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
            {
                if (x >= view.X && x < view.X + view.Width) continue;
                if (png.Rgb(x, y) != bar) Assert.Fail($"the bar is not plain at ({x}, {y}): {png.Rgb(x, y):X6} against {bar:X6}");
            }

        var colours = new HashSet<int>();
        var barPixels = 0;
        for (var y = 0; y < view.Height; y++)
            for (var x = view.X; x < view.X + view.Width; x++)
            {
                var c = png.Rgb(x, y);
                colours.Add(c);
                if (c == bar) barPixels++;
            }
        // The background picture fills the whole view: hardly a pixel of bar colour, and many colours.
        Assert.True(barPixels < view.Width * view.Height / 100, $"{barPixels} pixels of the view show the bar colour");
        Assert.True(colours.Count > 200, $"the view shows only {colours.Count} colours");
    }
}
