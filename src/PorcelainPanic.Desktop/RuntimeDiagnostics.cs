using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop;

/// <summary>
/// A player's build has no use for the runtime's debugger pipes and diagnostics socket, which stay in
/// the temporary folder when the game is killed. Only the environment can turn them off, so the
/// build starts itself again, in place, with them off.
/// </summary>
internal static unsafe partial class RuntimeDiagnostics
{
    /// <summary>Set by the players' builds (the Desktop project's publish properties).</summary>
    private const string Switch = "PorcelainPanic.TurnOffRuntimeDiagnostics";
    private const string Variable = "DOTNET_EnableDiagnostics";

    public static void TurnOff(string[] args)
    {
        if (OperatingSystem.IsWindows() || !AppContext.TryGetSwitch(Switch, out var on) || !on) return;
        // Already off, or set by someone who wants them.
        if (Environment.GetEnvironmentVariable(Variable) != null) return;
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return;
        RemoveOwnFiles();
        if (setenv(Variable, "0", 1) != 0) return;
        var argv = new nint[args.Length + 2];
        try
        {
            argv[0] = Marshal.StringToCoTaskMemUTF8(exe);
            for (var i = 0; i < args.Length; i++) argv[i + 1] = Marshal.StringToCoTaskMemUTF8(args[i]);
            fixed (nint* p = argv) execv(exe, p);
        }
        finally
        {
            foreach (var a in argv) Marshal.FreeCoTaskMem(a);
        }
        // Only a failed exec gets here: the game runs on with them.
    }

    /// <summary>This process's pipes and socket, which a replaced process cannot remove itself.</summary>
    private static void RemoveOwnFiles()
    {
        var pid = Environment.ProcessId;
        var temp = Path.GetTempPath();
        try
        {
            // Named after the process and its start time; a shared temp folder can hold many thousand
            // other files, so on Linux the three names are made rather than looked for.
            if (StartTime() is { } key)
                foreach (var name in new[] { $"clr-debug-pipe-{pid}-{key}-in", $"clr-debug-pipe-{pid}-{key}-out", $"dotnet-diagnostic-{pid}-{key}-socket" })
                    File.Delete(Path.Combine(temp, name));
            else
                foreach (var pattern in new[] { $"clr-debug-pipe-{pid}-*", $"dotnet-diagnostic-{pid}-*" })
                    foreach (var f in Directory.EnumerateFiles(temp, pattern)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The process's start time in clock ticks (the 22nd field of /proc/self/stat), which the runtime names its files by.</summary>
    private static string? StartTime()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name (field 2) may hold spaces; the fields after it are counted from its ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return fields.Length > 19 && ulong.TryParse(fields[19], out _) ? fields[19] : null;
        }
        catch (IOException) { return null; }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int execv(string path, nint* argv);
}
