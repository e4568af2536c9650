using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Records;

/// <summary>
/// The game's own game service: it keeps the boards, the statistics, the daily runs and the
/// achievements in the records file, hears the session's catches and ends, and is what the
/// game-services hooks reach. The file is written at a run's end, an unlock and quit, never per frame.
/// </summary>
public sealed class RecordsController : Component
{
    public static RecordsController? instance;

    public GamePlayScript linkGPS = null!;
    public ShopScript? linkShop;
    /// <summary>On the game-over card: where the run landed on its board.</summary>
    public UiText? textBoardPlace;
    /// <summary>On the level-complete card: where the won level landed on the story board.</summary>
    public UiText? textLevelPlace;
    /// <summary>Shows an unlock in the corner.</summary>
    public AchievementToasts? toasts;

    private RecordsStore? _store;
    private bool _writable = true;
    private bool _dirty;

    public PlayerRecords Records { get; private set; } = new();
    /// <summary>What kept the last write from happening, or null when it was written.</summary>
    public string? LastWriteFailure { get; private set; }

    // ---- the run in progress ----
    private bool _runOpen;
    private bool _dailyChosen;
    /// <summary>The daily run's day, while one is played.</summary>
    public DateOnly? DailyDate { get; private set; }
    /// <summary>The run in progress is the day's one scored daily attempt.</summary>
    public bool DailyScoring { get; private set; }
    public bool IsDailyRun { get; private set; }
    private int _bombsThisRun;
    /// <summary>The score when the run's first bomb was caught.</summary>
    private int _cleanScore;
    private double _runSeconds;
    private int _slowestPercent = 100;
    private int _lastCoins;
    private bool _coinsKnown;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    private RecordsStore Store => _store ??= new RecordsStore(Platform.Storage);

    protected override void OnFirstEnable()
    {
        var read = Store.Read(DateTime.UtcNow);
        Records = read.Records;
        // The folder of another running copy is not ours to write to.
        _writable = read.Writable && Platform.Storage.TryLockFolder();
        if (read.Report != null)
        {
            Platform.DebugLog.Write(read.Report);
            LogScript.writeLogMessage("records", read.Report);
            _pendingReport = read.Report;
        }
        // A save made before the records knows some of it already: the toilets owned, the story's progress.
        CheckSkins();
        var level = linkGPS.currentState;
        if (level > 0)
        {
            Records.stats.levelReached = Math.Max(Records.stats.levelReached, level + 1);
            GPGSworker.AddProgressToAch(Achievements.Story.Id, level);
            UnlockOnce(Achievements.FirstLevel);
        }
    }

    /// <summary>A report that waits while the error panel shows another (a damaged save's comes first).</summary>
    private string? _pendingReport;

    private void ShowPendingReport()
    {
        if (_pendingReport == null || LogController.instance?.panel?.ActiveSelf == true) return;
        LogController.Report(Expression.ErrorRecordsDamaged, _pendingReport);
        _pendingReport = null;
    }

    protected override void OnFrame()
    {
        ShowPendingReport();
        FollowCoins();
        if (!_runOpen || GamePlayScript.isFail) return;
        if (!GamePlayScript.isPause)
        {
            var dt = Scene.DeltaSeconds;
            _runSeconds += dt;
            Records.stats.secondsPlayed += dt;
            _slowestPercent = Math.Min(_slowestPercent, PlayerOptions.GameSpeedPercent);
        }
        CheckRunDeeds();
    }

    // Every change of the balance is an earning or a purchase, whichever controller made it.
    private void FollowCoins()
    {
        var coins = linkGPS.COINS;
        if (!_coinsKnown) { _lastCoins = coins; _coinsKnown = true; return; }
        if (coins == _lastCoins) return;
        if (coins > _lastCoins) Records.stats.coinsEarned = Statistics.Add(Records.stats.coinsEarned, (long)coins - _lastCoins);
        else Records.stats.coinsSpent = Statistics.Add(Records.stats.coinsSpent, (long)_lastCoins - coins);
        // Toilets are bought with coins: whenever the balance moves, the collection may be complete.
        CheckSkins();
        _lastCoins = coins;
        _dirty = true;
    }

