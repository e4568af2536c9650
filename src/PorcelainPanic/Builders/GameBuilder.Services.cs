using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Services;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;

namespace PorcelainPanic.Builders;

// Services: rewarded ads ("Services/Ads"), the game-services hooks, the desktop's house ads (their
// terms and screen are in GameBuilder.HouseAds.cs), and the error panel ("Overlay/Error/Card/{Text,Close}").
public static partial class GameBuilder
{
    private static AdsController BuildServices(SceneKit kit, CoreParts core, PlayParts play)
    {
        var ads = kit.WorldObject("Ads", kit.WorldObject("Services")).AddComponent(new AdsController());
        play.Session.linkAdsController = ads;
        // Call points for a game-services platform; the desktop has none, so the hooks do nothing.
        core.MenuObject.AddComponent(new GPGSworker());
        AttachHouseAds(kit);
        return ads;
    }

    /// <summary>A report may run long: its text is the smallest of the game, so that the whole of it fits the card.</summary>
    private const float ErrorBadgeSize = 120, ErrorTextHeight = 660, ErrorTextSize = 34;

    /// <summary>The error panel, above everything but the ad, and the controller that fills it.</summary>
    private static void BuildErrorPanel(SceneKit kit, CoreParts core)
    {
        var card = new CardRows(kit, "Error", core.Overlay, MenuStyle.WideCardWidth);
        var badge = kit.Panel("Badge", card.Card, card.Next(ErrorBadgeSize, ErrorBadgeSize), Palette.Tomato, ErrorBadgeSize / 2);
        badge.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        kit.Text("Mark", badge, UiRect.Stretch(), "!", ErrorBadgeSize * 0.7f, Rgba.White);
        const float textWidth = MenuStyle.WideCardWidth - 2 * MenuStyle.CardPadding;
        var text = kit.Text("Text", card.Card, card.Next(textWidth, ErrorTextHeight), "", ErrorTextSize, Palette.Ink, HAlign.Left, VAlign.Top);
        var log = core.MenuObject.AddComponent(new LogController { textLog = text, panel = card.Root, FirstEnableOrder = FirstEnableOrder.ErrorPanel });
        var close = card.Button("Close", MenuStyle.Secondary, Palette.Sun, log.Dismiss, Expression.Close, "icon_close");
        UiFocusScope.On(card.Root, () => close.Owner);
        // Back closes the panel, not the screen it covers.
        UiBackAction.On(card.Root, () => { log.Dismiss(); return true; });
    }
}
