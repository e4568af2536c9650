namespace PorcelainPanic.Session;

/// <summary>Where a mode's falling items come from.</summary>
public enum SpawnSet
{
    /// <summary>The spawner's own entries.</summary>
    Spawner,
    /// <summary>The survival set of the session.</summary>
    Survival,
    /// <summary>The current story level's entries.</summary>
    Level,
}

/// <summary>What the HUD's quest line shows.</summary>
public enum QuestLine { Score, ScoreAndLives, Level }

/// <summary>
/// The rules of one way to play, one row per <see cref="GameMode"/>. The session, the spawner and the
/// bonuses ask these, never the mode itself, so a new mode is a new row.
/// </summary>
/// <param name="Lives">Lives at the start and after a continue; a bomb costs one. 0: a bomb ends the run.</param>
/// <param name="Levels">Plays the story's levels: a level's target score wins it.</param>
/// <param name="PaysAtEnd">A finished run pays coins from its score, may set the record, and counts toward the rate-us prompt.</param>
/// <param name="ExtraPeriod">Added to the spawner's base period at the start, which then shrinks step by step; none: the story's steady rhythm.</param>
/// <param name="WaitsForMessage">Nothing falls while the stage's message is fresh.</param>
public sealed record ModeRules(GameMode Mode, int Lives, bool Levels, bool PaysAtEnd, SpawnSet Spawns, float? ExtraPeriod, bool WaitsForMessage, QuestLine Quest)
{
    public static readonly ModeRules Time = new(GameMode.time, Lives: 0, Levels: false, PaysAtEnd: false, SpawnSet.Spawner, ExtraPeriod: 0, WaitsForMessage: false, QuestLine.Score);
    public static readonly ModeRules Story = new(GameMode.adventure, Lives: 0, Levels: true, PaysAtEnd: false, SpawnSet.Level, ExtraPeriod: null, WaitsForMessage: true, QuestLine.Level);
    public static readonly ModeRules Survival = new(GameMode.survival, GamePlayScript.SurvivalLives, Levels: false, PaysAtEnd: true, SpawnSet.Survival, SpawnerScript.SurvivalExtraPeriod, WaitsForMessage: true, QuestLine.ScoreAndLives);

    private static readonly ModeRules[] All = [Time, Story, Survival];

    /// <summary>The row of <paramref name="mode"/>; a number no mode has plays by the time mode's rules.</summary>
    public static ModeRules Of(GameMode mode)
    {
        foreach (var rules in All)
            if (rules.Mode == mode) return rules;
        return Time;
    }
}
