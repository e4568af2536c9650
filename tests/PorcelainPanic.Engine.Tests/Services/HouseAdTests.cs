/*
 * Takes a rewarded ad through loading, showing and closing, with time counted in frames of 1/60
 * second. Setup makes the scene and the SDK, normally hands over the terms and the screen through
 * Attach, subscribes to the ad's notices and asks for a load; Frames then moves time on. Notices
 * land in a list in the order they are delivered, and the tests check that list, IsLoaded or the
 * screen at chosen frame counts.
 */
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Services;

public class HouseAdTests
{
    /// <summary>The least screen an ad can show: a root with the countdown, the bar and the close button.</summary>
    private static HouseAdView View(Scene scene)
    {
        var root = scene.Create("HouseAd");
        root.Rect = UiRect.Stretch();
        root.AddComponent(new UiCanvas());
        // Returns the component with its own type, so it goes straight into the view's fields. The
        // names passed in are also the paths the tests look up, such as HouseAd/Bar.
        UiT Part<UiT>(string name, UiT part) where UiT : Component
        {
            var o = scene.Create(name, root);
            o.Rect = UiRect.Stretch();
            return o.AddComponent(part);
        }
        var font = AssetCatalog.Default().Font("Comfortaa-Bold");
        return new HouseAdView
        {
            Root = root,
            Countdown = Part("Countdown", new UiText { Font = font }),
            Progress = Part("Bar", new UiImage { Fill = FillMode.Horizontal }),
            Close = Part("Close", new UiButton()),
            CountdownFormat = "in {0}",
            RewardReady = "done",
        };
    }

    private static (Scene scene, HouseAdSdk sdk, IRewardedAd ad, List<string> notices) Setup(float refillSeconds = 10f, bool attach = true)
    {
        var scene = TestScenes.NewScene();
        var sdk = new HouseAdSdk();
        if (attach) Attach(scene, sdk, refillSeconds);
        var ad = sdk.CreateRewardedAd("unit");
        var notices = new List<string>();
        // The handlers are attached before Load, so the list misses no notice that follows from
        // it.
        ad.Loaded += (_, _) => notices.Add("loaded");
        ad.UserEarnedReward += (_, e) => notices.Add($"reward {e.Amount} {e.Type}");
        ad.Closed += (_, _) => notices.Add("closed");
        ad.Load(AdRequest.Default());
        return (scene, sdk, ad, notices);
    }

    /// <summary>
    /// At 60 frames a second these terms are 30 frames to load, 60 to watch and 48 for the end
    /// beat.
    /// </summary>
    private static void Attach(Scene scene, HouseAdSdk sdk, float refillSeconds = 10f) =>
        sdk.Attach(scene, new HouseAdPolicy(LoadSeconds: 0.5f, WatchSeconds: 1f, RefillSeconds: refillSeconds, EndBeatSeconds: 0.8f, RewardType: "stars", RewardAmount: 2), () => View(scene));

    private static void Frames(Scene scene, HouseAdSdk sdk, int n)
    {
        // Delivery comes before the step, so a notice left waiting by one step reaches the
        // handlers in the next round.
        for (var i = 0; i < n; i++) { sdk.DeliverNotices(); scene.Step(1 / 60f); }
    }

    [Fact]
    public void Loads_after_its_delay_then_watching_to_the_end_rewards_before_closing()
    {
        var (scene, sdk, ad, notices) = Setup();
        // 20 frames are 0.33 s, short of the 0.5 s load; the next 20 make 0.67 s, past it.
        Frames(scene, sdk, 20);
        Assert.False(ad.IsLoaded());
        Frames(scene, sdk, 20);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], notices);

        ad.Show();
        Frames(scene, sdk, 2);
        Assert.NotNull(scene.Find("HouseAd"));
        Assert.False(ad.IsLoaded());
        Assert.Equal("in 1", scene.Require("HouseAd/Countdown").Require<UiText>().Text);
        // This makes 32 frames since the show, about 0.53 of the one-second watch, and the range
        // leaves a few frames of play.
        Frames(scene, sdk, 30);
        Assert.InRange(scene.Require("HouseAd/Bar").Require<UiImage>().FillAmount, 0.45f, 0.6f);
        // At 62 frames the watch is over but the end beat is not, so the screen is still up to be
        // read. The 60 frames after that outlast the beat.
        Frames(scene, sdk, 30);
        Assert.Equal("done", scene.Require("HouseAd/Countdown").Require<UiText>().Text);
        Frames(scene, sdk, 60);
        Assert.Equal(["loaded", "reward 2 stars", "closed"], notices);
        Assert.Null(scene.Find("HouseAd"));
    }

    [Fact]
    public void Closing_early_with_the_screens_close_button_only_closes()
    {
        var (scene, sdk, ad, notices) = Setup();
        Frames(scene, sdk, 40);
        ad.Show();
        // Ten frames are a sixth of the watch, too little to earn the reward.
        Frames(scene, sdk, 10);
        scene.Require("HouseAd/Close").Require<UiButton>().Click();
        Frames(scene, sdk, 2);
        Assert.Equal(["loaded", "closed"], notices);
        Assert.Null(scene.Find("HouseAd"));
    }

    [Fact]
    public void Nothing_loads_until_the_game_gives_its_terms_and_then_the_wait_counts_from_the_request()
    {
        var (scene, sdk, ad, notices) = Setup(attach: false);
        Frames(scene, sdk, 60);
        Assert.False(ad.IsLoaded());
        Attach(scene, sdk);
        // The 60 frames before Attach already exceed the 0.5 s load, so one more is enough. A wait
        // counted from Attach would need about 30.
        Frames(scene, sdk, 1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], notices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_an_ad_has_shown_the_next_fills_only_after_the_refill_time_watched_or_not(bool watched)
    {
        var (scene, sdk, ad, _) = Setup(refillSeconds: 10f);
        Frames(scene, sdk, 40); // the first ad is not held back
        Assert.True(ad.IsLoaded());
        ad.Show();
        Frames(scene, sdk, 10);
        if (!watched) ((HouseAd)ad).CloseNow();
        // A watched ad needs about 60 + 48 = 108 frames, so by frame 130 it has closed as well.
        Frames(scene, sdk, 120);

        var next = sdk.CreateRewardedAd("unit");
        next.Load(AdRequest.Default());
        // The refill is 600 frames from the show: 130 have passed and 468 more make 598, then four
        // reach 602. Both cases share these numbers although they close at different times, so the
        // wait cannot depend on the closing.
        Frames(scene, sdk, 60 * 10 - 130 - 2); // just short of ten seconds after the show
        Assert.False(next.IsLoaded());
        Frames(scene, sdk, 4);
        Assert.True(next.IsLoaded());
    }
}
