namespace PorcelainPanic.Story;

/// <summary>Who speaks a dialogue line.</summary>
public enum Character
{
    Toilet = 0,
    Nyasha = 1,
    Nothing = 2,
    RadioMaster = 3,
}
