/*
 * Plays out what each achievement asks for and checks the unlock, the hook call, the stored date
 * and the toast. Do holds one deed for each id; the main theory runs it on a fresh game and again
 * after a restart on the same records. The other tests cover runs that must not count, repeated
 * presses, and the order and timing of the toasts. Records and toasts are read through the static
 * Keeper, while the steps of play come from the RecordsPlay helpers.
 */
using PorcelainPanic.Records;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using static PorcelainPanic.Tests.Records.RecordsPlay;

namespace PorcelainPanic.Tests.Records;

public class AchievementTests
{
    /// <summary>
    /// DateFor spells out dates that follow from this one, so the two have to change together.
    /// </summary>
    private static readonly DateTime Day1 = new(2027, 1, 3, 10, 0, 0);

    /// <summary>The play each achievement names, done as a player does it.</summary>
    public static TheoryData<string> Deeds => new(Achievements.All.Select(a => a.Id));

    /// <summary>
    /// Plays the deed for one id, starting from the menu. An id without a case does nothing, so an
    /// achievement added to Achievements.All fails the unlock check until it gets its case here.
    /// Only the streak moves the clock.
    /// </summary>
    private static void Do(Play p, string id, SettableClock clock)
    {
        switch (id)
        {
            case GPGSIds.achievement:
                // One of each kind is enough, as the deed is to use all three once.
                foreach (var b in QuickBonusControlScript.instance!.listQBonuses) b.count = 1;
                p.Start(GameMode.time);
                for (var i = 0; i < 3; i++) p.Click("Canvas/Play/QuickBonuses/QB" + i);
                break;
            case GPGSIds.achievement_2:
                p.Gps.currentState = 0;
                p.Start(GameMode.adventure);
                Turds(p, 5);
                Assert.True(p.Visible(Play.LevelCompleteScreen));
                break;
            case GPGSIds.achievement_3:
                p.Gps.currentState = p.Gps.levels.Count - 1;
                p.Start(GameMode.adventure);
                // The target is read after the start, when the level is set. The division drops
                // any remainder, so the target has to be a multiple of the turd's score: 300
                // points at 10 each take 30 catches.
                Turds(p, p.Gps.questScores / global::PorcelainPanic.Bonuses.BonusesController.TurdScore);
                break;
            case GPGSIds.achievement_4:
                p.Start(GameMode.survival);
                // The early bomb spoils the clean run, so this score is reached without the
                // untouched achievement; a single bomb does not end a survival run.
                p.Catch("bomb");
                Turds(p, Achievements.SurvivalScore / 10);
                break;
            case GPGSIds.achievement_5:
                Run(p, GameMode.time, Achievements.TimeScore / 10);
                break;
            case GPGSIds.achievement_6:
                p.Start(GameMode.survival);
                Turds(p, Achievements.UntouchedScore / 10);
                break;
            case GPGSIds.achievement_7:
                p.Gps.COINS = 10_000;
                var shop = p.Scene.ComponentsOf<ShopScript>().Single();
                // The shop takes an index into the whole list, so the loop walks all cosmetics and
                // picks out the toilets.
                for (var i = 0; i < shop.listCosmetics.Count; i++)
                    if (shop.listCosmetics[i]._typeCosmeticItem == typeCosmeticItem.toilet) shop.BuyOrSelectCosmetocItem(i);
                p.Step();
                break;
            case GPGSIds.achievement_8:
                for (var day = 0; day < Achievements.StreakDays; day++)
                {
                    // The clock moves before the day's run is played. Three days from 3 January
                    // end on the 5th, the date DateFor gives. After a restart the loop sets the
                    // clock back to Day1 and plays the same days again.
                    clock.Now = Day1.AddDays(day);
                    Daily(p, 2);
                }
                break;
        }
    }

    private static string DateFor(string id) => id == GPGSIds.achievement_8 ? "2027-01-05" : "2027-01-03";

    [Theory]
    [MemberData(nameof(Deeds))]
    public void Each_achievement_is_unlocked_by_its_play_once_and_kept_across_a_restart(string id)
    {
        var clock = new SettableClock(Day1);
        using var p = new Play(clock: clock);
        Assert.False(Unlocked(id));
        Do(p, id, clock);
        Assert.True(Unlocked(id), id + " was not unlocked");
        Assert.Contains("unlock " + id, Hooks(p).Calls);
        Assert.Equal(DateFor(id), Keeper.Records.State(id).unlocked);
        // One toast for it, on show or waiting its turn behind another unlocked by the same play.
        Assert.Equal(1, Keeper.toasts!.Pending.Count(a => a.Id == id));
        Assert.Equal(1, Keeper.Records.achievements.Count(a => a.id == id));

        // The first game owns the folder and removes it last.
        using var again = Restart(p, clock);
        // Checked before the deed is repeated, so the unlock can only come from the kept records.
        Assert.True(Unlocked(id));
        // Doing it again changes nothing and shows nothing.
        Do(again, id, clock);
        again.Step();
        Assert.DoesNotContain(Keeper.toasts!.Pending, a => a.Id == id);
        // For the streak the clock has been moved back and forward again by now, and the first
        // unlock date must still stand.
        Assert.Equal(DateFor(id), Keeper.Records.State(id).unlocked);
    }

