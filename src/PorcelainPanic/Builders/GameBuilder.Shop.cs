using System.Numerics;
using PorcelainPanic.Content;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The save controller on the menu controller's object, the shop screen ("Canvas/Shop") with its
// two pages, and the quick-bonus buttons of the play HUD ("Canvas/Play/QuickBonuses/QB<i>").
public static partial class GameBuilder
{
    /// <summary>Width of the shop's grids in canvas units (the screen less its side margins).</summary>
    private const float ShopGridWidth = 1000f;
    /// <summary>Room below the quick-bonus grid for the ad tile (its 190 units and margin).</summary>
    private const float AdTileClearance = 250f;
    private const float ShopHeaderHeight = 250f;

    /// <summary>The save controller; closing the window saves through it.</summary>
    internal sealed record SaveParts(DataControlScript Controller)
    {
        // Nothing earned since the last save is lost (never before the save was read).
        public void SaveOnQuit()
        {
            if (!Controller.HasFirstEnabled) return;
            Controller.Save();
            if (Controller.LastSaveFailure is { } failure) throw new IOException(failure);
        }
    }

    private static SaveParts BuildSave(CoreParts core, PlayParts play) =>
        new(core.MenuObject.AddComponent(new DataControlScript { FirstEnableOrder = FirstEnableOrder.Save, _gamePlayScript = play.Session }));

    /// <summary>The shop screen and its controller, for the menus that open and close it.</summary>
    internal sealed record ShopParts(SceneObject Screen, ShopScript Script);

