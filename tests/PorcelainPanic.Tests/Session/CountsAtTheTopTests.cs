/*
 * Drives a whole game through three ways of earning coins with the balance just under
 * int.MaxValue, and through a shop purchase of a bonus whose count is already there. The theory's
 * string picks both the ad SDK and the branch of the switch, so the spellings must agree; a string
 * that matches no branch earns nothing and fails on the final balance.
 */
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Session;

/// <summary>Coins and quick bonuses near the int maximum: adding stays at the maximum instead of wrapping below zero.</summary>
public class CountsAtTheTopTests
{
    [Theory]
    [InlineData("the shop's ad")]
    [InlineData("a completed level")]
    [InlineData("a survival run")]
    public void Coins_earned_near_the_maximum_stop_at_the_maximum(string how)
    {
        var sdk = new ScriptedAdSdk();
        using var p = new Play(ads: how == "the shop's ad" ? sdk : null);
        p.Step(5);
        // Room for three more coins: a reward of four or more would wrap to a negative number if
        // simply added.
        p.Gps.COINS = int.MaxValue - 3;
        switch (how)
        {
            case "the shop's ad":
                p.Click(Paths.MainMenu.Shop);
                p.Click(Paths.Shop.TabBonuses);
                p.Click(Paths.Shop.Ad);
                sdk.WatchToEnd();
                p.Step(2);
                break;
            case "a completed level":
                p.Start(GameMode.adventure);
                // isFail also turns true when a level is completed, so this loop ends on the win;
                // the next line confirms which ending it was.
                while (!GamePlayScript.isFail) { p.Catch("turd"); p.StepSeconds(0.5f); }
                Assert.True(p.Visible(Play.LevelCompleteScreen));
                break;
            case "a survival run":
                p.Start(GameMode.survival);
                // The turds give the run a score before the bombs use up its lives.
                for (var i = 0; i < 3; i++) { p.Catch("turd"); p.StepSeconds(0.5f); }
                while (!GamePlayScript.isFail) { p.Catch("bomb"); p.StepSeconds(0.5f); }
                break;
        }
        Assert.Equal(int.MaxValue, p.Gps.COINS);
        Assert.DoesNotContain("-", p.Text(Play.Coins));
    }

    [Fact]
    public void A_quick_bonus_at_the_maximum_is_not_sold_again()
    {
        using var p = new Play();
        var bonus = QuickBonusControlScript.instance!.listQBonuses[0];
        bonus.count = int.MaxValue;
        p.Gps.COINS = 10_000;
        p.Click(Paths.MainMenu.Shop);
        p.Click(Paths.Shop.TabBonuses);
        p.Click("Canvas/Shop/QuickBonuses/Grid/Slot0/Tile");
        Assert.Equal(int.MaxValue, bonus.count);
        // An unchanged balance shows that the refused purchase was not charged either.
        Assert.Equal(10_000, p.Gps.COINS);
    }
}
