namespace PorcelainPanic.Engine.Testing;

/// <summary>How a scripted ad's load goes.</summary>
public enum ScriptedLoad { AfterDelay, Fails, NeverArrives }

/// <summary>
/// A rewarded-ad network for tests: loads after <see cref="LoadFrames"/> frames (or fails, or never
/// answers), and an ad being shown waits for the test to <see cref="WatchToEnd"/> or <see cref="CloseEarly"/>.
/// Notices are queued and handed over by <see cref="DeliverNotices"/>, like the real one.
/// </summary>
public sealed class ScriptedAdSdk : IRewardedAdSdk
{
    private readonly Queue<Action> _notices = new();
    internal readonly List<ScriptedAd> _ads = new();

    public ScriptedLoad Load { get; set; } = ScriptedLoad.AfterDelay;
    public int LoadFrames { get; set; } = 2;
    public bool ThrowOnCreate { get; set; }
    public bool ThrowOnInitialize { get; set; }
    /// <summary>A watched ad reports its close before its reward, as some networks do.</summary>
    public bool RewardAfterClosed { get; set; }
    public int InitializeCalls { get; private set; }
    public IReadOnlyList<ScriptedAd> Ads => _ads;
    public ScriptedAd? Current => _ads.Count == 0 ? null : _ads[^1];
    public ScriptedAd? Showing => _ads.Find(a => a.IsShowing);

    public void Initialize(Action onComplete)
    {
        InitializeCalls++;
        if (ThrowOnInitialize) throw new InvalidOperationException("ad network failed to start");
        _notices.Enqueue(onComplete);
    }

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        if (ThrowOnCreate) throw new InvalidOperationException("ad network unavailable");
        var ad = new ScriptedAd(this, unitId);
        _ads.Add(ad);
        return ad;
    }

    internal void Enqueue(Action a) => _notices.Enqueue(a);

    public void DeliverNotices()
    {
        foreach (var ad in _ads) ad.Tick();
        while (_notices.Count > 0) _notices.Dequeue()();
    }

    /// <summary>The shown ad plays to the end: reward, then closed, or the other way round (delivered before the next frame).</summary>
    public void WatchToEnd() => (Showing ?? throw new InvalidOperationException("no ad is showing")).Finish(true);
    /// <summary>The shown ad is closed before the end: closed only.</summary>
    public void CloseEarly() => (Showing ?? throw new InvalidOperationException("no ad is showing")).Finish(false);
}

public sealed class ScriptedAd : IRewardedAd
{
    private readonly ScriptedAdSdk _sdk;
    private int _framesLeft = -1;
    private bool _loaded;

    internal ScriptedAd(ScriptedAdSdk sdk, string unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public int LoadRequests { get; private set; }
    public bool IsShowing { get; private set; }
    public int Shows { get; private set; }
    public event EventHandler? Loaded;
    public event EventHandler? Closed;
    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    public int ClosedHandlers => Closed?.GetInvocationList().Length ?? 0;

    public void Load(AdRequest request)
    {
        LoadRequests++;
        if (_sdk.Load == ScriptedLoad.AfterDelay) _framesLeft = _sdk.LoadFrames;
    }

    internal void Tick()
    {
        if (_framesLeft < 0) return;
        if (_framesLeft-- > 0) return;
        _framesLeft = -1;
        _loaded = true;
        _sdk.Enqueue(() => Loaded?.Invoke(this, EventArgs.Empty));
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        Shows++;
        IsShowing = true;
    }

    internal void Finish(bool earned)
    {
        IsShowing = false;
        if (earned && !_sdk.RewardAfterClosed) _sdk.Enqueue(() => UserEarnedReward?.Invoke(this, new AdRewardEventArgs()));
        _sdk.Enqueue(() => Closed?.Invoke(this, EventArgs.Empty));
        if (earned && _sdk.RewardAfterClosed) _sdk.Enqueue(() => UserEarnedReward?.Invoke(this, new AdRewardEventArgs()));
    }
}
