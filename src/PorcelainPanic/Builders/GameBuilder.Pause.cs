using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The pause card: "Canvas/Pause/Card/{Continue,Menu,Options}".
public static partial class GameBuilder
{
    private static void BuildPause(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var pause = new CardRows(kit, "Pause", canvas);
        ui.linkPauseMenu = pause.Root;
        pause.Title(Expression.Pause);
        var resume = pause.Button("Continue", MenuStyle.Primary, Palette.Mint, ui.buttonContinue, Expression.Continue, "icon_play");
        pause.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        // The speed and the rest can change in the middle of a run: the options open over the pause.
        pause.Button("Options", MenuStyle.Secondary, Palette.Paper, ui.buttonOptionsOpen, Expression.Options, "icon_settings", MenuStyle.Primary.Width);
        kit.Shortcut(resume, Controls.GameActions.Pause, GlyphPlace.TopRight);
        UiFocusScope.On(pause.Root, () => resume.Owner);
    }
}
