using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

/// <summary>
/// From a fresh save, everything a mouse player can do, done with the keyboard alone and again
/// with the pad alone: the opening comic and a branch of it, every setting, help, the shop with
/// an ad watched, a purchase and a selection, each mode with its pause, quick bonus, end and
/// cards, the story's dialogues and comics, and back to the menu.
/// </summary>
public sealed class KeysAndPadWalkTests
{
    private const string Menu = "Canvas/MainMenu/";
    private const string Comix = Paths.Comix.Root;
    private const string Dialog = Paths.Dialog.Root;

    private static readonly HouseAdPolicy Ads = PorcelainPanic.Builders.GameBuilder.HouseAdTerms;

    /// <summary>Game time until the next ad has loaded after one was shown.</summary>
    private static float UntilNextAd => Ads.RefillSeconds + Ads.LoadSeconds + 0.5f;

    /// <summary>An ad played to its end and its last beat.</summary>
    private static float WholeAd => Ads.WatchSeconds + Ads.EndBeatSeconds + 0.5f;

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void A_player_without_a_mouse_reaches_every_screen_and_does_everything_on_it(Device device)
    {
        using var g = new TestGame(ads: new HouseAdSdk(), story: true);
        g.Step();
        var player = new KeysAndPadPlayer(g, device);
        var comix = g.Scene.ComponentsOf<ComixController>().Single();

        // The opening comic: pages turn, and on the page of the choice the press picks a branch (the pad takes the other one).
        Assert.True(g.IsVisible(Comix));
        player.ConfirmUntil(() => comix.currentPage == ComixController.BranchPage);
        if (device == Device.Pad) player.Tap(Key.Right, PadButton.DpadRight);
        player.Confirm();
        var branch = device == Device.Keyboard ? ComixController.HeroComix : ComixController.TravelerComix;
        Assert.Equal(branch, comix.currentComix);
        Assert.Equal(0, comix.currentPage);
        player.ConfirmUntil(() => !g.IsVisible(Comix));
        Assert.False(GamePlayScript.isPause);
        Assert.True(g.IsVisible(Paths.MainMenu.Root));

        // Settings: every control, then Close saves them.
        var volume = g.Platform.Volume.Percent;
        player.Press(Menu + "Settings");
        Assert.True(g.IsVisible(Paths.Config.Root));
        player.Confirm(); // the first row, the sound, has the focus
        Assert.False(DataControlScript.SoundOn);
        player.Reach(Paths.Config.Volume);
        player.Tap(Key.Left, PadButton.DpadLeft);
        Assert.Equal(volume - UIControlScript.VolumeStepPercent, g.Platform.Volume.Percent);
        player.Press(Paths.Config.Vibration);
        Assert.False(DataControlScript.Vibration);
        player.Press(Paths.Config.Language);
        Assert.Equal(LanguageId.Russian, LocalizationScript.lastSelectLanguage);
        // The options: the steppers take Left and Right, the switches a press; each goes back as it was, and Back leaves.
        player.Press(Paths.Config.Options);
        Assert.True(g.IsVisible(Paths.Options.Root));
        player.Tap(Key.Left, PadButton.DpadLeft); // the speed has the focus
        Assert.Equal(90, PorcelainPanic.Options.PlayerOptions.GameSpeedPercent);
        player.Tap(Key.Right, PadButton.DpadRight);
        player.Reach(Paths.Options.TextSize);
        player.Tap(Key.Right, PadButton.DpadRight);
        Assert.Equal(PorcelainPanic.Options.TextSize.Large, PorcelainPanic.Options.PlayerOptions.TextSize);
        player.Tap(Key.Left, PadButton.DpadLeft);
        player.Press(Paths.Options.WholeLine);
        Assert.True(PorcelainPanic.Options.PlayerOptions.CompleteLineFirst);
        player.Press(Paths.Options.WholeLine);
        player.Back();
        Assert.False(g.IsVisible(Paths.Options.Root));
        Assert.True(g.IsVisible(Paths.Config.Root));
        Assert.Equal((100, PorcelainPanic.Options.TextSize.Normal, false),
            (PorcelainPanic.Options.PlayerOptions.GameSpeedPercent, PorcelainPanic.Options.PlayerOptions.TextSize, PorcelainPanic.Options.PlayerOptions.CompleteLineFirst));
        player.Press(Paths.Config.Close);
        Assert.False(g.IsVisible(Paths.Config.Root));
        var saved = Saved(g);
        Assert.False(saved.soundOn);
        Assert.False(saved.Vibration);
        Assert.Equal(LanguageId.Russian, saved.selectLang);
        // The focus came back to the settings button: a press opens them again, and Back closes them.
        player.Confirm();
        Assert.True(g.IsVisible(Paths.Config.Root));
        player.Back();
        Assert.False(g.IsVisible(Paths.Config.Root));

        // Help: the list scrolls where there is nothing to move the focus to, and Back closes it.
        g.Scene.ComponentsOf<GamePlayScript>().Single().currentState = 99;
        player.Press(Menu + "Help");
        Assert.True(g.IsVisible(Paths.Help.Root));
        var list = g.Scene.Require(Paths.Help.List).Require<ScrollView>();
        player.Tap(Key.Down, PadButton.DpadDown);
        Assert.True(list.Offset > 0, "the help list should scroll");
        player.Back();
        Assert.False(g.IsVisible(Paths.Help.Root));
        g.Scene.ComponentsOf<GamePlayScript>().Single().currentState = 0;

        // The shop: an ad pays 500, a quick bonus and a skin are bought, the skin is selected.
        var gps = GamePlayScript.instance!;
        player.Press(Menu + "Shop");
        Assert.True(g.IsVisible(Paths.Shop.Root));
        if (device == Device.Pad) player.Tap(Key.None, PadButton.RightBumper);
        else player.Press(Paths.Shop.TabBonuses);
        Assert.True(g.IsVisible(Paths.Shop.QuickBonuses));
        player.Press(Paths.Shop.Ad); // the ad loaded while the player looked round
        g.Host.StepSeconds(WholeAd);
        Assert.Equal(500, gps.COINS);
        var cleaner = QuickBonusControlScript.instance!.listQBonuses[0];
        player.Press("Canvas/Shop/QuickBonuses/Grid/Slot0/Tile");
        Assert.Equal(1, cleaner.count);
        Assert.Equal(500 - cleaner.cost, gps.COINS);
        if (device == Device.Pad) player.Tap(Key.None, PadButton.LeftBumper);
        else player.Press(Paths.Shop.TabSkins);
        var shop = g.World.Shop.Require<ShopScript>();
        player.Press("Canvas/Shop/Cosmetics/View/Grid/Place1/Tile");
        Assert.True(shop.listCosmetics[1].isBuy);
        Assert.Equal(1, shop.selectToiletSkin);
        saved = Saved(g);
        Assert.Equal(1, saved.selectToiletSkin);
        Assert.Equal(500 - cleaner.cost - shop.listCosmetics[1].Cost, saved.coins);
        player.Back();
        Assert.False(g.IsVisible(Paths.Shop.Root));

        // Time mode: the quick bonus by its key, pause and continue, then back to the menu from pause.
        player.Press(Menu + "Time");
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(GameMode.time, gps.selectMode);
        player.Tap(Key.One, PadButton.X);
        Assert.Equal(0, cleaner.count);
        player.Pause();
        Assert.True(g.IsVisible(Paths.Pause.Root));
        player.Pause();
        Assert.False(GamePlayScript.isPause);
        player.Back();
        Assert.True(g.IsVisible(Paths.Pause.Root));
        player.Press(Paths.Pause.Menu);
        Assert.True(g.IsVisible(Paths.MainMenu.Root));
        Assert.True(GamePlayScript.isFail);

        // Survival: a bomb with an ad ready offers to continue, and Watch continues the run.
        g.Host.StepSeconds(UntilNextAd);
        player.Press(Menu + "Survival");
        Assert.Equal(GameMode.survival, gps.selectMode);
        for (var i = 0; i < GamePlayScript.SurvivalLives; i++) Catch(g, "bomb");
        Assert.True(g.IsVisible(Paths.ContinueOffer.Root));
        player.Confirm(); // Watch
        g.Host.StepSeconds(WholeAd);
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(GamePlayScript.SurvivalLives, gps.healths);
        Assert.True(g.IsVisible(Paths.Play.Root));

        // The run ends; the rate-us prompt comes up over the fail card with Later, and then Repeat.
        UIControlScript.counterForShowRateUs = 2;
        for (var i = 0; i < GamePlayScript.SurvivalLives; i++) Catch(g, "bomb");
        Assert.True(g.IsVisible(Paths.Fail.Root));
        Assert.True(g.IsVisible(Paths.RateUs.Root));
        player.Confirm();
        Assert.False(g.IsVisible(Paths.RateUs.Root));
        Assert.True(UIControlScript.isShowPanelRateUs);
        Assert.Equal(0, UIControlScript.counterForShowRateUs);
        player.Confirm(); // Repeat
        Assert.False(GamePlayScript.isFail);
        Assert.Equal(GameMode.survival, gps.selectMode);

        // Paused while the next ad loads; with it ready the offer comes again, and its close button, once shown, ends the run.
        player.Pause();
        g.Host.StepSeconds(UntilNextAd);
        player.Pause();
        Assert.False(GamePlayScript.isPause);
        for (var i = 0; i < GamePlayScript.SurvivalLives; i++) Catch(g, "bomb");
        Assert.True(g.IsVisible(Paths.ContinueOffer.Root));
        player.Press(Paths.ContinueOffer.Close);
        Assert.True(GamePlayScript.isFail);
        player.Press(Paths.Fail.Menu);
        Assert.True(g.IsVisible(Paths.MainMenu.Root));

        // Story: the first level's dialogue, the level won, its comic and dialogue read, Next, then the menu.
        player.Press(Menu + "Story");
        Assert.Equal(GameMode.adventure, gps.selectMode);
        Assert.True(g.IsVisible(Dialog));
        player.ConfirmUntil(() => !g.IsVisible(Dialog), 80);
        Assert.False(GamePlayScript.isPause);
        for (var i = 0; i < 200 && gps.currentState == 0; i++) Catch(g, "turd");
        Assert.Equal(1, gps.currentState);
        player.ConfirmUntil(() => !g.IsVisible(Comix) && !g.IsVisible(Dialog), 120);
        Assert.True(g.IsVisible(Paths.LevelComplete.Root));
        player.Confirm(); // Next
        Assert.True(g.IsVisible(Paths.Play.Root));
        Assert.False(GamePlayScript.isFail);
        player.Pause();
        player.Press(Paths.Pause.Menu);
        Assert.True(g.IsVisible(Paths.MainMenu.Root));
        Assert.Equal(1, Saved(g).maxLevelInProgress);
    }

    private static Datas Saved(TestGame g) => SaveCodec.Decode(File.ReadAllText(Path.Combine(g.DataDir, "save23")));

    /// <summary>Drops an item onto the toilet and runs the frame it lands in.</summary>
    private static void Catch(TestGame g, string item)
    {
        var copy = g.Scene.Copy(g.Scene.Require("World/Templates/" + item), g.World.Spawner);
        copy.WorldPosition = new System.Numerics.Vector3(g.World.Player.WorldPosition.X, -2.8f, 0);
        g.Step();
    }
}
