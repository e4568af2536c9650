using System.Numerics;
using PorcelainPanic.Content;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The continue offer: "Canvas/ContinueOffer/Card/{Timer,Watch,Close}", the countdown ring around the watch button.
public static partial class GameBuilder
{
    private const float OfferRingSize = 380, OfferRingWidth = 40;

    private static SceneObject BuildContinueOffer(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var offer = new CardRows(kit, "ContinueOffer", canvas);
        ui.GOpanelRewardsForContinue = offer.Root;
        offer.Prompt(Expression.YouFailedContinue);
        var ringTop = offer.Row(OfferRingSize);
        var ring = kit.Node("Timer", offer.Card, SceneKit.TopCentre(ringTop, OfferRingSize, OfferRingSize));
        ring.AddComponent(new UiImage { Color = Palette.Sun, CornerRadius = OfferRingSize / 2, Fill = FillMode.Radial, FillAmount = 1 });
        const float watchSize = OfferRingSize - 2 * OfferRingWidth;
        var watch = kit.Button("Watch", offer.Card, SceneKit.TopCentre(ringTop + OfferRingWidth, watchSize, watchSize), Palette.Mint, ui.showAdsAndClosePanel, icon: "icon_ad", cornerRadius: watchSize / 2);
        ui.imageTimerPanelReward = ring.Require<UiImage>();
        ui.GObuttonWatchForContinue = watch.Owner;
        var closeOffer = offer.Button("Close", MenuStyle.Secondary, Palette.Paper, ui.closeRewardPanel, Expression.Close, "icon_close");
        ui.GObuttonClosePanelRewardForContinue = closeOffer.Owner;
        // Watch while an ad is ready; else the close button, once it shows.
        UiFocusScope.On(offer.Root, () => watch.Owner.ActiveSelf ? watch.Owner : closeOffer.Owner);
        return offer.Root;
    }
}
