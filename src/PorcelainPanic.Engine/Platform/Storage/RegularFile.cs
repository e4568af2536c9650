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
        if (PosixFile.Supported) return OpenPosix(path);
        // Windows keeps pipes and devices out of the file system's folders; only a folder can stand in a file's place.
        if (Directory.Exists(path)) throw NotRegular(path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file");

    private static SafeFileHandle OpenPosix(string path)
    {
        var handle = PosixFile.OpenForReading(path, out var errno) ?? throw Failure(path, errno);
        try
        {
            var type = PosixFile.TypeOf(handle, out errno);
            if (type == -1) throw Failure(path, errno);
            // Where the type cannot be told, the size cap still bounds the read.
            if (type is { } t && t != PosixFile.S_IFREG) throw NotRegular(path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception Failure(string path, int errno)
    {
        var why = PosixFile.Message(errno);
        return errno switch
        {
            PosixFile.ENOENT => new FileNotFoundException($"'{path}': {why}", path),
            PosixFile.EACCES or PosixFile.EPERM => new UnauthorizedAccessException($"'{path}': {why}"),
            _ => new IOException($"'{path}': {why}"),
        };
    }
}