    // ---- what the session tells ----

    /// <summary>The daily button: the next run is the daily run (a mode button makes it a plain run again).</summary>
    public void ChooseDaily(bool daily) => _dailyChosen = daily;

    /// <summary>A run starts (a mode, the repeat button, the next level).</summary>
    public void RunStarted(GameMode mode)
    {
        // A run left without an end (a new game over a paused one) still counts as the day's attempt.
        if (_runOpen && DailyScoring) ScoreDay(linkGPS.scores);
        _runOpen = true;
        _bombsThisRun = 0;
        _runSeconds = 0;
        _slowestPercent = PlayerOptions.GameSpeedPercent;
        IsDailyRun = _dailyChosen && mode == GameMode.survival;
        DailyDate = IsDailyRun ? DailyRun.Today(Platform.Clock) : null;
        DailyScoring = DailyDate is { } day && !DailyRun.IsScored(Records.daily, day);
        // The day's sequence, the same for every player; practice runs of the day replay it.
        SpawnerScript.sequence = DailyDate is { } d ? DailyRun.Sequence(d) : null;
    }

    /// <summary>An item reached the toilet (before its effect, which may end the run).</summary>
    public void Caught(typeBonus kind)
    {
        var k = (int)kind;
        var caught = Records.stats.caught;
        if (k >= 0 && k < caught.Length) caught[k] = Statistics.Add(caught[k], 1);
        if (kind == typeBonus.bomb)
        {
            if (_bombsThisRun == 0) _cleanScore = linkGPS.scores;
            _bombsThisRun++;
            Records.stats.bombsMet = Statistics.Add(Records.stats.bombsMet, 1);
        }
        _dirty = true;
    }

    /// <summary>An item's effect is done: a score deed is unlocked the moment it is reached.</summary>
    public void AfterCatch()
    {
        if (_runOpen && !GamePlayScript.isFail) CheckRunDeeds();
    }

    /// <summary>A run ended and was settled (once per run): its board, its figures, the daily, the deeds.</summary>
    public void RunEnded()
    {
        var mode = linkGPS.selectMode;
        var score = linkGPS.scores;
        CheckRunDeeds();
        CountRun(mode);
        if (mode == GameMode.survival)
        {
            Records.stats.longestSurvivalSeconds = Math.Max(Records.stats.longestSurvivalSeconds, _runSeconds);
            GPGSworker.ReportScore(score);
        }
        string placeText;
        if (IsDailyRun)
        {
            Records.stats.dailyRuns = Statistics.Add(Records.stats.dailyRuns, 1);
            placeText = DailyScoring ? DailyPlace(ScoreDay(score))
                : LocalizationScript.GetExpression(DailyDate == null ? Expression.DailyNoDate : Expression.DailyPractice);
        }
        // A run that scored nothing is no best run: it is counted, and the card says nothing of a board.
        else placeText = score > 0 ? PlaceText(Enter(mode, score)) : "";
        Progress(mode, score);
        if (textBoardPlace != null) textBoardPlace.Text = placeText;
        _runOpen = false;
        DailyScoring = false;
        SpawnerScript.sequence = null;
        Write();
    }

    /// <summary>A story level was won: it goes on the story board, and the story's deeds count.</summary>
    public void LevelCompleted(int completedLevel, int score, int levelCount)
    {
        CountRun(GameMode.adventure);
        Records.stats.levelReached = Math.Max(Records.stats.levelReached, Math.Min(completedLevel + 2, levelCount));
        var place = score > 0 ? PlaceText(Enter(GameMode.adventure, score, completedLevel + 1)) : "";
        if (textLevelPlace != null) textLevelPlace.Text = place;
        _runOpen = false;
        GPGSworker.UnLockAchievement(Achievements.FirstLevel.Id);
        GPGSworker.AddProgressToAch(Achievements.Story.Id, completedLevel + 1);
        if (completedLevel + 1 >= levelCount) GPGSworker.UnLockAchievement(Achievements.Story.Id);
        Write();
    }

