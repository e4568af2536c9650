using PorcelainPanic.Bonuses;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

public class SessionTests
{
    [Fact]
    public void Before_the_first_game_nothing_is_caught_and_the_session_timers_stand()
    {
        using var p = new Play();
        Assert.True(GamePlayScript.isFail);
        p.Gps.startMagnitBonus();
        var turd = p.Catch("turd");
        Assert.False(turd.IsDestroyed);
        Assert.Equal(0, p.Gps.scores);
        p.Step(30);
        // The timer still holds its full value after 30 frames, because it counts down only during
        // a run.
        Assert.Equal(p.Gps.maxTimeMagnitBonus, p.Gps.timerMagnitBonus);
    }

    public static TheoryData<GameMode, string, int> ModeStarts => new()
    {
        { GameMode.time, "0 scores", 0 },
        { GameMode.survival, "0 scores", 3 },
        { GameMode.adventure, "Level:1\r\n scores 0 from 50", 0 },
    };

    [Theory]
    [MemberData(nameof(ModeStarts))]
    public void Each_mode_starts_from_its_button_with_its_hud(GameMode mode, string quest, int lives)
    {
        using var p = new Play();
        p.Gps.scores = 70;
        p.Start(mode);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(mode, p.Gps.selectMode);
        Assert.Equal(quest, p.Text(Play.Quest));
        Assert.Equal("", p.Text(Paths.Play.Timer)); // no run shows a clock there
        Assert.Equal(lives, p.Gps.healths);
        for (var i = 0; i < 3; i++) Assert.Equal(i < lives, p.Visible(Paths.Play.Life + i));
        Assert.False(p.Visible(Play.MainMenu));
        Assert.True(p.Visible("World/Player/Face"));
        Assert.Contains("new_game", p.Sounds);
    }

    [Fact]
    public void A_time_run_drops_from_the_spawners_own_entries()
    {
        using var p = new Play();
        // After a survival run the spawner holds its list and a shrunk period; a time run sets its own.
        p.Start(GameMode.survival);
        p.StepSeconds(10);
        p.Click(Paths.Play.Pause);
        p.Click(Paths.Pause.Menu);
        Assert.NotEqual(0, SpawnerScript.spawnCounter);
        p.Start(GameMode.time);
        Assert.Same(p.Spawner.bonuses, p.Spawner.actionBonuses);
        Assert.Equal(p.Spawner.settterBasePeriod, p.Spawner.basePeriod);
        Assert.Equal(0, SpawnerScript.spawnCounter);
        p.StepSeconds(6);
        var names = p.Spawner.bonuses.Select(b => b.itemTemplate.Name).ToHashSet();
        Assert.True(p.Falling.Count >= 2);
        Assert.All(p.Falling, item => Assert.Contains(item.Name, names));
    }

    [Fact]
    public void A_story_level_announces_itself_first_then_shows_its_message_and_holds_the_spawner()
    {
        using var p = new Play(developer: true);
        var seen = new List<(int Level, int Score, string Message, bool LevelEntries)>();
        GamePlayScript.SubscribeStartStage(level => seen.Add((level, p.Gps.scores, p.Ui.textMessageLevel.Text, p.Spawner.actionBonuses == p.Gps.levels[level].bonuses)));

        p.Start(GameMode.adventure);
        Assert.Equal((0, 0, "", false), seen[0]);
        Assert.Equal("Collect the turds", p.Text(Play.Message));

        p.StepSeconds(3.9f);
        Assert.Empty(p.Falling);
        Assert.Equal(0, SpawnerScript.spawnCounter);
        Assert.Equal(1f, p.Ui.textMessageLevel.Color.A);
        p.StepSeconds(0.45f);
        Assert.Single(p.Falling);

        // The next-level path: the handler sees the score of the level just won.
        p.PressKey(Key.C);
        p.Step();
        p.Gps.newStage();
        Assert.Equal((1, 50, "Collect the turds", false), seen[1]);
        Assert.Equal("Bombs is worse, be careful", p.Text(Play.Message));
    }

