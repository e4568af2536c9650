using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The card after a won story level: "Canvas/LevelComplete/Card/{Reward/Value,Next,Menu}".
public static partial class GameBuilder
{
    private static void BuildLevelComplete(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var done = new CardRows(kit, "LevelComplete", canvas);
        ui.linkLevelCompleteMenu = done.Root;
        done.Title(Expression.LevelComplete, Palette.Mint);
        kit.Label("RewardLabel", done.Card, done.Next(MenuStyle.TitleWidth, MenuStyle.LineHeight), Expression.YouReward, MenuStyle.LineSize);
        var reward = done.Pill("Reward", MenuStyle.RewardPillWidth, Palette.Sun);
        const float rewardIcon = MenuStyle.PillHeight - 2 * MenuStyle.PillIconInset;
        kit.Image("Icon", reward, UiRect.At(new(0, 0.5f), new(MenuStyle.PillIconInset, 0), new(rewardIcon, rewardIcon), new(0, 0.5f)), "icon_coin", Palette.Sun);
        ui.textRewardLevelComplete = kit.Text("Value", reward, UiRect.Stretch(MenuStyle.PillIconInset + rewardIcon + MenuStyle.TextInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "0", MenuStyle.PillTextSize, Palette.Ink);
        var next = done.Button("Next", MenuStyle.Primary, Palette.Mint, ui.buttonNextLevel, Expression.Next, "icon_next");
        done.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        UiFocusScope.On(done.Root, () => next.Owner);
    }
}
