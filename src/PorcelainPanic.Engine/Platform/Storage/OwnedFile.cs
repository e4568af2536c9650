using Microsoft.Win32.SafeHandles;

namespace PorcelainPanic.Engine;

/// <summary>
/// The one way the game opens the files it keeps in its data folder (the save and its readable
/// copy, the logs, the desktop settings, the lock). Whatever sits at the path is not trusted: a
/// symbolic link is never followed (a log appended through one would land in whatever it names),
/// opening never waits (a FIFO would wait for a writer for ever), only a regular file is used (and
/// only one with a single name where the game appends), and
/// a read never takes more than the caller allows. Each refusal is an
/// <see cref="UnusableFileException"/> that says what was found.
/// </summary>
public static class OwnedFile
{
    /// <summary>The whole file, or null when nothing at all is at the path (a link, even to nothing, is something).</summary>
    public static byte[]? ReadIfPresent(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        using var handle = Open(path, append: false, create: false);
        if (handle == null) return null;
        if (LengthOf(handle) > maxBytes) throw TooLarge(path, maxBytes);
        using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[Math.Min(maxBytes, 64 * 1024) + 1];
        var length = 0;
        while (true)
        {
            // The size was checked, but the file may grow while it is read.
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            var n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>Adds the bytes at the end of the file, made if missing; returns the file's length before them.</summary>
    public static long Append(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = Open(path, append: true, create: true)!;
        var length = LengthOf(handle);
        // At its end (and Linux, given a file opened for appending, writes there even if it grew meanwhile).
        RandomAccess.Write(handle, bytes, length);
        return length;
    }

    /// <summary>The file's length, or -1 when nothing is at the path; refuses what <see cref="ReadIfPresent"/> refuses.</summary>
    public static long LengthIfPresent(string path)
    {
        using var handle = Open(path, append: false, create: false);
        return handle == null ? -1 : LengthOf(handle);
    }

    /// <summary>
    /// A new file for writing; fails when anything already has the name, so it never writes
    /// through a link or into a file someone else prepared.
    /// </summary>
    public static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// The file opened for reading only, made empty if missing, for a lock held as long as it is open.
    /// On Windows the lock is the sharing mode itself (nobody else may open it); elsewhere the caller takes it.
    /// </summary>
    public static SafeFileHandle OpenOrCreateForLock(string path) => Open(path, append: false, create: true, FileShare.None)!;

    /// <summary>
    /// Renames what is at the path (file, link, folder, FIFO: it is never opened) to
    /// "NAME.corrupt-N-TIME" beside it, so that nothing of it is lost and the name is free again.
    /// The newest <paramref name="keep"/> such copies by N stay; older ones are removed where they can be.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow, int keep = 3) =>
        AsideCopies.SetAside(Disk.Instance, Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path), utcNow, keep);

    /// <summary>The data folder on the disk: a folder is moved and removed as a folder, a link as a link.</summary>
    private sealed class Disk : AsideCopies.IFolder
    {
        public static readonly Disk Instance = new();

        public IEnumerable<string> EntriesStartingWith(string folder, string prefix) => Directory.EnumerateFileSystemEntries(folder, prefix + "*");

        public void Move(string source, string destination)
        {
            if (Directory.Exists(source) && !PlainFiles.IsLink(source)) Directory.Move(source, destination);
            else File.Move(source, destination, overwrite: false);
        }

        public void Delete(string path)
        {
            if (Directory.Exists(path) && !PlainFiles.IsLink(path)) Directory.Delete(path, recursive: true);
            else File.Delete(path);
        }
    }

    private static UnusableFileException TooLarge(string path, long maxBytes) => new(path, "is larger than " + Describe(maxBytes));

    private static string Describe(long bytes) =>
        bytes % (1024 * 1024) == 0 ? bytes / (1024 * 1024) + " MB"
        : bytes % 1024 == 0 ? bytes / 1024 + " KB"
        : bytes + " bytes";

    /// <summary>The file's size, or 0 where it has none to tell (the bounded read then decides).</summary>
    private static long LengthOf(SafeFileHandle handle)
    {
        try { return RandomAccess.GetLength(handle); }
        catch (NotSupportedException) { return 0; }
    }

    /// <summary>The open regular file, or null when nothing is at the path and <paramref name="create"/> is false.</summary>
    private static SafeFileHandle? Open(string path, bool append, bool create, FileShare windowsShare = FileShare.ReadWrite | FileShare.Delete)
    {
        if (!PosixFile.Supported) return OpenWindows(path, append, create, windowsShare);
        // A missing file is made with an exclusive create (which never follows a link) and then opened
        // like any other; if something else takes the name in between, that is what gets examined.
        for (var attempt = 0; ; attempt++)
        {
            var handle = PosixFile.OpenOwn(path, append, out var errno);
            if (handle != null) return CheckedRegular(path, handle, append);
            if (errno != PosixFile.ENOENT) throw Refusal(path, errno);
            if (!create) return null;
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            catch (IOException) when (attempt < 2 && Path.Exists(path))
            {
                // Made by someone else meanwhile: open what is there now.
            }
        }
    }

    private static SafeFileHandle CheckedRegular(string path, SafeFileHandle handle, bool append)
    {
        try
        {
            var type = PosixFile.TypeOf(handle, out var errno, out var links);
            if (type == -1) throw new IOException("could not examine " + Path.GetFileName(path) + ": " + PosixFile.Message(errno));
            // An old kernel cannot tell: the open never blocked, and the size cap still bounds a read.
            if (type is { } t && PosixFile.Describe(t) is { } what) throw new UnusableFileException(path, what);
            // A second name for the file makes it someone else's too: what is added would land there as well.
            if (append && links > 1) throw new UnusableFileException(path, UnusableFileException.HardLinkText);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception Refusal(string path, int errno)
    {
        var name = Path.GetFileName(path);
        if (errno == PosixFile.ELOOP) return new UnusableFileException(path, UnusableFileException.LinkText);
        if (errno == PosixFile.EISDIR) return new UnusableFileException(path, "is a directory");
        // Opening a FIFO without a reader, or a socket, for writing.
        if (errno == PosixFile.ENXIO) return new UnusableFileException(path, "is a FIFO or a socket");
        if (errno is PosixFile.EACCES or PosixFile.EPERM) return new UnauthorizedAccessException(name + ": " + PosixFile.Message(errno));
        return new IOException("could not open " + name + ": " + PosixFile.Message(errno));
    }

    /// <summary>
    /// Windows keeps pipes and devices out of the folders, so what can stand in a file's place is a
    /// folder or a link (a symbolic link or a junction); both are refused before opening.
    /// </summary>
    private static SafeFileHandle? OpenWindows(string path, bool append, bool create, FileShare share)
    {
        FileAttributes attributes;
        try { attributes = File.GetAttributes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!create) return null;
            attributes = 0;
        }
        // Only a link or a junction: cloud placeholders and deduplicated files are reparse points too, and plain files to use.
        if ((attributes & FileAttributes.ReparsePoint) != 0 && PlainFiles.IsLink(path)) throw new UnusableFileException(path, UnusableFileException.LinkText);
        if ((attributes & FileAttributes.Directory) != 0) throw new UnusableFileException(path, "is a directory");
        var mode = create ? FileMode.OpenOrCreate : FileMode.Open;
        var access = append ? FileAccess.Write : FileAccess.Read;
        try { return File.OpenHandle(path, mode, access, share); }
        catch (Exception e) when (!create && e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }
}
