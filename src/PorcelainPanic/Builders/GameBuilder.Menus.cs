using System.Numerics;
using PorcelainPanic.Content;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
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

    private static void BuildMenus(SceneKit kit, CoreParts core, PlayParts play, PlayHud hud, ShopParts shop, UIControlScript ui, Controls.ControlsTable controls, RecordsParts records)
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

        BuildMainMenu(kit, canvas, gps, ui, core.MenuObject.Require<GPGSworker>());
        BuildPause(kit, canvas, ui);
        BuildFail(kit, canvas, ui);
        records.Controller.textBoardPlace = ui.textBoardPlace;
        records.Controller.textLevelPlace = BuildLevelComplete(kit, canvas, ui);
        var offer = BuildContinueOffer(kit, canvas, ui);
        var rate = BuildRateUs(kit, canvas, ui);
        var config = BuildConfig(kit, canvas, ui);
        var help = BuildHelp(kit, canvas, ui, helpController);
        var quit = BuildQuit(kit, canvas, ui);
        var boards = BuildBoards(kit, canvas, ui, records.Pages);
        var achievements = BuildAchievements(kit, canvas, ui, records.Pages);
        // Neither screen has a free band the toast's height: over them it would hide the tabs or the rows the player came to read.
        records.Controller.toasts!.held = () => boards.ActiveInHierarchy || achievements.ActiveInHierarchy;
        ui.refreshRecords = () =>
        {
            records.Pages.ClearCopied();
            records.Pages.Refresh();
        };

        // The overlays of the main menu sit above it and the other screens, in this order.
        ui.linkControls = BuildControlsPage(kit, canvas, ui, controls);
        ui.linkOptions = BuildOptionsPage(kit, canvas, ui);
        foreach (var top in new[] { shop.Screen, boards, achievements, config, ui.linkControls, ui.linkOptions, help, offer, rate, quit }) top?.SetParent(canvas);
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
    /// grows to hold them, so its height always follows its content. At a larger text size the card
    /// widens (its rows with it), a row whose text needs more height takes it, and the gaps close up
    /// before the card would leave the screen.
    /// </summary>
    private sealed class CardRows
    {
        private readonly SceneKit _kit;
        private readonly float _width;
        private readonly List<RowOf> _rows = new();

        /// <summary>A row: its rectangle, its size at the normal text size, and what its text needs at a scale and a width.</summary>
        private sealed record RowOf(UiRect Rect, float Width, float Height, bool Widens)
        {
            public Func<float, float, float>? Needs { get; set; }
        }

        public CardRows(SceneKit kit, string name, SceneObject parent, float width = MenuStyle.CardWidth)
        {
            _kit = kit;
            _width = width;
            Card = kit.Dialog(name, parent, new Vector2(width, 2 * MenuStyle.CardPadding), out var root);
            Root = root;
            kit.Room.Follow(Relayout);
        }

        /// <summary>The dimmed screen that is shown and hidden.</summary>
        public SceneObject Root { get; }
        public SceneObject Card { get; }

        /// <summary>The card's width at a text scale: wider with the text, never past the screen's margins.</summary>
        public float WidthAt(float scale) => MathF.Min(MathF.Max(_width, MenuStyle.MaxCardWidth), _width * (1 + (scale - 1) / 2));

        /// <summary>Takes the next <paramref name="height"/> units of the card; returns their top.</summary>
        public float Row(float height) => Top(Add(height, height, widens: false));

        private static float Top(UiRect rect) => -rect.AnchoredPosition.Y;

        private UiRect Add(float width, float height, bool widens)
        {
            var rect = SceneKit.TopCentre(0, width, height);
            _rows.Add(new RowOf(rect, width, height, widens));
            Relayout(1);
            return rect;
        }

        /// <summary>The next row's rectangle, <paramref name="width"/> wide (wider with the card where <paramref name="widens"/>).</summary>
        public UiRect Next(float width, float height, bool widens = true) => Add(width, height, widens);

        /// <summary>The last row grows to what its text needs: <paramref name="needs"/> takes the scale and the row's width.</summary>
        public void Needs(Func<float, float, float> needs) => _rows[^1].Needs = needs;

        /// <summary>The last row grows to hold <paramref name="text"/>, which lies <paramref name="insetX"/> in from the row's sides and <paramref name="insetY"/> from its ends.</summary>
        public void Holds(UiText text, float insetX, float insetY) =>
            Needs((scale, width) => TextRoom.Needs(text, width - insetX, scale) + insetY);

        private void Relayout(float scale)
        {
            var width = WidthAt(scale);
            var heights = new float[_rows.Count];
            var sum = 0f;
            for (var i = 0; i < _rows.Count; i++)
            {
                var r = _rows[i];
                var w = r.Widens ? r.Width + width - _width : r.Width;
                heights[i] = MathF.Max(r.Height, r.Needs?.Invoke(scale, w) ?? 0);
                sum += heights[i];
            }
            var gap = MenuStyle.Gap;
            var padding = MenuStyle.CardPadding;
            var room = MenuStyle.MaxCardHeight - 2 * padding - sum;
            if (_rows.Count > 1 && room < gap * (_rows.Count - 1))
            {
                // Short of room the card's own margin gives way first, then the gaps between its rows.
                padding = MenuStyle.CardPadding / 2;
                room = MenuStyle.MaxCardHeight - 2 * padding - sum;
                gap = MathF.Max(MenuStyle.SmallGap / 2, MathF.Min(MenuStyle.Gap, room / (_rows.Count - 1)));
            }
            var y = padding;
            for (var i = 0; i < _rows.Count; i++)
            {
                var r = _rows[i];
                r.Rect.AnchoredPosition = new Vector2(0, -y);
                r.Rect.SizeDelta = new Vector2(r.Widens ? r.Width + width - _width : r.Width, heights[i]);
                y += heights[i] + gap;
            }
            Card.Rect!.SizeDelta = new Vector2(width, (_rows.Count == 0 ? y : y - gap) + padding);
        }

        /// <summary>One line, shrunk to fit: a heading broken in two reads worse than a smaller one.</summary>
        public void Title(Expression key, Rgba? colour = null)
        {
            var t = _kit.Label("Title", Card, Next(MenuStyle.TitleWidth, MenuStyle.TitleHeight), key, MenuStyle.TitleSize, colour);
            t.Wrap = false;
            Holds(t, 0, 0);
        }

        public UiText Prompt(Expression key)
        {
            var t = _kit.Label("Title", Card, Next(MenuStyle.TitleWidth, MenuStyle.PromptHeight), key, MenuStyle.PromptSize);
            Holds(t, 0, 0);
            return t;
        }

        public UiButton Button(string name, ButtonStyle style, Rgba face, Action onClick, Expression label, string icon, float? width = null)
        {
            var b = _kit.Button(name, Card, Next(width ?? style.Width, style.Height), face, onClick, label, icon, style.LabelSize);
            Holds(b.Owner.Find("Label")!.Require<UiText>(), 0, 2 * MenuStyle.TextInset);
            return b;
        }

        public SceneObject Pill(string name, float width, Rgba face)
        {
            var pill = _kit.Node(name, Card, Next(width, MenuStyle.PillHeight, widens: false));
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
