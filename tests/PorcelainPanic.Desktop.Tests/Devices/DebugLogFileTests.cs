/*
 * Runs the game twice for ten frames on one temporary data folder, first plain and then with
 * --verbose, and checks where the debug lines end up: in the log file after the plain run, on
 * standard error after the verbose one.
 */
using PorcelainPanic.Desktop.Devices;

namespace PorcelainPanic.Desktop.Tests.Devices;

/// <summary>The debug lines go to the log file in the data folder, and to the terminal only with --verbose.</summary>
[Trait("Speed", "Slow")]
public sealed class DebugLogFileTests
{
    [DisplayFact]
    public void Debug_lines_go_to_the_log_file_and_to_standard_error_only_with_verbose()
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        var quiet = GameProcess.Run(["--frames", "10", "--data-dir", data]);
        Assert.True(quiet.ExitCode == 0, quiet.StandardError);
        var lines = File.ReadAllLines(Path.Combine(data, RotatingFileLog.FileName));
        // Lines of the file are matched by their endings, so whatever the log puts before a
        // message does not matter.
        Assert.Contains(lines, l => l.EndsWith("!@#$" + data));
        Assert.Contains(lines, l => l.EndsWith(" load"));
        Assert.Contains(lines, l => l.EndsWith(" save"));
        Assert.DoesNotContain(quiet.ErrorLines, l => l is "load" or "save" || l.StartsWith("!@#$"));

        var loud = GameProcess.Run(["--frames", "10", "--data-dir", data, "--verbose"]);
        Assert.True(loud.ExitCode == 0, loud.StandardError);
        Assert.Contains("load", loud.ErrorLines);
        Assert.Contains("save", loud.ErrorLines);
    }
}
