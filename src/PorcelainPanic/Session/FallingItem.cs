using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Session;

/// <summary>
/// A plain falling object without a bonus kind: it falls, but nothing catches it. Kept with its two
/// variants by name; the game drops only <see cref="SomeBonus"/> items, and only tests make these.
/// </summary>
public class FallingItem : Component
{
    /// <summary>World units per frame.</summary>
    public Vector3 move;

    public const float FallMin = -0.01f, FallMax = -0.03f;

    protected override void OnFirstEnable() => move = new Vector3(0, SpawnerScript.RandomOf(Platform).Range(FallMin, FallMax), 0);

    protected override void OnFrame()
    {
        if (!GamePlayScript.isPause) Owner.MoveInOwnAxes(move * Options.PlayerOptions.GameSpeed);
        if (Owner.WorldPosition.Y < SomeBonus.RemovalHeight) Scene.Destroy(Owner);
    }
}

/// <summary>A falling object that the magnet pulls to the session's object; it is never removed by height.</summary>
public sealed class GoogItem : FallingItem
{
    protected override void OnFrame()
    {
        if (GamePlayScript.isPause) return;
        var gps = GamePlayScript.instance;
        if (gps != null && gps.timerMagnitBonus > 0)
            Owner.MoveInOwnAxes(SomeBonus.MagnetUnitsPerFrame * Options.PlayerOptions.GameSpeed * SomeBonus.Unit(gps.Owner.WorldPosition - Owner.WorldPosition));
        else
            Owner.MoveInOwnAxes(move * Options.PlayerOptions.GameSpeed);
    }
}

/// <summary>A falling object that draws no speed of its own, so it keeps a zero displacement.</summary>
public sealed class BadItem : FallingItem
{
    public Vector3 bigBonus = new(0.08f, 0.08f, 0.1f);

    protected override void OnFirstEnable() { }
}
