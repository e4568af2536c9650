using System.Numerics;
using PorcelainPanic.Audio;
using PorcelainPanic.Content;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

/// <summary>
/// The play loop's part of the scene. Objects that tests find by path:
/// <code>
/// World/Player                 GamePlayScript (with ControlPlayer, the catch area)
/// World/Player/Face            the emoji face on the tank (someToilet: shown during a run)
/// World/Player/Magnet          magnet glow (GOMagnitEffect)
/// World/Player/Fan             the fan's gust above the bowl (linkFanEffect)
/// World/Spawner                SpawnerScript; every falling item is a child of it
/// World/Templates/NAME         the item templates of levels.json (hidden)
/// World/Bonuses                BonusesController
/// World/Emoji                  EmojiControl
/// World/Audio                  AudioController with its one AudioSource
/// World/Cleaner                BonusControlerCleaner
/// World/CleanerSweep           the sweep object (tag "Cleaner", hidden until a sweep runs)
/// World/LightOff               the dark overlay (linkLightOffEffect)
/// World/StarBurst              the star-burst effect (linkStarEffect)
/// World/Effect                 the fading effect sprite (spriteEffect)
/// Canvas/Play                  the play screen (linkGameplay)
/// Canvas/Play/Top/Quest        score and level text (textQuest)
/// Canvas/Play/Timer            textTimer (left empty)
/// Canvas/Play/Lives/Life0..2   survival life icons (healthIcons)
/// Canvas/Play/Multiplier       double-score panel (linkPanelTimerMulti); .../Times "x2", .../Seconds its seconds
/// Canvas/Play/Stars            star indicator (linkStarIndicatorMainPanel), .../Slot0..4 its slots
/// Canvas/Play/Message          the fading level message (textMessageLevel)
/// Canvas/Play/Pause            pauses the run (buttonPause)
/// </code>
/// </summary>
public static partial class GameBuilder
{

    /// <summary>Items are drawn at 25 local units; the template scale brings a normal item (half its template) to 0.6 world units and a pilled bad item to 1.</summary>
    public static readonly Vector2 ItemSizeLocal = new(25f, 25f);
    public static readonly Vector3 ItemTemplateScale = new(0.048f, 0.048f, 0.048f);
    public const float ItemCatchRadiusLocal = 10f;
    public const int ItemOrder = 20;

    /// <summary>The sweep starts just below the view and rises 0.02 units a frame: about 9 seconds to cross the field.</summary>
    public const float CleanerStartY = -5.8f;
    public const float CleanerSpeedPerFrame = 0.02f;

    public static readonly string[] BackgroundSprites = { "back_0", "back_1", "back_2", "back_3", "back_4" };

    /// <summary>The session and the world objects it drives, for the parts that link to them.</summary>
    internal sealed record PlayParts(GamePlayScript Session, SpawnerScript Spawner, BonusesController Bonuses);

