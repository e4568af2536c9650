using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

public class SpawnerTests
{
    /// <summary>
    /// Builds the weighted list from the item templates of the given Play, so the Play must exist
    /// first. Entries with chance 0 are kept, which lets a test check that they are not chosen.
    /// </summary>
    private static List<BonusEntity> Entries(Play p, params (string Item, int Chance)[] entries) =>
        entries.Select(e => new BonusEntity { itemTemplate = p.Template(e.Item), chance = e.Chance }).ToList();

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 10)]
    [InlineData(1, 3)]
    [InlineData(10, 0)]
    public void Entries_are_chosen_by_their_weight(int turd, int bomb)
    {
        // Weights 1 and 3 give an expected turd share of 1 / 4, so 0.22 to 0.28 passes. With 4000
        // draws the standard deviation of a share is at most about 0.008, which leaves the 0.03
        // margin wide enough for any reasonable random sequence.
        using var p = new Play(seed: 7);
        p.Spawner.actionBonuses = Entries(p, ("turd", turd), ("bomb", bomb));
        const int steps = 4000;
        // No frame runs between the spawns, so nothing can fall out or be caught and Falling still
        // holds each spawned item.
        for (var i = 0; i < steps; i++) p.Spawner.spawnBonus();
        var turds = p.Falling.Count(o => o.Name == "turd");
        var bombs = p.Falling.Count(o => o.Name == "bomb");
        Assert.Equal(steps, turds + bombs);
        Assert.Equal(steps, SpawnerScript.spawnCounter);
        Assert.InRange(turds / (double)steps, turd / (double)(turd + bomb) - 0.03, turd / (double)(turd + bomb) + 0.03);
        // The 0.03 margin would let about a hundred items with chance 0 slip through, so these
        // cases need an exact zero.
        if (turd == 0) Assert.Equal(0, turds);
        if (bomb == 0) Assert.Equal(0, bombs);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1.2f, 1f)]
    [InlineData(2.8125f, 1f)]
    [InlineData(0.5f, 2f)] // the cake has made the toilet twice as wide
    public void Good_items_appear_across_the_field_but_never_where_the_toilet_would_catch_them_standing(float toiletX, float growth)
    {
        using var p = new Play(seed: 5);
        p.Player.WorldPosition = p.Player.WorldPosition with { X = toiletX };
        p.Player.LocalScale *= growth;
        p.Spawner.actionBonuses = Entries(p, ("turd", 1), ("star", 1), ("bomb", 1));
        for (var i = 0; i < 6000; i++) p.Spawner.spawnBonus();
        p.Step(); // they come alive at their own size

        var border = GameCamera.Border;
        var (_, toiletHalf) = p.Player.Require<TriggerArea>().WorldBounds();
        // The smallest allowed distance between centres: half the toilet's width, half the item's
        // width and the spawner's extra clearance. It uses world bounds, so the toilet's growth is
        // included.
        float Reach(SceneObject item) => toiletHalf.X + item.Require<TriggerArea>().WorldBounds().half.X + p.Spawner.goodItemClearance;
        var good = p.Falling.Where(o => o.Name != "bomb").ToList();
        var bombs = p.Falling.Where(o => o.Name == "bomb").Select(o => o.WorldPosition.X).ToList();

        Assert.All(good, o => Assert.True(MathF.Abs(o.WorldPosition.X - toiletX) >= Reach(o) - 1e-4f, $"{o.Name} at {o.WorldPosition.X}"));
        // Uniform over what is left of the field: each side gets its share, right up to the borders.
        var reach = Reach(good[0]);
        // The stretch between the left border and the nearest allowed centre, or 0 when the toilet
        // leaves no room there. With a border of 2.8125, a toilet at -1.2 and a reach of 1, the
        // left has 0.6125 and the right 3.0125, so about 17% of good items belong on the left.
        var leftFree = MathF.Max(0, toiletX - reach + border);
        var rightFree = MathF.Max(0, border - toiletX - reach);
        var leftShare = good.Count(o => o.WorldPosition.X < toiletX) / (float)good.Count;
        Assert.InRange(leftShare, leftFree / (leftFree + rightFree) - 0.03f, leftFree / (leftFree + rightFree) + 0.03f);
        var xs = good.Select(o => o.WorldPosition.X).ToList();
        // About 4000 good items are spread over the free stretch, so the outermost should lie very
        // close to the border. A side without room has no items to check.
        if (leftFree > 0) Assert.InRange(xs.Min(), -border, -border + 0.05f);
        if (rightFree > 0) Assert.InRange(xs.Max(), border - 0.05f, border);
        // Bad items keep falling anywhere, over the toilet too.
        Assert.Contains(bombs, x => MathF.Abs(x - toiletX) < toiletHalf.X);
        Assert.InRange(bombs.Min(), -border, -border + 0.05f);
        Assert.InRange(bombs.Max(), border - 0.05f, border);
    }

    [Fact]
    public void Where_the_toilet_reaches_across_the_whole_field_good_items_fall_anywhere()
    {
        using var p = new Play(seed: 5);
        p.Player.LocalScale *= 12;
        p.Step();
        p.Spawner.actionBonuses = Entries(p, ("turd", 1));
        var (centre, half) = p.Player.Require<TriggerArea>().WorldBounds();
        var border = GameCamera.Border;
        Assert.True(centre.X - half.X < -border && centre.X + half.X > border, "the toilet covers the field");
        for (var i = 0; i < 2000; i++) p.Spawner.spawnBonus();
        // Better anywhere than nothing, and still spread over the whole field.
        var xs = p.Falling.Select(o => o.WorldPosition.X).ToList();
        Assert.Equal(2000, xs.Count);
        Assert.InRange(xs.Count(x => x < 0) / (float)xs.Count, 0.45f, 0.55f);
        Assert.InRange(xs.Min(), -border, -border + 0.05f);
        Assert.InRange(xs.Max(), border - 0.05f, border);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_to_choose_the_step_still_counts_and_retries_every_fifth_of_a_second(bool zeroChances)
    {
        using var p = new Play();
        p.Gps.selectMode = GameMode.time;
        // Both ways of having no candidate are covered: an empty list, and a list whose chances
        // add up to 0.
        p.Spawner.actionBonuses = zeroChances ? Entries(p, ("turd", 0), ("bomb", 0)) : new List<BonusEntity>();
        p.Spawner.spawnBonus();
        Assert.Equal(0.2f, SpawnerScript.timerSpawner);
        Assert.Equal(1, SpawnerScript.spawnCounter);
        var frames = 0;
        // Measures five waits in a row. The counter is already 1 after the direct call, and the
        // frame count restarts at 0 for each wait.
        for (var count = 1; count < 6; frames = 0, count++)
        {
            while (SpawnerScript.spawnCounter == count) { p.Step(); frames++; }
            // At 60 frames a second 0.2 s is 12 frames; the upper bound allows a 13th, for when
            // float rounding leaves a sliver on the timer.
            Assert.InRange(frames * p.Game.Host.FrameSeconds, 0.2f - 1e-4f, 0.2f + p.Game.Host.FrameSeconds + 1e-4f);
        }
        Assert.Empty(p.Falling);
    }

    [Theory]
    [InlineData(GameMode.survival, 3.0f, 0.1f)]
    [InlineData(GameMode.time, 2.0f, 0.1f)]
    [InlineData(GameMode.adventure, 0.7f, 0f)]
    public void Intervals_start_from_the_modes_period_and_shrink_by_a_tenth_per_step(GameMode mode, float firstMin, float shrink)
    {
        using var p = new Play(seed: 3);
        p.Start(mode);
        p.Ui.timerShowMessage = 0; // the story message would hold the first steps back
        var intervals = new List<float>();
        var last = SpawnerScript.timerSpawner;
        while (intervals.Count < 6)
        {
            p.Step();
            var now = SpawnerScript.timerSpawner;
            // The timer only rises when a new interval begins, so a rise marks a spawn step and
            // its value is the full new interval.
            if (now > last) intervals.Add(now);
            last = now;
        }
        // Each interval has a random part of up to 0.4 s above its minimum. The third survival
        // interval (k = 2) must lie between 2.8 and 3.2 s, while adventure stays between 0.7 and
        // 1.1 s.
        for (var k = 0; k < intervals.Count; k++)
            Assert.InRange(intervals[k], firstMin - shrink * k - 1e-4f, firstMin + 0.4f - shrink * k + 1e-4f);
        Assert.Equal(intervals.Count, SpawnerScript.spawnCounter);
    }

    [Theory]
    [InlineData(GameMode.time, true)]
    [InlineData(GameMode.survival, false)]
    [InlineData(GameMode.adventure, false)]
    public void Only_the_time_mode_spawns_while_a_level_message_shows(GameMode mode, bool spawns)
    {
        using var p = new Play();
        p.Start(mode);
        p.Ui.showMessage("Hold on");
        // Longer than the longest first interval, 3.4 s in survival, so an empty field is due to
        // the message and not to a timer still running.
        p.StepSeconds(3.5f);
        Assert.Equal(spawns, p.Falling.Count > 0);
        Assert.Equal(spawns, SpawnerScript.spawnCounter > 0);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)] // frames that end exactly on the coin's interval
    [InlineData(10)]
    public void The_star_burst_drops_a_coin_every_tenth_of_a_second_without_counting(int framesPerSecond)
    {
        using var p = new Play();
        p.Game.Host.FrameSeconds = 1f / framesPerSecond;
        p.Start(GameMode.time);
        p.StepSeconds(3);
        var counted = SpawnerScript.spawnCounter;
        var before = p.Falling.Count;
        p.Bonuses.timerBitStarBonus = 2;
        SpawnerScript.timerSpawner = 0.001f; // cut the running interval short
        var coinsPerFrame = new List<int>();
        for (var i = 0; i < framesPerSecond; i++)
        {
            var n = p.Falling.Count(o => o.Name == "coin");
            p.Step();
            coinsPerFrame.Add(p.Falling.Count(o => o.Name == "coin") - n);
        }
        Assert.InRange(coinsPerFrame.Sum(), 9, 11);
        Assert.All(coinsPerFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(counted, SpawnerScript.spawnCounter);
        Assert.Equal(before + coinsPerFrame.Sum(), p.Falling.Count);
    }

    [Theory]
    [InlineData(true, "star,turd")]
    [InlineData(false, "")]
    public void Cleaning_removes_every_item_or_only_the_tagged_bad_ones(bool onlyBad, string left)
    {
        using var p = new Play();
        foreach (var name in new[] { "turd", "bomb", "coin", "pill", "star", "weight" }) p.Spawn(name, 0, 2);
        p.Step();
        SpawnerScript.cleanBonuses(onlyBad);
        p.Step();
        // Bad covers more than bombs here: the coin, pill and weight go too. Sorting by name keeps
        // the check independent of the order in Falling.
        Assert.Equal(left, string.Join(",", p.Falling.Select(o => o.Name).OrderBy(n => n)));
    }
}
