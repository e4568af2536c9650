/*
 * Builds each path by joining constants, so a changed Root or Card carries through to the controls
 * composed from it. In-game screens hang under Canvas, while Error, Comix, Dialog and Toast hang
 * under Overlay. The values are compile-time constants, usable in attributes, and a wrong one
 * shows up only when a test looks the object up.
 */
namespace PorcelainPanic.Tests.Support;

/// <summary>
/// The screens' object paths, in one place: a test names a control as <c>Paths.Pause.Menu</c>, so a
/// renamed or moved control is changed here. A new screen adds its class.
/// </summary>
internal static class Paths
{
    /// <summary>
    /// Play.Start joins Root and a mode's button name itself, so the mode buttons must stay direct
    /// children of Root. Shop, Help, Boards and Achievements here are buttons; the classes of the
    /// same names further down are the screens.
    /// </summary>
    public static class MainMenu
    {
        public const string Root = "Canvas/MainMenu";
        public const string Story = Root + "/Story", Time = Root + "/Time", Survival = Root + "/Survival";
        public const string Settings = Root + "/Settings", Help = Root + "/Help", Shop = Root + "/Shop";
        public const string Record = Root + "/Record", Coins = Root + "/Coins/Value", Version = Root + "/Version";
        public const string StoryLabel = Story + "/Label", Daily = Root + "/Daily", Boards = Root + "/Boards", Achievements = Root + "/Achievements", Quit = Root + "/Quit";
    }

    /// <summary>
    /// Inside Paths the plain name Play means this class, not the Play helper that drives a run.
    /// That helper also spells out "Canvas/Play/Multiplier/Seconds" by hand, so a renamed
    /// Multiplier must be changed there too.
    /// </summary>
    public static class Play
    {
        public const string Root = "Canvas/Play";
        public const string Pause = Root + "/Pause", Stars = Root + "/Stars", Quest = Root + "/Top/Quest", Timer = Root + "/Timer";
        public const string Message = Root + "/Message", Multiplier = Root + "/Multiplier", Life = Root + "/Lives/Life";
    }

    public static class Pause
    {
        public const string Root = "Canvas/Pause";
        public const string Continue = Root + "/Card/Continue", Menu = Root + "/Card/Menu", Options = Root + "/Card/Options";
    }

    /// <summary>
    /// Score ends at the Value child, which holds the number, whereas Record and Place name the
    /// card's children themselves.
    /// </summary>
    public static class Fail
    {
        public const string Root = "Canvas/Fail";
        public const string Record = Root + "/Card/Record", Score = Root + "/Card/Score/Value", Place = Root + "/Card/Place", Repeat = Root + "/Card/Repeat", Menu = Root + "/Card/Menu";
    }

    /// <summary>
    /// Reward resolves to "Canvas/LevelComplete/Card/Reward/Value", the text and not its frame.
    /// </summary>
    public static class LevelComplete
    {
        public const string Root = "Canvas/LevelComplete";
        public const string Reward = Root + "/Card/Reward/Value", Next = Root + "/Card/Next", Menu = Root + "/Card/Menu";
    }

    public static class ContinueOffer
    {
        public const string Root = "Canvas/ContinueOffer";
        public const string Timer = Root + "/Card/Timer", Watch = Root + "/Card/Watch", Close = Root + "/Card/Close";
    }

    /// <summary>
    /// This card can be open together with LevelComplete, so a test that wants the buttons of that
    /// screen closes this one first, for example with Later.
    /// </summary>
    public static class RateUs
    {
        public const string Root = "Canvas/RateUs";
        public const string Yes = Root + "/Card/Yes", Later = Root + "/Card/Later", Never = Root + "/Card/Never", Title = Root + "/Card/Title";
    }

