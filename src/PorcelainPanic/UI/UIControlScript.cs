using PorcelainPanic.Audio;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.UI;

/// <summary>The menu controller: shows and hides the screens, starts, pauses and ends runs, and sets up the UI on the first frame.</summary>
public sealed partial class UIControlScript : Component
{
    public static UIControlScript? instance;
    public static int subVersion = BuildControler.SubVersion;
    public static bool isShowPanelRateUs = true;
    public static int counterForShowRateUs;

    public SceneObject backGround = null!;
    public SceneObject linkMainMenu = null!;
    public SceneObject linkConfig = null!;
    public SceneObject linkHelpMenu = null!;
    /// <summary>The page that lists the keys and pad buttons, opened from the settings.</summary>
    public SceneObject? linkControls;
    public SceneObject linkShop = null!;
    public ShopScript linkShopScript = null!;
    public SceneObject linkGameplay = null!;
    public UiText textMessageLevel = null!;
    public float timerShowMessage;
    private readonly float timeShowMessage = 5;
    public SceneObject linkFailMenu = null!;
    public UiText textNewRecord = null!;
    /// <summary>On the fail panel, under the record line: this run's score, "N scores".</summary>
    public TextWorkerLocalizationScript? labelScoreFail;
    /// <summary>On the fail panel, under the score: where the run landed on its board.</summary>
    public UiText? textBoardPlace;
    public SceneObject linkLevelCompleteMenu = null!;
    public UiText textRewardLevelComplete = null!;
    public SceneObject linkPauseMenu = null!;
    /// <summary>The canvas that covers the game: a shown child tagged "Story" is a comic or a dialogue.</summary>
    public SceneObject linkOverlay = null!;
    public GamePlayScript linkGPS = null!;
    public UiText textVersion = null!;
    public BuildControler buildControler = new();
    public SceneObject GOpanelRateUs = null!;
    public SceneObject GOpanelRewardsForContinue = null!;
    public SceneObject GObuttonClosePanelRewardForContinue = null!;
    public UiImage imageTimerPanelReward = null!;
    public float timerShowPanelAds;
    public float setterTimerShowPanelAds = 3;
    public DataControlScript? linkDCS;
    public UiToggle? _toggleSoundEnable;
    /// <summary>The speaker on the sound row: it shows the muted picture while sounds are off.</summary>
    public UiImage? imageSoundIcon;
    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;
    /// <summary>The vibration toggle; it shows the saved setting once the save is applied.</summary>
    public UiToggle? toggleVibration;
    /// <summary>The full-screen toggle; it follows F11 and Alt+Enter too.</summary>
    public UiToggle? toggleFullScreen;
    /// <summary>The "Quit?" card, on a host a player quits from inside (the desktop).</summary>
    public SceneObject? linkQuit;
    /// <summary>The coin test button; only developers see it.</summary>
    public SceneObject? GObuttonTestMoney;

    internal static void ResetStatics()
    {
        instance = null;
        subVersion = BuildControler.SubVersion;
        isShowPanelRateUs = true;
        counterForShowRateUs = 0;
    }

    public float TimeShowMessage => timeShowMessage;

    protected override void OnFirstEnable()
    {
        instance = this;
        textVersion.Text = "v0." + subVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + buildControler.Build.ToString(System.Globalization.CultureInfo.InvariantCulture);
        HelpController.instance?.GeneratePanels();
        linkDCS = Owner.Get<DataControlScript>();
        Owner.Get<QuickBonusControlScript>()?.GenetateIconBonuses();
        linkShopScript.UpdateLayout();
        AutoFontAllText.ApplyFont();
        var s = backGround.LocalScale;
        var (w, h) = Platform.ViewSize;
        // The background is drawn square; the screen's aspect narrows it to the view.
        backGround.LocalScale = new System.Numerics.Vector3(s.Y * (w / (float)h), s.Y, 1);
        // The save was applied before this set-up; the vibration toggle shows what it holds.
        toggleVibration?.SetIsOnWithoutNotify(DataControlScript.Vibration);
        ShowSoundIcon();
        ShowVolume();
        SetUpBack();
    }

    protected override void OnFrame()
    {
        ShowWaitingPanels();
        DesktopKeys();
        if (linkConfig.ActiveSelf) toggleFullScreen?.SetIsOnWithoutNotify(Platform.Display.FullScreen);
        RewardCountdown();
        if (timerShowMessage > 0)
        {
            // The spawner waits on the message: it runs at the run's speed, as the spawns do.
            timerShowMessage -= Scene.DeltaSeconds * Options.PlayerOptions.GameSpeed;
            textMessageLevel.Color = new Rgba(1, 1, 1, Math.Clamp(timerShowMessage, 0, 1));
        }
    }

    // ---- the desktop's keys and focus ----