    private static PlayParts BuildPlay(SceneKit kit, CoreParts core)
    {
        var content = ContentFiles.ReadLevels(kit.Assets);
        var world = core.World;
        var player = core.Player;
        var view = new Vector2(2 * kit.Scene.Camera.HalfWidth, 2 * kit.Scene.Camera.OrthoSize);

        // ---- controllers of the world ----
        var gps = player.AddComponent(new GamePlayScript { FirstEnableOrder = FirstEnableOrder.Session, developerKeys = DeveloperSwitchOn });
        var spawner = core.Spawner.AddComponent(new SpawnerScript());
        var bonuses = kit.WorldObject("Bonuses", world).AddComponent(new BonusesController());
        var emoji = kit.WorldObject("Emoji", world).AddComponent(new EmojiControl());
        var audioObject = kit.WorldObject("Audio", world);
        audioObject.AddComponent(new AudioSource());
        var audio = audioObject.AddComponent(new AudioController { FirstEnableOrder = FirstEnableOrder.Audio });
        var cleaner = kit.WorldObject("Cleaner", world).AddComponent(new BonusControlerCleaner { speedEffect = CleanerSpeedPerFrame });

        // ---- effects ----
        var face = kit.SpriteObject("Face", player, "emoji_normal", new Vector2(4.2f, 4.2f), order: 11, new Vector3(0, 4.3f, 0));
        face.Owner.Hide();
        var magnet = kit.SpriteObject("Magnet", player, "fx_magnet", new Vector2(22f, 22f), order: 9, new Vector3(0, 1f, 0));
        magnet.Owner.Hide();
        // The gust blows upwards from the bowl: the art's wind runs to the right, so turn it a quarter.
        var fan = kit.SpriteObject("Fan", player, "fx_fan", new Vector2(26f, 26f), order: 15, new Vector3(0, 19f, 0));
        fan.Owner.RotationZ = 90;
        fan.Owner.Hide();
        var lightOff = kit.SpriteObject("LightOff", world, "fx_dark", view, order: 50);
        lightOff.Owner.Hide();
        var starBurst = kit.SpriteObject("StarBurst", world, "fx_starburst", new Vector2(5f, 5f), order: 5, new Vector3(0, 3.9f, 0));
        starBurst.Owner.Hide();
        var effect = kit.SpriteObject("Effect", world, "fx_flash", view, order: 60);
        effect.Color = Rgba.Clear;

        var sweepSize = new Vector2(view.X, view.X * 240f / 1080f);
        var sweep = kit.SpriteObject("CleanerSweep", world, "fx_cleaner", sweepSize, order: 25, new Vector3(0, CleanerStartY, 0));
        sweep.Owner.Tag = BonusControlerCleaner.tagCleaner;
        sweep.Owner.AddComponent(new TriggerArea { Shape = TriggerShape.Box, Size = new Vector2(view.X, sweepSize.Y * 0.8f), Watches = true });
        sweep.Owner.Hide();
        cleaner.effectTransform = sweep.Owner;

        // ---- item templates and spawn entries ----
        var templatesRoot = kit.WorldObject("Templates", world);
        templatesRoot.Hide();
        var templates = new Dictionary<string, SceneObject>();
        foreach (var item in content.Items)
            templates[item.Name] = ItemTemplate(kit, templatesRoot, item);
        List<BonusEntity> Entries(List<SpawnEntry> list) =>
            list.Select(e => new BonusEntity { itemTemplate = templates[e.Item], chance = e.Chance }).ToList();

        spawner.bonuses = Entries(content.TimeMode);
        spawner.templateCoinBonus = templates[content.StarBurstCoin];
        spawner.goodItemClearance = content.GoodItemsClearOfToilet;
        gps.bonusesSurvivalMode = Entries(content.Survival);
        gps.levels = content.Levels.Select(l => new LevelState
        {
            NeedScore = l.NeedScore,
            expressionDescLevel = Enum.Parse<Expression>(l.Description),
            bonuses = Entries(l.Spawns),
        }).ToList();

        // ---- sounds and faces ----
        var assets = kit.Assets;
        audio.clipButton = assets.Clip("button");
        audio.clipFail = assets.Clip("fail");
        audio.clipLevelComplete = assets.Clip("level_complete");
        audio.clipBonusGood = assets.Clip("bonus_good");
        audio.clipBonusBad = assets.Clip("bonus_bad");
        audio.clipButtonBuy = assets.Clip("buy");
        audio.clipButtonApplyBonus = assets.Clip("apply_bonus");
        audio.clipNewGame = assets.Clip("new_game");
        audio.clipCoins = assets.Clip("coins");

        emoji.placeOfEmoji = face;
        emoji.Nice1 = kit.Sprite("emoji_nice1");
        emoji.Nice2 = kit.Sprite("emoji_nice2");
        emoji.Normal = kit.Sprite("emoji_normal");
        emoji.Calm = kit.Sprite("emoji_calm");
        emoji.Angry = kit.Sprite("emoji_angry");
        emoji.WTF = kit.Sprite("emoji_wtf");

        // ---- wiring ----
        gps.linkSpawnerScript = spawner;
        gps.someToilet = face.Owner;
        gps.spriteEffect = effect;
        gps.GOMagnitEffect = magnet.Owner;
        gps.linkBack = core.BackgroundSprite;
        gps.backs = BackgroundSprites.Select(kit.Sprite).ToList();

        bonuses.linkFanEffect = fan.Owner;
        bonuses.linkLightOffEffect = lightOff.Owner;
        bonuses.linkStarEffect = starBurst.Owner;
        return new PlayParts(gps, spawner, bonuses);
    }

    private static SceneObject ItemTemplate(SceneKit kit, SceneObject parent, ItemEntry item)
    {
        var kind = Enum.Parse<typeBonus>(item.Kind);
        var t = kit.WorldObject(item.Name, parent);
        // The tag marks the bad class, so that "remove only the bad items" finds them.
        t.Tag = SomeBonus.IsGood(kind) ? "" : SpawnerScript.tagBadBonus;
        t.LocalScale = ItemTemplateScale;
        t.AddComponent(new SpriteRenderer { Sprite = kit.Sprite(item.Sprite), Size = ItemSizeLocal, Order = ItemOrder });
        t.AddComponent(new TriggerArea { Shape = TriggerShape.Circle, Radius = ItemCatchRadiusLocal, Watches = false });
        t.AddComponent(new SomeBonus { TypeBonus = kind });
        return t;
    }

    // The HUD: a bar across the top with the quest and the pause button, the timer under it, the
    // lives and the multiplier under its ends, the stars' row below, the level's message mid-screen.
    private const float HudBarHeight = 170, HudBarSideInset = 24;
    /// <summary>Room at the bar's right end for the pause button and its glyph.</summary>
    private const float QuestRightInset = 280;
    /// <summary>Large enough to hit in the middle of a run.</summary>
    private const float PauseButtonSize = 138;
    private const float HudRowTop = HudBarSideInset + HudBarHeight + MenuStyle.SmallGap;
    private const float TimerWidth = 500, TimerHeight = 70;
    private const float HeartSize = 100, HeartPitch = 108;
    private const float StarsTop = 330, StarsHeight = 130, StarSize = 100, StarPitch = 112;
    /// <summary>The level's message: the largest words in a run, with a thinner outline than a button's so its letters stay open.</summary>
    private const float MessageSize = 68, MessageOutlineThickness = 5f;
    /// <summary>Above the middle, over the field's upper half where nothing of the player's is.</summary>
    private const float MessageY = 260, MessageWidth = 940, MessageHeight = 360;

