/*
 * Builds the menu screens as object trees under the canvas and connects them to UIControlScript,
 * which receives the screens' root objects and the texts and buttons it works with.
 * CreateMenuController has to run before BuildMenus, which fills the controller's fields and uses
 * its methods as button handlers; the HUD and shop parts must also exist by then, as their roots
 * are passed on. LoadHelpContent turns the help file into entries for the HelpController, which
 * later gets its list panel and entry template. Sibling order decides what lies on top, so
 * BuildMenus ends by attaching the overlays to the canvas again, the shop screen among them.
 */
using System.Numerics;
using System.Text.Json;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Scene;

// The menus. Object paths that tests and other parts rely on:
//   Canvas/MainMenu/{Story,Time,Survival,Settings,Help,Shop}   mode and menu buttons
//   Canvas/MainMenu/{Record,Coins/Value,Version}                record line, coin balance, version label
//   Canvas/Pause/Card/{Continue,Menu}
//   Canvas/Fail/Card/{Record,Score/Value,Repeat,Menu}
//   Canvas/LevelComplete/Card/{Reward/Value,Next,Menu}
//   Canvas/Config/Card/{Sound,Volume/{Down,Value,Up},Vibration,Language,Close,TestMoney}
//   Canvas/Help/Card/{List/Content,Close}
//   Canvas/RateUs/Card/{Yes,Later,Never}
//   Canvas/ContinueOffer/Card/{Timer,Watch,Close}
public static partial class GameBuilder
{
    /// <summary>
    /// The bare name is what the asset catalogue is asked for; LoadHelpContent adds ".json" only to
    /// name the file in its error messages.
    /// </summary>
    public const string HelpContentFile = "help";
    /// <summary>Set to 1 to see the coin test button in the settings panel.</summary>
    public const string DevEnvironmentVariable = "PORCELAIN_PANIC_DEV";

    /// <summary>
    /// One entry as it stands in the help file: the property names are the JSON keys. A key left
    /// out keeps the default given here, so a missing text arrives as "" and is caught by the same
    /// check as an empty one.
    /// </summary>
    private sealed class HelpEntry
    {
        public string icon { get; set; } = "";
        public string ru { get; set; } = "";
        public string en { get; set; } = "";
        /// <summary>
        /// Zero is allowed and is also the value of an entry that leaves the key out;
        /// LoadHelpContent rejects only negative numbers.
        /// </summary>
        public int startShow { get; set; }
    }

