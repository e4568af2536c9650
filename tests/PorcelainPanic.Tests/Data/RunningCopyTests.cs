using System.Diagnostics;
using PorcelainPanic.Data;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Data;

/// <summary>How a running copy of the game ends, and what a second copy on the same data folder may do.</summary>
[Trait("Speed", "Slow")]
public sealed class RunningCopyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = TestKit.NewFolder("pp-copy");
    private string SavePath => Path.Combine(_dir, "save23");
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Every file's bytes; the lock file only by name, as reading it would need the lock.</summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(_dir).ToDictionary(f => Path.GetFileName(f), f => Path.GetFileName(f) == "lock" ? [] : File.ReadAllBytes(f));

    [Fact]
    public async Task A_second_copy_on_the_same_folder_touches_nothing_the_live_copy_has()
    {
        using var live = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.SaveChildDll, "loop", _dir, "1"]))!;
        try
        {
            var first = await live.StandardOutput.ReadLineAsync().WaitAsync(Limit);
            Assert.StartsWith("loaded ", first);
            // The live copy in the middle of a save, as far as anyone looking can tell.
            var temp = Path.Combine(_dir, ".save23." + live.Id + ".tmp");
            File.WriteAllText(temp, "half a save");
            File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = 900 })));
            var before = Snapshot();

            var desktop = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "30", "--data-dir", _dir], PrivateDisplay.Environment());
            Assert.Equal(1, desktop.ExitCode);
            var line = Assert.Single(desktop.ErrorLines);
            Assert.StartsWith("Porcelain Panic: ", line);
            Assert.Contains("already running", line);

            using (var g = new TestGame(dataDir: _dir))
            {
                g.Step(2);
                Assert.True(g.IsVisible(Paths.Error.Root));
                Assert.Contains("Another copy", g.TextOf(Paths.Error.Text));
                g.Click(Paths.Error.Close);
                g.Click(Paths.MainMenu.Settings);
                g.Click(Paths.Config.Close);
                Assert.NotEmpty(g.World.Quit());
            }
            var after = Snapshot();
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
        }
        finally
        {
            live.StandardInput.Close(); // it ends without saving
            if (!live.WaitForExit(Limit)) live.Kill();
        }
    }

    /// <summary>
    /// The verbose line of the save's load, in the first frame: the window is open and the signal
    /// handlers are in place, and there is a game to save (one closed before it loaded writes nothing).
    /// </summary>
    private static bool IsReady(string line) => line.Trim() == "load";

    [DisplayFact]
    public async Task Closing_the_terminal_saves_like_a_polite_kill()
    {
        using var p = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "100000", "--verbose", "--data-dir", _dir], PrivateDisplay.Environment()))!;
        var ready = new TaskCompletionSource();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null && IsReady(e.Data)) ready.TrySetResult(); if (e.Data != null) output.WriteLine(e.Data); };
        p.BeginErrorReadLine();
        try
        {
            await Within(ready.Task, Limit, "the game did not load");
            using (var kill = Process.Start("kill", ["-HUP", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            await Within(p.WaitForExitAsync(), Limit, "the game did not end on SIGHUP");
            Assert.Equal(0, p.ExitCode);
            Assert.Equal(0, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>
    /// The game (verbose, so that it says when it has loaded) runs in a terminal of its own (script's pseudo-terminal); killing script closes it,
    /// as closing a terminal window does: a hang-up, and every later write to the terminal fails.
    /// </summary>
    [TerminalFact]
    public async Task Closing_the_terminal_for_real_still_saves()
    {
        var command = $"'{ChildProcesses.DotnetHost()}' '{ChildProcesses.DesktopDll}' --frames 100000 --verbose --data-dir '{_dir}'";
        using var terminal = Process.Start(ChildProcesses.Info("/usr/bin/script", ["-qefc", command, "/dev/null"], PrivateDisplay.Environment()))!;
        try
        {
            async Task Loaded()
            {
                while (await terminal.StandardOutput.ReadLineAsync() is { } line && !IsReady(line)) output.WriteLine(line);
            }
            await Within(Loaded(), Limit, "the game did not load");
            var game = GameUnder(terminal.Id);
            terminal.Kill();
            // The game is no child of ours: its end shows in /proc.
            await Within(Until(() => HasEnded(game)), Limit, "the game did not end when its terminal closed");
            Assert.True(File.Exists(SavePath), "the game did not save when its terminal closed");
            Assert.Equal(0, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
        }
        finally
        {
            if (!terminal.HasExited) terminal.Kill();
        }
    }

    /// <summary>
    /// Waits for <paramref name="task"/> as long as <paramref name="baseline"/> on a machine with a
    /// core for every runnable task, and that many times longer while the load average is above
    /// the cores: the load is read again as the wait goes on.
    /// </summary>
    private static async Task Within(Task task, TimeSpan baseline, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed > baseline * LoadFactor()) Assert.Fail($"{failure} within {clock.Elapsed.TotalSeconds:F0} s (load {LoadFactor():F1} times the cores)");
            await Task.WhenAny(task, Task.Delay(250));
        }
        await task;
    }

    private static double LoadFactor()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return Math.Max(1, double.Parse(first, System.Globalization.CultureInfo.InvariantCulture) / Environment.ProcessorCount);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return 1;
        }
    }

    private static async Task Until(Func<bool> done)
    {
        while (!done()) await Task.Delay(100);
    }

    /// <summary>The game's process among the descendants of <paramref name="root"/>.</summary>
    private static int GameUnder(int root)
    {
        var queue = new Queue<int>([root]);
        while (queue.TryDequeue(out var pid))
        {
            // The game's own arguments, not a shell's command line that names it.
            if (pid != root && File.ReadAllText($"/proc/{pid}/cmdline").Split('\0').Contains(ChildProcesses.DesktopDll)) return pid;
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    queue.Enqueue(int.Parse(child, System.Globalization.CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException("no game process under the terminal");
    }

    /// <summary>Gone, or a zombie that no one has reaped yet.</summary>
    private static bool HasEnded(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/stat").Split(')')[^1].TrimStart().StartsWith('Z'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    [StraceFact(Display = true)]
    public void A_final_save_that_fails_ends_with_exit_code_1_and_says_so()
    {
        // Every rename fails (strace's path filter does not see a rename's target), so nothing can be saved.
        var r = Strace.Run(["-e", "trace=rename,renameat,renameat2,link,linkat", "-e", "inject=rename,renameat,renameat2,link,linkat:error=EIO"],
            [ChildProcesses.DotnetHost(), ChildProcesses.DesktopDll, "--frames", "30", "--data-dir", _dir], PrivateDisplay.Environment());
        output.WriteLine(r.StandardError);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(r.ErrorLines, l => l.StartsWith("Porcelain Panic: ", StringComparison.Ordinal) && l.Contains("could not be saved"));
        Assert.False(File.Exists(SavePath));
    }
}

/// <summary>Needs a display and script(1), which gives the game a pseudo-terminal of its own; skipped, with the reason, without them.</summary>
public sealed class TerminalFactAttribute : FactAttribute
{
    public TerminalFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip == null && !File.Exists("/usr/bin/script")) Skip = "needs script(1) from util-linux (bsdutils on Debian)";
    }
}
