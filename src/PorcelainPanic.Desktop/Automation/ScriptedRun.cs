namespace PorcelainPanic.Desktop.Automation;

/// <summary>
/// The command line's automation: the frame budget of <c>--frames</c>, the clicks and shows of
/// <c>--click</c>/<c>--show</c> on their schedule, and the screenshots. A frame never steps past
/// a screenshot's frame, so each shows exactly the frames asked for.
/// </summary>
public sealed class ScriptedRun : IHostAutomation
{
    private readonly HostOptions _options;
    private readonly DesktopPlatform _devices;
    private int _nextAction;
    private int _shotsTaken;
    private readonly ScheduledShot[] _shots;

    public ScriptedRun(HostOptions options, DesktopPlatform devices)
    {
        _options = options;
        _devices = devices;
        // In frame order; shots of the same frame keep the order they were given in.
        _shots = options.Screenshots.OrderBy(s => s.Frame).ToArray();
    }

    /// <summary>The driver the command line asks for, or none when it asks for nothing to be driven.</summary>
    public static IHostAutomation For(HostOptions options, DesktopPlatform devices) =>
        options.Frames > 0 || options.Script.Count > 0 || options.Screenshots.Count > 0
            ? new ScriptedRun(options, devices)
            : NoAutomation.Instance;

    /// <summary>A walk of clicks is not the player's: a window that takes the focus meanwhile does not pause it.</summary>
    public bool PausesOnFocusLoss => _options.Script.Count == 0;

    public int StepsThisFrame(DesktopHost host, int steps)
    {
        var run = host.FramesRun;
        if (_options.Frames > 0) steps = (int)Math.Min(steps, _options.Frames - run);
        if (_shotsTaken < _shots.Length && _shots[_shotsTaken].Frame > run) steps = (int)Math.Min(steps, _shots[_shotsTaken].Frame - run);
        return steps;
    }

    /// <summary>Presses (one step) and releases (the next) the widgets named by --click, through the real hit test.</summary>
    public void BeforeStep(DesktopHost host)
    {
        var input = _devices.Input;
        // The step after a press releases it at the same point. The point stays until the next
        // click: the step input may hold a press over one more step, and it must end there.
        if (input.InjectedHeld) { input.InjectedHeld = false; return; }
        if (_nextAction >= _options.Script.Count || _options.Script[_nextAction].Frame > host.FramesRun) return;
        var action = _options.Script[_nextAction++];
        var scene = host.Game.Scene;
        var target = scene.Find(action.Path);
        if (action.Show)
        {
            if (target == null) _devices.Errors.WriteLine($"Porcelain Panic: --show: no object at '{action.Path}'.");
            else target.Show();
            return;
        }
        if (target == null || !target.ActiveInHierarchy)
        {
            _devices.Errors.WriteLine($"Porcelain Panic: --click: nothing shown at '{action.Path}'.");
            return;
        }
        input.InjectedAt = scene.Ui.ViewCentreOf(target);
        input.InjectedHeld = true;
    }

    public void FrameDrawn(DesktopHost host)
    {
        while (_shotsTaken < _shots.Length && _shots[_shotsTaken].Frame <= host.FramesRun)
            Screenshot.Save(_shots[_shotsTaken++].Path);
    }

    public bool FramePresented(DesktopHost host) => _options.Frames == 0 || host.FramesRun < _options.Frames;
}