    private void CountRun(GameMode mode)
    {
        var runs = Records.stats.runs;
        var m = (int)mode;
        if (m >= 0 && m < runs.Length) runs[m] = Statistics.Add(runs[m], 1);
        if (mode == GameMode.adventure) Records.stats.levelReached = Math.Max(Records.stats.levelReached, linkGPS.currentState + 1);
        _dirty = true;
    }

    private int Enter(GameMode mode, int score, int? level = null)
    {
        var entry = new BoardEntry
        {
            score = score,
            level = mode == GameMode.adventure ? level ?? linkGPS.currentState + 1 : 0,
            date = DailyRun.Today(Platform.Clock) is { } d ? DailyRun.Key(d) : "",
            speedPercent = Math.Clamp(_slowestPercent, 1, 1000),
        };
        return Boards.Enter(Records.Board(mode), entry, mode == GameMode.adventure ? Boards.StoryOrder : Boards.ScoreOrder);
    }

    private static string PlaceText(int place) => place > 0
        ? RecordsText.Format(Expression.BoardPlace, RecordsText.Number(place))
        : LocalizationScript.GetExpression(Expression.BoardMissed);

    private static string DailyPlace(int place) => LocalizationScript.GetExpression(Expression.DailyCounted) + (place > 0 ? "\r\n" + PlaceText(place) : "");

    /// <summary>Scores the day once; returns the day's place among the best days (0 when not among them).</summary>
    private int ScoreDay(int score)
    {
        DailyScoring = false;
        if (DailyDate is not { } day || !DailyRun.Score(Records.daily, day, score)) return 0;
        _dirty = true;
        var streak = DailyRun.StreakEndingOn(Records.daily, day);
        GPGSworker.AddProgressToAch(Achievements.Streak.Id, streak);
        if (streak >= Achievements.StreakDays) GPGSworker.UnLockAchievement(Achievements.Streak.Id);
        var best = Boards.BestDays(Records.daily);
        var key = DailyRun.Key(day);
        return best.FindIndex(x => x.date == key) + 1;
    }

    // The deeds a run can do while it runs: unlocked the moment they happen.
    private void CheckRunDeeds()
    {
        var score = linkGPS.scores;
        switch (linkGPS.selectMode)
        {
            case GameMode.survival:
                if (score >= Achievements.SurvivalScore) UnlockOnce(Achievements.SurvivalRun);
                if (_bombsThisRun == 0 && score >= Achievements.UntouchedScore) UnlockOnce(Achievements.Untouched);
                break;
            case GameMode.time:
                if (score >= Achievements.TimeScore) UnlockOnce(Achievements.TimeRun);
                break;
        }
    }

    private void UnlockOnce(Achievement a)
    {
        if (!Records.State(a.Id).IsUnlocked) GPGSworker.UnLockAchievement(a.Id);
    }

    // The best so far towards the score deeds, shown on the achievements screen.
    private void Progress(GameMode mode, int score)
    {
        if (mode == GameMode.survival)
        {
            GPGSworker.AddProgressToAch(Achievements.SurvivalRun.Id, Math.Min(score, Achievements.SurvivalScore));
            GPGSworker.AddProgressToAch(Achievements.Untouched.Id, Math.Min(_bombsThisRun == 0 ? score : _cleanScore, Achievements.UntouchedScore));
        }
        else if (mode == GameMode.time) GPGSworker.AddProgressToAch(Achievements.TimeRun.Id, Math.Min(score, Achievements.TimeScore));
    }

