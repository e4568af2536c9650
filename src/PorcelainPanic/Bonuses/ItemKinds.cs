using PorcelainPanic.Audio;
using PorcelainPanic.Engine;
using PorcelainPanic.Session;

namespace PorcelainPanic.Bonuses;

/// <summary>The timed effects of the caught items, in the order they count down each frame.</summary>
public enum BonusTimer { Chemistry, LightOff, ScalingToilet, Fan, StarBurst, StarIndicator, Feather, Weight }

/// <summary>
/// What a kind of falling item is and does when caught: good or bad, the face it puts on, its cue, the
/// timed effect it starts (its seconds are the bonuses controller's own setting), then any further work.
/// </summary>
public sealed record ItemKind(typeBonus Kind, bool Good, TypeEmojies? Face = null, Func<AudioController, AudioClip?>? Cue = null,
    BonusTimer? Timer = null, Action<BonusesController, GamePlayScript>? Catch = null);

/// <summary>The table of item kinds, one row per <see cref="typeBonus"/>: a new kind is a new row.</summary>
public static class ItemKinds
{
    private static readonly ItemKind[] Rows =
    [
        // The coin and the clock are bonuses of the shop's kind: caught, they do nothing here.
        new(typeBonus.coin, Good: false),
        new(typeBonus.turd, Good: true, Catch: (_, gps) => BonusesController.Turd(gps)),
        new(typeBonus.bomb, Good: false, Catch: (b, gps) => b.Bomb(gps)),
        new(typeBonus.pill, Good: false, TypeEmojies.WTF, a => a.clipBonusBad, BonusTimer.Chemistry),
        new(typeBonus.clock, Good: true),
        new(typeBonus.lightOff, Good: false, TypeEmojies.Calm, a => a.clipBonusBad, BonusTimer.LightOff),
        new(typeBonus.ScalingToilet, Good: false, TypeEmojies.WTF, a => a.clipBonusBad, BonusTimer.ScalingToilet),
        new(typeBonus.fan, Good: true, Cue: a => a.clipBonusGood, Timer: BonusTimer.Fan),
        new(typeBonus.star, Good: true, Catch: (b, gps) => b.Star(gps)),
        new(typeBonus.feather, Good: true, Cue: a => a.clipBonusGood, Timer: BonusTimer.Feather),
        new(typeBonus.weight, Good: false, Cue: a => a.clipBonusBad, Timer: BonusTimer.Weight),
    ];

    /// <summary>The row of <paramref name="kind"/>; a number no kind has is a bad item that does nothing.</summary>
    public static ItemKind Of(typeBonus kind)
    {
        foreach (var row in Rows)
            if (row.Kind == kind) return row;
        return Unknown;
    }

    private static readonly ItemKind Unknown = new((typeBonus)(-1), Good: false);
}
