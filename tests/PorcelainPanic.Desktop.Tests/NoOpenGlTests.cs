/*
 * Starts the real game in environments where it cannot run and checks its exit code and error
 * output. Two tests break OpenGL, one with an X server lacking GLX and one with a driver path that
 * leads nowhere, and share AssertOneLine. The C library test preloads a small library built by
 * FakeLibc, while the version comparison is also checked directly, without starting a process.
 */
using System.Diagnostics;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>Machines the game cannot run on: one line that says why and what to try, exit 1, never a crash.</summary>
public sealed class NoOpenGlTests
{
    private static readonly TimeSpan Quickly = TimeSpan.FromSeconds(10);

    [Fact]
    public void An_x_server_without_glx_gets_one_line_and_exit_1_within_ten_seconds()
    {
        // Without Linux or Xvfb the test returns early and so counts as passed, not skipped.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        using var server = PrivateXServer.Start(glx: false);
        AssertOneLine(new() { ["DISPLAY"] = server.Display }, "offers no OpenGL (its X server has no GLX extension)");
    }

    [DisplayFact]
    public void A_gl_driver_that_does_not_load_gets_one_line_and_exit_1_within_ten_seconds()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Mesa looks for its driver here only; the game must not crash in raylib's window creation.
        AssertOneLine(new() { ["LIBGL_DRIVERS_PATH"] = "/nonexistent", ["LIBGL_ALWAYS_SOFTWARE"] = "1" }, "the OpenGL driver did not load");
    }

    /// <summary>
    /// Needs a C compiler at /usr/bin/cc, because the fake library is built afresh for each
    /// version; without one the test passes with nothing checked.
    /// </summary>
    [Theory]
    [InlineData("2.31", "glibc 2.31")]
    [InlineData("2.34", "glibc 2.34")]
    public void An_older_c_library_gets_the_line_that_names_the_systems(string version, string says)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/cc")) return;
        using var tmp = new TempFolder();
        var fake = FakeLibc(tmp.Path, version);

        var r = GameProcess.Run(["--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data")], environment: new Dictionary<string, string?> { ["LD_PRELOAD"] = fake });
        Assert.Equal(1, r.ExitCode);
        // No filter here, unlike in AssertOneLine: the refusal must be the only line on standard
        // error.
        var line = Assert.Single(r.ErrorLines);
        Assert.Equal($"Porcelain Panic: cannot run here: this system's C library is {says}, and the game needs glibc 2.35 or later: {PorcelainPanic.Desktop.Devices.LibcCheck.Systems}.", line);
        // The data path is a subfolder that nobody has created yet, so its existence would show
        // that the game got past the version check before stopping.
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "data")), "the game touched its data folder on a system it cannot run on");
    }

    /// <summary>
    /// As text "2.9" sorts after "2.35", but 9 is less than 35, so it must be refused. The major
    /// number decides first: 3.0 passes despite its low minor, and 1.99 fails despite its high one.
    /// </summary>
    [Theory]
    [InlineData("2.35", true)]
    [InlineData("2.36", true)]
    [InlineData("2.40", true)]
    [InlineData("3.0", true)]
    [InlineData("2.9", false)]
    [InlineData("2.34", false)]
    [InlineData("1.99", false)]
    public void The_version_is_compared_by_number_not_by_text(string version, bool runs) =>
        Assert.Equal(runs, PorcelainPanic.Desktop.Devices.LibcCheck.WhyNot(version) == null);

    /// <summary>A library that answers for glibc's version function before libc does (for LD_PRELOAD).</summary>
    internal static string FakeLibc(string folder, string version)
    {
        // The folder must already exist, and the version goes into the C string literal unescaped,
        // so it has to be plain text without quotes or backslashes.
        var source = Path.Combine(folder, "old.c");
        File.WriteAllText(source, $"const char *gnu_get_libc_version(void) {{ return \"{version}\"; }}\n");
        var fake = Path.Combine(folder, "libold.so");
        var cc = GameProcess.RunProgram("/usr/bin/cc", ["-shared", "-fPIC", "-o", fake, source], folder);
        // A failed compile stops the test here with the compiler's own message, before a missing
        // library could confuse the later checks.
        Assert.True(cc.ExitCode == 0, cc.StandardError);
        return fake;
    }

    /// <summary>
    /// Runs the game with the given variables and expects one refusal line containing the missing
    /// text. The exit code is checked first so that a failure shows the whole error output.
    /// </summary>
    private static void AssertOneLine(Dictionary<string, string?> env, string missing)
    {
        using var tmp = new TempFolder();
        var clock = Stopwatch.StartNew();
        var r = GameProcess.Run(["--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data")], environment: env);
        Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}\n{r.StandardError}");
        // The clock covers the whole run, process start included, and is read only after Run has
        // returned.
        Assert.True(clock.Elapsed < Quickly, $"took {clock.Elapsed.TotalSeconds:0.0} s");
        // Mesa may say its own lines first; the game says one.
        var ours = Assert.Single(r.ErrorLines, l => l.StartsWith("Porcelain Panic: ", StringComparison.Ordinal));
        Assert.StartsWith("Porcelain Panic: cannot open a window: ", ours);
        Assert.Contains(missing, ours);
        Assert.Contains("The game needs OpenGL 3.3", ours);
    }
}
