using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// One voice. It counts as playing for the clip's length in frame time whether or not a sound
/// device exists, so the one-voice rule behaves the same headless and in the window.
/// </summary>
public sealed class AudioSource : Component
{
    private double _endsAt = double.NegativeInfinity;
    public AudioClip? Clip { get; set; }
    public bool IsPlaying => Scene.TimeSeconds < _endsAt;

    public void Play()
    {
        if (Clip == null) return;
        _endsAt = Scene.TimeSeconds + Clip.LengthSeconds;
        Platform.Audio.Play(Clip);
    }
}
