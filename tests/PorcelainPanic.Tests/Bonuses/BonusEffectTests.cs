/*
 * Checks what caught items do to the run: the face, the cue, timers, visible effects and score,
 * and how these behave under pause, a new game and reduced game speed. Running prepares a quiet
 * run; a test then catches or spawns items, advances simulated time and reads the controllers.
 * Timed effects are mostly checked just before and just after they should end. Several controllers
 * and flags are reached through static members, so a Play must be built before they are used. The
 * last tests follow the cleaner sweep frame by frame.
 */
using System.Numerics;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Bonuses;

public class BonusEffectTests
{
    /// <summary>A time run, its new-game cue over, ready to catch.</summary>
    private static Play Running(GameMode mode = GameMode.time)
    {
        // The second of play lets the new-game cue finish, since a busy voice would drop the cue
        // of the first item caught. Clearing comes after it so that Sounds starts empty.
        var p = new Play();
        p.Start(mode);
        p.StepSeconds(1);
        p.ClearSounds();
        return p;
    }

    private static string FaceName(Play p) => EmojiControl.Instance!.placeOfEmoji.Sprite!.Name;

    /// <summary>
    /// A null Face means the face stays normal, a null Cue means silence, and a null Timer ends the
    /// check after the immediate effects. Effect is the path of an object that is visible while the
    /// timer runs.
    /// </summary>
    public sealed record Kind(string Item, string? Face, string? Cue, Func<BonusesController, float>? Timer, float Seconds, string? Effect)
    {
        /// <summary>
        /// Keeps the test case's displayed name down to the item.
        /// </summary>
        public override string ToString() => Item;
    }

