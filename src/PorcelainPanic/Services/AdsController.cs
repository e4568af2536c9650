using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Services;

/// <summary>
/// ShowReward casts a plain int to this type, so the numbers must stay as its callers pass them.
/// </summary>
public enum typeReward { continueSession = 0, addingCoins = 1 }

/// <summary>Owns the one rewarded ad: loads it, shows it for a reward, pays, and loads the next.</summary>
public sealed class AdsController : Component
{
    public static AdsController? instance;

    /// <summary>The ad unit; a configuration value ("ads.rewardedUnitId" in the platform settings overrides it).</summary>
    public const string rewardedUnitId = "porcelain-panic/rewarded/house";

    private IRewardedAd? rewardedAd;
    public typeReward currentTypeReward = typeReward.continueSession;
    /// <summary>The old scene's shop control for the ad; the controller leaves it to <see cref="AdOfferChanged"/>'s listener.</summary>
    public SceneObject? linkButtonUiShop;
    /// <summary>The shop may offer an ad now (true: one has loaded) or not (false: one is showing).</summary>
    public event Action<bool>? AdOfferChanged;
    public SceneObject? linkFakePanel;

    internal static void ResetStatics() => instance = null;

    /// <summary>
    /// GamePlayScript.EndSession checks this before it pauses a run on the continue offer.
    /// </summary>
    public bool IsAdsReady => rewardedAd != null && rewardedAd.IsLoaded();
    internal IRewardedAd? CurrentAd => rewardedAd;
    /// <summary>
    /// An empty setting counts as absent and falls back to the constant.
    /// </summary>
    private string UnitId => Platform.Settings.TryGetValue("ads.rewardedUnitId", out var v) && v.Length > 0 ? v : rewardedUnitId;

    protected override void OnFirstEnable()
    {
        instance = this;
        // A build without an ad network simply has no ads; that is not a failure to report.
        if (Platform.RewardedAds is not { } sdk) return;
        try
        {
            CreateAndLoadAd();
            sdk.Initialize(() => { });
        }
        catch (Exception e)
        {
            LogScript.writeLogMessage(e.Message, e.StackTrace ?? "");
            ShowOnPanel(e.Message + "\r\n" + e.StackTrace);
        }
    }

    private static void ShowOnPanel(string text) => LogController.Report(text);

    public void ShowReward(int typeRew)
    {
        currentTypeReward = (typeReward)typeRew;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            AdOfferChanged?.Invoke(false);
            rewardedAd.Show();
        }
    }

    public static bool SuperCheckFunc() => false;

    public void CreateAndLoadAd()
    {
        // Without a network (the simulated panel's close can get here) there is no ad to load, and nothing to report.
        if (Platform.RewardedAds is not { } sdk) return;
        try
        {
            if (rewardedAd != null)
            {
                rewardedAd.Closed -= HandleUserOnAdClosed;
                rewardedAd.UserEarnedReward -= HandleUserEarnedReward;
                rewardedAd.Loaded -= HandleAdLoaded;
            }
            rewardedAd = sdk.CreateRewardedAd(UnitId);
            rewardedAd.Load(AdRequest.Default());
            rewardedAd.UserEarnedReward += HandleUserEarnedReward;
            rewardedAd.Closed += HandleUserOnAdClosed;
            rewardedAd.Loaded += HandleAdLoaded;
        }
        catch (Exception e)
        {
            ShowOnPanel(e.Message + "\r\n" + e.StackTrace);
        }
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => AdOfferChanged?.Invoke(true);

    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs args)
    {
        _closedUnpaid = false;
        var gps = GamePlayScript.instance;
        if (currentTypeReward == typeReward.continueSession) gps?.ContinueAfterAds();
        else if (currentTypeReward == typeReward.addingCoins && gps != null)
        {
            gps.COINS = Counts.Add(gps.COINS, 500);
            gps.UpdateUi();
            if (rewardedAd != null && rewardedAd.IsLoaded()) AdOfferChanged?.Invoke(true);
        }
        CreateAndLoadAd();
    }

    /// <summary>
    /// A closed notice not yet followed by a reward. Networks differ in which of the two notices of
    /// one ad they hand over first, so a close counts as unpaid only once the notices handed over
    /// with it have all run; until then the closed ad keeps its handlers, so its reward still pays.
    /// </summary>
    private bool _closedUnpaid;

    public void HandleUserOnAdClosed(object? sender, EventArgs args) => _closedUnpaid = true;

    // The host hands notices over before the frame, so by now a reward that came with the close has paid.
    protected override void OnFrame()
    {
        if (!_closedUnpaid) return;
        _closedUnpaid = false;
        ClosedWithoutReward();
    }

    private void ClosedWithoutReward()
    {
        if (currentTypeReward == typeReward.continueSession)
        {
            var gps = GamePlayScript.instance;
            gps?.ContinueAfterAds();
            GamePlayScript.isPause = false;
            gps?.EndSession(true, false);
        }
        CreateAndLoadAd();
    }

    /// <summary>
    /// Takes the same path as a real ad's close, without needing an ad.
    /// </summary>
    public void FakeClose()
    {
        linkFakePanel?.Hide();
        HandleUserOnAdClosed(new object(), EventArgs.Empty);
    }

    public void FakeRewarded() => linkFakePanel?.Hide();
}
