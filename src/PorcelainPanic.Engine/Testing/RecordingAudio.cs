namespace PorcelainPanic.Engine.Testing;

/// <summary>Keeps the names of the sounds that started, each with the frame the given source told at its start.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Func<long> _frame;
    public RecordingAudio(Func<long> frame) => _frame = frame;
    public List<(long Frame, string Clip)> Played { get; } = new();
    public void Play(AudioClip clip) => Played.Add((_frame(), clip.Name));
    public IEnumerable<string> Names => Played.Select(p => p.Clip);
}
