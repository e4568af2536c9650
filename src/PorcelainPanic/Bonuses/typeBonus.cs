namespace PorcelainPanic.Bonuses;

/// <summary>What a falling item is. Content files name these values; keep the numbers.</summary>
public enum typeBonus
{
    coin = 0,
    turd = 1,
    bomb = 2,
    pill = 3,
    clock = 4,
    lightOff = 5,
    ScalingToilet = 6,
    fan = 7,
    star = 8,
    feather = 9,
    weight = 10,
}
