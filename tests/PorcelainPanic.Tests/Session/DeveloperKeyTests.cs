/*
 * Presses C in four states of the game, with and without the developer switch, and compares level,
 * coins and isFail with their values just before the press. Without the switch nothing may change;
 * with it, the level goes up and its reward is paid in all four states, even from the menu.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>C completes the level for a developer only: a player's C pays nothing and skips nothing.</summary>
public sealed class DeveloperKeyTests
{
    [Theory]
    [InlineData("menu", false)]
    [InlineData("play", false)]
    [InlineData("paused", false)]
    [InlineData("level complete", false)]
    [InlineData("menu", true)]
    [InlineData("play", true)]
    [InlineData("paused", true)]
    [InlineData("level complete", true)]
    public void C_completes_the_level_only_with_the_developer_switch(string state, bool developer)
    {
        using var p = new Play(developer: developer);
        if (state != "menu") p.Start(GameMode.adventure);
        if (state == "paused") p.Click(Paths.Play.Pause);
        if (state == "level complete")
        {
            // A turd is worth 10 points, so this one catch reaches the quest score.
            p.Gps.scores = p.Gps.questScores - 10;
            p.Catch("turd");
            Assert.True(p.Visible(Play.LevelCompleteScreen));
        }
        // Taken after the state is set up, so a reward already paid for the completed level is not
        // counted as C's.
        var (level, coins, fail) = (p.Gps.currentState, p.Gps.COINS, GamePlayScript.isFail);

        p.PressKey(Key.C);
        p.Step();

        if (!developer)
        {
            Assert.Equal((level, coins, fail), (p.Gps.currentState, p.Gps.COINS, GamePlayScript.isFail));
            Assert.Equal(state == "level complete", p.Visible(Play.LevelCompleteScreen));
            return;
        }
        Assert.Equal(level + 1, p.Gps.currentState);
        // The reward is read at the new level's index, not the old one.
        Assert.Equal(coins + p.Gps.levels[level + 1].NeedScore, p.Gps.COINS);
        Assert.True(GamePlayScript.isFail);
    }
}
