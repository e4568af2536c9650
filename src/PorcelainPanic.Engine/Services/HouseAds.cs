using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Services;

/// <summary>What a house ad shows: its picture, the font of its countdown, and the words it uses.</summary>
public sealed class HouseAdLook
{
    public required Sprite Promo { get; init; }
    public required FontFace Font { get; init; }
    public Sprite? CloseIcon { get; init; }
    /// <summary>The countdown line; {0} is the whole seconds left.</summary>
    public string CountdownFormat { get; init; } = "Reward in {0}";
    public string RewardReady { get; init; } = "Reward earned!";
    public Rgba Backdrop { get; init; } = Rgba.Hex("#1E1430F2");
}

/// <summary>
/// The desktop stand-in for a rewarded-ad network: an ad "loads" after a short delay and, when
/// shown, covers the game with our own promotion, a countdown and a close button. Watching to
/// the end earns the reward, then closes; closing early only closes. Like a real network it has
/// only so many ads to give: once one has been shown, no other loads until
/// <see cref="RefillSeconds"/> of game time have passed. Notices are queued and handed over
/// between frames by <see cref="DeliverNotices"/>, on the main thread.
/// </summary>
public sealed class HouseAdSdk : IRewardedAdSdk
{
    public const float DefaultLoadSeconds = 1.5f;
    public const float DefaultWatchSeconds = 5f;
    /// <summary>Three minutes: rewards stay a treat, not a tap that makes every price meaningless.</summary>
    public const float DefaultRefillSeconds = 180f;

    private readonly Queue<Action> _notices = new();
    private readonly List<HouseAd> _ads = new();
    private Scenes.Scene? _scene;
    private HouseAdLook? _look;
    private double _lastTime;
    private double _fillsAgainAt = double.NegativeInfinity;

    public float LoadSeconds { get; init; } = DefaultLoadSeconds;
    public float WatchSeconds { get; init; } = DefaultWatchSeconds;
    /// <summary>Seconds of game time after an ad is shown before the next one can finish loading.</summary>
    public float RefillSeconds { get; init; } = DefaultRefillSeconds;
    public bool Initialized { get; private set; }

    /// <summary>The scene the ad covers and how it looks; without it an ad can load but not show.</summary>
    public void Attach(Scenes.Scene scene, HouseAdLook look)
    {
        _scene = scene;
        _look = look;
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
    internal void NoteShown() => _fillsAgainAt = Now + RefillSeconds;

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
        if (_scene == null || _look == null) return null;
        return new HouseAdScreen(_scene, _look, ad, WatchSeconds);
    }
}

/// <summary>One house ad: loading, loaded, showing, done.</summary>
public sealed class HouseAd : IRewardedAd
{
    private readonly HouseAdSdk _sdk;
    private float _loadLeft = -1;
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
    public event EventHandler<AdReward>? UserEarnedReward;
    public bool IsShowing => _screen != null;

    public void Load(AdRequest request)
    {
        if (_loaded || _loadLeft >= 0) return;
        _loadLeft = _sdk.LoadSeconds;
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
        if (_loadLeft >= 0)
        {
            _loadLeft = MathF.Max(0, _loadLeft - dt);
            if (_loadLeft <= 0 && _sdk.CanFill)
            {
                _loadLeft = -1;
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
        if (earned) _sdk.Enqueue(() => UserEarnedReward?.Invoke(this, new AdReward { Type = "coins", Amount = 1 }));
        _sdk.Enqueue(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The close button of the ad screen.</summary>
    public void CloseNow() => Finish(earned: _screen?.Watched ?? false);
}

/// <summary>The full-screen promotion drawn over the game while a house ad shows.</summary>
internal sealed class HouseAdScreen
{
    private readonly SceneObject _root;
    private readonly UiText _countdown;
    private readonly UiImage _bar;
    private readonly HouseAdLook _look;
    private readonly float _total;
    private float _left;
    private int _shownSeconds = -1;

    public HouseAdScreen(Scenes.Scene scene, HouseAdLook look, HouseAd ad, float seconds)
    {
        _look = look;
        _total = _left = seconds;
        _root = scene.Create("HouseAd");
        _root.Rect = UiRect.Stretch();
        _root.AddComponent(new UiCanvas { SortOrder = 1000 });
        _root.AddComponent(new UiImage { Color = look.Backdrop });

        var promo = scene.Create("Promo", _root);
        promo.Rect = UiRect.Stretch(70, 330, 70, 230);
        promo.AddComponent(new UiImage { Sprite = look.Promo, PreserveAspect = true, BlocksPointer = false });

        var track = scene.Create("Track", _root);
        track.Rect = UiRect.At(new(0.5f, 0), new(0, 200), new(760, 34), new(0.5f, 0));
        track.AddComponent(new UiImage { Color = Rgba.Hex("#FFFFFF40"), CornerRadius = 17 });
        var bar = scene.Create("Bar", track);
        bar.Rect = UiRect.Stretch();
        _bar = bar.AddComponent(new UiImage { Color = Rgba.Hex("#FFC83D"), CornerRadius = 17, Fill = FillMode.Horizontal, FillAmount = 0 });

        var text = scene.Create("Countdown", _root);
        text.Rect = UiRect.At(new(0.5f, 0), new(0, 90), new(900, 90), new(0.5f, 0));
        _countdown = text.AddComponent(new UiText { Font = look.Font, FontSize = 60, Color = Rgba.White, Wrap = false });

        var close = scene.Create("Close", _root);
        close.Rect = UiRect.At(new(1, 1), new(-40, -40), new(130, 130), new(1, 1));
        close.AddComponent(new UiImage { Color = Rgba.Hex("#FFF6E3"), CornerRadius = 65 });
        var icon = scene.Create("Icon", close);
        icon.Rect = UiRect.Stretch(22, 22, 22, 22);
        icon.AddComponent(new UiImage { Sprite = look.CloseIcon, Color = Rgba.Hex("#2B1D14"), PreserveAspect = true, BlocksPointer = false });
        close.AddComponent(new UiButton { OnClick = ad.CloseNow });
        Update();
    }

    public bool Watched => _left <= 0;
    public SceneObject Root => _root;

    /// <summary>Seconds the "reward earned" line stays before the ad closes by itself.</summary>
    public const float EndBeatSeconds = 0.8f;

    /// <summary>Counts down; true once the ad has been watched to the end and its last beat shown.</summary>
    public bool Advance(float dt)
    {
        _left -= dt;
        Update();
        return _left <= -EndBeatSeconds;
    }

    private void Update()
    {
        _bar.FillAmount = Math.Clamp(1 - _left / _total, 0, 1);
        var secs = (int)MathF.Ceiling(Math.Max(0, _left));
        if (secs == _shownSeconds) return;
        _shownSeconds = secs;
        _countdown.Text = secs > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, _look.CountdownFormat, secs) : _look.RewardReady;
    }

    public void Close() => _root.Scene.Destroy(_root);
}
