using System.Numerics;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.UI;

namespace PorcelainPanic.Session;

/// <summary>
/// Drops the falling items: a weighted choice from the entries of the current mode or level, at a
/// random x inside the field, as children of its own object (so the session can clear them by
/// walking the children). During the star burst it drops coins instead.
/// </summary>
public sealed class SpawnerScript : Component
{
    public static SpawnerScript? instance;

    public const string tagBadBonus = "BadBonus";

    public float leftBorder;
    public float rightBorder;

    /// <summary>Weighted spawns since the last <see cref="applySetBonuses"/>; new items take their speed from it.</summary>
    public static int spawnCounter;
    /// <summary>Seconds until the next spawn step; starts positive so the first step comes right after start-up.</summary>
    public static float timerSpawner = FirstStepSeconds;

    /// <summary>The shrinking part of the interval outside the story mode.</summary>
    public float basePeriod;
    public float settterBasePeriod = 1.5f;
    public float periodStep = 0.1f;

    /// <summary>Parent of every falling item; its height is the spawn height.</summary>
    public static SceneObject? _transform;

    /// <summary>The entries in use: shared with the level, the survival set-up or <see cref="bonuses"/>, never copied.</summary>
    public List<BonusEntity> actionBonuses = new();
    /// <summary>The spawner's own entries, used by the time mode.</summary>
    public List<BonusEntity> bonuses = new();
    public SceneObject templateCoinBonus = null!;
    /// <summary>
    /// World units kept free between the toilet's reach and a good item as it appears, so that a
    /// toilet left standing catches nothing good. Set by the scene from the levels file (0 … 1).
    /// </summary>
    public float goodItemClearance;

    public const float FirstStepSeconds = 0.1f;
    public const float StoryIntervalMin = 0.7f, StoryIntervalMax = 0.9f;
    public const float IntervalJitterMin = 0.5f, IntervalJitterMax = 0.9f;
    public const float StarCoinIntervalSeconds = 0.1f;
    public const float RetrySeconds = 0.2f;
    /// <summary>Nothing falls while the level message has more than this many seconds left.</summary>
    public const float MessageHoldSeconds = 1f;
    /// <summary>Survival starts this much slower than the time mode.</summary>
    public const float SurvivalExtraPeriod = 1f;

    /// <summary>The sequence a daily run draws from, the same for every player that day; null for the platform's own randomness.</summary>
    public static Engine.IRandom? sequence;

    /// <summary>What spawns and falls draws from: the day's sequence in a daily run, else the platform's.</summary>
    public static Engine.IRandom RandomOf(Engine.Platform platform) => sequence ?? platform.Random;

    internal static void ResetStatics()
    {
        instance = null;
        sequence = null;
        spawnCounter = 0;
        timerSpawner = FirstStepSeconds;
        _transform = null;
    }

    protected override void OnFirstEnable()
    {
        instance = this;
        _transform = Owner;
        leftBorder = -GameCamera.Border;
        rightBorder = GameCamera.Border;
    }

    private static ModeRules Rules => GamePlayScript.instance?.Rules ?? ModeRules.Time;

    protected override void OnFrame()
    {
        if (GamePlayScript.isPause) return;
        if (!(timerSpawner > 0)) return;
        timerSpawner -= Scene.DeltaSeconds * Options.PlayerOptions.GameSpeed;
        if (timerSpawner > 0) return;

        var random = RandomOf(Platform);
        if (Rules.ExtraPeriod == null)
            timerSpawner = random.Range(StoryIntervalMin, StoryIntervalMax);
        else
        {
            timerSpawner = basePeriod + random.Range(IntervalJitterMin, IntervalJitterMax);
            if (basePeriod > 0) basePeriod -= periodStep;
        }
        spawnBonus();
    }

    /// <summary>One spawn step; it may replace the interval the timer has just set.</summary>
    public void spawnBonus()
    {
        var message = UIControlScript.instance?.timerShowMessage ?? 0;
        if (Rules.WaitsForMessage && message > MessageHoldSeconds)
        {
            timerSpawner = RetrySeconds;
            return;
        }

        var random = RandomOf(Platform);
        var x = random.Range(leftBorder, rightBorder);

        var burst = BonusesController.instance?.timerBitStarBonus ?? 0;
        if (burst > 0)
        {
            CreateItem(templateCoinBonus, x);
            timerSpawner = StarCoinIntervalSeconds;
            return;
        }

        spawnCounter++;
        var total = 0;
        foreach (var e in actionBonuses) total += e.chance;
        var r = random.Below(total);
        var sum = 0;
        foreach (var e in actionBonuses)
        {
            sum += e.chance;
            if (sum > r)
            {
                CreateItem(e.itemTemplate, IsGood(e.itemTemplate) ? ClearOfPlayer(x, e.itemTemplate) : x);
                return;
            }
        }
        timerSpawner = RetrySeconds;
    }

    private static bool IsGood(SceneObject template) =>
        template.Get<SomeBonus>() is { } bonus && SomeBonus.IsGood(bonus.TypeBonus);

    /// <summary>
    /// Folds a draw across the field onto the part of it out of the toilet's reach (its catch area
    /// where it stands, the item's own catch radius and the clearance), keeping it uniform there.
    /// </summary>
    private float ClearOfPlayer(float x, SceneObject template)
    {
        var toilet = ControlPlayer.instance?.linkTransformPlayer.Get<TriggerArea>();
        if (toilet == null) return x;
        var (centre, half) = toilet.WorldBounds();
        var itemRadius = template.Get<TriggerArea>() is { } area ? area.WorldBounds().half.X * SomeBonus.multipleScaleExpiriments : 0;
        var reach = half.X + itemRadius + goodItemClearance;

        var gapFrom = MathF.Max(leftBorder, centre.X - reach);
        var gapTo = MathF.Min(rightBorder, centre.X + reach);
        if (!(gapTo > gapFrom)) return x;
        var field = rightBorder - leftBorder;
        var free = field - (gapTo - gapFrom);
        if (!(free > 0)) return x; // nowhere is out of reach: better anywhere than nothing
        var t = (x - leftBorder) / field * free;
        var leftPart = gapFrom - leftBorder;
        return t < leftPart ? leftBorder + t : gapTo + (t - leftPart);
    }

    private void CreateItem(SceneObject template, float x)
    {
        var item = Scene.Copy(template, Owner);
        item.RotationZ = 0;
        item.WorldPosition = new Vector3(x, Owner.WorldPosition.Y, 0);
    }

    /// <summary>Sets the entries and the period for a mode, and restarts the spawn count.</summary>
    public void applySetBonuses(List<BonusEntity> listBE, GameMode selectGameMode)
    {
        spawnCounter = 0;
        var rules = ModeRules.Of(selectGameMode);
        // The spawner's own set is used whatever list comes with it.
        actionBonuses = rules.Spawns == SpawnSet.Spawner ? bonuses : listBE;
        if (rules.ExtraPeriod is { } extra) basePeriod = extra == 0 ? settterBasePeriod : settterBasePeriod + extra;
    }

    /// <summary>Destroys the falling items (at the end of the frame): all of them, or only those tagged bad.</summary>
    public static void cleanBonuses(bool onlyBad)
    {
        var parent = _transform;
        if (parent == null) return;
        foreach (var child in parent.Children)
            if (!onlyBad || child.Tag == tagBadBonus)
                parent.Scene.Destroy(child);
    }
}
