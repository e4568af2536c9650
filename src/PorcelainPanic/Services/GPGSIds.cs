/*
 * Holds the string keys for achievements and the leaderboard, in the form that hooks such as
 * GPGSworker.UnLockAchievement take; being constants, they are compiled into the assemblies that
 * use them, which need rebuilding after a change.
 */
namespace PorcelainPanic.Services;

/// <summary>Game-services identifiers. Configuration values: the desktop build has no account, so they name nothing yet.</summary>
public static class GPGSIds
{
    /// <summary>
    /// Its value names the goal, unlike the numbered ones.
    /// </summary>
    public const string achievement = "porcelain_panic_all_quick_bonuses";
    public const string achievement_2 = "porcelain_panic_achievement_2";
    public const string achievement_3 = "porcelain_panic_achievement_3";
    public const string achievement_4 = "porcelain_panic_achievement_4";
    public const string achievement_5 = "porcelain_panic_achievement_5";
    public const string achievement_6 = "porcelain_panic_achievement_6";
    public const string achievement_7 = "porcelain_panic_achievement_7";
    public const string achievement_8 = "porcelain_panic_achievement_8";
    public const string leaderboard_top_score = "porcelain_panic_top_score";
}
