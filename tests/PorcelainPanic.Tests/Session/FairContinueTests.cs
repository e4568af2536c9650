using System.Numerics;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Builders;
using PorcelainPanic.Services;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>
/// A continue paid for with a whole ad, through the game's own ad network: the run ends once, the
/// field stands still under the ad, and play comes back with nothing bad about to land.
/// </summary>
public sealed class FairContinueTests
{
    private const string Offer = Paths.ContinueOffer.Root;
    private const string Watch = Paths.ContinueOffer.Watch;

    private static Play ReadyToOffer(GameMode mode)
    {
        var p = new Play(ads: new HouseAdSdk());
        p.StepSeconds(GameBuilder.HouseAdTerms.LoadSeconds + 0.2f);
        Assert.True(AdsController.instance!.IsAdsReady);
        p.Start(mode);
        // Out of the level message's hold, so that the spawner drops for real.
        p.StepSeconds(4.5f);
        return p;
    }

    private static List<(Engine.Scenes.SceneObject Item, Vector3 At)> Field(Play p) =>
        p.Falling.Select(o => (o, o.WorldPosition)).ToList();

    /// <summary>The items that land together in the frame that ends the run.</summary>
    [Theory]
    [InlineData(GameMode.time, new[] { "bomb" })]
    [InlineData(GameMode.time, new[] { "bomb", "bomb" })]
    [InlineData(GameMode.adventure, new[] { "bomb", "bomb" })]
    [InlineData(GameMode.adventure, new[] { "bomb", "turd" })]
    [InlineData(GameMode.survival, new[] { "bomb", "bomb" })]
    [InlineData(GameMode.survival, new[] { "bomb", "bomb", "weight" })]
    public void A_watched_continue_resumes_a_frozen_field_with_nothing_bad_on_it(GameMode mode, string[] landing)
    {
        using var p = ReadyToOffer(mode);
        // The worst case for what falls next: the fastest items the run can make, the weight running.
        p.Catch("weight");
        SpawnerScript.spawnCounter = 1000;
        if (mode == GameMode.survival) { p.Catch("bomb"); p.Catch("bomb"); }
        var coins = p.Gps.COINS;
        var score = p.Gps.scores;

        var good = p.Spawn("turd", p.Player.WorldPosition.X + 2, 4);
        foreach (var name in landing) p.Spawn(name, p.Player.WorldPosition.X, -2.8f);
        p.Step();
        Assert.False(GamePlayScript.isFail);
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Offer));
        Assert.False(p.Visible(Play.FailScreen));
        Assert.Equal(score, p.Gps.scores); // nothing else landing in that frame was caught
        Assert.Equal(coins, p.Gps.COINS);

        p.Click(Watch);
        Assert.True(p.Visible("HouseAd"));
        var before = Field(p);
        var toilet = p.Player.WorldPosition;
        var weight = p.Bonuses.timerWeightBonus;
        p.Game.Host.HoldPointerAtWorld(toilet.X + 3, toilet.Y); // a player trying to steer under the ad
        // The frame in which the ad closes is the first of play again.
        for (p.Step(); p.Visible("HouseAd"); p.Step())
        {
            Assert.Equal(before, Field(p));
            Assert.Equal(toilet, p.Player.WorldPosition);
            Assert.Equal(weight, p.Bonuses.timerWeightBonus);
        }
        p.Game.Host.ReleasePointer();
        Assert.False(GamePlayScript.isFail); // the run waited for its continue
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.False(p.Visible(Play.FailScreen));
        Assert.DoesNotContain(p.Falling, o => o.Tag == SpawnerScript.tagBadBonus);
        Assert.Contains(good, p.Falling); // only the bad ones go
        if (mode == GameMode.survival) Assert.Equal(GamePlayScript.SurvivalLives, p.Gps.healths);

        // Standing still, the toilet has a second and a half before anything new can reach it.
        SpawnerScript.timerSpawner = 0.01f;
        p.StepSeconds(1.5f);
        Assert.False(GamePlayScript.isFail);
        Assert.False(p.Visible(Offer));
        if (mode == GameMode.survival) Assert.Equal(GamePlayScript.SurvivalLives, p.Gps.healths);
        Assert.True(SpawnerScript.spawnCounter > 1000, "the spawner runs again");
    }

    /// <summary>
    /// The pause taken in the frame the bomb lands: the offer opens over the pause card. Watched, the
    /// run plays on as after Continue; unanswered, the fail card comes. Either way no pause is left behind.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_ended_as_the_player_pauses_leaves_no_pause_behind(bool watched)
    {
        using var p = ReadyToOffer(GameMode.time);
        p.Spawn("bomb", p.Player.WorldPosition.X, -2.8f);
        p.Ui.buttonPause();
        p.Step();
        Assert.True(p.Visible(Offer));
        Assert.True(p.Visible(Paths.Pause.Root));

        if (watched)
        {
            p.Click(Watch);
            for (p.Step(); p.Visible("HouseAd"); p.Step()) { }
        }
        else p.StepSeconds(p.Ui.setterTimerShowPanelAds + 0.1f);
        Assert.Equal(PauseHolder.None, GamePlayScript.pauseHolders);
        Assert.False(p.Visible(Paths.Pause.Root));
        Assert.False(p.Visible(Offer));
        Assert.Equal(watched, p.Visible(Paths.Play.Root));
        Assert.Equal(!watched, p.Visible(Play.FailScreen));
    }
}
