using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;
using EngineScene = PorcelainPanic.Engine.Scenes.Scene;

namespace PorcelainPanic.Scene;

/// <summary>
/// Builds the one scene: the world (background, player, spawner), the canvases, every controller
/// and its wiring. Each subsystem adds its own objects in its own part of this class; they run in
/// the order of <see cref="Build"/>.
/// </summary>
public static partial class GameBuilder
{
    public const string FontName = "Comfortaa-Bold";

    /// <summary>World height of the player's line (the toilet's centre).</summary>
    public const float PlayerLineY = -3.45f;
    /// <summary>World height at which items appear, just above the top of the view.</summary>
    public const float SpawnHeight = 5.6f;
    /// <summary>Toilet sprite size in the player's own units; the player's scale (0.1) brings it to about 1.25 world units.</summary>
    public static readonly Vector2 ToiletSizeLocal = new(12.5f, 12.5f);

    /// <summary>Builds the game on <paramref name="platform"/>, resetting every program-wide value first.</summary>
    public static GameWorld Build(Platform platform, AssetCatalog assets)
    {
        ResetStatics();
        Services.LogScript.Attach(platform);
        var scene = new EngineScene(platform);
        var kit = new SceneKit(scene, assets, assets.Font(FontName));
        var game = new GameWorld(scene, kit);

        BuildCore(game);
        BuildPlay(game);
        BuildShop(game);
        BuildServices(game);
        BuildMenus(game);
        BuildStory(game);
        return game;
    }

    static partial void ResetSubsystemStatics();
    static partial void BuildPlay(GameWorld game);
    static partial void BuildShop(GameWorld game);
    static partial void BuildServices(GameWorld game);
    static partial void BuildMenus(GameWorld game);
    static partial void BuildStory(GameWorld game);

    private static void ResetStatics()
    {
        LocalizationScript.ResetStatics();
        GameCamera.ResetStatics();
        ControlPlayer.ResetStatics();
        GamePlayScript.ResetStatics();
        Data.DataControlScript.ResetStatics();
        Services.LogScript.ResetStatics();
        Services.GPGSworker.ResetStatics();
        Shop.QuickBonusControlScript.ResetStatics();
        UI.AutoFontAllText.ResetStatics();
        ResetSubsystemStatics();
    }

    private static void BuildCore(GameWorld game)
    {
        var kit = game.Kit;
        var cam = game.Scene.Camera;

        game.World = kit.Object("World");
        kit.Object("MainCamera", game.World).AddComponent<GameCamera>();
        kit.Object("Localisation", game.World).AddComponent<LocalizationScript>();

        // Drawn square; the menu set-up fits its width to the screen.
        var back = kit.SpriteObject("Background", game.World, "back_0", new Vector2(2 * cam.OrthoSize, 2 * cam.OrthoSize), order: -100);
        game.Background = back.Owner;

        var player = kit.Object("Player", game.World, new Vector3(0, PlayerLineY, 0));
        player.Tag = "Player";
        player.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        player.AddComponent(new SpriteRenderer { Sprite = kit.Sprite("toilet_standard"), Size = ToiletSizeLocal, Order = 10 });
        // The catch area is the bowl's opening: the upper part of the sprite.
        player.AddComponent(new TriggerArea { Shape = TriggerShape.Box, Size = new Vector2(9.5f, 5f), Offset = new Vector2(0, 2.8f), Watches = true });
        player.AddComponent(new ControlPlayer { linkTransformPlayer = player });
        game.Player = player;

        game.Spawner = kit.Object("Spawner", game.World, new Vector3(0, SpawnHeight, 0));

        game.Canvas = kit.Canvas("Canvas", 0);
        // The UI root carries the menu controller, and the save controller sits beside it.
        game.MenuObject = game.Canvas;
        game.Overlay = kit.Canvas("Overlay", 10);
    }
}
