using PorcelainPanic.Data;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Shop;

/// <summary>The shop's second page switch, for buttons a scene may wire to it, and the backgrounds, which the shop keeps though no tile sells them.</summary>
public sealed class ShopSwitchAndBackgroundTests
{
    private static ShopScript ShopOf(Play p) => p.Game.World.Shop.Require<ShopScript>();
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
            shop.buttonChangeShopMode(0);
            p.Step();
            Page(skins);
            Assert.Equal(["button"], p.Sounds);
        }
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
