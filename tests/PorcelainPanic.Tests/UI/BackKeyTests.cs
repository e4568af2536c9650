/*
 * Drives a whole game through Back presses and checks which screen is left showing after each one.
 * Each test builds its own Play, opens screens by clicks or direct calls, and sends the press
 * through the Back helper. What the press did is read from panel visibility and from the static
 * GamePlayScript.isPause. Whether Play is given a quit callback decides what Back does on the bare
 * main menu.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.UI;

/// <summary>Esc (and the pad's B) closes the screen on top, one per press, and never what lies under it.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// The step belongs to the press: the game answers input when a frame runs, so an assert
    /// straight after this call sees the result.
    /// </summary>
    private static void Back(Play p, bool pad)
    {
        if (pad) p.Game.Host.Pad!.Press(PadButton.B); else p.PressKey(Key.Escape);
        p.Step();
    }

    [Theory]
    [InlineData(Paths.MainMenu.Settings, Paths.Config.Root, false)]
    [InlineData(Paths.MainMenu.Shop, Paths.Shop.Root, false)]
    [InlineData(Paths.MainMenu.Help, Paths.Help.Root, true)]
    public void Back_closes_a_screen_opened_from_the_main_menu_and_then_leaves_the_menu(string button, string screen, bool pad)
    {
        using var p = new Play();
        p.Click(button);
        Assert.True(p.Visible(screen));
        Back(p, pad);
        Assert.False(p.Visible(screen));
        Assert.True(p.Visible(Play.MainMenu));
        // This Play has no quit callback, so with the menu on top there is nothing to close or
        // ask: the menu stays and nothing is paused.
        Back(p, pad);
        Assert.True(p.Visible(Play.MainMenu));
        Assert.False(GamePlayScript.isPause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_a_player_quits_from_inside_Back_on_the_main_menu_asks_Quit_and_Back_again_takes_it_back(bool pad)
    {
        var quits = 0;
        using var p = new Play(quit: () => quits++);
        Back(p, pad);
        Assert.True(p.Visible(Paths.Quit.Root));
        Assert.Equal("Quit?", p.Game.TextOf(Paths.Quit.Title));
        Back(p, pad);
        Assert.False(p.Visible(Paths.Quit.Root));
        Assert.True(p.Visible(Play.MainMenu));
        // Over another screen, Back closes that one and does not ask.
        p.Click(Paths.MainMenu.Settings);
        Back(p, pad);
        Assert.False(p.Visible(Paths.Quit.Root));
        // The menu's Quit button asks the same; a press confirms it, and only then does the game quit.
        p.Click(Paths.MainMenu.Quit);
        Assert.True(p.Visible(Paths.Quit.Root));
        Assert.Equal(0, quits);
        // A confirming press is ignored while a card is still new, so without this wait quits
        // would stay at 0. The Back presses above need no such wait.
        p.Game.Host.WaitForTopCard();
        if (pad) p.Game.Host.Pad!.Press(PadButton.A); else p.PressKey(Key.Enter);
        p.Step();
        Assert.Equal(1, quits);
        Assert.False(p.Visible(Paths.Quit.Root));
    }

    [Fact]
    public void Where_the_host_has_no_quit_there_is_no_quit_button_and_Back_on_the_main_menu_does_nothing()
    {
        using var p = new Play();
        Assert.Null(p.Scene.Find(Paths.MainMenu.Quit));
        Assert.Null(p.Scene.Find(Paths.Quit.Root));
        Back(p, pad: false);
        Assert.True(p.Visible(Play.MainMenu));
    }

    [Fact]
    public void Over_a_paused_run_Back_closes_the_prompt_first_and_then_continues()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        Back(p, pad: false);
        Assert.True(p.Visible(Paths.Pause.Root));
        // Shown directly, over the pause card. Two panels are now stacked, so the first Back must
        // leave isPause true and only the second may clear it.
        p.Ui.GOpanelRateUs.Show();
        Back(p, pad: false);
        Assert.False(p.Visible(Paths.RateUs.Root));
        Assert.True(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Pause.Root));
        Back(p, pad: false);
        Assert.False(GamePlayScript.isPause);
        Assert.True(p.Visible(Paths.Play.Root));
    }

    [Fact]
    public void Back_closes_the_error_panel_and_an_ad_but_not_the_screen_under_them()
    {
        using var p = new Play(ads: new Engine.Services.HouseAdSdk());
        p.Click(Paths.MainMenu.Shop);
        p.Click(Paths.Shop.TabBonuses);
        PorcelainPanic.Services.LogController.Report("a test of the panel");
        p.Step();
        Assert.True(p.Visible(Paths.Error.Root));
        Back(p, pad: true);
        Assert.False(p.Visible(Paths.Error.Root));
        Assert.True(p.Visible(Paths.Shop.Root));

        // The ad can be played only once it has loaded; the extra half second keeps the click
        // clear of that boundary.
        p.StepSeconds(PorcelainPanic.Builders.GameBuilder.HouseAdTerms.LoadSeconds + 0.5f);
        p.Click(Paths.Shop.Ad);
        p.Step();
        Assert.True(p.Visible("HouseAd"));
        Back(p, pad: false);
        p.Step(2);
        Assert.False(p.Visible("HouseAd"));
        Assert.Equal(0, p.Gps.COINS); // closed early: no reward
        Assert.True(p.Visible(Paths.Shop.Root));
    }
}
