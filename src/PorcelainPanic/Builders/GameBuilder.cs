using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.Builders;

/// <summary>
/// Builds the one scene. Each subsystem builds its own objects and creates its own controllers in
/// one part, a method that takes the handles it needs and returns the handles later parts use;
/// <see cref="Build"/> calls the parts in order, and that order is also the order in which the
/// controllers get their frame calls. Where each subsystem's objects are built:
/// <code>
/// GameBuilder.cs           the core: World (camera, language, background, player, spawner), Canvas, Overlay;
///                          the reset of every program-wide value
/// GameBuilder.Play.cs      the session, spawner, bonuses, emoji face, sound, effects and item templates
///                          (World/...), and the play HUD (Canvas/Play)
/// GameBuilder.Menus.cs     the menu controller and the order of its screens, each in a file of its own:
///                          MainMenu, Pause, Fail, LevelComplete, ContinueOffer, RateUs, Config, Help
///                          (Canvas/...); the screen flow itself is UIControlScript.Flow.cs
/// GameBuilder.Controls.cs  the controls page of the settings (Canvas/Controls)
/// GameBuilder.Services.cs  ads and game services (Services/Ads), the error panel (Overlay/Error)
/// GameBuilder.HouseAds.cs  the desktop's house ads: their terms, and the screen one shows (HouseAd)
/// GameBuilder.Content.cs   the content files' records turned into the controllers' data
/// GameBuilder.Shop.cs      the save controller, the shop (Canvas/Shop) and the quick bonuses with their
///                          HUD buttons (Canvas/Play/QuickBonuses)
/// GameBuilder.Story.cs     the comics and the dialogues (Overlay/ComixPanel, Overlay/DialogMenu)
/// MenuStyle.cs             sizes of cards, titles, buttons and gaps that every screen uses
/// SceneKit.cs              the builders of objects and widgets in the house style
/// </code>
/// Links between controllers run through the returned handles, never through object paths.
/// </summary>
public static partial class GameBuilder
{
    public const string FontName = "Comfortaa-Bold";

    // What the hosts are told about this game: the engine knows none of it.
    /// <summary>The UI's reference canvas; the view and the camera take its shape.</summary>
    public static CanvasSize Canvas => new(MenuStyle.CanvasWidth, MenuStyle.CanvasHeight);
    /// <summary>The per-user data folder's name (under the user's local application data).</summary>
    public const string DataFolderName = "porcelain-panic";
    /// <summary>The application's package identifier, for the store page.</summary>
    public const string PackageId = "com.porcelainpanic.game";

    /// <summary>World height of the player's line (the toilet's centre).</summary>
    public const float PlayerLineY = -3.45f;
    /// <summary>World height at which items appear, just above the top of the view.</summary>
    public const float SpawnHeight = 5.6f;
    /// <summary>Toilet sprite size in the player's own units; the player's scale (0.1) brings it to about 1.25 world units.</summary>
    public static readonly Vector2 ToiletSizeLocal = new(12.5f, 12.5f);

    /// <summary>Builds the game on <paramref name="platform"/>, resetting every program-wide value first.</summary>
    public static GameWorld Build(Platform platform, AssetCatalog assets)
    {
        ResetProgramState();
        Options.PlayerOptions.Load(platform.Preferences);
        Services.LogScript.Attach(platform);
        var kit = new SceneKit(new Scene(platform, Canvas), assets, assets.Font(FontName));
        var controls = Controls.ControlsScript.Attach(kit);

        var core = BuildCore(kit);
        var play = BuildPlay(kit, core);
        // The menu controller comes before the HUD and the shop, whose buttons call it.
        var menu = CreateMenuController(core, play);
        var hud = BuildPlayHud(kit, core, play, menu);
        var ads = BuildServices(kit, core, play);
        var save = BuildSave(core, play);
        var shop = BuildShop(kit, core, play, hud, ads, save, menu);
        var records = BuildRecords(kit, core, play, shop);
        BuildMenus(kit, core, play, hud, shop, menu, controls, records);
        BuildErrorPanel(kit, core);
        BuildStory(kit, core);

        kit.Room.Start();
        var game = new GameWorld(kit, core, shop.Screen) { Controls = controls };
        game.OnQuit(save.SaveOnQuit);
        game.OnQuit(records.Controller.OnQuit);
        return game;
    }

    /// <summary>
    /// Every program-wide value of the game back to its start-up state, in one list, so a scene
    /// built after another never sees the old one's objects or flags.
    /// </summary>
    private static void ResetProgramState()
    {
        LocalizationScript.ResetStatics();
        GameCamera.ResetStatics();
        ControlPlayer.ResetStatics();
        GamePlayScript.ResetStatics();
        SpawnerScript.ResetStatics();
        Bonuses.BonusesController.ResetStatics();
        Bonuses.EmojiControl.ResetStatics();
        Bonuses.BonusControlerCleaner.ResetStatics();
        Audio.AudioController.ResetStatics();
        UI.UIControlScript.ResetStatics();
        UI.HelpController.ResetStatics();
        UI.AutoFontAllText.ResetStatics();
        Data.DataControlScript.ResetStatics();
        Shop.QuickBonusControlScript.ResetStatics();
        Services.LogScript.ResetStatics();
        Services.LogController.ResetStatics();
        Services.AdsController.ResetStatics();
        Services.GPGSworker.ResetStatics();
        Records.RecordsController.ResetStatics();
        Story.DialogController.ResetStatics();
        Options.PlayerOptions.ResetStatics();
    }

    /// <summary>The objects every part builds on.</summary>
    internal sealed record CoreParts(SceneObject World, SceneObject Background, SpriteRenderer BackgroundSprite,
        SceneObject Player, SpriteRenderer PlayerSprite, SceneObject Spawner, SceneObject Canvas, SceneObject Overlay)
    {
        /// <summary>The UI root carries the menu controller, and the save controller sits beside it.</summary>
        public SceneObject MenuObject => Canvas;
    }

    private static CoreParts BuildCore(SceneKit kit)
    {
        var cam = kit.Scene.Camera;

        var world = kit.WorldObject("World");
        kit.WorldObject("MainCamera", world).AddComponent<GameCamera>();
        kit.WorldObject("Localisation", world).AddComponent<LocalizationScript>();

        // Drawn square; the menu set-up fits its width to the screen.
        var back = kit.SpriteObject("Background", world, "back_0", new Vector2(2 * cam.OrthoSize, 2 * cam.OrthoSize), order: -100);

        var player = kit.WorldObject("Player", world, new Vector3(0, PlayerLineY, 0));
        player.Tag = "Player";
        player.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var toilet = player.AddComponent(new SpriteRenderer { Sprite = kit.Sprite("toilet_standard"), Size = ToiletSizeLocal, Order = 10 });
        // The catch area is the bowl's opening: the upper part of the sprite.
        player.AddComponent(new TriggerArea { Shape = TriggerShape.Box, Size = new Vector2(9.5f, 5f), Offset = new Vector2(0, 2.8f), Watches = true });
        player.AddComponent(new ControlPlayer { linkTransformPlayer = player });

        var spawner = kit.WorldObject("Spawner", world, new Vector3(0, SpawnHeight, 0));

        var canvas = kit.Canvas("Canvas", 0);
        kit.Room = canvas.AddComponent(new UI.TextRoom());
        var overlay = kit.Canvas("Overlay", 10);
        return new CoreParts(world, back.Owner, back, player, toilet, spawner, canvas, overlay);
    }
}
