namespace PorcelainPanic.Engine;

/// <summary>The rewarded-advertising SDK as the game sees it. Notices arrive on the main thread, between frames.</summary>
public interface IRewardedAdSdk
{
    void Initialize(Action onComplete);
    IRewardedAd CreateRewardedAd(string unitId);
    /// <summary>Hands queued notices to the game; the host calls it once per frame before the frame step.</summary>
    void DeliverNotices();
}

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler? Closed;
    event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed class AdRewardEventArgs : EventArgs
{
    public string Type { get; init; } = "";
    public double Amount { get; init; } = 1;
}
