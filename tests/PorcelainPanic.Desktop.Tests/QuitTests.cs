using System.Diagnostics;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>The main menu's Quit, in the real window: the game closes as its window's close button closes it.</summary>
public sealed class QuitTests
{
    [DisplayFact]
    public void Quit_then_Yes_closes_the_window_at_once_and_saves_as_closing_it_does()
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        var clock = Stopwatch.StartNew();
        // Long enough that only Quit can end the run before the test gives up on it.
        var r = GameProcess.Run(["--frames", "7200", "--data-dir", data,
            "--click", Paths.Comix.Skip, "--click", Paths.MainMenu.Quit, "--click", Paths.Quit.Yes]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StandardError}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the game ran on for {clock.Elapsed.TotalSeconds:0} s after Quit");
        Assert.DoesNotContain("--click", r.StandardError);
        Data.SaveCodec.Decode(File.ReadAllText(Path.Combine(data, "save23")));
    }
}
