using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The quit question, where a player quits from inside (the desktop): "Canvas/Quit/Card/{Yes,No}".
public static partial class GameBuilder
{
    private static SceneObject? BuildQuit(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        if (kit.Platform.Quit == null) return null;
        var quit = new CardRows(kit, "Quit", canvas);
        ui.linkQuit = quit.Root;
        quit.Title(Expression.QuitAsk);
        var yes = quit.Button("Yes", MenuStyle.Primary, Palette.Tomato, ui.buttonQuitYes, Expression.Yes, "icon_check");
        var no = quit.Button("No", MenuStyle.Secondary, Palette.Paper, ui.buttonQuitNo, Expression.No, "icon_close");
        kit.BackGlyph(no, GlyphPlace.Bottom);
        // The player has asked to quit once already: a press confirms it, Back (Esc, B) takes it back.
        UiFocusScope.On(quit.Root, () => yes.Owner);
        return quit.Root;
    }
}
