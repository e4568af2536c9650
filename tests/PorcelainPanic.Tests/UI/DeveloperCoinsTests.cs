/*
 * Checks that the coin button exists only in a game built with the developer flag, and that its
 * coins reach the balance, the menu and the shop.
 */
namespace PorcelainPanic.Tests.UI;

/// <summary>The coin button on the settings card, a developer's tool for trying the shop.</summary>
public sealed class DeveloperCoinsTests
{
    private const string Button = Paths.Config.Card + "/TestMoney";

    [Fact]
    public void Each_press_adds_1000_coins_shown_at_once_with_the_purchase_sound_and_a_player_never_sees_the_button()
    {
        using (var player = new Play())
        {
            player.Click(Paths.MainMenu.Settings);
            Assert.Null(player.Scene.Find(Button));
        }

        using var p = new Play(developer: true);
        p.Click(Paths.MainMenu.Settings);
        // Running totals from a fresh balance of 0, so the second press must add to the first.
        foreach (var coins in new[] { 1000, 2000 })
        {
            // Without the pause the second press could come while the first sound still holds the
            // voice, and Sounds would lack its "buy".
            p.StepSeconds(1.3f); // the voice is free again
            p.ClearSounds();
            p.Click(Button);
            Assert.Equal(coins, p.Gps.COINS);
            Assert.Equal(["buy"], p.Sounds);
        }
        p.Click(Paths.Config.Close);
        Assert.Equal("2000", p.Text(Paths.MainMenu.Coins));
        p.Click(Paths.MainMenu.Shop);
        Assert.Equal("2000", p.Text(Paths.Shop.Coins));
    }
}
