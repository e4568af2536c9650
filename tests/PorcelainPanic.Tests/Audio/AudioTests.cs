/*
 * Checks which clips are heard when cues are requested directly or caused by play. Each test
 * creates a Play, which has to exist before AudioController.instance is read, and compares the
 * clips listed in its Sounds. Because a busy voice drops requests, the tests step frames between
 * cues they want to hear.
 */
using PorcelainPanic.Audio;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void One_voice_drops_what_is_asked_for_while_it_plays()
    {
        using var p = new Play();
        var audio = AudioController.instance!;
        audio.PlayButtonBuy();
        audio.PlayButtonClick();
        Assert.Equal("buy", Assert.Single(p.Sounds));

        // buy lasts 0.35 s: a request in its last frame is dropped, the next one after it plays.
        var frames = (int)MathF.Ceiling(audio.clipButtonBuy!.LengthSeconds / p.Game.Host.FrameSeconds);
        // Were a frame 0.02 s, frames would be 18: the first request comes after 17 steps, at 0.34
        // s, and the second after 18, at 0.36 s.
        p.Step(frames - 1);
        audio.PlayCoins();
        p.Step();
        audio.PlayCoins();
        Assert.Equal(["buy", "coins"], p.Sounds);
    }

    [Fact]
    public void With_sound_off_no_cue_starts()
    {
        using var p = new Play(sound: false);
        var audio = AudioController.instance!;
        foreach (var cue in new Action[] { audio.PlayButtonClick, audio.PlayButtonNewGame, audio.PlayFail, audio.PlayLevelComplete })
        {
            cue();
            p.Step(90);
        }
        // A caught turd plays "coins" when sound is on, so this covers cues raised by the game as
        // well as direct calls.
        p.Start(GameMode.time);
        p.Catch("turd");
        Assert.Empty(p.Sounds);
    }

    [Fact]
    public void Each_named_cue_plays_its_own_clip()
    {
        using var p = new Play();
        var a = AudioController.instance!;
        var cues = new (Action Play, string Clip)[]
        {
            (a.PlayButtonClick, "button"), (a.PlayButtonBuy, "buy"), (a.PlayButtonApplyBonus, "apply_bonus"),
            (a.PlayButtonNewGame, "new_game"), (a.PlayLevelComplete, "level_complete"), (a.PlayFail, "fail"),
            (a.PlayGoogBonus, "bonus_good"), (a.PlayBadBonus, "bonus_bad"), (a.PlayCoins, "coins"),
        };
        foreach (var (play, _) in cues)
        {
            play();
            // The clip must end within these 61 frames, or the next cue would be dropped and the
            // list come out short.
            p.Step(61);
        }
        Assert.Equal(cues.Select(c => c.Clip), p.Sounds);
    }

    [Fact]
    public void A_level_completion_is_heard_once()
    {
        using var p = new Play(developer: true);
        p.Start(GameMode.adventure);
        p.StepSeconds(1);
        // Removes what starting the run played, so that only the completion is counted.
        p.ClearSounds();
        p.PressKey(Key.C);
        p.Step();
        Assert.Equal("level_complete", Assert.Single(p.Sounds));
    }
}
