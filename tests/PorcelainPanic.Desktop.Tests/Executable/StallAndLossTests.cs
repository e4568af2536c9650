using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Executable;

/// <summary>
/// The desktop executable with something around it that stalls or goes away: a sound server that
/// never answers, a sound config that is a FIFO, the end signals, the display dying mid-game, the
/// lock file removed under a running copy. The window keeps answering, and whatever the player
/// changed is saved before the game ends.
/// </summary>
[Trait("Speed", "Slow")]
[Collection(nameof(ProgramRuns))]
public sealed class StallAndLossTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = ScratchFolder.New("pp-stall");
    private string Data => Path.Combine(_dir, "data");

    /// <summary>Far beyond a slow start; the stalls these tests make last 30 s or for ever.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(25);

    private const string SlowLine = "Porcelain Panic: the sound device has not answered in 2 s; playing without sound until it does.";
    private const string ReadyLine = "Porcelain Panic: the sound device is ready; sound is on.";

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The game's window, running until it ends, with its standard error read line by line.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _p;
        private readonly BlockingCollection<string> _lines = new();
        private readonly List<string> _all = new();

        public RunningGame(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
        {
            _p = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, .. args], environment))!;
            _p.StandardInput.Close();
            _p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) { _lines.CompleteAdding(); return; }
                lock (_all) _all.Add(e.Data);
                _lines.Add(e.Data);
            };
            _p.OutputDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
            _p.BeginOutputReadLine();
        }

        public int Id => _p.Id;
        public string Said { get { lock (_all) return string.Join("\n", _all); } }

        public bool WaitForLine(string line, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                if (!_lines.TryTake(out var l, TimeSpan.FromMilliseconds(100))) { if (_lines.IsCompleted) return false; continue; }
                if (l == line) return true;
            }
            return false;
        }

        public void Signal(string name) => Assert.Equal(0, ChildProcesses.Run("kill", ["-" + name, _p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).ExitCode);

        public int WaitForExit(TimeSpan limit)
        {
            if (!_p.WaitForExit(limit)) Assert.Fail($"the game did not end within {limit.TotalSeconds} s:\n{Said}");
            _p.WaitForExit();
            return _p.ExitCode;
        }

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }

    /// <summary>Waits until the game has read its save: from then on a quit saves.</summary>
    private void WaitUntilLoaded(RunningGame game)
    {
        var log = Path.Combine(Data, "debug.log");
        var until = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains(" load", StringComparison.Ordinal)) return;
            Thread.Sleep(100);
        }
        Assert.Fail("the game did not load its save:\n" + game.Said);
    }

    private static Dictionary<string, string?> Env(params (string Key, string? Value)[] more)
    {
        var e = PrivateDisplay.Environment();
        foreach (var (k, v) in more) e[k] = v;
        return e;
    }

    private static void MakeFifo(string path) => Assert.Equal(0, ChildProcesses.Run("mkfifo", [path]).ExitCode);

    [DisplayFact]
    public void A_sound_server_that_accepts_and_never_answers_leaves_the_window_running_silently()
    {
        // Only a machine with the sound server's client library tries the server at all.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libpulse.so.0", out _)) return;
        var socketPath = Path.Combine(_dir, "pulse");
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Bind(new UnixDomainSocketEndPoint(socketPath));
        silent.Listen(16); // connections wait in the backlog, never accepted, never answered

        // 240 frames are 4 s of play: the client library's own wait for the server is 30 s.
        var r = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "240", "--data-dir", Data],
            Env(("PULSE_SERVER", "unix:" + socketPath)), Limit);
        output.WriteLine(r.StandardError);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains(SlowLine, r.ErrorLines);
        Assert.True(File.Exists(Path.Combine(Data, "save23")), "the run did not end with a save");
    }

    [DisplayTheory]
    [InlineData("ALSA_CONFIG_PATH", false)]
    [InlineData("ALSA_CONFIG_PATH", true)]
    [InlineData("~/.asoundrc", false)]
    public void A_sound_config_that_is_a_FIFO_starts_the_game_silent_and_a_polite_kill_still_saves(string where, bool configArrives)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The config only matters to a machine that has the sound library at all.
        if (configArrives && !NativeLibrary.TryLoad("libasound.so.2", out _)) return;
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        var fifo = where == "~/.asoundrc" ? Path.Combine(home, ".asoundrc") : Path.Combine(_dir, "asound.conf");
        MakeFifo(fifo);
        var env = Env(("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-server")), ("JACK_NO_START_SERVER", "1"), ("HOME", home));
        if (where == "ALSA_CONFIG_PATH") env["ALSA_CONFIG_PATH"] = fifo;
        using var game = new RunningGame(["--data-dir", Data], env);
        Assert.True(game.WaitForLine(SlowLine, Limit), "no word of the silent start:\n" + game.Said);
        WaitUntilLoaded(game);

        if (configArrives)
        {
            // The library reads its config a few times over. A read still open when the next write
            // starts gets two copies in one, so the config must mean the same however often it is
            // repeated: the library's own full config does not (its second copy fails the device),
            // these two lines do, and make the default device one that plays into nothing.
            var config = Path.Combine(_dir, "null.conf");
            File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var feeding = true;
            var feeder = Task.Run(() =>
            {
                // Each write waits for a reader: the game's next read, or the test's at the end.
                while (Volatile.Read(ref feeding)) ChildProcesses.Run("sh", ["-c", "cat \"$1\" > \"$2\"", "sh", config, fifo], timeout: Limit * 4);
            });
            // Each read is a process started by the test: on a loaded machine that takes its time.
            Assert.True(game.WaitForLine(ReadyLine, 3 * Limit), "the sound never came:\n" + game.Said + "\n" + File.ReadAllText(Path.Combine(Data, "debug.log")));
            Volatile.Write(ref feeding, false);
            // Drain a write still waiting for its reader. The feeder may already have stopped, and
            // opening a FIFO with no writer waits for good, so the drain has a deadline of its own.
            ChildProcesses.Run("sh", ["-c", "timeout \"$2\" cat \"$1\" > /dev/null; exit 0", "sh", fifo, ((int)Limit.TotalSeconds).ToString(CultureInfo.InvariantCulture)], timeout: 2 * Limit);
            Assert.True(feeder.Wait(Limit));
        }

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.True(File.Exists(Path.Combine(Data, "save23")), "the game ended without a save:\n" + game.Said);
    }

    public static TheoryData<string> EndSignals => new() { "TERM", "INT", "HUP", "QUIT", "USR1", "USR2" };

    [DisplayTheory]
    [MemberData(nameof(EndSignals))]
    public void Every_end_signal_ends_the_game_with_a_save(string signal)
    {
        if (!OperatingSystem.IsLinux() || IgnoredHere(signal)) return;
        using var game = new RunningGame(["--data-dir", Data], Env());
        WaitUntilLoaded(game);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(Limit));
        // The first start has no save until it quits.
        Assert.True(File.Exists(Path.Combine(Data, "save23")), $"SIG{signal} ended the game without a save:\n{game.Said}");
    }

    /// <summary>A signal this test process ignores (a shell in the background ignores SIGINT and SIGQUIT) is ignored by the game it starts too.</summary>
    private static bool IgnoredHere(string signal)
    {
        var number = signal switch { "HUP" => 1, "INT" => 2, "QUIT" => 3, "USR1" => 10, "USR2" => 12, "TERM" => 15, _ => throw new ArgumentException(signal) };
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (number - 1))) != 0;
    }

    [DisplayFact]
    public void When_the_display_dies_mid_game_the_unsaved_change_is_saved_before_the_game_ends()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        Directory.CreateDirectory(Data);
        var save = Path.Combine(Data, "save23");
        File.WriteAllText(save, SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = 700, soundOn = true, isFirstPlay = false, selectLang = LanguageId.English })));
        using var server = PrivateXServer.Start();
        var shot = Path.Combine(_dir, "shot.png");
        // The sound is switched off in the settings, which are left open: only closing them would save.
        using var game = new RunningGame(
            ["--data-dir", Data, "--click", Paths.Comix.Skip, "--click", Paths.MainMenu.Settings, "--click", Paths.Config.Sound, "--screenshot-at", "90", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        var until = DateTime.UtcNow + Limit;
        while (!File.Exists(shot) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(File.Exists(shot), "the game did not reach its 90th frame:\n" + game.Said);
        Assert.True(SaveCodec.Decode(File.ReadAllText(save)).soundOn, "the change was saved before the display died");

        server.Kill();
        Assert.Equal(1, game.WaitForExit(Limit));
        output.WriteLine(game.Said);
        Assert.Contains("Porcelain Panic: the connection to the display was lost; the game was saved and has ended.", game.Said.Split('\n'));
        var saved = SaveCodec.Decode(File.ReadAllText(save));
        Assert.False(saved.soundOn);
        Assert.Equal(700, saved.coins);
    }

    [DisplayFact]
    public void A_second_copy_is_refused_even_after_the_lock_file_was_deleted_under_the_first()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = new RunningGame(["--data-dir", Data], Env());
        WaitUntilLoaded(first);
        File.Delete(Path.Combine(Data, "lock"));

        var second = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "20", "--data-dir", Data], Env(), Limit);
        output.WriteLine(second.StandardError);
        Assert.Equal(1, second.ExitCode);
        // Refused, and the running copy is still found by the folder it holds: its window comes to the front.
        Assert.Equal($"Porcelain Panic: the game is already running on the data folder {Data}; its window is brought to the front.", Assert.Single(second.ErrorLines));

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit(Limit));
        Assert.True(File.Exists(Path.Combine(Data, "save23")));
    }
}