    public static TheoryData<Kind> Kinds => new()
    {
        new("coin", null, null, null, 0, null),
        new("clock", null, null, null, 0, null),
        new("pill", "emoji_wtf", "bonus_bad", _ => BonusesController.timerChimestryBonus, 5, null),
        new("bulb", "emoji_calm", "bonus_bad", b => b.timerLightOffBonus, 5, "World/LightOff"),
        new("cake", "emoji_wtf", "bonus_bad", b => b.timerScalingToiletBonus, 5, null),
        new("fan", null, "bonus_good", b => b.timerFanBonus, 2, "World/Player/Fan"),
        new("feather", null, "bonus_good", b => b.timerFeatherBonus, 5, null),
        new("weight", null, "bonus_bad", b => b.timerWeightBonus, 5, null),
        new("star", null, "bonus_good", b => b.timerShowStarIndicator, 1, Paths.Play.Stars),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_its_face_sounds_its_cue_and_runs_its_effect_for_its_time(Kind kind)
    {
        using var p = Running();
        var item = p.Catch(kind.Item);
        Assert.True(item.IsRemoved);
        Assert.Equal(0, p.Gps.scores);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(kind.Face ?? "emoji_normal", FaceName(p));
        Assert.Equal(kind.Face == null ? 0f : 1f, EmojiControl.Instance!.timerReturnState);
        Assert.Equal(kind.Cue == null ? Array.Empty<string>() : new[] { kind.Cue }, p.Sounds);
        // Coin and clock stop here, as they have no timed effect.
        if (kind.Timer == null) return;
        Assert.Equal(kind.Seconds, kind.Timer(p.Bonuses));
        if (kind.Effect != null) Assert.True(p.Visible(kind.Effect));

        // The two steps bracket the end by 0.05 s on either side. For the fan's 2 seconds, it must
        // still run at 1.95 and be over at 2.05.
        p.StepSeconds(kind.Seconds - 0.05f);
        Assert.True(kind.Timer(p.Bonuses) > 0);
        if (kind.Effect != null) Assert.True(p.Visible(kind.Effect));
        p.StepSeconds(0.1f);
        Assert.True(kind.Timer(p.Bonuses) <= 0);
        if (kind.Effect != null) Assert.False(p.Visible(kind.Effect));
    }

    [Theory]
    [InlineData(GameMode.time, false, 10)]
    [InlineData(GameMode.time, true, 20)]
    [InlineData(GameMode.survival, true, 20)]
    [InlineData(GameMode.adventure, true, 20)]
    public void A_turd_scores_ten_and_twenty_while_the_multiplier_runs(GameMode mode, bool doubled, int score)
    {
        using var p = Running(mode);
        if (doubled) p.Gps.incTimerMultiBonus(10);
        p.Catch("turd");
        Assert.Equal(score, p.Gps.scores);
        Assert.Equal("emoji_nice2", FaceName(p));
        Assert.Equal("coins", Assert.Single(p.Sounds));
    }

    [Fact]
    public void The_fifth_star_starts_the_burst_and_the_magnet_and_the_count_goes_on_across_runs()
    {
        using var p = Running();
        p.Catch("star");
        p.Catch("star");
        // Ending the run with two stars counted and starting another shows that the count carries
        // over: 2 + 2 gives 4, one short of the burst.
        p.Gps.EndSession(true, false);
        p.Start(GameMode.time);
        for (var i = 0; i < 2; i++) p.Catch("star");
        Assert.Equal(4, p.Bonuses.starCounter);
        Assert.False(p.Visible("World/StarBurst"));

        p.Catch("star");
        // The fifth star lights all the slots even though the counter has already gone back to 0.
        Assert.All(p.Bonuses.starIndicator, s => Assert.Equal(Rgba.White, s.Color));
        Assert.Equal(0, p.Bonuses.starCounter);
        Assert.Equal(5f, p.Bonuses.timerBitStarBonus);
        Assert.Equal(3f, p.Gps.timerMagnitBonus);
        Assert.True(p.Visible("World/StarBurst"));
        Assert.True(p.Visible("World/Player/Magnet"));
        Assert.True(p.Visible(Paths.Play.Stars));

        // The sixth star counts as the first of a new set: one white slot and four black ones.
        p.Catch("star");
        Assert.Equal(new[] { Rgba.White, Rgba.Black, Rgba.Black, Rgba.Black, Rgba.Black }, p.Bonuses.starIndicator.Select(s => s.Color));
        Assert.All(p.Bonuses.starIndicator, s => Assert.True(s.Enabled && s.Owner.ActiveInHierarchy, "every slot is drawn, the empty ones dark"));
        p.StepSeconds(1.05f);
        Assert.False(p.Visible(Paths.Play.Stars));
        // Together with the 1.05 s before, this passes the burst's 5 seconds. The sixth star has
        // not extended it.
        p.StepSeconds(4);
        Assert.False(p.Visible("World/StarBurst"));
        Assert.Contains(p.Falling, o => o.Name == "coin");
    }

    [Fact]
    public void A_cake_makes_the_toilet_twice_as_big_shrinking_back_over_five_seconds()
    {
        using var p = Running();
        var normal = p.Bonuses.defaultScale.X;
        p.Catch("cake");
        p.Step();
        // The scale follows the time left, normal * (1 + left / 5): twice normal at 5 s, 1.5 times
        // at 2.5 s and normal at 0. The tolerance covers the frames already run.
        Assert.Equal(2 * normal, p.Player.LocalScale.X, 0.002f);
        p.StepSeconds(2.5f);
        Assert.Equal(1.5f * normal, p.Player.LocalScale.X, 0.002f);
        // This goes 0.1 s past the end, where the scale must rest at normal and not keep
        // shrinking.
        p.StepSeconds(2.6f);
        Assert.Equal(normal, p.Player.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_second_fan_restarts_the_fan_rather_than_adding_to_it()
    {
        using var p = Running();
        p.Catch("fan");
        p.StepSeconds(1.5f);
        p.Catch("fan");
        // An ignored second fan would have ended 0.5 s after it was caught, so being visible here
        // shows the restart.
        p.StepSeconds(1.9f);
        Assert.True(p.Visible("World/Player/Fan"));
        // Now 2.1 s after the second catch. Had the times been added, 0.5 + 2 = 2.5 s would keep
        // the fan visible.
        p.StepSeconds(0.2f);
        Assert.False(p.Visible("World/Player/Fan"));
    }

    [Fact]
    public void While_paused_the_effects_stay_on_and_their_timers_stand()
    {
        using var p = Running();
        p.Catch("bulb");
        p.Catch("fan");
        p.Bonuses.timerBitStarBonus = 5;
        GamePlayScript.PauseButtonClick(true);
        var timers = (p.Bonuses.timerLightOffBonus, p.Bonuses.timerFanBonus, p.Bonuses.timerBitStarBonus);
        // Six seconds is longer than any of the three timers, so one that still ran would have run
        // out.
        p.StepSeconds(6);
        Assert.Equal(timers, (p.Bonuses.timerLightOffBonus, p.Bonuses.timerFanBonus, p.Bonuses.timerBitStarBonus));
        Assert.True(p.Visible("World/LightOff"));
        Assert.True(p.Visible("World/Player/Fan"));
    }

    [Fact]
    public void A_new_game_resets_every_effect_but_the_star_count_and_its_indicator()
    {
        using var p = Running();
        // The star comes last so that its one-second indicator is still running when the new game
        // starts.
        foreach (var item in new[] { "bulb", "fan", "cake", "pill", "feather", "weight", "star" }) p.Catch(item);
        // Set by hand, because a single star does not start the burst.
        p.Bonuses.timerBitStarBonus = 5;
        p.Gps.incTimerMultiBonus(10);
        p.Gps.StartNewGame(GameMode.time);
        var b = p.Bonuses;
        // No frame runs after StartNewGame, so the call itself must clear these. The first and
        // last are static and would otherwise outlive the run.
        Assert.All(new[] { BonusesController.timerChimestryBonus, b.timerScalingToiletBonus, b.timerLightOffBonus, b.timerFanBonus, b.timerBitStarBonus, b.timerFeatherBonus, b.timerWeightBonus, GamePlayScript.timerMultiplicator },
            t => Assert.Equal(0f, t));
        foreach (var effect in new[] { "World/LightOff", "World/Player/Fan", "World/StarBurst", Paths.Play.Multiplier })
            Assert.False(p.Visible(effect));
        Assert.Equal(b.defaultScale, p.Player.LocalScale);
        Assert.Equal(1, b.starCounter);
        Assert.True(b.timerShowStarIndicator > 0);
    }

    [Fact]
    public void The_face_returns_to_normal_after_a_second_also_while_paused()
    {
        using var p = Running();
        p.Catch("pill");
        p.StepSeconds(0.6f);
        p.Catch("bulb"); // a new reaction gets a full second
        GamePlayScript.PauseButtonClick(true);
        // This is 1.55 s after the pill but only 0.95 s after the bulb; without the restart the
        // face would be normal by now.
        p.StepSeconds(0.95f);
        Assert.Equal("emoji_calm", FaceName(p));
        p.StepSeconds(0.1f);
        Assert.Equal("emoji_normal", FaceName(p));

        // Has to come last, since FaceName reads Instance.
        EmojiControl.Instance = null;
        EmojiControl.SetEmoji(TypeEmojies.Angry); // before the face exists: nothing, and no error
    }

    [Theory]
    [InlineData("turd")] // pulled by the magnet
    [InlineData("bomb")] // blown by the fan
    public void At_half_the_game_speed_the_magnet_and_the_fan_move_an_item_half_as_far(string item)
    {
        // Each call plays a fresh run at the given speed and returns how far the item moves in one
        // frame. The frame before the measurement is not counted.
        float Step(int percent)
        {
            using var p = Running();
            PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = percent;
            try
            {
                p.Gps.startMagnitBonus();
                p.Bonuses.timerFanBonus = 5;
                var toilet = ControlPlayer.instance!.linkTransformPlayer.WorldPosition;
                var o = p.Spawn(item, toilet.X + 2, toilet.Y + 4);
                p.Step();
                var before = o.WorldPosition;
                p.Step();
                return Vector3.Distance(before, o.WorldPosition);
            }
            finally { PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = PorcelainPanic.Options.PlayerOptions.FullSpeedPercent; }
        }
        var full = Step(100);
        // Without this check an item that never moved would pass, as 0 is half of 0.
        Assert.True(full > 0);
        Assert.Equal(full / 2, Step(50), 4);
    }

    [Fact]
    public void A_bomb_that_costs_a_life_angers_the_face_and_the_one_that_ends_the_run_calms_it()
    {
        using var p = Running(GameMode.survival);
        // With two lives the first bomb leaves one and the second ends the run, which brings back
        // the normal face.
        p.Gps.healths = 2;
        p.Catch("bomb");
        Assert.Equal("emoji_angry", FaceName(p));
        p.Catch("bomb");
        Assert.True(GamePlayScript.isFail);
        Assert.Equal("emoji_normal", FaceName(p));
    }

    [Fact]
    public void The_cleaner_sweep_crosses_the_field_and_washes_away_the_bad_items_it_meets()
    {
        using var p = Running();
        p.Spawner.actionBonuses = new List<BonusEntity>();
        string[] names = ["bomb", "turd", "coin", "star", "pill", "weight", "feather", "cake"];
        // The items lie on a diagonal from (-2.4, 4.5) to (2.5, -2.5), so the sweep has to reach
        // across the field's width as well as its height.
        var items = names.Select((name, i) => p.Spawn(name, -2.4f + 0.7f * i, 4.5f - 1.0f * i)).ToList();
        p.Step();
        // Stops the items where they are, so that only the sweep's own movement brings them
        // together.
        foreach (var item in items) item.Require<SomeBonus>().move = Vector3.Zero;

        var sweep = p.Scene.Require("World/CleanerSweep");
        BonusControlerCleaner.StartBonusCleaner();
        Assert.True(BonusControlerCleaner.isEnabled);
        var heights = new List<float> { sweep.WorldPosition.Y };
        // The cap keeps a sweep that never ends from hanging the test. The first height is taken
        // before any frame, so the last two belong to the final frame and the one before it.
        while (BonusControlerCleaner.isEnabled && heights.Count < 2000) { p.Step(); heights.Add(sweep.WorldPosition.Y); }
        // It rises the same distance every frame and stops on the frame it passes the spawner.
        var rises = heights.Zip(heights.Skip(1), (a, b) => b - a).ToList();
        Assert.True(rises[0] > 0);
        Assert.All(rises, r => Assert.Equal(rises[0], r, 1e-4f));
        var top = SpawnerScript._transform!.WorldPosition.Y;
        Assert.True(heights[^1] > top && heights[^2] <= top, $"ended at {heights[^1]}, the spawner is at {top}");
        Assert.False(sweep.ActiveSelf);
        // The coin is washed away along with bomb, pill, weight and cake, and none of them changes
        // the score.
        Assert.Equal("feather,star,turd", string.Join(",", items.Where(o => !o.IsRemoved).Select(o => o.Name).OrderBy(n => n)));
        Assert.Equal(0, p.Gps.scores);
    }

    [Theory]
    [InlineData(0.01f, -6f, 600)]
    [InlineData(0.02f, -6f, 300)]
    [InlineData(0.01f, 0.5f, 1)]
    public void The_sweep_moves_a_fixed_step_per_frame_and_stands_while_paused(float speed, float startBelowSpawner, int frames)
    {
        using var p = Running();
        var cleaner = BonusControlerCleaner.instance!;
        cleaner.speedEffect = speed;
        // The offset is added to the spawner's height, so -6 starts below it and 0.5 above. Six
        // units at 0.01 a frame take 600 frames; a start above the spawner ends on the first.
        cleaner.startPosition = new Vector3(0, SpawnerScript._transform!.WorldPosition.Y + startBelowSpawner, 0);
        BonusControlerCleaner.StartBonusCleaner();
        GamePlayScript.isPause = true;
        // These paused frames are not counted in n, and the sweep must stay visible at its start
        // throughout.
        p.Step(30);
        Assert.True(cleaner.effectTransform.ActiveSelf);
        Assert.Equal(cleaner.startPosition, cleaner.effectTransform.WorldPosition);
        GamePlayScript.isPause = false;
        var n = 0;
        // The loop has no cap and relies on a positive speed to end.
        while (BonusControlerCleaner.isEnabled) { p.Step(); n++; }
        // One frame either way allows for rounding in the repeated additions and for having to
        // pass the spawner, not just reach it.
        Assert.InRange(n, frames - 1, frames + 1);
    }
}
