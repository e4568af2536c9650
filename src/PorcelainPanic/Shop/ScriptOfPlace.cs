using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Shop;

/// <summary>One place of the shop grid: a selection frame and the tile that sits in it.</summary>
public sealed class ScriptOfPlace : Component
{
    public int IdPlace;
    public UiImage linkImageSelect = null!;
    public PanelOfShopScript panelOfShopScript = null!;
}
