using System.Globalization;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>
/// A guard for speed work on the item step, the transforms and the contacts at the densities the
/// benchmark holds: a few hundred items of every kind over a running survival game, with the
/// magnet, the fan, the sweep and the toilet jumping after the pointer, must come out the same to
/// the last bit of every float. The record was taken from the code before that work began.
/// </summary>
public class CrowdedFieldReplayTests
{
    private const int Seed = 21;
    private const int Items = 400;
    private const int Frames = 1200;
    private const int CheckpointEvery = 300;

    private static readonly string[] Recorded =
    [
        "300 items 246 score 160 lives 3 hash 4aaf683f054a64ab",
        "600 items 272 score 160 lives 3 hash cd590266aab1cee7",
        "900 items 279 score 160 lives 3 hash 872c23574bdedc75",
        "1200 items 281 score 160 lives 3 hash fcdd0066d4b93c81",
    ];

    [X64Fact]
    public void A_crowded_field_moves_and_scores_the_same_to_the_float()
    {
        var actual = Run();
        Assert.True(Recorded.SequenceEqual(actual), "the crowded field came out differently:\n" + string.Join("\n", actual.Select(l => $"\"{l}\",")));
    }

    private static List<string> Run()
    {
        using var p = new Play(Seed);
        p.Start(GameMode.survival);
        var names = p.Scene.Require("World/Templates").Children.Select(t => t.Name).ToArray();
        var random = new Random(Seed);
        for (var i = 0; i < Items; i++)
            p.Spawn(names[random.Next(names.Length)], ((float)random.NextDouble() * 2 - 1) * GameCamera.Border, -2f + (float)random.NextDouble() * 8f);

        var lines = new List<string>();
        for (var frame = 1; frame <= Frames; frame++)
        {
            // The pointer sweeps the field, so the toilet jumps about and catches what it meets.
            Catcher.SteerTo(p, MathF.Sin(frame * 0.037f) * GameCamera.Border);
            if (frame == 100) p.Gps.startMagnitBonus();
            if (frame == 400) p.Spawn("fan", p.Player.WorldPosition.X, -2.8f);
            if (frame == 700) BonusControlerCleaner.StartBonusCleaner();
            if (frame % CheckpointEvery == 0) lines.Add(Checkpoint(p, frame));
            p.Step();
            if (GamePlayScript.isFail) { lines.Add($"{frame} run over"); break; }
        }
        return lines;
    }

    private static string Checkpoint(Play p, int frame)
    {
        var hash = 14695981039346656037UL;
        void Add(float f)
        {
            var bits = (uint)BitConverter.SingleToInt32Bits(f);
            for (var i = 0; i < 4; i++) hash = (hash ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211UL;
        }
        void AddObject(SceneObject o)
        {
            var w = o.WorldPosition;
            Add(w.X); Add(w.Y); Add(w.Z);
            Add(o.WorldRotationZ);
            Add(o.WorldScale.X);
        }
        var items = p.Game.World.Spawner.Children;
        foreach (var o in items)
        {
            AddObject(o);
            if (o.Get<SomeBonus>() is { } b) { Add(b.move.X); Add(b.move.Y); }
        }
        AddObject(p.Player);
        AddObject(p.Scene.Require("World/CleanerSweep"));
        return string.Create(CultureInfo.InvariantCulture, $"{frame} items {items.Count} score {p.Gps.scores} lives {p.Gps.healths} hash {hash:x16}");
    }
}
