/*
 * Checks RegularFile.ReadAllText on one path that holds, case by case, a plain file, a FIFO, a
 * device link, a folder, an oversized file or nothing. The read runs on a task raced against a
 * delay, and then either its text or its IOException is examined.
 */
namespace PorcelainPanic.Engine.Tests;

/// <summary>Reading a file that must be a plain one: anything else fails at once, and never waits.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pp-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a regular file", null)]
    [InlineData("a FIFO with no writer", "not a regular file")]
    [InlineData("a symbolic link to a device", "not a regular file")]
    [InlineData("a folder", "not a regular file")]
    [InlineData("a file above the limit", "larger than 8 bytes")]
    [InlineData("nothing", "No such file")]
    public async Task Only_a_regular_file_within_the_limit_is_read(string what, string? failure)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, "f");
        switch (what)
        {
            // The byte order mark takes 3 bytes in UTF-8 and "saved" 5, so this file is exactly at
            // the limit of 8. The expected text lacks the mark, so reading must strip it.
            case "a regular file": File.WriteAllText(path, "\uFEFFsaved"); break;
            case "a FIFO with no writer":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    await mkfifo.WaitForExitAsync();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a symbolic link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a file above the limit": File.WriteAllText(path, "123456789"); break;
        }

        // Run aside, so that a read that waits fails the test instead of stopping the run.
        var read = Task.Run(() => RegularFile.ReadAllText(path, maxBytes: 8));
        // A failed task also counts as finished here; its exception appears only when it is
        // awaited below.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        if (failure == null)
        {
            Assert.Equal("saved", await read);
            return;
        }
        // ThrowsAnyAsync accepts subclasses of IOException, such as FileNotFoundException.
        var e = await Assert.ThrowsAnyAsync<IOException>(() => read);
        Assert.Contains(failure, e.Message);
    }
}
