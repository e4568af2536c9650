namespace PorcelainPanic.Engine;

public static class AtomicFile
{
    /// <summary>Writes a temp file in the same folder, flushes it to disk and renames it over the target.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var tmp = TempPath(path, Environment.ProcessId);
        try
        {
            // Whatever has the temp file's name (left by a killed copy with this process id, or put
            // there by someone else) goes, and the file is made anew: never written through a link.
            if (File.Exists(tmp) || PlainFiles.IsLink(tmp)) File.Delete(tmp);
            using (var fs = OwnedFile.CreateNew(tmp))
            {
                fs.Write(bytes, 0, bytes.Length);
                // A failed flush must fail the write: renaming then could replace a good file with a lost one.
                PlainFiles.FlushToDisk(fs);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* the original failure matters more */ }
            throw;
        }
        // The rename lives in the folder's entries: flush those too.
        PlainFiles.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, System.IO.Path.GetFileName(path));
    }

    /// <summary>The temp file that a write of <paramref name="path"/> by process <paramref name="processId"/> goes through: ".NAME.PID.tmp" beside it.</summary>
    public static string TempPath(string path, int processId)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
    }

    /// <summary>
    /// True when <paramref name="candidate"/> is the temp file of some atomic write by another
    /// process (".NAME.PID.tmp"): one killed between creating and renaming it leaves it behind,
    /// whatever file it was writing.
    /// </summary>
    public static bool IsLeftoverTemp(string candidate)
    {
        var name = System.IO.Path.GetFileName(candidate.AsSpan());
        const string suffix = ".tmp";
        if (name.Length < 1 + 1 + 1 + 1 + suffix.Length || name[0] != '.' || !name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var stem = name[..^suffix.Length];
        var dot = stem.LastIndexOf('.');
        // A name of at least one character between the leading dot and the process id.
        if (dot < 2) return false;
        var pid = stem[(dot + 1)..];
        if (pid.IsEmpty) return false;
        foreach (var c in pid) if (c is < '0' or > '9') return false;
        return !pid.SequenceEqual(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Removes the leftover temp files of every atomic write in the storage's data folder; returns
    /// how many went. Only for the copy of the game that holds the folder's lock: another live
    /// copy's temp file is its write in progress. One that will not go is left.
    /// </summary>
    public static int RemoveLeftoverTemps(IStorage storage)
    {
        var removed = 0;
        IReadOnlyList<string> candidates;
        try { candidates = storage.FilesStartingWith("."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            if (!IsLeftoverTemp(file)) continue;
            try
            {
                storage.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder of that name, or a read-only folder: the leftovers do no harm.
            }
        }
        return removed;
    }
}
