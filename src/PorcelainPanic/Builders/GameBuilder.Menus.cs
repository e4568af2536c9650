using System.Numerics;
using PorcelainPanic.Content;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The menu controller, then the screens in the order they stack, each built in a file of its own
// (GameBuilder.<Screen>.cs, which names its object paths); the cards and rows the screens share.
public static partial class GameBuilder
{
    /// <summary>Set to 1 for the developer's tools: the coin test button in the settings panel and the C key.</summary>
    public const string DevEnvironmentVariable = "PORCELAIN_PANIC_DEV";

    private static bool DeveloperSwitchOn => Environment.GetEnvironmentVariable(DevEnvironmentVariable) == "1";

    /// <summary>The menu controller on the UI root: it shows and hides every screen and starts, pauses and ends runs.</summary>
    private static UIControlScript CreateMenuController(CoreParts core, PlayParts play)
    {
        var ui = core.MenuObject.AddComponent(new UIControlScript
        {
            FirstEnableOrder = FirstEnableOrder.Menu,
            linkGPS = play.Session,
            linkOverlay = core.Overlay,
            buildControler = BuildControler.FromAssembly(),
        });
        play.Session.UICS = ui;
        ui.Listen(play.Session);
        return ui;
    }

    private static void BuildMenus(SceneKit kit, CoreParts core, PlayParts play, PlayHud hud, ShopParts shop, UIControlScript ui, Controls.ControlsTable controls)
    {
        var canvas = core.Canvas;
        var gps = play.Session;
        ui.backGround = core.Background;
        ui.linkShop = shop.Screen;
        ui.linkShopScript = shop.Script;
        ui.linkGameplay = hud.Root;
        ui.textMessageLevel = hud.Message;
        canvas.AddComponent(new AutoFontAllText { fontForAllText = kit.Font, FirstEnableOrder = FirstEnableOrder.FontCapture });
        // The focus ring in the colours of the shop's selection: a warm band in a dark edge, seen on every background.
        kit.Scene.Ui.FocusRingColor = Palette.Orange;
        kit.Scene.Ui.FocusRingEdge = Palette.Ink;

        var helpController = core.MenuObject.AddComponent(new HelpController { listInfos = HelpData(ContentFiles.ReadHelp(kit.Assets)) });

        BuildMainMenu(kit, canvas, gps, ui);
        BuildPause(kit, canvas, ui);
        BuildFail(kit, canvas, ui);
        BuildLevelComplete(kit, canvas, ui);
        var offer = BuildContinueOffer(kit, canvas, ui);
        var rate = BuildRateUs(kit, canvas, ui);
        var config = BuildConfig(kit, canvas, ui);
        var help = BuildHelp(kit, canvas, ui, helpController);

        // The overlays of the main menu sit above it and the other screens, in this order.
        ui.linkControls = BuildControlsPage(kit, canvas, ui, controls);
        foreach (var top in new[] { shop.Screen, config, ui.linkControls, help, offer, rate }) top.SetParent(canvas);
    }

    /// <summary>The coin balance in its pill: the coin, then the amount (returned) to the right.</summary>
    internal static UiText CoinBalance(SceneKit kit, SceneObject parent, UiRect rect)
    {
        var coins = kit.Node("Coins", parent, rect);
        coins.AddComponent(new UiImage { Color = Palette.Paper, CornerRadius = MenuStyle.CoinPillHeight / 2 });
        coins.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        const float icon = MenuStyle.CoinPillHeight - 2 * MenuStyle.PillIconInset;
        kit.Image("Icon", coins, UiRect.At(new(0, 0.5f), new(MenuStyle.PillIconInset, 0), new(icon, icon), new(0, 0.5f)), "icon_coin", Palette.Sun);
        return kit.Text("Value", coins, UiRect.Stretch(MenuStyle.PillIconInset + icon + MenuStyle.TextInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "0", MenuStyle.CoinTextSize, Palette.Ink, HAlign.Right);
    }

    /// <summary>
    /// A card on a dimmed screen, hidden, with its rows laid top to bottom a gap apart; the card
    /// grows to hold them, so its height always follows its content.
    /// </summary>
    private sealed class CardRows
    {
        private readonly SceneKit _kit;
        private readonly float _width;
        private float _y = MenuStyle.CardPadding;

        public CardRows(SceneKit kit, string name, SceneObject parent, float width = MenuStyle.CardWidth)
        {
            _kit = kit;
            _width = width;
            Card = kit.Dialog(name, parent, new Vector2(width, 2 * MenuStyle.CardPadding), out var root);
            Root = root;
        }

        /// <summary>The dimmed screen that is shown and hidden.</summary>
        public SceneObject Root { get; }
        public SceneObject Card { get; }

        /// <summary>Takes the next <paramref name="height"/> units of the card; returns their top.</summary>
        public float Row(float height)
        {
            var top = _y;
            _y += height + MenuStyle.Gap;
            Card.Rect!.SizeDelta = new Vector2(_width, _y - MenuStyle.Gap + MenuStyle.CardPadding);
            return top;
        }

        public UiRect Next(float width, float height) => SceneKit.TopCentre(Row(height), width, height);

        /// <summary>One line, shrunk to fit: a heading broken in two reads worse than a smaller one.</summary>
        public void Title(Expression key, Rgba? colour = null) =>
            _kit.Label("Title", Card, Next(MenuStyle.TitleWidth, MenuStyle.TitleHeight), key, MenuStyle.TitleSize, colour).Wrap = false;

        public void Prompt(Expression key) => _kit.Label("Title", Card, Next(MenuStyle.TitleWidth, MenuStyle.PromptHeight), key, MenuStyle.PromptSize);

        public UiButton Button(string name, ButtonStyle style, Rgba face, Action onClick, Expression label, string icon) =>
            _kit.Button(name, Card, Next(style.Width, style.Height), face, onClick, label, icon, style.LabelSize);

        public SceneObject Pill(string name, float width, Rgba face)
        {
            var pill = _kit.Node(name, Card, Next(width, MenuStyle.PillHeight));
            pill.AddComponent(new UiImage { Color = face, CornerRadius = MenuStyle.PillHeight / 2 });
            pill.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
            return pill;
        }
    }

    /// <summary>The list on a card that fills the screen (help, controls): the card less its insets and the thumb's lane.</summary>
    private const float FullCardListWidth = MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + MenuStyle.CornerInset) - MenuStyle.ScrollThumbLane;

    /// <summary>The bar that shows where a list stands, on the right edge of its viewport (the scroll view places it).</summary>
    private static SceneObject ScrollThumb(SceneKit kit, SceneObject view)
    {
        var thumb = kit.Panel("Thumb", view, UiRect.At(new(1, 1), Vector2.Zero, new(MenuStyle.ScrollThumbWidth, 100), new(1, 1)), Palette.Stone, MenuStyle.ScrollThumbWidth / 2, active: false);
        thumb.Require<UiImage>().BlocksPointer = false;
        return thumb;
    }


}
