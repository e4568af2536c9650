namespace PorcelainPanic.Desktop.Automation;

/// <summary>
/// Drives the window from outside play: the command line's scripted clicks and screenshots, or a
/// benchmark timing the loop. The host calls it at the same points of every frame; play runs
/// with none, and every call does nothing unless the driver says otherwise.
/// </summary>
public interface IHostAutomation
{
    /// <summary>
    /// Whether the window losing focus tells the game (which pauses a run). A driver that plays the
    /// game itself says no: another window opening on the same display must not pause its walk.
    /// </summary>
    bool PausesOnFocusLoss => true;

    /// <summary>Before the frame's input is gathered.</summary>
    void FrameStarting(DesktopHost host) { }

    /// <summary>How many fixed steps this frame runs, given the number the real time holds.</summary>
    int StepsThisFrame(DesktopHost host, int steps) => steps;

    /// <summary>Before each fixed step, after the previous step's input is done with.</summary>
    void BeforeStep(DesktopHost host) { }

    /// <summary>After the frame's steps, before it is drawn.</summary>
    void FrameStepped(DesktopHost host) { }

    /// <summary>The frame is drawn and not yet presented: a screenshot reads it here.</summary>
    void FrameDrawn(DesktopHost host) { }

    /// <summary>After the buffer swap; false ends the loop, as closing the window does.</summary>
    bool FramePresented(DesktopHost host) => true;
}

/// <summary>Play: nothing drives the window but the player.</summary>
public sealed class NoAutomation : IHostAutomation
{
    public static readonly NoAutomation Instance = new();

    private NoAutomation() { }
}
