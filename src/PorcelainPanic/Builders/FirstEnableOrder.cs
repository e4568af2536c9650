namespace PorcelainPanic.Builders;

/// <summary>
/// Orders between first-enables that the game relies on (lower goes first; equal values go in the
/// order the components were added).
/// </summary>
public static class FirstEnableOrder
{
    /// <summary>Fonts are captured before any screen is set up.</summary>
    public const int FontCapture = -300;
    /// <summary>The error panel is ready before anything that may report to it starts.</summary>
    public const int ErrorPanel = -250;
    /// <summary>The sound controller is ready before the save is applied.</summary>
    public const int Audio = -200;
    public const int Session = -100;
    public const int Default = 0;
    /// <summary>The save is loaded after every controller it pushes values into is ready.</summary>
    public const int Save = 100;
    /// <summary>The records are read once the save has been applied (they look at what it owns).</summary>
    public const int Records = 150;
    /// <summary>The menu set-up runs after the save has been applied.</summary>
    public const int Menu = 200;
}
