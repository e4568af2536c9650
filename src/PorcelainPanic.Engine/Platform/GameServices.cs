namespace PorcelainPanic.Engine;

/// <summary>
/// A platform's achievements and leaderboard. The game keeps its own (its records file and screens)
/// and tells the platform what happened there; the desktop has no platform to tell.
/// </summary>
public interface IGameServicesSdk
{
    void Unlocked(string achievementId) { }
    void Progressed(string achievementId, int progress) { }
    void ScoreReported(string leaderboardId, long score) { }
}

public sealed class NoGameServices : IGameServicesSdk
{
}
