namespace PorcelainPanic.Engine;

/// <summary>A loaded sound: its asset name and length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, string? path = null)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
        Path = path;
    }

    public string Name { get; }
    public float LengthSeconds { get; }
    public string? Path { get; }
    public override string ToString() => Name;
}

/// <summary>Where started sounds go: the sound device, a recorder, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip);
}

public sealed class SilentAudio : IAudioOutput
{
    public void Play(AudioClip clip) { }
}
