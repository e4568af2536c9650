namespace PorcelainPanic.Engine;

public interface IUrlOpener
{
    /// <summary>Asks the desktop to open the address; false (with the reason) when nothing handled it.</summary>
    bool Open(string url, out string? reason);
}

/// <summary>
/// Opens an address with the desktop's opener, passed as one argument: no shell is involved. The
/// opener is waited for a moment only, since one that hangs must not freeze the game: one that fails
/// within it (no browser at all, say) is a failure; one still running then counts as opening it. A
/// failure it reports later, by its exit code, goes to the debug log (from the thread that saw the
/// exit, so the log must take lines from any thread).
/// </summary>
public sealed class ProcessUrlOpener : IUrlOpener
{
    /// <summary>How long the opener may take to say that it failed.</summary>
    public static readonly TimeSpan QuickAnswer = TimeSpan.FromSeconds(1);

    private readonly IDebugLog _log;
    private readonly string _program;

    /// <param name="log">Where a failure reported after the start goes; standard error by default.</param>
    /// <param name="program">The opener; the desktop's own by default.</param>
    public ProcessUrlOpener(IDebugLog? log = null, string? program = null)
    {
        _log = log ?? new StandardErrorLog();
        _program = program ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public bool Open(string url, out string? reason)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            var p = System.Diagnostics.Process.Start(psi);
            if (p == null) { reason = "could not start " + _program; return false; }
            // Drained, so that a talkative opener never stops on a full pipe, and kept off the player's
            // terminal. The pipes stay open until the last holder closes them: a browser the opener
            // started may hold them too, and closing them under it could end it.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // xdg-open with nothing to hand the address to says so at once.
            if (p.WaitForExit(QuickAnswer))
            {
                reason = p.ExitCode == 0 ? null : $"{_program} could not open it (it exited with {p.ExitCode})";
                return p.ExitCode == 0;
            }
            p.Exited += (_, _) =>
            {
                if (p.ExitCode != 0) _log.Write($"{_program} could not open {url}: it exited with {p.ExitCode}");
            };
            p.EnableRaisingEvents = true;
            reason = null;
            return true;
        }
        catch (Exception e)
        {
            reason = e.Message;
            return false;
        }
    }
}
