/*
 * Drives the shop through arrangements that its ordinary tiles don't reach, mostly by calling
 * ShopScript or swapping its panel fields directly. Each test builds its own Play, changes the
 * shop and then reads the result from the screen, the coin balance or the save file. The page
 * tests compare what is visible before and after a switch. The background test also closes its
 * game and starts a TestGame on the same folder, so the choice has to survive in the save and not
 * just in memory.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Shop;

/// <summary>What the shop does for scenes arranged otherwise than ours: its second page switch, one grid of places for both pages, and backgrounds, which no tile of ours sells.</summary>
public sealed class ShopSwitchAndBackgroundTests
{
    private static ShopScript ShopOf(Play p) => p.Game.World.Shop.Require<ShopScript>();
    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Reads the file on disk, not the shop's fields, so a check made through it also proves that
    /// the choice has already been written.
    /// </summary>
    private static Datas Saved(string dir) => SaveCodec.Decode(File.ReadAllText(Path.Combine(dir, "save23")));

    [Fact]
    public void The_second_switch_shows_the_other_page_with_its_heading_and_a_click_and_back_again()
    {
        using var p = new Play();
        var shop = ShopOf(p);
        p.Click(Paths.MainMenu.Shop);
        void Page(bool skins)
        {
            Assert.Equal(skins, p.Visible(Paths.Shop.Cosmetics));
            Assert.Equal(skins, p.Visible("Canvas/Shop/ChapterCosmetic"));
            Assert.Equal(!skins, p.Visible(Paths.Shop.QuickBonuses));
            Assert.Equal(!skins, p.Visible("Canvas/Shop/ChapterBonuses"));
        }
        Page(skins: true);
        foreach (var skins in new[] { false, true })
        {
            p.StepSeconds(0.5f);
            p.ClearSounds();
            // The argument is 0 both times, yet the first call must show the bonuses and the
            // second the skins: the result depends on the page that is open, not on the number
            // passed.
            shop.buttonChangeShopMode(0);
            p.Step();
            Page(skins);
            Assert.Equal(["button"], p.Sounds);
        }
    }

    [Fact]
    public void Where_one_grid_of_places_serves_both_pages_the_bonus_page_shows_and_sells_the_quick_bonuses_in_it()
    {
        using var p = new Play();
        var shop = ShopOf(p);
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        // A scene of that kind: page objects of their own, no grid of bonuses, the places on screen on both pages.
        shop.panelCosmetics = p.Scene.Create("SkinsPage", p.Game.World.Shop);
        // Both panel fields are replaced before the shop is opened. The old bonus page is then
        // hidden by hand, because the field no longer points to it.
        shop.panelQuickBonuses = p.Scene.Create("BonusesPage", p.Game.World.Shop);
        p.Scene.Require(Paths.Shop.QuickBonuses).Hide();
        // Gives the counts 1, 3, 5 and so on, all different, so a tile showing another bonus's
        // count is caught.
        for (var i = 0; i < quick.Count; i++) quick[i].count = 2 * i + 1;
        const string places = "Canvas/Shop/Cosmetics/View/Grid/Place";
        var placeCount = shop.listPlaces.Count;
        // Without spare places the loop below would never check that a place past the last bonus
        // hides its tile.
        Assert.True(placeCount > quick.Count);

        p.Click(Paths.MainMenu.Shop);
        Assert.True(p.Visible(places + "0/Select"));
        p.Click(Paths.Shop.TabBonuses);
        for (var i = 0; i < placeCount; i++)
        {
            Assert.Equal(i < quick.Count, p.Visible($"{places}{i}/Tile"));
            Assert.False(p.Visible($"{places}{i}/Select"), "no skin is marked among the bonuses");
            if (i >= quick.Count) continue;
            Assert.Equal(Num(quick[i].cost), p.Text($"{places}{i}/Tile/Price/Value"));
            Assert.Equal(Num(quick[i].count), p.Text($"{places}{i}/Tile/IconBack/Count"));
        }
        // Exactly the price of bonus 1, so one purchase leaves 0 coins and takes its count from 3
        // to 4.
        p.Gps.COINS = quick[1].cost;
        p.Click(places + "1/Tile");
        Assert.Equal(4, quick[1].count);
        Assert.Equal(0, p.Gps.COINS);
        // Place 1 also stands for cosmetic 1 on the other page. Only the free items may be owned
        // here, so the tap did not buy a skin.
        Assert.All(shop.listCosmetics, c => Assert.Equal(c.Cost == 0, c.isBuy));

        p.Click(Paths.Shop.TabSkins);
        Assert.True(p.Visible(places + "0/Select"));
        // The shared tile must be filled again with the skin's price after it has shown a bonus.
        Assert.Equal(Num(shop.listCosmetics[1].Cost), p.Text(places + "1/Tile/Price/Value"));
    }

    [Fact]
    public void A_background_bought_becomes_the_chosen_one_in_the_save_and_the_toilet_worn_stays()
    {
        var dir = ScratchFolder.New("pp-back");
        int background;
        using (var p = new Play(dataDir: dir))
        {
            var shop = ShopOf(p);
            background = shop.listCosmetics.FindLastIndex(i => i._typeCosmeticItem == typeCosmeticItem.background);
            // Buying the default background would not show a change of choice, so the one picked
            // must differ from it.
            Assert.NotEqual(DataControlScript.DefaultSelectBackSkin, background);
            Assert.False(shop.listCosmetics[background].isBuy);
            p.Gps.COINS = shop.listCosmetics[background].Cost;
            shop.BuyOrSelectCosmetocItem(background);
            Assert.Equal(0, p.Gps.COINS);
            Assert.Equal(background, shop.selectBackSkin);
            Assert.Equal(0, shop.selectToiletSkin);
            Assert.Equal(shop.listCosmetics[0]._sprite, p.Player.Require<SpriteRenderer>().Sprite);

            // The plain one, owned from the start, is chosen again without a coin.
            shop.BuyOrSelectCosmetocItem(DataControlScript.DefaultSelectBackSkin);
            Assert.Equal(DataControlScript.DefaultSelectBackSkin, Saved(dir).selectBackSkin);
            // Chosen again with 0 coins, which works because it is now owned. It also leaves a
            // choice other than the default in the save for the restart below.
            shop.BuyOrSelectCosmetocItem(background);
            var saved = Saved(dir);
            Assert.Equal(background, saved.selectBackSkin);
            Assert.Equal(0, saved.selectToiletSkin);
        }
        using (var g = new TestGame(dataDir: dir))
        {
            g.Step();
            Assert.Equal(background, g.World.Shop.Require<ShopScript>().selectBackSkin);
            Assert.Equal(0, g.World.Shop.Require<ShopScript>().selectToiletSkin);
        }
        Directory.Delete(dir, true);
    }
}
