using System.Collections.Concurrent;

namespace PorcelainPanic.Engine.Tests;

/// <summary>The desktop's URL opener, started on a stand-in opener script.</summary>
public sealed class UrlOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pp-opener-" + Guid.NewGuid().ToString("N"));

    public UrlOpenerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        File.WriteAllText(Path.Combine(_dir, "release"), ""); // lets a stand-in still waiting end
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class WaitableLog : IDebugLog
    {
        public BlockingCollection<string> Lines { get; } = new();
        public void Write(string line) => Lines.Add(line);
    }

    /// <summary>An opener that waits until the test lets it go, then fails with exit code 3.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string HangingOpener()
    {
        var script = Path.Combine(_dir, "opener");
        File.WriteAllText(script, "#!/bin/sh\nwhile [ ! -e \"$(dirname \"$0\")/release\" ]; do sleep 0.05; done\necho 'no handler' >&2\nexit 3\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Fact]
    public void The_opener_is_not_waited_for_and_a_failure_it_reports_later_is_logged()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in is a shell script
        var log = new WaitableLog();
        var opener = new ProcessUrlOpener(log, HangingOpener());

        Assert.True(opener.Open("market://details?id=test", out var error));
        Assert.Null(error);
        Assert.Empty(log.Lines);

        // Let go only once Open has returned: an Open that waited for the opener never sees it fail.
        File.WriteAllText(Path.Combine(_dir, "release"), "");
        Assert.True(log.Lines.TryTake(out var line, TimeSpan.FromSeconds(30)), "the failure was never reported");
        Assert.Contains("market://details?id=test", line);
        Assert.EndsWith("exited with 3", line);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void An_opener_that_answers_at_once_is_taken_at_its_word(int exitCode, bool opened)
    {
        if (OperatingSystem.IsWindows()) return;
        var script = Path.Combine(_dir, "quick");
        File.WriteAllText(script, $"#!/bin/sh\nexit {exitCode}\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new WaitableLog();
        Assert.Equal(opened, new ProcessUrlOpener(log, script).Open("https://example.invalid/", out var reason));
        Assert.Equal(opened, reason == null);
        if (!opened) Assert.Contains("exited with 3", reason);
        // Said once, by the result: not again in the log.
        Assert.False(log.Lines.TryTake(out _, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_failure_with_the_reason()
    {
        var opener = new ProcessUrlOpener(new WaitableLog(), Path.Combine(_dir, "no-such-opener"));
        Assert.False(opener.Open("market://details?id=test", out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
