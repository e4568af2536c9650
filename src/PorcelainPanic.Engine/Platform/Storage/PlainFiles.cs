namespace PorcelainPanic.Engine;

/// <summary>
/// Something is at the path, but it is not a file the game can use as its own: a directory, a
/// FIFO, a device, a socket, a symbolic link, a file larger than the reader allows, or, for a
/// file the game appends to, one with more than one name.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public const string LinkText = "is a symbolic link";
    public const string HardLinkText = "has more than one name (a hard link)";

    public UnusableFileException(string path, string what) : base(System.IO.Path.GetFileName(path) + " " + what)
    {
        Path = path;
        IsLink = what == LinkText;
    }

    public string Path { get; }
    /// <summary>A link, which points somewhere else on purpose, unlike a FIFO or a folder in a file's place.</summary>
    public bool IsLink { get; }
}

/// <summary>
/// A file was written and renamed into place, but flushing its folder failed: it is there now, and
/// may not be after a power cut. Not the same as a write that failed, which left the old file.
/// </summary>
public sealed class UnconfirmedWriteException(string name, string why)
    : IOException(name + " was written, but the disk reported an error when asked to keep it (" + why + ")")
{
    public string Why { get; } = why;
}

/// <summary>Flushing written files and folders to the disk, and telling a link from what it names.</summary>
public static class PlainFiles
{
    /// <summary>True for a symbolic link, whether or not its target exists.</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Forces a written file's content to the disk; a failure throws, so the caller never renames a file that may be lost.</summary>
    public static void FlushToDisk(FileStream fs)
    {
        fs.Flush(flushToDisk: false);
        // The runtime's own flush to disk let an I/O error of fsync pass on Linux.
        if (OperatingSystem.IsLinux())
        {
            var errno = PosixFile.Fsync(fs.SafeFileHandle);
            if (errno != 0) throw Error("could not flush " + System.IO.Path.GetFileName(fs.Name) + " to disk", errno);
        }
        else fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Flushes a folder's entries, so that a rename in it survives a power cut. Only where the
    /// system lets a folder be opened and flushed; elsewhere there is nothing to do.
    /// </summary>
    public static void FlushFolder(string folder, string? written = null)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var handle = PosixFile.OpenFolder(folder, out var errno) ?? throw Error("could not open the folder to flush it", errno);
        errno = PosixFile.Fsync(handle);
        // Some file systems cannot flush a folder; that is theirs to keep, not a failed save.
        if (errno == 0 || errno == PosixFile.EINVAL || errno == PosixFile.ENOTSUP) return;
        throw new UnconfirmedWriteException(written ?? "the file", PosixFile.Message(errno));
    }

    private static IOException Error(string what, int errno) => new(what + ": " + PosixFile.Message(errno));
}
