using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The main menu: "Canvas/MainMenu/{Story,Time,Survival,Daily,Boards,Achievements,Settings,Help,Shop,Quit}", the mode and menu buttons (Quit on the desktop only),
// and "Canvas/MainMenu/{Record,Coins/Value,Version}", the record line, coin balance and version label.
public static partial class GameBuilder
{
    private static void BuildMainMenu(SceneKit kit, SceneObject canvas, GamePlayScript gps, UIControlScript ui, GPGSworker services)
    {
        var menu = kit.Node("MainMenu", canvas, UiRect.Stretch());
        ui.linkMainMenu = menu;
        kit.Panel("Shade", menu, UiRect.Stretch(), Palette.Ink.WithAlpha(1 / 3f)).Require<Engine.Ui.UiImage>().BlocksPointer = false;
        kit.Image("Logo", menu, SceneKit.TopCentre(LogoTop, LogoSize.X, LogoSize.Y), "title_logo");
        var record = kit.Text("Record", menu, SceneKit.TopCentre(LogoTop + LogoSize.Y + MenuStyle.Gap / 2, MenuStyle.Mode.Width, MenuStyle.LineHeight), "", MenuStyle.LineSize, Rgba.White);
        record.Shadow = Palette.Ink;
        gps.textHiScoreMainMenu = record;
        gps.textCoinsMenu = CoinBalance(kit, menu, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CoinPillWidth, MenuStyle.CoinPillHeight));

        var modes = ModeButtons;
        var modeButtons = new List<UiButton>();
        for (var i = 0; i < modes.Length; i++)
        {
            var (name, face, mode, label) = modes[i];
            var style = MenuStyle.Mode;
            var at = SceneKit.Centred(0, ModesTopY - i * (style.Height + MenuStyle.Gap), style.Width, style.Height);
            modeButtons.Add(kit.Button(name, menu, at, face, () => ui.buttonTapToPlay((int)mode), label, "icon_play", style.LabelSize));
        }
        // The day's run, under the modes it borrows its rules from.
        var dailyAt = SceneKit.Centred(0, ModesTopY - modes.Length * (MenuStyle.Mode.Height + MenuStyle.Gap), MenuStyle.Mode.Width, MenuStyle.Mode.Height);
        kit.Button("Daily", menu, dailyAt, Palette.Grape, ui.buttonTapToPlayDaily, Expression.DailyRun, "icon_daily", MenuStyle.Mode.LabelSize, Rgba.White);
        // Each screen names its main action, which has the focus when the screen opens.
        UiFocusScope.On(menu, () => modeButtons[0].Owner);
        UiRect IconSlot(int column) => UiRect.At(new(0.5f, 0), new(column * IconsApart, IconsBottom), new(MenuStyle.IconButtonSize, MenuStyle.IconButtonSize), new(0.5f, 0));
        // The score boards and the achievements: the game-services buttons, on our own service.
        services.GObuttonShowScore = kit.Button("Boards", menu, IconSlot(-2), Palette.Sun, GPGSworker.ButtonShowScoreBoard, icon: "icon_boards").Owner;
        services.GObuttonShowAchievement = kit.Button("Achievements", menu, IconSlot(-1), Palette.Sun, GPGSworker.ButtonShowAchievement, icon: "icon_achievements").Owner;
        kit.Button("Settings", menu, IconSlot(0), Palette.Paper, ui.buttonOpenConfig, icon: "icon_settings");
        kit.Button("Help", menu, IconSlot(1), Palette.Paper, ui.buttonHelpOpen, icon: "icon_help");
        kit.Button("Shop", menu, IconSlot(2), Palette.Mint, ui.buttonOpenShop, icon: "icon_shop");
        // Only where a player quits from inside: in the corner opposite the coins, with Back's glyph, since Back asks the same.
        if (kit.Platform.Quit != null)
        {
            var quit = kit.Button("Quit", menu, SceneKit.TopLeft(MenuStyle.CornerInset, MenuStyle.CornerInset, QuitSize.X, QuitSize.Y), Palette.Paper, ui.buttonQuit,
                Expression.Quit, "icon_close", MenuStyle.Secondary.LabelSize, cornerRadius: QuitSize.Y / 2);
            kit.BackGlyph(quit, GlyphPlace.Bottom);
        }
        var version = kit.Text("Version", menu, UiRect.At(Vector2.Zero, new(MenuStyle.FaceInset, MenuStyle.SmallGap), VersionSize, Vector2.Zero), "", MenuStyle.SmallPrintSize, Rgba.White, HAlign.Left);
        version.Shadow = Palette.Ink;
        ui.textVersion = version;
    }

    /// <summary>The mode buttons, top to bottom: each one's name (its object under Canvas/MainMenu), face, mode and label.</summary>
    private static (string Name, Rgba Face, GameMode Mode, Expression Label)[] ModeButtons =>
    [
        ("Story", Palette.Sun, GameMode.adventure, Expression.StoryMode),
        ("Time", Palette.Sky, GameMode.time, Expression.TimeMode),
        ("Survival", Palette.Tomato, GameMode.survival, Expression.Survival),
    ];

    /// <summary>The name of the main menu's button that starts <paramref name="mode"/>.</summary>
    internal static string ModeButtonOf(GameMode mode) => Array.Find(ModeButtons, b => b.Mode == mode).Name;

    // The logo at the top, the play modes around the middle, the icon buttons at the bottom.
    private const float LogoTop = 110;
    private static readonly Vector2 LogoSize = new(940, 414);
    // Four play buttons from just under the record line; five icon buttons across the bottom.
    private const float ModesTopY = 170;
    private const float IconsBottom = 150, IconsApart = 205;

    private static readonly Vector2 VersionSize = new(400, 60);
    private static readonly Vector2 QuitSize = new(MenuStyle.CoinPillWidth, MenuStyle.CoinPillHeight);
}
