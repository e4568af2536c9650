using System.Diagnostics;

namespace PorcelainPanic.Tests.Support;

/// <summary>
/// A virtual display of these tests' own. The game windows that the fault tests open would
/// otherwise appear on the shared display and take the focus from the windowed checks that run
/// beside them (a window that loses the focus pauses its run). Falls back to the shared display
/// where Xvfb is not installed.
/// </summary>
internal static class PrivateDisplay
{
    private const int FirstNumber = 500;
    private const int Numbers = 4000;
    private static readonly Lazy<string?> Name = new(Start);

    /// <summary>The environment for a child that opens a window.</summary>
    public static Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = Name.Value ?? System.Environment.GetEnvironmentVariable("DISPLAY") };

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return null;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var n = FirstNumber + Random.Shared.Next(Numbers);
            var socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("/usr/bin/Xvfb", [":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (var i = 0; i < 100 && !server.HasExited && !File.Exists(socket); i++) Thread.Sleep(50);
            if (!server.HasExited && File.Exists(socket))
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
                return ":" + n;
            }
            Stop(server);
        }
        return null;
    }

    /// <summary>A polite kill, so that the server removes its socket and lock file.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill?.WaitForExit();
            if (!server.WaitForExit(2000)) server.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}
