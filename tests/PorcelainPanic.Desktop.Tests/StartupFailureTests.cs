/*
 * Starts the built game in a child process under conditions it cannot recover from, then checks
 * its exit code and what it wrote to standard error. One test breaks the start itself, through the
 * arguments, the environment or a copy of the program with no assets. The other lets the game run
 * five frames and gives it a screenshot path that cannot be written. Each case works in its own
 * temporary folder, which must outlive the child process.
 */
namespace PorcelainPanic.Desktop.Tests;

/// <summary>What stops the game before it can play: one clear line, a non-zero exit, no stack trace.</summary>
[Trait("Speed", "Slow")]
public sealed class StartupFailureTests
{
    /// <summary>
    /// A plain Theory, so these cases run whether or not DISPLAY is set; those that depend on Linux
    /// displays return early elsewhere and count as passed.
    /// </summary>
    [Theory]
    [InlineData("no assets folder", 1, "file not found")]
    [InlineData("no display", 1, "no display")]
    [InlineData("a display that does not answer", 1, "does not answer")]
    [InlineData("a display that takes the connection and never replies", 1, "does not answer (no reply within")]
    [InlineData("unknown option", 2, "unknown option '--fast'")]
    public void Stops_with_one_message(string situation, int exitCode, string message)
    {
        using var tmp = new TempFolder();
        // Left null, this makes GameProcess.Run start the build output's own program.
        string? dll = null;
        var env = new Dictionary<string, string?>();
        // Declared outside the switch so that it stays open until the game has exited; disposed
        // inside its case, it would be gone before the run.
        using var silent = situation == "a display that takes the connection and never replies" && OperatingSystem.IsLinux() ? new SilentDisplay() : null;
        var args = new List<string> { "--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data") };
        switch (situation)
        {
            case "no assets folder":
                dll = CopyBuildOutputWithoutAssets(Path.Combine(tmp.Path, "app"));
                break;
            case "no display":
                if (!OperatingSystem.IsLinux()) return; // only a Linux desktop can be without one
                // A null value removes the variable from the child's environment, where an empty
                // string would leave it set.
                env["DISPLAY"] = null;
                env["WAYLAND_DISPLAY"] = null;
                break;
            case "a display that does not answer":
                if (!OperatingSystem.IsLinux()) return;
                env["DISPLAY"] = NoDisplayNumber();
                break;
            case "a display that takes the connection and never replies":
                if (silent == null) return;
                env["DISPLAY"] = silent.Display;
                break;
            case "unknown option":
                args.Add("--fast");
                break;
        }

        var r = GameProcess.Run(args, dll, env);

        Assert.Equal(exitCode, r.ExitCode);
        // ErrorLines drops blank lines, so a stack trace or a second message makes this fail.
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(message, line);
        Assert.StartsWith("Porcelain Panic: ", line);
    }

    /// <summary>
    /// A display number nothing serves now: outside the numbers the tests' own servers take at random
    /// (a fixed one was once taken by another run's private display).
    /// </summary>
    private static string NoDisplayNumber() =>
        ":" + Enumerable.Range(9000, 1000).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));

    [DisplayTheory]
    [InlineData("a folder", "that is a folder")]
    [InlineData("below a file", "plain-file' is a file, not a folder")]
    [InlineData("a name with no image extension", "needs an image extension")]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_the_game_has_saved(string where, string message)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        var shot = where switch
        {
            "a folder" => Directory.CreateDirectory(Path.Combine(tmp.Path, "shots")).FullName,
            "below a file" => Path.Combine(tmp.Path, "plain-file", "shot.png"),
            _ => Path.Combine(tmp.Path, "shot.txt"),
        };
        // Must exist before the run: in the "below a file" case it stands where the screenshot's
        // parent folder would be.
        File.WriteAllText(Path.Combine(tmp.Path, "plain-file"), "");

        var r = GameProcess.Run(["--frames", "5", "--data-dir", data, "--screenshot", shot]);

        Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}:\n{r.StandardError}");
        Assert.DoesNotContain("   at ", r.StandardError);
        // Other error lines are allowed here, but just one may mention the screenshot.
        var line = Assert.Single(r.ErrorLines, l => l.Contains("screenshot", StringComparison.Ordinal));
        Assert.StartsWith($"Porcelain Panic: cannot write the screenshot '{shot}': ", line);
        Assert.Contains(message, line);
        Assert.True(File.Exists(Path.Combine(data, "save23")), "the game did not save");
    }

    private static string CopyBuildOutputWithoutAssets(string to)
    {
        var from = GameProcess.BuildOutput;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            // The separator limits the match to the top-level folder: "assets/a.png" is skipped,
            // while "assets.txt" or "lib/assets/a.png" would be copied.
            if (rel.StartsWith("assets" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, rel);
            // File.Copy does not create missing folders, so the target's folder comes first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(to, GameProcess.DllName);
    }
}
