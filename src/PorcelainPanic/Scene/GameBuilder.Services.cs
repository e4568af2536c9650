using PorcelainPanic.Engine.Services;

namespace PorcelainPanic.Scene;

// Services that need the scene: the desktop's house ads draw over it in the game's own look.
public static partial class GameBuilder
{
    static partial void BuildServices(GameWorld game)
    {
        // Call points for a game-services platform; the desktop has none, so the hooks do nothing.
        game.MenuObject.AddComponent(new Services.GPGSworker());
        if (game.Platform.RewardedAds is not HouseAdSdk house) return;
        var kit = game.Kit;
        house.Attach(game.Scene, new HouseAdLook
        {
            Promo = kit.Sprite("ad_promo"),
            Font = kit.Font,
            CloseIcon = kit.Sprite("icon_close"),
            // Numbers only: the ad has no words of its own to translate.
            CountdownFormat = "{0}",
            RewardReady = "+",
        });
    }
}
