using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The continue offer: "Canvas/ContinueOffer/Card/{Timer,Watch,Close}", the countdown ring around the watch button.
public static partial class GameBuilder
{
    // The band of the ring lies outside the widest the watch button's focus ring goes.
    private const float OfferRingSize = 440, OfferRingWidth = 44, OfferFocusClearance = 48;

    private static SceneObject BuildContinueOffer(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var offer = new CardRows(kit, "ContinueOffer", canvas);
        ui.GOpanelRewardsForContinue = offer.Root;
        offer.Prompt(Expression.YouFailedContinue);
        var ringRect = offer.Next(OfferRingSize, OfferRingSize, widens: false);
        var ring = kit.Node("Timer", offer.Card, ringRect);
        ring.AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = OfferRingSize / 2, Fill = FillMode.Radial, FillAmount = 1 });
        // The watch button leaves the ring's band clear of its own focus ring, so the time left shows while it has the focus.
        const float watchSize = OfferRingSize - 2 * (OfferRingWidth + OfferFocusClearance);
        var watchRect = SceneKit.TopCentre(0, watchSize, watchSize);
        var watch = kit.Button("Watch", offer.Card, watchRect, Palette.Mint, ui.showAdsAndClosePanel, icon: "icon_ad", cornerRadius: watchSize / 2);
        kit.Room.Follow(_ => watchRect.AnchoredPosition = ringRect.AnchoredPosition - new Vector2(0, (OfferRingSize - watchSize) / 2));
        ui.imageTimerPanelReward = ring.Require<UiImage>();
        ui.GObuttonWatchForContinue = watch.Owner;
        var closeOffer = offer.Button("Close", MenuStyle.Secondary, Palette.Paper, ui.closeRewardPanel, Expression.Close, "icon_close");
        ui.GObuttonClosePanelRewardForContinue = closeOffer.Owner;
        // Watch while an ad is ready; else the close button, once it shows.
        UiFocusScope.On(offer.Root, () => watch.Owner.ActiveSelf ? watch.Owner : closeOffer.Owner);
        return offer.Root;
    }
}