    private bool Running => !GamePlayScript.isFail && linkGameplay.ActiveSelf && !GamePlayScript.isPause;

    // P and the pad's Start are the shortcuts of the pause button and of the pause card's Continue.
    private void DesktopKeys()
    {
        if (Platform.FocusLost && Running) buttonPause();
    }

    // ---- panels that wait for the story ----

    /// <summary>Panels held back while a comic or a dialogue is open, shown in order once both have closed.</summary>
    private readonly List<SceneObject> _waitingForStory = new();

    /// <summary>Shows a panel now, or once the story panels over it have closed, so none of its buttons sits hidden under them.</summary>
    private void ShowClearOfStory(SceneObject panel)
    {
        if (!AnyStoryOpen()) { panel.Show(); return; }
        if (!_waitingForStory.Contains(panel)) _waitingForStory.Add(panel);
    }

    private void ShowWaitingPanels()
    {
        if (_waitingForStory.Count == 0 || AnyStoryOpen()) return;
        foreach (var panel in _waitingForStory) panel.Show();
        _waitingForStory.Clear();
    }

    private bool AnyStoryOpen()
    {
        foreach (var ch in linkOverlay.Children)
            if (ch.ActiveSelf && ch.Tag == "Story") return true;
        return false;
    }

    private static void Click() => AudioController.instance?.PlayButtonClick();

    public void buttonOpenConfig() => Go(Move.OpenConfig);

    private void ShowSettings()
    {
        ShowVolume();
        toggleFullScreen?.SetIsOnWithoutNotify(Platform.Display.FullScreen);
    }

    /// <summary>Full screen on or off, the same switch as F11; the window remembers it when the game closes.</summary>
    public void ChangeFullScreen(bool fullScreen)
    {
        Platform.Display.FullScreen = fullScreen;
        Click();
    }

    public void buttonControlsOpen() => Go(Move.OpenControls);
    public void buttonControlsClose() => Go(Move.CloseControls);
    public void buttonOptionsOpen() => Go(Move.OpenOptions);
    public void buttonOptionsClose() => Go(Move.CloseOptions);
    public void buttonCloseConfig() => Go(Move.CloseConfig);

    public void changeSoundConfig(bool enableSound)
    {
        DataControlScript.SoundOn = enableSound;
        ShowSoundIcon();
        Click();
    }

    private void ShowSoundIcon()
    {
        if (imageSoundIcon == null) return;
        var sprite = DataControlScript.SoundOn ? spriteSoundOn : spriteSoundOff;
        if (sprite != null) imageSoundIcon.Sprite = sprite;
    }

    /// <summary>The master volume's value on the settings panel.</summary>
    public UiText? textVolume;
    public const int VolumeStepPercent = 10;

    /// <summary>Turns the master volume up or down by <paramref name="deltaPercent"/>, within 0 to 100 %.</summary>
    public void ChangeVolume(int deltaPercent)
    {
        Platform.Volume.Percent += deltaPercent;
        ShowVolume();
        Click();
    }

