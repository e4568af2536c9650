using System.Globalization;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Session;

/// <summary>
/// A minute of survival from one seed, played by the careful catcher, must come out the same to
/// the last bit of every float: the frame loop, the transforms and the contacts may be made faster,
/// never different. At each checkpoint the exact bits of every live item's local and world
/// position, in tree order, are folded into one hash beside the score, lives, catches and sounds.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class SurvivalMinuteTests(ITestOutputHelper output)
{
    private const int Seed = 4;
    private const int Frames = 3600;
    private const int CheckpointEvery = 600;

    /// <summary>The recorded run: frame, live items, score, lives, catches, sounds heard, hash of the item positions.</summary>
    private static readonly string[] Recorded =
    [
        "600 items 1 score 30 lives 3 catches 3 sounds 3:e2c4bad67f9a8848 positions a8d52bbe279a55ec",
        "1200 items 4 score 30 lives 3 catches 4 sounds 4:2e751a0af024da91 positions 84ae9f17d737a0d0",
        "1800 items 8 score 40 lives 3 catches 7 sounds 7:14343dbb92b9c53d positions 6832e01d87ac269f",
        "2400 items 6 score 90 lives 3 catches 14 sounds 13:f7816ebf5dd86d08 positions 99d8c2b281691d27",
        "3000 items 5 score 140 lives 3 catches 23 sounds 19:9c191d115cb93ba9 positions 29bfe1ca2329d22b",
        "3600 items 16 score 170 lives 3 catches 28 sounds 23:e53d011f775186bc positions 75f3e1487a38a77b",
    ];

    /// <summary>What lands on the toilet when, so that every kind of move runs: magnet, fan, big and small items, the star burst, the sweep, slow and fast falls.</summary>
    private static readonly (int Frame, string What)[] Events =
    [
        (400, "magnet"), (900, "fan"), (1300, "pill"), (1700, "star"), (2100, "cake"),
        (2500, "cleaner"), (2900, "feather"), (3200, "weight"),
    ];

    [Fact]
    public void A_survival_minute_gives_the_same_score_catches_and_item_positions_to_the_float()
    {
        var actual = Run();
        foreach (var line in actual) output.WriteLine($"\"{line}\",");
        Assert.Equal(Recorded, actual);
    }

    private static List<string> Run()
    {
        using var p = new Play(Seed);
        p.Start(GameMode.survival);
        var lines = new List<string>();
        var previous = new Dictionary<SceneObject, float>();
        var catches = 0;
        for (var frame = 1; frame <= Frames; frame++)
        {
            Catcher.SteerTo(p, Catcher.Careful(p));
            foreach (var e in Events)
                if (e.Frame == frame) Happen(p, e.What);
            previous.Clear();
            foreach (var o in p.Game.World.Spawner.Children)
                if (!o.IsDestroyed) previous[o] = o.WorldPosition.Y;
            p.Step();
            // An item gone from above the removal height was caught (or swept away by the cleaner).
            foreach (var (o, y) in previous)
                if (o.IsRemoved && y > SomeBonus.RemovalHeight + 0.05f) catches++;
            if (frame % CheckpointEvery == 0) lines.Add(Checkpoint(p, frame, catches));
        }
        Assert.False(GamePlayScript.isFail, "the careful player should last the minute");
        return lines;
    }

    private static void Happen(Play p, string what)
    {
        switch (what)
        {
            case "magnet": p.Gps.startMagnitBonus(); break;
            case "cleaner": BonusControlerCleaner.StartBonusCleaner(); break;
            default: p.Spawn(what, p.Player.WorldPosition.X, -2.8f); break;
        }
    }

    private static string Checkpoint(Play p, int frame, int catches)
    {
        var hash = new Fnv();
        var items = p.Game.World.Spawner.Children;
        foreach (var o in items)
        {
            hash.Add(o.Name);
            hash.Add(o.LocalPosition.X); hash.Add(o.LocalPosition.Y); hash.Add(o.LocalPosition.Z);
            var w = o.WorldPosition;
            hash.Add(w.X); hash.Add(w.Y); hash.Add(w.Z);
        }
        var player = p.Player.WorldPosition;
        hash.Add(player.X); hash.Add(player.Y);
        var sounds = new Fnv();
        foreach (var s in p.Sounds) sounds.Add(s);
        return string.Create(CultureInfo.InvariantCulture,
            $"{frame} items {items.Count} score {p.Gps.scores} lives {p.Gps.healths} catches {catches} sounds {p.Sounds.Count}:{sounds.Value:x16} positions {hash.Value:x16}");
    }

    /// <summary>64-bit FNV-1a over exact bits.</summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(float f) => Add((uint)BitConverter.SingleToInt32Bits(f));

        public void Add(string s)
        {
            foreach (var ch in s) Add((uint)ch);
        }

        private void Add(uint bits)
        {
            for (var i = 0; i < 4; i++)
            {
                Value = (Value ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211UL;
            }
        }
    }
}
