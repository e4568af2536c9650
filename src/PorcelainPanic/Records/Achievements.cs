using PorcelainPanic.Localisation;
using PorcelainPanic.Services;

namespace PorcelainPanic.Records;

/// <summary>One achievement: its identifier, its texts, its icon, and how far it counts (1 when it is a single deed).</summary>
public sealed record Achievement(string Id, Expression Name, Expression Description, string Icon, int Target);

/// <summary>The eight achievements, in the order the screen lists them (roughly a player's path).</summary>
public static class Achievements
{
    public const int SurvivalScore = 500;
    public const int TimeScore = 300;
    public const int UntouchedScore = 200;
    public const int StreakDays = 3;
    /// <summary>The kinds of quick bonus (cleaner, double score, magnet).</summary>
    public const int QuickBonusKinds = 3;

    public static readonly Achievement FirstLevel = new(GPGSIds.achievement_2, Expression.AchFirstLevelName, Expression.AchFirstLevelDesc, "ach_first_level", 1);
    public static readonly Achievement Toolkit = new(GPGSIds.achievement, Expression.AchToolkitName, Expression.AchToolkitDesc, "ach_toolkit", QuickBonusKinds);
    public static readonly Achievement TimeRun = new(GPGSIds.achievement_5, Expression.AchTimeName, Expression.AchTimeDesc, "ach_time", TimeScore);
    public static readonly Achievement SurvivalRun = new(GPGSIds.achievement_4, Expression.AchSurvivalName, Expression.AchSurvivalDesc, "ach_survival", SurvivalScore);
    public static readonly Achievement Untouched = new(GPGSIds.achievement_6, Expression.AchUntouchedName, Expression.AchUntouchedDesc, "ach_untouched", UntouchedScore);
    public static readonly Achievement Skins = new(GPGSIds.achievement_7, Expression.AchSkinsName, Expression.AchSkinsDesc, "ach_skins", 0);
    public static readonly Achievement Streak = new(GPGSIds.achievement_8, Expression.AchStreakName, Expression.AchStreakDesc, "ach_streak", StreakDays);
    /// <summary>Its target is the number of story levels, known once the content is read.</summary>
    public static readonly Achievement Story = new(GPGSIds.achievement_3, Expression.AchStoryName, Expression.AchStoryDesc, "ach_story", 0);

    public static readonly IReadOnlyList<Achievement> All = [FirstLevel, Toolkit, TimeRun, SurvivalRun, Untouched, Skins, Streak, Story];

    public static Achievement? Find(string id)
    {
        foreach (var a in All)
            if (a.Id == id) return a;
        return null;
    }
}
