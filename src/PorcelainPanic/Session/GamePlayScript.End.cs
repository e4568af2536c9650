using System.Globalization;
using PorcelainPanic.Audio;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.Services;

namespace PorcelainPanic.Session;

// How runs end and levels complete, the survival pay and record, and the HUD texts.
public sealed partial class GamePlayScript
{
    public const int CoinsPerScoreDivisor = 10;

    /// <summary>The continue offer has been made in this run (it is made once).</summary>
    internal bool offeredContinueThisRun;
    /// <summary>
    /// The offer (or its ad) is up and the run waits on it: nothing more is caught, so a second item
    /// landing in the frame that opened the offer cannot end the run under it.
    /// </summary>
    public bool awaitingContinue { get; private set; }

    // What a run tells the menus. The menu controller listens; the session never shows a screen itself.
    /// <summary>The run ended; the record line (or empty).</summary>
    public event Action<string>? RunFailed;
    /// <summary>A story level was won; the reward as text.</summary>
    public event Action<string>? LevelCompleted;
    /// <summary>The run waits on the continue offer.</summary>
    public event Action? ContinueOffered;
    /// <summary>The rate-us prompt may show: true counts survival runs, false asks at once.</summary>
    public event Action<bool>? RateUsDue;
    /// <summary>A failed run goes on after its reward.</summary>
    public event Action? Continued;
    /// <summary>A stage began with this description.</summary>
    public event Action<string>? StageMessage;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ends the run: stops the timers, settles a survival run (coins and record) and opens the fail
    /// screen. A run is settled once: ending again while no run is in progress (the menu button on
    /// the fail screen) pays nothing and sets no record. Failures are caught and shown on the error text.
    /// </summary>
    public void EndSession(bool isSkipAds, bool isClean)
    {
        try
        {
            if (!isSkipAds)
            {
                if (linkAdsController == null) throw new InvalidOperationException("The session has no rewarded-ad controller (linkAdsController).");
                // One offer per run, and only with an ad to watch: the run waits, paused, on the offer.
                if (!isFail && !offeredContinueThisRun && linkAdsController.IsAdsReady)
                {
                    offeredContinueThisRun = true;
                    awaitingContinue = true;
                    SetPause(PauseHolder.Offer, true);
                    ContinueOffered?.Invoke();
                    return;
                }
                EndSession(true, isClean);
                return;
            }
            awaitingContinue = false;
            var settle = !isFail;
            StopAllTimers();
            var recordMessage = "";
            if (Rules.PaysAtEnd && settle)
            {
                RateUsDue?.Invoke(true);
                COINS = Counts.Add(COINS, scores / CoinsPerScoreDivisor);
                if (scores > hiScores)
                {
                    recordMessage = LocalizationScript.GetExpression(Expression.NewRecord) + Num(scores) + "!" + SlowMark(runSpeedPercent);
                    hiScores = scores;
                    PlayerOptions.SetRecordSpeed(runSpeedPercent);
                    UpdateHiScoreUi();
                }
                // The tenth is paid twice on purpose: a survival run earns 2 × (score / 10).
                COINS = Counts.Add(COINS, scores / CoinsPerScoreDivisor);
            }
            if (settle) Records.RecordsController.instance?.RunEnded();
            someToilet.Hide();
            if (isClean) SpawnerScript.cleanBonuses(false);
            // The run is over: its own holds go; a story still open keeps its own.
            SetPause(PauseHolder.Player | PauseHolder.Offer, false);
            isFail = true;
            RunFailed?.Invoke(recordMessage);
            UpdateUi();
        }
        catch (Exception e)
        {
            LogController.Report(e.InnerException + "\r\n" + e.Message + "\r\n" + e.StackTrace);
        }
    }

    /// <summary>Continues a failed run after a rewarded ad: lives back in survival, bad items cleared.</summary>
    public void ContinueAfterAds()
    {
        awaitingContinue = false;
        SetPause(PauseHolder.Offer, false);
        healths = Rules.Lives;
        SpawnerScript.cleanBonuses(true);
        Continued?.Invoke();
        // The hearts show the restored lives at once, not at the next catch.
        UpdateUi();
    }

    /// <summary>Completes the story level; the reward is the next level's target, paid in coins.</summary>
    public void LevelComplete()
    {
        var completed = currentState;
        FireEndStage(currentState);
        var audio = AudioController.instance;
        audio?.PlayClip(audio.clipLevelComplete);
        currentState = currentState + 1;
        if (currentState == levels.Count) currentState = levels.Count - 1;
        if (currentState is 3 or 7 or 10) RateUsDue?.Invoke(false);
        StopAllTimers();
        // As at a run's end: a pause taken in the winning frame goes with the level; a story still open keeps its own.
        SetPause(PauseHolder.Player | PauseHolder.Offer, false);
        isFail = true;
        var reward = levels[currentState].NeedScore;
        COINS = Counts.Add(COINS, reward);
        Records.RecordsController.instance?.LevelCompleted(completed, scores, levels.Count);
        LevelCompleted?.Invoke(Num(reward));
    }

    /// <summary>A bomb: takes a life where the mode has lives; true when none is left (and always in a mode without lives). The bomb's row uses it.</summary>
    public bool DamageAndCheckEndHealth()
    {
        if (Rules.Lives == 0) return true;
        healths -= 1;
        return healths < 1;
    }

    /// <summary>The story level's target is reached; a caught turd asks it.</summary>
    public bool IsDoneConditionOfLevel => Rules.Levels && scores >= questScores;

    /// <summary>Timed effects run only while a run is in progress and not paused.</summary>
    public static bool isCanTimers => !isPause && !isFail;

    /// <summary>What follows a score played below full speed, " (speed 75 %)"; nothing at full speed. It wraps as one piece.</summary>
    public static string SlowMark(int speedPercent) => speedPercent >= PlayerOptions.FullSpeedPercent
        ? ""
        : " (" + LocalizationScript.GetExpression(Expression.SlowedRun) + NoBreak + Num(speedPercent) + NoBreak + "%)";

    private const char NoBreak = '\u00A0';

    public void UpdateUi()
    {
        var quest = Rules.Quest;
        var slowed = SlowMark(runSpeedPercent);
        if (quest == QuestLine.Level)
            textQuest.Text = LocalizationScript.GetExpression(Expression.Level) + Num(currentState + 1) + "\r\n"
                + LocalizationScript.GetExpression(Expression.Scores) + " " + Num(scores)
                + LocalizationScript.GetExpression(Expression.from) + Num(questScores) + slowed;
        else textQuest.Text = Num(scores) + LocalizationScript.GetExpression(Expression.Scores) + slowed;
        if (quest == QuestLine.ScoreAndLives)
            for (var i = 0; i < healthIcons.Count; i++) healthIcons[i].SetActive(i < healths);
        if (textCoinsMenu != null) textCoinsMenu.Text = Num(COINS);
        if (textCoinsShop != null) textCoinsShop.Text = Num(COINS);
    }

    public void UpdateHiScoreUi()
    {
        if (textHiScoreMainMenu == null) return;
        textHiScoreMainMenu.Text = hiScores <= 0 ? "" : LocalizationScript.GetExpression(Expression.Record) + Num(hiScores) + SlowMark(PlayerOptions.RecordSpeedPercent);
    }
}