    [Fact]
    public void The_turd_that_reaches_the_target_completes_the_level_and_pays_the_next_target()
    {
        using var p = new Play();
        var ended = new List<int>();
        GamePlayScript.SubscribeEndStage(ended.Add);
        p.Start(GameMode.adventure);
        for (var i = 0; i < 4; i++) { p.Catch("turd"); p.StepSeconds(0.5f); }
        Assert.Equal("Level:1\r\n scores 40 from 50", p.Text(Play.Quest));
        Assert.Equal(0, p.Gps.COINS);
        p.ClearSounds();

        p.Catch("turd");
        Assert.Equal(0, Assert.Single(ended));
        Assert.Equal(1, p.Gps.currentState);
        Assert.True(GamePlayScript.isFail);
        Assert.Equal(p.Gps.levels[1].NeedScore, p.Gps.COINS);
        Assert.Same(EmojiControl.Instance!.Nice1, EmojiControl.Instance.placeOfEmoji.Sprite);
        Assert.Equal("level_complete", Assert.Single(p.Sounds));
        Assert.True(p.Visible(Play.LevelCompleteScreen));
        Assert.Equal("80", p.Text(Play.Reward));

        p.Start(GameMode.adventure);
        Assert.Equal("Level:2\r\n scores 0 from 80", p.Text(Play.Quest));
        Assert.Equal("Bombs is worse, be careful", p.Text(Play.Message));
    }

    [Fact]
    public void After_the_last_level_the_last_level_is_offered_again()
    {
        using var p = new Play(developer: true);
        var last = p.Gps.levels.Count - 1;
        p.Gps.currentState = last;
        p.Start(GameMode.adventure);
        p.PressKey(Key.C);
        p.Step();
        Assert.Equal(last, p.Gps.currentState);
        Assert.Equal(p.Gps.levels[last].NeedScore, p.Gps.COINS);
        Assert.Equal("This is madness...", p.Text(Play.Message));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(11, 4)]
    public void The_background_follows_the_level_band(int level, int back)
    {
        using var p = new Play();
        // No frame is run before the sprite is read: assigning the level must itself change the
        // background. Levels up to 0 share back_0, and from 9 on the rows expect back_4.
        p.Gps.currentState = level;
        Assert.Equal("back_" + back, p.Gps.linkBack.Sprite!.Name);
    }

    [Fact]
    public void Survival_counts_three_lives_and_the_third_bomb_ends_the_run()
    {
        using var p = new Play();
        DataControlScript.Vibration = true;
        p.Start(GameMode.survival);
        p.StepSeconds(1); // the new-game cue
        var face = EmojiControl.Instance!;
        for (var lives = 2; lives >= 1; lives--)
        {
            p.ClearSounds();
            p.Catch("bomb");
            Assert.Equal(lives, p.Gps.healths);
            Assert.Same(face.Angry, face.placeOfEmoji.Sprite);
            Assert.Equal("bonus_bad", Assert.Single(p.Sounds));
            for (var i = 0; i < 3; i++) Assert.Equal(i < lives, p.Visible(Paths.Play.Life + i));
            Assert.False(GamePlayScript.isFail);
            p.StepSeconds(1.5f);
        }
        p.ClearSounds();
        p.Catch("bomb");
        Assert.True(GamePlayScript.isFail);
        Assert.Same(face.Normal, face.placeOfEmoji.Sprite);
        Assert.Equal("fail", Assert.Single(p.Sounds));
        for (var i = 0; i < 3; i++) Assert.False(p.Visible(Paths.Play.Life + i));
        Assert.False(p.Visible("World/Player/Face"));
        Assert.True(p.Visible(Play.FailScreen));
        Assert.Equal(3, ((CountingVibration)p.Game.Platform.Vibration).Pulses);
    }

    // score, record before, coins paid, result text, record after
    [Theory]
    [InlineData(95, 0, 18, "New record: 95!", 95)]
    [InlineData(9, 0, 0, "New record: 9!", 9)]
    [InlineData(125, 125, 24, "", 125)]
    [InlineData(126, 125, 24, "New record: 126!", 126)]
    [InlineData(0, 0, 0, "", 0)]
    public void A_survival_run_pays_twice_its_tenth_and_may_set_the_record(int score, int record, int coins, string result, int recordAfter)
    {
        // The tenth is cut to a whole number before it is doubled: 95 gives 9 and pays 18, 125
        // gives 12 and pays 24, and 9 pays nothing. Only a score above the record sets a new one,
        // so 125 against 125 shows no result text.
        using var p = new Play();
        p.Gps.hiScores = record;
        p.Gps.UpdateHiScoreUi();
        p.Start(GameMode.survival);
        p.Gps.scores = score;
        // With one life left a single bomb ends the run.
        p.Gps.healths = 1;
        p.Catch("bomb");
        Assert.Equal(coins, p.Gps.COINS);
        Assert.Equal(result, p.Text(Play.FailRecord));
        Assert.Equal(score + " scores", p.Text(Play.FailScore));
        Assert.Equal(recordAfter, p.Gps.hiScores);
        Assert.Equal(recordAfter > 0 ? "Record:" + recordAfter : "", p.Text(Play.Record));
        Assert.Equal(coins.ToString(), p.Text(Play.Coins));
    }

