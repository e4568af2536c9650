using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Services;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Services;

/// <summary>
/// A network whose every notice the test sends by hand, of any ad it ever made, at any time:
/// notices are handed to the game before the next frame, as a real network's are.
/// </summary>
internal sealed class HandAdNetwork : IRewardedAdSdk
{
    private readonly Queue<Action> _notices = new();
    public List<HandAd> Ads { get; } = new();
    /// <summary>Whether an ad that has been shown still says it is loaded (some networks' ads do).</summary>
    public bool ShownStaysLoaded { get; set; } = true;
    public HandAd Current => Ads[^1];

    public void Initialize(Action onComplete) => _notices.Enqueue(onComplete);

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new HandAd(this);
        Ads.Add(ad);
        return ad;
    }

    internal void Send(Action notice) => _notices.Enqueue(notice);

    public void DeliverNotices()
    {
        while (_notices.Count > 0) _notices.Dequeue()();
    }
}

internal sealed class HandAd(HandAdNetwork network) : IRewardedAd
{
    private bool _loaded;
    public int Shows { get; private set; }
    public event EventHandler? Loaded;
    public event EventHandler? Closed;
    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;

    public void Load(AdRequest request) { }
    public bool IsLoaded() => _loaded;

    public void Show()
    {
        Shows++;
        if (!network.ShownStaysLoaded) _loaded = false;
    }

    public void SendLoaded()
    {
        _loaded = true;
        network.Send(() => Loaded?.Invoke(this, EventArgs.Empty));
    }

    public void SendReward() => network.Send(() => UserEarnedReward?.Invoke(this, new AdRewardEventArgs()));
    public void SendClosed() => network.Send(() => Closed?.Invoke(this, EventArgs.Empty));
}

public sealed class AdNoticeTests
{
    private static Play InTheShop(HandAdNetwork network)
    {
        var p = new Play(ads: network);
        p.Step(2);
        p.Click(Paths.MainMenu.Shop);
        p.Click(Paths.Shop.TabBonuses);
        network.Current.SendLoaded();
        p.Step();
        Assert.True(p.Visible(Paths.Shop.Ad));
        return p;
    }

    /// <summary>
    /// The shop's tile pays 500 for a watched ad and comes back at once while the ad it showed still
    /// says it is loaded, else only when the next one has loaded; a reward the game does not know
    /// pays nothing, and the tile waits for the next ad.
    /// </summary>
    [Theory]
    [InlineData((int)typeReward.addingCoins, true, 500, true)]
    [InlineData((int)typeReward.addingCoins, false, 500, false)]
    [InlineData(7, true, 0, false)]
    public void A_watched_shop_ad_pays_and_the_tile_comes_back_when_an_ad_says_it_is_loaded(int reward, bool shownStaysLoaded, int coins, bool tileAtOnce)
    {
        var network = new HandAdNetwork { ShownStaysLoaded = shownStaysLoaded };
        using var p = InTheShop(network);
        var shown = network.Current;
        if (reward == (int)typeReward.addingCoins) p.Click(Paths.Shop.Ad);
        else AdsController.instance!.ShowReward(reward);
        Assert.Equal(1, shown.Shows);
        Assert.False(p.Visible(Paths.Shop.Ad));

        shown.SendReward();
        shown.SendClosed();
        p.Step(3);
        Assert.Equal(coins, p.Gps.COINS);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Text(Paths.Shop.Coins));
        Assert.Equal(tileAtOnce, p.Visible(Paths.Shop.Ad));
        Assert.Equal(2, network.Ads.Count);

