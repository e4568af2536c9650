using Microsoft.Win32.SafeHandles;

namespace PorcelainPanic.Engine;

/// <summary>
/// Something is at the path, but it is not a file the game can read as its own: a directory, a
/// FIFO, a device, a socket, or a file larger than the reader allows.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string what) : base(System.IO.Path.GetFileName(path) + " " + what) => Path = path;
    public string Path { get; }
}

/// <summary>
/// Reads and flushes files without trusting what sits at the path: opening never blocks (a FIFO
/// would wait for a writer for ever), only regular files are read, and never more than the
/// caller allows: a larger file is refused before its first byte is read, and the read stops
/// past the limit in case the file grows meanwhile.
/// </summary>
public static class PlainFiles
{
    /// <summary>The whole file, or null when nothing at all is at the path (a link to a missing file is something).</summary>
    public static byte[]? ReadIfPresent(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        using var handle = OpenForReading(path);
        if (handle == null) return null;
        if (LengthOf(handle) > maxBytes) throw new UnusableFileException(path, "is larger than " + Describe(maxBytes));
        using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[Math.Min(maxBytes, 64 * 1024) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw new UnusableFileException(path, "is larger than " + Describe(maxBytes));
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            var n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) throw new UnusableFileException(path, "is larger than " + Describe(maxBytes));
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The file's size, or 0 where it has none to tell (the bounded read then decides).</summary>
    private static long LengthOf(SafeFileHandle handle)
    {
        try { return RandomAccess.GetLength(handle); }
        catch (NotSupportedException) { return 0; }
    }

    private static string Describe(long bytes) => bytes % (1024 * 1024) == 0 ? bytes / (1024 * 1024) + " MB" : bytes + " bytes";

    private static SafeFileHandle? OpenForReading(string path)
    {
        if (PosixFile.Supported) return OpenPosix(path);
        if (Directory.Exists(path)) throw new UnusableFileException(path, "is a directory");
        try { return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
        catch (FileNotFoundException) when (!IsLink(path)) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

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
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var handle = PosixFile.OpenFolder(folder, out var errno) ?? throw Error("could not open the folder to flush it", errno);
        errno = PosixFile.Fsync(handle);
        // Some file systems cannot flush a folder; that is theirs to keep, not a failed save.
        if (errno == 0 || errno == PosixFile.EINVAL || errno == PosixFile.ENOTSUP) return;
        throw Error("the save was written but its folder could not be flushed to disk", errno);
    }

    private static IOException Error(string what, int errno) => new(what + ": " + PosixFile.Message(errno));

    /// <summary>Opens without blocking and without taking a terminal, then refuses anything but a regular file.</summary>
    private static SafeFileHandle? OpenPosix(string path)
    {
        var handle = PosixFile.OpenForReading(path, out var errno);
        if (handle == null)
        {
            if (errno == PosixFile.ENOENT && !IsLink(path)) return null;
            if (errno == PosixFile.ENOENT) throw new IOException(System.IO.Path.GetFileName(path) + " is a link to a file that does not exist");
            if (errno == PosixFile.EACCES) throw new UnauthorizedAccessException(System.IO.Path.GetFileName(path) + ": " + PosixFile.Message(errno));
            throw Error("could not open " + System.IO.Path.GetFileName(path), errno);
        }
        try
        {
            var type = PosixFile.TypeOf(handle, out errno);
            if (type == -1) throw Error("could not examine the file", errno);
            // An old kernel cannot tell: the size cap still bounds the read.
            if (type is { } t && PosixFile.Describe(t) is { } what) throw new UnusableFileException(path, what);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
