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

// The menus. Object paths that tests and the desktop's --click rely on:
//   Canvas/MainMenu/{Story,Time,Survival,Settings,Help,Shop}   mode and menu buttons
//   Canvas/MainMenu/{Record,Coins/Value,Version}                record line, coin balance, version label
//   Canvas/Pause/Card/{Continue,Menu}
//   Canvas/Fail/Card/{Record,Score/Value,Repeat,Menu}
//   Canvas/LevelComplete/Card/{Reward/Value,Next,Menu}
//   Canvas/Config/Card/{Sound,Volume/{Down,Value,Up},Vibration,FullScreen,Language,Controls,Close,TestMoney}
//   Canvas/Controls/Card/{List/Content,Close}                   keys and pad buttons (GameBuilder.Controls.cs)
//   Canvas/Help/Card/{List/Content,Close}
//   Canvas/RateUs/Card/{Yes,Later,Never}
//   Canvas/ContinueOffer/Card/{Timer,Watch,Close}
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
        return ui;
    }

    private static void BuildMenus(SceneKit kit, CoreParts core, PlayParts play, PlayHud hud, ShopParts shop, UIControlScript ui)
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

        var help = core.MenuObject.AddComponent(new HelpController { listInfos = HelpData(ContentFiles.ReadHelp(kit.Assets)) });

        // ---- main menu ----
        var menu = kit.Node("MainMenu", canvas, UiRect.Stretch());
        ui.linkMainMenu = menu;
        kit.Panel("Shade", menu, UiRect.Stretch(), Palette.Ink.WithAlpha(1 / 3f)).Require<Engine.Ui.UiImage>().BlocksPointer = false;
        kit.Image("Logo", menu, SceneKit.TopCentre(LogoTop, LogoSize.X, LogoSize.Y), "title_logo");
        var record = kit.Text("Record", menu, SceneKit.TopCentre(LogoTop + LogoSize.Y + MenuStyle.Gap / 2, MenuStyle.Mode.Width, MenuStyle.LineHeight), "", MenuStyle.LineSize, Rgba.White);
        record.Shadow = Palette.Ink;
        gps.textHiScoreMainMenu = record;
        gps.textCoinsMenu = CoinBalance(kit, menu, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CoinPillWidth, MenuStyle.CoinPillHeight));

        var modes = new (string Name, Rgba Face, GameMode Mode, Expression Label)[]
        {
            ("Story", Palette.Sun, GameMode.adventure, Expression.StoryMode),
            ("Time", Palette.Sky, GameMode.time, Expression.TimeMode),
            ("Survival", Palette.Tomato, GameMode.survival, Expression.Survival),
        };
        var modeButtons = new List<UiButton>();
        for (var i = 0; i < modes.Length; i++)
        {
            var (name, face, mode, label) = modes[i];
            var style = MenuStyle.Mode;
            var at = SceneKit.Centred(0, ModesTopY - i * (style.Height + MenuStyle.Gap), style.Width, style.Height);
            modeButtons.Add(kit.Button(name, menu, at, face, () => ui.buttonTapToPlay((int)mode), label, "icon_play", style.LabelSize));
        }
        // Each screen names its main action, which has the focus when the screen opens.
        UiFocusScope.On(menu, () => modeButtons[0].Owner);
        UiRect IconSlot(int column) => UiRect.At(new(0.5f, 0), new(column * IconsApart, IconsBottom), new(MenuStyle.IconButtonSize, MenuStyle.IconButtonSize), new(0.5f, 0));
        kit.Button("Settings", menu, IconSlot(-1), Palette.Paper, ui.buttonOpenConfig, icon: "icon_settings");
        kit.Button("Help", menu, IconSlot(0), Palette.Paper, ui.buttonHelpOpen, icon: "icon_help");
        kit.Button("Shop", menu, IconSlot(1), Palette.Mint, ui.buttonOpenShop, icon: "icon_shop");
        var version = kit.Text("Version", menu, UiRect.At(Vector2.Zero, new(MenuStyle.FaceInset, MenuStyle.SmallGap), VersionSize, Vector2.Zero), "", MenuStyle.SmallPrintSize, Rgba.White, HAlign.Left);
        version.Shadow = Palette.Ink;
        ui.textVersion = version;

        // ---- pause, fail, level complete ----
        var pause = new CardRows(kit, "Pause", canvas);
        ui.linkPauseMenu = pause.Root;
        pause.Title(Expression.Pause);
        var resume = pause.Button("Continue", MenuStyle.Primary, Palette.Mint, ui.buttonContinue, Expression.Continue, "icon_play");
        pause.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        kit.Shortcut(resume, Key.P, "Esc", PadButton.Start, "Start", GlyphPlace.TopRight);
        UiFocusScope.On(pause.Root, () => resume.Owner);

        var fail = new CardRows(kit, "Fail", canvas);
        ui.linkFailMenu = fail.Root;
        fail.Title(Expression.GameOver, Palette.Tomato);
        ui.textNewRecord = kit.Text("Record", fail.Card, fail.Next(MenuStyle.TitleWidth, MenuStyle.LineHeight), "", MenuStyle.LineSize, Palette.Ink);
        // This run's score, in every mode, under the record line.
        var score = fail.Pill("Score", MenuStyle.ScorePillWidth, Palette.Paper);
        ui.labelScoreFail = kit.Label("Value", score, UiRect.Stretch(MenuStyle.FaceInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), Expression.Scores, MenuStyle.PillTextSize, Palette.Ink).Owner.Require<TextWorkerLocalizationScript>();
        var repeat = fail.Button("Repeat", MenuStyle.Primary, Palette.Mint, ui.buttonRepeat, Expression.Repeat, "icon_play");
        fail.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        UiFocusScope.On(fail.Root, () => repeat.Owner);

        var done = new CardRows(kit, "LevelComplete", canvas);
        ui.linkLevelCompleteMenu = done.Root;
        done.Title(Expression.LevelComplete, Palette.Mint);
        kit.Label("RewardLabel", done.Card, done.Next(MenuStyle.TitleWidth, MenuStyle.LineHeight), Expression.YouReward, MenuStyle.LineSize);
        var reward = done.Pill("Reward", MenuStyle.RewardPillWidth, Palette.Sun);
        const float rewardIcon = MenuStyle.PillHeight - 2 * MenuStyle.PillIconInset;
        kit.Image("Icon", reward, UiRect.At(new(0, 0.5f), new(MenuStyle.PillIconInset, 0), new(rewardIcon, rewardIcon), new(0, 0.5f)), "icon_coin", Palette.Sun);
        ui.textRewardLevelComplete = kit.Text("Value", reward, UiRect.Stretch(MenuStyle.PillIconInset + rewardIcon + MenuStyle.TextInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "0", MenuStyle.PillTextSize, Palette.Ink);
        var next = done.Button("Next", MenuStyle.Primary, Palette.Mint, ui.buttonNextLevel, Expression.Next, "icon_next");
        done.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        UiFocusScope.On(done.Root, () => next.Owner);

        // ---- the continue offer and the rate-us prompt ----
        var offer = new CardRows(kit, "ContinueOffer", canvas);
        ui.GOpanelRewardsForContinue = offer.Root;
        offer.Prompt(Expression.YouFailedContinue);
        var ringTop = offer.Row(OfferRingSize);
        var ring = kit.Node("Timer", offer.Card, SceneKit.TopCentre(ringTop, OfferRingSize, OfferRingSize));
        ring.AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = OfferRingSize / 2, Fill = FillMode.Radial, FillAmount = 1 });
        const float watchSize = OfferRingSize - 2 * OfferRingWidth;
        var watch = kit.Button("Watch", offer.Card, SceneKit.TopCentre(ringTop + OfferRingWidth, watchSize, watchSize), Palette.Mint, ui.showAdsAndClosePanel, icon: "icon_ad", cornerRadius: watchSize / 2);
        ui.imageTimerPanelReward = ring.Require<UiImage>();
        ui.GObuttonWatchForContinue = watch.Owner;
        var closeOffer = offer.Button("Close", MenuStyle.Secondary, Palette.Paper, ui.closeRewardPanel, Expression.Close, "icon_close");
        ui.GObuttonClosePanelRewardForContinue = closeOffer.Owner;
        // Watch while an ad is ready; else the close button, once it shows.
        UiFocusScope.On(offer.Root, () => watch.Owner.ActiveSelf ? watch.Owner : closeOffer.Owner);

        var rate = new CardRows(kit, "RateUs", canvas);
        ui.GOpanelRateUs = rate.Root;
        rate.Prompt(Expression.RateUs);
        rate.Button("Yes", MenuStyle.Primary, Palette.Mint, () => ui.ButtonRateUs(true), Expression.Yes, "icon_check");
        var later = rate.Button("Later", MenuStyle.Secondary, Palette.Sun, ui.ButtonRateLater, Expression.Later, "icon_next");
        rate.Button("Never", MenuStyle.Secondary, Palette.Paper, () => ui.ButtonRateUs(false), Expression.Never, "icon_close");
        kit.BackGlyph(later, GlyphPlace.TopRight);
        // Later, never Yes: a press meant for the card below must not answer for the player.
        UiFocusScope.On(rate.Root, () => later.Owner);

        // ---- settings ----
        var config = new CardRows(kit, "Config", canvas);
        ui.linkConfig = config.Root;
        config.Title(Expression.Config);
        const float rowWidth = MenuStyle.CardWidth - 2 * MenuStyle.RowInset;
        ui._toggleSoundEnable = Toggle(kit, config.Card, "Sound", config.Next(rowWidth, MenuStyle.RowHeight), "icon_sound", Expression.Sounds, ui.changeSoundConfig);
        ui.imageSoundIcon = ui._toggleSoundEnable.Owner.Find("Icon")!.Require<UiImage>();
        ui.spriteSoundOn = kit.Sprite("icon_sound");
        ui.spriteSoundOff = kit.Sprite("icon_sound_off");
        ui.textVolume = VolumeRow(kit, config.Card, config.Next(rowWidth, MenuStyle.RowHeight), ui);
        ui.toggleVibration = Toggle(kit, config.Card, "Vibration", config.Next(rowWidth, MenuStyle.RowHeight), "icon_vibration", Expression.Vibration, UIControlScript.ChangeVibrationConfig);
        ui.toggleFullScreen = Toggle(kit, config.Card, "FullScreen", config.Next(rowWidth, MenuStyle.RowHeight), "icon_fullscreen", Expression.FullScreen, ui.ChangeFullScreen);
        config.Button("Language", MenuStyle.Primary, Palette.Sky, UIControlScript.ButtonChangeLanguage, Expression.Language, "icon_language");
        config.Button("Controls", MenuStyle.Secondary, Palette.Paper, ui.buttonControlsOpen, Expression.Controls, "icon_controls");
        var closeConfig = config.Button("Close", MenuStyle.Secondary, Palette.Sun, ui.buttonCloseConfig, Expression.Close, "icon_check");
        kit.BackGlyph(closeConfig, GlyphPlace.TopRight);
        UiFocusScope.On(config.Root, () => ui._toggleSoundEnable.Owner);
        if (DeveloperSwitchOn)
        {
            // The developer's tool: small, in the corner, out of the rows' way.
            var money = kit.Button("TestMoney", config.Card, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, 200, 110), Palette.Grape, UIControlScript.TESTGIVEMONEY, text: "+1000", labelSize: MenuStyle.FigureSize, labelColor: Rgba.White);
            ui.GObuttonTestMoney = money.Owner;
        }

        // ---- help ----
        var helpRoot = kit.Panel("Help", canvas, UiRect.Stretch(), Palette.Dim, active: false);
        var helpCard = kit.Panel("Card", helpRoot, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin), Palette.Cream, MenuStyle.CardCorner);
        helpCard.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        ui.linkHelpMenu = helpRoot;
        // The title sits level with the close button in the corner, and clear of it.
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        var helpTitle = kit.Label("Title", helpCard, SceneKit.TopCentre(MenuStyle.CornerInset, MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + corner), MenuStyle.CornerButtonSize), Expression.Help, MenuStyle.TitleSize);
        helpTitle.Wrap = false;
        var closeHelp = kit.Button("Close", helpCard, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, ui.buttonHelpClose, icon: "icon_close");
        var list = kit.Node("List", helpCard, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, corner + MenuStyle.CornerInset));
        var scroll = list.AddComponent(new ScrollView { Vertical = true });
        // The entries leave a lane on the right for the scroll thumb.
        var content = kit.Node("Content", list, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-MenuStyle.ScrollThumbLane, 600) });
        content.AddComponent(new AutoLayoutGridGroup { countColumn = 1, ratioItem = new Vector2(FullCardListWidth, HelpEntryHeight), widthSpacing = (int)MenuStyle.ListGap });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, list);
        help.linkPanelShowHelpInfo = content;
        help.templatePanelDescription = HelpTemplate(kit, helpRoot);
        kit.BackGlyph(closeHelp, GlyphPlace.TopRight);
        UiFocusScope.On(helpRoot, () => closeHelp.Owner);

        // The overlays of the main menu sit above it and the other screens, in this order.
        ui.linkControls = BuildControlsPage(kit, canvas, ui);
        foreach (var top in new[] { shop.Screen, config.Root, ui.linkControls, helpRoot, offer.Root, rate.Root }) top.SetParent(canvas);
    }

    // The main menu: the logo at the top, the play modes around the middle, the icon buttons at the bottom.
    private const float LogoTop = 110;
    private static readonly Vector2 LogoSize = new(940, 414);
    private const float ModesTopY = -10;
    private const float IconsBottom = 150, IconsApart = 260;

    private static readonly Vector2 VersionSize = new(400, 60);

    // The continue offer: the countdown ring around the watch button.
    private const float OfferRingSize = 380, OfferRingWidth = 40;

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

    // A settings row: the icon on the left, the label after it, the control at the right end.
    private const float RowIconSize = 110, RowLabelLeft = MenuStyle.FaceInset + RowIconSize + MenuStyle.ListGap;
    // The on/off switch: a track with a knob that sits at the "on" end while on.
    private const float SwitchWidth = 200, SwitchHeight = 100, SwitchRight = 30, KnobSize = 80, KnobInset = (SwitchHeight - KnobSize) / 2;

    /// <summary>A settings row: icon, label and an on/off switch whose knob shows while it is on.</summary>
    private static UiToggle Toggle(SceneKit kit, SceneObject parent, string name, UiRect rect, string icon, Expression label, Action<bool> changed)
    {
        var row = SettingsRow(kit, parent, name, rect, icon);
        const float labelRight = SwitchRight + SwitchWidth + MenuStyle.SmallGap;
        kit.Label("Label", row, UiRect.Stretch(RowLabelLeft, MenuStyle.TextInset, labelRight, MenuStyle.TextInset), label, MenuStyle.LabelSize, Palette.Ink, HAlign.Left);
        var track = kit.Panel("Track", row, UiRect.At(new(1, 0.5f), new(-SwitchRight, 0), new(SwitchWidth, SwitchHeight), new(1, 0.5f)), Palette.Stone, SwitchHeight / 2);
        track.Require<UiImage>().BlocksPointer = false;
        var on = kit.Panel("On", track, UiRect.Stretch(), Palette.Mint, SwitchHeight / 2);
        on.Require<UiImage>().BlocksPointer = false;
        var knob = kit.Panel("Knob", on, UiRect.At(new(1, 0.5f), new(-KnobInset, 0), new(KnobSize, KnobSize), new(1, 0.5f)), Rgba.White, KnobSize / 2);
        knob.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.ThinOutline });
        knob.Require<UiImage>().BlocksPointer = false;
        var offKnob = kit.Panel("OffKnob", track, UiRect.At(new(0, 0.5f), new(KnobInset, 0), new(KnobSize, KnobSize), new(0, 0.5f)), Rgba.White, KnobSize / 2);
        offKnob.Require<UiImage>().BlocksPointer = false;
        offKnob.SetParent(track, 0); // under the "on" layer, which covers it while on
        return row.AddComponent(new UiToggle { Checkmark = on, OnValueChanged = changed });
    }

    /// <summary>The face of a settings row and its icon on the left.</summary>
    private static SceneObject SettingsRow(SceneKit kit, SceneObject parent, string name, UiRect rect, string icon)
    {
        var row = kit.Panel(name, parent, rect, Palette.Paper, MenuStyle.PanelCorner);
        row.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.RowOutline });
        kit.Image("Icon", row, UiRect.At(new(0, 0.5f), new(MenuStyle.FaceInset, 0), new(RowIconSize, RowIconSize), new(0, 0.5f)), icon, Palette.Ink);
        return row;
    }

    /// <summary>The master volume row: icon, label, a down button, the percentage and an up button; returns the percentage text.</summary>
    private static UiText VolumeRow(SceneKit kit, SceneObject parent, UiRect rect, UIControlScript ui)
    {
        // The down and up buttons hug the figure between them and sit nearer the row's end than a
        // switch does: the longest label ("Громкость") needs the room.
        const float step = 84, valueWidth = 150, margin = 22, gap = 6;
        var row = SettingsRow(kit, parent, "Volume", rect, "icon_sound");
        kit.Label("Label", row, UiRect.Stretch(RowLabelLeft, MenuStyle.TextInset, margin + 2 * (step + gap) + valueWidth + 3 * gap, MenuStyle.TextInset), Expression.Volume, MenuStyle.LabelSize, Palette.Ink, HAlign.Left).Wrap = false;
        UiRect Slot(float right, float width) => UiRect.At(new(1, 0.5f), new(-right, 0), new(width, step), new(1, 0.5f));
        var down = kit.Button("Down", row, Slot(margin + step + gap + valueWidth + gap, step), Palette.Sun, () => ui.ChangeVolume(-UIControlScript.VolumeStepPercent), text: "–", labelSize: MenuStyle.LabelSize);
        var value = kit.Text("Value", row, Slot(margin + step + gap, valueWidth), "", MenuStyle.BodySize, Palette.Ink);
        value.Wrap = false;
        var up = kit.Button("Up", row, Slot(margin, step), Palette.Mint, () => ui.ChangeVolume(UIControlScript.VolumeStepPercent), text: "+", labelSize: MenuStyle.LabelSize);
        // The keys and the pad take the row as one control: Left and Right turn it down and up.
        down.Focusable = up.Focusable = false;
        row.AddComponent(new UiStepper { OnStep = d => ui.ChangeVolume(d * UIControlScript.VolumeStepPercent) });
        return value;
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

    // A help entry: the icon in a frame on the left, its description beside it.
    /// <summary>Room for six lines of a description at a size still readable on a small screen.</summary>
    private const float HelpEntryHeight = 380;
    private const float HelpFrameSize = 168, HelpIconInset = 10;

    /// <summary>The help entry template: [0] a frame holding the icon, [1] the description.</summary>
    private static SceneObject HelpTemplate(SceneKit kit, SceneObject parent)
    {
        var entry = kit.Panel("EntryTemplate", parent, new UiRect(), Palette.Paper, MenuStyle.EntryCorner, active: false);
        entry.Require<UiImage>().BlocksPointer = false;
        var frame = kit.Panel("IconFrame", entry, UiRect.At(new(0, 0.5f), new(MenuStyle.ListGap, 0), new(HelpFrameSize, HelpFrameSize), new(0, 0.5f)), Palette.Cream, MenuStyle.FrameCorner);
        frame.Require<UiImage>().BlocksPointer = false;
        var icon = kit.Node("Icon", frame, UiRect.Stretch(HelpIconInset, HelpIconInset, HelpIconInset, HelpIconInset));
        icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        const float textLeft = MenuStyle.ListGap + HelpFrameSize + MenuStyle.SmallGap;
        kit.Text("Description", entry, UiRect.Stretch(textLeft, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left);
        return entry;
    }
}
