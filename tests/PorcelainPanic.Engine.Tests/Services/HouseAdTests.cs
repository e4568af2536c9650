using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Text;

namespace PorcelainPanic.Engine.Tests.Services;

public class HouseAdTests
{
    private static (Scene scene, HouseAdSdk sdk, IRewardedAd ad, List<string> notices) Setup(float refillSeconds = 10f)
    {
        var scene = new Scene(TestScenes.NewPlatform());
        var font = AssetCatalog.Default().Font("Comfortaa-Bold");
        var sdk = new HouseAdSdk { LoadSeconds = 0.5f, WatchSeconds = 1f, RefillSeconds = refillSeconds };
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
        Frames(scene, sdk, 2);
        Assert.Equal(["loaded", "closed"], notices);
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
        Frames(scene, sdk, 120);

        var next = sdk.CreateRewardedAd("unit");
        next.Load(AdRequest.Default());
        Frames(scene, sdk, 60 * 10 - 130 - 2); // just short of ten seconds after the show
        Assert.False(next.IsLoaded());
        Frames(scene, sdk, 4);
        Assert.True(next.IsLoaded());
    }
}