    private static ShopParts BuildShop(SceneKit kit, CoreParts core, PlayParts play, PlayHud hud, Services.AdsController ads, SaveParts save, UIControlScript menu)
    {
        var gps = play.Session;
        var dcs = save.Controller;
        var (cosmetics, bonuses) = ShopData(ContentFiles.ReadShop(kit.Assets));

        // ---- the screen ----
        var shop = kit.Panel("Shop", core.Canvas, UiRect.Stretch(), Palette.Cream, active: false);
        kit.Panel("Header", shop, UiRect.At(new(0.5f, 1), Vector2.Zero, new(1080, ShopHeaderHeight), new(0.5f, 1)), Palette.Sun);
        var close = kit.Button("Close", shop, SceneKit.TopLeft(36, 60, 140, 140), Palette.Paper, menu.buttonCloseShop, icon: "icon_back");
        kit.BackGlyph(close, GlyphPlace.TopRight);
        // The balance sits in the middle of the header's height.
        var coinText = CoinBalance(kit, shop, SceneKit.TopRight(36, (ShopHeaderHeight - MenuStyle.CoinPillHeight) / 2, MenuStyle.CoinPillWidth, MenuStyle.CoinPillHeight));
        gps.textCoinsShop = coinText;
        var coinsFlash = coinText.Owner.AddComponent(new TextFlash { FlashColor = Palette.Tomato });

        // The heading sits between the back button and the coin balance.
        var chapterSkins = kit.Label("ChapterCosmetic", shop, SceneKit.TopLeft(200, 70, 500, 120), Expression.Cosmetics, 80).Owner;
        var chapterBonuses = kit.Label("ChapterBonuses", shop, SceneKit.TopLeft(200, 70, 500, 120), Expression.Upgrades, 80).Owner;

        // Tabs: each opens its page (the shop's own switch flips; a tab on the open page does nothing).
        var shopScript = shop.AddComponent(new ShopScript { linkGamePlayScript = gps, linkDCS = dcs, listCosmetics = cosmetics, linkToiletImage = core.PlayerSprite });
        var tabs = kit.Node("Tabs", shop, SceneKit.TopCentre(290, 1000, 130));
        var skinsTab = kit.Button("Skins", tabs, UiRect.Anchored(new(0, 0), new(0.49f, 1)), Palette.Sky, () => { if (!shopScript.pageSkins) shopScript.ButtonChangeShopMode(); }, Expression.Cosmetics, "icon_shop", 54);
        var bonusesTab = kit.Button("Bonuses", tabs, UiRect.Anchored(new(0.51f, 0), new(1, 1)), Palette.Mint, () => { if (!shopScript.pageBonus) shopScript.ButtonChangeShopMode(); }, Expression.Bonuses, "icon_next", 54);
        ShopTabs.Tab TabOf(UiButton b, Rgba open)
        {
            var underline = kit.Panel("Underline", b.Owner, UiRect.At(new(0.5f, 0), new(0, -16), new(0, 14), new(0.5f, 1)), Palette.Ink, 7);
            underline.Rect!.AnchorMin = new(0.12f, 0);
            underline.Rect.AnchorMax = new(0.88f, 0);
            underline.Require<UiImage>().BlocksPointer = false;
            return new ShopTabs.Tab(b.Owner.Require<UiImage>(), open, underline);
        }
        // The bumpers switch the pages, as on the pad's shoulders left and right.
        kit.Shortcut(skinsTab, Key.None, null, PadButton.LeftBumper, "LB", GlyphPlace.TopRight);
        kit.Shortcut(bonusesTab, Key.None, null, PadButton.RightBumper, "RB", GlyphPlace.TopRight);
        tabs.AddComponent(new ShopTabs { shop = shopScript, skins = TabOf(skinsTab, Palette.Sky), bonuses = TabOf(bonusesTab, Palette.Mint), mutedFace = Rgba.Hex("#E6D9C3") });

        // Cosmetics page: a scrolling grid of places, one tile each.
        var pageSkins = kit.Node("Cosmetics", shop, UiRect.Stretch(40, 60, 40, 460));
        var skinsView = kit.Node("View", pageSkins, UiRect.Stretch());
        var skinsScroll = skinsView.AddComponent(new ScrollView { Vertical = true });
        var skinsGrid = kit.Node("Grid", skinsView, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 800) });
        // Three cells and two gaps take 0.918 of the width: the rest is split to centre the rows.
        skinsGrid.AddComponent(new GridLayout { Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, PaddingTop = 20, PaddingLeft = 0.041f * ShopGridWidth });
        skinsGrid.AddComponent(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        skinsScroll.Content = skinsGrid;
        skinsScroll.Thumb = ScrollThumb(kit, skinsView);
        var places = new List<ScriptOfPlace>();
        for (var i = 0; i < Math.Max(cosmetics.Count, bonuses.Count); i++)
        {
            var cell = kit.Node("Place" + i, skinsGrid, new UiRect());
            var frame = cell.AddComponent(new ScriptOfPlace { IdPlace = i });
            var select = kit.Panel("Select", cell, UiRect.Stretch(-12, -12, -12, -12), Palette.Sun, 40);
            frame.linkImageSelect = select.Require<UiImage>();
            frame.panelOfShopScript = ShopTile(kit, cell, "Tile", coinsFlash);
            places.Add(frame);
        }
        shopScript.listPlaces = places;

        // Quick-bonus page: its own tiles, which follow the counts; plus room for the ad tile.
        var pageBonuses = kit.Node("QuickBonuses", shop, UiRect.Stretch(40, 60, 40, 460));
        var bonusGrid = kit.Node("Grid", pageBonuses, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 800) });
        // The page is the grid's viewport; the grid ends clear of the ad tile below it.
        bonusGrid.AddComponent(new GridLayout { Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, PaddingTop = 20, PaddingBottom = AdTileClearance, PaddingLeft = 0.041f * ShopGridWidth });
        bonusGrid.AddComponent(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        pageBonuses.AddComponent(new ScrollView { Vertical = true, Content = bonusGrid, Thumb = ScrollThumb(kit, pageBonuses) });
        for (var i = 0; i < bonuses.Count; i++) bonuses[i].linkPanelOnUi = ShopTile(kit, kit.Node("Slot" + i, bonusGrid, new UiRect()), "Tile", coinsFlash);

        // The ad tile: shown while an ad is loaded; watching one pays 500 coins.
        var adTile = kit.Button("Ad", pageBonuses, SceneKit.BottomCentre(40, 700, 190), Palette.Grape, () => Services.AdsController.instance?.ShowReward((int)Services.typeReward.addingCoins), icon: "icon_ad", text: "+500", labelSize: 84, labelColor: Rgba.White);
        adTile.Owner.Hide();
        ads.linkButtonUiShop = adTile.Owner;

        // The shop opens on the first item the coins buy; with none, on the skin in use (or the ad on the bonus page).
        UiFocusScope.On(shop, () =>
        {
            if (shopScript.pageSkins)
            {
                for (var i = 0; i < places.Count && i < cosmetics.Count; i++)
                    if (places[i].panelOfShopScript.Owner.ActiveSelf && !cosmetics[i].isBuy && cosmetics[i].Cost <= gps.COINS) return places[i].panelOfShopScript.Owner;
                return shopScript.selectToiletSkin < places.Count ? places[shopScript.selectToiletSkin].panelOfShopScript.Owner : null;
            }
            foreach (var b in bonuses)
                if (b.cost <= gps.COINS && b.linkPanelOnUi != null) return b.linkPanelOnUi.Owner;
            return adTile.Owner.ActiveSelf ? adTile.Owner : bonuses.Count > 0 ? bonuses[0].linkPanelOnUi?.Owner : null;
        }, follows: false);

        shopScript.panelCosmetics = pageSkins;
        shopScript.panelQuickBonuses = pageBonuses;
        shopScript.textChapterCosmetic = chapterSkins;
        shopScript.textChapterBonuses = chapterBonuses;
        shopScript.linkGOPanelListOfCosmetics = skinsGrid;
        shopScript.linkGOPanelListOfBonuses = bonusGrid;
        dcs._shopScript = shopScript;

        // ---- quick bonuses and their play-HUD buttons ----
        var qbc = core.MenuObject.AddComponent(new QuickBonusControlScript { listQBonuses = bonuses, linkGamePlayScript = gps, linkDCS = dcs });
        dcs._quickBonusControlScript = qbc;
        var column = kit.Node("QuickBonuses", hud.Root, UiRect.At(new(1, 0.5f), new(-24, -40), new(170, 3 * 190), new(1, 0.5f)));
        for (var i = 0; i < bonuses.Count; i++)
        {
            var id = i;
            var b = kit.Button("QB" + i, column, UiRect.At(new(0.5f, 1), new(0, -i * 190), new(164, 164), new(0.5f, 1)), Palette.Paper, () => qbc.ButtonApplyQuickBonus(id), cornerRadius: 82);
            kit.Image("Icon", b.Owner, UiRect.Stretch(16, 16, 16, 16), SpriteNameOf(bonuses[i]));
            if (i < QuickBonusKeys.Length)
            {
                var (key, keyLabel, pad, padLabel) = QuickBonusKeys[i];
                kit.Shortcut(b, key, keyLabel, pad, padLabel, GlyphPlace.Left);
            }
            var badge = kit.Panel("Badge", b.Owner, UiRect.At(new(1, 1), new(10, 10), new(70, 70), new(1, 1)), Palette.Tomato, 35);
            badge.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 4 });
            bonuses[i].textCounterOnUiGameplay = kit.Text("Count", badge, UiRect.Stretch(), "0", 40, Rgba.White);
            bonuses[i].linkButtonQB = b.Owner;
            b.Owner.Hide();
        }
        return new ShopParts(shop, shopScript);
    }

    /// <summary>The keys and pad buttons of the quick bonuses, in the order of their HUD buttons.</summary>
    private static readonly (Key Key, string KeyLabel, PadButton Pad, string PadLabel)[] QuickBonusKeys =
    [
        (Key.One, "1", PadButton.X, "X"),
        (Key.Two, "2", PadButton.Y, "Y"),
        (Key.Three, "3", PadButton.RightBumper, "RB"),
    ];

    private static string SpriteNameOf(QuickBonus b) => b.sprite?.Name ?? "qb_cleaner";

    /// <summary>One shop tile: picture on a tinted square, title, price, and a buy badge or the bought marker.</summary>
    private static PanelOfShopScript ShopTile(SceneKit kit, SceneObject cell, string name, TextFlash coinsFlash)
    {
        var tile = kit.Panel(name, cell, UiRect.Stretch(), Palette.Paper, 36);
        tile.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 6 });
        var panel = tile.AddComponent(new PanelOfShopScript());
        var button = tile.AddComponent(new UiButton { OnClick = panel.ButtonThisPanel });
        // The selection ring: a clear face for the outline to go around.
        var selected = kit.Node("Selected", tile, UiRect.Stretch(-4, -4, -4, -4));
        selected.AddComponent(new UiImage { Color = Rgba.Clear, CornerRadius = 40, BlocksPointer = false });
        var selectOutline = selected.AddComponent(new UiOutline { Color = Palette.Orange, Thickness = 14, Enabled = false });
        panel.linkOutLine = selectOutline;

        var iconBack = kit.Panel("IconBack", tile, UiRect.Anchored(new(0.08f, 0.53f), new(0.92f, 0.95f)), Rgba.White, 28);
        panel.imageBackGroundIcon = iconBack.Require<UiImage>();
        var icon = kit.Node("Icon", iconBack, UiRect.Stretch(10, 10, 10, 10));
        panel.imageIcon = icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        var count = kit.Text("Count", iconBack, UiRect.At(new(1, 1), new(-8, -8), new(90, 60), new(1, 1)), "", 44, Palette.Ink, Engine.Text.HAlign.Right);
        count.Shadow = Palette.Paper;
        panel.textCountQuickBonus = count;
        // Room for two lines: a long name ("Double scores") wraps rather than shrinking past reading on a small screen.
        var title = kit.Label("Title", tile, UiRect.Anchored(new(0.04f, 0.285f), new(0.96f, 0.515f)), Expression.Shop, MenuStyle.TileCaptionSize);
        panel.titleUpdater = title.Owner.Require<TextWorkerLocalizationScript>();
        var price = kit.Node("Price", tile, UiRect.Anchored(new(0.1f, 0.165f), new(0.9f, 0.285f)));
        kit.Image("Coin", price, UiRect.Anchored(new(0, 0.05f), new(0.22f, 0.95f)), "icon_coin", Palette.Sun);
        panel.textPrice = kit.Text("Value", price, UiRect.Anchored(new(0.24f, 0), new(1, 1)), "0", 40, Palette.Ink, Engine.Text.HAlign.Left);
        panel.priceFlash = panel.textPrice.Owner.AddComponent(new TextFlash { FlashColor = Palette.Tomato });
        panel.coinsFlash = coinsFlash;
        var buy = kit.Panel("Buy", tile, UiRect.Anchored(new(0.1f, 0.035f), new(0.9f, 0.165f)), Palette.Mint, 24);
        kit.Image("Icon", buy, UiRect.Stretch(6, 6, 6, 6), "icon_shop");
        panel.linkButtonBuy = buy;
        var bought = kit.Panel("Bought", tile, UiRect.Anchored(new(0.06f, 0.035f), new(0.94f, 0.165f)), Palette.Sun, 24, active: false);
        kit.Label("Label", bought, UiRect.Stretch(4, 2, 4, 2), Expression.Bought, MenuStyle.TileCaptionSize);
        panel.panelBought = bought;
        // Held down, the whole tile darkens (its face alone is mostly covered by the picture).
        var shade = kit.Panel("Pressed", tile, UiRect.Stretch(), Palette.Ink.WithAlpha(0.18f), 36, active: false);
        shade.Require<UiImage>().BlocksPointer = false;
        button.PressedMark = shade;
        // The tiles are inert pictures except for the tile itself.
        iconBack.Require<UiImage>().BlocksPointer = false;
        buy.Require<UiImage>().BlocksPointer = false;
        bought.Require<UiImage>().BlocksPointer = false;
        return panel;
    }
}
