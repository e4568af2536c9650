using System.Diagnostics;
using PorcelainPanic.Data;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Executable;

/// <summary>How a running copy of the game ends, and what a second copy on the same data folder may do.</summary>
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
                Assert.True(g.IsVisible("Overlay/Error"));
                Assert.Contains("Another copy", g.TextOf("Overlay/Error/Card/Text"));
                g.Click("Overlay/Error/Card/Close");
                g.Click("Canvas/MainMenu/Settings");
                g.Click("Canvas/Config/Card/Close");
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

    [DisplayFact]
    public async Task Closing_the_terminal_saves_like_a_polite_kill()
    {
        using var p = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "100000", "--verbose", "--data-dir", _dir], PrivateDisplay.Environment()))!;
        var loaded = new TaskCompletionSource();
        p.ErrorDataReceived += (_, e) => { if (e.Data == "load") loaded.TrySetResult(); if (e.Data != null) output.WriteLine(e.Data); };
        p.BeginErrorReadLine();
        try
        {
            await loaded.Task.WaitAsync(Limit);
            using (var kill = Process.Start("kill", ["-HUP", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            Assert.True(p.WaitForExit(Limit), "the game did not end on SIGHUP");
            Assert.Equal(0, p.ExitCode);
            Assert.Equal(0, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>
    /// The game (verbose, so "load" shows when it is ready) runs in a terminal of its own (script's pseudo-terminal); killing script closes it,
    /// as closing a terminal window does: a hang-up, and every later write to the terminal fails.
    /// </summary>
    [TerminalFact]
    public async Task Closing_the_terminal_for_real_still_saves()
    {
        var command = $"'{ChildProcesses.DotnetHost()}' '{ChildProcesses.DesktopDll}' --frames 100000 --verbose --data-dir '{_dir}'";
        using var terminal = Process.Start(ChildProcesses.Info("/usr/bin/script", ["-qefc", command, "/dev/null"], PrivateDisplay.Environment()))!;
        try
        {
            while (await terminal.StandardOutput.ReadLineAsync().WaitAsync(Limit) is { } line && line.Trim() != "load") output.WriteLine(line);
            terminal.Kill();
            var until = DateTime.UtcNow + Limit;
            while (!File.Exists(SavePath) && DateTime.UtcNow < until) await Task.Delay(100);
            Assert.True(File.Exists(SavePath), "the game did not save when its terminal closed");
            await Task.Delay(500); // the quit ends after the save
            Assert.Equal(0, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
        }
        finally
        {
            if (!terminal.HasExited) terminal.Kill();
        }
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
