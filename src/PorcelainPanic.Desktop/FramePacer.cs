namespace PorcelainPanic.Desktop;

/// <summary>
/// Evens out the measured time between rendered frames before it reaches the fixed step. A screen
/// shows frames at its own steady rate, but the loop measures when it happened to wake, which
/// wanders by a millisecond or more on a busy machine; drawn between steps by that raw time, a
/// falling item would speed up and slow down from frame to frame. The pacer hands out the smoothed
/// frame time and lets the difference from real time back in a little each frame, never letting
/// it grow past <see cref="MaxLagSeconds"/>, so over any stretch the game keeps to real time. A
/// hitch or a stall is passed on as it is.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How far the handed-out time may be from real time, in seconds.</summary>
    public const double MaxLagSeconds = 0.025;
    /// <summary>Share of each frame's difference from the smoothed frame time taken into it.</summary>
    private const double PeriodSmoothing = 0.02;
    /// <summary>Share of the time owed handed out each frame.</summary>
    private const double CatchUp = 0.02;

    /// <summary>Frames this long or longer are never taken as the usual (ten frames a second).</summary>
    private const double MaxPeriodSeconds = 0.1;
    private const int NewUsualAfter = 8;

    private double _period;
    private double _owed;
    private int _unusual;

    /// <summary>The smoothed time between frames, in seconds (0 before the first frame).</summary>
    public double Period => _period;

    /// <summary>Real time measured but not yet handed out (negative when ahead), in seconds.</summary>
    public double Owed => _owed;

    /// <summary>Takes a frame's measured duration and returns the duration to step the game by.</summary>
    public double Next(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        var owed = _owed + realSeconds;
        // Frames far off the usual (a hitch, a stall) do not move it; a run of them is a new usual
        // (another screen, a changed cap), and so is the first plausible frame.
        var usual = realSeconds < 2 * _period && realSeconds > _period / 2;
        _unusual = usual ? 0 : _unusual + 1;
        if (usual) _period += (realSeconds - _period) * PeriodSmoothing;
        else if ((_period <= 0 || _unusual >= NewUsualAfter) && realSeconds > 0 && realSeconds <= MaxPeriodSeconds)
        {
            _period = realSeconds;
            _unusual = 0;
        }
        if (_period <= 0) return realSeconds;
        var handed = _period + (owed - _period) * CatchUp;
        _owed = Math.Clamp(owed - handed, -MaxLagSeconds, MaxLagSeconds);
        return Math.Max(0, owed - _owed);
    }
}
