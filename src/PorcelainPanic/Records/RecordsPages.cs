using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.Records;

/// <summary>The tabs of the boards screen in the order they are laid out: one per mode, the daily run, the statistics.</summary>
public enum RecordsTab { Story, Survival, Time, Daily, Stats }

/// <summary>
/// Fills the boards screen (its tabs, rows, the daily's head and the figures) and the achievements
/// screen from the records, when they open, when a tab changes and when the language does.
/// </summary>
public sealed class RecordsPages : Component
{
    public RecordsController records = null!;

    /// <summary>One tab: its face, the colour it takes while open, and its underline.</summary>
    public sealed record Tab(RecordsTab Which, UiImage Face, Rgba OpenFace, SceneObject Underline);

    /// <summary>A row of a board: the place, what was scored, the date, and the slowed mark with its figure.</summary>
    public sealed record BoardRow(SceneObject Root, UiImage Badge, UiText Place, UiText Score, UiText Date, SceneObject Slowed, UiText SlowedText);

    /// <summary>An achievement's entry: its frame and icon, its texts and its bar.</summary>
    public sealed record AchievementRow(Achievement Achievement, UiImage Frame, UiImage Icon, UiText Name, UiText Description, UiText Status, UiImage Bar);

    public List<Tab> tabs = new();
    public Rgba mutedFace = Rgba.White;
    public Rgba firstPlaceFace = Rgba.White;
    public Rgba placeFace = Rgba.White;
    public Rgba unlockedFrame = Rgba.White;
    public Rgba lockedFrame = Rgba.White;
    public Rgba lockedIcon = Rgba.White;

    // The board page.
    public SceneObject boardPage = null!;
    public ScrollView boardScroll = null!;
    public SceneObject boardContent = null!;
    public List<BoardRow> rows = new();
    public UiText emptyText = null!;
    public SceneObject dailyHead = null!;
    public UiText streakText = null!;
    public UiText todayText = null!;
    public UiText copiedText = null!;
    public float rowHeight;
    /// <summary>Gives each shown row the height its texts need at a text scale (at least <see cref="rowHeight"/>).</summary>
    public Action<float>? layRows;
    /// <summary>Lays the figures' rows for their values and labels at a text scale.</summary>
    public Action<float>? layFigures;
    public float rowGap;
    public float dailyHeadHeight;
    /// <summary>Lays the daily run's head out for its texts at a text scale; sets <see cref="dailyHeadHeight"/>.</summary>
    public Action<float>? layDailyHead;

    // The statistics page.
    public SceneObject statsPage = null!;
    /// <summary>The value of each figure's row, in the order of <see cref="Figures"/>.</summary>
    public List<UiText> statValues = new();
    /// <summary>The count beside each item kind's picture, by kind.</summary>
    public List<UiText> caughtCounts = new();

    // The achievements screen.
    public List<AchievementRow> achievementRows = new();
    /// <summary>Gives each achievement's entry the height its texts need at a text scale.</summary>
    public Action<float>? layAchievements;

    public RecordsTab Open { get; private set; } = RecordsTab.Survival;

    /// <summary>The figures' rows, top to bottom: their labels, and how each reads its value.</summary>
    public static readonly (Expression Label, Func<RecordsController, string> Value)[] Figures =
    [
        (Expression.StatRunsStory, r => RecordsText.Number(r.Records.stats.runs[(int)GameMode.adventure])),
        (Expression.StatRunsTime, r => RecordsText.Number(r.Records.stats.runs[(int)GameMode.time])),
        (Expression.StatRunsSurvival, r => RecordsText.Number(r.Records.stats.runs[(int)GameMode.survival])),
        (Expression.StatRunsDaily, r => RecordsText.Number(r.Records.stats.dailyRuns)),
        (Expression.StatTimePlayed, r => RecordsText.Duration(r.Records.stats.secondsPlayed)),
        (Expression.StatLongestSurvival, r => RecordsText.Duration(r.Records.stats.longestSurvivalSeconds)),
        (Expression.StatLevelReached, r => RecordsText.Number(r.Records.stats.levelReached)),
        (Expression.StatBombs, r => RecordsText.Number(r.Records.stats.bombsMet)),
        (Expression.StatCoinsEarned, r => RecordsText.Number(r.Records.stats.coinsEarned)),
        (Expression.StatCoinsSpent, r => RecordsText.Number(r.Records.stats.coinsSpent)),
    ];

    protected override void OnFirstEnable() => LocalizationScript.Subscribe(Refresh);

    /// <summary>Opens the tab <paramref name="by"/> places after the open one, round from the last to the first.</summary>
    public void Step(int by)
    {
        var count = Enum.GetValues<RecordsTab>().Length;
        Show((RecordsTab)((((int)Open + by) % count + count) % count));
    }

    public void Show(RecordsTab tab)
    {
        Open = tab;
        boardScroll.ScrollTo(0);
        Refresh();
    }

    /// <summary>Writes every page from the records as they are now.</summary>
    public void Refresh()
    {
        foreach (var t in tabs)
        {
            t.Face.Color = t.Which == Open ? t.OpenFace : mutedFace;
            t.Underline.SetActive(t.Which == Open);
        }
        boardPage.SetActive(Open != RecordsTab.Stats);
        statsPage.SetActive(Open == RecordsTab.Stats);
        if (Open == RecordsTab.Stats) FillStats();
        else FillBoard();
        FillAchievements();
    }

