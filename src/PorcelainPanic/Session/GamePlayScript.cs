using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Session;

public delegate void StartNewStage(int currentLevel);
public delegate void EndStage(int currentLevel);

/// <summary>The reasons the game can be frozen; each sets and clears only its own.</summary>
[Flags]
public enum PauseHolder { None = 0, Player = 1, Offer = 2, Comic = 4, Dialogue = 8 }

/// <summary>The game session: modes, stages, score, lives, coins and the catch.</summary>
public sealed partial class GamePlayScript : Component
{
    /// <summary>
    /// The game is frozen: nothing falls or moves, no session or bonus timer runs. Frozen while anyone
    /// holds it, so a comic closing never lets go of a dialogue's hold. Setting it is the player's hold.
    /// </summary>
    public static bool isPause
    {
        get => pauseHolders != PauseHolder.None;
        set => SetPause(PauseHolder.Player, value);
    }

    /// <summary>Who holds the game frozen now.</summary>
    public static PauseHolder pauseHolders { get; private set; }

    /// <summary>Takes or lets go of <paramref name="holder"/>'s hold on the pause; the others' stay.</summary>
    public static void SetPause(PauseHolder holder, bool hold) =>
        pauseHolders = hold ? pauseHolders | holder : pauseHolders & ~holder;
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
        pauseHolders = PauseHolder.None;
        isFail = true;
        timerMultiplicator = 0;
        startStage.Clear();
        endStage.Clear();
    }
}
