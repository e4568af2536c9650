namespace PorcelainPanic.Bonuses;

/// <summary>The faces shown beside the toilet.</summary>
public enum TypeEmojies
{
    Nice1 = 0,
    Nice2 = 1,
    Normal = 2,
    Calm = 3,
    Angry = 4,
    WTF = 5,
}
