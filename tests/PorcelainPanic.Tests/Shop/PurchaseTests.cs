using PorcelainPanic.Bonuses;
using PorcelainPanic.Content;
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Shop;

/// <summary>Everything the shop sells, bought by tapping its tile, and every quick bonus spent from the play HUD.</summary>
public sealed class PurchaseTests
{
    private const string Places = "Canvas/Shop/Cosmetics/View/Grid/Place";
    private const string Slots = "Canvas/Shop/QuickBonuses/Grid/Slot";
    private const string ShopCoins = Paths.Shop.Coins;

    private static ShopScript ShopOf(Play p) => p.Game.World.Shop.Require<ShopScript>();
    private static Datas Saved(Play p) => SaveCodec.Decode(File.ReadAllText(Path.Combine(p.Game.DataDir, "save23")));
    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Coins as the end of a run leaves them: held, and shown on the balances.</summary>
    private static void Pocket(Play p, int coins)
    {
        p.Gps.COINS = coins;
        p.Gps.UpdateUi();
    }

    /// <summary>Every toilet skin not owned from the start, and every quick bonus, as the shop's content lists them.</summary>
    public static TheoryData<string, int> Goods()
    {
        var data = new TheoryData<string, int>();
        var (cosmetics, bonuses) = ContentFiles.ReadShop(AssetCatalog.Default());
        for (var i = 0; i < cosmetics.Count; i++)
            if (cosmetics[i].Kind == typeCosmeticItem.toilet && !cosmetics[i].Bought) data.Add("skin", i);
        for (var i = 0; i < bonuses.Count; i++) data.Add("quick bonus", i);
        return data;
    }

    /// <summary>Opens the shop on the page of <paramref name="kind"/>, with the voice free for the next cue.</summary>
    private static string OpenAt(Play p, string kind, int id)
    {
        p.Click(Paths.MainMenu.Shop);
        if (kind == "quick bonus") p.Click(Paths.Shop.TabBonuses);
        var tile = (kind == "skin" ? Places : Slots) + id + "/Tile";
        p.StepSeconds(0.5f);
        p.ClearSounds();
        return tile;
    }

    [Theory]
    [MemberData(nameof(Goods))]
    public void One_coin_short_is_refused_and_the_exact_price_buys(string kind, int id)
    {
        using var p = new Play();
        var shop = ShopOf(p);
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        var price = kind == "skin" ? shop.listCosmetics[id].Cost : quick[id].cost;
        Assert.True(price > 0);
        int Owned() => kind == "skin" ? (shop.listCosmetics[id].isBuy ? 1 : 0) : quick[id].count;
        var tile = OpenAt(p, kind, id);

        Pocket(p, price - 1);
        p.Click(tile);
        Assert.Equal(price - 1, p.Gps.COINS);
        Assert.Equal(Num(price - 1), p.Text(ShopCoins));
        Assert.Equal(0, Owned());
        Assert.DoesNotContain("buy", p.Sounds);
        Assert.Equal(0, shop.selectToiletSkin);

        Pocket(p, price);
        Assert.Equal(Num(price), p.Text(ShopCoins));
        p.Click(tile);
        Assert.Equal(0, p.Gps.COINS);
        Assert.Equal("0", p.Text(ShopCoins));
        Assert.Equal("0", p.Text(Play.Coins));
        Assert.Equal(1, Owned());
        Assert.Equal(["buy"], p.Sounds);
        Assert.Equal(0, Saved(p).coins);
        if (kind == "quick bonus")
        {
            Assert.Equal("1", p.Text(tile + "/IconBack/Count"));
            Assert.Equal("1", p.Text($"Canvas/Play/QuickBonuses/QB{id}/Badge/Count"));
            Assert.Equal(1, Saved(p).quickBonuses[id]);
            return;
        }
        // A skin bought is worn at once; the first skin, tapped again, is worn again.
        Assert.Equal(id, shop.selectToiletSkin);
        Assert.Equal(shop.listCosmetics[id]._sprite, p.Player.Require<SpriteRenderer>().Sprite);
        Assert.Contains((int)shop.listCosmetics[id].nameLoc, Saved(p).boughtSkins);
        p.Click(Places + "0/Tile");
        Assert.Equal(0, shop.selectToiletSkin);
        Assert.Equal(shop.listCosmetics[0]._sprite, p.Player.Require<SpriteRenderer>().Sprite);
        Assert.Equal(0, p.Gps.COINS);
        Assert.True(shop.listCosmetics[id].isBuy);
    }

