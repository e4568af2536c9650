/*
 * Plays daily runs through the whole game under a clock the test sets, and checks the spawn
 * sequence, the one scored attempt per date, the streak and the stored days. The helpers from
 * RecordsPlay start a run, drop turds on the toilet and end it with bombs, so a score is ten
 * points per turd caught. Results are read from the fail card's place text and from the static
 * Keeper, which has to belong to the game started last. Tests that restart pass the same clock on,
 * so the date carries over into the second game.
 */
using PorcelainPanic.Bonuses;
using PorcelainPanic.Records;
using PorcelainPanic.Session;
using static PorcelainPanic.Tests.Records.RecordsPlay;

namespace PorcelainPanic.Tests.Records;

public class DailyRunTests
{
    /// <summary>
    /// Tests shift this by whole days; with the time at 09:15, adding one day always lands on the
    /// next date, 2027-01-04.
    /// </summary>
    private static readonly DateTime Day = new(2027, 1, 3, 9, 15, 0);

    /// <summary>The first <paramref name="count"/> items the spawner drops in a daily run, as kind and x, with the toilet left standing.</summary>
    private static List<(typeBonus Kind, float X, float Fall)> FirstSpawns(Play p, int count)
    {
        // ToMenu leaves a fail card but not a run still going, so a caller that has just sampled
        // spawns must press the menu button itself before sampling again.
        ToMenu(p);
        p.Ui.buttonTapToPlayDaily();
        // An item stays in Falling over many steps; remembering the object records it once, at the
        // first step it is seen.
        var seen = new HashSet<Engine.Scenes.SceneObject>();
        var spawns = new List<(typeBonus, float, float)>();
        // The cap of 7200 steps turns a spawner that stops dropping into a failed count below
        // instead of an endless loop.
        for (var frame = 0; frame < 60 * 120 && spawns.Count < count; frame++)
        {
            p.Step();
            foreach (var item in p.Falling)
            {
                if (!seen.Add(item)) continue;
                var bonus = item.Require<SomeBonus>();
                spawns.Add((bonus.TypeBonus, item.WorldPosition.X, bonus.move.Y));
            }
            // Whatever lands is taken away unseen, so the run goes on and the toilet never moves.
            foreach (var item in p.Falling)
                if (item.WorldPosition.Y < 0) p.Scene.Destroy(item);
        }
        // Also fails if the last step brings two new items at once, since the inner loop does not
        // stop at the count.
        Assert.Equal(count, spawns.Count);
        return spawns;
    }

    [Fact]
    public void The_days_sequence_gives_the_same_first_twenty_spawns_every_time_and_another_the_next_day()
    {
        var clock = new SettableClock(Day);
        List<(typeBonus, float, float)> first, again, otherSeed, nextDay;
        using (var p = new Play(seed: 1, clock: clock))
        {
            // The same game, another game with another seed, and the next date are each sampled,
            // so a difference can be put down to one cause.
            first = FirstSpawns(p, 20);
            p.Ui.buttonMenu();
            again = FirstSpawns(p, 20);
        }
        // Another machine: its own randomness draws differently, the day's run does not.
        using (var p = new Play(seed: 987, clock: clock)) otherSeed = FirstSpawns(p, 20);
        clock.Now = Day.AddDays(1);
        using (var p = new Play(seed: 1, clock: clock)) nextDay = FirstSpawns(p, 20);

        Assert.Equal(first, again);
        Assert.Equal(first, otherSeed);
        // Positions alone are compared, so the next day must differ in where items drop, not
        // merely in kind or speed.
        Assert.NotEqual(first.Select(s => s.Item2), nextDay.Select(s => s.Item2));
        Assert.True(first.Select(s => s.Item1).Distinct().Count() > 2, "the day's mix is the survival mix");
    }

    [Fact]
    public void One_scored_attempt_a_day_its_own_board_and_a_streak_of_days_in_a_row()
    {
        var clock = new SettableClock(Day);
        using var p = new Play(clock: clock);
        // Four turds make 40 points, and that is the score the day keeps even though the second
        // attempt reaches 90.
        Daily(p, 4);
        Assert.Equal("Daily run scored. Come back tomorrow!\r\nOn the board: place 1!", p.Text(Place));
        Daily(p, 9);
        Assert.Equal("Practice run: today's daily run is already scored.", p.Text(Place));
        // Neither goes on the survival board; the day keeps its first score.
        Assert.Empty(Keeper.Records.survival);
        Assert.Equal([("2027-01-03", 40)], Keeper.Records.daily.Select(d => (d.date, d.score)));

        clock.Now = Day.AddDays(1);
        Daily(p, 6);
        clock.Now = Day.AddDays(2);
        Daily(p, 2);
        // The 3rd, 4th and 5th are now scored with 40, 60 and 20 points, which gives a streak of
        // three and the best-first order 4th, 3rd, 5th.
        Assert.Equal(3, Keeper.CurrentStreak());
        Assert.Equal(["2027-01-04", "2027-01-03", "2027-01-05"], Boards.BestDays(Keeper.Records.daily).Select(d => d.date));
        // A day missed breaks it; the longest stays.
        clock.Now = Day.AddDays(4);
        // The clock stands on the 7th and the last scored day is the 5th, so the current streak is
        // already zero before anything is played.
        Assert.Equal(0, Keeper.CurrentStreak());
        Assert.Equal(3, DailyRun.LongestStreak(Keeper.Records.daily));
        Daily(p, 1);
        Assert.Equal(1, Keeper.CurrentStreak());
        // Practice runs count here: two on the first day and one on each of three later days make
        // five.
        Assert.Equal(5, Keeper.Records.stats.dailyRuns);
    }

