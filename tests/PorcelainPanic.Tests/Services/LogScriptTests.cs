/*
 * Exercises the error log behind LogScript and the time text of the system clock. Each log test
 * attaches LogScript to a platform that uses a temporary folder of its own, writes messages, then
 * reads back the file gol or the in-memory debug log. LogScript keeps its state in statics, so
 * Attach has to come before the first write, and Dispose resets that state after each test.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Services;

namespace PorcelainPanic.Tests.Services;

public sealed class LogScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pp-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Cleanup also runs after tests that never create the folder; the missing-directory exception
    /// is an IOException, so it is swallowed here too.
    /// </summary>
    public void Dispose() { LogScript.ResetStatics(); try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// A constant time lets the tests compare the whole file text exactly.
    /// </summary>
    private sealed class FixedClock : IClock { public string LocalShortTime() => "9:41"; }

    [Fact]
    public void Entries_append_in_order_with_time_and_both_forms()
    {
        LogScript.Attach(HeadlessHost.CreatePlatform(_dir, clock: new FixedClock()));
        LogScript.writeLogMessage("ads failed", "at Start()");
        // With one argument the text becomes the body, and the heading falls back to the default
        // one expected below.
        LogScript.writeLogMessage("body only");
        Assert.Equal("\r\n\r\n9:41 /\\ ads failed\r\nat Start()\r\n\r\n9:41 /\\ новая ошибка\r\nbody only",
            File.ReadAllText(Path.Combine(_dir, "gol")));
    }

    [Fact]
    public void The_system_clock_writes_hours_and_minutes_itself_with_no_culture_data()
    {
        // Builds run with invariant globalisation, where a culture's "t" pattern would say nothing of the player's.
        var before = DateTime.Now;
        var text = new SystemClock().LocalShortTime();
        // The clock is read on both sides of the call because the minute may turn in between;
        // either reading is then accepted.
        var after = DateTime.Now;
        Assert.Matches(@"^[0-2][0-9]:[0-5][0-9]$", text);
        Assert.Contains(text, new[] { before.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture), after.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture) });
    }

    private sealed class BrokenStorage(string dir) : IStorage
    {
        public string DataFolder => dir;
        public bool Exists(string path) => false;
        public string ReadAllText(string path) => throw new IOException("unreadable");
        /// <summary>
        /// This message is the one the test looks for in the debug log, which shows that the
        /// exception's own text is passed on.
        /// </summary>
        public void WriteAllText(string path, string text) => throw new IOException("disk full");
        public void Move(string source, string destination) => throw new IOException("no");
        public void Delete(string path) { }
        public IReadOnlyList<string> FilesStartingWith(string prefix) => [];
    }

    [Fact]
    public void A_log_that_cannot_be_written_goes_to_the_debug_log_instead_of_failing()
    {
        var log = new MemoryLog();
        var p = new Platform { Input = new ScriptedInput(), Audio = new SilentAudio(), Random = new SeededRandom(1), Clock = new FixedClock(), Storage = new BrokenStorage(_dir), DebugLog = log };
        LogScript.Attach(p);
        LogScript.writeLogMessage("x", "y");
        Assert.Contains(log.Lines, l => l.Contains("disk full"));
    }

    [Fact]
    public void A_log_that_is_not_a_plain_file_or_is_too_large_is_set_aside_and_starts_anew()
    {
        var log = new MemoryLog();
        var p = HeadlessHost.CreatePlatform(_dir, clock: new FixedClock());
        // The same parts are put into a new platform only to swap in a debug log whose lines can
        // be read.
        p = new Platform { Input = p.Input, Audio = p.Audio, Random = p.Random, Clock = p.Clock, Storage = p.Storage, DebugLog = log };
        LogScript.Attach(p);
        var gol = Path.Combine(_dir, "gol");
        // A directory under the log's own name makes an ordinary read or write of that path
        // impossible.
        Directory.CreateDirectory(gol);
        LogScript.writeLogMessage("first", "in a fresh log");
        var aside = Assert.Single(Directory.GetDirectories(_dir, "gol.corrupt-1-*"));
        Assert.Equal("\r\n\r\n9:41 /\\ first\r\nin a fresh log", File.ReadAllText(gol));
        Assert.Contains(log.Lines, l => l == $"the error log gol is a directory: kept as {Path.GetFileName(aside)}, and it starts anew");

        // Over the cap (sparse, so no disk is used): read no more, but kept and started anew too.
        File.Delete(gol);
        // One byte over the cap is the smallest size that must be set aside.
        using (var fs = new FileStream(gol, FileMode.CreateNew)) fs.SetLength(LogScript.MaxLogBytes + 1);
        LogScript.writeLogMessage("second", "after a huge one");
        // The number in the name goes up with each log set aside: the directory took 1, this file
        // takes 2.
        Assert.Single(Directory.GetFiles(_dir, "gol.corrupt-2-*"));
        Assert.Equal("\r\n\r\n9:41 /\\ second\r\nafter a huge one", File.ReadAllText(gol));
    }
}