        network.Current.SendLoaded();
        p.Step();
        Assert.True(p.Visible(Paths.Shop.Ad));
    }

    /// <summary>Once an ad has paid, the game listens to it no more: a network that sends one of its notices again pays, offers and loads nothing more.</summary>
    [Theory]
    [InlineData("reward")]
    [InlineData("loaded")]
    [InlineData("closed")]
    public void An_ad_that_has_paid_is_not_listened_to_whatever_its_network_sends_later(string notice)
    {
        var network = new HandAdNetwork { ShownStaysLoaded = false };
        using var p = InTheShop(network);
        var paid = network.Current;
        p.Click(Paths.Shop.Ad);
        paid.SendReward();
        p.Step(2);
        Assert.Equal(500, p.Gps.COINS);
        Assert.False(p.Visible(Paths.Shop.Ad));

        switch (notice)
        {
            case "reward": paid.SendReward(); break;
            case "loaded": paid.SendLoaded(); break;
            default: paid.SendClosed(); break;
        }
        p.Step(3);
        Assert.Equal(500, p.Gps.COINS);
        Assert.False(p.Visible(Paths.Shop.Ad)); // the next ad has not loaded
        Assert.Equal(2, network.Ads.Count);
    }

    /// <summary>Without a loaded ad, asking for one only notes the reward asked for: no crash, nothing shown, nothing paid.</summary>
    [Theory]
    [InlineData("no network")]
    [InlineData("creating fails")]
    [InlineData("never loads")]
    public void Asking_for_an_ad_with_none_loaded_notes_the_reward_and_does_nothing_else(string network)
    {
        var scripted = new ScriptedAdSdk { ThrowOnCreate = network == "creating fails", Load = ScriptedLoad.NeverArrives };
        using var p = new Play(ads: network == "no network" ? null : scripted);
        p.Step(5);
        var ads = AdsController.instance!;
        Assert.False(ads.IsAdsReady);
        ads.ShowReward((int)typeReward.addingCoins);
        p.Step(3);
        Assert.Equal(typeReward.addingCoins, ads.currentTypeReward);
        Assert.Null(scripted.Showing);
        Assert.Equal(0, p.Gps.COINS);
        Assert.Equal(network == "never loads" ? 1 : 0, scripted.Ads.Count);
    }

    /// <summary>The buttons of the simulated ad panel close it; without a network its close loads nothing and reports nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_simulated_panels_buttons_close_it_with_or_without_a_network(bool withNetwork)
    {
        var sdk = new ScriptedAdSdk();
        using var p = new Play(ads: withNetwork ? sdk : null);
        p.Step(5);
        var ads = AdsController.instance!;
        ads.currentTypeReward = typeReward.addingCoins;
        var panel = p.Scene.Create("SimulatedAd", p.Scene.Require("Canvas"));
        ads.linkFakePanel = panel;

        ads.FakeRewarded();
        Assert.False(panel.ActiveSelf);
        panel.Show();
        ads.FakeClose();
        Assert.False(panel.ActiveSelf);
        p.Step(2);
        Assert.Equal(0, p.Gps.COINS);
        Assert.False(p.Visible(Paths.Error.Root));
        Assert.True(p.Visible(Paths.MainMenu.Root));
        Assert.Equal(withNetwork ? 2 : 0, sdk.Ads.Count);
    }

    /// <summary>A continue ad closed early ends the run, but first clears the bombs in flight as a watched one does; what is good stays.</summary>
    [Fact]
    public void A_continue_ad_closed_early_clears_the_bombs_in_flight_and_ends_the_run()
    {
        var sdk = new ScriptedAdSdk();
        using var p = new Play(ads: sdk);
        p.Step(5);
        p.Start(GameMode.survival);
        p.Catch("bomb"); p.Catch("bomb");
        var good = p.Spawn("turd", p.Player.WorldPosition.X + 2, 4);
        var bad = p.Spawn("bomb", p.Player.WorldPosition.X - 2, 4);
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.ContinueOffer.Root));
        p.Click(Paths.ContinueOffer.Watch);
        sdk.CloseEarly();
        p.Step(2);
        Assert.True(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Fail.Root));
        Assert.Contains(good, p.Falling);
        Assert.DoesNotContain(bad, p.Falling);
        Assert.DoesNotContain(p.Falling, o => o.Tag == SpawnerScript.tagBadBonus);
    }
}
