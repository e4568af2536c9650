using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Data;

/// <summary>
/// The game killed at random moments while it saves over and over (the real save path: readable
/// copy, then the save file, each written to a temp file and renamed). 200 kills by default; 1,000
/// when PORCELAIN_PANIC_SOAK_MINUTES is set (the long run), or the number in PORCELAIN_PANIC_KILLS.
/// Every restart must find one of the last two states the killed game set out to save, and no temp file.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class SaveKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 200;
    private const int LongKills = 1000;
    /// <summary>Folders killed in parallel; each one's kills follow one another.</summary>
    private const int Lanes = 8;
    private const int MaxMillisecondsBeforeKill = 60;
    /// <summary>About how long the child takes to start and read the save.</summary>
    private const int MaxMillisecondsBeforeStartIsOver = 400;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_game_killed_while_saving_comes_back_with_one_of_its_last_two_saves_and_no_temp_file()
    {
        var kills = Kills();
        var seed = TestKit.SeedFrom("PORCELAIN_PANIC_KILL_SEED");
        output.WriteLine($"kill seed {seed}, {kills} kills in {Lanes} folders (set PORCELAIN_PANIC_KILL_SEED={seed} to repeat the kill times)");
        Assert.True(File.Exists(ChildProcesses.SaveChildDll), "the child program is not built: " + ChildProcesses.SaveChildDll);
        var sw = Stopwatch.StartNew();
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => Lane(seed + lane, kills / Lanes + (lane < kills % Lanes ? 1 : 0))))
            .ToArray();
        var stats = await Task.WhenAll(lanes);
        output.WriteLine($"{kills} kills in {sw.ElapsedMilliseconds} ms: {stats.Sum(s => s.Newest)} restarts found the newest save, " +
            $"{stats.Sum(s => s.OneBefore)} the one before it; {stats.Sum(s => s.TempsLeft)} kills left a temp file, all removed at the next start; " +
            $"{stats.Sum(s => s.Saves)} saves begun; {stats.Sum(s => s.DuringStart)} kills fell during a start");
    }

    private sealed record LaneStats(int Newest, int OneBefore, int TempsLeft, int Saves, int DuringStart);

    private static LaneStats Lane(int seed, int kills)
    {
        var r = new Random(seed);
        var dir = TestKit.NewFolder("pp-kill");
        int newest = 0, oneBefore = 0, tempsLeft = 0, saves = 0, earlyKills = 0;
        try
        {
            // A fresh folder starts from the defaults; after that, a kill leaves one of two states.
            string[]? allowed = null;
            for (var k = 0; k <= kills; k++)
            {
                var where = $"seed {seed}, kill {k}";
                if (k < kills && r.Next(8) == 0)
                {
                    // Now and then during the start, while leftovers are removed and the save is read: nothing may change.
                    using var early = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.SaveChildDll, "loop", dir, "1"]))!;
                    Thread.Sleep(r.Next(MaxMillisecondsBeforeStartIsOver));
                    early.Kill();
                    early.WaitForExit();
                    earlyKills++;
                    continue;
                }
                using var p = Process.Start(ChildProcesses.Info(ChildProcesses.DotnetHost(), [ChildProcesses.SaveChildDll, "loop", dir, (seed * 1000 + k).ToString(CultureInfo.InvariantCulture)]))!;
                var errors = p.StandardError.ReadToEndAsync();
                var first = p.StandardOutput.ReadLineAsync();
                if (!first.Wait(StartTimeout)) { p.Kill(); Assert.Fail($"{where}: the game did not start within {StartTimeout.TotalSeconds} s"); }
                var loadedLine = first.Result ?? "";
                if (!loadedLine.StartsWith("loaded ", StringComparison.Ordinal))
                {
                    p.WaitForExit();
                    Assert.Fail($"{where}: the game did not start: {loadedLine}\n{errors.Result}");
                }
                var loaded = loadedLine["loaded ".Length..];
                if (allowed != null)
                {
                    Assert.True(allowed.Contains(loaded), $"{where}: the game came back as\n{loaded}\nnot as one of its last two saves:\n{string.Join("\n", allowed)}");
                    if (loaded == allowed[0]) newest++; else oneBefore++;
                }
                var temps = Directory.GetFiles(dir, "*.tmp");
                Assert.True(temps.Length == 0, $"{where}: temp files were left after the start: {string.Join(", ", temps.Select(Path.GetFileName))}");
                if (k == kills)
                {
                    p.StandardInput.Close(); // the last start only looks
                    p.WaitForExit();
                    break;
                }

                var rest = p.StandardOutput.ReadToEndAsync();
                p.StandardInput.WriteLine("go");
                p.StandardInput.Flush();
                Thread.Sleep(r.Next(MaxMillisecondsBeforeKill + 1));
                // Sometimes a little later still, between two whole milliseconds.
                for (var spin = r.Next(20_000); spin > 0; spin--) Thread.SpinWait(1);
                if (p.HasExited) Assert.Fail($"{where}: the game stopped on its own:\n{errors.Result}");
                p.Kill();
                p.WaitForExit();

                var lines = rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var failed = lines.FirstOrDefault(l => l.StartsWith("failed ", StringComparison.Ordinal));
                Assert.True(failed == null, $"{where}: a save failed: {failed}");
                // Each line is printed whole before its save begins.
                var saving = lines.Select(l => l.TrimEnd('\r'))
                    .Where(l => l.StartsWith("saving ", StringComparison.Ordinal))
                    .Select(l => l["saving ".Length..]).ToList();
                saves += saving.Count;
                allowed = saving.Count switch
                {
                    0 => [loaded],
                    1 => [saving[0], loaded],
                    _ => [saving[^1], saving[^2]],
                };
                if (Directory.GetFiles(dir, "*.tmp").Length > 0) tempsLeft++;
            }
        }
        finally { Directory.Delete(dir, true); }
        return new LaneStats(newest, oneBefore, tempsLeft, saves, earlyKills);
    }

    private static int Kills()
    {
        var text = Environment.GetEnvironmentVariable("PORCELAIN_PANIC_KILLS");
        if (!string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PORCELAIN_PANIC_SOAK_MINUTES")) ? DefaultKills : LongKills;
    }
}
