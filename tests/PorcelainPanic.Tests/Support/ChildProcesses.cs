using System.Diagnostics;
using System.Reflection;

namespace PorcelainPanic.Tests.Support;

/// <summary>Starts the programs that the save and start-up tests run as child processes, from their build output.</summary>
internal static class ChildProcesses
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The save tests' child program.</summary>
    public static string SaveChildDll => Path.Combine(BuildOutput("SaveChildBuildOutput"), "PorcelainPanic.SaveChild.dll");

    /// <summary>The game's desktop executable.</summary>
    public static string DesktopDll => Path.Combine(BuildOutput("DesktopBuildOutput"), "PorcelainPanic.Desktop.dll");

    public static string BuildOutput(string key) =>
        Path.GetFullPath(typeof(ChildProcesses).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value!);

    /// <summary>The dotnet host that runs this test, so that the child gets the same runtime.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static ProcessStartInfo Info(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string[] OutputLines => StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Runs a program to its end (killed after <paramref name="timeout"/>, <see cref="Timeout"/> by default) and collects what it printed.</summary>
    public static Result Run(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        using var p = Process.Start(Info(fileName, args, environment))!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{fileName} {string.Join(" ", args)} did not exit within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
