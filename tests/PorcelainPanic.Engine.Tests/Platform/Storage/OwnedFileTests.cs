/*
 * Exercises OwnedFile, AtomicFile and DataFolderLock on real files, links, folders and FIFOs. Each
 * test case gets two new folders: _dir, where the game's files would be, and _other, which holds a
 * victim file that links point to. Make plants the odd thing under a path, and Within bounds the
 * time a call on it may take. The tests that plant links finish by checking that the victim's text
 * is unchanged.
 */
namespace PorcelainPanic.Engine.Tests;

/// <summary>The game's own files: nothing is written through a link, nothing waits, nothing odd is read.</summary>
public sealed class OwnedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pp-owned-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("pp-owned-other-").FullName;
    private string Victim => Path.Combine(_other, "victim");

    /// <summary>
    /// xUnit builds a new instance for each test case, so a victim changed by one case cannot
    /// mislead another.
    /// </summary>
    public OwnedFileTests() => File.WriteAllText(Victim, "not the game's");

    public void Dispose()
    {
        // Each folder has its own try, so failing to delete the first does not keep the second.
        // Deleting recursively removes links themselves, not what they point to.
        foreach (var d in new[] { _dir, _other })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private void Make(string path, string what)
    {
        // The texts come straight from the InlineData rows; a misspelt one throws instead of
        // testing an empty path.
        switch (what)
        {
            case "a link to a file": File.CreateSymbolicLink(path, Victim); break;
            case "a link to nothing": File.CreateSymbolicLink(path, Path.Combine(_other, "nothing")); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a FIFO":
                // .NET has no call that makes a FIFO, hence the mkfifo program. It is waited for
                // so that the FIFO exists before the test opens it.
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>Runs aside, so that an open that waits fails the test instead of stopping the run.</summary>
    private static T Within<T>(Func<T> f)
    {
        // An exception from f would surface from Wait wrapped in an AggregateException, so callers
        // that expect one catch it inside f and return it as the result.
        var t = Task.Run(f);
        Assert.True(t.Wait(TimeSpan.FromSeconds(10)) || t.IsCompleted, "it waited");
        return t.Result;
    }

    [Theory]
    [InlineData("a link to a file", "is a symbolic link")]
    [InlineData("a link to nothing", "is a symbolic link")]
    [InlineData("a link to /dev/zero", "is a symbolic link")]
    [InlineData("a folder", "is a directory")]
    [InlineData("a FIFO", "FIFO")]
    public void Reading_and_appending_refuse_anything_but_a_plain_file_without_waiting(string what, string refusal)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, "f");
        Make(path, what);
        // The three uses run in turn on the same path, so a refusal must also leave the thing in
        // place: had the read removed it, the append would succeed and fail the test.
        foreach (var use in new Func<object?>[] { () => OwnedFile.ReadIfPresent(path, 100), () => OwnedFile.Append(path, "line\n"u8), () => OwnedFile.OpenOrCreateForLock(path) })
        {
            // Record.Exception turns the exception into a return value, and IsType wants exactly
            // this type, not a subclass. A use that throws nothing gives null and fails too.
            var e = Assert.IsType<UnusableFileException>(Within(() => Record.Exception(use)));
            Assert.Contains(refusal, e.Message);
            // IsLink has to agree with the message both ways: true for the link text, false for
            // the folder and the FIFO.
            Assert.Equal(e.Message.EndsWith(UnusableFileException.LinkText), e.IsLink);
        }
        Assert.Equal("not the game's", File.ReadAllText(Victim));
        // Opening the dangling link with create allowed would have made this file.
        Assert.False(File.Exists(Path.Combine(_other, "nothing")));
    }

    [Fact]
    public void A_plain_file_is_read_within_its_cap_appended_to_and_made_when_missing()
    {
        var path = Path.Combine(_dir, "f");
        Assert.Null(OwnedFile.ReadIfPresent(path, 10));
        Assert.Equal(-1, OwnedFile.LengthIfPresent(path));
        // Append makes the missing file and returns the length before its own bytes: 0 here, then
        // 5 after "12345". The 8 bytes that result pass a cap of 8 and fail a cap of 7.
        Assert.Equal(0, OwnedFile.Append(path, "12345"u8));
        Assert.Equal(5, OwnedFile.Append(path, "678"u8));
        Assert.Equal("12345678"u8.ToArray(), OwnedFile.ReadIfPresent(path, 8));
        var e = Assert.Throws<UnusableFileException>(() => OwnedFile.ReadIfPresent(path, 7));
        Assert.Equal("f is larger than 7 bytes", e.Message);
        // 65537 is one byte above 64 * 1024, and a cap of whole kilobytes is reported in KB.
        Assert.Equal("f is larger than 64 KB", Assert.Throws<UnusableFileException>(() => { File.WriteAllBytes(path, new byte[65537]); OwnedFile.ReadIfPresent(path, 64 * 1024); }).Message);

        // Larger than one read's buffer, and at the cap exactly: every byte, in order.
        var big = Enumerable.Range(0, 300_001).Select(i => (byte)(i * 7)).ToArray();
        // The values step by 7 and wrap at 256 (0, 7, 14 ... 252, 3), so a byte dropped or shifted
        // between reads shows up.
        File.WriteAllBytes(path, big);
        Assert.Equal(big, OwnedFile.ReadIfPresent(path, 1_000_000));
        Assert.Equal(big, OwnedFile.ReadIfPresent(path, big.Length));
        Assert.Equal(big.Length, OwnedFile.LengthIfPresent(path));
        var none = Path.Combine(_dir, "none");
        Assert.Equal(-1, OwnedFile.LengthIfPresent(none));
        Assert.False(Path.Exists(none)); // asking about nothing makes nothing
    }

    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a link to nothing")]
    [InlineData("a file left by a killed copy with this process id")]
    public void Whatever_has_the_temp_name_is_replaced_never_written_through(string what)
    {
        var path = Path.Combine(_dir, "save23");
        // The temp name depends on the target and the process id, so the test can occupy it before
        // Write runs.
        var tmp = AtomicFile.TempPath(path, Environment.ProcessId);
        if (what.StartsWith("a link", StringComparison.Ordinal)) Make(tmp, what);
        else File.WriteAllText(tmp, "half a save");
        AtomicFile.Write(path, "saved"u8.ToArray());
        Assert.Equal("not the game's", File.ReadAllText(Victim));
        Assert.Equal("saved", File.ReadAllText(path));
        // A null LinkTarget shows that the planted link was not itself renamed into place.
        Assert.Null(new FileInfo(path).LinkTarget);
        // The temp entry must be gone as well, whatever it was before the write.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Set_aside_keeps_the_thing_itself_under_a_numbered_name_and_only_the_newest_three()
    {
        var path = Path.Combine(_dir, "debug.log");
        // A fixed UTC time makes the names below predictable to the second.
        var at = new DateTime(2027, 1, 1, 18, 0, 0, DateTimeKind.Utc);
        var names = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Creating a link fails if the path is taken, so each round also proves that the last
            // SetAside moved the old one away.
            File.CreateSymbolicLink(path, Victim);
            names.Add(Path.GetFileName(OwnedFile.SetAside(path, at.AddSeconds(i))));
        }
        // The number goes on counting although older entries are deleted: the fifth is 5, with
        // just 3, 4 and 5 left.
        Assert.Equal("debug.log.corrupt-1-20270101T180000Z", names[0]);
        Assert.Equal("debug.log.corrupt-5-20270101T180004Z", names[4]);
        Assert.Equal(names[2..], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        // The link was moved as a link; its target was neither copied nor renamed.
        Assert.Equal(Victim, new FileInfo(Path.Combine(_dir, names[4])).LinkTarget);
        Assert.Equal("not the game's", File.ReadAllText(Victim));
    }

    [Fact]
    public void The_lock_is_held_once_per_process_and_a_folder_in_its_place_is_a_failure_not_a_pass()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.Take(_dir, out var problem));
        Assert.Null(problem);
        // The same process asking again for a folder it holds gets true, not a conflict with
        // itself.
        Assert.True(DataFolderLock.TryHold(_dir));
        Directory.CreateDirectory(Path.Combine(_other, DataFolderLock.FileName));
        Assert.Equal(DataFolderLock.Outcome.Failed, DataFolderLock.Take(_other, out problem));
        Assert.Equal("lock is a directory", problem);
        // The failed Take must not have left the folder recorded as held.
        Assert.False(DataFolderLock.TryHold(_other));
    }
}
