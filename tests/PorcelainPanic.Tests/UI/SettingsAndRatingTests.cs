/*
 * Plays the settings' sound row and the rate-us card through clicks, and checks what outlasts a
 * restart. Each test makes a temporary data directory, runs one session on it, disposes that
 * session and starts a second on the same directory, so the state saved by the first is what the
 * second has to show. The directory is deleted in a finally block after both sessions have ended,
 * whether or not the asserts held.
 */
using PorcelainPanic.Builders;
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.UI;

public sealed class SettingsAndRatingTests
{
    private const string SoundRow = Paths.Config.Sound;
    private const string RateUs = Paths.RateUs.Root;

    private static string SpeakerOf(Play p) => p.Scene.Require(SoundRow + "/Icon").Require<UiImage>().Sprite!.Name;

    [Fact]
    public void The_speaker_on_the_sound_row_is_muted_while_sounds_are_off_also_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("pp-sound-").FullName;
        try
        {
            using (var p = new Play(dataDir: dir))
            {
                p.Click(Paths.MainMenu.Settings);
                Assert.Equal("icon_sound", SpeakerOf(p));
                p.Click(SoundRow);
                Assert.False(DataControlScript.SoundOn);
                Assert.Equal("icon_sound_off", SpeakerOf(p));
                p.Click(SoundRow);
                Assert.Equal("icon_sound", SpeakerOf(p));
                // Three clicks go off, on, off, so the session ends muted. Stopping after two
                // would leave the icon it began with, and the restart would have no change to
                // show.
                p.Click(SoundRow);
                p.Click(Paths.Config.Close);
            }
            // The game as it starts, without the test kit's sound switch.
            using (var g = new TestGame(dataDir: dir))
            {
                g.Step(2);
                Assert.False(DataControlScript.SoundOn);
                g.Click(Paths.MainMenu.Settings);
                // SpeakerOf takes a Play, so the same lookup is written out here for the plain
                // TestGame.
                Assert.Equal("icon_sound_off", g.Scene.Require(SoundRow + "/Icon").Require<UiImage>().Sprite!.Name);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    private static void SurvivalRun(Play p)
    {
        p.Start(GameMode.survival);
        p.Click(Paths.Play.Pause);
        p.Click(Paths.Pause.Menu);
    }

    /// <summary>
    /// Reads the flag from the save file on disk and not from the running game, so an answer held
    /// only in memory fails the test.
    /// </summary>
    private static bool SavedShowRateUs(string dir) => SaveCodec.Decode(File.ReadAllText(Path.Combine(dir, "save23"))).showRateUs;

    [Theory]
    [InlineData("Yes", false)]
    [InlineData("Never", false)]
    [InlineData("Later", true)]
    public void Yes_and_never_are_kept_for_good_and_later_asks_again_after_a_restart(string answer, bool asksAgain)
    {
        var dir = Directory.CreateTempSubdirectory("pp-rate-").FullName;
        try
        {
            using (var p = new Play(dataDir: dir))
            {
                // A Yes counts once the page has opened.
                ((Engine.Testing.RecordingUrlOpener)p.Game.Platform.UrlOpener).Succeed = true;
                for (var run = 0; run < 3; run++) SurvivalRun(p);
                Assert.True(p.Visible(RateUs));
                p.Click(RateUs + "/Card/" + answer);
                Assert.False(p.Visible(RateUs));
                Assert.Equal(asksAgain, SavedShowRateUs(dir)); // written at the answer, not at a later save
                // Yes alone opens the store page.
                Assert.Equal(answer == "Yes" ? ["market://details?id=" + GameBuilder.PackageId] : [], ((RecordingUrlOpener)p.Game.Platform.UrlOpener).Opened);
            }
            using (var p = new Play(dataDir: dir))
            {
                for (var run = 0; run < 3; run++) SurvivalRun(p);
                // The same three runs that raised the card before must raise it again after Later,
                // and must leave it hidden after Yes or Never.
                Assert.Equal(asksAgain, p.Visible(RateUs));
                // A story level that asks at once asks only while the answer allows it.
                if (asksAgain) p.Click(RateUs + "/Card/Later");
                p.Gps.currentState = 2;
                p.Start(GameMode.adventure);
                p.Gps.LevelComplete();
                // After Later the card was closed just above, so one finished level has to bring
                // it back without more survival runs.
                Assert.Equal(asksAgain, p.Visible(RateUs));
                Assert.Equal(asksAgain, SavedShowRateUs(dir));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
