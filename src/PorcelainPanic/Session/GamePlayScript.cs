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

    internal static void ResetStatics()
    {
        isPause = false;
        isFail = true;
        timerMultiplicator = 0;
    }
}
