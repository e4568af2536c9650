using System.Globalization;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.Services;
using PorcelainPanic.UI;

namespace PorcelainPanic.Session;

// Starting games and stages, the session's own timers and the catch.
public sealed partial class GamePlayScript
{
    public static GamePlayScript? instance;

    /// <summary>The player object; the bonuses scale it.</summary>
    public SceneObject linkPlayerTransform = null!;
    /// <summary>The menu controller; it hears the session through the session's events.</summary>
    public UIControlScript UICS = null!;
    public SpawnerScript linkSpawnerScript = null!;
    /// <summary>Shown while a run is in progress, hidden when it ends.</summary>
    public SceneObject someToilet = null!;
    /// <summary>A full-colour sprite that fades out after <see cref="showEffect"/>.</summary>
    public SpriteRenderer spriteEffect = null!;
    public float timerShowEffect;
    public float maxTimeShowEffect = 2;
    public GameMode selectMode = GameMode.time;

    /// <summary>The rules of the mode in play.</summary>
    public ModeRules Rules => ModeRules.Of(selectMode);
    public UiText textTimerMultiplicator = null!;
    public SceneObject linkPanelTimerMulti = null!;
    public float timerMagnitBonus;
    public float maxTimeMagnitBonus = 3;
    public SceneObject GOMagnitEffect = null!;
    public UiText textTimer = null!;
    public UiText textQuest = null!;
    // The menu and the shop own these; until they exist the texts may be missing.
    public UiText? textCoinsMenu;
    public UiText? textCoinsShop;
    public int scores;
    public int _hiScores;
    public UiText? textHiScoreMainMenu;
    public int questScores;
    public int _currentState;
    public SpriteRenderer linkBack = null!;
    public List<Sprite> backs = new();
    public int COINS;
    public List<LevelState> levels = new();
    public int healths;
    public List<SceneObject> healthIcons = new();
    public List<BonusEntity> bonusesSurvivalMode = new();
    public AdsController? linkAdsController;
    /// <summary>The developer's keys (C completes the level); off in a player's game.</summary>
    public bool developerKeys;

    public const int SurvivalLives = 3;

    /// <summary>The slowest game speed this run (or level) has played at; below full speed its score is marked.</summary>
    public int runSpeedPercent = PlayerOptions.FullSpeedPercent;

