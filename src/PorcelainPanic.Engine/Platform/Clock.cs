namespace PorcelainPanic.Engine;

/// <summary>The wall clock, for what the player reads (frame time comes from the scene).</summary>
public interface IClock
{
    /// <summary>The local time of day in the current culture's short time form.</summary>
    string LocalShortTime();
}

public sealed class SystemClock : IClock
{
    public string LocalShortTime() => DateTime.Now.ToString("t", System.Globalization.CultureInfo.CurrentCulture);
}
