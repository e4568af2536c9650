namespace PorcelainPanic.Builders;

/// <summary>The size of a button and of its label, for one role.</summary>
public readonly record struct ButtonStyle(float Width, float Height, float LabelSize);

/// <summary>
/// The look of every screen in one place, in canvas units (the canvas is 1080 wide): the cards,
/// their titles, the button roles, the gaps, corners, outlines and text sizes. Every screen takes
/// its sizes from here; a card's height follows from the rows it holds. What a builder still
/// names itself belongs to that screen alone.
/// </summary>
public static class MenuStyle
{
    /// <summary>The reference canvas every screen is laid out on: portrait, 9:16.</summary>
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    // ---- cards: a dimmed screen with a rounded card in the middle ----
    public const float CardWidth = 860;
    /// <summary>A card at a larger text size widens up to this, and stops growing in height at <see cref="MaxCardHeight"/> (its gaps close up first).</summary>
    public const float MaxCardWidth = 1000, MaxCardHeight = 1860;
    /// <summary>For long text (the error panel).</summary>
    public const float WideCardWidth = 960;
    /// <summary>From the card's edge to its first and its last row.</summary>
    public const float CardPadding = 60;
    public const float CardCorner = 48;
    public const float CardOutline = 8;
    /// <summary>A card that fills the screen (help) keeps this far from the screen's sides and ends.</summary>
    public const float ScreenSideMargin = 40, ScreenEndMargin = 60;
    /// <summary>A control at the screen's edge (the shop's back button and balance, the play HUD, the ad's close) keeps this far from it.</summary>
    public const float ScreenInset = 36;
    /// <summary>A band across the top of a screen that holds its heading (the shop's).</summary>
    public const float HeaderHeight = 250;

    // ---- titles ----
    public const float TitleWidth = 760, TitleHeight = 150, TitleSize = 92;
    /// <summary>A question of two lines in place of a title (the continue offer, rate-us).</summary>
    public const float PromptHeight = 220, PromptSize = 70;

    // ---- buttons ----
    /// <summary>The main menu's play modes.</summary>
    public static readonly ButtonStyle Mode = new(780, 180, 70);
    /// <summary>A card's actions: continue, repeat, next, back to the menu, yes.</summary>
    public static readonly ButtonStyle Primary = new(660, 170, 64);
    /// <summary>Closing a card, and the lesser choices.</summary>
    public static readonly ButtonStyle Secondary = new(560, 150, 58);
    /// <summary>The square icon buttons under the main menu's modes.</summary>
    public const float IconButtonSize = 170;
    /// <summary>A close or back button in the corner of a card or a screen, and its distance from the corner.</summary>
    public const float CornerButtonSize = 130, CornerInset = 30;
    public const float ButtonCorner = 36;
    /// <summary>A button's icon beside its label is this share of the button's height; alone, it fills the face less the inset.</summary>
    public const float IconShare = 0.62f, IconInset = 18;

    // ---- corners and outlines ----
    /// <summary>A panel that holds text or rows: the HUD's top bar, the dialogue's line, a settings row.</summary>
    public const float PanelCorner = 40;
    /// <summary>An entry of a scrolling list (help, controls), and a frame inside an entry or a tile.</summary>
    public const float EntryCorner = 32, FrameCorner = 28;
    /// <summary>Buttons, tiles, pills and the HUD's bar; the thin one on small badges and knobs.</summary>
    public const float Outline = 6, ThinOutline = 4;

    // ---- rows ----
    /// <summary>Between stacked rows.</summary>
    public const float Gap = 40;
    /// <summary>Between neighbours in a row, and between a picture and the text beside it.</summary>
    public const float SmallGap = 20;
    /// <summary>Icons and labels keep this far from the ends of the face they sit on (a button, a row, a pill).</summary>
    public const float FaceInset = 24;
    /// <summary>A text keeps this far from the top and bottom of the face it sits on (a button, a pill, a row, the HUD's bar).</summary>
    public const float TextInset = 10;
    /// <summary>Between the entries of a scrolling list.</summary>
    public const float ListGap = 16;
    /// <summary>The bar that shows where a list stands, and the lane the entries leave for it.</summary>
    public const float ScrollThumbWidth = 14, ScrollThumbLane = 28;
    /// <summary>A rounded value on a card: this run's score, the reward.</summary>
    public const float PillHeight = 130, PillTextSize = 72, ScorePillWidth = 560, RewardPillWidth = 420;
    /// <summary>The coin balance, top right on the main menu and the shop.</summary>
    public const float CoinPillWidth = 320, CoinPillHeight = 116, CoinTextSize = 58;
    /// <summary>The coin in a pill keeps this far from the pill's rounded end and its top and bottom.</summary>
    public const float PillIconInset = 14;
    /// <summary>A line of text on a card (the record line, the reward's caption).</summary>
    public const float LineHeight = 110, LineSize = 60;
    /// <summary>A settings row: icon, label and its control; as wide as the card less this on each side.</summary>
    public const float RowHeight = 160, RowInset = 20, RowOutline = 5;
    /// <summary>The badge that names a button's key or pad button while that device is in use.</summary>
    public const float GlyphWidth = 100, GlyphHeight = 62, GlyphTextSize = 40, GlyphInset = 24, GlyphOutline = 3;

    // ---- text sizes that are not a title's, a button's or a pill's ----
    /// <summary>A label beside its control or picture: a settings row's, the controls page's actions, the HUD's multiplier, the shop's tabs.</summary>
    public const float LabelSize = 56;
    /// <summary>Text read at length: the help entries, the controls page, the comic's buttons, the volume's figure.</summary>
    public const float BodySize = 48;
    /// <summary>A figure beside a picture: the HUD's timer, a tile's count, the developer's coin button.</summary>
    public const float FigureSize = 44;

    // ---- small print ----
    // A 1280x800 screen shows the canvas at a third of its size in the first window: capitals of
    // small print are 9 pixels high there, those of every other text at least 12.
    /// <summary>A tile's price and the counts on badges.</summary>
    public const float PriceSize = 40;
    /// <summary>The captions on the shop's tiles (name and the bought mark) and the version label.</summary>
    public const float SmallPrintSize = 36;
}
