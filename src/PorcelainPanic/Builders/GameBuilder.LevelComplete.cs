using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The card after a won story level: "Canvas/LevelComplete/Card/{Reward/Value,Place,Next,Menu}".
public static partial class GameBuilder
{
    /// <summary>The card; returns its line that says where the level landed on the story board.</summary>
    private static UiText BuildLevelComplete(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var done = new CardRows(kit, "LevelComplete", canvas);
        ui.linkLevelCompleteMenu = done.Root;
        done.Title(Expression.LevelComplete, Palette.Mint);
        kit.Label("RewardLabel", done.Card, done.Next(MenuStyle.TitleWidth, MenuStyle.LineHeight), Expression.YouReward, MenuStyle.LineSize);
        var reward = done.Pill("Reward", MenuStyle.RewardPillWidth, Palette.Sun);
        const float rewardIcon = MenuStyle.PillHeight - 2 * MenuStyle.PillIconInset;
        kit.Image("Icon", reward, UiRect.At(new(0, 0.5f), new(MenuStyle.PillIconInset, 0), new(rewardIcon, rewardIcon), new(0, 0.5f)), "icon_coin", Palette.Sun);
        ui.textRewardLevelComplete = kit.Text("Value", reward, UiRect.Stretch(MenuStyle.PillIconInset + rewardIcon + MenuStyle.TextInset, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "0", MenuStyle.PillTextSize, Palette.Ink);
        var place = kit.Text("Place", done.Card, done.Next(MenuStyle.TitleWidth, BoardPlaceHeight), "", MenuStyle.BodySize, Palette.Ink);
        var placeRect = place.Owner.Rect!;
        var next = done.Button("Next", MenuStyle.Primary, Palette.Mint, ui.buttonNextLevel, Expression.Next, "icon_next");
        done.Button("Menu", MenuStyle.Primary, Palette.Sun, ui.buttonMenu, Expression.Menu, "icon_home");
        UiFocusScope.On(done.Root, () => next.Owner);
        // The place's line grows the card; the card rises by half of it, so Next and Menu stay where a player
        // (and a card that opens over this one) expects them. Runs after the card's own layout at each text size.
        var nextRect = next.Owner.Rect!;
        void KeepButtons(float scale)
        {
            var grown = -nextRect.AnchoredPosition.Y - -placeRect.AnchoredPosition.Y;
            var card = done.Card.Rect!;
            card.AnchoredPosition = new(card.AnchoredPosition.X, grown / 2);
        }
        KeepButtons(1);
        kit.Room.Follow(KeepButtons);
        return place;
    }
}
