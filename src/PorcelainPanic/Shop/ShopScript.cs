using PorcelainPanic.Audio;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;

namespace PorcelainPanic.Shop;

/// <summary>The shop screen: two pages over one set of grid places, toilet skins bought and worn.</summary>
public sealed class ShopScript : Component
{
    public static readonly IReadOnlyDictionary<typeCosmeticItem, Rgba> typeColor = new Dictionary<typeCosmeticItem, Rgba>
    {
        [typeCosmeticItem.toilet] = new Rgba(0, 1, 1, 1),
        [typeCosmeticItem.background] = new Rgba(1, 0.8f, 0.2f, 1),
        [typeCosmeticItem.bonuses] = new Rgba(0, 1, 0, 1),
    };

    public SpriteRenderer linkToiletImage = null!;
    public GamePlayScript linkGamePlayScript = null!;
    public DataControlScript linkDCS = null!;
    public SceneObject panelQuickBonuses = null!;
    public SceneObject panelCosmetics = null!;
    public SceneObject textChapterCosmetic = null!;
    public SceneObject textChapterBonuses = null!;
    public SceneObject linkGOPanelListOfCosmetics = null!;
    public SceneObject linkGOPanelListOfBonuses = null!;
    public int selectToiletSkin;
    /// <summary>4 until the save is applied at start-up, which always sets it (a fresh save: <see cref="Data.DataControlScript.DefaultSelectBackSkin"/>).</summary>
    public int selectBackSkin = 4;
    public List<ItemOfShop> listCosmetics = new();
    public List<ScriptOfPlace> listPlaces = new();
    public bool pageBonus = true;
    public bool pageSkins;

    protected override void OnFirstEnable()
    {
        // Has to come before UpdateSelect: it links each skin to its tile, and UpdateSelect passes
        // over items without one, so no outline would be set.
        ButtonChangeShopMode();
        UpdateSelect();
    }

    public void ButtonChangeShopMode()
    {
        AudioController.instance?.PlayButtonClick();
        pageBonus = !pageBonus;
        pageSkins = !pageSkins;
        panelQuickBonuses.SetActive(pageBonus);
        textChapterBonuses.SetActive(pageBonus);
        panelCosmetics.SetActive(pageSkins);
        textChapterCosmetic.SetActive(pageSkins);
        var bonuses = QuickBonusControlScript.instance?.listQBonuses;
        for (var i = 0; i < listPlaces.Count; i++)
        {
            var place = listPlaces[i];
            if (pageBonus)
            {
                // Quick bonuses are not worn, so the frame that marks the selected skin is hidden
                // on this page.
                place.linkImageSelect.Owner.Hide();
                if (bonuses != null && i < bonuses.Count)
                {
                    place.panelOfShopScript.Owner.Show();
                    place.panelOfShopScript.UpdateVisual(bonuses[i], QuickBonusControlScript.instance!);
                }
                else place.panelOfShopScript.Owner.Hide();
            }
            else
            {
                // An item of another kind leaves its own place empty instead of letting later
                // skins move up. With skins at 0 and 2 and a background at 1, place 1 stays hidden
                // and skin 2 is still in place 2, which keeps the frame test below right.
                if (i < listCosmetics.Count && listCosmetics[i]._typeCosmeticItem == typeCosmeticItem.toilet)
                {
                    listCosmetics[i].linkPanelOnUi = place.panelOfShopScript;
                    place.panelOfShopScript.Owner.Show();
                    place.panelOfShopScript.UpdateVisual(listCosmetics[i], this);
                }
                else place.panelOfShopScript.Owner.Hide();
                place.linkImageSelect.Owner.SetActive(i == selectToiletSkin);
            }
        }
    }

    /// <summary>Flips the four page objects only, not the page flags; kept by name, and no control of the scene uses it (the tabs do).</summary>
    public void buttonChangeShopMode(int numberPanel)
    {
        panelQuickBonuses.SetActive(!panelQuickBonuses.ActiveSelf);
        panelCosmetics.SetActive(!panelCosmetics.ActiveSelf);
        textChapterCosmetic.SetActive(!textChapterCosmetic.ActiveSelf);
        textChapterBonuses.SetActive(!textChapterBonuses.ActiveSelf);
        AudioController.instance?.PlayButtonClick();
    }

    public void BuyOrSelectCosmetocItem(int id)
    {
        // A tap from a stale tile or a save written for a longer list must not stop the game.
        if (id < 0 || id >= listCosmetics.Count) return;
        // The tile sends the item's Id, so each Id must equal the item's position in this list.
        var item = listCosmetics[id];
        if (item.isBuy)
        {
            if (item._typeCosmeticItem == typeCosmeticItem.toilet) selectToiletSkin = id;
            else if (item._typeCosmeticItem == typeCosmeticItem.background) selectBackSkin = id;
            UpdateSelect();
            linkGamePlayScript.UpdateUi();
            item.linkPanelOnUi?.UpdateVisual(item, this);
        }
        else if (linkGamePlayScript.COINS >= item.Cost)
        {
            AudioController.instance?.PlayButtonBuy();
            linkGamePlayScript.COINS -= item.Cost;
            item.isBuy = true;
            // With isBuy now true, the second call takes the first branch, so a new purchase is
            // selected at once and its tile repainted as bought. It goes only one level deep, and
            // setting isBuy before the call is what keeps it from charging again.
            BuyOrSelectCosmetocItem(id);
        }
        else item.linkPanelOnUi?.ShowTooFewCoins();
        linkDCS.Save();
    }

    public void UpdateSelect()
    {
        for (var i = 0; i < listCosmetics.Count; i++)
        {
            var item = listCosmetics[i];
            if (item._typeCosmeticItem == typeCosmeticItem.toilet && item.linkPanelOnUi != null)
                item.linkPanelOnUi.UpdateSelect(i == selectToiletSkin);
        }
        // The places' frames follow at once too: a frame left on the old place would still mark it.
        if (pageSkins)
            for (var i = 0; i < listPlaces.Count; i++) listPlaces[i].linkImageSelect.Owner.SetActive(i == selectToiletSkin);
        // Runs on either page, so the worn sprite follows the selection even while the skin frames
        // are hidden.
        UpdateSkin();
    }

    public void UpdateSkin()
    {
        // An index outside the list leaves the current sprite in place instead of throwing.
        if (selectToiletSkin < 0 || selectToiletSkin >= listCosmetics.Count) return;
        linkToiletImage.Sprite = listCosmetics[selectToiletSkin]._sprite;
    }

    /// <summary>Cells of 0.27 by 0.35 of the cosmetics grid's width, spaced a fifth of that, on both grids.</summary>
    public void UpdateLayout()
    {
        var w = UiSystem.RectOf(linkGOPanelListOfCosmetics).W;
        var cell = new System.Numerics.Vector2(0.27f * w, 0.35f * w);
        var spacing = new System.Numerics.Vector2(0.27f * w / 5, 0.35f * w / 5);
        foreach (var g in new[] { linkGOPanelListOfCosmetics, linkGOPanelListOfBonuses })
        {
            var grid = g.Require<GridLayout>();
            grid.CellSize = cell;
            grid.Spacing = spacing;
        }
    }
}
