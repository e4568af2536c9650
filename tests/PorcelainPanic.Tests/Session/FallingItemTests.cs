/*
 * Checks how falling items get their speed and size, how the magnet and the fan redirect them, and
 * when they leave the field. Most tests create items through Alive, then change a timer or a
 * position, step one frame and compare the result with the item's own move. Some of the state
 * behind this is static, such as the spawn counter and the pill's timer, so tests that depend on
 * it set it themselves after creating Play.
 */
using System.Numerics;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

public class FallingItemTests
{
    /// <summary>
    /// The one step lets the new item take its speed and scale from the effects running at that
    /// moment. Callers should read positions only after this returns, since a frame has passed
    /// since the spawn.
    /// </summary>
    private static SomeBonus Alive(Play p, string name, float x, float y)
    {
        var item = p.Spawn(name, x, y);
        p.Step();
        return item.Require<SomeBonus>();
    }

    /// <summary>
    /// Samples the fall speed of many new items and returns the slowest and fastest, with the sign
    /// turned so that falling counts as positive.
    /// </summary>
    private static (float Min, float Max) FallRange(Play p, string name, int count, int samples = 40)
    {
        var speeds = new List<float>();
        for (var i = 0; i < samples; i++)
        {
            SpawnerScript.spawnCounter = count; // the idle spawner keeps counting
            speeds.Add(-Alive(p, name, 0, 3).move.Y);
        }
        return (speeds.Min(), speeds.Max());
    }

    // spawn count, feather, weight -> fall speed bounds per frame
    [Theory]
    [InlineData(1, false, false, 0.00525f, 0.0105f)]
    [InlineData(20, false, false, 0.01f, 0.02f)]
    [InlineData(30, false, false, 0.0125f, 0.025f)]
    [InlineData(300, false, false, 0.0125f, 0.025f)]
    [InlineData(0, true, false, 0.0025f, 0.005f)]
    [InlineData(0, false, true, 0.01f, 0.02f)]
    [InlineData(0, true, true, 0.005f, 0.01f)]
    public void The_fall_speed_comes_from_the_spawn_count_and_the_feather_and_weight_at_creation(int count, bool feather, bool weight, float min, float max)
    {
        using var p = new Play(seed: 5);
        p.Bonuses.timerFeatherBonus = feather ? 100 : 0;
        p.Bonuses.timerWeightBonus = weight ? 100 : 0;
        // The rows fit one rule: the top speed is 0.01 + 0.0005 per spawn, no higher than 0.025,
        // halved by the feather and doubled by the weight, and the slowest is half the top. For 20
        // spawns that gives 0.02 and 0.01; with both effects at count 0 they cancel out to 0.01
        // and 0.005.
        var (lo, hi) = FallRange(p, "turd", count);
        // The samples must stay within the bounds and also reach the outer fifth at each end, so a
        // constant speed or a narrower spread fails. For 20 spawns the slowest must lie between
        // 0.01 and 0.012. The fixed seed keeps the draw repeatable.
        Assert.InRange(lo, min - 1e-6f, min + (max - min) * 0.2f);
        Assert.InRange(hi, max - (max - min) * 0.2f, max + 1e-6f);
    }

    [Fact]
    public void Speed_and_size_stay_as_created_when_the_effects_end()
    {
        using var p = new Play();
        p.Bonuses.timerFeatherBonus = 5;
        BonusesController.timerChimestryBonus = 5;
        var slow = Alive(p, "turd", 0, 3);
        var big = Alive(p, "bomb", 1, 3);
        var move = slow.move;
        // Both effects end after the items exist; an item that looked at the timers again each
        // frame would now speed up or shrink.
        p.Bonuses.timerFeatherBonus = 0;
        BonusesController.timerChimestryBonus = 0;
        var y = slow.Owner.WorldPosition.Y;
        p.Step();
        Assert.Equal(move, slow.move);
        Assert.Equal(y + move.Y, slow.Owner.WorldPosition.Y, 1e-5f);
        Assert.Equal(new Vector3(0.04f, 0.04f, 0.05f), big.Owner.LocalScale);
    }

    [Theory]
    [InlineData("bomb", true, 0.04f)]
    [InlineData("coin", true, 0.04f)]
    [InlineData("weight", true, 0.04f)]
    [InlineData("turd", true, 0.024f)]
    [InlineData("star", true, 0.024f)]
    [InlineData("bomb", false, 0.024f)]
    public void The_pill_enlarges_new_bad_items_only(string name, bool pill, float scale)
    {
        using var p = new Play();
        // Coin and weight count as bad items here, so they grow from 0.024 to 0.04 like the bomb,
        // while turd and star keep their size.
        BonusesController.timerChimestryBonus = pill ? 5 : 0;
        var item = Alive(p, name, 0, 3);
        Assert.Equal(scale, item.Owner.LocalScale.X, 1e-5f);
        Assert.Equal(scale, item.Owner.LocalScale.Y, 1e-5f);
    }

