using PorcelainPanic.Audio;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.UI;

/// <summary>The menu controller: shows and hides the screens, starts, pauses and ends runs, and sets up the UI on the first frame.</summary>
public sealed class UIControlScript : Component
{
    public static UIControlScript? instance;
    public static int subVersion = 23;
    public static bool isShowPanelRateUs = true;
    public static int counterForShowRateUs = 0;

    public SceneObject backGround = null!;
    public SceneObject linkMainMenu = null!;
    public SceneObject linkConfig = null!;
    public SceneObject linkHelpMenu = null!;
    public SceneObject linkShop = null!;
    public ShopScript linkShopScript = null!;
    public SceneObject linkGameplay = null!;
    public UiText textMessageLevel = null!;
    public float timerShowMessage;
    private readonly float timeShowMessage = 5;
    public SceneObject linkFailMenu = null!;
    public UiText textNewRecord = null!;
    public SceneObject linkLevelCompleteMenu = null!;
    public UiText textRewardLevelComplete = null!;
    public SceneObject linkPauseMenu = null!;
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
    /// <summary>The vibration toggle; it shows the saved setting once the save is applied.</summary>
    public UiToggle? toggleVibration;
    /// <summary>The coin test button; only developers see it.</summary>
    public SceneObject? GObuttonTestMoney;

    internal static void ResetStatics()
    {
        instance = null;
        subVersion = 23;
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
    }

    protected override void OnFrame()
    {
        DesktopKeys();
        RewardCountdown();
        if (timerShowMessage > 0)
        {
            timerShowMessage -= Scene.DeltaSeconds;
            textMessageLevel.Color = new Rgba(1, 1, 1, Math.Clamp(timerShowMessage, 0, 1));
        }
    }

    // ---- the desktop's keys and focus ----

    private void DesktopKeys()
    {
        var running = !GamePlayScript.isFail && linkGameplay.ActiveSelf && !GamePlayScript.isPause;
        if (Platform.FocusLost && running) { buttonPause(); return; }
        if (!Platform.Input.KeyWentDown(Key.Escape)) return;
        if (running) { buttonPause(); return; }
        CloseTopOverlay();
    }

    /// <summary>Esc outside a run closes the topmost thing that can be closed without changing a rule.</summary>
    private void CloseTopOverlay()
    {
        if (GOpanelRateUs.ActiveSelf) { ButtonRateLater(); return; }
        if (linkHelpMenu.ActiveSelf) { buttonHelpClose(); return; }
        if (linkConfig.ActiveSelf) { buttonCloseConfig(); return; }
        if (linkShop.ActiveSelf) { buttonCloseShop(); return; }
        if (linkPauseMenu.ActiveSelf && GamePlayScript.isPause && !AnyStoryOpen()) buttonContinue();
    }

    private bool AnyStoryOpen()
    {
        foreach (var c in Scene.Ui.Canvases())
            if (c.Name == "Overlay")
                foreach (var ch in c.Children)
                    if (ch.ActiveSelf && ch.Tag == "Story") return true;
        return false;
    }

    private static void Click() => AudioController.instance?.PlayButtonClick();

    public void buttonOpenConfig() { Click(); linkConfig.Show(); }

    public void buttonCloseConfig()
    {
        Click();
        linkDCS?.Save();
        linkConfig.Hide();
    }

    public void changeSoundConfig(bool enableSound)
    {
        DataControlScript.SoundOn = enableSound;
        Click();
    }

    public void ChangeVibrationConfig(bool enableVibration)
    {
        DataControlScript.Vibration = enableVibration;
        Click();
    }

    public void buttonHelpOpen()
    {
        Click();
        HelpController.instance?.UpdateInfos();
        linkHelpMenu.Show();
    }

    public void buttonHelpClose() { Click(); linkHelpMenu.Hide(); }
    public void buttonOpenShop() { Click(); linkShop.Show(); }
    public void buttonCloseShop() { Click(); linkShop.Hide(); }

    public void buttonTapToPlay(int mode)
    {
        AudioController.instance?.PlayButtonNewGame();
        linkGPS.StartNewGame((GameMode)mode);
        linkGameplay.Show();
        linkMainMenu.Hide();
        linkPauseMenu.Hide();
        linkFailMenu.Hide();
    }

