using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The card after a run: "Canvas/Fail/Card/{Record,Score/Value,Place,Repeat,Menu}".
public static partial class GameBuilder
{
    private const float BoardPlaceHeight = 130;

    private static void BuildFail(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var fail = new CardRows(kit, "Fail", canvas);
        ui.linkFailMenu = fail.Root;
        fail.Title(Expression.GameOver, Palette.Tomato);
        ui.textNewRecord = kit.Text("Record", fail.Card, fail.Next(MenuStyle.TitleWidth, MenuStyle.LineHeight), "", MenuStyle.LineSize, Palette.Ink);
        // This run's score, in every mode, under the record line.
        var score = fail.Pill("Score", MenuStyle.ScorePillWidth, Palette.Paper);
        ui.labelScoreFail = kit.Label("Value", score, UiRect.Stretch(MenuStyle.FaceInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), Expression.Scores, MenuStyle.PillTextSize, Palette.Ink).Owner.Require<TextWorkerLocalizationScript>();
        // Where the run landed on its board (two lines for a daily run's word and its place).
        ui.textBoardPlace = kit.Text("Place", fail.Card, fail.Next(MenuStyle.TitleWidth, BoardPlaceHeight), "", MenuStyle.BodySize, Palette.Ink);
        var repeat = fail.Button("Repeat", MenuStyle.Primary, Palette.Mint, ui.buttonRepeat, Expression.Repeat, "icon_play");
        fail.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        UiFocusScope.On(fail.Root, () => repeat.Owner);
    }
}
