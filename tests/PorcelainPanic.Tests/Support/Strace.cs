namespace PorcelainPanic.Tests.Support;

/// <summary>Runs a program under strace; a theory or fact that needs it is skipped where it cannot trace.</summary>
internal static class Strace
{
    public static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "needs strace, which is Linux only";
        try
        {
            var r = ChildProcesses.Run("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=getpid", "-e", "inject=getpid:retval=1", "true"]);
            return r.ExitCode == 0 ? null : "strace cannot trace here: " + r.StandardError.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { return "strace is not installed (.ci/run installs it): " + e.Message; }
    });

    /// <param name="options">strace's own options; -f and -qq are added, and -o /dev/null unless the options name a file.</param>
    public static ChildProcesses.Result Run(IReadOnlyList<string> options, IReadOnlyList<string> command, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var args = new List<string> { "-f", "-qq" };
        if (!options.Contains("-o")) args.AddRange(["-o", "/dev/null"]);
        args.AddRange(options);
        args.Add("--");
        args.AddRange(command);
        return ChildProcesses.Run("strace", args, environment);
    }
}

public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        if (Strace.WhyNot.Value is { } why) Skip = why;
    }

    /// <summary>Also needs a display (the test runs the desktop executable).</summary>
    public bool Display
    {
        get => false;
        init { if (value && Skip == null) Skip = new DisplayFactAttribute().Skip; }
    }
}

public sealed class StraceTheoryAttribute : TheoryAttribute
{
    public StraceTheoryAttribute()
    {
        if (Strace.WhyNot.Value is { } why) Skip = why;
    }
}