    /// <summary>Toilets owned against toilets in the shop; all of them unlocks the collector.</summary>
    public void CheckSkins()
    {
        if (linkShop == null) return;
        int owned = 0, all = 0;
        foreach (var item in linkShop.listCosmetics)
        {
            if (item._typeCosmeticItem != typeCosmeticItem.toilet) continue;
            all++;
            if (item.isBuy) owned++;
        }
        if (all == 0) return;
        if (Records.State(Achievements.Skins.Id).progress != owned) GPGSworker.AddProgressToAch(Achievements.Skins.Id, owned);
        if (owned == all) UnlockOnce(Achievements.Skins);
    }

    /// <summary>How far an achievement counts: the story's levels and the shop's toilets are the content's.</summary>
    public int TargetOf(Achievement a)
    {
        if (a == Achievements.Story) return Math.Max(1, linkGPS.levels.Count);
        if (a != Achievements.Skins) return a.Target;
        var toilets = 0;
        if (linkShop != null)
            foreach (var item in linkShop.listCosmetics)
                if (item._typeCosmeticItem == typeCosmeticItem.toilet) toilets++;
        return Math.Max(1, toilets);
    }

    // ---- behind the hooks ----

    /// <summary>Unlocks once: the first time it is dated, shown and written; every later call changes nothing.</summary>
    public void Unlock(string id)
    {
        Platform.GameServices.Unlocked(id);
        var achievement = Achievements.Find(id);
        if (achievement == null) return;
        var state = Records.State(id);
        if (state.IsUnlocked) return;
        state.unlocked = DailyRun.Today(Platform.Clock) is { } d ? DailyRun.Key(d) : "?";
        state.progress = Math.Max(state.progress, TargetOf(achievement));
        toasts?.Show(achievement);
        _dirty = true;
        Write();
    }

    /// <summary>The progress reached towards an achievement; a lower value than the one kept changes nothing.</summary>
    public void AddProgress(string id, int progress)
    {
        Platform.GameServices.Progressed(id, progress);
        if (Achievements.Find(id) == null) return;
        var state = Records.State(id);
        if (progress <= state.progress) return;
        state.progress = progress;
        _dirty = true;
    }

    public void ReportScore(long score) => Platform.GameServices.ScoreReported(GPGSIds.leaderboard_top_score, score);

    // ---- the file ----

    /// <summary>Writes the file when something changed; a failure is said on the error panel and play goes on.</summary>
    public void Write()
    {
        if (!_dirty) return;
        if (!_writable)
        {
            LastWriteFailure = "the records file is left as it was found";
            return;
        }
        try
        {
            Store.Write(Records);
            _dirty = false;
            LastWriteFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var first = LastWriteFailure == null;
            LastWriteFailure = "The records could not be saved: " + e.Message;
            // Said once, not at every run's end while the disk stays full.
            if (first) LogController.Report(Expression.ErrorRecordsNotSaved, LastWriteFailure);
        }
    }

    /// <summary>The game closes: a scored daily run in progress keeps its score, and what changed is written.</summary>
    public void OnQuit()
    {
        if (!HasFirstEnabled) return;
        FollowCoins();
        if (_runOpen && DailyScoring && !GamePlayScript.isFail) ScoreDay(linkGPS.scores);
        Write();
    }

    // ---- the daily screen's figures ----

    public int CurrentStreak() => DailyRun.Today(Platform.Clock) is { } d ? DailyRun.CurrentStreak(Records.daily, d) : 0;

    /// <summary>Today's scored daily run, or null when it has not been played (or the clock gives no date).</summary>
    public DailyDay? Today()
    {
        if (DailyRun.Today(Platform.Clock) is not { } d) return null;
        var key = DailyRun.Key(d);
        return Records.daily.Find(x => x.date == key);
    }

    /// <summary>The one line a player pastes elsewhere: the day, its score and the streak.</summary>
    public string? ShareLine()
    {
        if (DailyRun.Today(Platform.Clock) is not { } d) return null;
        var day = Today();
        if (day == null) return null;
        return RecordsText.Format(Expression.DailyShare, RecordsText.Date(day.date), RecordsText.Number(day.score), RecordsText.Number(DailyRun.StreakEndingOn(Records.daily, d)));
    }
}
