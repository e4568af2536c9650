/*
 * Plays the game frame by frame at several speed percentages and compares what the same number of
 * frames brings. At builds the game and then sets the speed in the static PlayerOptions;
 * FallInASecond and SpawnIntervals each turn one run into figures, so a test can call them at 100
 * and at 50 and compare. The other tests check how long the fan and the continue offer last, and
 * how a slowed run is labelled in the quest, fail and record texts.
 */
using PorcelainPanic.Options;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Options;

/// <summary>A slowed run plays the same rules slower: falls, spawns and timed effects alike; the cards keep their pace.</summary>
public class GameSpeedTests
{
    /// <summary>
    /// The seed is the same at every percentage, so two runs differ by speed and not by chance. The
    /// caller disposes the game.
    /// </summary>
    private static Play At(int percent)
    {
        var p = new Play(seed: 9);
        PlayerOptions.SetGameSpeed(percent);
        return p;
    }

    /// <summary>How far a bomb that appears away from the toilet falls in a second.</summary>
    private static float FallInASecond(int percent)
    {
        using var p = At(percent);
        p.Start(GameMode.survival);
        var bomb = p.Spawn("bomb", 2, 3);
        p.Step();
        // The height is read after one step, so the 60 steps that follow make up the whole second.
        var y = bomb.WorldPosition.Y;
        p.Step(60);
        return y - bomb.WorldPosition.Y;
    }

    [Fact]
    public void An_item_falls_half_as_far_at_half_speed()
    {
        var full = FallInASecond(100);
        var half = FallInASecond(50);
        // Without this lower bound a bomb that never moved would pass, as 0 equals half of 0.
        Assert.True(full > 0.2f, $"fell {full}");
        Assert.Equal(full / 2, half, 1e-4f);
    }

    /// <summary>The frames between the spawner's first spawns of a time run.</summary>
    private static List<int> SpawnIntervals(int percent, int count)
    {
        using var p = At(percent);
        p.Start(GameMode.time);
        var frames = new List<int>();
        // The counter is static and may not stand at 0 here, so only changes from its present
        // value are noted.
        var seen = SpawnerScript.spawnCounter;
        // Four intervals need five spawns, hence "<= count". The limit of 3600 frames ends the
        // loop if spawns stop coming, and the list is then shorter.
        for (var frame = 0; frames.Count <= count && frame < 60 * 60; frame++)
        {
            p.Step();
            if (SpawnerScript.spawnCounter != seen) { seen = SpawnerScript.spawnCounter; frames.Add(frame); }
        }
        // Each frame number is paired with the next: 10, 70, 130 gives 60, 60.
        return frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
    }

    [Fact]
    public void The_spawns_come_half_as_often_at_half_speed()
    {
        var full = SpawnIntervals(100, 4);
        var half = SpawnIntervals(50, 4);
        Assert.Equal(4, full.Count);
        // A spawn falls on a whole frame, so doubling may be off by one: an interval of 45 allows
        // 89 to 91.
        for (var i = 0; i < full.Count; i++)
            Assert.InRange(half[i], 2 * full[i] - 1, 2 * full[i] + 1);
    }

    [Theory]
    [InlineData(100, 2f)]
    [InlineData(50, 4f)]
    public void A_timed_effect_lasts_as_long_in_the_run_s_own_time(int percent, float seconds)
    {
        using var p = At(percent);
        p.Start(GameMode.survival);
        p.Catch("fan");
        // The fan is checked 0.1 seconds either side of its end: at half speed it shows at 3.9 and
        // is gone at 4.1.
        p.StepSeconds(seconds - 0.1f);
        Assert.True(p.Visible("World/Player/Fan"));
        p.StepSeconds(0.2f);
        Assert.False(p.Visible("World/Player/Fan"));
    }

    [Fact]
    public void The_continue_offer_keeps_its_three_seconds_at_half_speed()
    {
        var sdk = new Engine.Testing.ScriptedAdSdk();
        using var p = new Play(ads: sdk);
        PlayerOptions.SetGameSpeed(50);
        p.Step(5);
        p.Start(GameMode.time);
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.ContinueOffer.Root));
        // An offer slowed with the run would last six seconds and still be up here.
        p.StepSeconds(3.1f);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Play.FailScreen));
    }

    [Fact]
    public void The_speed_changes_from_the_pause_and_marks_the_run_s_score()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Catch("turd");
        Assert.DoesNotContain("%", p.Text(Play.Quest));
        p.Click(Paths.Play.Pause);
        p.Game.Host.WaitForCard(p.Scene.Require(Paths.Pause.Options));
        p.Click(Paths.Pause.Options);
        p.Game.Host.WaitForCard(p.Scene.Require(Paths.Options.Close));
        // The steps are uneven: 100 goes to 90, then to 75.
        p.Click(Paths.Options.GameSpeedDown);
        p.Click(Paths.Options.GameSpeedDown);
        Assert.Equal(75, PlayerOptions.GameSpeedPercent);
        Assert.Equal("75 %", p.Text(Paths.Options.GameSpeedValue));
        p.Click(Paths.Options.Close);
        p.Click(Paths.Pause.Continue);
        p.Step(2);
        // The escapes are no-break spaces; ordinary ones would fail the match.
        Assert.EndsWith("(speed\u00A075\u00A0%)", p.Text(Play.Quest));

        // Back at full speed the run stays marked: part of it was played slowed.
        PlayerOptions.SetGameSpeed(100);
        p.Catch("bomb");
        Assert.EndsWith("(speed\u00A075\u00A0%)", p.Text(Play.FailScore));
    }

    [Fact]
    public void A_record_set_in_a_slowed_run_says_so_on_the_menu_and_after_a_restart()
    {
        var kept = new Engine.MemoryPreferences();
        var dir = Path.Combine(Path.GetTempPath(), "pp-slow-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new Play(dataDir: dir, options: kept))
            {
                PlayerOptions.SetGameSpeed(60);
                p.Start(GameMode.survival);
                p.Catch("turd");
                p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb");
                Assert.EndsWith("(speed\u00A060\u00A0%)", p.Text(Play.FailRecord));
                p.Click(Paths.Fail.Menu);
                Assert.EndsWith("(speed\u00A060\u00A0%)", p.Text(Play.Record));
            }
            // The same folder and preferences make this a restart, so the mark has to come from
            // what the first game stored.
            using (var p = new Play(dataDir: dir, options: kept))
                Assert.EndsWith("(speed\u00A060\u00A0%)", p.Text(Play.Record));
            // 33 is not one of the speed steps, and the setter throws instead of rounding it.
            Assert.Throws<ArgumentOutOfRangeException>(() => PlayerOptions.SetGameSpeed(33));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
