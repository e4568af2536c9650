using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Shop;

/// <summary>One shop tile: a cosmetic item or a quick bonus, with its picture, title, price and state.</summary>
public sealed class PanelOfShopScript : Component
{
    public typeItemShop _typeItemShop = typeItemShop.cosmetic;
    public ShopScript? linkShopScript;
    public QuickBonusControlScript? linkQuickBonusControlScript;
    public int ID;
    public TextWorkerLocalizationScript titleUpdater = null!;
    public UiImage imageBackGroundIcon = null!;
    public UiImage imageIcon = null!;
    public UiText textCountQuickBonus = null!;
    public UiText textPrice = null!;
    public SceneObject linkButtonBuy = null!;
    public SceneObject panelBought = null!;
    public UiOutline? linkOutLine;
    /// <summary>The bought bar's label and face: they say "In use" on the skin in use, in its own colour.</summary>
    public TextWorkerLocalizationScript? boughtLabel;
    public UiImage? boughtFace;
    public Engine.Rgba boughtColor, inUseColor;
    /// <summary>Blink when a tap finds too few coins: the tile's price and the shop's coin balance.</summary>
    public UI.TextFlash? priceFlash;
    public UI.TextFlash? coinsFlash;

    public void ButtonThisPanel()
    {
        if (_typeItemShop == typeItemShop.quickBonus) linkQuickBonusControlScript?.ButtonBuyBonus(ID);
        else linkShopScript?.BuyOrSelectCosmetocItem(ID);
    }

    public void UpdateVisual(ItemOfShop itemOfShop, ShopScript shopScript)
    {
        linkShopScript = shopScript;
        _typeItemShop = typeItemShop.cosmetic;
        ID = itemOfShop.Id;
        imageIcon.Sprite = itemOfShop._sprite;
        // The lookup throws for a kind that has no entry in typeColor, so a new kind needs a
        // colour there first.
        imageBackGroundIcon.Color = ShopScript.typeColor[itemOfShop._typeCosmeticItem];
        textPrice.Text = itemOfShop.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        linkButtonBuy.SetActive(!itemOfShop.isBuy);
        panelBought.SetActive(itemOfShop.isBuy);
        // Cosmetics have no count; this clears the number a quick bonus left on the shared tile.
        textCountQuickBonus.Text = "";
        titleUpdater.SetExpression(itemOfShop.nameLoc);
    }

    public void UpdateVisual(QuickBonus quickBonus, QuickBonusControlScript quickBonusControlScript)
    {
        linkQuickBonusControlScript = quickBonusControlScript;
        _typeItemShop = typeItemShop.quickBonus;
        ID = quickBonus.Id;
        imageIcon.Sprite = quickBonus.sprite;
        UpdateCountQB(quickBonus.count);
        textPrice.Text = quickBonus.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A quick bonus can be bought repeatedly, so the buy button stays and the mark of an owned
        // skin goes.
        linkButtonBuy.Show();
        panelBought.Hide();
        titleUpdater.SetExpression(quickBonus.nameLoc);
    }

    public void SetTitlePanel(Expression setExp) => titleUpdater.SetExpression(setExp);

    public void UpdateCountQB(int countQB) => textCountQuickBonus.Text = countQB.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The on-screen sign of a purchase refused for want of coins (it makes no sound).</summary>
    public void ShowTooFewCoins()
    {
        priceFlash?.Play();
        coinsFlash?.Play();
    }

    public void UpdateSelect(bool stateSelect)
    {
        if (linkOutLine != null) linkOutLine.Enabled = stateSelect;
        boughtLabel?.SetExpression(stateSelect ? Expression.InUse : Expression.Bought);
        if (boughtFace != null) boughtFace.Color = stateSelect ? inUseColor : boughtColor;
    }
}
