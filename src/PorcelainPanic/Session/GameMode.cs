namespace PorcelainPanic.Session;

/// <summary>The three ways to play. The numbers are bound to the mode buttons and stored, so keep them.</summary>
public enum GameMode
{
    time = 0,
    /// <summary>The story mode: levels with a target score.</summary>
    adventure = 1,
    survival = 2,
}
