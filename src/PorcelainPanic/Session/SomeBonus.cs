using System.Numerics;
using System.Runtime.CompilerServices;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Options;

namespace PorcelainPanic.Session;

/// <summary>
/// A catchable falling item. It takes its speed from the spawn count and the feather and weight
/// timers, and its size from the pill, when it is created; then it falls a fixed distance per frame,
/// pulled by the magnet (good items) or pushed by the fan (bad items), until it drops below the field.
/// </summary>
public sealed class SomeBonus : Component
{
    public typeBonus TypeBonus;
    /// <summary>World units per frame, in the item's own axes.</summary>
    public Vector3 move;

    public const float speedMultiplicator = 0.05f;
    public const float maxMultiplicatorSpeed = 2.5f;
    public const float multipleSpeedFeather = 0.5f;
    public const float multipleSpeedWeight = 2f;
    public static readonly Vector3 bigBonus = new(0.08f, 0.08f, 0.1f);
    public bool isGoodBonus;
    public const float multipleScaleExpiriments = 0.5f;

    public const float BaseFallMin = -0.005f, BaseFallMax = -0.01f;
    public const float MagnetUnitsPerFrame = 0.1f;
    public const float FanUnitsPerFrame = 0.05f;
    /// <summary>Items below this height leave the scene.</summary>
    public const float RemovalHeight = -3f;

    public static bool IsGood(typeBonus t) => ItemKinds.Of(t).Good;

    protected override void OnFirstEnable()
    {
        isGoodBonus = IsGood(TypeBonus);
        move = new Vector3(0, SpawnerScript.RandomOf(Platform).Range(BaseFallMin, BaseFallMax), 0);
        var bonuses = BonusesController.instance;
        if (bonuses != null)
        {
            if (bonuses.timerFeatherBonus > 0) move *= multipleSpeedFeather;
            if (bonuses.timerWeightBonus > 0) move *= multipleSpeedWeight;
        }
        if (BonusesController.timerChimestryBonus > 0 && !isGoodBonus) Owner.LocalScale = bigBonus;
        Owner.LocalScale *= multipleScaleExpiriments;
        var factor = MathF.Min(maxMultiplicatorSpeed, 1 + speedMultiplicator * SpawnerScript.spawnCounter);
        move *= factor;
    }

    protected override void OnFrame()
    {
        if (GamePlayScript.isPause) return;
        var player = ControlPlayer.instance?.linkTransformPlayer;
        var owner = Owner;
        // The magnet and the fan are the rare case: kept out of line, the plain fall stays short.
        if (player != null && (isGoodBonus ? (GamePlayScript.instance?.timerMagnitBonus ?? 0) > 0 && !GamePlayScript.isFail : (BonusesController.instance?.timerFanBonus ?? 0) > 0))
            PulledOrBlown(owner, player);
        else
            owner.MoveInOwnAxes(move * PlayerOptions.GameSpeed);
        if (owner.WorldPosition.Y < RemovalHeight) Scene.Destroy(owner);
    }

    /// <summary>Pulled to the toilet by the magnet (a good item) or blown away from it by the fan (a bad one).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PulledOrBlown(SceneObject owner, SceneObject player)
    {
        var speed = PlayerOptions.GameSpeed;
        if (isGoodBonus) owner.MoveInOwnAxes(MagnetUnitsPerFrame * speed * Unit(player.WorldPosition - owner.WorldPosition));
        else owner.MoveInOwnAxes(FanUnitsPerFrame * speed * Unit(owner.WorldPosition - player.WorldPosition));
    }

    /// <summary>The cleaner sweep washes away the bad items it meets; good items pass through it.</summary>
    protected override void OnContact(SceneObject other)
    {
        if (isGoodBonus) return;
        if (other.Tag == BonusControlerCleaner.tagCleaner) Scene.Destroy(Owner);
    }

    /// <summary>The unit vector of <paramref name="v"/>; zero stays zero.</summary>
    internal static Vector3 Unit(Vector3 v)
    {
        var len = v.Length();
        return len > 0 ? v / len : Vector3.Zero;
    }
}
