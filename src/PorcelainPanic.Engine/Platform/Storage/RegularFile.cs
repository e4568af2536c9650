using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PorcelainPanic.Engine;

/// <summary>
/// Reads files that must be plain files on disk. A FIFO, a device, a socket or a folder in their
/// place is refused at once: opening a FIFO waits for a writer that never comes, and a device
/// such as /dev/zero never ends. The file is opened without blocking and its type is checked on
/// the open handle, so nothing can be swapped in between.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file; throws <see cref="IOException"/> when it is not a regular file or is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = OpenRegular(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw new IOException($"'{path}' is larger than {maxBytes} bytes");
        var bytes = new byte[length];
        var got = 0;
        while (got < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
            if (n == 0) break; // shrank while being read
            got += n;
        }
        return got == bytes.Length ? bytes : bytes[..got];
    }

    /// <summary>The first <paramref name="count"/> bytes of the file, or all of it when it is shorter.</summary>
    public static byte[] ReadStart(string path, int count)
    {
        using var handle = OpenRegular(path);
        var bytes = new byte[(int)Math.Min(count, RandomAccess.GetLength(handle))];
        var got = RandomAccess.Read(handle, bytes, 0);
        return got == bytes.Length ? bytes : bytes[..got];
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark dropped, as <see cref="File.ReadAllText(string)"/> does).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var text = bytes.AsSpan();
        if (text.StartsWith(bom)) text = text[bom.Length..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    private static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) return Posix.OpenRegular(path);
        // Windows keeps pipes and devices out of the file system's folders; only a folder can stand in a file's place.
        if (Directory.Exists(path)) throw NotRegular(path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file");

    private static class Posix
    {
        private const int ENOENT = 2, EACCES = 13, EPERM = 1;
        private const int S_IFMT = 0xF000, S_IFREG = 0x8000;

        // open(2) flags: read only, never wait (a FIFO without a writer), no controlling terminal, closed on exec.
        private static readonly int OpenFlags = OperatingSystem.IsLinux()
            ? 0x800 | 0x100 | 0x80000
            : 0x4 | 0x20000 | 0x1000000;

        public static SafeFileHandle OpenRegular(string path)
        {
            var fd = open(path, OpenFlags);
            if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                if ((ModeOf(handle, path) & S_IFMT) != S_IFREG) throw NotRegular(path);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static int ModeOf(SafeFileHandle handle, string path)
        {
            // Large enough for struct statx and for macOS's struct stat; only the mode is read.
            var buffer = new byte[512];
            int rc, offset;
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture; stx_mode is at byte 28.
                const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
                rc = statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, buffer);
                offset = 28;
            }
            else
            {
                // macOS's 64-bit-inode struct stat: st_dev (4 bytes), then st_mode.
                rc = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64((int)handle.DangerousGetHandle(), buffer) : fstat((int)handle.DangerousGetHandle(), buffer);
                offset = 4;
            }
            if (rc != 0) throw Failure(path, Marshal.GetLastPInvokeError());
            return BitConverter.ToUInt16(buffer, offset);
        }

        private static Exception Failure(string path, int errno)
        {
            var why = Marshal.GetPInvokeErrorMessage(errno);
            return errno switch
            {
                ENOENT => new FileNotFoundException($"'{path}': {why}", path),
                EACCES or EPERM => new UnauthorizedAccessException($"'{path}': {why}"),
                _ => new IOException($"'{path}': {why}"),
            };
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
        private static extern int fstat_inode64(int fd, byte[] buffer);
    }
}
