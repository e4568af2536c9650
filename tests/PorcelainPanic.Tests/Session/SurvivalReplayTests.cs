using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>
/// A guard for work on the item step and the scene's transforms: one minute of survival from a
/// fixed seed with the careful player must come out the same to the last bit of every float.
/// The frame time is the host's fixed 1/60 s and all randomness comes from the seed, so a change
/// here means the play itself changed, not the timing.
/// </summary>
public class SurvivalReplayTests
{
    private const int Seed = 12;
    private const int Frames = 3600;
    private const int CheckpointEvery = 900;

    // What the minute gives today. When a change of results is intended (new spawn rules, a new
    // fall speed), run this test, check that the new play still makes sense, and paste the record
    // from the failure message here. The floats were taken on x64, where the test runs: vector
    // sums may round differently on another processor.
    private const string Expected = """
        score 130, lives 3, run going
        taken fan 4, feather 1, star 2, turd 13
        frame 900: 6 items, positions and falls 833d581e8e4facbb
        frame 1800: 7 items, positions and falls 961a61fa5e2f075a
        frame 2700: 10 items, positions and falls 6c879895f56ad745
        frame 3600: 17 items, positions and falls 80b5416cddc3b227
        at the end, x y:
        -3.8418458 -2.7145057
        -6.375652 -1.9452186
        2.9513106 0.86916494
        -2.3950999 -2.0255919
        4.5147552 3.31655
        -0.5683837 -2.5113273
        -0.17871183 -1.6509047
        -2.742705 -1.501739
        0.22151828 0.6260357
        2.798596 0.3351798
        0.8567938 2.386406
        0.74630564 3.3105478
        1.2399445 2.4706893
        2.4399984 2.8334517
        -2.1039968 4.008922
        1.7689285 4.957071
        -1.7328858 5.112669
        """;

    [X64Fact]
    public void A_survival_minute_from_one_seed_gives_the_same_score_catches_and_item_positions()
    {
        var actual = PlayMinute();
        // The whole record in the message, ready to paste when the change is meant.
        Assert.True(Expected.ReplaceLineEndings("\n") == actual.TrimEnd('\n'), "the survival minute came out differently:\n" + actual);
    }

    /// <summary>
    /// Plays the minute and writes what came of it: the score and lives, the items that left the
    /// field above the floor (caught, or washed away by the cleaner) by kind, a hash of the exact
    /// float bits of every live item's position and fall at each checkpoint, and the positions at the end.
    /// </summary>
    private static string PlayMinute()
    {
        using var p = new Play(seed: Seed);
        p.Start(GameMode.survival);
        var taken = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var live = new List<(SceneObject Item, typeBonus Kind)>();
        var record = new StringBuilder();
        for (var frame = 1; frame <= Frames; frame++)
        {
            live.Clear();
            foreach (var o in p.Falling)
                if (o.Get<SomeBonus>() is { } bonus) live.Add((o, bonus.TypeBonus));
            Catcher.SteerTo(p, Catcher.Careful(p));
            p.Step();
            foreach (var (item, kind) in live)
                if (item.IsDestroyed && item.WorldPosition.Y >= SomeBonus.RemovalHeight)
                    taken[kind.ToString()] = taken.GetValueOrDefault(kind.ToString()) + 1;
            if (frame % CheckpointEvery == 0)
                record.Append(CultureInfo.InvariantCulture, $"frame {frame}: {p.Falling.Count} items, positions and falls {ItemHash(p.Falling):x16}\n");
        }

        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"score {p.Gps.scores}, lives {p.Gps.healths}, run {(GamePlayScript.isFail ? "over" : "going")}\n");
        head.Append("taken ").AppendJoin(", ", taken.Select(t => $"{t.Key} {t.Value}")).Append('\n');
        record.Append("at the end, x y:\n");
        foreach (var o in p.Falling)
            record.Append(CultureInfo.InvariantCulture, $"{o.WorldPosition.X:R} {o.WorldPosition.Y:R}\n");
        return head.Append(record).ToString();
    }

    /// <summary>
    /// FNV-1a over the bits of every item's position and its fall per frame, in the spawner's
    /// order. The fall is there too because a change in its last bit seldom shows in a position
    /// within a minute: the sum rounds it away.
    /// </summary>
    private static ulong ItemHash(IEnumerable<SceneObject> items)
    {
        var hash = 14695981039346656037UL;
        void Add(Vector3 v)
        {
            foreach (var b in MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in v)))
                hash = (hash ^ b) * 1099511628211UL;
        }
        foreach (var o in items)
        {
            Add(o.WorldPosition);
            Add(o.Get<SomeBonus>()?.move ?? Vector3.Zero);
        }
        return hash;
    }
}

/// <summary>A test whose expected floats were taken on x64: skipped on other processors.</summary>
public sealed class X64FactAttribute : FactAttribute
{
    public X64FactAttribute()
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64)
            Skip = "the expected floats were taken on x64; regenerate them on this processor to use it";
    }
}
