using PorcelainPanic.Desktop.Devices;

namespace PorcelainPanic.Desktop.Tests.Devices;

public sealed class RotatingFileLogTests
{
    [Fact]
    public void Lines_from_several_threads_across_rotations_never_make_the_log_give_up()
    {
        using var tmp = new TempFolder();
        // Small enough that nearly every line rotates the file: two writers meet at the rotation.
        var log = new RotatingFileLog(tmp.Path, echo: null, maxBytes: 64);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 300; i++) log.Write($"writer {t} line {i}");
        });
        log.Write("the last line");
        var current = File.ReadAllText(Path.Combine(tmp.Path, RotatingFileLog.FileName));
        Assert.Contains("the last line", current);
        // The old copy holds whole lines only.
        Assert.Matches(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d writer \d line \d+\r?\n)+$", File.ReadAllText(Path.Combine(tmp.Path, RotatingFileLog.FileName + ".1")));
    }
}
