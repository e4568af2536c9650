using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop;

/// <summary>
/// The signals that end the game the way closing its window does, so that it saves first: Ctrl+C
/// (SIGINT), a polite kill (SIGTERM), the terminal closing (SIGHUP), Ctrl+\ (SIGQUIT), and the two
/// user signals, whose default would end the game unsaved. SIGPIPE stays ignored, as the runtime
/// sets it: a closed pipe fails the one write, not the game. A handler only asks for the close, so
/// it never waits on anything.
/// </summary>
public sealed class EndSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public EndSignals(Action requestClose)
    {
        foreach (var signal in Signals())
            _registrations.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; requestClose(); }));
    }

    private static IEnumerable<PosixSignal> Signals()
    {
        yield return PosixSignal.SIGINT;
        yield return PosixSignal.SIGTERM;
        yield return PosixSignal.SIGHUP;
        yield return PosixSignal.SIGQUIT;
        // Raw numbers, which differ between Linux and macOS; Windows has neither.
        if (OperatingSystem.IsLinux())
        {
            yield return (PosixSignal)10;
            yield return (PosixSignal)12;
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return (PosixSignal)30;
            yield return (PosixSignal)31;
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