    /// <summary>The play HUD, for the menus (which show it) and the quick bonuses (whose buttons go on it).</summary>
    internal sealed record PlayHud(SceneObject Root, UiText Message);

    private static PlayHud BuildPlayHud(SceneKit kit, CoreParts core, PlayParts play, UIControlScript menu)
    {
        var root = kit.Node("Play", core.Canvas, UiRect.Stretch(), active: false);

        var top = kit.Panel("Top", root, SceneKit.TopCentre(HudBarSideInset, MenuStyle.CanvasWidth - 2 * HudBarSideInset, HudBarHeight), Palette.Cream.WithAlpha(0.92f), MenuStyle.PanelCorner);
        top.Require<UiImage>().BlocksPointer = false;
        top.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        var quest = kit.Text("Quest", top, UiRect.Stretch(MenuStyle.Gap, MenuStyle.TextInset, QuestRightInset, MenuStyle.TextInset), "", MenuStyle.LineSize, Palette.Ink, HAlign.Left);
        var timer = kit.Text("Timer", root, SceneKit.TopCentre(HudRowTop, TimerWidth, TimerHeight), "", MenuStyle.FigureSize, Palette.Paper);
        timer.Shadow = Palette.Shade;

        // In the bar's right end, as far from its edges as from its top and bottom.
        const float pauseInset = HudBarSideInset + (HudBarHeight - PauseButtonSize) / 2;
        var pause = kit.Button("Pause", root, SceneKit.TopRight(pauseInset, pauseInset, PauseButtonSize, PauseButtonSize), Palette.Sun, menu.buttonPause, icon: "icon_pause", cornerRadius: PauseButtonSize / 2);
        // The pause binding presses it and its glyph names that binding; Back (Esc) pauses too, through the pause card.
        kit.Shortcut(pause, Controls.GameActions.Pause, GlyphPlace.Left);

        var livesRow = kit.Node("Lives", root, SceneKit.TopLeft(MenuStyle.ScreenInset, HudRowTop, GamePlayScript.SurvivalLives * HeartPitch, HeartSize));
        var lives = new List<SceneObject>();
        for (var i = 0; i < GamePlayScript.SurvivalLives; i++)
        {
            var heart = kit.Image("Life" + i, livesRow, UiRect.At(new(0, 0.5f), new(i * HeartPitch, 0), new(HeartSize, HeartSize), new(0, 0.5f)), "life_heart");
            heart.Owner.Hide();
            lives.Add(heart.Owner);
        }

        // The multiplier's picture is 5:2; its two figures sit in its halves.
        var multi = kit.Node("Multiplier", root, SceneKit.TopRight(MenuStyle.ScreenInset, HudRowTop, 300, 120), active: false);
        multi.AddComponent(new UiImage { Sprite = kit.Sprite("panel_multiplier"), PreserveAspect = true, BlocksPointer = false });
        kit.Text("Times", multi, UiRect.Anchored(new(0.08f, 0.1f), new(0.5f, 0.9f)), "x2", MenuStyle.LabelSize, Palette.Ink);
        var seconds = kit.Text("Seconds", multi, UiRect.Anchored(new(0.5f, 0.1f), new(0.92f, 0.9f)), "", MenuStyle.LabelSize, Palette.Ink);

        var stars = kit.Panel("Stars", root, SceneKit.TopCentre(StarsTop, BonusesController.StarsForBurst * StarPitch + MenuStyle.Gap, StarsHeight), Palette.Ink.WithAlpha(0.55f), StarsHeight / 2, active: false);
        stars.Require<UiImage>().BlocksPointer = false;
        var slots = new List<UiImage>();
        for (var i = 0; i < BonusesController.StarsForBurst; i++)
        {
            var slot = kit.Image("Slot" + i, stars, UiRect.At(new(0.5f, 0.5f), new((i - (BonusesController.StarsForBurst - 1) / 2f) * StarPitch, 0), new(StarSize, StarSize)), "star_slot", Rgba.Black);
            slots.Add(slot);
        }

        // White letters in a dark outline read on the light skies and on the dark sewer alike, and over falling items.
        var message = kit.Text("Message", root, SceneKit.Centred(0, MessageY, MessageWidth, MessageHeight), "", MessageSize, Rgba.White.WithAlpha(0));
        message.Shadow = Palette.Shade;
        message.Owner.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MessageOutlineThickness });

        var gps = play.Session;
        gps.textQuest = quest;
        gps.textTimer = timer;
        gps.healthIcons = lives;
        gps.linkPanelTimerMulti = multi;
        gps.textTimerMultiplicator = seconds;
        play.Bonuses.linkStarIndicatorMainPanel = stars;
        play.Bonuses.starIndicator = slots;
        return new PlayHud(root, message);
    }
}
