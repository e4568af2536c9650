/*
 * Runs every pairing of nine effects with three ways of leaving a run, 27 cases in all, and checks
 * that the effect is cleared twice: once where the run ended and again inside the following run.
 * Start triggers the effect through catches or a quick-bonus button, the test then ends the run,
 * and AssertNothingRuns inspects objects, timers and player scale. EffectRunOutTests also calls
 * Start, so a changed effect name affects both classes.
 */
using PorcelainPanic.Bonuses;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Bonuses;

/// <summary>Whatever was running when a run ends is gone from the next one: no glow, no overlay, no timer left over.</summary>
public sealed class EffectResetTests
{
    private static readonly string[] EffectObjects = ["World/Player/Fan", "World/Player/Magnet", "World/LightOff", "World/StarBurst", Play.Multiplier];

    /// <summary>Each effect started by what starts it in play.</summary>
    internal static void Start(Play p, string effect)
    {
        switch (effect)
        {
            case "star burst":
                // Five catches set off the burst; a lone "star" goes through the default branch as
                // a single catch.
                for (var i = 0; i < 5; i++) p.Catch("star");
                break;
            case "magnet" or "double score":
                var list = QuickBonusControlScript.instance!.listQBonuses;
                // The list index doubles as the button's number, so index 2 clicks QB2; a missing
                // bonus gives -1 and the next line throws.
                var id = list.FindIndex(b => b._typeQuickBonus == (effect == "magnet" ? typeQuickBonus.magnit : typeQuickBonus.doubleBonus));
                list[id].count = 1;
                p.Click($"Canvas/Play/QuickBonuses/QB{id}");
                break;
            default:
                p.Catch(effect);
                break;
        }
    }

    private static void AssertNothingRuns(Play p, string when)
    {
        // ActiveSelf is the object's own flag, so a leftover is caught even while a parent screen
        // is hidden.
        foreach (var path in EffectObjects) Assert.False(p.Scene.Require(path).ActiveSelf, $"{path} {when}");
        var b = p.Bonuses;
        // Exact zeros are required: a timer that overshot to a small negative value fails too.
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0f, 0f), (BonusesController.timerChimestryBonus, b.timerLightOffBonus, b.timerScalingToiletBonus, b.timerFanBonus, b.timerBitStarBonus, b.timerFeatherBonus, b.timerWeightBonus));
        Assert.Equal((0f, 0f), (p.Gps.timerMagnitBonus, GamePlayScript.timerMultiplicator));
        Assert.Equal(b.defaultScale, p.Player.LocalScale);
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var effect in new[] { "fan", "bulb", "cake", "pill", "feather", "weight", "star burst", "magnet", "double score" })
            foreach (var end in new[] { "game over", "menu", "next level" })
                data.Add(effect, end);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_effect_ends_with_its_run_and_stays_off_in_the_next(string effect, string end)
    {
        using var p = new Play();
        p.Start(GameMode.adventure);
        Start(p, effect);
        // The effect must leave the run alive, or the endings below would not be what stops it.
        Assert.False(GamePlayScript.isFail);

        switch (end)
        {
            case "game over":
                p.Catch("bomb");
                Assert.True(p.Visible(Play.FailScreen));
                AssertNothingRuns(p, "after the game over");
                p.Click(Paths.Fail.Repeat);
                break;
            case "menu":
                p.Click(Paths.Play.Pause);
                p.Click(Paths.Pause.Menu);
                AssertNothingRuns(p, "on the menu");
                p.Start(GameMode.adventure);
                break;
            case "next level":
                // Ten points short of the target, so the single catch completes the level while
                // the effect is still running.
                p.Gps.scores = p.Gps.questScores - 10;
                p.Catch("turd");
                Assert.True(p.Visible(Play.LevelCompleteScreen));
                AssertNothingRuns(p, "on the level-complete card");
                p.Click(Paths.LevelComplete.Next);
                break;
        }
        Assert.False(GamePlayScript.isFail);
        // Half a second of frames gives anything left over the chance to switch back on before the
        // second check.
        p.StepSeconds(0.5f);
        AssertNothingRuns(p, "in the next run");
    }
}
