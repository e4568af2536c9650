/*
 * Drives the menus by clicks and keys and checks what the player then sees and hears while
 * starting, pausing, losing and leaving runs, and on the settings, help and rate-us screens. Apart
 * from one that works on a bare TestGame, the tests build a Play, bring it to a screen, act, and
 * read panel visibility, label texts or recorded sounds. Run state such as GamePlayScript.isPause
 * and isFail is static, and so is the game speed option, which the test that changes it restores.
 * Many tests are chains in which each click needs the screen that the click before it opened.
 */
using System.Reflection;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

public class MenuFlowTests
{
    [Theory]
    [InlineData("Story", GameMode.adventure)]
    [InlineData("Time", GameMode.time)]
    [InlineData("Survival", GameMode.survival)]
    public void Each_mode_button_starts_its_mode_on_the_play_screen(string button, GameMode mode)
    {
        using var p = new Play();
        Assert.True(p.Visible(Paths.MainMenu.Root));
        p.Game.Click("Canvas/MainMenu/" + button);
        Assert.Equal(mode, p.Gps.selectMode);
        Assert.False(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.False(p.Visible(Paths.MainMenu.Root));
    }

    /// <summary>
    /// The order of the walk matters: each button must be on the screen that the previous press
    /// left open, so a new step has to fit between its neighbours.
    /// </summary>
    [Fact]
    public void Every_move_between_screens_plays_its_one_cue()
    {
        using var p = new Play();
        // The button pressed, and what is heard: the button's click, or the new run's own cue.
        (string Button, string Cue)[] walk =
        [
            (Paths.MainMenu.Settings, "button"), (Paths.Config.Controls, "button"), (Paths.Controls.Close, "button"),
            (Paths.Config.Vibration, "button"), (Paths.Config.FullScreen, "button"), (Paths.Config.Language, "button"),
            (Paths.Config.Language, "button"), (Paths.Config.Close, "button"), (Paths.MainMenu.Help, "button"), (Paths.Help.Close, "button"),
            (Paths.MainMenu.Shop, "button"), (Paths.Shop.Close, "button"), (Paths.MainMenu.Survival, "new_game"),
            (Paths.Play.Pause, "button"), (Paths.Pause.Continue, "button"), (Paths.Play.Pause, "button"), (Paths.Pause.Menu, "button"),
        ];
        foreach (var (button, cue) in walk)
        {
            p.StepSeconds(1.3f); // the voice is free again, after the longest cue too
            p.ClearSounds();
            p.Click(button);
            // The whole list is compared, so silence, a second sound and a wrong cue all fail, and
            // the message names the button and what was heard.
            Assert.True(p.Sounds.SequenceEqual([cue]), $"{button}: [{string.Join(", ", p.Sounds)}]");
        }
    }

    [Fact]
    public void Pause_freezes_items_and_player_and_continue_or_escape_resume()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        var item = p.Spawn("turd", 2, 3);
        p.Step();
        p.Game.Click(Paths.Play.Pause);
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
        // Both positions are taken once the pause is on. The pointer is then held away at x = 1.2
        // for 30 frames, which would draw the player along if input still reached it, and the
        // comparison is exact, so even a tiny drift fails.
        var y = item.WorldPosition.Y;
        var px = p.Player.WorldPosition.X;
        p.Game.Host.HoldPointerAtWorld(1.2f, 0);
        p.Step(30);
        p.Game.Host.ReleasePointer();
        p.Step();
        Assert.Equal(y, item.WorldPosition.Y);
        Assert.Equal(px, p.Player.WorldPosition.X);
        p.Game.Click(Paths.Pause.Continue);
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Play.Root));
        // The item must sink again after Continue, which also shows that it stood still because of
        // the pause and not because it had come to rest.
        p.Step(2);
        Assert.True(item.WorldPosition.Y < y);

        // Escape works both ways: the first press pauses the run, the second resumes it.
        p.Game.Host.PressKey(Key.Escape);
        p.Step();
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
        p.Game.Host.PressKey(Key.Escape);
        p.Step();
        Assert.False(GamePlayScript.isPause);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_but_not_the_menus()
    {
        using var p = new Play();
        p.Game.Platform.FocusLost = true;
        p.Step();
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.MainMenu.Root));
        // The same loss of focus is raised again with a run going on, so the run is what makes the
        // difference between the two results.
        p.Start(GameMode.survival);
        p.Game.Platform.FocusLost = true;
        p.Step();
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
    }

    /// <summary>
    /// In time mode a single bomb ends the run. The save file must exist by the time the fail
    /// screen shows, and the mode must survive the loss so that Repeat can use it.
    /// </summary>
    [Fact]
    public void A_lost_run_shows_the_fail_screen_and_repeat_starts_the_same_mode()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.Fail.Root));
        Assert.False(p.Visible(Paths.Play.Root));
        Assert.True(File.Exists(Path.Combine(p.Game.DataDir, "save23")));
        p.Game.Click(Paths.Fail.Repeat);
        Assert.Equal(GameMode.time, p.Gps.selectMode);
        Assert.False(GamePlayScript.isFail);
        Assert.False(p.Visible(Paths.Fail.Root));
    }

    [Theory]
    [InlineData(GameMode.time, false, 40, "40 scores")]
    [InlineData(GameMode.adventure, false, 7, "7 scores")]
    [InlineData(GameMode.time, true, 0, "0 очки")]
    [InlineData(GameMode.adventure, true, 12, "12 очки")]
    public void The_fail_card_shows_the_runs_score_in_the_current_language(GameMode mode, bool russian, int score, string shown)
    {
        using var p = new Play();
        if (russian) LocalizationScript.ChangeLang(LanguageId.Russian);
        p.Start(mode);
        // The score is set after the start and before the bomb, so it is the value the run ends
        // with. Zero is among the cases because it must be written out, not left blank.
        p.Gps.scores = score;
        p.Catch("bomb");
        Assert.True(p.Visible(Play.FailScreen));
        Assert.Equal("", p.Text(Play.FailRecord));
        Assert.Equal(shown, p.Text(Play.FailScore));
        Assert.True(p.Visible(Play.FailScore));
    }

    /// <summary>
    /// Each case reaches the menu button by its own road: the pause button, three bombs in
    /// survival, or the C key in a developer Play, which completes the story level.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    [InlineData("complete")]
    public void The_menu_button_ends_the_run_and_shows_only_the_main_menu_over_an_empty_field(string from)
    {
        using var p = new Play(developer: true);
        p.Start(from == "complete" ? GameMode.adventure : GameMode.survival);
        // Items in the air as the run stops: the card over the field leaves them there, the menu does not.
        p.Spawn("turd", 1, 3);
        p.Spawn("bomb", -1, 4);
        p.Step();
        string button;
        if (from == "pause") { p.Game.Click(Paths.Play.Pause); button = Paths.Pause.Menu; }
        else if (from == "fail") { p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb"); button = Paths.Fail.Menu; }
        else { p.Game.Host.PressKey(Key.C); p.Step(); button = Paths.LevelComplete.Menu; }
        p.Step(5);
        // Without this check the empty field at the end would prove nothing, since the items might
        // have been gone before the menu was clicked.
        Assert.NotEmpty(p.Falling);
        p.Game.Click(button);
        // Leaving by the menu sets isFail in all three cases, even when the run was paused or its
        // level completed.
        Assert.True(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.MainMenu.Root));
        foreach (var panel in new[] { Paths.Pause.Root, Paths.Fail.Root, Paths.LevelComplete.Root, Paths.Play.Root })
            Assert.False(p.Visible(panel), panel);
        // The field is looked at one frame after the click, when the items have been cleared.
        p.Step();
        Assert.Empty(p.Falling);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(50)] // a run slowed to half its pace: its message lasts twice as long
    public void Level_message_is_full_at_3_9_seconds_half_at_4_5_and_gone_from_5_of_the_runs_own_time(int speedPercent)
    {
        using var p = new Play();
        PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = speedPercent;
        try
        {
            // Converts seconds of the run into stepped seconds: at 50 percent k is 2, so 3.9
            // seconds of the run take 7.8 stepped ones. The three waits add up to 3.9, 4.5 and 5.0
            // seconds of the run.
            var k = 100f / speedPercent;
            p.Start(GameMode.adventure);
            var text = p.Scene.Require(Play.Message).Require<Engine.Ui.UiText>();
            Assert.NotEqual("", text.Text);
            p.StepSeconds(3.9f * k);
            Assert.Equal(1f, text.Color.A);
            p.StepSeconds(0.6f * k);
            Assert.InRange(text.Color.A, 0.45f, 0.55f);
            p.StepSeconds(0.5f * k);
            Assert.Equal(0f, text.Color.A);
        }
        finally { PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = PorcelainPanic.Options.PlayerOptions.FullSpeedPercent; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(11)]
    public void The_level_message_reads_on_any_background_and_all_of_it_fades_for_good(int level)
    {
        using var p = new Play();
        // The level is chosen before the start, so that the run opens on it and shows its message.
        p.Gps.currentState = level;
        p.Start(GameMode.adventure);
        var text = p.Scene.Require(Play.Message).Require<Engine.Ui.UiText>();
        var outline = p.Scene.Require(Play.Message).Get<Engine.Ui.UiOutline>();
        Assert.NotNull(outline);
        p.Step();
        // Light letters in a dark outline: one of the two stands out on any sky, wall or arch.
        Assert.True(outline.DrawnColor.A > 0.9f);
        Assert.True(Contrast(text.Color, outline.DrawnColor) >= 7, $"contrast {Contrast(text.Color, outline.DrawnColor):F1}");

        // About half way through the fade the shadow must be fading with the letters: still there,
        // but at no more than 60 percent of its own alpha.
        p.StepSeconds(4.5f);
        Assert.InRange(text.Faded(text.Shadow).A, 0.01f, text.Shadow.A * 0.6f);
        // This brings the message to 5.1 seconds, just past its end at 5, before the run is left
        // through the pause menu.
        p.StepSeconds(0.6f);
        p.Game.Click(Paths.Play.Pause);
        p.Game.Click(Paths.Pause.Menu);
        foreach (var mode in new[] { GameMode.time, GameMode.survival })
        {
            p.Start(mode);
            // A message that was shown anew would still be at full strength after one second, so
            // zero alpha here means that letters, shadow and outline all stayed away.
            p.StepSeconds(1);
            Assert.Equal(0f, text.Color.A);
            Assert.Equal(0f, text.Faded(text.Shadow).A);
            Assert.Equal(0f, outline.DrawnColor.A);
            p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb");
            p.Game.Click(Paths.Fail.Menu);
        }
    }

    /// <summary>
    /// The contrast ratio of the web accessibility guidelines, from 1 for equal colours to 21 for
    /// black and white: (1 + 0.05) / (0 + 0.05) = 21. The lighter colour is always divided by the
    /// darker, so the order of the arguments does not matter. Alpha is ignored, which is why the
    /// caller checks the outline's opacity separately.
    /// </summary>
    private static double Contrast(Rgba a, Rgba b)
    {
        static double Lum(Rgba c)
        {
            // Undoes the sRGB curve for a channel from 0 to 1, because the weights below apply to
            // linear light. They add up to 1, so white has a luminance of 1.
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
        var (x, y) = (Lum(a), Lum(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void Language_button_switches_labels_at_once_and_sound_toggle_clicks_only_when_turned_on()
    {
        using var p = new Play();
        Assert.Equal("STORY", p.Text(Paths.MainMenu.StoryLabel));
        p.Game.Click(Paths.MainMenu.Settings);
        p.Step(30);
        p.Game.Click(Paths.Config.Language);
        Assert.Equal("ИСТОРИЯ", p.Text(Paths.MainMenu.StoryLabel));
        Assert.Equal("Русский", p.Text(Paths.Config.LanguageLabel));

        p.Step(30);
        // Counted after the earlier clicks, so only the two presses of the sound button matter:
        // switching off adds nothing, switching on adds exactly one.
        var before = p.Sounds.Count;
        p.Game.Click(Paths.Config.Sound);
        Assert.False(DataControlScript.SoundOn);
        Assert.Equal(before, p.Sounds.Count);
        p.Game.Click(Paths.Config.Sound);
        Assert.True(DataControlScript.SoundOn);
        Assert.Equal(before + 1, p.Sounds.Count);
    }

    /// <summary>
    /// The number of entries grows with the story level but not evenly: 4 at level 0, 10 at level
    /// 3, 14 at level 11. Entries not yet reached stay in the list as inactive children, so only
    /// the active ones are counted.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 10)]
    [InlineData(11, 14)]
    public void Help_shows_the_entries_reached_by_the_story_in_the_current_language(int progress, int shown)
    {
        using var p = new Play();
        p.Gps.currentState = progress;
        p.Game.Click(Paths.MainMenu.Help);
        var content = p.Scene.Require(Paths.Help.Content);
        Assert.Equal(shown, content.Children.Count(c => c.ActiveSelf));
        // The second child of an entry holds its description.
        var first = content.Children[0].Children[1].Require<Engine.Ui.UiText>().Text;
        Assert.StartsWith("Turd.", first);
        // Help is closed and opened again around the language change, so the Russian text is read
        // from a freshly opened screen.
        p.Game.Click(Paths.Help.Close);
        LocalizationScript.ChangeLang(LanguageId.Russian);
        p.Game.Click(Paths.MainMenu.Help);
        Assert.StartsWith("Какулька", content.Children[0].Children[1].Require<Engine.Ui.UiText>().Text);
    }

    [Fact]
    public void Version_label_is_the_version_the_build_stamps_on_the_game()
    {
        // Directory.Build.props sets the version once; the label, the file version and the archive names follow it.
        using var p = new Play();
        var game = typeof(UIControlScript).Assembly;
        // The label repeats this version exactly, and the file version is the same with a fourth
        // part of 0 added, so any suffix on it would break the second check.
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal("v" + version, p.Text(Paths.MainMenu.Version));
        Assert.Equal(version + ".0", game.GetCustomAttribute<AssemblyFileVersionAttribute>()!.Version);
        Assert.Equal("Porcelain Panic", game.GetCustomAttribute<AssemblyProductAttribute>()!.Product);
    }

    [Theory]
    [InlineData(7, "v0.23.7")]
    [InlineData(120, "v0.23.120")]
    public void Version_label_reads_v0_23_and_the_build_number_it_was_built_with(int build, string label)
    {
        using var g = new TestGame();
        // The build number is put in before the first step, and Single fails unless the scene has
        // exactly one UIControlScript.
        g.Scene.ComponentsOf<UIControlScript>().Single().buildControler = new BuildControler { Build = build };
        g.Step();
        Assert.Equal(label, g.TextOf(Paths.MainMenu.Version));
    }

    /// <summary>
    /// The argument is the level just completed, and the card belongs to the one after it:
    /// completing 2, 6 or 9 advances to 3, 7 or 10 and shows it, while 3 leads to 4 and 10 to 11,
    /// which do not.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Rate_us_shows_every_time_a_level_advances_to_3_7_or_10(int completed, bool shows)
    {
        using var p = new Play();
        for (var round = 0; round < 2; round++)
        {
            // Set again in each round because completing the level moves it on. The second round
            // shows that answering Later does not keep the card from returning at the same level.
            p.Gps.currentState = completed;
            p.Start(GameMode.adventure);
            p.Gps.LevelComplete();
            Assert.Equal(shows, p.Visible(Paths.RateUs.Root));
            if (shows) p.Game.Click(Paths.RateUs.Later);
        }
    }

    /// <summary>
    /// The count goes by threes: runs 1 and 2 show nothing, run 3 shows the card, Later starts the
    /// count again and run 6 shows it once more. After a Yes that opens the page, three further
    /// runs stay quiet.
    /// </summary>
    [Fact]
    public void Rate_us_shows_after_every_third_survival_run_and_later_restarts_the_count()
    {
        using var p = new Play();
        // A run left from the pause menu counts as finished, so no bombs are needed here.
        void SurvivalRun() { p.Start(GameMode.survival); p.Game.Click(Paths.Play.Pause); p.Game.Click(Paths.Pause.Menu); }
        SurvivalRun();
        SurvivalRun();
        Assert.False(p.Visible(Paths.RateUs.Root));
        SurvivalRun();
        Assert.True(p.Visible(Paths.RateUs.Root));
        p.Game.Click(Paths.RateUs.Later);
        SurvivalRun();
        SurvivalRun();
        Assert.False(p.Visible(Paths.RateUs.Root));
        SurvivalRun();
        Assert.True(p.Visible(Paths.RateUs.Root));
        ((RecordingUrlOpener)p.Game.Platform.UrlOpener).Succeed = true;
        p.Game.Click(Paths.RateUs.Yes);
        Assert.Equal(["market://details?id=com.porcelainpanic.game"], ((RecordingUrlOpener)p.Game.Platform.UrlOpener).Opened);
        for (var i = 0; i < 3; i++) SurvivalRun();
        Assert.False(p.Visible(Paths.RateUs.Root));
    }

    [Fact]
    public void Rate_us_yes_opens_the_hosts_own_page_and_when_nothing_opens_it_the_card_says_so_and_the_answer_is_not_kept()
    {
        using var p = new Play();
        p.Game.Platform.StorePage = "https://porcelainpanic.com/";
        var opener = (RecordingUrlOpener)p.Game.Platform.UrlOpener;
        void SurvivalRun() { p.Start(GameMode.survival); p.Game.Click(Paths.Play.Pause); p.Game.Click(Paths.Pause.Menu); }
        void ThreeRuns() { for (var i = 0; i < 3; i++) SurvivalRun(); }
        ThreeRuns();
        // The question and the save are kept from before the answer: the failed Yes replaces the
        // title with the address, and must leave the save's text unchanged.
        var question = p.Game.TextOf(Paths.RateUs.Title);
        var save = File.ReadAllText(Path.Combine(p.Game.DataDir, "save23"));

        p.Game.Click(Paths.RateUs.Yes);
        Assert.Equal(["https://porcelainpanic.com/"], opener.Opened);
        Assert.True(p.Visible(Paths.RateUs.Root), "the card closed although nothing opened the page");
        Assert.Contains("porcelainpanic.com", p.Game.TextOf(Paths.RateUs.Title));
        Assert.Contains(p.Game.Log.Lines, l => l.Contains("could not open the store page https://porcelainpanic.com/: no handler for this address")); // and why, for whoever reads the log
        Assert.True(PorcelainPanic.UI.UIControlScript.isShowPanelRateUs);
        Assert.Equal(save, File.ReadAllText(Path.Combine(p.Game.DataDir, "save23")));

        // Not an answer: the card asks again, with its own question.
        p.Game.Click(Paths.RateUs.Later);
        ThreeRuns();
        Assert.True(p.Visible(Paths.RateUs.Root));
        Assert.Equal(question, p.Game.TextOf(Paths.RateUs.Title));
        // From here the opener reports success, so the same button now closes the card and the
        // answer holds through three more runs.
        opener.Succeed = true;
        p.Game.Click(Paths.RateUs.Yes);
        Assert.False(p.Visible(Paths.RateUs.Root));
        ThreeRuns();
        Assert.False(p.Visible(Paths.RateUs.Root));
    }
}
