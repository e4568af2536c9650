using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Support;

/// <summary>
/// A scripted player that steers through the pointer, as a person would. The careful one goes for
/// the next good item to land and never lets a bad one into the bowl.
/// </summary>
public static class Catcher
{
    private const float BowlHalfWidthLocal = 4.75f, BowlTopLocal = 5.3f, ItemRadiusLocal = 10f;

    public static void SteerTo(Play p, float x) => p.Game.Host.HoldPointerAtWorld(x / 2, -4.8f);

    /// <summary>Where the careful player puts the toilet this frame.</summary>
    public static float Careful(Play p)
    {
        var player = p.Player;
        var scale = player.LocalScale.X;
        var halfWidth = BowlHalfWidthLocal * scale;
        var bowlTop = player.WorldPosition.Y + BowlTopLocal * scale;
        var border = GameCamera.Border;

        var blocked = new List<(float From, float To, bool Deadly)>();
        SomeBonus? target = null;
        var targetFrames = float.MaxValue;
        foreach (var o in p.Game.World.Spawner.Children)
        {
            if (o.IsDestroyed || o.Get<SomeBonus>() is not { HasFirstEnabled: true } item) continue;
            var at = o.WorldPosition;
            var r = ItemRadiusLocal * o.WorldScale.X;
            var gap = at.Y - r - bowlTop;
            if (!item.isGoodBonus)
            {
                // Even while the fan blows, an item already at the bowl would touch it.
                if (gap < 0.6f && at.Y > SomeBonus.RemovalHeight)
                    blocked.Add((at.X - halfWidth - r - 0.15f, at.X + halfWidth + r + 0.15f, item.TypeBonus == typeBonus.bomb));
                continue;
            }
            if (at.Y < SomeBonus.RemovalHeight + 0.05f) continue;
            var frames = MathF.Max(gap, 0) / MathF.Max(-item.move.Y, 1e-4f);
            if (item.TypeBonus != typeBonus.turd) frames += 60; // turds first
            if (frames < targetFrames) { targetFrames = frames; target = item; }
        }

        var want = target?.Owner.WorldPosition.X ?? player.WorldPosition.X;
        want = Math.Clamp(want, -border, border);
        if (!blocked.Any(b => want > b.From && want < b.To)) return want;
        // The nearest place free of every bad item; when a rain of coins leaves none, free of the bombs at least.
        return NearestFree(want, border, blocked, deadlyOnly: false) ?? NearestFree(want, border, blocked, deadlyOnly: true) ?? want;
    }

    private static float? NearestFree(float want, float border, List<(float From, float To, bool Deadly)> blocked, bool deadlyOnly)
    {
        float? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= 112; i++)
        {
            var x = -border + 2 * border * i / 112f;
            if (blocked.Any(b => (b.Deadly || !deadlyOnly) && x > b.From && x < b.To)) continue;
            if (MathF.Abs(x - want) < bestDistance) { bestDistance = MathF.Abs(x - want); best = x; }
        }
        return best;
    }

    public sealed record Outcome(int Level, bool Won, float Seconds, int Score);

    /// <summary>
    /// Plays the current story level from its start button until it is won or lost, or the time
    /// runs out. Without <paramref name="steer"/> the player never touches the game.
    /// </summary>
    public static Outcome PlayLevel(Play p, Func<Play, float>? steer, float maxSeconds = 400)
    {
        var level = p.Gps.currentState;
        p.Game.Host.ReleasePointer();
        p.Start(GameMode.adventure);
        var frames = 0;
        var limit = (int)(maxSeconds / p.Game.Host.FrameSeconds);
        while (!GamePlayScript.isFail && frames < limit)
        {
            if (steer != null) SteerTo(p, steer(p));
            p.Step();
            frames++;
        }
        p.Game.Host.ReleasePointer();
        p.Step();
        var won = p.Gps.currentState != level || (level == p.Gps.levels.Count - 1 && p.Gps.scores >= p.Gps.questScores);
        return new Outcome(level, won, frames * p.Game.Host.FrameSeconds, p.Gps.scores);
    }
}
