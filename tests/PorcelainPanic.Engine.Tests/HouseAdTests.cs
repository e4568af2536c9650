/*
 * Takes a rewarded ad from loading through showing to closing in simulated frames, and checks
 * which notices it raises and in what order. Setup points the ad's three events at one list and
 * starts the load, Frames moves time on, and the tests compare the entire list, so a missing,
 * repeated or misplaced notice fails.
 */
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Text;

namespace PorcelainPanic.Engine.Tests;

public class HouseAdTests
{
    private static (Scene scene, HouseAdSdk sdk, IRewardedAd ad, List<string> notices) Setup()
    {
        var scene = new Scene(SceneLifecycleTests.NewPlatform());
        var font = AssetCatalog.Default().Font("Comfortaa-Bold");
        var sdk = new HouseAdSdk { LoadSeconds = 0.5f, WatchSeconds = 1f };
        sdk.Attach(scene, new HouseAdLook { Promo = new Sprite("promo", "promo.png", 800, 1000), Font = font });
        var ad = sdk.CreateRewardedAd("unit");
        var notices = new List<string>();
        ad.Loaded += (_, _) => notices.Add("loaded");
        ad.UserEarnedReward += (_, _) => notices.Add("reward");
        ad.Closed += (_, _) => notices.Add("closed");
        ad.Load(AdRequest.Default());
        return (scene, sdk, ad, notices);
    }

    private static void Frames(Scene scene, HouseAdSdk sdk, int n)
    {
        // A frame is 1/60 s, so the 0.5 s load takes about 30 of them: 20 frames (0.33 s) fall
        // short, 40 (0.67 s) are enough.
        for (var i = 0; i < n; i++) { sdk.DeliverNotices(); scene.Step(1 / 60f); }
    }

    [Fact]
    public void Loads_after_its_delay_then_watching_to_the_end_rewards_before_closing()
    {
        var (scene, sdk, ad, notices) = Setup();
        Frames(scene, sdk, 20);
        Assert.False(ad.IsLoaded());
        Frames(scene, sdk, 20);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], notices);

        ad.Show();
        Frames(scene, sdk, 2);
        Assert.NotNull(scene.Find("HouseAd"));
        Assert.False(ad.IsLoaded());
        // Watching lasts 1 s, or 60 frames; the other 60 leave room for the reward and the closing
        // to arrive.
        Frames(scene, sdk, 60 + 60);
        Assert.Equal(["loaded", "reward", "closed"], notices);
        Assert.Null(scene.Find("HouseAd"));
    }

    [Fact]
    public void Closing_early_only_closes()
    {
        var (scene, sdk, ad, notices) = Setup();
        Frames(scene, sdk, 40);
        ad.Show();
        Frames(scene, sdk, 10);
        ((HouseAd)ad).CloseNow();
        // Only about 10 of the 60 frames were watched, so no reward may appear.
        Frames(scene, sdk, 2);
        Assert.Equal(["loaded", "closed"], notices);
    }
}