    [Fact]
    public void The_magnet_pulls_good_items_only_and_only_while_a_run_is_in_progress()
    {
        using var p = new Play();
        p.Gps.timerMagnitBonus = 100;
        var idle = Alive(p, "turd", 2, 0);
        var idleY = idle.Owner.WorldPosition.Y;
        p.Step();
        // With no run started the magnet's timer has no effect, and the item drops by exactly its
        // own move.
        Assert.Equal(idleY + idle.move.Y, idle.Owner.WorldPosition.Y, 1e-5f);

        p.Start(GameMode.time);
        // Set again after Start, so the test does not depend on what starting a run does to the
        // timer.
        p.Gps.timerMagnitBonus = 100;
        var turd = Alive(p, "turd", 2, 0);
        var bomb = Alive(p, "bomb", -2, 0);
        var d = Vector3.Distance(turd.Owner.WorldPosition, p.Player.WorldPosition);
        var bombY = bomb.Owner.WorldPosition.Y;
        p.Step();
        // The pull is 0.1 a frame straight towards the toilet and replaces the fall; any sideways
        // or downward part would make the distance differ.
        Assert.Equal(d - 0.1f, Vector3.Distance(turd.Owner.WorldPosition, p.Player.WorldPosition), 1e-4f);
        Assert.Equal(bombY + bomb.move.Y, bomb.Owner.WorldPosition.Y, 1e-5f);
    }

    [Fact]
    public void The_fan_pushes_bad_items_straight_away_from_the_player_even_outside_a_run()
    {
        using var p = new Play();
        p.Bonuses.timerFanBonus = 100;
        var px = p.Player.WorldPosition.X;
        // Directly above the toilet, so a push straight away from it is purely upwards and X must
        // not change.
        var bomb = Alive(p, "bomb", px, 0);
        var coin = Alive(p, "coin", px + 1, -1);
        var turd = Alive(p, "turd", px - 1, 0);
        var bombAt = bomb.Owner.WorldPosition;
        var coinD = Vector3.Distance(coin.Owner.WorldPosition, p.Player.WorldPosition);
        var turdY = turd.Owner.WorldPosition.Y;
        p.Step();
        Assert.Equal(bombAt.X, bomb.Owner.WorldPosition.X, 1e-5f);
        // The full 0.05 shows that the push replaces the fall instead of being added to it.
        Assert.Equal(bombAt.Y + 0.05f, bomb.Owner.WorldPosition.Y, 1e-5f);
        // The coin stands off to one side, which checks that the push has the same length along a
        // slanted line.
        Assert.Equal(coinD + 0.05f, Vector3.Distance(coin.Owner.WorldPosition, p.Player.WorldPosition), 1e-4f);
        Assert.Equal(turdY + turd.move.Y, turd.Owner.WorldPosition.Y, 1e-5f);
    }

    [Theory]
    [InlineData("turd")] // pulled by the magnet
    [InlineData("bomb")] // blown by the fan
    public void An_item_right_on_the_toilets_centre_has_no_way_to_go_and_leaves_as_any_item_below_the_field(string name)
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.Gps.timerMagnitBonus = 100;
        p.Bonuses.timerFanBonus = 100;
        p.Game.World.Spawner.LocalPosition = Vector3.Zero; // so the item's place is the toilet's to the last bit
        var item = Alive(p, name, 0, 0).Owner;
        item.WorldPosition = p.Player.WorldPosition;
        p.Step();
        // The direction between two equal points has no length, and dividing by it would give NaN,
        // which this comparison would catch.
        Assert.Equal(p.Player.WorldPosition, item.WorldPosition);
        Assert.True(item.IsRemoved);
    }

    [Theory]
    [InlineData(-3.0f, false, false)]
    [InlineData(-3.01f, false, true)]
    [InlineData(-2.5f, false, false)]
    [InlineData(-4.0f, true, false)]
    public void Items_leave_once_below_minus_three_but_not_while_paused(float y, bool paused, bool removed)
    {
        using var p = new Play();
        p.Game.World.Spawner.LocalPosition = new Vector3(0, 6, 0); // exact in binary, so -3 stays -3 through the parent
        var item = Alive(p, "turd", 2, 0);
        // Without a speed of its own the item is judged at exactly the height set next; otherwise
        // the row at -3 would already have dropped below it.
        item.move = Vector3.Zero;
        item.Owner.WorldPosition = new Vector3(2, y, 0);
        GamePlayScript.isPause = paused;
        p.Step();
        // The bound is strict: -3 stays and -3.01 goes, while under a pause even -4 stays.
        Assert.Equal(removed, item.Owner.IsRemoved);
        Assert.Equal(y, item.Owner.WorldPosition.Y, 1e-5f);
    }

    [Fact]
    public void The_plain_falling_kinds_move_as_built()
    {
        using var p = new Play();
        // No run is started here, yet GoogItem still follows the magnet, unlike the SomeBonus
        // items tested above.
        p.Gps.timerMagnitBonus = 100;
        SceneObject Make<T>(float y) where T : FallingItem, new()
        {
            var o = p.Game.World.Kit.WorldObject(typeof(T).Name, p.Game.World.Spawner);
            o.WorldPosition = new Vector3(1, y, 0);
            o.AddComponent(new T());
            return o;
        }
        // Starts just above -3, so that two frames of falling carry it past the bound.
        var plain = Make<FallingItem>(-2.99f);
        var goog = Make<GoogItem>(-4f);
        var bad = Make<BadItem>(2f);
        p.Step(2);
        Assert.True(plain.IsRemoved);
        Assert.False(goog.IsRemoved); // no removal by height; the magnet pulls it up
        Assert.True(goog.WorldPosition.Y > -4f);
        // Exact equality: BadItem does not fall by itself, and the magnet leaves it alone.
        Assert.Equal(2f, bad.WorldPosition.Y);
    }
}
