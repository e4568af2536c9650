namespace PorcelainPanic.Engine.Testing;

/// <summary>Counts the pulses instead of shaking anything.</summary>
public sealed class CountingVibration : IVibration
{
    public int Pulses { get; private set; }
    public void Pulse() => Pulses++;
}