    private void ShowVolume()
    {
        if (textVolume != null) textVolume.Text = Platform.Volume.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    public static void ChangeVibrationConfig(bool enableVibration)
    {
        DataControlScript.Vibration = enableVibration;
        Click();
    }

    public void buttonHelpOpen() => Go(Move.OpenHelp);
    public void buttonHelpClose() => Go(Move.CloseHelp);
    public void buttonOpenShop() => Go(Move.OpenShop);
    public void buttonCloseShop() => Go(Move.CloseShop);
    public void buttonTapToPlay(int mode) => Go(Move.Play, mode);
    public void buttonTapToPlayDaily() => Go(Move.PlayDaily);
    public void buttonOpenBoards() => Go(Move.OpenBoards);
    public void buttonCloseBoards() => Go(Move.CloseBoards);
    public void buttonOpenAchievements() => Go(Move.OpenAchievements);
    public void buttonCloseAchievements() => Go(Move.CloseAchievements);

    /// <summary>The score boards and the statistics, opened from the main menu.</summary>
    public SceneObject? linkBoards;
    /// <summary>The achievements, opened from the main menu.</summary>
    public SceneObject? linkAchievements;
    /// <summary>Fills the boards' and the achievements' pages from the records as they open.</summary>
    public Action? refreshRecords;

    private void RefreshRecords() => refreshRecords?.Invoke();

    private void StartRun(GameMode mode, bool daily)
    {
        Records.RecordsController.instance?.ChooseDaily(daily);
        linkGPS.StartNewGame(mode);
    }
    public void buttonRepeat() => Go(Move.Repeat);
    public void buttonMenu() => Go(Move.Menu);
    public void buttonNextLevel() => Go(Move.NextLevel);
    public void buttonPause() => Go(Move.Pause);
    public void buttonContinue() => Go(Move.Continue);
    public void buttonQuit() => Go(Move.AskQuit);
    public void buttonQuitNo() => Go(Move.CloseQuit);
    public void buttonQuitYes() => Go(Move.Quit);

    public static void ButtonChangeLanguage()
    {
        DataControlScript.selectLanguage = DataControlScript.selectLanguage == LanguageId.Russian ? LanguageId.English : LanguageId.Russian;
        LocalizationScript.ChangeLang(DataControlScript.selectLanguage);
        Click();
    }

    /// <summary>Toggling twice keeps Russian and English and turns anything else into English.</summary>
    public static void ApplyDataLang(LanguageId selectLang)
    {
        ButtonChangeLanguage();
        ButtonChangeLanguage();
    }

    public void failEvent(string recordMessage)
    {
        textNewRecord.Text = recordMessage;
        labelScoreFail?.SetPrefix(linkGPS.scores.ToString(System.Globalization.CultureInfo.InvariantCulture));
        labelScoreFail?.SetSuffix(GamePlayScript.SlowMark(linkGPS.runSpeedPercent));
        Go(Move.Fail);
    }

    public void levelCompleteEvent(string reward)
    {
        textRewardLevelComplete.Text = reward;
        Go(Move.LevelComplete);
    }

    public void showMessage(string mes)
    {
        textMessageLevel.Text = mes;
        timerShowMessage = timeShowMessage;
    }

    // ---- continue-for-reward and rate-us ----

    private void RewardCountdown()
    {
        if (timerShowPanelAds <= 0) return;
        // With no time pressure the offer waits for the answer; its close button came up with it.
        if (Options.PlayerOptions.NoTimePressure)
        {
            imageTimerPanelReward.FillAmount = 1;
            return;
        }
        timerShowPanelAds -= Scene.DeltaSeconds;
        imageTimerPanelReward.FillAmount = timerShowPanelAds / setterTimerShowPanelAds;
        if (!GObuttonClosePanelRewardForContinue.ActiveSelf && timerShowPanelAds <= 0.7f * setterTimerShowPanelAds)
            GObuttonClosePanelRewardForContinue.Show();
        if (timerShowPanelAds <= 0) closeRewardPanel();
    }

    /// <summary>The watch button is offered only while an ad is ready (it would otherwise do nothing).</summary>
    public SceneObject? GObuttonWatchForContinue;

    public void showRewardPanel() => Go(Move.OfferContinue);

    private void StartOfferCountdown()
    {
        timerShowPanelAds = setterTimerShowPanelAds;
        // With no time pressure there is no countdown to wait out before the close button.
        GObuttonClosePanelRewardForContinue.SetActive(Options.PlayerOptions.NoTimePressure);
        GObuttonWatchForContinue?.SetActive(AdsController.instance?.IsAdsReady ?? false);
    }

    public void closeRewardPanel()
    {
        Go(Move.CloseOffer);
        GamePlayScript.instance?.EndSession(true, false);
    }

    public void showAdsAndClosePanel() => Go(Move.WatchAd);

    private void WatchAdForContinue()
    {
        AdsController.instance?.ShowReward((int)typeReward.continueSession);
        timerShowPanelAds = 0;
    }

    public void ShowPanelRateUs(bool isTimeMode)
    {
        if (!isShowPanelRateUs) return;
        if (isTimeMode)
        {
            counterForShowRateUs++;
            if (counterForShowRateUs < 3) return;
            counterForShowRateUs = 0;
        }
        Go(Move.AskRating);
    }

    public void ButtonRateLater() => Go(Move.RateLater);

    /// <summary>Yes counts only once the store page opened: with nothing to open it, the card says so and asks on.</summary>
    public void ButtonRateUs(bool isYes) => Go(isYes && !OpenStorePage() ? Move.RateUnreachable : Move.RateAnswered);

    /// <summary>The rate-us card's question, which says instead when the page could not be opened.</summary>
    public TextWorkerLocalizationScript? labelRatePrompt;

    private bool OpenStorePage()
    {
        var url = Platform.StorePage ?? "market://details?id=" + Builders.GameBuilder.PackageId;
        if (Platform.UrlOpener.Open(url, out var error)) return true;
        Platform.DebugLog.Write("could not open the store page " + url + ": " + error);
        return false;
    }

    private static void AnswerRating() => isShowPanelRateUs = false;

    private void AskRating() => labelRatePrompt?.SetExpression(Expression.RateUs);

    public static void TESTGIVEMONEY()
    {
        var gps = GamePlayScript.instance;
        if (gps == null) return;
        gps.COINS = Counts.Add(gps.COINS, 1000);
        gps.UpdateUi();
        AudioController.instance?.PlayButtonBuy();
    }
}
