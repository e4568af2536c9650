using System.Globalization;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Records;

/// <summary>
/// The daily run's day, its sequence and its streak. The day is the local date; the sequence comes
/// from the date alone (our own generator, so every player and every build draws the same), and a
/// day is scored at most once whatever the clock does afterwards.
/// </summary>
public static class DailyRun
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The clock's local date; a clock that cannot tell (or throws) gives null, and no daily run is scored.</summary>
    public static DateOnly? Today(IClock clock)
    {
        try
        {
            var now = clock.LocalNow();
            return DateOnly.FromDateTime(now);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return null;
        }
    }

    public static string Key(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The seed of a day: its yyyymmdd number, mixed.</summary>
    public static ulong Seed(DateOnly date) => Mix((ulong)(date.Year * 10000 + date.Month * 100 + date.Day));

    public static IRandom Sequence(DateOnly date) => new DaySequence(Seed(date));

    public static bool IsScored(List<DailyDay> days, DateOnly date)
    {
        var key = Key(date);
        foreach (var d in days)
            if (d.date == key) return true;
        return false;
    }

    /// <summary>Keeps the day's score once; false (and nothing changed) when the day already has one.</summary>
    public static bool Score(List<DailyDay> days, DateOnly date, int score)
    {
        if (IsScored(days, date)) return false;
        var key = Key(date);
        var at = days.FindIndex(d => string.CompareOrdinal(d.date, key) > 0);
        days.Insert(at < 0 ? days.Count : at, new DailyDay { date = key, score = score });
        if (days.Count > PlayerRecords.DaysKept) days.RemoveAt(0);
        return true;
    }

    /// <summary>Days played in a row, ending on <paramref name="date"/> (0 when that day was not played).</summary>
    public static int StreakEndingOn(List<DailyDay> days, DateOnly date)
    {
        var played = new HashSet<string>(days.Select(d => d.date), StringComparer.Ordinal);
        var streak = 0;
        var day = date;
        while (played.Contains(Key(day)))
        {
            streak++;
            if (day == DateOnly.MinValue) break;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The streak the player holds today: it counts up to today or yesterday, and is broken once a day is missed.</summary>
    public static int CurrentStreak(List<DailyDay> days, DateOnly today)
    {
        var s = StreakEndingOn(days, today);
        return s > 0 || today == DateOnly.MinValue ? s : StreakEndingOn(days, today.AddDays(-1));
    }

    public static int LongestStreak(List<DailyDay> days)
    {
        var best = 0;
        var run = 0;
        DateOnly? last = null;
        foreach (var d in days)
        {
            if (!TryParse(d.date, out var date)) continue;
            run = last is { } l && l != DateOnly.MaxValue && l.AddDays(1) == date ? run + 1 : 1;
            best = Math.Max(best, run);
            last = date;
        }
        return best;
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A small generator of our own (SplitMix64), with the engine's ranges: both ends of a float range reachable.</summary>
    private sealed class DaySequence(ulong seed) : IRandom
    {
        private const int Steps = 1 << 24;
        private ulong _state = seed;

        private ulong Next()
        {
            _state += 0x9E3779B97F4A7C15UL;
            return Mix(_state - 0x9E3779B97F4A7C15UL);
        }

        public float Range(float a, float b)
        {
            var t = (int)(Next() % (Steps + 1)) / (float)Steps;
            return a + (b - a) * t;
        }

        public int Below(int n) => n <= 0 ? 0 : (int)(Next() % (ulong)n);
    }
}
