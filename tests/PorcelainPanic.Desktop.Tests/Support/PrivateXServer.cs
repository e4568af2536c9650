using System.Diagnostics;

namespace PorcelainPanic.Desktop.Tests.Support;

/// <summary>
/// An Xvfb of a test's own, on a display number the server picks itself: no other test's pointer or
/// keys reach its windows, and it can leave out GLX.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process _x;

    private PrivateXServer(Process x, string display) { _x = x; Display = display; }

    public string Display { get; }

    public static PrivateXServer Start(bool glx = true)
    {
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = glx
            ? ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]
            : ["-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp"];
        foreach (var a in args) psi.ArgumentList.Add(a);
        var x = Process.Start(psi)!;
        x.ErrorDataReceived += (_, _) => { };
        x.BeginErrorReadLine();
        var number = x.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb did not start");
        return new PrivateXServer(x, ":" + number.Result);
    }

    /// <summary>Dead at once, as a crashed server is: no goodbye to its clients.</summary>
    public void Kill()
    {
        _x.Kill();
        _x.WaitForExit();
    }

    public void Dispose()
    {
        try { if (!_x.HasExited) Kill(); } catch (InvalidOperationException) { }
        var n = Display[1..];
        // A killed server leaves its socket and lock file behind.
        foreach (var f in new[] { $"/tmp/.X11-unix/X{n}", $"/tmp/.X{n}-lock" })
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        _x.Dispose();
    }
}