    /// <summary>
    /// Volume and Language are parents as well as controls: VolumeDown becomes
    /// "Canvas/Config/Card/Volume/Down", so renaming Volume moves both of its buttons. Controls and
    /// Options are the buttons here, not the screens with those names.
    /// </summary>
    public static class Config
    {
        public const string Root = "Canvas/Config", Card = Root + "/Card";
        public const string Sound = Card + "/Sound", Vibration = Card + "/Vibration", FullScreen = Card + "/FullScreen";
        public const string Volume = Card + "/Volume", VolumeDown = Volume + "/Down", VolumeUp = Volume + "/Up";
        public const string Language = Card + "/Language", LanguageLabel = Language + "/Label", Controls = Card + "/Controls", Options = Card + "/Options", Close = Card + "/Close";
    }

    public static class Controls
    {
        public const string Root = "Canvas/Controls";
        public const string Close = Root + "/Card/Close", Message = Root + "/Card/Message";
    }

    /// <summary>
    /// GameSpeed has no constant of its own, so its name is written in both paths and a rename must
    /// change both.
    /// </summary>
    public static class Options
    {
        public const string Root = "Canvas/Options", Card = Root + "/Card";
        public const string GameSpeedDown = Card + "/GameSpeed/Down", GameSpeedValue = Card + "/GameSpeed/Value";
        public const string TextSize = Card + "/TextSize", WholeLine = Card + "/WholeLine", Close = Card + "/Close";
    }

    /// <summary>
    /// The tabs sit one level deeper, under Card/Tabs, while Close is a direct child of Card.
    /// </summary>
    public static class Boards
    {
        public const string Root = "Canvas/Boards";
        public const string Survival = Root + "/Card/Tabs/Survival", Daily = Root + "/Card/Tabs/Daily", Stats = Root + "/Card/Tabs/Stats", Close = Root + "/Card/Close";
    }

    public static class Achievements
    {
        public const string Root = "Canvas/Achievements";
        public const string Close = Root + "/Card/Close";
    }

    public static class Quit
    {
        public const string Root = "Canvas/Quit";
        public const string Yes = Root + "/Card/Yes", Title = Root + "/Card/Title";
    }

    /// <summary>
    /// Content is nested in List, giving "Canvas/Help/Card/List/Content".
    /// </summary>
    public static class Help
    {
        public const string Root = "Canvas/Help";
        public const string List = Root + "/Card/List", Content = List + "/Content", Close = Root + "/Card/Close";
    }

    /// <summary>
    /// Unlike most Canvas screens with a Close button, this one has no Card level. A tab and its
    /// panel are different objects: TabBonuses is "Canvas/Shop/Tabs/Bonuses", QuickBonuses is
    /// "Canvas/Shop/QuickBonuses".
    /// </summary>
    public static class Shop
    {
        public const string Root = "Canvas/Shop";
        public const string Close = Root + "/Close", Coins = Root + "/Coins/Value";
        public const string TabBonuses = Root + "/Tabs/Bonuses", TabSkins = Root + "/Tabs/Skins";
        public const string QuickBonuses = Root + "/QuickBonuses", Ad = QuickBonuses + "/Ad", Cosmetics = Root + "/Cosmetics";
    }

    public static class Error
    {
        public const string Root = "Overlay/Error";
        public const string Text = Root + "/Card/Text", Close = Root + "/Card/Close";
    }

    /// <summary>
    /// The object is called ComixPanel, not Comix, and its controls hang directly under it with no
    /// Card between.
    /// </summary>
    public static class Comix
    {
        public const string Root = "Overlay/ComixPanel";
        public const string Skip = Root + "/Skip", Continue = Root + "/Continue", Hero = Root + "/Hero", Page = Root + "/Page";
    }

    /// <summary>
    /// Here too the object's name, DialogMenu, differs from the class name.
    /// </summary>
    public static class Dialog
    {
        public const string Root = "Overlay/DialogMenu";
        public const string Continue = Root + "/Continue", TextBack = Root + "/TextBack";
    }

    public static class Toast
    {
        public const string Root = "Overlay/Toast";
        public const string Name = Root + "/Name";
    }
}
