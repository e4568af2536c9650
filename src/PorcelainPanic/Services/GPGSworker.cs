using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Services;

/// <summary>
/// Call points for a game-services platform (achievements, a leaderboard). The desktop game has
/// none, so every hook returns at once; <see cref="UnlockCalls"/> lets tests see that a hook was reached.
/// </summary>
public sealed class GPGSworker : Component
{
#pragma warning disable CS0169, IDE0052 // kept for a future leaderboard screen
    private SceneObject? GObuttonShowScore;
    private SceneObject? GObuttonShowAchievement;
#pragma warning restore CS0169, IDE0052

    public static int UnlockCalls { get; private set; }

    internal static void ResetStatics() => UnlockCalls = 0;

    public static void UnLockAchievement(string idAchievement) => UnlockCalls++;
    public static void AddProgressToAch(string idAchievement, int progres) { }
    public static void ReportScore(long sendingScore) { }
    public static void ButtonShowAchievement() { }
    public static void ButtonShowScoreBoard() { }
}

/// <summary>Cloud saves of a game-services platform; the game never calls it.</summary>
public sealed class GPGSManager
{
    public static void SaveToCloud(string data) { }
    public static string? LoadFromCloud() => null;
}
