/*
 * Runs the save program under strace, mostly with chosen system calls failing, and checks both
 * what it reported and what it left on disk. Each test first puts the files it needs into the
 * folder, because the child loads them as it starts, then calls RunOnce and reads the facts the
 * child printed. File contents are compared as well, so a wrong report cannot hide a lost save.
 * The last test injects no fault and reads the order of calls from the trace instead.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Data;

/// <summary>
/// System calls of the save path made to fail for real: the child program runs under strace with
/// fault injection limited to the save file (-P). It starts, shows what it loaded, saves through
/// the settings and quits. Skipped, with the reason, where strace cannot trace here.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class InjectedFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees files left by another.
    /// </summary>
    private readonly string _dir = TestKit.NewFolder("pp-inject");
    private string SavePath => Path.Combine(_dir, "save23");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Dictionary<string, string> RunOnce(params string[] strace)
    {
        var r = Strace.Run([.. strace], [ChildProcesses.DotnetHost(), ChildProcesses.SaveChildDll, "once", _dir]);
        output.WriteLine(r.StandardOutput);
        output.WriteLine(r.StandardError);
        Assert.True(r.ExitCode == 0, $"the child failed with {r.ExitCode}:\n{r.StandardOutput}\n{r.StandardError}");
        // A line "fact loaded-coins 77" becomes the key "loaded-coins" with the value "77".
        // Splitting into two parts at most keeps the spaces in error texts, and a fact without a
        // value maps to an empty string. A fact reported twice would throw.
        return r.OutputLines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal))
            .Select(l => l[5..].Split(' ', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
    }

    /// <summary>
    /// Returns the bytes as they lie on disk, so that a test can later show the file was not
    /// touched.
    /// </summary>
    private byte[] WriteGoodSave()
    {
        File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(new Datas { coins = 77, selectLang = LanguageId.Russian })));
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// A rename can reach the kernel through any of these calls, so all are named rather than
    /// relying on the one the runtime picks.
    /// </summary>
    private const string Renames = "rename,renameat,renameat2";

    [StraceTheory]
    [InlineData("read fails with EIO", "-e", "inject=read,pread64,readv,preadv:error=EIO", "could not be read")]
    [InlineData("open is refused", "-e", "inject=open,openat:error=EACCES", "could not be read")]
    // The runtime falls back from a failed rename to a link, so both fail.
    [InlineData("a damaged save cannot be moved aside", "-e", "inject=" + Renames + ",link,linkat:error=EIO:when=1", "could not be moved aside")]
    public void A_save_that_was_not_read_or_set_aside_is_never_written_over(string situation, string flag, string inject, string shown)
    {
        // The situation is more than a label: the word "damaged" in it selects the unreadable
        // file, and other rows start from a good save.
        var before = situation.Contains("damaged") ? DamagedSave() : WriteGoodSave();
        var facts = RunOnce("-P", SavePath, flag, inject);
        Assert.Equal("True", facts["error-shown"]);
        Assert.Contains(shown, facts["error-text"]);
        // Two errors are expected: one for the failed load, and one for the later save, which is
        // refused because it would replace data the game never read.
        Assert.Equal("True", facts["save-error-shown"]);
        Assert.Contains("not being saved", facts["save-error-text"]);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Contains(shown, File.ReadAllText(Path.Combine(_dir, "gol")));
    }

    private byte[] DamagedSave()
    {
        File.WriteAllText(SavePath, "84ZZ");
        return File.ReadAllBytes(SavePath);
    }

    [StraceFact]
    public void A_failed_flush_fails_the_save_and_keeps_the_old_file()
    {
        var before = WriteGoodSave();
        // There is no -P here, so every flush fails, including that of the temporary file. The
        // save must stop before the old file is replaced.
        var facts = RunOnce("-e", "trace=fsync,fdatasync", "-e", "inject=fsync,fdatasync:error=EIO");
        // Loading worked, so the error below belongs to the save alone.
        Assert.Equal("77", facts["loaded-coins"]);
        Assert.Equal("True", facts["save-error-shown"]);
        Assert.Contains("could not be saved", facts["save-error-text"]);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [StraceFact]
    public void A_failed_flush_of_the_folder_says_the_save_was_written_and_the_disk_is_failing()
    {
        WriteGoodSave();
        // Only the folder's own flush fails: the files in it flush as ever.
        var facts = RunOnce("-P", _dir, "-e", "trace=fsync,fdatasync", "-e", "inject=fsync,fdatasync:error=EIO");
        Assert.Equal("True", facts["save-error-shown"]);
        var text = facts["save-error-text"];
        // The new file is already in place when the folder's flush fails, so the message must not
        // claim that the save was lost; only its survival of a crash is in doubt.
        Assert.Contains("The save was written, but the disk reported an error when asked to keep it (Input/output error)", text);
        Assert.DoesNotContain("could not be saved", text);
        Assert.DoesNotContain("readable copy", text);
        // The file started with 77 coins, so 500 can only have come from the child's save.
        Assert.Equal(500, SaveCodec.Decode(File.ReadAllText(SavePath)).coins);
    }

    [StraceFact]
    public void An_error_log_that_cannot_be_read_is_set_aside_and_starts_anew()
    {
        DamagedSave(); // which the game reports in the error log as it starts
        var log = Path.Combine(_dir, "gol");
        File.WriteAllText(log, "old entries");
        // Only the first open is refused, which leaves later ones free to start a new log.
        RunOnce("-P", log, "-e", "trace=open,openat", "-e", "inject=open,openat:error=EACCES:when=1");
        var aside = Assert.Single(Directory.GetFiles(_dir, "gol.corrupt-1-*"));
        Assert.Equal("old entries", File.ReadAllText(aside));
        Assert.Contains("damaged save", File.ReadAllText(log));
    }

    [StraceFact]
    public void The_folder_is_flushed_after_the_save_is_renamed_into_place()
    {
        // The trace lies beside the data folder, not in it, so it does not mix with the game's
        // files. Dispose does not reach it, hence the finally.
        var log = Path.Combine(_dir, "..", Path.GetFileName(_dir) + ".strace");
        try
        {
            // The -y option prints the path behind each descriptor, which lets the last check tell
            // a flush of the folder from a flush of a file.
            var facts = RunOnce("-y", "-o", log, "-e", "trace=" + Renames + ",fsync");
            Assert.Equal("False", facts["save-error-shown"]);
            var lines = File.ReadAllLines(log);
            // Ending in "= 0" means the rename succeeded; a failed attempt is passed over.
            var rename = Array.FindIndex(lines, l => l.Contains("rename") && l.Contains("\"" + SavePath + "\"") && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
            Assert.True(rename >= 0, "no rename onto the save:\n" + string.Join("\n", lines));
            var pid = lines[rename].Split(' ')[0];
            // Lines begin with the id of the calling thread. After "812 rename", a line "815
            // fsync" is skipped and the next one from 812 must flush the folder, since a rename
            // may be lost in a crash until then.
            var next = lines.Skip(rename + 1).FirstOrDefault(l => l.StartsWith(pid + " ", StringComparison.Ordinal));
            Assert.True(next != null && next.Contains("fsync(") && next.Contains("<" + _dir + ">"), "after the rename came: " + next);
        }
        finally { File.Delete(log); }
    }
}
