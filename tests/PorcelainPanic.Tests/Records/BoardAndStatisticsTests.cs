using PorcelainPanic.Bonuses;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.Records;
using PorcelainPanic.Session;
using static PorcelainPanic.Tests.Records.RecordsPlay;

namespace PorcelainPanic.Tests.Records;

public class BoardAndStatisticsTests
{
    private static readonly DateTime Day = new(2027, 1, 3, 18, 30, 0);

    [Fact]
    public void A_board_keeps_the_ten_best_in_order_an_equal_run_below_the_earlier_and_the_card_says_the_place()
    {
        using var p = new Play(clock: new SettableClock(Day));
        try
        {
            // Ten runs; the fourth and the seventh tie at 50, the seventh played slowed down.
            int[] turds = [3, 8, 1, 5, 9, 2, 5, 7, 4, 6];
            for (var i = 0; i < turds.Length; i++)
            {
                PlayerOptions.GameSpeedPercent = i == 6 ? 75 : 100;
                Run(p, GameMode.survival, turds[i]);
            }
            var board = Keeper.Records.survival;
            Assert.Equal([90, 80, 70, 60, 50, 50, 40, 30, 20, 10], board.Select(e => e.score));
            Assert.Equal(100, board[4].speedPercent);
            Assert.Equal(75, board[5].speedPercent);
            Assert.All(board, e => Assert.Equal("2027-01-03", e.date));
            Assert.Equal("On the board: place 4!", p.Text(Place)); // the last, 60

            // The eleventh: below the tenth it stays off; one point above it, the tenth drops.
            PlayerOptions.GameSpeedPercent = 100;
            Run(p, GameMode.survival, 1);
            Assert.Equal("Not on the board this time.", p.Text(Place));
            Assert.Equal(10, board.Count);
            Run(p, GameMode.survival, 2);
            Assert.Equal("On the board: place 10!", p.Text(Place));
            Assert.Equal([90, 80, 70, 60, 50, 50, 40, 30, 20, 20], board.Select(e => e.score));
            // A run that scored nothing is counted but never on a board.
            Run(p, GameMode.time, 0);
            Assert.Empty(Keeper.Records.time);
            Assert.Equal("", p.Text(Place));
            Assert.Equal(1, Keeper.Records.stats.runs[(int)GameMode.time]);

            // The story's board: the further level first, then the score.
            ToMenu(p);
            p.Gps.currentState = 2;
            p.Start(GameMode.adventure);
            Turds(p, 4);
            Bombs(p);
            Assert.Equal((3, 40), (Keeper.Records.story[0].level, Keeper.Records.story[0].score));
            Run(p, GameMode.adventure, 2);
            Assert.Equal([(3, 40), (3, 20)], Keeper.Records.story.Select(e => (e.level, e.score)));
            // A level won says its place on the card too: the first level goes below the third's two runs.
            ToMenu(p);
            p.Gps.currentState = 0;
            p.Start(GameMode.adventure);
            Turds(p, 5);
            Assert.True(p.Visible(Paths.LevelComplete.Root));
            Assert.Equal("On the board: place 3!", p.Text(Paths.LevelComplete.Root + "/Card/Place"));
            Assert.Equal((1, 50), (Keeper.Records.story[2].level, Keeper.Records.story[2].score));
        }
        finally { PlayerOptions.GameSpeedPercent = 100; }
    }

    [Fact]
    public void The_statistics_follow_a_scripted_session_and_survive_a_restart()
    {
        using var p = new Play(clock: new SettableClock(Day));
        // A survival run of 12 turds, a star and a fan, five seconds long, ended by three bombs.
        p.Start(GameMode.survival);
        Turds(p, 12);
        p.Catch("star");
        p.Catch("fan");
        p.StepSeconds(5);
        Bombs(p);
        // A time run of 3 turds ended by its bomb; a story level won.
        Run(p, GameMode.time, 3);
        ToMenu(p);
        p.Start(GameMode.adventure);
        Turds(p, 5);
        // Coins earned (survival pays 2 × 12, the level 80), then 300 spent on a toilet.
        p.Click(Paths.LevelComplete.Menu);
        p.Gps.COINS += 300;
        p.Step();
        var spentBefore = Keeper.Records.stats.coinsSpent;
        p.Scene.ComponentsOf<PorcelainPanic.Shop.ShopScript>().Single().BuyOrSelectCosmetocItem(1);
        p.Step();

        using var again = Restart(p);
        var s = Keeper.Records.stats;
        Assert.Equal([1, 1, 1], s.runs);
        Assert.Equal(20, s.caught[(int)typeBonus.turd]);
        Assert.Equal(1, s.caught[(int)typeBonus.star]);
        Assert.Equal(1, s.caught[(int)typeBonus.fan]);
        Assert.Equal(4, s.bombsMet);
        Assert.Equal(s.bombsMet, s.caught[(int)typeBonus.bomb]);
        Assert.Equal(24 + 80 + 300, s.coinsEarned);
        Assert.Equal(300, s.coinsSpent - spentBefore);
        Assert.InRange(s.longestSurvivalSeconds, 5, 5.5);
        Assert.InRange(s.secondsPlayed, 5, 6);
        Assert.Equal(2, s.levelReached);
    }

    public static TheoryData<long, LanguageId, string> Numbers => new()
    {
        { 0, LanguageId.English, "0" },
        { 999, LanguageId.English, "999" },
        { 1234, LanguageId.English, "1,234" },
        { 1234567, LanguageId.Russian, "1\u00A0234\u00A0567" },
        { -45000, LanguageId.Russian, "-45\u00A0000" },
        { long.MaxValue, LanguageId.English, "9,223,372,036,854,775,807" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Figures_are_grouped_as_each_language_writes_them(long n, LanguageId language, string shown) =>
        Assert.Equal(shown, RecordsText.Number(n, language));

    [Theory]
    [InlineData(LanguageId.English, "2027-01-03", 59, "Jan 3, 2027", "0 min 59 s")]
    [InlineData(LanguageId.Russian, "2027-01-03", 7265, "03.01.2027", "2 ч 01 мин")]
    [InlineData(LanguageId.English, "not a date", double.NaN, "not a date", "0 min 00 s")]
    public void Dates_and_durations_read_in_the_language(LanguageId language, string date, double seconds, string shownDate, string shownDuration)
    {
        Assert.Equal(shownDate, RecordsText.Date(date, language));
        Assert.Equal(shownDuration, RecordsText.Duration(seconds, language));
    }
}
