using PorcelainPanic.Engine;

namespace PorcelainPanic.Builders;

/// <summary>The house colours, so every screen speaks the same palette.</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex("#2B1D14");
    public static readonly Rgba Cream = Rgba.Hex("#FFF6E3");
    public static readonly Rgba Paper = Rgba.Hex("#FFFDF7");
    public static readonly Rgba Sun = Rgba.Hex("#FFC83D");
    public static readonly Rgba Orange = Rgba.Hex("#FF8A3D");
    public static readonly Rgba Tomato = Rgba.Hex("#F0544F");
    public static readonly Rgba Mint = Rgba.Hex("#4CC38A");
    public static readonly Rgba Sky = Rgba.Hex("#4FA3E0");
    public static readonly Rgba Grape = Rgba.Hex("#8E6CD9");
    /// <summary>What is there but not chosen: a closed tab's face.</summary>
    public static readonly Rgba Sand = Rgba.Hex("#E6D9C3");
    /// <summary>A switch's track while off, a list's scroll thumb.</summary>
    public static readonly Rgba Stone = Rgba.Hex("#C9BBA8");
    public static readonly Rgba Shade = Rgba.Hex("#1A1008C0");
    public static readonly Rgba Dim = Rgba.Hex("#00000099");
}
