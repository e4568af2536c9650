using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Session;

public delegate void StartNewStage(int currentLevel);
public delegate void EndStage(int currentLevel);

/// <summary>The game session: modes, stages, score, lives, coins and the catch.</summary>
public sealed partial class GamePlayScript : Component
{
    /// <summary>The game is frozen: nothing falls or moves, no session or bonus timer runs.</summary>
    public static bool isPause;
    /// <summary>No run is in progress (true at start, after a run ended and after a level was completed).</summary>
    public static bool isFail = true;
    /// <summary>Seconds of double score left.</summary>
    public static float timerMultiplicator;

    private static readonly List<StartNewStage> startStage = new();
    private static readonly List<EndStage> endStage = new();

    /// <summary>Handlers run in the order they subscribed.</summary>
    public static void SubscribeStartStage(StartNewStage handler) => startStage.Add(handler);
    public static void SubscribeEndStage(EndStage handler) => endStage.Add(handler);

    internal static void FireStartStage(int level)
    {
        if (startStage.Count == 0) return;
        foreach (var h in startStage.ToArray()) h(level);
    }

    internal static void FireEndStage(int level)
    {
        if (endStage.Count == 0) return;
        foreach (var h in endStage.ToArray()) h(level);
    }

    internal static void ResetStatics()
    {
        instance = null;
        isPause = false;
        isFail = true;
        timerMultiplicator = 0;
        startStage.Clear();
        endStage.Clear();
    }
}
