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
        PlainFiles.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }

    /// <summary>The temp file that a write of <paramref name="path"/> by process <paramref name="processId"/> goes through: ".NAME.PID.tmp" beside it.</summary>
    public static string TempPath(string path, int processId)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
    }

    /// <summary>
    /// True when <paramref name="candidate"/> is a temp file of <paramref name="path"/> written by
    /// another process: one killed between creating and renaming it leaves it behind.
    /// </summary>
    public static bool IsLeftoverTempOf(string path, string candidate)
    {
        var name = System.IO.Path.GetFileName(candidate);
        var prefix = "." + System.IO.Path.GetFileName(path) + ".";
        const string suffix = ".tmp";
        if (name.Length <= prefix.Length + suffix.Length) return false;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var pid = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        foreach (var c in pid) if (c is < '0' or > '9') return false;
        return !pid.SequenceEqual(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
