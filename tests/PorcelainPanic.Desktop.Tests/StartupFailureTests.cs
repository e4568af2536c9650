namespace PorcelainPanic.Desktop.Tests;

/// <summary>What stops the game before it can play: one clear line, a non-zero exit, no stack trace.</summary>
public sealed class StartupFailureTests
{
    [Theory]
    [InlineData("no assets folder", 1, "file not found")]
    [InlineData("no display", 1, "no display")]
    [InlineData("a display that does not answer", 1, "does not answer")]
    [InlineData("unknown option", 2, "unknown option '--fast'")]
    public void Stops_with_one_message(string situation, int exitCode, string message)
    {
        using var tmp = new TempFolder();
        string? dll = null;
        var env = new Dictionary<string, string?>();
        var args = new List<string> { "--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data") };
        switch (situation)
        {
            case "no assets folder":
                dll = CopyBuildOutputWithoutAssets(Path.Combine(tmp.Path, "app"));
                break;
            case "no display":
                if (!OperatingSystem.IsLinux()) return; // only a Linux desktop can be without one
                env["DISPLAY"] = null;
                env["WAYLAND_DISPLAY"] = null;
                break;
            case "a display that does not answer":
                if (!OperatingSystem.IsLinux()) return;
                env["DISPLAY"] = ":987";
                break;
            case "unknown option":
                args.Add("--fast");
                break;
        }

        var r = GameProcess.Run(args, dll, env);

        Assert.Equal(exitCode, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(message, line);
        Assert.StartsWith("Porcelain Panic: ", line);
    }

    private static string CopyBuildOutputWithoutAssets(string to)
    {
        var from = GameProcess.BuildOutput;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("assets" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(to, GameProcess.DllName);
    }
}
