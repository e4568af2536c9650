namespace PorcelainPanic.Engine;

/// <summary>The wall clock, for what the player reads (frame time comes from the scene).</summary>
public interface IClock
{
    /// <summary>The local time of day as hours and minutes, "HH:mm" in every locale (the error log's time stamp).</summary>
    string LocalShortTime();

    /// <summary>The local date and time: the daily run's day and the boards' dates. It may be wrong or jump; callers cope.</summary>
    DateTime LocalNow() => DateTime.Now;
}

public sealed class SystemClock : IClock
{
    // Spelled out, 24-hour "HH:mm": builds carry no culture data (invariant globalisation), and a log
    // read elsewhere, or by a tool, must not depend on the machine's culture anyway.
    public string LocalShortTime() => DateTime.Now.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
}
