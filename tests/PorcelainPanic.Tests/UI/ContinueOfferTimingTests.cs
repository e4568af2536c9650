using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.UI;

/// <summary>The continue offer's countdown, whatever the frames' length.</summary>
public sealed class ContinueOfferTimingTests
{
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 32f)] // frames that bring the countdown to exactly zero
    [InlineData(1 / 25f)]
    public void An_offer_left_alone_ends_the_run_when_its_three_seconds_are_up_and_leaves_the_field_to_the_fail_card(float frame)
    {
        using var p = new Play(ads: new ScriptedAdSdk());
        p.Step(5);
        p.Start(GameMode.time);
        var hanging = p.Spawn("turd", 1, 3);
        p.Step();
        p.Catch("bomb");
        Assert.True(p.Visible(Paths.ContinueOffer.Root));

        p.Game.Host.FrameSeconds = frame;
        p.StepSeconds(2.9f);
        Assert.True(p.Visible(Paths.ContinueOffer.Root));
        Assert.False(GamePlayScript.isFail);
        p.StepSeconds(0.1f + frame);
        Assert.True(GamePlayScript.isFail);
        Assert.False(p.Visible(Paths.ContinueOffer.Root));
        Assert.True(p.Visible(Paths.Fail.Root));
        // As after a bomb with no offer: what was in the air goes on falling under the card.
        Assert.False(hanging.IsDestroyed);
    }
}
