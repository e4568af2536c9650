using System.Text.Json.Serialization;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Records;

/// <summary>
/// What the game keeps of a player's play beside the save: the boards, the daily runs, the
/// statistics and the achievements. Its own file, so losing it never touches the save.
/// </summary>
public sealed class PlayerRecords
{
    public int version = 1;
    /// <summary>Ten best of each mode, best first.</summary>
    public List<BoardEntry> story = new();
    public List<BoardEntry> time = new();
    public List<BoardEntry> survival = new();
    /// <summary>Every scored daily run, one a day, in date order.</summary>
    public List<DailyDay> daily = new();
    public Statistics stats = new();
    public List<AchievementState> achievements = new();

    public const int BoardSize = 10;
    /// <summary>Ten years of days: far beyond a player's streak, and well inside the file's cap.</summary>
    public const int DaysKept = 3660;

    /// <summary>Mends what a hand-edited or older file may hold, so nothing below sees a null or a negative.</summary>
    public void Sanitise()
    {
        story = Clean(story, Boards.StoryOrder);
        time = Clean(time, Boards.ScoreOrder);
        survival = Clean(survival, Boards.ScoreOrder);
        daily ??= new();
        daily.RemoveAll(d => d == null || !DailyRun.TryParse(d.date, out _));
        foreach (var d in daily) d.score = Math.Max(0, d.score);
        // One entry a day, the first kept: a day is never scored twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        daily.RemoveAll(d => !seen.Add(d.date));
        daily.Sort((a, b) => string.CompareOrdinal(a.date, b.date));
        if (daily.Count > DaysKept) daily.RemoveRange(0, daily.Count - DaysKept);
        stats ??= new();
        stats.Sanitise();
        achievements ??= new();
        achievements.RemoveAll(a => a == null || string.IsNullOrEmpty(a.id));
        foreach (var a in achievements) { a.progress = Math.Max(0, a.progress); a.unlocked ??= ""; }
    }

    private static List<BoardEntry> Clean(List<BoardEntry>? board, Comparison<BoardEntry> order)
    {
        board ??= new();
        board.RemoveAll(e => e == null);
        foreach (var e in board)
        {
            e.score = Math.Max(0, e.score);
            e.level = Math.Max(0, e.level);
            e.date ??= "";
            e.speedPercent = Math.Clamp(e.speedPercent, 1, 1000);
        }
        // A stable sort keeps the order of equal runs, which is the order they were played.
        var sorted = board.Select((e, i) => (e, i)).ToList();
        sorted.Sort((a, b) => order(a.e, b.e) is var c && c != 0 ? c : a.i.CompareTo(b.i));
        return sorted.Take(BoardSize).Select(p => p.e).ToList();
    }

    public AchievementState State(string id)
    {
        foreach (var a in achievements)
            if (a.id == id) return a;
        var fresh = new AchievementState { id = id };
        achievements.Add(fresh);
        return fresh;
    }

    public List<BoardEntry> Board(Session.GameMode mode) => mode switch
    {
        Session.GameMode.adventure => story,
        Session.GameMode.time => time,
        _ => survival,
    };
}

/// <summary>One run on a board: its score (a story run: the level reached too), its local date, and the game speed it was played at.</summary>
public sealed class BoardEntry
{
    public int score;
    /// <summary>The story level reached, from 1; 0 for the other modes.</summary>
    public int level;
    /// <summary>The local date, yyyy-MM-dd, as the clock told it.</summary>
    public string date = "";
    /// <summary>Below 100 the run was played slowed down, and the board marks it.</summary>
    public int speedPercent = 100;
}

public sealed class DailyDay
{
    public string date = "";
    public int score;
}

public sealed class AchievementState
{
    public string id = "";
    /// <summary>The local date of the unlock, yyyy-MM-dd; empty while locked.</summary>
    public string unlocked = "";
    /// <summary>The most reached towards it (for those that count).</summary>
    public int progress;

    [JsonIgnore] public bool IsUnlocked => unlocked.Length > 0;
}

/// <summary>Lifetime figures; counts never go below zero and stop at their top instead of wrapping.</summary>
public sealed class Statistics
{
    /// <summary>Runs per mode, by <see cref="Session.GameMode"/> value (time, story, survival).</summary>
    public long[] runs = new long[3];
    public long dailyRuns;
    public double secondsPlayed;
    /// <summary>Items caught, by <see cref="Bonuses.typeBonus"/> value.</summary>
    public long[] caught = new long[ItemKinds];
    public long bombsMet;
    public long coinsEarned;
    public long coinsSpent;
    public double longestSurvivalSeconds;
    /// <summary>The furthest story level reached, from 1.</summary>
    public int levelReached;

    public const int ItemKinds = 11;

    public void Sanitise()
    {
        runs = Fit(runs, 3);
        caught = Fit(caught, ItemKinds);
        dailyRuns = Math.Max(0, dailyRuns);
        bombsMet = Math.Max(0, bombsMet);
        coinsEarned = Math.Max(0, coinsEarned);
        coinsSpent = Math.Max(0, coinsSpent);
        secondsPlayed = Seconds(secondsPlayed);
        longestSurvivalSeconds = Seconds(longestSurvivalSeconds);
        levelReached = Math.Max(0, levelReached);
    }

    private static double Seconds(double s) => double.IsFinite(s) && s > 0 ? s : 0;

    private static long[] Fit(long[]? values, int length)
    {
        var fitted = new long[length];
        if (values != null)
            for (var i = 0; i < length && i < values.Length; i++) fitted[i] = Math.Max(0, values[i]);
        return fitted;
    }

    public static long Add(long count, long amount) => amount > 0 && count > long.MaxValue - amount ? long.MaxValue : count + amount;
}

/// <summary>Generated JSON metadata for the records file, so a trimmed build reads and writes it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(PlayerRecords))]
internal sealed partial class RecordsJson : JsonSerializerContext
{
    public static readonly RecordsJson Plain = new(new System.Text.Json.JsonSerializerOptions(Json.Options) { WriteIndented = true });
}
