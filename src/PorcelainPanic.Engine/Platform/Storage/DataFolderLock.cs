using Microsoft.Win32.SafeHandles;

namespace PorcelainPanic.Engine;

/// <summary>
/// One running copy of the game per data folder: a lock file in the folder, held open with an
/// exclusive OS lock for the life of the process, and (where the system can lock a folder) the
/// same lock on the folder itself, which nobody deletes by accident while the game runs: a lock
/// file removed under a running game leaves the folder's lock in force. The OS drops the locks
/// when the process ends, however it ends, so a crash leaves nothing stale behind.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another live copy of the game holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock could not be taken at all (the lock file is a folder, a FIFO, unreadable...): nothing guards the folder.</summary>
        Failed,
    }

    // Kept open on purpose until the process exits; the key is the folder's full path.
    private static readonly Dictionary<string, SafeFileHandle> Held = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SafeFileHandle> HeldFolders = new(StringComparer.Ordinal);

    /// <summary>True when this process holds the folder's lock (taking it now if needed).</summary>
    public static bool TryHold(string folder) => Take(folder, out _) == Outcome.Held;

    /// <summary>Takes the folder's lock if this process does not hold it yet; <paramref name="problem"/> says why when it failed.</summary>
    public static Outcome Take(string folder, out string? problem)
    {
        problem = null;
        var key = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(key)) return Outcome.Held;
            SafeFileHandle handle;
            try
            {
                // Opened for reading only: a file held open for writing would keep the folder's file
                // system from being made read-only under the game.
                handle = OwnedFile.OpenOrCreateForLock(Path.Combine(key, FileName));
            }
            catch (IOException e) when (!PosixFile.Supported && e.HResult is SharingViolation or LockViolation)
            {
                return Outcome.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return Outcome.Failed;
            }
            if (PosixFile.Supported)
            {
                var errno = PosixFile.TryLockExclusive(handle);
                if (errno != 0)
                {
                    handle.Dispose();
                    if (errno == PosixFile.EWOULDBLOCK) return Outcome.HeldElsewhere;
                    problem = FileName + " cannot be locked: " + PosixFile.Message(errno);
                    return Outcome.Failed;
                }
                if (!TryLockFolder(key, out var heldFolder))
                {
                    handle.Dispose();
                    return Outcome.HeldElsewhere;
                }
                if (heldFolder != null) HeldFolders[key] = heldFolder;
            }
            Held[key] = handle;
            return Outcome.Held;
        }
    }

    /// <summary>
    /// False when another copy holds the folder itself (its lock file was removed and made anew);
    /// otherwise true, with the held folder, or none where the folder cannot be locked (a network
    /// file system, say), where the lock file alone guards it as before.
    /// </summary>
    private static bool TryLockFolder(string folder, out SafeFileHandle? held)
    {
        held = PosixFile.OpenFolder(folder, out _);
        if (held == null) return true;
        var errno = PosixFile.TryLockExclusive(held);
        if (errno == 0) return true;
        held.Dispose();
        held = null;
        return errno != PosixFile.EWOULDBLOCK;
    }

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
}
