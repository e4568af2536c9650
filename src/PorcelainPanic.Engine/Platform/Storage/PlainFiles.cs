using System.Runtime.InteropServices;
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
        if (OperatingSystem.IsLinux()) return Linux.OpenRegular(path);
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
        if (OperatingSystem.IsLinux())
        {
            if (Linux.fsync((int)fs.SafeFileHandle.DangerousGetHandle()) != 0)
                throw Linux.Error("could not flush " + System.IO.Path.GetFileName(fs.Name) + " to disk", Marshal.GetLastPInvokeError());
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
        var fd = Linux.open(folder, Linux.O_RDONLY | Linux.O_CLOEXEC);
        if (fd < 0) throw Linux.Error("could not open the folder to flush it", Marshal.GetLastPInvokeError());
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Linux.fsync(fd) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // Some file systems cannot flush a folder; that is theirs to keep, not a failed save.
            if (errno is Linux.EINVAL or Linux.ENOTSUP) return;
            throw Linux.Error("the save was written but its folder could not be flushed to disk", errno);
        }
    }

    private static class Linux
    {
        public const int O_RDONLY = 0;
        public const int O_NOCTTY = 0x100;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const int ENOENT = 2;
        public const int EACCES = 13;
        public const int EINVAL = 22;
        public const int ENOSYS = 38;
        public const int ENOTSUP = 95;
        private const int StatxSize = 256;
        private const int StatxModeOffset = 28;
        private const int S_IFMT = 0xF000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        public static IOException Error(string what, int errno) => new(what + ": " + Marshal.GetPInvokeErrorMessage(errno));

        /// <summary>Opens without blocking and without following into a terminal, then refuses anything but a regular file.</summary>
        public static SafeFileHandle? OpenRegular(string path)
        {
            var fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == ENOENT && !IsLink(path)) return null;
                if (errno == ENOENT) throw new IOException(System.IO.Path.GetFileName(path) + " is a link to a file that does not exist");
                if (errno == EACCES) throw new UnauthorizedAccessException(System.IO.Path.GetFileName(path) + ": " + Marshal.GetPInvokeErrorMessage(errno));
                throw Error("could not open " + System.IO.Path.GetFileName(path), errno);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var what = Kind(fd);
                if (what != null) throw new UnusableFileException(path, what);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        /// <summary>Null for a regular file, otherwise what it is.</summary>
        private static string? Kind(int fd)
        {
            var buffer = new byte[StatxSize];
            try
            {
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == ENOSYS) return null; // an old kernel: the size cap still bounds the read
                    throw Error("could not examine the file", errno);
                }
            }
            catch (EntryPointNotFoundException) { return null; }
            var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & S_IFMT;
            return mode switch
            {
                0x8000 => null,
                0x4000 => "is a directory",
                0x1000 => "is a FIFO",
                0x2000 or 0x6000 => "is a device",
                0xC000 => "is a socket",
                _ => "is not a regular file",
            };
        }
    }
}
