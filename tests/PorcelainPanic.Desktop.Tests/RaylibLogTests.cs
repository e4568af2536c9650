namespace PorcelainPanic.Desktop.Tests;

/// <summary>raylib's own warnings land in the game's diagnostic log, never on standard output.</summary>
public sealed class RaylibLogTests
{
    [DisplayFact]
    public void Raylibs_warnings_go_to_the_debug_log_and_standard_output_stays_empty()
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        // No sound device: raylib warns that it could not open one (on every machine, whatever it has).
        var r = GameProcess.Run(["--frames", "10", "--data-dir", data], environment: new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Path.Combine(tmp.Path, "no-alsa.conf"), ["PULSE_SERVER"] = "unix:/nonexistent", ["AUDIODEV"] = "/nonexistent" });
        Assert.True(r.ExitCode == 0, r.StandardError);
        Assert.Equal("", r.StandardOutput);
        Assert.Contains("no sound device could be opened", r.StandardError);
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "debug.log")), l => l.Contains("raylib warning: AUDIO: ", StringComparison.Ordinal));
    }
}