    private void FillBoard()
    {
        var daily = Open == RecordsTab.Daily;
        dailyHead.SetActive(daily);
        if (daily) FillDailyHead();
        var top = daily ? dailyHeadHeight + rowGap : 0;
        var entries = daily ? DailyEntries() : ModeEntries();
        for (var i = 0; i < rows.Count; i++)
        {
            var on = i < entries.Count;
            rows[i].Root.SetActive(on);
            if (on) Fill(rows[i], i + 1, entries[i].Score, entries[i].Date, entries[i].SpeedPercent);
        }
        var shown = entries.Count;
        layRows?.Invoke(Scene.Ui.TextScale);
        var y = top;
        for (var i = 0; i < rows.Count; i++)
        {
            var rect = rows[i].Root.Rect!;
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, -y);
            if (rows[i].Root.ActiveSelf) y += rect.SizeDelta.Y + rowGap;
        }
        emptyText.Owner.SetActive(shown == 0);
        var emptyRect = emptyText.Owner.Rect!;
        emptyRect.AnchoredPosition = new System.Numerics.Vector2(emptyRect.AnchoredPosition.X, -top);
        var height = shown == 0 ? top + 2 * (rowHeight + rowGap) : y;
        boardContent.Rect!.SizeDelta = new System.Numerics.Vector2(boardContent.Rect.SizeDelta.X, height);
    }

    // What each row of the open board shows: the score as it reads, the date and the speed it was played at.
    private List<(string Score, string Date, int SpeedPercent)> DailyEntries() =>
        Boards.BestDays(records.Records.daily).Take(rows.Count).Select(d => (RecordsText.Number(d.score), d.date, 100)).ToList();

    private List<(string Score, string Date, int SpeedPercent)> ModeEntries()
    {
        var mode = Open switch { RecordsTab.Story => GameMode.adventure, RecordsTab.Time => GameMode.time, _ => GameMode.survival };
        return records.Records.Board(mode).Take(rows.Count).Select(e => (mode == GameMode.adventure
            ? RecordsText.Format(Expression.LevelNumber, RecordsText.Number(e.level)) + " · " + RecordsText.Number(e.score)
            : RecordsText.Number(e.score), e.date, e.speedPercent)).ToList();
    }

    private void Fill(BoardRow row, int place, string score, string date, int speedPercent)
    {
        row.Place.Text = RecordsText.Number(place);
        row.Badge.Color = place == 1 ? firstPlaceFace : placeFace;
        row.Score.Text = score;
        row.Date.Text = RecordsText.Date(date);
        var slowed = speedPercent < 100;
        row.Slowed.SetActive(slowed);
        if (slowed) row.SlowedText.Text = RecordsText.Format(Expression.SlowedMark, RecordsText.Number(speedPercent));
    }

    private void FillDailyHead()
    {
        streakText.Text = RecordsText.Format(Expression.Streak, RecordsText.Number(records.CurrentStreak()))
            + "\r\n" + RecordsText.Format(Expression.BestStreak, RecordsText.Number(DailyRun.LongestStreak(records.Records.daily)));
        var today = records.Today();
        todayText.Text = today == null ? LocalizationScript.GetExpression(Expression.DailyNotYet)
            : RecordsText.Format(Expression.DailyScored, RecordsText.Number(today.score));
        layDailyHead?.Invoke(Scene.Ui.TextScale);
    }

    private void FillStats()
    {
        for (var i = 0; i < statValues.Count && i < Figures.Length; i++) statValues[i].Text = Figures[i].Value(records);
        var caught = records.Records.stats.caught;
        for (var k = 0; k < caughtCounts.Count && k < caught.Length; k++) caughtCounts[k].Text = RecordsText.Number(caught[k]);
        layFigures?.Invoke(Scene.Ui.TextScale);
    }

    private void FillAchievements()
    {
        foreach (var row in achievementRows)
        {
            var a = row.Achievement;
            var state = records.Records.State(a.Id);
            var target = records.TargetOf(a);
            row.Name.Text = LocalizationScript.GetExpression(a.Name);
            row.Description.Text = LocalizationScript.GetExpression(a.Description);
            row.Frame.Color = state.IsUnlocked ? unlockedFrame : lockedFrame;
            row.Icon.Color = state.IsUnlocked ? Rgba.White : lockedIcon;
            var progress = state.IsUnlocked ? target : Math.Min(state.progress, target);
            row.Status.Text = state.IsUnlocked
                ? RecordsText.Format(Expression.AchievementDate, RecordsText.Date(state.unlocked))
                : target > 1 ? RecordsText.Format(Expression.AchievementProgress, RecordsText.Number(progress), RecordsText.Number(target))
                : LocalizationScript.GetExpression(Expression.AchievementLocked);
            var bar = row.Bar.Owner.Rect!;
            bar.AnchorMax = new System.Numerics.Vector2(target <= 0 ? 0 : Math.Clamp(progress / (float)target, 0, 1), bar.AnchorMax.Y);
        }
        layAchievements?.Invoke(Scene.Ui.TextScale);
    }

    /// <summary>Copy result: today's line to the clipboard, and a word that it went (or why not).</summary>
    public void CopyResult()
    {
        var line = records.ShareLine();
        var ok = line != null && Platform.Clipboard.SetText(line);
        copiedText.Text = LocalizationScript.GetExpression(ok ? Expression.Copied : line == null ? Expression.DailyNotYet : Expression.CopyFailed);
        // Its line may take more room than the empty one did.
        if (Open == RecordsTab.Daily) FillBoard();
    }

    /// <summary>Clears the word about the last copy when the screen opens again.</summary>
    public void ClearCopied() => copiedText.Text = "";

}
