using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Session;

/// <summary>One spawn entry: the template to copy and its weight in the random choice.</summary>
public sealed class BonusEntity
{
    public SceneObject itemTemplate = null!;
    /// <summary>Weight of the entry (0 or more); 0 is never chosen.</summary>
    public int chance;
}

/// <summary>One story level.</summary>
public sealed class LevelState
{
    /// <summary>The target score; also the coins paid for completing the level before this one.</summary>
    public int NeedScore;
    public Expression expressionDescLevel;
    public List<BonusEntity> bonuses = new();
}
