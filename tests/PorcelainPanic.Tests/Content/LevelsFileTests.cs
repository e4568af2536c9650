/*
 * Tests the level data twice: as text, where one edit to a small valid file must be refused with a
 * message naming the file and the entry, and as loaded by the game, where the story levels must
 * follow their planned order. The theory passes its text straight to ContentFiles.ReadLevels and
 * needs no game; the fact starts one through Play and reads the levels from the running script.
 */
using PorcelainPanic.Content;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Tests.Content;

public class LevelsFileTests
{
    /// <summary>
    /// The smallest setting the rows need: a template for each item kind, a starBurstCoin that
    /// names one of them, and a turd that can fall in every spawn list. The rows search for pieces
    /// of this text, spacing included, so reformatting it breaks them.
    /// </summary>
    private const string Valid = """
        {
          "items": [
            { "name": "coin", "kind": "coin", "sprite": "item_coin" },
            { "name": "turd", "kind": "turd", "sprite": "item_turd" },
            { "name": "bomb", "kind": "bomb", "sprite": "item_bomb" },
            { "name": "pill", "kind": "pill", "sprite": "item_pill" },
            { "name": "clock", "kind": "clock", "sprite": "item_clock" },
            { "name": "bulb", "kind": "lightOff", "sprite": "item_bulb" },
            { "name": "cake", "kind": "ScalingToilet", "sprite": "item_cake" },
            { "name": "fan", "kind": "fan", "sprite": "item_fan" },
            { "name": "star", "kind": "star", "sprite": "item_star" },
            { "name": "feather", "kind": "feather", "sprite": "item_feather" },
            { "name": "weight", "kind": "weight", "sprite": "item_weight" }
          ],
          "starBurstCoin": "coin",
          "goodItemsClearOfToilet": 0.2,
          "timeMode": [ { "item": "turd", "chance": 3 }, { "item": "bomb", "chance": 1 } ],
          "survival": [ { "item": "turd", "chance": 3 } ],
          "levels": [
            { "description": "Desclvl1", "needScore": 50, "spawns": [ { "item": "turd", "chance": 10 } ] }
          ]
        }
        """;

