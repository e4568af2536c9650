namespace PorcelainPanic.Engine.Testing;

/// <summary>Game services that note every call, in order, as "unlock id", "progress id n" and "score board n".</summary>
public sealed class RecordingGameServices : IGameServicesSdk
{
    public List<string> Calls { get; } = new();

    public void Unlocked(string achievementId) => Calls.Add("unlock " + achievementId);
    public void Progressed(string achievementId, int progress) => Calls.Add("progress " + achievementId + " " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void ScoreReported(string leaderboardId, long score) => Calls.Add("score " + leaderboardId + " " + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A clipboard that keeps what was put on it.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public List<string> Texts { get; } = new();
    public string? Last => Texts.Count == 0 ? null : Texts[^1];

    public bool SetText(string text)
    {
        Texts.Add(text);
        return true;
    }
}
