using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Data;

/// <summary>
/// Saving onto a full disk and into a read-only folder, for real: the child program runs in a
/// mount namespace of its own (unshare -rm) whose data folder is a tiny tmpfs, which it fills with
/// a file or remounts read-only between two saves. Root could write through a plain chmod, hence
/// the mount. Skipped, with the reason, where the machine allows no such namespace.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class DiskFaultTests(ITestOutputHelper output)
{
    private const string Script = "mount -t tmpfs -o size=256k tmpfs \"$1\" && exec \"$2\" \"$3\" disk \"$1\" \"$4\"";

    [MountNamespaceTheory]
    [InlineData("full", "No space left")]
    [InlineData("readonly", "Read-only file system")]
    public void The_old_save_stays_whole_the_failure_is_shown_play_goes_on_and_the_next_save_works(string how, string reason)
    {
        var dir = TestKit.NewFolder("pp-disk");
        try
        {
            var r = ChildProcesses.Run("unshare", ["-rm", "sh", "-c", Script, "sh", dir, ChildProcesses.DotnetHost(), ChildProcesses.SaveChildDll, how]);
            output.WriteLine(r.StandardOutput);
            Assert.True(r.ExitCode == 0, $"the child failed with {r.ExitCode}:\n{r.StandardOutput}\n{r.StandardError}");
            var facts = r.OutputLines.Where(l => l.StartsWith("fact ", StringComparison.Ordinal))
                .Select(l => l[5..].Split(' ', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
            string Fact(string name) => facts.TryGetValue(name, out var v) ? v : throw new Xunit.Sdk.XunitException($"the child did not report '{name}':\n{r.StandardOutput}\n{r.StandardError}");

            Assert.Equal("111", Fact("first-save-coins"));
            if (how == "readonly") Assert.Equal("0", Fact("mount-ro"));
            Assert.Equal("True", Fact("save-unchanged"));
            Assert.Equal("True", Fact("readable-unchanged"));
            Assert.Equal("0", Fact("temp-files"));
            Assert.Equal("True", Fact("error-shown"));
            Assert.Contains("could not be saved", Fact("error-text"));
            Assert.Contains(reason, Fact("error-text"));
            Assert.Equal("1800", Fact("frames-played"));
            Assert.Equal("True", Fact("save-unchanged-after-play"));
            if (how == "readonly") Assert.Equal("0", Fact("mount-rw"));
            Assert.Equal("False", Fact("error-shown-after"));
            Assert.Equal("333", Fact("saved-coins"));
            Assert.Equal("True", Fact("readable-matches"));
            Assert.Equal("0", Fact("temp-files-after"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>A theory that needs an unprivileged mount namespace with a tmpfs; skipped, with the reason, where there is none.</summary>
public sealed class MountNamespaceTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Why = new(Probe);

    public MountNamespaceTheoryAttribute()
    {
        if (Why.Value is { } why) Skip = why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux mount namespaces (unshare)";
        var dir = Path.Combine(Path.GetTempPath(), "pp-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("unshare") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-rm", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$1\" && touch \"$1/x\" && mount -o remount,ro \"$1\"", "sh", dir }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return "unshare could not be started";
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return "unshare -rm did not finish"; }
            return p.ExitCode == 0 ? null : $"no mount namespace with a tmpfs here (unshare -rm and mount said: {err.Trim()})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "unshare is not installed: " + e.Message;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
