namespace PorcelainPanic.Engine;

/// <summary>The wall clock, for what the player reads (frame time comes from the scene).</summary>
public interface IClock
{
    /// <summary>The local time of day, hours and minutes.</summary>
    string LocalShortTime();
}

public sealed class SystemClock : IClock
{
    // Builds carry no culture data (invariant globalisation), so the short form is spelled out: 24-hour "HH:mm".
    public string LocalShortTime() => DateTime.Now.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
}
