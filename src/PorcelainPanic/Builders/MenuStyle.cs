namespace PorcelainPanic.Builders;

/// <summary>The size of a button and of its label, for one role.</summary>
public readonly record struct ButtonStyle(float Width, float Height, float LabelSize);

/// <summary>
/// The look of the menus in one place, in canvas units (the canvas is 1080 wide): the cards, their
/// titles, the button roles and the gaps between rows. Every screen takes its sizes from here;
/// a card's height follows from the rows it holds.
/// </summary>
public static class MenuStyle
{
    public const float CanvasWidth = 1080;

    // ---- cards: a dimmed screen with a rounded card in the middle ----
    public const float CardWidth = 860;
    /// <summary>For long text (the error panel).</summary>
    public const float WideCardWidth = 960;
    /// <summary>From the card's edge to its first and its last row.</summary>
    public const float CardPadding = 60;
    public const float CardCorner = 48;
    public const float CardOutline = 8;
    /// <summary>A card that fills the screen (help) keeps this far from the screen's sides and ends.</summary>
    public const float ScreenSideMargin = 40, ScreenEndMargin = 60;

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
    public const float Outline = 6;

    // ---- rows ----
    /// <summary>Between stacked rows.</summary>
    public const float Gap = 40;
    /// <summary>A rounded value on a card: this run's score, the reward.</summary>
    public const float PillHeight = 130, PillTextSize = 72, ScorePillWidth = 560, RewardPillWidth = 420;
    /// <summary>The coin balance, top right on the main menu and the shop.</summary>
    public const float CoinPillWidth = 320, CoinPillHeight = 116, CoinTextSize = 58;
    /// <summary>A line of text on a card (the record line, the reward's caption).</summary>
    public const float LineHeight = 110, LineSize = 60;
    /// <summary>A settings row: icon, label and its control; as wide as the card less this on each side.</summary>
    public const float RowHeight = 160, RowInset = 20, RowLabelSize = 56, RowOutline = 5;
    /// <summary>The badge that names a button's key or pad button while that device is in use.</summary>
    public const float GlyphWidth = 100, GlyphHeight = 62, GlyphTextSize = 40, GlyphInset = 24;

    // ---- small print ----
    // A 1280x800 screen shows the canvas at a third of its size in the first window: capitals of a
    // caption at this size are 9 pixels high there, those of every other text at least 12.
    /// <summary>The captions on the shop's tiles: name and the bought mark.</summary>
    public const float TileCaptionSize = 36;
}
