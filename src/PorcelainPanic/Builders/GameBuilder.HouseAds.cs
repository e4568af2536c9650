using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Builders;

// The desktop's house ads: the game's terms for them, and the screen one shows
// ("HouseAd/{Promo,Track/Bar,Countdown,Close/Icon}"), built when it shows and gone when it ends.
public static partial class GameBuilder
{
    /// <summary>
    /// An ad loads in a second and a half and plays for five; after one has shown, the next fills
    /// only three minutes later: rewards stay a treat, not a tap that makes every price meaningless.
    /// </summary>
    public static HouseAdPolicy HouseAdTerms => new(LoadSeconds: 1.5f, WatchSeconds: 5f, RefillSeconds: 180f, EndBeatSeconds: 0.8f, RewardType: "coins");

    /// <summary>Above every canvas of the game, the error panel too: the ad covers the screen.</summary>
    private const int HouseAdSortOrder = 1000;
    // The promo fills the screen above the progress bar and the countdown under it.
    private const float HouseAdPromoSides = 70, HouseAdPromoTop = 330, HouseAdPromoBottom = 230;
    private const float HouseAdBarY = 200, HouseAdBarWidth = 760, HouseAdBarHeight = 34, HouseAdCountdownY = 90;
    private static readonly Rgba HouseAdBackdrop = Rgba.Hex("#1E1430F2");
    private static readonly Rgba HouseAdTrack = Rgba.Hex("#FFFFFF40");

    private static void AttachHouseAds(SceneKit kit)
    {
        if (kit.Platform.RewardedAds is HouseAdSdk house)
            house.Attach(kit.Scene, HouseAdTerms, () => BuildHouseAdScreen(kit));
    }

    private static HouseAdView BuildHouseAdScreen(SceneKit kit)
    {
        var root = kit.Canvas("HouseAd", HouseAdSortOrder);
        root.AddComponent(new UiImage { Color = HouseAdBackdrop });
        kit.Image("Promo", root, UiRect.Stretch(HouseAdPromoSides, HouseAdPromoTop, HouseAdPromoSides, HouseAdPromoBottom), "ad_promo");

        var track = kit.Panel("Track", root, UiRect.At(new(0.5f, 0), new(0, HouseAdBarY), new(HouseAdBarWidth, HouseAdBarHeight), new(0.5f, 0)), HouseAdTrack, HouseAdBarHeight / 2);
        var bar = kit.Node("Bar", track, UiRect.Stretch())
            .AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = HouseAdBarHeight / 2, Fill = FillMode.Horizontal, FillAmount = 0 });

        // Numbers only: the ad has no words of its own to translate.
        var countdown = kit.Text("Countdown", root, SceneKit.BottomCentre(HouseAdCountdownY, MenuStyle.CardWidth, MenuStyle.LineHeight), "", MenuStyle.LineSize, Rgba.White, wrap: false);

        const float closeSize = MenuStyle.CornerButtonSize;
        var close = kit.Panel("Close", root, SceneKit.TopRight(MenuStyle.ScreenInset, MenuStyle.ScreenInset, closeSize, closeSize), Palette.Cream, closeSize / 2);
        kit.Image("Icon", close, UiRect.Stretch(MenuStyle.FaceInset, MenuStyle.FaceInset, MenuStyle.FaceInset, MenuStyle.FaceInset), "icon_close", Palette.Ink);
        var button = close.AddComponent(new UiButton());
        // The keys and the pad reach the close button, but nothing has the focus at first: a press meant for the game must not end the ad.
        UiFocusScope.On(root, static () => null);
        // Back closes the ad as its close button does, and never reaches the screen under it.
        UiBackAction.On(root, () => { button.OnClick?.Invoke(); return true; });

        return new HouseAdView { Root = root, Countdown = countdown, Progress = bar, Close = button, CountdownFormat = "{0}", RewardReady = "+" };
    }
}