    /// <summary>
    /// Reads, checks and converts the help entries, keeping the order of the file. The first bad
    /// entry stops the load with a ContentException, so a caller gets either the complete list or
    /// none. An empty array gives an empty list.
    /// </summary>
    internal static List<HelpInfo> LoadHelpContent(SceneKit kit)
    {
        var file = HelpContentFile + ".json";
        List<HelpEntry> entries;
        try { entries = JsonSerializer.Deserialize(kit.Assets.ContentText(HelpContentFile), ContentJson.Default.ListHelpEntry) ?? new(); }
        catch (JsonException e) { throw new ContentException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message, e); }
        var list = new List<HelpInfo>();
        for (var i = 0; i < entries.Count; i++)
        {
            // A null inside the array gets past the non-nullable element type, so it is checked
            // here before its fields are read. Entry numbers in the messages count from 0: the
            // third entry is "entry 2".
            var e = entries[i] ?? throw new ContentException(file, $"entry {i}", "an empty entry (null)");
            if (string.IsNullOrEmpty(e.ru) || string.IsNullOrEmpty(e.en)) throw new ContentException(file, $"entry {i} ('{e.icon}')", "needs both a Russian and an English description");
            if (e.startShow < 0) throw new ContentException(file, $"entry {i} ('{e.icon}')", "startShow must not be negative");
            // The icon name becomes a sprite here, while the game is being built, so HelpInfo
            // carries the sprite and not its name.
            list.Add(new HelpInfo { icon = kit.Sprite(e.icon), description = e.ru, descriptionEng = e.en, startShow = e.startShow });
        }
        return list;
    }

    /// <summary>The menu controller on the UI root: it shows and hides every screen and starts, pauses and ends runs.</summary>
    private static UIControlScript CreateMenuController(CoreParts core, PlayParts play)
    {
        var ui = core.MenuObject.AddComponent(new UIControlScript
        {
            FirstEnableOrder = FirstEnableOrder.Menu,
            linkGPS = play.Session,
            buildControler = BuildControler.FromAssembly(),
        });
        // The link runs both ways: the controller got the session as linkGPS above, and the
        // session gets the controller here.
        play.Session.UICS = ui;
        return ui;
    }

    private static void BuildMenus(SceneKit kit, CoreParts core, PlayParts play, PlayHud hud, ShopParts shop, UIControlScript ui)
    {
        var canvas = core.Canvas;
        var gps = play.Session;
        // The background, shop and HUD were built by other steps; the controller only receives
        // references to them.
        ui.backGround = core.Background;
        ui.linkShop = shop.Screen;
        ui.linkShopScript = shop.Script;
        ui.linkGameplay = hud.Root;
        ui.textMessageLevel = hud.Message;
        canvas.AddComponent(new AutoFontAllText { fontForAllText = kit.Font, FirstEnableOrder = FirstEnableOrder.FontCapture });

        // The entries are loaded before any menu node is made, so bad help content stops the build
        // here. The controller's panel and template are still unset at this point and follow in
        // the help section, once those objects exist.
        var help = core.MenuObject.AddComponent(new HelpController { listInfos = LoadHelpContent(kit) });

        // ---- main menu ----
        var menu = kit.Node("MainMenu", canvas, UiRect.Stretch());
        ui.linkMainMenu = menu;
        // The shade covers the whole menu area, so it must let the pointer through or it would
        // catch presses meant for what lies behind it.
        kit.Panel("Shade", menu, UiRect.Stretch(), Rgba.Hex("#2B1D1455")).Require<Engine.Ui.UiImage>().BlocksPointer = false;
        kit.Image("Logo", menu, SceneKit.TopCentre(110, 940, 414), "title_logo");
        var record = kit.Text("Record", menu, SceneKit.TopCentre(540, 900, 90), "", 58, Rgba.White);
        record.Shadow = Palette.Ink;
        // The record line and the coin balance go to the session, not to the menu controller;
        // their texts here, empty and "0", are only starting values.
        gps.textHiScoreMainMenu = record;
        var coins = kit.Node("Coins", menu, SceneKit.TopRight(36, 40, 300, 110));
        // A corner radius of half the height gives the box round ends: 55 for a height of 110. The
        // score and reward boxes follow the same rule with 65 for 130, so change the two numbers
        // together.
        coins.AddComponent(new UiImage { Color = Palette.Paper, CornerRadius = 55 });
        coins.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 6 });
        kit.Image("Icon", coins, UiRect.At(new(0, 0.5f), new(14, 0), new(84, 84), new(0, 0.5f)), "icon_coin", Palette.Sun);
        // The left inset of 108 keeps the number off the coin icon, which ends at 14 + 84 = 98.
        gps.textCoinsMenu = kit.Text("Value", coins, UiRect.Stretch(108, 8, 24, 8), "0", 56, Palette.Ink, HAlign.Right);

        // The three mode buttons share this size. Their centres lie 220 apart and each is 180
        // high, which leaves gaps of 40.
        var modeSize = new Vector2(780, 180);
        // The mode is passed as a number because buttonTapToPlay takes an int. The button is kept
        // in a variable for the list of default buttons further down.
        var story = kit.Button("Story", menu, SceneKit.Centred(0, -10, modeSize.X, modeSize.Y), Palette.Sun, () => ui.buttonTapToPlay((int)GameMode.adventure), Expression.StoryMode, "icon_play", 70);
        kit.Button("Time", menu, SceneKit.Centred(0, -230, modeSize.X, modeSize.Y), Palette.Sky, () => ui.buttonTapToPlay((int)GameMode.time), Expression.TimeMode, "icon_play", 70);
        kit.Button("Survival", menu, SceneKit.Centred(0, -450, modeSize.X, modeSize.Y), Palette.Tomato, () => ui.buttonTapToPlay((int)GameMode.survival), Expression.Survival, "icon_play", 70);
        kit.Button("Settings", menu, UiRect.At(new(0.5f, 0), new(-260, 150), new(170, 170), new(0.5f, 0)), Palette.Paper, ui.buttonOpenConfig, icon: "icon_settings");
        kit.Button("Help", menu, UiRect.At(new(0.5f, 0), new(0, 150), new(170, 170), new(0.5f, 0)), Palette.Paper, ui.buttonHelpOpen, icon: "icon_help");
        kit.Button("Shop", menu, UiRect.At(new(0.5f, 0), new(260, 150), new(170, 170), new(0.5f, 0)), Palette.Mint, ui.buttonOpenShop, icon: "icon_shop");
        var version = kit.Text("Version", menu, UiRect.At(new(0, 0), new(24, 18), new(400, 60), new(0, 0)), "", 36, Rgba.White, HAlign.Left);
        version.Shadow = Palette.Ink;
        ui.textVersion = version;

        // ---- pause, fail, level complete ----
        var pauseCard = kit.Dialog("Pause", canvas, new Vector2(820, 760), out var pause);
        // Dialog returns the inner card, which takes the contents, and hands out the outer panel.
        // The controller gets the outer one, so that hiding a screen takes the card with it; the
        // other dialogs below are wired the same way.
        ui.linkPauseMenu = pause;
        kit.Label("Title", pauseCard, SceneKit.TopCentre(60, 700, 140), Expression.Pause, 96);
        var resume = kit.Button("Continue", pauseCard, SceneKit.Centred(0, 20, 640, 170), Palette.Mint, ui.buttonContinue, Expression.Continue, "icon_play", 64);
        kit.Button("Menu", pauseCard, SceneKit.BottomCentre(70, 640, 170), Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home", 64);

        var failCard = kit.Dialog("Fail", canvas, new Vector2(860, 980), out var fail);
        ui.linkFailMenu = fail;
        kit.Label("Title", failCard, SceneKit.TopCentre(50, 760, 150), Expression.GameOver, 96, Palette.Tomato);
        ui.textNewRecord = kit.Text("Record", failCard, SceneKit.TopCentre(210, 760, 110), "", 60, Palette.Ink);
        // This run's score, in every mode, under the record line.
        var score = kit.Node("Score", failCard, SceneKit.TopCentre(330, 560, 130));
        score.AddComponent(new UiImage { Color = Palette.Paper, CornerRadius = 65 });
        score.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 6 });
        // The controller keeps the localisation component on the label's object, not the text
        // itself, because this line combines a translated word with the score.
        ui.labelScoreFail = kit.Label("Value", score, UiRect.Stretch(30, 10, 30, 10), Expression.Scores, 72, Palette.Ink).Owner.Require<TextWorkerLocalizationScript>();
        // The first BottomCentre number is the distance from the card's bottom edge. Menu starts
        // at 70 and is 170 high, so it ends at 240, and Repeat at 270 leaves a gap of 30.
        var repeat = kit.Button("Repeat", failCard, SceneKit.BottomCentre(270, 660, 170), Palette.Mint, ui.buttonRepeat, Expression.Repeat, "icon_play", 64);
        kit.Button("Menu", failCard, SceneKit.BottomCentre(70, 660, 170), Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home", 64);

        var doneCard = kit.Dialog("LevelComplete", canvas, new Vector2(880, 980), out var done);
        ui.linkLevelCompleteMenu = done;
        kit.Label("Title", doneCard, SceneKit.TopCentre(60, 800, 150), Expression.LevelComplete, 84, Palette.Mint);
        kit.Label("RewardLabel", doneCard, SceneKit.TopCentre(240, 760, 100), Expression.YouReward, 60);
        var reward = kit.Node("Reward", doneCard, SceneKit.TopCentre(350, 420, 130));
        reward.AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = 65 });
        reward.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 6 });
        kit.Image("Icon", reward, UiRect.At(new(0, 0.5f), new(18, 0), new(100, 100), new(0, 0.5f)), "icon_coin", Palette.Sun);
        // The inset of 130 clears the coin icon, which ends at 18 + 100 = 118.
        ui.textRewardLevelComplete = kit.Text("Value", reward, UiRect.Stretch(130, 10, 30, 10), "0", 72, Palette.Ink);
        var next = kit.Button("Next", doneCard, SceneKit.BottomCentre(270, 660, 170), Palette.Mint, ui.buttonNextLevel, Expression.Next, "icon_next", 64);
        kit.Button("Menu", doneCard, SceneKit.BottomCentre(70, 660, 170), Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home", 64);

        // ---- the continue offer and the rate-us prompt ----
        var offerCard = kit.Dialog("ContinueOffer", canvas, new Vector2(860, 960), out var offer);
        ui.GOpanelRewardsForContinue = offer;
        kit.Label("Title", offerCard, SceneKit.TopCentre(70, 760, 220), Expression.YouFailedContinue, 76);
        var ring = kit.Node("Timer", offerCard, SceneKit.Centred(0, -60, 380, 380));
        // The radius of 190 makes the 380 square a full disc, and the radial fill lets it serve as
        // a timer that starts full. The Watch button, 300 across on the same centre and added
        // later, covers the middle, so a ring 40 wide stays visible.
        ring.AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = 190, Fill = FillMode.Radial, FillAmount = 1 });
        var watch = kit.Button("Watch", offerCard, SceneKit.Centred(0, -60, 300, 300), Palette.Mint, ui.showAdsAndClosePanel, icon: "icon_ad");
        // Half of the button's 300, to make it round like the disc behind it.
        watch.Owner.Require<UiImage>().CornerRadius = 150;
        ui.imageTimerPanelReward = ring.Require<UiImage>();
        ui.GObuttonWatchForContinue = watch.Owner;
        var closeOffer = kit.Button("Close", offerCard, SceneKit.BottomCentre(60, 520, 150), Palette.Paper, ui.closeRewardPanel, Expression.Close, "icon_close", 56);
        ui.GObuttonClosePanelRewardForContinue = closeOffer.Owner;

        var rateCard = kit.Dialog("RateUs", canvas, new Vector2(860, 1040), out var rate);
        ui.GOpanelRateUs = rate;
        kit.Label("Title", rateCard, SceneKit.TopCentre(50, 760, 260), Expression.RateUs, 66);
        // Yes and Never share one handler and differ only in the flag; Later has a handler of its
        // own.
        kit.Button("Yes", rateCard, SceneKit.BottomCentre(420, 620, 150), Palette.Mint, () => ui.ButtonRateUs(true), Expression.Yes, "icon_check", 60);
        kit.Button("Later", rateCard, SceneKit.BottomCentre(240, 620, 150), Palette.Sun, ui.ButtonRateLater, Expression.Later, "icon_next", 60);
        kit.Button("Never", rateCard, SceneKit.BottomCentre(60, 620, 150), Palette.Paper, () => ui.ButtonRateUs(false), Expression.Never, "icon_close", 60);

        // ---- settings ----
        var configCard = kit.Dialog("Config", canvas, new Vector2(880, 1320), out var config);
        ui.linkConfig = config;
        kit.Label("Title", configCard, SceneKit.TopCentre(60, 760, 140), Expression.Config, 88);
        // The rows start at 240, 440, 640 and 840. With a height of 160 each, that leaves gaps of
        // 40, so a new row needs another 200 of the card's height.
        ui._toggleSoundEnable = Toggle(kit, configCard, "Sound", 240, "icon_sound", Expression.Sounds, ui.changeSoundConfig);
        ui.textVolume = VolumeRow(kit, configCard, 440, ui);
        ui.toggleVibration = Toggle(kit, configCard, "Vibration", 640, "icon_vibration", Expression.Vibration, ui.ChangeVibrationConfig);
        kit.Button("Language", configCard, SceneKit.TopCentre(840, 700, 160), Palette.Sky, ui.ButtonChangeLanguage, Expression.Language, "icon_language", 60);
        var closeConfig = kit.Button("Close", configCard, SceneKit.BottomCentre(60, 560, 150), Palette.Sun, ui.buttonCloseConfig, Expression.Close, "icon_check", 58);
        // The value must be exactly "1" and is read once, while the menus are built. Otherwise the
        // button is not created and GObuttonTestMoney is not set here, so code that uses it must
        // allow for that.
        if (Environment.GetEnvironmentVariable(DevEnvironmentVariable) == "1")
        {
            var money = kit.Button("TestMoney", configCard, UiRect.At(new(1, 1), new(-30, -40), new(200, 110), new(1, 1)), Palette.Grape, ui.TESTGIVEMONEY, text: "+1000", labelSize: 44, labelColor: Rgba.White);
            ui.GObuttonTestMoney = money.Owner;
        }

        // ---- help ----
        var helpRoot = kit.Panel("Help", canvas, UiRect.Stretch(), Palette.Dim, active: false);
        // Unlike the dialogs, which take a fixed size, this card stretches with the screen and
        // keeps margins of 40 at the sides and 60 above and below.
        var helpCard = kit.Panel("Card", helpRoot, UiRect.Stretch(40, 60, 40, 60), Palette.Cream, 48);
        helpCard.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 8 });
        ui.linkHelpMenu = helpRoot;
        kit.Label("Title", helpCard, SceneKit.TopCentre(40, 700, 130), Expression.Help, 88);
        var closeHelp = kit.Button("Close", helpCard, SceneKit.TopRight(30, 30, 130, 130), Palette.Paper, ui.buttonHelpClose, icon: "icon_close");
        // The last inset, 190, is the top one: it keeps the list below the title, which ends at 40
        // + 130 = 170, and the close button, which ends at 160.
        var list = kit.Node("List", helpCard, UiRect.Stretch(30, 40, 30, 190));
        var scroll = list.AddComponent(new ScrollView { Vertical = true });
        // The entries leave a lane on the right for the scroll thumb.
        var content = kit.Node("Content", list, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-ScrollThumbLane, 600) });
        // The content is anchored along the list's top edge with its pivot at the top left, so
        // extra height extends downwards. Its negative SizeDelta makes it 28 narrower than the
        // list, which is the thumb's lane.
        content.AddComponent(new AutoLayoutGridGroup { countColumn = 1, ratioItem = new Vector2(920, 200), widthSpacing = 16 });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, list);
        help.linkPanelShowHelpInfo = content;
        // The template hangs on the help root and not in the list's content, so it does not take
        // up a place in the grid.
        help.templatePanelDescription = HelpTemplate(kit, helpRoot);

        // What the pad's A presses while its panel is on top.
        foreach (var b in new[] { story, resume, repeat, next, closeConfig, closeHelp }) b.IsDefault = true;

        // The overlays of the main menu sit above it and the other screens, in this order.
        foreach (var top in new[] { shop.Screen, config, helpRoot, offer, rate }) top.SetParent(canvas);
    }

    /// <summary>
    /// Shared by the switch rows and the volume row so that they line up; in the settings card, 880
    /// wide, they leave 30 on each side.
    /// </summary>
    private const float SettingsRowWidth = 820, SettingsRowHeight = 160;

    /// <summary>A settings row: icon, label and an on/off switch whose knob shows while it is on.</summary>
    private static UiToggle Toggle(SceneKit kit, SceneObject parent, string name, float top, string icon, Expression label, Action<bool> changed)
    {
        var row = kit.Node(name, parent, SceneKit.TopCentre(top, SettingsRowWidth, SettingsRowHeight));
        row.AddComponent(new UiImage { Color = Palette.Paper, CornerRadius = 40 });
        row.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 5 });
        kit.Image("Icon", row, UiRect.At(new(0, 0.5f), new(24, 0), new(110, 110), new(0, 0.5f)), icon, Palette.Ink);
        // The label sits between the icon, which ends at 24 + 110 = 134 from the left, and the
        // switch, which takes up 30 + 200 = 230 from the right.
        kit.Label("Label", row, UiRect.Stretch(150, 10, 250, 10), label, 56, Palette.Ink, HAlign.Left);
        var track = kit.Panel("Track", row, UiRect.At(new(1, 0.5f), new(-30, 0), new(200, 100), new(1, 0.5f)), Rgba.Hex("#C9BBA8"), 50);
        // The parts of the switch let the pointer through, so a press on them reaches the row,
        // which carries the toggle.
        track.Require<UiImage>().BlocksPointer = false;
        var on = kit.Panel("On", track, UiRect.Stretch(), Palette.Mint, 50);
        on.Require<UiImage>().BlocksPointer = false;
        // This knob is a child of the "on" layer, so it appears and disappears with it; no code
        // has to move a knob from side to side.
        var knob = kit.Panel("Knob", on, UiRect.At(new(1, 0.5f), new(-10, 0), new(80, 80), new(1, 0.5f)), Rgba.White, 40);
        knob.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 4 });
        knob.Require<UiImage>().BlocksPointer = false;
        var offKnob = kit.Panel("OffKnob", track, UiRect.At(new(0, 0.5f), new(10, 0), new(80, 80), new(0, 0.5f)), Rgba.White, 40);
        offKnob.Require<UiImage>().BlocksPointer = false;
        offKnob.SetParent(track, 0); // under the "on" layer, which covers it while on
        // The toggle switches only the "on" layer. Showing it hides the off knob beneath, and
        // hiding it uncovers the bare track with the knob at the left.
        return row.AddComponent(new UiToggle { Checkmark = on, OnValueChanged = changed });
    }

    /// <summary>The master volume row: icon, label, a down button, the percentage and an up button; returns the percentage text.</summary>
    private static UiText VolumeRow(SceneKit kit, SceneObject parent, float top, UIControlScript ui)
    {
        // The controls are laid out from the right edge: Up covers 26 to 122, the percentage 130
        // to 260 and Down 268 to 364. The label's right inset uses the same constants and comes to
        // 388, so it stays 24 clear of Down when one of them changes.
        const float step = 96, valueWidth = 130, margin = 26, gap = 8;
        var row = kit.Panel("Volume", parent, SceneKit.TopCentre(top, SettingsRowWidth, SettingsRowHeight), Palette.Paper, 40);
        row.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 5 });
        kit.Image("Icon", row, UiRect.At(new(0, 0.5f), new(24, 0), new(110, 110), new(0, 0.5f)), "icon_sound", Palette.Ink);
        kit.Label("Label", row, UiRect.Stretch(150, 10, margin + 2 * (step + gap) + valueWidth + 3 * gap, 10), Expression.Volume, 56, Palette.Ink, HAlign.Left).Wrap = false;
        // The first argument is the distance from the row's right edge to the slot's right edge;
        // the height is that of the square buttons.
        UiRect Slot(float right, float width) => UiRect.At(new(1, 0.5f), new(-right, 0), new(width, step), new(1, 0.5f));
        // The row keeps no volume of its own: the buttons send a signed step to the controller,
        // and the percentage stays empty until something writes to the returned text.
        kit.Button("Down", row, Slot(margin + step + gap + valueWidth + gap, step), Palette.Sun, () => ui.ChangeVolume(-UIControlScript.VolumeStepPercent), text: "–", labelSize: 64);
        var value = kit.Text("Value", row, Slot(margin + step + gap, valueWidth), "", 48, Palette.Ink);
        value.Wrap = false;
        kit.Button("Up", row, Slot(margin, step), Palette.Mint, () => ui.ChangeVolume(UIControlScript.VolumeStepPercent), text: "+", labelSize: 64);
        return value;
    }

    private const float ScrollThumbWidth = 14;
    /// <summary>
    /// Must stay wider than the thumb: 28 less 14 leaves 14 free between the entries and the bar.
    /// </summary>
    private const float ScrollThumbLane = 28;
    private static readonly Rgba ScrollThumbColour = Rgba.Hex("#C9BBA8");

    /// <summary>The bar that shows where a list stands, on the right edge of its viewport (the scroll view places it).</summary>
    private static SceneObject ScrollThumb(SceneKit kit, SceneObject view)
    {
        // The thumb belongs to the viewport and not to the content, so it does not scroll away
        // with the entries. It starts hidden, and its height of 100 is only a starting value. The
        // radius of half the width rounds its ends.
        var thumb = kit.Panel("Thumb", view, UiRect.At(new(1, 1), Vector2.Zero, new(ScrollThumbWidth, 100), new(1, 1)), ScrollThumbColour, ScrollThumbWidth / 2, active: false);
        thumb.Require<UiImage>().BlocksPointer = false;
        return thumb;
    }

    /// <summary>The help entry template: [0] a frame holding the icon, [1] the description.</summary>
    private static SceneObject HelpTemplate(SceneKit kit, SceneObject parent)
    {
        // The order in which the children are added is part of the contract: the frame must stay
        // first and the description second. The template stays inactive and has neither sprite nor
        // text.
        var entry = kit.Panel("EntryTemplate", parent, new UiRect(), Palette.Paper, 32, active: false);
        // The entry's images let the pointer through so that they do not keep it from the
        // scrolling list they lie on.
        entry.Require<UiImage>().BlocksPointer = false;
        var frame = kit.Panel("IconFrame", entry, UiRect.At(new(0, 0.5f), new(16, 0), new(168, 168), new(0, 0.5f)), Palette.Cream, 28);
        frame.Require<UiImage>().BlocksPointer = false;
        var icon = kit.Node("Icon", frame, UiRect.Stretch(10, 10, 10, 10));
        // Icons of differing proportions are fitted into the square frame without being stretched.
        icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        // The left inset of 204 clears the icon frame, which ends at 16 + 168 = 184.
        kit.Text("Description", entry, UiRect.Stretch(204, 12, 24, 12), "", 40, Palette.Ink, HAlign.Left);
        return entry;
    }
}