    [Fact]
    public void A_bomb_before_the_score_keeps_the_untouched_run_locked_and_the_progress_is_the_best_clean_score()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        Turds(p, 5);
        p.Catch("bomb");
        Turds(p, 20);
        Bombs(p);
        Assert.False(Unlocked(GPGSIds.achievement_6));
        // The first run had 50 clean points and ended on 250; this one is clean with 70. So 70
        // below shows that points after a bomb do not count as clean, and 250 is the best single
        // run, not the sum of 320.
        Run(p, GameMode.survival, 7);
        Assert.Equal(70, Keeper.Records.State(GPGSIds.achievement_6).progress);
        Assert.Equal(250, Keeper.Records.State(GPGSIds.achievement_4).progress);
    }

    [Fact]
    public void Every_press_after_all_three_kinds_calls_the_hook_again_and_changes_nothing()
    {
        using var p = new Play();
        // Two of each, so that the third kind is still in stock for the extra press.
        foreach (var b in QuickBonusControlScript.instance!.listQBonuses) b.count = 2;
        p.Start(GameMode.time);
        p.Click("Canvas/Play/QuickBonuses/QB0");
        // Progress counts the kinds used so far.
        Assert.Equal(1, Keeper.Records.State(GPGSIds.achievement).progress);
        p.Click("Canvas/Play/QuickBonuses/QB1");
        p.Click("Canvas/Play/QuickBonuses/QB2");
        var written = File.ReadAllText(FilePath(p));
        p.StepSeconds(5);
        p.Click("Canvas/Play/QuickBonuses/QB2");
        // The third press unlocks and calls the hook; the fourth calls it once more. The file's
        // text stays the same and no second toast waits.
        Assert.Equal(2, Hooks(p).Calls.Count(c => c == "unlock " + GPGSIds.achievement));
        Assert.Equal(written, File.ReadAllText(FilePath(p)));
        Assert.Equal(0, Keeper.toasts!.Waiting);
    }

    [Fact]
    public void Unlocks_that_come_together_queue_their_toasts_at_the_top_and_none_takes_a_press()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        // 500 points in a clean run: the untouched run and the survival score in one catch streak.
        Turds(p, Achievements.SurvivalScore / 10);
        var toasts = Keeper.toasts!;
        // The untouched run needs fewer points, so its toast comes first and the survival score
        // waits behind it.
        Assert.Equal(GPGSIds.achievement_6, toasts.Current!.Id);
        Assert.Equal(1, toasts.Waiting);
        var toast = p.Scene.Require(Paths.Toast.Root);
        // Lets the toast finish sliding in, so its rectangle is measured at its resting place.
        p.StepSeconds(AchievementToasts.SlideSeconds);
        var rect = Engine.Ui.UiSystem.RectOf(toast);
        // Canvas units from the bottom: the whole card stays in the upper third, far from the toilet.
        Assert.True(rect.Y > 2 * p.Scene.Ui.CanvasHeight / 3, $"the toast comes down to {rect.Y}");
        // A press where it shows reaches nothing of the toast.
        var hit = p.Scene.Ui.HitTest(p.Scene.Ui.ViewCentreOf(toast));
        // Hitting nothing passes too, and so does hitting something behind the toast.
        Assert.False(hit != null && hit.Path.StartsWith(Paths.Toast.Root, StringComparison.Ordinal), hit?.Path);
        // A toast's turn is a slide in, the show time and a slide out. One slide has already
        // passed, so a whole turn more ends one slide and 0.1 seconds into the second toast, when
        // its name can be read.
        p.StepSeconds(AchievementToasts.ShowSeconds + 2 * AchievementToasts.SlideSeconds + 0.1f);
        Assert.Equal(GPGSIds.achievement_4, toasts.Current!.Id);
        Assert.Equal("Iron bowl", p.Text(Paths.Toast.Name));
        p.StepSeconds(AchievementToasts.ShowSeconds + 2 * AchievementToasts.SlideSeconds + 0.1f);
        Assert.Null(toasts.Current);
        Assert.False(p.Visible(Paths.Toast.Root));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toast_waits_while_the_boards_or_the_achievements_are_open_and_shows_in_full_once_they_close(bool achievements)
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        Turds(p, Achievements.SurvivalScore / 10);
        Bombs(p);
        ToMenu(p);
        var toasts = Keeper.toasts!;
        Assert.True(p.Visible(Paths.Toast.Root));
        var first = toasts.Current!.Id;

        p.Click(achievements ? Paths.MainMenu.Achievements : Paths.MainMenu.Boards);
        p.Step();
        Assert.False(p.Visible(Paths.Toast.Root));
        // Long enough for both toasts to have come and gone if their time ran on behind the open
        // page.
        p.StepSeconds(2 * (AchievementToasts.ShowSeconds + 2 * AchievementToasts.SlideSeconds));
        Assert.False(p.Visible(Paths.Toast.Root));
        Assert.Equal(first, toasts.Current!.Id);
        Assert.Equal(1, toasts.Waiting);

        // Closed, the one that was cut short starts over and stays its whole time; the next follows.
        p.Click(achievements ? Paths.Achievements.Close : Paths.Boards.Close);
        p.Step();
        Assert.True(p.Visible(Paths.Toast.Root));
        // A full turn is the show time plus two slides, so a toast that starts afresh is still up
        // after the show time alone.
        p.StepSeconds(AchievementToasts.ShowSeconds);
        Assert.Equal(first, toasts.Current!.Id);
        // This makes the show time plus three slides in all, one slide past the first toast's
        // turn, so the second is up.
        p.StepSeconds(3 * AchievementToasts.SlideSeconds);
        Assert.NotEqual(first, toasts.Current!.Id);
        Assert.True(p.Visible(Paths.Toast.Root));
    }
}
