using System.Text.Json.Nodes;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>The window's first size, and what it remembers between runs, through the real executable.</summary>
[Trait("Speed", "Slow")]
public sealed class WindowMemoryTests
{
    private static (int X, int Y, int W, int H, bool Full) Remembered(string data)
    {
        var w = JsonNode.Parse(File.ReadAllText(Path.Combine(data, DesktopSettings.FileName)))!["window"]!;
        return ((int)w["x"]!, (int)w["y"]!, (int)w["width"]!, (int)w["height"]!, (bool)w["fullScreen"]!);
    }

    private static void Remember(string data, int x, int y, int w, int h, bool full = false) =>
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName),
            $$"""{"window": {"x": {{x}}, "y": {{y}}, "width": {{w}}, "height": {{h}}, "fullScreen": {{(full ? "true" : "false")}}}, "volumePercent": 60}""");

    private static (int W, int H) Run(string data, string shot, params string[] more)
    {
        var r = GameProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", data, .. more]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StandardError}");
        Assert.DoesNotContain("   at ", r.StandardError);
        var png = Png.Read(shot);
        return (png.Width, png.Height);
    }

    [DisplayFact]
    public void The_first_window_fits_the_screen_and_later_runs_bring_back_the_window_as_it_was_left()
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        var shot = Path.Combine(tmp.Path, "shot.png");

        // First run, then one left full screen, which shows the screen's size.
        var size = Run(data, shot);
        var first = Remembered(data);
        Assert.Equal((first.W, first.H), size);
        Assert.False(first.Full);
        Remember(data, 30, 50, 400, 711, full: true);
        var (screenW, screenH) = Run(data, shot);
        Assert.Equal((30, 50, 400, 711, true), Remembered(data)); // the windowed place is kept for later

        // The first window: 9:16 at 85 % of the screen's height, centred.
        Assert.Equal((int)Math.Round(screenH * 0.85), first.H);
        Assert.Equal((int)Math.Round(first.H * 9 / 16.0), first.W);
        Assert.Equal(((screenW - first.W) / 2, (screenH - first.H) / 2), (first.X, first.Y));

        // A window moved and resized is brought back where and as it was.
        Remember(data, 30, 50, 400, 711);
        Assert.Equal((400, 711), Run(data, shot));
        Assert.Equal((30, 50, 400, 711, false), Remembered(data));
        Assert.Contains("\"volumePercent\": 60", File.ReadAllText(Path.Combine(data, DesktopSettings.FileName)));

        // Off every monitor: the size stays, the window comes back centred.
        Remember(data, 50000, -40000, 400, 711);
        Assert.Equal((400, 711), Run(data, shot));
        Assert.Equal(((screenW - 400) / 2, (screenH - 711) / 2, 400, 711, false), Remembered(data));

        // The command line's size wins over the remembered one.
        Assert.Equal((360, 640), Run(data, shot, "--size", "360x640"));

        // A damaged file is ignored (the first fit again) and replaced by a sound one.
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{\"window\": {\"x\": 1");
        Assert.Equal((first.W, first.H), Run(data, shot));
        Assert.Equal(first, Remembered(data));
    }
}
