using System.Diagnostics;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>A second start on a data folder in use: the player sees the running game, or a window that says why, never only a terminal line.</summary>
public sealed class SecondStartTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [DisplayFact]
    public void A_second_start_asks_the_running_copys_window_to_the_front_and_says_so()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        using var tmp = new TempFolder();
        // A display of its own: no other test's window is in its lists, nor its pointer and keys on this one.
        using var x = PrivateXServer.Start();
        var data = Path.Combine(tmp.Path, "data");
        using var first = Start(x, ["--frames", "100000", "--data-dir", data]);
        try
        {
            WaitForWindow(x, first);
            // What the window manager would be asked: xev on the root window sees the request.
            using var watch = File.Exists("/usr/bin/xev") ? Start(x, "/usr/bin/xev", ["-root", "-event", "substructure"]) : null;
            Thread.Sleep(300);
            var second = GameProcess.Run(["--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data")], environment: Env(x));
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.ErrorLines);
            Assert.Equal($"Porcelain Panic: the game is already running on the data folder {data}; its window is brought to the front.", line);
            if (watch != null)
            {
                Thread.Sleep(300);
                watch.Kill();
                Assert.Contains("_NET_ACTIVE_WINDOW", watch.StandardOutput.ReadToEnd());
            }
        }
        finally { first.Kill(); first.WaitForExit(); }
    }

    [DisplayFact]
    public void Where_no_window_of_the_running_copy_is_found_a_small_window_says_why_until_the_player_closes_it()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/flock") || !File.Exists("/usr/bin/Xvfb")) return;
        using var tmp = new TempFolder();
        // A display of its own: Enter or Esc that another test sends to the window under the pointer would close this one.
        using var x = PrivateXServer.Start();
        var data = Directory.CreateDirectory(Path.Combine(tmp.Path, "data")).FullName;
        // The folder's lock held by something with no window (as a copy still starting, or on another display).
        using var holder = Start(x, "/usr/bin/flock", [Path.Combine(data, "lock"), "sleep", "120"]);
        try
        {
            Thread.Sleep(300);
            // A player's start: no command-line automation.
            using var second = Start(x, ["--data-dir", data]);
            var window = WaitForWindow(x, second);
            Assert.False(second.HasExited, "the second copy ended with only its terminal line");
            // The window closes on the press, so xdotool's release can meet a window that is gone
            // (BadWindow): that is the key working. Only a game still up afterwards means it was lost.
            var key = GameProcess.RunProgram("/usr/bin/xdotool", ["key", "--window", window, "Return"], tmp.Path, Env(x));
            Assert.True(key.ExitCode == 0 || key.StandardError.Contains("BadWindow", StringComparison.Ordinal) || second.WaitForExit(5000), key.StandardError);
            Assert.True(second.WaitForExit(Limit), "Enter did not close the message window");
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"Porcelain Panic: the game is already running on the data folder {data}; close that copy first.", second.StandardError.ReadToEnd().Trim());
        }
        finally { holder.Kill(); holder.WaitForExit(); }
    }

    private static Dictionary<string, string?> Env(PrivateXServer x) => new() { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };

    private static Process Start(PrivateXServer x, string[] args) => Start(x, GameProcess.DotnetHost(), [Path.Combine(GameProcess.BuildOutput, GameProcess.DllName), .. args]);

    private static Process Start(PrivateXServer x, string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    /// <summary>The X window of <paramref name="p"/>, once it has one.</summary>
    private static string WaitForWindow(PrivateXServer x, Process p)
    {
        var until = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            var r = GameProcess.RunProgram("xdotool", ["search", "--onlyvisible", "--pid", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], Path.GetTempPath(), Env(x));
            var ids = r.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0) return ids[0];
            Thread.Sleep(100);
        }
        Assert.Fail(p.HasExited ? "the game ended: " + p.StandardError.ReadToEnd() : "no window appeared");
        return "";
    }
}
