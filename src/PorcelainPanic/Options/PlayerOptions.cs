using System.Globalization;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Options;

/// <summary>How large the texts are drawn: about 1, 1.2 and 1.4 times their own size.</summary>
public enum TextSize { Normal = 0, Large = 1, Larger = 2 }

/// <summary>
/// The player's choices about how the game plays and looks: game speed, text size, calm motion, no
/// time pressure on the continue offer, silence in the background, and whether a press completes a
/// typing line first. They are program-wide, kept in the platform's preferences, and each change is
/// written at once and announced through <see cref="Changed"/>.
/// </summary>
public static class PlayerOptions
{
    /// <summary>The speeds a player can pick, fastest first.</summary>
    public static readonly int[] GameSpeeds = [100, 90, 75, 60, 50];
    public const int FullSpeedPercent = 100;

    /// <summary>How fast a run plays, in percent of its own pace; 100 unless the player slowed it.</summary>
    public static int GameSpeedPercent
    {
        get => s_speedPercent;
        set
        {
            s_speedPercent = value;
            GameSpeed = value / 100f;
        }
    }

    private static int s_speedPercent = FullSpeedPercent;

    /// <summary>
    /// What a run multiplies each step's displacement and each timer's frame time by. It is exactly
    /// 1 at full speed, so a run at full speed moves and counts to the same bit as without it.
    /// Kept as a field: every falling item reads it every step.
    /// </summary>
    public static float GameSpeed { get; private set; } = 1f;

    public static TextSize TextSize { get; private set; } = TextSize.Normal;

    /// <summary>The factor every text is drawn at.</summary>
    public static float TextScale => ScaleOf(TextSize);

    public static float ScaleOf(TextSize size) => size switch
    {
        TextSize.Large => 1.2f,
        TextSize.Larger => 1.4f,
        _ => 1f,
    };

    /// <summary>No view shake, no breathing focus ring, no motion that only decorates.</summary>
    public static bool CalmMotion { get; private set; }

    /// <summary>The continue offer waits for the player's answer instead of closing by itself.</summary>
    public static bool NoTimePressure { get; private set; }

    /// <summary>The sound goes quiet while the window is in the background.</summary>
    public static bool MuteWhenUnfocused { get; private set; } = true;

    /// <summary>A press during a typing dialogue line first shows the whole line; the next one moves on.</summary>
    public static bool CompleteLineFirst { get; private set; }

    /// <summary>The slowest speed of the run that set the survival record, so the record line can say it was slowed.</summary>
    public static int RecordSpeedPercent { get; private set; } = FullSpeedPercent;

    public static void SetRecordSpeed(int percent)
    {
        if (RecordSpeedPercent == percent) return;
        RecordSpeedPercent = percent;
        s_store?.Write(RecordSpeedName, percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>After any option changed; the scene's parts that depend on one follow it.</summary>
    public static event Action? Changed;

    private static IPreferences? s_store;

    // The names in the preferences; kept as they are, or a player's choices are lost on the next start.
    private const string SpeedName = "gameSpeedPercent", TextName = "textSize", CalmName = "calmMotion",
        PressureName = "noTimePressure", MuteName = "muteWhenUnfocused", LineName = "completeLineFirst",
        RecordSpeedName = "recordSpeedPercent";

    /// <summary>The defaults, with no store and nobody listening.</summary>
    public static void ResetStatics()
    {
        GameSpeedPercent = FullSpeedPercent;
        TextSize = TextSize.Normal;
        CalmMotion = false;
        NoTimePressure = false;
        MuteWhenUnfocused = true;
        CompleteLineFirst = false;
        RecordSpeedPercent = FullSpeedPercent;
        Changed = null;
        s_store = null;
    }

    /// <summary>Reads the options from <paramref name="store"/>, where later changes are written; a missing or foreign value keeps its default.</summary>
    public static void Load(IPreferences store)
    {
        s_store = store;
        if (int.TryParse(store.Read(SpeedName), NumberStyles.None, CultureInfo.InvariantCulture, out var speed) && Array.IndexOf(GameSpeeds, speed) >= 0)
            GameSpeedPercent = speed;
        TextSize = store.Read(TextName) switch
        {
            nameof(TextSize.Normal) => TextSize.Normal,
            nameof(TextSize.Large) => TextSize.Large,
            nameof(TextSize.Larger) => TextSize.Larger,
            _ => TextSize,
        };
        if (int.TryParse(store.Read(RecordSpeedName), NumberStyles.None, CultureInfo.InvariantCulture, out var record) && Array.IndexOf(GameSpeeds, record) >= 0)
            RecordSpeedPercent = record;
        CalmMotion = Flag(store, CalmName, CalmMotion);
        NoTimePressure = Flag(store, PressureName, NoTimePressure);
        MuteWhenUnfocused = Flag(store, MuteName, MuteWhenUnfocused);
        CompleteLineFirst = Flag(store, LineName, CompleteLineFirst);
    }

    private static bool Flag(IPreferences store, string name, bool fallback) => store.Read(name) switch
    {
        "true" => true,
        "false" => false,
        _ => fallback,
    };

    /// <summary>The next slower speed (<paramref name="step"/> 1) or faster one (-1), staying at the ends.</summary>
    public static void StepGameSpeed(int step)
    {
        var at = Array.IndexOf(GameSpeeds, GameSpeedPercent);
        if (at < 0) at = 0;
        SetGameSpeed(GameSpeeds[Math.Clamp(at + step, 0, GameSpeeds.Length - 1)]);
    }

    /// <summary>Sets the speed; a value that is not one of <see cref="GameSpeeds"/> is refused.</summary>
    public static void SetGameSpeed(int percent)
    {
        if (Array.IndexOf(GameSpeeds, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not one of the game's speeds");
        if (GameSpeedPercent == percent) return;
        GameSpeedPercent = percent;
        Store(SpeedName, percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The next larger text size (<paramref name="step"/> 1) or smaller one (-1), staying at the ends.</summary>
    public static void StepTextSize(int step) => SetTextSize((TextSize)Math.Clamp((int)TextSize + step, 0, (int)TextSize.Larger));

    public static void SetTextSize(TextSize size)
    {
        if (TextSize == size) return;
        TextSize = size;
        Store(TextName, size.ToString());
    }

    public static void SetCalmMotion(bool on) { if (CalmMotion != on) { CalmMotion = on; Store(CalmName, on); } }
    public static void SetNoTimePressure(bool on) { if (NoTimePressure != on) { NoTimePressure = on; Store(PressureName, on); } }
    public static void SetMuteWhenUnfocused(bool on) { if (MuteWhenUnfocused != on) { MuteWhenUnfocused = on; Store(MuteName, on); } }
    public static void SetCompleteLineFirst(bool on) { if (CompleteLineFirst != on) { CompleteLineFirst = on; Store(LineName, on); } }

    private static void Store(string name, bool on) => Store(name, on ? "true" : "false");

    private static void Store(string name, string value)
    {
        s_store?.Write(name, value);
        Changed?.Invoke();
    }
}