    /// <summary>
    /// Each row is the text to find, its replacement and a part of the expected message. The "turd,
    /// bomb" row matters because .NET's enum parsing accepts names joined by commas, yet a kind
    /// must be a single name. Turning the pill into a second coin is refused for the kind left
    /// without a template.
    /// </summary>
    [Theory]
    [InlineData("\"chance\": 10 }", "\"chance\": 10 ", "levels[0] ('Desclvl1').spawns[0]: not valid JSON: ")]
    [InlineData("\"chance\": 10", "\"chanse\": 10", "chanse")]
    [InlineData("{ \"item\": \"turd\", \"chance\": 10 }", "{ \"item\": \"turdd\", \"chance\": 10 }", "levels[0] ('Desclvl1').spawns[0]: unknown item 'turdd'")]
    [InlineData("{ \"item\": \"turd\", \"chance\": 10 }", "{ \"item\": \"bomb\", \"chance\": 10 }", "levels[0] ('Desclvl1').spawns: no turd can fall")]
    [InlineData("{ \"item\": \"turd\", \"chance\": 10 }", "{ \"item\": \"turd\", \"chance\": -1 }", "chance -1 is below 0")]
    [InlineData("{ \"item\": \"turd\", \"chance\": 3 } ],", "{ \"item\": \"turd\", \"chance\": 0 } ],", "survival: every chance is 0")]
    [InlineData("\"Desclvl1\"", "\"Record\"", "levels[0] ('Record'): the description is not a level description key")]
    [InlineData("\"needScore\": 50", "\"needScore\": 0", "needScore 0 must be above 0")]
    [InlineData("\"kind\": \"pill\"", "\"kind\": \"turd, bomb\"", "items[3] ('pill'): unknown kind 'turd, bomb'")]
    [InlineData("\"kind\": \"pill\"", "\"kind\": \"coin\"", "items: no template for the kind 'pill'")]
    [InlineData("\"starBurstCoin\": \"coin\"", "\"starBurstCoin\": \"gold\"", "starBurstCoin: unknown item 'gold'")]
    [InlineData("\"goodItemsClearOfToilet\": 0.2", "\"goodItemsClearOfToilet\": -0.1", "goodItemsClearOfToilet: -0.1 is outside 0")]
    [InlineData("\"goodItemsClearOfToilet\": 0.2", "\"goodItemsClearOfToilet\": 3", "goodItemsClearOfToilet: 3 is outside 0")]
    [InlineData("\"survival\": [ { \"item\": \"turd\", \"chance\": 3 } ],", "", "missing member 'survival' (line 1)")]
    public void A_broken_levels_file_is_refused_with_the_file_and_the_entry_named(string from, string to, string expected)
    {
        // If the fixture were refused by itself, every row would throw and could pass for the
        // wrong reason.
        ContentFiles.ReadLevels(Valid); // the fixture itself is fine
        // Replace changes every match, so a search text has to be unique. The survival row
        // includes the closing "} ]," because timeMode also has a turd with chance 3.
        var broken = Valid.Replace(from, to);
        // Replace returns the same text when nothing matches; this tells a stale row from a reader
        // that failed to refuse.
        Assert.NotEqual(Valid, broken);
        var e = Assert.Throws<ContentException>(() => ContentFiles.ReadLevels(broken));
        Assert.StartsWith("levels.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Level indexes count from 0, so index 2 in the checks below is the level described by
    /// Desclvl3.
    /// </summary>
    [Fact]
    public void The_story_introduces_one_thing_at_a_time_with_rising_targets()
    {
        using var p = new Play();
        var levels = p.Gps.levels;
        Assert.Equal(new[]
        {
            Expression.Desclvl1, Expression.Desclvl2, Expression.Desclvl3, Expression.Desclvl4, Expression.Desclvl5,
            Expression.DesclvlWithFun, Expression.DesclvlWeightAndFeather, Expression.Desclvl6, Expression.Desclvl7,
            Expression.Desclvl8, Expression.Desclvl9, Expression.Desclvl10,
        }, levels.Select(l => l.expressionDescLevel));
        Assert.Equal(50, levels[0].NeedScore);
        Assert.Equal(500, levels[^1].NeedScore);
        // Pairs each level with the next, 11 pairs for the 12 levels, and the comparison is
        // strict: two levels with the same target fail.
        Assert.True(levels.Zip(levels.Skip(1)).All(pair => pair.First.NeedScore < pair.Second.NeedScore));

        // Each level brings in what its description promises, and nothing falls before its time.
        string[] Kinds(int i) => levels[i].bonuses.Where(b => b.chance > 0).Select(b => b.itemTemplate.Name).ToArray();
        // Kinds leaves out entries with chance 0, so a level may list an item that cannot fall
        // without counting as introducing it.
        Assert.Equal("turd", Assert.Single(Kinds(0)));
        Assert.Equal(["turd", "bomb"], Kinds(1));
        // Each pair is the index of the level that brings the item in and the name of its
        // template.
        var introduced = new[] { (2, "pill"), (2, "clock"), (2, "star"), (3, "bulb"), (4, "cake"), (5, "fan"), (6, "weight"), (6, "feather") };
        foreach (var (level, kind) in introduced)
        {
            Assert.Contains(kind, Kinds(level));
            // Looks at every earlier level, not just the one before: bulb, brought in at index 3,
            // must be absent from 0, 1 and 2.
            for (var before = 0; before < level; before++) Assert.DoesNotContain(kind, Kinds(before));
        }
        // The ten are turd, bomb and the eight introduced above.
        Assert.Equal(10, Kinds(levels.Count - 1).Length); // the last level has everything but coins
    }
}
