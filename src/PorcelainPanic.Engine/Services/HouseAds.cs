using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Services;

/// <summary>
/// How long an ad takes to load and to watch, how long the network stays empty after one has shown,
/// how long the "reward earned" line stays before the ad closes by itself, and the reward it reports.
/// </summary>
public sealed record HouseAdPolicy(float LoadSeconds, float WatchSeconds, float RefillSeconds, float EndBeatSeconds, string RewardType, double RewardAmount = 1);

/// <summary>
/// The screen of one house ad, built by the game when the ad shows. The network runs it: it fills
/// <see cref="Progress"/> as the ad plays, writes the seconds left in <see cref="Countdown"/>, wires
/// <see cref="Close"/>, and destroys <see cref="Root"/> when the ad ends.
/// </summary>
public sealed class HouseAdView
{
    public required SceneObject Root { get; init; }
    public required UiText Countdown { get; init; }
    public required UiImage Progress { get; init; }
    public required UiButton Close { get; init; }
    /// <summary>The countdown line; {0} is the whole seconds left.</summary>
    public required string CountdownFormat { get; init; }
    /// <summary>The line once the ad has been watched to the end.</summary>
    public required string RewardReady { get; init; }
}

/// <summary>
/// A stand-in for a rewarded-ad network, for a platform without one: an ad "loads" after a delay
/// and, when shown, covers the game with a screen the game builds, a countdown and a close button.
/// Watching to the end earns the reward, then closes; closing early only closes. Like a real
/// network it has only so many ads to give: once one has been shown, no other loads until the
/// policy's refill time of game time has passed. The game attaches its scene, its policy and its
/// screen; until then no ad loads. Notices are queued and handed over between frames by
/// <see cref="DeliverNotices"/>, on the main thread.
/// </summary>
public sealed class HouseAdSdk : IRewardedAdSdk
{
    private readonly Queue<Action> _notices = new();
    private readonly List<HouseAd> _ads = new();
    private Scenes.Scene? _scene;
    private Func<HouseAdView>? _buildView;
    private double _lastTime;
    private double _fillsAgainAt = double.NegativeInfinity;

    /// <summary>The game's terms; null until <see cref="Attach"/>.</summary>
    public HouseAdPolicy? Policy { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>The scene the ads cover, how they behave, and the screen an ad shows (built anew for each).</summary>
    public void Attach(Scenes.Scene scene, HouseAdPolicy policy, Func<HouseAdView> buildView)
    {
        _scene = scene;
        Policy = policy;
        _buildView = buildView;
        _lastTime = scene.TimeSeconds;
    }

    public void Initialize(Action onComplete)
    {
        Initialized = true;
        _notices.Enqueue(onComplete);
    }

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new HouseAd(this, unitId);
        _ads.Add(ad);
        return ad;
    }

    internal void Enqueue(Action notice) => _notices.Enqueue(notice);

    // Game time, never the wall clock: the scene's, or the frames counted here without one.
    private double Now => _scene?.TimeSeconds ?? _lastTime;
    internal bool CanFill => Now >= _fillsAgainAt;
    internal void NoteShown() => _fillsAgainAt = Now + (Policy?.RefillSeconds ?? 0);

    public void DeliverNotices()
    {
        var now = _scene?.TimeSeconds ?? _lastTime + 1.0 / 60;
        var dt = (float)Math.Max(0, now - _lastTime);
        _lastTime = now;
        for (var i = _ads.Count - 1; i >= 0; i--)
            if (_ads[i].Advance(dt)) _ads.RemoveAt(i);
        while (_notices.Count > 0) _notices.Dequeue()();
    }

    internal HouseAdScreen? OpenScreen(HouseAd ad)
    {
        if (_buildView == null || Policy == null) return null;
        return new HouseAdScreen(_buildView(), ad, Policy.WatchSeconds, Policy.EndBeatSeconds);
    }
}

/// <summary>One house ad: loading, loaded, showing, done.</summary>
public sealed class HouseAd : IRewardedAd
{
    private readonly HouseAdSdk _sdk;
    /// <summary>Seconds spent loading so far; negative when no load is under way.</summary>
    private float _loading = -1;
    private bool _loaded;
    private HouseAdScreen? _screen;
    private bool _done;

    internal HouseAd(HouseAdSdk sdk, string unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public event EventHandler? Loaded;
    public event EventHandler? Closed;
    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    public bool IsShowing => _screen != null;

    public void Load(AdRequest request)
    {
        if (_loaded || _loading >= 0) return;
        _loading = 0;
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded || _screen != null || _done) return;
        _loaded = false; // an ad is shown once
        _sdk.NoteShown();
        _screen = _sdk.OpenScreen(this);
        if (_screen == null)
        {
            // Nothing to draw on: count it as watched, so the flow behaves as with a screen.
            Finish(earned: true);
        }
    }

    /// <summary>Advances loading and the countdown; true once the ad is finished with.</summary>
    internal bool Advance(float dt)
    {
        if (_loading >= 0)
        {
            _loading += dt;
            if (_sdk.Policy is { } policy && _loading >= policy.LoadSeconds && _sdk.CanFill)
            {
                _loading = -1;
                _loaded = true;
                _sdk.Enqueue(() => Loaded?.Invoke(this, EventArgs.Empty));
            }
        }
        if (_screen != null && _screen.Advance(dt)) Finish(earned: true);
        return _done;
    }

    internal void Finish(bool earned)
    {
        if (_done) return;
        _done = true;
        _screen?.Close();
        _screen = null;
        if (earned) _sdk.Enqueue(() => UserEarnedReward?.Invoke(this, new AdRewardEventArgs { Type = _sdk.Policy?.RewardType ?? "", Amount = _sdk.Policy?.RewardAmount ?? 0 }));
        _sdk.Enqueue(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The close button of the ad screen.</summary>
    public void CloseNow() => Finish(earned: _screen?.Watched ?? false);
}

/// <summary>The game's screen for one house ad while it shows: its countdown, its bar and its close button.</summary>
internal sealed class HouseAdScreen
{
    private readonly HouseAdView _view;
    private readonly float _total;
    private float _left;
    private int _shownSeconds = -1;

    private readonly float _endBeat;

    public HouseAdScreen(HouseAdView view, HouseAd ad, float seconds, float endBeatSeconds)
    {
        _view = view;
        _endBeat = endBeatSeconds;
        _total = _left = seconds;
        view.Close.OnClick = ad.CloseNow;
        Update();
    }

    public bool Watched => _left <= 0;

    /// <summary>Counts down; true once the ad has been watched to the end and its last beat shown.</summary>
    public bool Advance(float dt)
    {
        _left -= dt;
        Update();
        return _left <= -_endBeat;
    }

    private void Update()
    {
        _view.Progress.FillAmount = Math.Clamp(1 - _left / _total, 0, 1);
        var secs = (int)MathF.Ceiling(Math.Max(0, _left));
        if (secs == _shownSeconds) return;
        _shownSeconds = secs;
        _view.Countdown.Text = secs > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, _view.CountdownFormat, secs) : _view.RewardReady;
    }

    public void Close() => _view.Root.Scene.Destroy(_view.Root);
}
