using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Shop;

/// <summary>One kind of quick bonus: what it does, its price, and how many the player owns.</summary>
public sealed class QuickBonus
{
    public Expression nameLoc;
    public int Id;
    public typeQuickBonus _typeQuickBonus;
    public Sprite? sprite;
    public int cost;
    private int _count;
    public UiText? textCounterOnUiGameplay;
    public SceneObject? linkButtonQB;
    public PanelOfShopScript? linkPanelOnUi;

    /// <summary>Every change goes through here, so the shop tile, the HUD button and its counter stay in step.</summary>
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            linkPanelOnUi?.UpdateCountQB(value);
            linkButtonQB?.SetActive(value > 0);
            if (textCounterOnUiGameplay != null) textCounterOnUiGameplay.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
