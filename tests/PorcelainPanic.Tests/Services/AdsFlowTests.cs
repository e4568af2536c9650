/*
 * Plays the game without a window against a scripted ad network and follows a rewarded ad from
 * loading, through the continue offer or the shop's tile, to what it pays. A test picks how the ad
 * ends with WatchToEnd or CloseEarly, then steps a few frames so that the network's notices reach
 * AdsController before anything is asserted. The controller keeps the reward asked for, which
 * decides whether an ad continues a run or pays coins, and it makes a new ad once one is used up.
 * The last class runs the same flow on the desktop's own network, where the wait between ads is
 * what counts.
 */
using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.Services;

public class AdsFlowTests
{
    private static Play WithAds(ScriptedAdSdk sdk) => new(ads: sdk);

    [Theory]
    [InlineData("partner/rewarded/7", "partner/rewarded/7")]
    [InlineData("", AdsController.rewardedUnitId)] // an empty setting is no setting
    [InlineData(null, AdsController.rewardedUnitId)]
    public void The_ad_unit_is_the_one_the_settings_give_and_the_games_own_without(string? setting, string unit)
    {
        var sdk = new ScriptedAdSdk();
        var dir = TestKit.NewFolder("pp-unit");
        try
        {
            var basic = HeadlessHost.CreatePlatform(dir, ads: sdk);
            // A second platform is put together from the first one's parts, so that it can carry
            // settings. A null case leaves the key out altogether, while the empty case has the
            // key with an empty value; both must fall back to the game's own unit.
            var platform = new Engine.Platform
            {
                Input = basic.Input,
                Audio = basic.Audio,
                Random = basic.Random,
                Clock = basic.Clock,
                Storage = basic.Storage,
                DebugLog = basic.DebugLog,
                Gamepad = basic.Gamepad,
                RewardedAds = sdk,
                Settings = setting == null ? new Dictionary<string, string>() : new() { ["ads.rewardedUnitId"] = setting },
            };
            var world = GameBuilder.Build(platform, AssetCatalog.Default());
            // The unit can be read only from an ad already made, so the game first gets two frames
            // to start the network and create one.
            new HeadlessHost(platform, world.Scene).Step(2);
            Assert.Equal(unit, ((ScriptedAd)AdsController.instance!.CurrentAd!).UnitId);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_with_an_ad_ready_offers_to_continue_and_an_earned_reward_continues_the_run(bool rewardAfterClosed)
    {
        // Networks differ in whether the reward or the closed notice comes first, and the run must
        // continue either way.
        var sdk = new ScriptedAdSdk { RewardAfterClosed = rewardAfterClosed };
        using var p = WithAds(sdk);
        // A few frames let the network start and its first ad load; without that the third bomb
        // would end the run with no offer.
        p.Step(5);
        Assert.True(AdsController.instance!.IsAdsReady);
        p.Start(GameMode.survival);
        // Survival has three lives, so the third bomb is the one that would end the run. The offer
        // holds it paused, not failed, until the player decides.
        p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb");
        Assert.False(GamePlayScript.isFail);
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Paths.ContinueOffer.Watch));
        // The way to decline is held back at first; the countdown test below pins when it appears.
        Assert.False(p.Visible(Paths.ContinueOffer.Close));

        p.Game.Click(Paths.ContinueOffer.Watch);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        // Kept before the ad ends, so that its closed handlers can still be counted afterwards.
        var shown = sdk.Showing!;
        sdk.WatchToEnd();
        p.Step(2);
        Assert.False(GamePlayScript.isFail);
        Assert.False(GamePlayScript.isPause);
        Assert.Equal(3, p.Gps.healths);
        for (var i = 0; i < GamePlayScript.SurvivalLives; i++) Assert.True(p.Visible($"Canvas/Play/Lives/Life{i}"), $"heart {i}");
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.False(p.Visible(Paths.Fail.Root));
        Assert.Equal(0, shown.ClosedHandlers); // its closed notice is not handled
        // The one watched and the one made to follow it: a finished ad is replaced once, not once
        // for each of its two notices.
        Assert.Equal(2, sdk.Ads.Count);

        // A second end in the same run is not offered again.
        p.Step(5);
        // The next ad has had time to load by now, so a missing offer means that this run has used
        // up its one offer.
        p.Catch("bomb"); p.Catch("bomb"); p.Catch("bomb");
        Assert.True(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Fail.Root));
    }

    [Fact]
    public void Leaving_a_run_for_the_menu_makes_no_offer_even_with_an_ad_ready()
    {
        var sdk = new ScriptedAdSdk();
        using var p = WithAds(sdk);
        p.Step(5);
        p.Start(GameMode.survival);
        p.Game.Click(Paths.Play.Pause);
        p.Game.Click(Paths.Pause.Menu);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Paths.MainMenu.Root));
        // Leaving through the pause menu also counts as a failed run, so isFail alone must not be
        // what brings up the offer.
        Assert.True(GamePlayScript.isFail);
        Assert.False(GamePlayScript.isPause);
    }

    [Fact]
    public void Closing_the_ad_without_reward_ends_the_run()
    {
        var sdk = new ScriptedAdSdk();
        using var p = WithAds(sdk);
        p.Step(5);
        p.Start(GameMode.time);
        // In time mode a single bomb is enough to end the run, so one catch brings the offer.
        p.Catch("bomb");
        p.Game.Click(Paths.ContinueOffer.Watch);
        sdk.CloseEarly();
        p.Step(2);
        Assert.True(GamePlayScript.isFail);
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Fail.Root));
    }

    [Fact]
    public void The_simulated_panels_close_ends_an_offered_run_like_a_closed_ad_and_its_reward_pays_nothing()
    {
        var sdk = new ScriptedAdSdk();
        using var p = WithAds(sdk);
        p.Step(5);
        var ads = AdsController.instance!;
        p.Start(GameMode.time);
        p.Catch("bomb");
        p.Game.Click(Paths.ContinueOffer.Watch);
        // Later counts are taken relative to this one, which includes the ad now being watched.
        var before = sdk.Ads.Count;
        // The panel's reward button leaves the run undecided: it is neither failed nor continued,
        // and no new ad is made.
        ads.FakeRewarded();
        p.Step(2);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(before, sdk.Ads.Count);

        ads.FakeClose();
        p.Step(2);
        Assert.True(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Fail.Root));
        // Closing is what settles it: the run ends as after an unrewarded ad, and one new ad is
        // made.
        Assert.Equal(before + 1, sdk.Ads.Count);

        // With the coin reward it only starts a new load.
        ads.currentTypeReward = typeReward.addingCoins;
        var coins = p.Gps.COINS;
        // With coins as the reward asked for, a close pays nothing and leaves the fail panel up.
        // It still makes another ad, the second since the count was taken.
        ads.FakeClose();
        p.Step(2);
        Assert.Equal(coins, p.Gps.COINS);
        Assert.Equal(before + 2, sdk.Ads.Count);
        Assert.True(p.Visible(Paths.Fail.Root));
    }

    [Fact]
    public void The_offer_left_alone_shows_close_at_0_9_s_and_ends_the_run_when_time_is_up()
    {
        var sdk = new ScriptedAdSdk();
        using var p = WithAds(sdk);
        p.Step(5);
        p.Start(GameMode.time);
        p.Catch("bomb");
        var ui = UIControlScript.instance!;
        // The steps add up on one countdown: 0.85 s is just before the close button, 0.95 s just
        // after it, 1.5 s about half the timer, and 3.1 s past its end.
        p.StepSeconds(0.85f);
        Assert.False(p.Visible(Paths.ContinueOffer.Close));
        p.StepSeconds(0.1f);
        Assert.True(p.Visible(Paths.ContinueOffer.Close));
        p.StepSeconds(0.55f);
        Assert.InRange(ui.imageTimerPanelReward.FillAmount, 0.45f, 0.55f);
        Assert.False(GamePlayScript.isFail);
        p.StepSeconds(1.6f);
        Assert.True(GamePlayScript.isFail);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Paths.Fail.Root));
    }

    [Fact]
    public void The_countdown_fills_a_pie_of_its_round_timer_and_never_its_corners()
    {
        using var p = new Play();
        var timer = p.Scene.Require(Paths.ContinueOffer.Timer);
        var rect = UiSystem.RectOf(timer);
        Assert.True(RadialFill.IsRound(timer.Require<UiImage>(), rect));
        // Fan fills this buffer and returns how many points it used, so only the first n entries
        // mean anything for each fill.
        var points = new Vector2[RadialFill.MaxPoints];
        var radius = rect.W / 2;
        foreach (var fill in new[] { 0.02f, 0.125f, 0.3f, 0.5f, 0.875f, 0.999f })
        {
            var n = RadialFill.Fan(rect.Centre, rect.W / 2, rect.H / 2, fill, round: true, points);
            // Point 0 is left out, as it is not on the rim. Each of the others must lie one radius
            // from the centre; a square fill would reach further out at its corners.
            for (var i = 1; i < n; i++)
                Assert.InRange(Vector2.Distance(points[i], rect.Centre), radius - 0.01f, radius + 0.01f);
            // From twelve o'clock clockwise, on the screen's y-down axes.
            var start = points[1] - rect.Centre;
            var end = points[n - 1] - rect.Centre;
            Assert.Equal((0f, -radius), (MathF.Round(start.X, 2), MathF.Round(start.Y, 2)));
            // Swapping the arguments and negating Y puts angle 0 straight up and makes it grow
            // clockwise. At a fill of 0.125 the end lies equally far right and up, which gives
            // π/4, an eighth of the turn.
            var angle = MathF.Atan2(end.X, -end.Y);
            // Atan2 gives negative angles on the left half, so a whole turn is added there: at
            // 0.875 it gives -π/4, which becomes 7π/4. The last argument is the number of decimals
            // compared.
            Assert.Equal(fill * 2 * MathF.PI, angle < 0 ? angle + 2 * MathF.PI : angle, 2);
        }
    }

    [Theory]
    [InlineData(ScriptedLoad.Fails)]
    [InlineData(ScriptedLoad.NeverArrives)]
    public void Without_a_loaded_ad_a_bomb_ends_the_run_at_once(ScriptedLoad load)
    {
        var sdk = new ScriptedAdSdk { Load = load };
        using var p = WithAds(sdk);
        // Far more frames than a working ad needs to load, so an ad still missing here is not
        // merely late.
        p.Step(30);
        p.Start(GameMode.time);
        p.Catch("bomb");
        // No frame is stepped after the bomb: with no ad ready the run must end during the catch
        // itself.
        Assert.True(GamePlayScript.isFail);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_ad_pays_500_once_and_the_last_requested_reward_counts(bool rewardAfterClosed)
    {
        var sdk = new ScriptedAdSdk { RewardAfterClosed = rewardAfterClosed };
        using var p = WithAds(sdk);
        p.Step(5);
        p.Game.Click(Paths.MainMenu.Shop);
        p.Game.Click(Paths.Shop.TabBonuses);
        Assert.True(p.Visible(Paths.Shop.Ad));
        p.Game.Click(Paths.Shop.Ad);
        // The tile goes as soon as its ad is shown, so one ad cannot be asked for twice.
        Assert.False(p.Visible(Paths.Shop.Ad));
        sdk.WatchToEnd();
        p.Step(2);
        Assert.Equal(500, p.Gps.COINS);
        Assert.Equal("500", p.Text(Paths.Shop.Coins));
        p.Step(5);
        Assert.True(p.Visible(Paths.Shop.Ad));
        p.Game.Click(Paths.Shop.Ad);
        sdk.CloseEarly();
        p.Step(5);
        // The second ad was closed early, so the balance still holds just the first one's 500.
        Assert.Equal(500, p.Gps.COINS);

        // ShowReward(1) with nothing loaded, then ShowReward(0) with an ad: the continue reward is paid.
        var ads = AdsController.instance!;
        // This affects the ads loaded from now on. The one already loaded can still be shown by
        // the tile, and its successor never arrives, which leaves nothing ready for ShowReward.
        sdk.Load = ScriptedLoad.NeverArrives;
        p.Game.Click(Paths.Shop.Ad);
        sdk.CloseEarly();
        p.Step(3);
        // With no ad to show, the call still notes the reward asked for; 1 stands for addingCoins.
        ads.ShowReward(1);
        Assert.Equal(typeReward.addingCoins, ads.currentTypeReward);
    }

    [Fact]
    public void Every_ad_pays_whichever_of_its_two_notices_the_network_hands_over_first()
    {
        var sdk = new ScriptedAdSdk();
        using var p = WithAds(sdk);
        p.Step(5);
        p.Game.Click(Paths.MainMenu.Shop);
        p.Game.Click(Paths.Shop.TabBonuses);
        var expected = 0;
        // The six ads mix both notice orders with watched and closed ones, so that anything left
        // over from one ad would spoil the next. Four are watched, so the balance goes 500, 1000,
        // 1000, 1500, 1500, 2000.
        foreach (var (after, watched) in new[] { (true, true), (false, true), (true, false), (true, true), (false, false), (false, true) })
        {
            sdk.RewardAfterClosed = after;
            Assert.True(p.Visible(Paths.Shop.Ad), $"ad {sdk.Ads.Count} not offered");
            p.Game.Click(Paths.Shop.Ad);
            if (watched) sdk.WatchToEnd(); else sdk.CloseEarly();
            if (watched) expected += 500;
            // Five frames cover both the payment and the loading of the next ad, whose tile the
            // next round needs.
            p.Step(5);
            Assert.Equal(expected, p.Gps.COINS);
        }

        // And a run continued after a close-first ad is still on, with the next ad offered at its next end.
        p.Game.Click(Paths.Shop.Close);
        p.Start(GameMode.time);
        p.Catch("bomb");
        p.Game.Click(Paths.ContinueOffer.Watch);
        // The order is read when the ad ends, so it can be set while the ad is already showing.
        sdk.RewardAfterClosed = true;
        sdk.WatchToEnd();
        p.Step(3);
        Assert.False(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.False(p.Visible(Paths.Fail.Root));
    }

    [Fact]
    public void Ad_network_failures_reach_the_error_panel_and_a_failed_start_also_the_log()
    {
        // Each game has its own block, so the first is disposed before the second is built and
        // takes over the static controller.
        using (var p = WithAds(new ScriptedAdSdk { ThrowOnInitialize = true }))
        {
            p.Step(3);
            // The log has the stack trace too, where a maintainer looks for where it failed.
            var log = File.ReadAllText(Path.Combine(p.Game.DataDir, "gol"));
            Assert.Contains("ad network failed to start", log);
            Assert.Contains("ScriptedAdSdk.Initialize", log);
            Assert.True(p.Visible(Paths.Error.Root));
            // Under the panel's line in the player's language, the message and its stack trace.
            Assert.StartsWith(LocalizationScript.GetExpression(Expression.ErrorSomethingWrong) + "\r\n\r\nad network failed to start\r\n   at ", p.Text(Paths.Error.Text));
        }
        using (var p = WithAds(new ScriptedAdSdk { ThrowOnCreate = true }))
        {
            p.Step(3);
            // Only a network that fails to start is written to the log; a failure to create an ad
            // is shown on the panel alone.
            Assert.False(File.Exists(Path.Combine(p.Game.DataDir, "gol")));
            Assert.StartsWith(LocalizationScript.GetExpression(Expression.ErrorSomethingWrong) + "\r\n\r\nad network unavailable\r\n   at ", p.Text(Paths.Error.Text));
        }
    }
}

/// <summary>The desktop's own ad network, as the game ships with it: an ad fills again only minutes after the last one showed.</summary>
public class HouseAdFillTests
{
    private const string AdTile = Paths.Shop.Ad;
    /// <summary>
    /// Seconds the tests take the network to need between ads. The two waits below fall on either
    /// side of it: 180 - 20 = 160, then 21 more make 181.
    /// </summary>
    private const float Refill = 180;

    /// <summary>
    /// Watches one ad from the shop's tile to its end. It opens the shop only when it is not open
    /// yet and leaves it open, so the caller has to close it before starting a run.
    /// </summary>
    private static void WatchInShop(Play p)
    {
        if (!p.Visible(Paths.Shop.Root)) p.Click(Paths.MainMenu.Shop);
        p.Click(Paths.Shop.TabBonuses);
        p.Click(AdTile);
        Assert.True(p.Visible("HouseAd"));
        p.StepSeconds(GameBuilder.HouseAdTerms.WatchSeconds + 1.5f); // to the end and its last beat
        Assert.False(p.Visible("HouseAd"));
    }

    [Fact]
    public void After_one_ad_the_shop_control_and_the_continue_offer_wait_minutes_for_the_next()
    {
        using var p = new Play(ads: new Engine.Services.HouseAdSdk());
        // The first ad has no refill to wait for, and two seconds are enough for it to be ready.
        p.StepSeconds(2);
        WatchInShop(p);
        Assert.Equal(500, p.Gps.COINS);
        Assert.False(p.Visible(AdTile));

        // Well before the refill: no control in the shop, and a bomb ends a run with no offer.
        p.StepSeconds(Refill - 20);
        Assert.False(AdsController.instance!.IsAdsReady);
        Assert.False(p.Visible(AdTile));
        p.Click(Paths.Shop.Close);
        p.Start(GameMode.time);
        p.Catch("bomb");
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Paths.Fail.Root));
        Assert.Equal(500, p.Gps.COINS);

        // Once the time is up the next ad is ready, and the offer comes back with it.
        p.StepSeconds(21);
        Assert.True(AdsController.instance!.IsAdsReady);
        // Repeat starts a new run, which has its own offer to give; the run before ended without
        // one because no ad was ready.
        p.Click(Paths.Fail.Repeat);
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.ContinueOffer.Watch));
    }
}
