namespace PorcelainPanic.Engine;

/// <summary>A short buzz on a hit; what it feels like is the host's own.</summary>
public interface IVibration
{
    void Pulse();
}

/// <summary>A machine that cannot buzz.</summary>
public sealed class NoVibration : IVibration
{
    public void Pulse() { }
}
