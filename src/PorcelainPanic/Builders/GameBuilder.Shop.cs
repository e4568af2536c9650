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
    /// <summary>Width of the shop's tabs and grids: the screen less its side margins.</summary>
    private const float ShopGridWidth = MenuStyle.CanvasWidth - 2 * MenuStyle.ScreenSideMargin;
    /// <summary>The tabs sit a gap below the header; the pages begin a gap below them.</summary>
    private const float TabsTop = MenuStyle.HeaderHeight + MenuStyle.Gap, TabHeight = 130;
    private const float PagesTop = TabsTop + TabHeight + MenuStyle.Gap;
    /// <summary>The open tab's underline, just below the tab's outline.</summary>
    private const float UnderlineHeight = 14, UnderlineDrop = 16;
    /// <summary>The heading: a little smaller than a card's title, as it shares the header with the back button and the balance.</summary>
    private const float HeadingHeight = 120, HeadingSize = 80;
    /// <summary>The ad's offer under the bonus grid: wider and bolder than a tile, so it reads as a gift, not a purchase.</summary>
    private const float AdTileWidth = 700, AdTileHeight = 190, AdTileLabelSize = 84;
    /// <summary>Room below the quick-bonus grid for the ad tile, its margin and a gap.</summary>
    private const float AdTileClearance = AdTileHeight + MenuStyle.Gap + MenuStyle.SmallGap;
    /// <summary>The sun-coloured frame around the chosen skin, this far outside its tile.</summary>
    private const float SelectMargin = 12;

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
        kit.Panel("Header", shop, SceneKit.TopCentre(0, MenuStyle.CanvasWidth, MenuStyle.HeaderHeight), Palette.Sun);
        // The back button and the balance sit in the middle of the header's height.
        var close = kit.Button("Close", shop, SceneKit.TopLeft(MenuStyle.ScreenInset, (MenuStyle.HeaderHeight - MenuStyle.CornerButtonSize) / 2, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, menu.buttonCloseShop, icon: "icon_back");
        kit.BackGlyph(close, GlyphPlace.TopRight);
        var coinText = CoinBalance(kit, shop, SceneKit.TopRight(MenuStyle.ScreenInset, (MenuStyle.HeaderHeight - MenuStyle.CoinPillHeight) / 2, MenuStyle.CoinPillWidth, MenuStyle.CoinPillHeight));
        gps.textCoinsShop = coinText;
        var coinsFlash = coinText.Owner.AddComponent(new TextFlash { FlashColor = Palette.Tomato });

        // The heading sits between the back button and the coin balance, a full gap from each (a larger text fills its box).
        const float headingLeft = MenuStyle.ScreenInset + MenuStyle.CornerButtonSize + MenuStyle.Gap;
        const float headingWidth = MenuStyle.CanvasWidth - headingLeft - MenuStyle.ScreenInset - MenuStyle.CoinPillWidth - MenuStyle.Gap;
        var heading = SceneKit.TopLeft(headingLeft, (MenuStyle.HeaderHeight - HeadingHeight) / 2, headingWidth, HeadingHeight);
        var chapterSkins = kit.Label("ChapterCosmetic", shop, heading, Expression.Cosmetics, HeadingSize).Owner;
        var chapterBonuses = kit.Label("ChapterBonuses", shop, heading.Clone(), Expression.Upgrades, HeadingSize).Owner;

        // Tabs: each opens its page (the shop's own switch flips; a tab on the open page does nothing).
        var shopScript = shop.AddComponent(new ShopScript { linkGamePlayScript = gps, linkDCS = dcs, listCosmetics = cosmetics, linkToiletImage = core.PlayerSprite });
        var tabs = kit.Node("Tabs", shop, SceneKit.TopCentre(TabsTop, ShopGridWidth, TabHeight));
        // Two halves a small gap apart.
        const float tabShare = (1 - MenuStyle.SmallGap / ShopGridWidth) / 2;
        // Words only: the page's name says more than an icon would.
        var skinsTab = kit.Button("Skins", tabs, UiRect.Anchored(new(0, 0), new(tabShare, 1)), Palette.Sky, () => { if (!shopScript.pageSkins) shopScript.ButtonChangeShopMode(); }, Expression.Cosmetics, labelSize: MenuStyle.LabelSize);
        var bonusesTab = kit.Button("Bonuses", tabs, UiRect.Anchored(new(1 - tabShare, 0), new(1, 1)), Palette.Mint, () => { if (!shopScript.pageBonus) shopScript.ButtonChangeShopMode(); }, Expression.Bonuses, labelSize: MenuStyle.LabelSize);
        ShopTabs.Tab TabOf(UiButton b, Rgba open)
        {
            var underline = kit.Panel("Underline", b.Owner, UiRect.At(new(0.5f, 0), new(0, -UnderlineDrop), new(0, UnderlineHeight), new(0.5f, 1)), Palette.Ink, UnderlineHeight / 2);
            underline.Rect!.AnchorMin = new(0.12f, 0);
            underline.Rect.AnchorMax = new(0.88f, 0);
            underline.Require<UiImage>().BlocksPointer = false;
            return new ShopTabs.Tab(b.Owner.Require<UiImage>(), open, underline);
        }
        // The bumpers switch the pages, as on the pad's shoulders left and right.
        kit.Shortcut(skinsTab, Controls.GameActions.PreviousTab, GlyphPlace.TopRight);
        kit.Shortcut(bonusesTab, Controls.GameActions.NextTab, GlyphPlace.TopRight);
        tabs.AddComponent(new ShopTabs { shop = shopScript, skins = TabOf(skinsTab, Palette.Sky), bonuses = TabOf(bonusesTab, Palette.Mint), mutedFace = Palette.Sand });

        // Cosmetics page: a scrolling grid of places, one tile each.
        var pageSkins = kit.Node("Cosmetics", shop, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, PagesTop));
        var skinsView = kit.Node("View", pageSkins, UiRect.Stretch());
        var skinsScroll = skinsView.AddComponent(new ScrollView { Vertical = true });
        var skinsGrid = kit.Node("Grid", skinsView, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 800) });
        // Three cells and two gaps take 0.918 of the width: the rest is split to centre the rows.
        skinsGrid.AddComponent(new GridLayout { Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, PaddingTop = MenuStyle.SmallGap, PaddingLeft = 0.041f * ShopGridWidth });
        skinsGrid.AddComponent(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        skinsScroll.Content = skinsGrid;
        skinsScroll.Thumb = ScrollThumb(kit, skinsView);
        var places = new List<ScriptOfPlace>();
        for (var i = 0; i < Math.Max(cosmetics.Count, bonuses.Count); i++)
        {
            var cell = kit.Node("Place" + i, skinsGrid, new UiRect());
            var frame = cell.AddComponent(new ScriptOfPlace { IdPlace = i });
            var select = kit.Panel("Select", cell, UiRect.Stretch(-SelectMargin, -SelectMargin, -SelectMargin, -SelectMargin), Palette.Sun, MenuStyle.PanelCorner);
            frame.linkImageSelect = select.Require<UiImage>();
            frame.panelOfShopScript = ShopTile(kit, cell, "Tile", coinsFlash);
            places.Add(frame);
        }
        shopScript.listPlaces = places;

        // Quick-bonus page: its own tiles, which follow the counts; plus room for the ad tile.
        var pageBonuses = kit.Node("QuickBonuses", shop, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, PagesTop));
        var bonusGrid = kit.Node("Grid", pageBonuses, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 800) });
        // The page is the grid's viewport; the grid ends clear of the ad tile below it.
        bonusGrid.AddComponent(new GridLayout { Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, PaddingTop = MenuStyle.SmallGap, PaddingBottom = AdTileClearance, PaddingLeft = 0.041f * ShopGridWidth });
        bonusGrid.AddComponent(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        pageBonuses.AddComponent(new ScrollView { Vertical = true, Content = bonusGrid, Thumb = ScrollThumb(kit, pageBonuses) });
        for (var i = 0; i < bonuses.Count; i++) bonuses[i].linkPanelOnUi = ShopTile(kit, kit.Node("Slot" + i, bonusGrid, new UiRect()), "Tile", coinsFlash);

        // The ad tile: shown while an ad is loaded; watching one pays 500 coins.
        var adTile = kit.Button("Ad", pageBonuses, SceneKit.BottomCentre(MenuStyle.Gap, AdTileWidth, AdTileHeight), Palette.Grape, () => Services.AdsController.instance?.ShowReward((int)Services.typeReward.addingCoins), icon: "icon_ad", text: "+500", labelSize: AdTileLabelSize, labelColor: Rgba.White);
        adTile.Owner.Hide();
        ads.AdOfferChanged += adTile.Owner.SetActive;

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
        // A column on the right edge, a little below the middle.
        var column = kit.Node("QuickBonuses", hud.Root, UiRect.At(new(1, 0.5f), new(-MenuStyle.ScreenInset, -MenuStyle.Gap), new(QuickBonusSize, 3 * QuickBonusPitch), new(1, 0.5f)));
        // The actions of the quick bonuses, in the order of their HUD buttons.
        InputAction[] quickBonusActions = [Controls.GameActions.QuickBonus1, Controls.GameActions.QuickBonus2, Controls.GameActions.QuickBonus3];
        for (var i = 0; i < bonuses.Count; i++)
        {
            var id = i;
            var b = kit.Button("QB" + i, column, SceneKit.TopCentre(i * QuickBonusPitch, QuickBonusSize, QuickBonusSize), Palette.Paper, () => qbc.ButtonApplyQuickBonus(id), icon: SpriteNameOf(bonuses[i]), cornerRadius: QuickBonusSize / 2);
            if (i < quickBonusActions.Length) kit.Shortcut(b, quickBonusActions[i], GlyphPlace.Left);
            var badge = kit.Panel("Badge", b.Owner, UiRect.At(new(1, 1), new(BadgeOverhang, BadgeOverhang), new(BadgeSize, BadgeSize), new(1, 1)), Palette.Tomato, BadgeSize / 2);
            badge.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.ThinOutline });
            bonuses[i].textCounterOnUiGameplay = kit.Text("Count", badge, UiRect.Stretch(), "0", MenuStyle.PriceSize, Rgba.White);
            bonuses[i].linkButtonQB = b.Owner;
            b.Owner.Hide();
        }
        return new ShopParts(shop, shopScript);
    }

    /// <summary>A quick bonus's round button on the HUD, the step between them, and its count's badge over the top right corner.</summary>
    private const float QuickBonusSize = 164, QuickBonusPitch = 190, BadgeSize = 70, BadgeOverhang = 10;


    private static string SpriteNameOf(QuickBonus b) => b.sprite?.Name ?? "qb_cleaner";

    // A tile is laid out in shares of itself, as the grid sizes its cells to the screen; the few
    // fixed insets below keep its inner parts off its outline.
    /// <summary>The ring around the skin in use: bolder than an outline, so it reads across the grid.</summary>
    private const float SelectRingThickness = 14, SelectRingInset = 4;
    /// <summary>The buy and bought bars along a tile's foot: rounder than the tile would look fussy.</summary>
    private const float TileBarCorner = 24;

    /// <summary>One shop tile: picture on a tinted square, title, price, and a buy badge or the bought marker.</summary>
    private static PanelOfShopScript ShopTile(SceneKit kit, SceneObject cell, string name, TextFlash coinsFlash)
    {
        var tile = kit.Panel(name, cell, UiRect.Stretch(), Palette.Paper, MenuStyle.ButtonCorner);
        tile.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        var panel = tile.AddComponent(new PanelOfShopScript());
        var button = tile.AddComponent(new UiButton { OnClick = panel.ButtonThisPanel });
        // The selection ring: a clear face for the outline to go around.
        var selected = kit.Node("Selected", tile, UiRect.Stretch(-SelectRingInset, -SelectRingInset, -SelectRingInset, -SelectRingInset));
        selected.AddComponent(new UiImage { Color = Rgba.Clear, CornerRadius = MenuStyle.ButtonCorner + SelectRingInset, BlocksPointer = false });
        // Green, not the focus ring's orange: the skin in use and the tile in focus must not look alike.
        var selectOutline = selected.AddComponent(new UiOutline { Color = Palette.Mint, Thickness = SelectRingThickness, Enabled = false });
        panel.linkOutLine = selectOutline;

        var iconBack = kit.Panel("IconBack", tile, UiRect.Anchored(new(0.08f, 0.53f), new(0.92f, 0.95f)), Rgba.White, MenuStyle.FrameCorner);
        panel.imageBackGroundIcon = iconBack.Require<UiImage>();
        var icon = kit.Node("Icon", iconBack, UiRect.Stretch(10, 10, 10, 10));
        panel.imageIcon = icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        var count = kit.Text("Count", iconBack, UiRect.At(new(1, 1), new(-8, -8), new(90, 60), new(1, 1)), "", MenuStyle.FigureSize, Palette.Ink, Engine.Text.HAlign.Right);
        count.Shadow = Palette.Paper;
        panel.textCountQuickBonus = count;
        // Room for two lines: a long name ("Double scores") wraps rather than shrinking past reading on a small screen.
        var title = kit.Label("Title", tile, UiRect.Anchored(new(0.04f, 0.285f), new(0.96f, 0.515f)), Expression.Shop, MenuStyle.SmallPrintSize);
        panel.titleUpdater = title.Owner.Require<TextWorkerLocalizationScript>();
        var price = kit.Node("Price", tile, UiRect.Anchored(new(0.1f, 0.165f), new(0.9f, 0.285f)));
        kit.Image("Coin", price, UiRect.Anchored(new(0, 0.05f), new(0.22f, 0.95f)), "icon_coin", Palette.Sun);
        panel.textPrice = kit.Text("Value", price, UiRect.Anchored(new(0.24f, 0), new(1, 1)), "0", MenuStyle.PriceSize, Palette.Ink, Engine.Text.HAlign.Left);
        panel.priceFlash = panel.textPrice.Owner.AddComponent(new TextFlash { FlashColor = Palette.Tomato });
        panel.coinsFlash = coinsFlash;
        var buy = kit.Panel("Buy", tile, UiRect.Anchored(new(0.1f, 0.035f), new(0.9f, 0.165f)), Palette.Mint, TileBarCorner);
        kit.Image("Icon", buy, UiRect.Stretch(6, 6, 6, 6), "icon_shop");
        panel.linkButtonBuy = buy;
        var bought = kit.Panel("Bought", tile, UiRect.Anchored(new(0.06f, 0.035f), new(0.94f, 0.165f)), Palette.Sun, TileBarCorner, active: false);
        panel.boughtLabel = kit.Label("Label", bought, UiRect.Stretch(4, 2, 4, 2), Expression.Bought, MenuStyle.SmallPrintSize).Owner.Require<TextWorkerLocalizationScript>();
        panel.boughtFace = bought.Require<UiImage>();
        panel.boughtColor = Palette.Sun;
        panel.inUseColor = Palette.Mint;
        panel.panelBought = bought;
        // Held down, the whole tile darkens (its face alone is mostly covered by the picture).
        var shade = kit.Panel("Pressed", tile, UiRect.Stretch(), Palette.Ink.WithAlpha(0.18f), MenuStyle.ButtonCorner, active: false);
        shade.Require<UiImage>().BlocksPointer = false;
        button.PressedMark = shade;
        // The tiles are inert pictures except for the tile itself.
        iconBack.Require<UiImage>().BlocksPointer = false;
        buy.Require<UiImage>().BlocksPointer = false;
        bought.Require<UiImage>().BlocksPointer = false;
        return panel;
    }
}