    /// <summary>The story level index; setting it also picks the background of its band.</summary>
    public int currentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            linkBack.Sprite = backs[BackgroundIndex(value)];
        }
    }

    /// <summary>Level bands 0 / 1–3 / 4–6 / 7–8 / 9+ each have their background.</summary>
    public static int BackgroundIndex(int level) => level switch
    {
        <= 0 => 0,
        <= 3 => 1,
        <= 6 => 2,
        <= 8 => 3,
        _ => 4,
    };

    public int Score { get => scores; set => scores = value; }
    public int hiScores { get => _hiScores; set => _hiScores = value; }

    protected override void OnFirstEnable()
    {
        instance = this;
        linkPlayerTransform = Owner;
        LocalizationScript.Subscribe(UpdateHiScoreUi);
    }

    protected override void OnFrame()
    {
        if (!isPause && !isFail)
        {
            if (PlayerOptions.GameSpeedPercent < runSpeedPercent)
            {
                runSpeedPercent = PlayerOptions.GameSpeedPercent;
                UpdateUi();
            }
            var dt = Scene.DeltaSeconds * PlayerOptions.GameSpeed;
            if (timerShowEffect > 0)
            {
                timerShowEffect -= dt;
                spriteEffect.Color = new Rgba(1, 1, 1, timerShowEffect / maxTimeShowEffect);
            }
            if (timerMagnitBonus > 0)
            {
                timerMagnitBonus -= dt;
                if (timerMagnitBonus <= 0) GOMagnitEffect.Hide();
            }
            if (timerMultiplicator > 0)
            {
                timerMultiplicator -= dt;
                textTimerMultiplicator.Text = timerMultiplicator.ToString("F0", CultureInfo.InvariantCulture);
                if (timerMultiplicator <= 0) linkPanelTimerMulti.Hide();
            }
        }
        // The developer's shortcut (never a player's): it works in every state, paused or not.
        if (developerKeys && Platform.Input.KeyWentDown(Key.C))
        {
            scores = levels[currentState].NeedScore;
            LevelComplete();
        }
    }

    public void StartNewGame(GameMode gm)
    {
        offeredContinueThisRun = false;
        awaitingContinue = false;
        StopAllTimers();
        selectMode = gm;
        scores = 0;
        runSpeedPercent = PlayerOptions.GameSpeedPercent;
        SetPause(PauseHolder.Player | PauseHolder.Offer, false);
        textTimer.Text = "";
        if (Rules.Levels) newStage();
        else StartSurvivalMode();
        someToilet.Show();
        SpawnerScript.cleanBonuses(false);
        isFail = false;
        linkPlayerTransform.LocalScale = BonusesController.instance!.defaultScale;
        if (gm != GameMode.adventure) Records.RecordsController.instance?.RunStarted(gm);
        UpdateUi();
    }

    /// <summary>Starts the story level <see cref="currentState"/>.</summary>
    public void newStage()
    {
        offeredContinueThisRun = false;
        awaitingContinue = false;
        // First, so that a comic or dialogue opened here already holds the pause for the rest.
        FireStartStage(currentState);
        scores = 0;
        runSpeedPercent = PlayerOptions.GameSpeedPercent;
        SpawnerScript.cleanBonuses(false);
        isFail = false;
        var level = levels[currentState];
        questScores = level.NeedScore;
        StageMessage?.Invoke(LocalizationScript.GetExpression(level.expressionDescLevel));
        linkSpawnerScript.applySetBonuses(level.bonuses, selectMode);
        Records.RecordsController.instance?.RunStarted(selectMode);
        UpdateUi();
    }

    /// <summary>Sets up the lives and the spawn entries of a mode without levels (survival, time).</summary>
    public void StartSurvivalMode()
    {
        healths = Rules.Lives;
        // The survival set; by the mode's rules a time run's spawner keeps its own entries instead.
        linkSpawnerScript.applySetBonuses(bonusesSurvivalMode, selectMode);
    }

    /// <summary>Stops the session's and the bonuses' timed effects; the effect fade is left alone.</summary>
    public void StopAllTimers()
    {
        BonusesController.instance!.AllReset();
        timerMagnitBonus = 0;
        healths = 0;
        GOMagnitEffect.Hide();
        timerMultiplicator = 0;
        linkPanelTimerMulti.Hide();
    }

    /// <summary>Starts the magnet afresh (a restart, not an addition).</summary>
    public void startMagnitBonus()
    {
        timerMagnitBonus = maxTimeMagnitBonus;
        GOMagnitEffect.Show();
    }

    /// <summary>Extends double score; several uses add up.</summary>
    public void incTimerMultiBonus(float inc)
    {
        timerMultiplicator += inc;
        linkPanelTimerMulti.Show();
    }

    public void showEffect(Sprite applyEffect)
    {
        timerShowEffect = maxTimeShowEffect;
        spriteEffect.Sprite = applyEffect;
    }

    public static void PauseButtonClick(bool state) => isPause = state;

    // The catch: the first touch of another trigger area on the player.
    protected override void OnContact(SceneObject other)
    {
        // An item already on its way out (caught, cleared after a continue) is not caught again.
        if (isFail || awaitingContinue || other.IsDestroyed) return;
        if (other.Tag == BonusControlerCleaner.tagCleaner) return;
        var bonus = other.Get<SomeBonus>();
        if (bonus != null)
        {
            Records.RecordsController.instance?.Caught(bonus.TypeBonus);
            BonusesController.instance!.ActionBonus(bonus.TypeBonus);
            Records.RecordsController.instance?.AfterCatch();
            Scene.Destroy(other);
        }
        UpdateUi();
    }
}