    [Fact]
    public void The_pages_show_only_their_own_grid_and_the_frame_stays_on_the_worn_skin_across_tabs()
    {
        using var p = new Play();
        p.Gps.COINS = 10_000;
        p.Click(Paths.MainMenu.Shop);
        p.Click(Places + "2/Tile");
        var shop = ShopOf(p);
        var toilets = Enumerable.Range(0, shop.listCosmetics.Count).Where(i => shop.listCosmetics[i]._typeCosmeticItem == typeCosmeticItem.toilet).ToList();
        var places = p.Scene.Require("Canvas/Shop/Cosmetics/View/Grid").Children.Count;
        Assert.True(places > toilets.Count, "the grid has places to spare, so a hidden one shows");
        void Page(bool skins)
        {
            Assert.Equal(skins, p.Visible(Paths.Shop.Cosmetics));
            Assert.Equal(!skins, p.Visible(Paths.Shop.QuickBonuses));
            // One heading, the open page's, where both would be drawn over each other.
            Assert.Equal(skins, p.Visible("Canvas/Shop/ChapterCosmetic"));
            Assert.Equal(!skins, p.Visible("Canvas/Shop/ChapterBonuses"));
            for (var i = 0; i < 3; i++) Assert.Equal(skins && i == 2, p.Visible($"{Places}{i}/Select"));
            // Every toilet skin has its tile, and nothing else does (the backgrounds are not sold here).
            if (skins) Assert.Equal(toilets, Enumerable.Range(0, places).Where(i => p.Visible($"{Places}{i}/Tile")));
        }
        Page(skins: true);
        // Three tiles to a row, side by side inside the grid, the fourth starting the next row.
        var grid = UiSystem.RectOf(p.Scene.Require("Canvas/Shop/Cosmetics/View/Grid"));
        var tiles = Enumerable.Range(0, 4).Select(i => UiSystem.RectOf(p.Scene.Require($"{Places}{i}"))).ToList();
        Assert.All(tiles.Take(3), t => Assert.Equal(tiles[0].Y, t.Y, 0.5f));
        Assert.True(tiles[0].X + tiles[0].W < tiles[1].X && tiles[1].X + tiles[1].W < tiles[2].X);
        Assert.InRange(tiles[2].X + tiles[2].W, grid.X, grid.X + grid.W + 0.5f);
        Assert.InRange(tiles[0].X, grid.X - 0.5f, grid.X + grid.W);
        Assert.True(MathF.Abs(tiles[3].Y - tiles[0].Y) >= tiles[0].H, "the fourth tile starts another row");
        // A row's three tiles fill most of it, each taller than wide.
        Assert.InRange(tiles[0].W, grid.W / 4, grid.W / 3);
        Assert.InRange(tiles[0].H, tiles[0].W * 1.1f, tiles[0].W * 1.6f);
        // with a clear gap between neighbours, across and down
        Assert.InRange(tiles[1].X - (tiles[0].X + tiles[0].W), tiles[0].W / 10, tiles[0].W / 2);
        Assert.InRange(tiles[0].Y - (tiles[3].Y + tiles[3].H), tiles[0].H / 10, tiles[0].H / 2);
        p.Click(Paths.Shop.TabBonuses);
        Page(skins: false);
        p.Click(Paths.Shop.TabSkins);
        Page(skins: true);
    }

    /// <summary>A quick bonus, how to tell its effect has just started (the press takes two frames), and what it shows.</summary>
    public sealed record Use(typeQuickBonus Kind, Func<Play, bool> Running, string Shown)
    {
        public override string ToString() => Kind.ToString();
    }

    public static TheoryData<Use> Uses => new()
    {
        new(typeQuickBonus.magnit, p => p.Gps.timerMagnitBonus > p.Gps.maxTimeMagnitBonus - 0.1f, "World/Player/Magnet"),
        new(typeQuickBonus.doubleBonus, _ => GamePlayScript.timerMultiplicator is > 9.9f and <= 10, Play.Multiplier),
        new(typeQuickBonus.clean, _ => BonusControlerCleaner.isEnabled, "World/CleanerSweep"),
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Spending_a_quick_bonus_takes_one_and_starts_its_effect(Use use)
    {
        using var p = new Play();
        var list = QuickBonusControlScript.instance!.listQBonuses;
        var id = list.FindIndex(b => b._typeQuickBonus == use.Kind);
        list[id].count = 2;
        p.Start(GameMode.time);
        p.StepSeconds(1); // the new game's cue is over
        p.ClearSounds();
        Assert.False(use.Running(p));
        Assert.False(p.Visible(use.Shown));

        p.Click($"Canvas/Play/QuickBonuses/QB{id}");
        Assert.Equal(1, list[id].count);
        Assert.Equal("1", p.Text($"Canvas/Play/QuickBonuses/QB{id}/Badge/Count"));
        Assert.Equal(["apply_bonus"], p.Sounds);
        Assert.True(use.Running(p), use.Kind + " runs");
        Assert.True(p.Visible(use.Shown));
    }
}
