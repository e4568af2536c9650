/*
 * Plays the game's sound cues through one audio source that sits on the same object. Callers reach
 * the controller through the static instance, and the named Play methods only pick a clip and hand
 * it to PlayClip, which decides whether it is heard.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Audio;

/// <summary>
/// The game's one voice: a cue starts only when the source is silent and sound is on; a cue asked
/// for while another plays is dropped, not queued.
/// </summary>
public sealed class AudioController : Component
{
    public static AudioController? instance;

    public AudioClip? clipButton;
    public AudioClip? clipFail;
    public AudioClip? clipLevelComplete;
    public AudioClip? clipBonusGood;
    public AudioClip? clipBonusBad;
    public AudioClip? clipButtonBuy;
    public AudioClip? clipButtonApplyBonus;
    public AudioClip? clipNewGame;
    public AudioClip? clipCoins;
    public AudioSource _audioSource = null!;

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable()
    {
        // The source is fetched before instance is published, so code that finds a controller
        // through instance also finds its source set.
        _audioSource = Owner.Require<AudioSource>();
        instance = this;
    }

    public void PlayClip(AudioClip? audioClip)
    {
        if (_audioSource.IsPlaying) return;
        // Read only when a cue starts, so switching sound off does not cut a clip that is already
        // playing.
        if (!DataControlScript.SoundOn) return;
        _audioSource.Clip = audioClip;
        _audioSource.Play();
    }

    public void PlayButtonClick() => PlayClip(clipButton);
    public void PlayButtonBuy() => PlayClip(clipButtonBuy);
    public void PlayButtonApplyBonus() => PlayClip(clipButtonApplyBonus);
    public void PlayButtonNewGame() => PlayClip(clipNewGame);
    public void PlayLevelComplete() => PlayClip(clipLevelComplete);
    public void PlayFail() => PlayClip(clipFail);
    public void PlayGoogBonus() => PlayClip(clipBonusGood);
    public void PlayBadBonus() => PlayClip(clipBonusBad);
    public void PlayCoins() => PlayClip(clipCoins);
}