    [Fact]
    public void A_failure_while_a_run_ends_is_told_on_the_error_card_a_line_each_and_the_game_goes_on()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Gps.linkAdsController = null; // a scene built without its ad controller
        p.Gps.healths = 1;
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.Error.Root));
        var lines = p.Text(Play.ErrorText).Split("\r\n");
        Assert.Contains("The session has no rewarded-ad controller (linkAdsController).", lines);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        p.Click(Paths.Error.Close);
        p.Step(10);
    }

    [Fact]
    public void A_failure_with_a_cause_shows_the_cause_and_the_message_each_on_a_line_of_its_own()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Gps.RunFailed += _ => throw new InvalidOperationException("The fail card could not be filled.", new IOException("The disk is full."));
        p.Catch("bomb");
        var lines = p.Text(Play.ErrorText).Split("\r\n");
        Assert.Contains("System.IO.IOException: The disk is full.", lines);
        Assert.Contains("The fail card could not be filled.", lines);
    }

    [Fact]
    public void A_run_is_settled_once_however_often_it_is_ended()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Gps.scores = 95;
        p.Click(Paths.Play.Pause);
        p.Click(Paths.Pause.Menu);
        Assert.True(GamePlayScript.isFail);
        Assert.Equal(18, p.Gps.COINS);
        Assert.Equal(95, p.Gps.hiScores);
        Assert.Equal("18", p.Text(Play.Coins)); // the menu it leaves for shows what the run paid

        // The menu operation again (the fail screen's button): the run is already settled.
        p.Ui.buttonMenu();
        Assert.Equal(18, p.Gps.COINS);
        Assert.Equal("", p.Text(Play.FailRecord));
        Assert.True(p.Visible(Play.MainMenu));

        // A new run is settled again.
        p.Start(GameMode.survival);
        p.Gps.scores = 30;
        p.Click(Paths.Play.Pause);
        p.Click(Paths.Pause.Menu);
        Assert.Equal(24, p.Gps.COINS);
        Assert.Equal("24", p.Text(Play.Coins));
    }

    [Theory]
    [InlineData(GameMode.time)]
    [InlineData(GameMode.adventure)]
    public void Time_and_story_runs_pay_nothing_and_leave_the_record(GameMode mode)
    {
        using var p = new Play();
        p.Gps.hiScores = 10;
        p.Start(mode);
        // 40 would beat the record of 10 and pay 8 coins in survival, yet it is below the first
        // story target of 50, so the bomb ends a level that is not won.
        p.Gps.scores = 40;
        p.Catch("bomb");
        Assert.True(GamePlayScript.isFail);
        Assert.Equal(0, p.Gps.COINS);
        Assert.Equal(10, p.Gps.hiScores);
    }

    [Fact]
    public void Ending_without_the_ads_controller_changes_nothing_and_reports_on_screen()
    {
        using var p = new Play();
        p.Start(GameMode.survival);
        p.Gps.scores = 95;
        p.Gps.linkAdsController = null;
        p.Gps.EndSession(false, false);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(0, p.Gps.COINS);
        var report = p.Text(Play.ErrorText);
        // The panel's own first line, a blank line, then the report.
        Assert.StartsWith(LocalizationScript.GetExpression(Expression.ErrorSomethingWrong) + "\r\n\r\nThe session", report);
        Assert.Contains("linkAdsController", report);
        Assert.Contains(nameof(GamePlayScript.EndSession), report);

        // Every report opens the panel, also one with the same text after the player closed it.
        p.Step();
        Assert.True(p.Visible(Paths.Error.Root));
        p.Click(Paths.Error.Close);
        p.Gps.EndSession(false, false);
        Assert.Equal(report, p.Text(Play.ErrorText));
        p.Step();
        Assert.True(p.Visible(Paths.Error.Root));

        // Without an error panel the report goes nowhere, and nothing fails a second time.
        LogController.instance = null;
        p.Gps.EndSession(false, false);
        Assert.False(GamePlayScript.isFail);
    }

    [Fact]
    public void The_magnet_restarts_and_the_multiplier_adds_up_and_shows_whole_seconds()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Gps.startMagnitBonus();
        p.StepSeconds(1);
        p.Gps.startMagnitBonus();
        // Back to the full 3, not 2 + 3: a second magnet restarts the timer.
        Assert.Equal(3f, p.Gps.timerMagnitBonus);
        p.StepSeconds(2.9f);
        Assert.True(p.Visible("World/Player/Magnet"));
        p.StepSeconds(0.2f);
        Assert.False(p.Visible("World/Player/Magnet"));

        p.Gps.incTimerMultiBonus(10);
        Assert.True(p.Visible(Play.Multiplier));
        p.StepSeconds(6);
        p.Gps.incTimerMultiBonus(10);
        // The multiplier adds instead: 10 - 6 + 10 = 14.
        Assert.Equal(14f, GamePlayScript.timerMultiplicator, 0.02f);

        // The extra frame is used up by the step, so the label is drawn with 9.6 left and must
        // read 10, not a cut-off 9.
        GamePlayScript.timerMultiplicator = 9.6f + p.Game.Host.FrameSeconds;
        p.Step();
        Assert.Equal("10", p.Text(Play.MultiplierSeconds));
        GamePlayScript.timerMultiplicator = 0.01f;
        p.Step();
        Assert.False(p.Visible(Play.Multiplier));
    }

    [Fact]
    public void An_effect_sprite_fades_out_over_two_seconds_of_play()
    {
        using var p = new Play();
        var flash = p.Game.World.Kit.Sprite("fx_flash");
        p.Gps.showEffect(flash);
        Assert.Same(flash, p.Gps.spriteEffect.Sprite);
        Assert.Equal(0f, p.Gps.spriteEffect.Color.A); // no run: the fade waits
        p.Step(10);
        Assert.Equal(0f, p.Gps.spriteEffect.Color.A);
        p.Start(GameMode.time);
        p.Gps.showEffect(flash);
        p.StepSeconds(1);
        Assert.Equal(0.5f, p.Gps.spriteEffect.Color.A, 0.02f);
        p.StepSeconds(1.1f);
        // The last step may carry alpha slightly below zero, so the check accepts negative values.
        Assert.True(p.Gps.spriteEffect.Color.A <= 0);
    }

    [Fact]
    public void While_paused_the_session_timers_stand_but_key_C_still_completes_the_level()
    {
        using var p = new Play(developer: true);
        p.Start(GameMode.adventure);
        p.Gps.startMagnitBonus();
        p.Gps.incTimerMultiBonus(5);
        GamePlayScript.PauseButtonClick(true);
        p.StepSeconds(2);
        Assert.Equal(3f, p.Gps.timerMagnitBonus);
        Assert.Equal(5f, GamePlayScript.timerMultiplicator);
        p.PressKey(Key.C);
        p.Step();
        Assert.Equal(1, p.Gps.currentState);
        Assert.True(GamePlayScript.isFail);
    }

    [Fact]
    public void The_sweep_is_ignored_by_the_catch_and_a_plain_contact_only_refreshes_the_hud()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Gps.scores = 30; // not yet on screen

        var sweep = p.Scene.Require("World/CleanerSweep");
        BonusControlerCleaner.instance!.startPosition = p.Player.WorldPosition;
        BonusControlerCleaner.StartBonusCleaner();
        p.Step(2);
        Assert.Equal("0 scores", p.Text(Play.Quest));
        Assert.True(sweep.ActiveSelf);

        var plain = p.Game.World.Kit.WorldObject("Plain", p.Game.World.Spawner);
        plain.WorldPosition = p.Player.WorldPosition;
        plain.AddComponent(new TriggerArea { Radius = 0.1f, Shape = TriggerShape.Circle });
        p.Step();
        Assert.Equal("30 scores", p.Text(Play.Quest));
        Assert.False(plain.IsDestroyed);
    }

    [Fact]
    public void The_record_line_follows_a_language_change_at_once()
    {
        using var p = new Play();
        p.Gps.hiScores = 250;
        p.Gps.UpdateHiScoreUi();
        Assert.Equal("Record:250", p.Text(Play.Record));
        LocalizationScript.ChangeLang(LanguageId.Russian);
        // Read without a frame in between, so the language change itself must rewrite the line,
        // keeping the number.
        Assert.Equal("Рекорд:250", p.Text(Play.Record));
    }
}