    public void buttonRepeat()
    {
        AudioController.instance?.PlayButtonNewGame();
        linkGPS.StartNewGame(linkGPS.selectMode);
        linkGameplay.Show();
        linkFailMenu.Hide();
    }

    public void buttonMenu()
    {
        Click();
        linkGPS.EndSession(true, false);
        linkFailMenu.Hide();
        linkPauseMenu.Hide();
        linkMainMenu.Show();
        linkLevelCompleteMenu.Hide();
    }

    public void buttonNextLevel()
    {
        Click();
        linkGPS.newStage();
        linkGameplay.Show();
        linkLevelCompleteMenu.Hide();
    }

    public void buttonPause()
    {
        Click();
        linkGPS.PauseButtonClick(true);
        linkGameplay.Hide();
        linkPauseMenu.Show();
    }

    public void buttonContinue()
    {
        Click();
        linkGPS.PauseButtonClick(false);
        linkGameplay.Show();
        linkPauseMenu.Hide();
    }

    public void ButtonChangeLanguage()
    {
        DataControlScript.selectLanguage = DataControlScript.selectLanguage == LanguageId.Russian ? LanguageId.English : LanguageId.Russian;
        LocalizationScript.ChangeLang(DataControlScript.selectLanguage);
        Click();
    }

    /// <summary>Toggling twice keeps Russian and English and turns anything else into English.</summary>
    public void ApplyDataLang(LanguageId selectLang)
    {
        ButtonChangeLanguage();
        ButtonChangeLanguage();
    }

    public void failEvent(string recordMessage)
    {
        textNewRecord.Text = recordMessage;
        linkFailMenu.Show();
        linkGameplay.Hide();
        linkPauseMenu.Hide();
        linkDCS?.Save();
    }

    public void levelCompleteEvent(string reward)
    {
        AudioController.instance?.PlayLevelComplete();
        linkGameplay.Hide();
        linkLevelCompleteMenu.Show();
        textRewardLevelComplete.Text = reward;
        linkDCS?.Save();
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
        timerShowPanelAds -= Scene.DeltaSeconds;
        imageTimerPanelReward.FillAmount = timerShowPanelAds / setterTimerShowPanelAds;
        if (!GObuttonClosePanelRewardForContinue.ActiveSelf && timerShowPanelAds <= 0.7f * setterTimerShowPanelAds)
            GObuttonClosePanelRewardForContinue.Show();
        if (timerShowPanelAds <= 0) closeRewardPanel();
    }

    /// <summary>The watch button is offered only while an ad is ready (it would otherwise do nothing).</summary>
    public SceneObject? GObuttonWatchForContinue;

    public void showRewardPanel()
    {
        timerShowPanelAds = setterTimerShowPanelAds;
        GObuttonClosePanelRewardForContinue.Hide();
        GObuttonWatchForContinue?.SetActive(AdsController.instance?.IsAdsReady ?? false);
        GOpanelRewardsForContinue.Show();
    }

    public void closeRewardPanel()
    {
        timerShowPanelAds = 0;
        GOpanelRewardsForContinue.Hide();
        GamePlayScript.instance?.EndSession(true, false);
    }

    public void showAdsAndClosePanel()
    {
        AdsController.instance?.ShowReward((int)typeReward.continueSession);
        timerShowPanelAds = 0;
        GOpanelRewardsForContinue.Hide();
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
        GOpanelRateUs.Show();
    }

    public void ButtonRateLater()
    {
        counterForShowRateUs = 0;
        GOpanelRateUs.Hide();
        Click();
    }

    public void ButtonRateUs(bool isYes)
    {
        isShowPanelRateUs = false;
        if (isYes)
        {
            var url = "market://details?id=" + Platform.PackageId;
            if (!Platform.UrlOpener.Open(url, out var error))
                Platform.DebugLog.Write("could not open the store page " + url + ": " + error);
        }
        GOpanelRateUs.Hide();
        Click();
    }

    public void TESTGIVEMONEY()
    {
        var gps = GamePlayScript.instance;
        if (gps == null) return;
        gps.COINS = Counts.Add(gps.COINS, 1000);
        gps.UpdateUi();
        AudioController.instance?.PlayButtonBuy();
    }
}
