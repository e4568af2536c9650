using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PorcelainPanic.Engine;

/// <summary>
/// The system calls the careful openers stand on (Linux and macOS): an open that never waits (a
/// FIFO without a writer would wait for ever), never takes a terminal and, for the game's own
/// files, never follows a link; the type of what was opened, read from the open handle so nothing
/// can be swapped in between; and the folder's lock.
/// </summary>
internal static class PosixFile
{
    public const int ENOENT = 2, EPERM = 1, ENXIO = 6, EACCES = 13, EEXIST = 17, EISDIR = 21, EINVAL = 22, ENOSYS = 38;
    public static readonly int ENOTSUP = OperatingSystem.IsLinux() ? 95 : 45;
    public static readonly int ELOOP = OperatingSystem.IsLinux() ? 40 : 62;
    public static readonly int EWOULDBLOCK = OperatingSystem.IsLinux() ? 11 : 35;
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // open(2) flags, which differ between Linux and macOS (and Linux on Arm moves O_NOFOLLOW).
    private static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
    private static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private static readonly int NoTerminal = OperatingSystem.IsLinux() ? 0x100 : 0x20000;
    private static readonly int NoFollow = !OperatingSystem.IsLinux() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    private static readonly int WriteOnlyAppend = OperatingSystem.IsLinux() ? 0x1 | 0x400 : 0x1 | 0x8;

    // Read only, never wait, no controlling terminal, closed on exec.
    private static readonly int NonBlockingRead = NonBlocking | NoTerminal | CloseOnExec;

    /// <summary>The opened file, or null with the error number.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno) => Open(path, NonBlockingRead, out errno);

    /// <summary>
    /// As <see cref="OpenForReading"/>, for writing at the end or only reading, and never through a
    /// symbolic link in the last component (that fails with ELOOP). It never creates the file.
    /// </summary>
    public static SafeFileHandle? OpenOwn(string path, bool append, out int errno) =>
        Open(path, NonBlockingRead | NoFollow | (append ? WriteOnlyAppend : 0), out errno);

    /// <summary>A folder opened to flush its entries, or null with the error number.</summary>
    public static SafeFileHandle? OpenFolder(string path, out int errno) => Open(path, CloseOnExec, out errno);

    private static SafeFileHandle? Open(string path, int flags, out int errno)
    {
        var fd = open(path, flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The file-type bits of the open file's mode; null where the system cannot tell (an old kernel without statx).</summary>
    public static int? TypeOf(SafeFileHandle handle, out int errno) => TypeOf(handle, out errno, out _);

    /// <summary>As <see cref="TypeOf(SafeFileHandle, out int)"/>, with the number of names the file has (hard links); 0 where the type is unknown.</summary>
    public static int? TypeOf(SafeFileHandle handle, out int errno, out uint links)
    {
        links = 0;
        // Large enough for struct statx and for macOS's struct stat; only the mode is read.
        var buffer = new byte[512];
        int rc, offset;
        var fd = (int)handle.DangerousGetHandle();
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture; stx_mode is at byte 28.
                const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, STATX_NLINK = 0x4;
                rc = statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_NLINK, buffer);
                offset = 28;
                // stx_nlink at byte 16.
                if (rc == 0) links = BitConverter.ToUInt32(buffer, 16);
            }
            else
            {
                // macOS's 64-bit-inode struct stat: st_dev (4 bytes), then st_mode.
                rc = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64(fd, buffer) : fstat(fd, buffer);
                offset = 4;
                // st_nlink follows st_mode.
                if (rc == 0) links = BitConverter.ToUInt16(buffer, 6);
            }
        }
        catch (EntryPointNotFoundException)
        {
            errno = ENOSYS;
            return null;
        }
        errno = rc != 0 ? Marshal.GetLastPInvokeError() : 0;
        if (rc != 0) return errno == ENOSYS ? null : -1;
        return BitConverter.ToUInt16(buffer, offset) & S_IFMT;
    }

    /// <summary>Null for a regular file, otherwise what it is, in words.</summary>
    public static string? Describe(int type) => type switch
    {
        S_IFREG => null,
        0x4000 => "is a directory",
        0x1000 => "is a FIFO",
        0x2000 or 0x6000 => "is a device",
        0xC000 => "is a socket",
        _ => "is not a regular file",
    };

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>0 when the exclusive lock was taken at once, otherwise the error number (EWOULDBLOCK: someone holds it).</summary>
    public static int TryLockExclusive(SafeFileHandle handle)
    {
        const int LOCK_EX = 2, LOCK_NB = 4;
        return flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    public static int Fsync(SafeFileHandle handle) =>
        fsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
    private static extern int fstat_inode64(int fd, byte[] buffer);
}
