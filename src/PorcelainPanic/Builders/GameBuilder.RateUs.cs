using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The rate-us prompt: "Canvas/RateUs/Card/{Yes,Later,Never}".
public static partial class GameBuilder
{
    private static SceneObject BuildRateUs(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var rate = new CardRows(kit, "RateUs", canvas);
        ui.GOpanelRateUs = rate.Root;
        // It opens over a taller card (level complete, game over): a deeper shade keeps that card's edges from framing it.
        rate.Root.Require<UiImage>().Color = Palette.Ink.WithAlpha(0.88f);
        ui.labelRatePrompt = rate.Prompt(Expression.RateUs).Owner.Get<TextWorkerLocalizationScript>();
        rate.Button("Yes", MenuStyle.Primary, Palette.Mint, () => ui.ButtonRateUs(true), Expression.Yes, "icon_check");
        var later = rate.Button("Later", MenuStyle.Secondary, Palette.Sun, ui.ButtonRateLater, Expression.Later, "icon_next");
        rate.Button("Never", MenuStyle.Secondary, Palette.Paper, () => ui.ButtonRateUs(false), Expression.Never, "icon_close");
        kit.BackGlyph(later, GlyphPlace.TopRight);
        // Later, never Yes: a press meant for the card below must not answer for the player.
        UiFocusScope.On(rate.Root, () => later.Owner);
        return rate.Root;
    }
}
