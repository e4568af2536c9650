using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Records;
using PorcelainPanic.UI;

namespace PorcelainPanic.Services;

/// <summary>
/// The call points for game services (achievements, the top-score board). They reach the game's own
/// service, the records controller, which keeps them and tells the platform's service, if any;
/// <see cref="UnlockCalls"/> lets tests see that a hook was reached.
/// </summary>
public sealed class GPGSworker : Component
{
    /// <summary>The main menu's button that opens the score boards.</summary>
    public SceneObject? GObuttonShowScore;
    /// <summary>The main menu's button that opens the achievements.</summary>
    public SceneObject? GObuttonShowAchievement;

    public static int UnlockCalls { get; private set; }

    internal static void ResetStatics() => UnlockCalls = 0;

    public static void UnLockAchievement(string idAchievement)
    {
        UnlockCalls++;
        RecordsController.instance?.Unlock(idAchievement);
    }

    public static void AddProgressToAch(string idAchievement, int progres) => RecordsController.instance?.AddProgress(idAchievement, progres);
    public static void ReportScore(long sendingScore) => RecordsController.instance?.ReportScore(sendingScore);
    public static void ButtonShowAchievement() => UIControlScript.instance?.buttonOpenAchievements();
    public static void ButtonShowScoreBoard() => UIControlScript.instance?.buttonOpenBoards();
}

/// <summary>Cloud saves of a game-services platform; the game never calls it.</summary>
public sealed class GPGSManager
{
    public static void SaveToCloud(string data) { }
    public static string? LoadFromCloud() => null;
}
