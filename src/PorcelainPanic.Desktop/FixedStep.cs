namespace PorcelainPanic.Desktop;

/// <summary>
/// Turns real time into whole scene steps of exactly <see cref="StepSeconds"/>: the time of each
/// rendered frame goes into an accumulator, and every full step in it is run. A slow frame runs
/// several steps, a fast one none. A stall (a dragged window, a breakpoint) runs at most
/// <see cref="MaxStepsPerFrame"/> and forgets the rest, so items are not flung across the field.
/// </summary>
public sealed class FixedStep
{
    public const int StepsPerSecond = 60;
    public const double StepSeconds = 1.0 / StepsPerSecond;
    /// <summary>A quarter of a second of play at most per rendered frame.</summary>
    public const int MaxStepsPerFrame = 15;

    private double _accumulated;

    /// <summary>Real time not yet stepped, in seconds (always below one step after <see cref="Advance"/>).</summary>
    public double Pending => _accumulated;

    /// <summary>How far real time has run into the next step, 0 to 1: where between the last two steps a frame is drawn.</summary>
    public float Blend => (float)Math.Clamp(_accumulated / StepSeconds, 0, 1);

    /// <summary>Adds a rendered frame's real duration and returns how many steps to run now.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        _accumulated += realSeconds;
        // A small tolerance, so a frame of exactly one step's length is never left a rounding error short.
        var steps = (int)Math.Floor(_accumulated / StepSeconds + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            _accumulated = 0;
            return MaxStepsPerFrame;
        }
        _accumulated = Math.Max(0, _accumulated - steps * StepSeconds);
        return steps;
    }
}
