using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;

namespace PorcelainPanic.Scene;

// Services: rewarded ads ("Services/Ads"), the game-services hooks, the desktop's house ads drawn
// over the scene in the game's own look, and the error panel ("Overlay/Error/Card/{Text,Close}").
public static partial class GameBuilder
{
    private static AdsController BuildServices(SceneKit kit, CoreParts core, PlayParts play)
    {
        var ads = kit.Object("Ads", kit.Object("Services")).AddComponent(new AdsController());
        play.Session.linkAdsController = ads;
        // Call points for a game-services platform; the desktop has none, so the hooks do nothing.
        core.MenuObject.AddComponent(new GPGSworker());
        if (kit.Platform.RewardedAds is HouseAdSdk house)
            house.Attach(kit.Scene, new HouseAdLook
            {
                Promo = kit.Sprite("ad_promo"),
                Font = kit.Font,
                CloseIcon = kit.Sprite("icon_close"),
                // Numbers only: the ad has no words of its own to translate.
                CountdownFormat = "{0}",
                RewardReady = "+",
            });
        return ads;
    }

    /// <summary>The error panel, above everything but the ad, and the controller that fills it.</summary>
    private static void BuildErrorPanel(SceneKit kit, CoreParts core)
    {
        var errorCard = kit.Dialog("Error", core.Overlay, new System.Numerics.Vector2(960, 1100), out var error);
        var badge = kit.Panel("Badge", errorCard, SceneKit.TopCentre(50, 120, 120), Palette.Tomato, 60);
        badge.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = 6 });
        kit.Text("Mark", badge, UiRect.Stretch(), "!", 84, Rgba.White);
        var errorText = kit.Text("Text", errorCard, UiRect.Stretch(50, 210, 50, 200), "", 34, Palette.Ink, HAlign.Left, VAlign.Top);
        var log = core.MenuObject.AddComponent(new LogController { textLog = errorText, panel = error, FirstEnableOrder = FirstEnableOrder.ErrorPanel });
        var close = kit.Button("Close", errorCard, SceneKit.BottomCentre(40, 520, 140), Palette.Sun, log.Dismiss, Expression.Close, "icon_close", 56);
        // What the pad's A presses while the panel is on top.
        close.IsDefault = true;
    }
}
