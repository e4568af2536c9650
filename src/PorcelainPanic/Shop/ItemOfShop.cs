using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Shop;

/// <summary>One cosmetic item of the shop.</summary>
public sealed class ItemOfShop
{
    public typeItemShop _typeItemShop;
    /// <summary>The title key; also the key a purchase is saved under, so unique within the list.</summary>
    public Expression nameLoc;
    public int Id;
    public typeCosmeticItem _typeCosmeticItem;
    public int Cost;
    public Sprite? _sprite;
    public bool isBuy;
    public PanelOfShopScript? linkPanelOnUi;
}