    public static TheoryData<string, DateTime[]> ClockTrouble => new()
    {
        // Played, then the clock goes back over days already played: never scored twice.
        { "backwards", [Day.AddDays(3), Day, Day.AddDays(3), Day] },
        { "frozen", [Day, Day, Day, Day] },
        { "far past", [DateTime.MinValue, DateTime.MinValue.AddHours(30), DateTime.MinValue] },
        { "far future", [DateTime.MaxValue, DateTime.MaxValue.AddDays(-1), DateTime.MaxValue, Day] },
    };

    /// <summary>
    /// For "far future" the four runs come out scored, scored, practice, scored: the third repeats
    /// the first date and the last is a new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClockTrouble))]
    public void Clock_trouble_never_crashes_never_deletes_a_day_and_never_scores_a_day_twice(string what, DateTime[] clockSays)
    {
        var clock = new SettableClock(clockSays[0]);
        using var p = new Play(clock: clock);
        var scoredDays = new HashSet<DateOnly>();
        var kept = new List<DailyDay>();
        for (var i = 0; i < clockSays.Length; i++)
        {
            clock.Now = clockSays[i];
            Daily(p, i + 1);
            var day = DateOnly.FromDateTime(clockSays[i]);
            // Add returns false for a date already in the set, so the set itself predicts which
            // text the card must show.
            var expected = scoredDays.Add(day) ? "Daily run scored." : "Practice run";
            Assert.StartsWith(expected, p.Text(Place), StringComparison.Ordinal);
            // Every day scored before is still there, with its first score.
            foreach (var d in kept) Assert.Contains(Keeper.Records.daily, x => x.date == d.date && x.score == d.score);
            // Copies are taken so that a later change to the keeper's own objects would show up
            // against them.
            kept = Keeper.Records.daily.Select(d => new DailyDay { date = d.date, score = d.score }).ToList();
            Assert.Equal(scoredDays.Count, kept.Count);
            // The value is ignored; the call must simply not throw, even with the clock at the
            // first or last date a DateTime can hold.
            _ = Keeper.CurrentStreak();
        }
        Assert.False(p.Visible(Paths.Error.Root), what + ": " + p.Text(Play.ErrorText));
        using var again = Restart(p, clock);
        Assert.Equal(kept.Select(d => (d.date, d.score)), Keeper.Records.daily.Select(d => (d.date, d.score)));
    }

    [Fact]
    public void A_clock_that_gives_no_date_plays_the_daily_unscored_and_the_boards_go_on()
    {
        var clock = new SettableClock(Day) { Broken = true };
        using var p = new Play(clock: clock);
        Daily(p, 3);
        Assert.Equal("The clock gives no date: this run is not scored.", p.Text(Place));
        Assert.Empty(Keeper.Records.daily);
        Run(p, GameMode.time, 2);
        // A normal run still reaches its board without a date, stored as an empty string.
        Assert.Equal("", Keeper.Records.time[0].date);
        Assert.Equal(0, Keeper.CurrentStreak());
        Assert.Null(Keeper.ShareLine());
        clock.Broken = false;
        // The undated run used up no attempt, so the first run after the clock recovers is scored.
        Daily(p, 5);
        Assert.Equal([("2027-01-03", 50)], Keeper.Records.daily.Select(d => (d.date, d.score)));
    }

    [Fact]
    public void A_daily_run_left_open_when_the_game_closes_keeps_its_score_for_the_day()
    {
        var clock = new SettableClock(Day);
        using var p = new Play(clock: clock);
        // No bombs follow, so closing the game inside Restart is what has to store the 70 points.
        p.Ui.buttonTapToPlayDaily();
        Turds(p, 7);
        using var again = Restart(p, clock);
        Assert.Equal([("2027-01-03", 70)], Keeper.Records.daily.Select(d => (d.date, d.score)));
        Daily(again, 9);
        Assert.StartsWith("Practice run", again.Text(Place), StringComparison.Ordinal);
        // The practice run does not change the day's 70, yet its 90 still goes to the game
        // services as a top score.
        Assert.Contains("score porcelain_panic_top_score 90", Hooks(again).Calls);
    }
}
