/*
 * Plays the shop as a customer would, tapping tiles, tabs and HUD buttons in a Play, then checks
 * coins, ownership, sounds, saves and the marks on screen. Some tests call the button methods
 * directly, where a tap could not pass a bad number or press a spent bonus. Quick bonuses link the
 * shop to the run: a purchase raises a count that the play HUD spends, and the kinds spent lead to
 * an achievement. The bonus list, the multiplier timer and the unlock counter are reached through
 * static members, so the tests read them only after creating their Play.
 */
using PorcelainPanic.Bonuses;
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Builders;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.Shop;

public class ShopTests
{
    private const string Tile1 = "Canvas/Shop/Cosmetics/View/Grid/Place1/Tile";

    /// <summary>
    /// Counts the saves logged since the game began, so callers take a number first and compare the
    /// difference.
    /// </summary>
    private static int Saves(Play p) => p.Game.Log.Lines.Count(l => l == "save");
    private static Datas SavedRecord(Play p) => SaveCodec.Decode(File.ReadAllText(Path.Combine(p.Game.DataDir, "save23")));

    [Fact]
    public void Buying_a_skin_needs_its_price_selects_it_and_it_is_worn_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var p = new Play(dataDir: dir))
        {
            var shop = p.Game.World.Shop.Require<ShopScript>();
            var price = shop.listCosmetics[1].Cost;
            p.Game.Click(Paths.MainMenu.Shop);
            Assert.True(p.Visible(Paths.Shop.Cosmetics));
            Assert.True(p.Visible(Tile1 + "/Buy"));
            Assert.False(p.Visible(Tile1 + "/Bought"));

            // One coin short is the nearest balance that must still be refused.
            p.Gps.COINS = price - 1;
            var saves = Saves(p);
            // Thirty frames, half a second at 1/60 s each, pass before the sounds are counted,
            // which keeps the tap on the shop button apart from the refused tap.
            p.Step(30);
            var sounds = p.Sounds.Count;
            p.Game.Click(Tile1);
            Assert.Equal(price - 1, p.Gps.COINS);
            Assert.False(shop.listCosmetics[1].isBuy);
            Assert.Equal(sounds, p.Sounds.Count);
            // Even a refused tap writes one save. The purchase below adds two more, which is why
            // the later check expects three above the same starting number.
            Assert.Equal(saves + 1, Saves(p));
            // The refusal shows on screen: the price and the balance blink, then read as before.
            AssertBlinksOnce(p, Tile1 + "/Price/Value", Paths.Shop.Coins);

            p.Gps.COINS = price;
            p.Game.Click(Tile1);
            Assert.Equal(0, p.Gps.COINS);
            Assert.True(shop.listCosmetics[1].isBuy);
            Assert.Equal(1, shop.selectToiletSkin);
            Assert.Equal(saves + 3, Saves(p)); // the purchase saves, and so does the selection it makes
            Assert.True(p.Visible(Tile1 + "/Bought"));
            Assert.True(p.Scene.Require(Tile1 + "/Selected").Require<UiOutline>().Enabled);
            // The skin in use says so, and the one it replaced goes back to saying it is bought.
            Assert.Equal("IN USE", p.Text(Tile1 + "/Bought/Label"));
            Assert.Equal("BOUGHT", p.Text(Tile1.Replace("Place1", "Place0", StringComparison.Ordinal) + "/Bought/Label"));
            Assert.Equal("toilet_valhalla", p.Player.Require<SpriteRenderer>().Sprite!.Name);
            Assert.Equal("0", p.Text(Paths.Shop.Coins));
        }
        // A new game on the same folder has only the save to learn the skin from. It takes one
        // step before the player's sprite is read.
        using (var g = new TestGame(dataDir: dir))
        {
            g.Step();
            Assert.Equal("toilet_valhalla", g.World.Player.Require<SpriteRenderer>().Sprite!.Name);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Quick_bonuses_are_bought_in_the_shop_and_spent_from_the_play_hud()
    {
        using var p = new Play();
        var qbc = QuickBonusControlScript.instance!;
        // Positions are looked up by kind instead of being written as numbers. The same position
        // names the shop slot and the HUD button, and indexes the saved counts.
        var doubleId = qbc.listQBonuses.FindIndex(b => b._typeQuickBonus == typeQuickBonus.doubleBonus);
        var cleanId = qbc.listQBonuses.FindIndex(b => b._typeQuickBonus == typeQuickBonus.clean);
        var magnetId = qbc.listQBonuses.FindIndex(b => b._typeQuickBonus == typeQuickBonus.magnit);
        p.Game.Click(Paths.MainMenu.Shop);
        p.Game.Click(Paths.Shop.TabBonuses);
        Assert.True(p.Visible(Paths.Shop.QuickBonuses));
        var tile = $"Canvas/Shop/QuickBonuses/Grid/Slot{doubleId}/Tile";
        p.Game.Click(tile); // no coins yet
        Assert.Equal(0, qbc.listQBonuses[doubleId].count);
        AssertBlinksOnce(p, tile + "/Price/Value", Paths.Shop.Coins);
        // Enough for both taps below, so the count must reach 2 with no refusal between them.
        p.Gps.COINS = 10_000;
        p.Game.Click(tile);
        p.Game.Click(tile);
        Assert.Equal("2", p.Text(tile + "/IconBack/Count"));
        Assert.Equal("2", p.Text($"Canvas/Play/QuickBonuses/QB{doubleId}/Badge/Count"));
        Assert.Equal(2, SavedRecord(p).quickBonuses[doubleId]);
        p.Game.Click(Paths.Shop.Close);

        p.Start(GameMode.time);
        var hud = $"Canvas/Play/QuickBonuses/QB{doubleId}";
        Assert.True(p.Visible(hud));
        p.Game.Click(hud);
        p.Game.Click(hud);
        // Each use adds 10 seconds to what is left, so two give 20. The 0.1 s of slack is six
        // frames, room for the timer to run down during the two presses.
        Assert.InRange(GamePlayScript.timerMultiplicator, 19.9f, 20f);
        Assert.False(p.Visible(hud)); // the last unit hides the button

        // A clean press while a sweep runs spends nothing.
        qbc.listQBonuses[cleanId].count = 2;
        p.Game.Click($"Canvas/Play/QuickBonuses/QB{cleanId}");
        // The first press takes the count from 2 to 1 and starts the sweep; the second finds it
        // running and must leave the 1 alone.
        Assert.Equal(1, qbc.listQBonuses[cleanId].count);
        p.Game.Click($"Canvas/Play/QuickBonuses/QB{cleanId}");
        Assert.Equal(1, qbc.listQBonuses[cleanId].count);

        Assert.Equal(0, GPGSworker.UnlockCalls);
        // The double bonus and the cleaner have been used by now without an unlock. The magnet is
        // the third kind, so this press must bring the first one.
        qbc.listQBonuses[magnetId].count = 1;
        p.Game.Click($"Canvas/Play/QuickBonuses/QB{magnetId}");
        Assert.Equal(1, GPGSworker.UnlockCalls);
        qbc.ButtonApplyQuickBonus(magnetId); // none left: the hook is still called
        Assert.Equal(2, GPGSworker.UnlockCalls);
    }

    [Fact]
    public void A_selected_skin_is_marked_at_once_on_its_tile_and_leaves_the_old_one_and_a_held_tile_shows_it()
    {
        using var p = new Play();
        const string places = "Canvas/Shop/Cosmetics/View/Grid/Place";
        // Looks at the alpha of the colour drawn, not at the outline's Enabled flag, so a ring
        // that is on but fully transparent counts as absent.
        bool Ringed(int i) => p.Scene.Require($"{places}{i}/Tile/Selected").Require<UiOutline>().DrawnColor.A > 0;
        // Ring and select mark must agree on the first three places: with 2 chosen, places 0 and 1
        // must show neither.
        void MarkedOnly(int chosen)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i == chosen, Ringed(i));
                Assert.Equal(i == chosen, p.Visible($"{places}{i}/Select"));
            }
        }
        p.Gps.COINS = 10_000;
        p.Game.Click(Paths.MainMenu.Shop);
        MarkedOnly(0);
        p.Game.Click(places + "2/Tile"); // bought and selected in one tap
        MarkedOnly(2);
        p.Game.Click(places + "0/Tile");
        MarkedOnly(0);

        var tile = places + "1/Tile";
        Assert.False(p.Visible(tile + "/Pressed"));
        // The pointer goes down and stays down, unlike a click, so the pressed look can be seen
        // between the two steps.
        p.Game.Host.HoldPointerAtScreen(p.Scene.Ui.ViewCentreOf(p.Scene.Require(tile)));
        p.Step();
        Assert.True(p.Visible(tile + "/Pressed"));
        p.Game.Host.ReleasePointer();
        p.Step();
        Assert.False(p.Visible(tile + "/Pressed"));
        // Letting go completes the tap, so skin 1 is bought and selected with the coins left over
        // from skin 2.
        MarkedOnly(1);
    }

    [Fact]
    public void The_open_pages_tab_is_marked_by_its_colour_and_an_underline()
    {
        using var p = new Play();
        void Marked(string open, string muted)
        {
            Assert.True(p.Visible($"Canvas/Shop/Tabs/{open}/Underline"), open);
            Assert.False(p.Visible($"Canvas/Shop/Tabs/{muted}/Underline"), muted);
            Assert.NotEqual(p.Scene.Require($"Canvas/Shop/Tabs/{open}").Require<UiImage>().Color, p.Scene.Require($"Canvas/Shop/Tabs/{muted}").Require<UiImage>().Color);
        }
        p.Game.Click(Paths.MainMenu.Shop);
        Marked("Skins", "Bonuses");
        p.StepSeconds(0.5f);
        p.ClearSounds();
        p.Game.Click(Paths.Shop.TabBonuses);
        Marked("Bonuses", "Skins");
        Assert.Equal(["button"], p.Sounds);
        // The wait lets the first click's sound end, so silence after the next tap cannot be put
        // down to a cue still playing. The sounds are not cleared, so the list must still hold
        // just the one.
        p.StepSeconds(0.5f);
        p.Game.Click(Paths.Shop.TabBonuses); // the open page's tab changes nothing
        Marked("Bonuses", "Skins");
        Assert.Equal(["button"], p.Sounds);
        p.Game.Click(Paths.Shop.TabSkins);
        Marked("Skins", "Bonuses");
    }

    [Fact]
    public void A_stale_or_unknown_item_number_buys_spends_and_changes_nothing()
    {
        using var p = new Play();
        var shop = p.Game.World.Shop.Require<ShopScript>();
        var qbc = QuickBonusControlScript.instance!;
        // Plenty of coins and one of each bonus mean that nothing but the number itself can stop a
        // purchase or a use.
        p.Gps.COINS = 100_000;
        foreach (var b in qbc.listQBonuses) b.count = 1;
        var before = TestKit.Live(p.Game.World);
        // Tries the number just below the list, the one just past its end and the largest int; an
        // accepted one would alter the state compared at the end.
        foreach (var id in new[] { -1, shop.listCosmetics.Count, int.MaxValue }) shop.BuyOrSelectCosmetocItem(id);
        foreach (var id in new[] { -1, qbc.listQBonuses.Count, int.MaxValue })
        {
            qbc.ButtonBuyBonus(id);
            qbc.ButtonApplyQuickBonus(id);
        }
        Assert.Equal(before, TestKit.Live(p.Game.World));
    }

    [Fact]
    public void The_quick_bonus_achievement_counts_the_kinds_used_needs_all_three_and_an_empty_bonus_spends_nothing()
    {
        using var p = new Play();
        var qbc = QuickBonusControlScript.instance!;
        int Id(typeQuickBonus t) => qbc.listQBonuses.FindIndex(b => b._typeQuickBonus == t);
        // What the platform's achievement service is told at each press: how many kinds were used so far.
        var told = $"progress {GPGSIds.achievement} ";
        // Keeps the calls for this achievement in order and cuts off the prefix, leaving the bare
        // count. The list grows over the whole test, so each check repeats the earlier entries.
        List<string> Told() => PorcelainPanic.Tests.Records.RecordsPlay.Hooks(p).Calls.Where(c => c.StartsWith(told, StringComparison.Ordinal)).Select(c => c[told.Length..]).ToList();
        p.Start(GameMode.time);
        qbc.listQBonuses[Id(typeQuickBonus.magnit)].count = 1;
        qbc.listQBonuses[Id(typeQuickBonus.doubleBonus)].count = 1;
        qbc.ButtonApplyQuickBonus(Id(typeQuickBonus.magnit));
        qbc.ButtonApplyQuickBonus(Id(typeQuickBonus.doubleBonus));
        Assert.Equal(["1", "2"], Told());
        Assert.Equal(0, GPGSworker.UnlockCalls);
        var clean = Id(typeQuickBonus.clean);
        // The empty press still reports progress, but the number stays at 2 because no new kind
        // was used. That is the second "2" in the final list.
        qbc.ButtonApplyQuickBonus(clean); // none to spend
        Assert.Equal(0, qbc.listQBonuses[clean].count);
        Assert.False(BonusControlerCleaner.isEnabled);
        Assert.Equal(0, GPGSworker.UnlockCalls);
        qbc.listQBonuses[clean].count = 1;
        qbc.ButtonApplyQuickBonus(clean);
        Assert.Equal(1, GPGSworker.UnlockCalls);
        Assert.Equal(["1", "2", "2", "3"], Told());
    }

    /// <summary>
    /// Has to be called right after the refused tap, while the texts are still red. It moves the
    /// game on by the length of the flash plus 0.05 s, about three frames, so the colour is read
    /// once the flash is surely over.
    /// </summary>
    private static void AssertBlinksOnce(Play p, params string[] texts)
    {
        var shown = texts.Select(t => p.Scene.Require(t).Require<UiText>()).ToList();
        foreach (var t in shown) Assert.Equal(Palette.Tomato, t.Color);
        p.StepSeconds(TextFlash.FlashSeconds + 0.05f);
        foreach (var t in shown) Assert.Equal(Palette.Ink, t.Color);
    }
}
