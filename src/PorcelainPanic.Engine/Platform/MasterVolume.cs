namespace PorcelainPanic.Engine;

/// <summary>
/// The loudness of every sound, 0 to 100 percent. A setting of the machine rather than of the
/// game's save: the desktop keeps it in its own settings file and applies it to the sound device.
/// </summary>
public interface IMasterVolume
{
    /// <summary>Always within 0 to 100; a value outside is clamped on the way in.</summary>
    int Percent { get; set; }
}

/// <summary>A volume that lives only in memory (headless runs, tests).</summary>
public sealed class MemoryVolume : IMasterVolume
{
    public const int Full = 100;
    private int _percent = Full;

    public int Percent
    {
        get => _percent;
        set => _percent = Math.Clamp(value, 0, Full);
    }
}
