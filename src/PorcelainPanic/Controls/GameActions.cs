using PorcelainPanic.Engine;

namespace PorcelainPanic.Controls;

/// <summary>The game's own actions; the UI's (confirm, back, the focus, scrolling) are the engine's <see cref="UiActions"/>.</summary>
public static class GameActions
{
    public static readonly InputAction SteerLeft = new("steer-left");
    public static readonly InputAction SteerRight = new("steer-right");
    public static readonly InputAction Pause = new("pause");
    public static readonly InputAction QuickBonus1 = new("quick-bonus-1");
    public static readonly InputAction QuickBonus2 = new("quick-bonus-2");
    public static readonly InputAction QuickBonus3 = new("quick-bonus-3");
    public static readonly InputAction PreviousTab = new("previous-tab");
    public static readonly InputAction NextTab = new("next-tab");
    public static readonly InputAction FullScreen = new("full-screen");
}
