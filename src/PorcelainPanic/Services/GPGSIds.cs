namespace PorcelainPanic.Services;

/// <summary>Game-services identifiers: the game's own achievements and top-score board; a platform account would use the same names.</summary>
public static class GPGSIds
{
    /// <summary>Every kind of quick bonus used.</summary>
    public const string achievement = "porcelain_panic_all_quick_bonuses";
    public const string achievement_2 = "porcelain_panic_first_story_level";
    public const string achievement_3 = "porcelain_panic_whole_story";
    public const string achievement_4 = "porcelain_panic_survival_500";
    public const string achievement_5 = "porcelain_panic_time_300";
    public const string achievement_6 = "porcelain_panic_survival_untouched_200";
    public const string achievement_7 = "porcelain_panic_every_toilet";
    public const string achievement_8 = "porcelain_panic_daily_streak_3";
    public const string leaderboard_top_score = "porcelain_panic_top_score";
}
