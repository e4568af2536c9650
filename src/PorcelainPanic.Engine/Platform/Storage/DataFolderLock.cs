namespace PorcelainPanic.Engine;

/// <summary>
/// One running copy of the game per data folder: a lock file in the folder, held open with an
/// exclusive OS lock for the life of the process. The OS drops the lock when the process ends,
/// however it ends, so a crash leaves nothing stale behind.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "lock";

    // Kept open on purpose until the process exits; the key is the folder's full path.
    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    /// <summary>
    /// True when this process holds the folder's lock (taking it now if needed); false when
    /// another live copy holds it. A folder where no lock file can be made (read-only) cannot be
    /// shared either, so it counts as held.
    /// </summary>
    public static bool TryHold(string folder)
    {
        var key = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(key)) return true;
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock on Unix, a share lock on Windows).
                // Open for reading only: a file held open for writing would keep the folder's file system
                // from being made read-only under the game.
                Held[key] = new FileStream(Path.Combine(key, FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
    }

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    // On Unix the runtime reports the lock's "would block" as the raw errno.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock);
}
