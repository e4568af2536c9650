namespace PorcelainPanic.Engine;

/// <summary>Achievements and leaderboards; the game keeps hooks and calls nothing.</summary>
public interface IGameServicesSdk
{
}

public sealed class NoGameServices : IGameServicesSdk
{
}
