using PorcelainPanic.Data;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>The level-complete card's Next, played on; and the pause button against the spawner.</summary>
public sealed class NextLevelTests
{
    private const string Offer = Paths.ContinueOffer.Root;

    [Fact]
    public void After_next_the_new_level_starts_clean_catches_and_offers_its_own_continue()
    {
        var sdk = new ScriptedAdSdk();
        using var p = new Play(ads: sdk);
        p.Step(5);
        p.Start(GameMode.adventure);
        // Level 1 uses its one continue.
        p.Catch("bomb");
        Assert.True(p.Visible(Offer));
        p.Click(Offer + "/Card/Watch");
        sdk.WatchToEnd();
        p.Step(5);

        p.Spawn("turd", 1, 3);
        p.Spawn("bomb", -1, 3);
        p.Gps.scores = p.Gps.questScores - 10;
        p.Catch("turd");
        Assert.True(p.Visible(Play.LevelCompleteScreen));
        Assert.NotEmpty(p.Falling);
        // The level and its reward are saved with the card, not only at a later save.
        var saved = SaveCodec.Decode(File.ReadAllText(Path.Combine(p.Game.DataDir, "save23")));
        Assert.Equal((1, p.Gps.COINS), (saved.maxLevelInProgress, saved.coins));

        p.Click(Paths.LevelComplete.Next);
        Assert.Empty(p.Falling); // nothing of the level before is left
        Assert.False(GamePlayScript.isFail);
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.Equal("Level:2\r\n scores 0 from 80", p.Text(Play.Quest));
        Assert.Equal(p.Gps.levels[1].NeedScore.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Text(Play.Coins));

        p.Catch("turd");
        Assert.Equal(10, p.Gps.scores);
        Assert.Equal("Level:2\r\n scores 10 from 80", p.Text(Play.Quest));

        // A new level is a new run: its first bomb makes the offer again.
        p.Catch("bomb");
        Assert.True(p.Visible(Offer));
        Assert.False(GamePlayScript.isFail);
    }

    /// <summary>
    /// The winning turd lands in the frame the player pauses (a catch still counts under the pause):
    /// the level-complete card comes alone, and Next plays the next level, not a frozen one.
    /// </summary>
    [Fact]
    public void A_level_won_as_the_player_pauses_leaves_no_pause_behind()
    {
        using var p = new Play();
        p.Step(5);
        p.Start(GameMode.adventure);
        p.Gps.scores = p.Gps.questScores - 10;
        p.Spawn("turd", p.Player.WorldPosition.X, -2.8f);
        p.Ui.buttonPause();
        p.Step();
        Assert.True(p.Visible(Play.LevelCompleteScreen));
        Assert.False(p.Visible(Paths.Pause.Root));
        Assert.Equal(PauseHolder.None, GamePlayScript.pauseHolders);

        p.Click(Paths.LevelComplete.Next);
        Assert.True(p.Visible(Paths.Play.Root));
        Assert.False(p.Visible(Paths.Pause.Root));
        Assert.Equal(PauseHolder.None, GamePlayScript.pauseHolders);
        // Past the level's message, the spawner drops the new level's first items.
        p.StepSeconds(8);
        Assert.NotEmpty(p.Falling);
    }

    [Fact]
    public void Nothing_spawns_or_falls_while_paused_and_the_spawner_goes_on_after_continue()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        p.StepSeconds(3);
        Assert.NotEmpty(p.Falling);
        p.Click(Paths.Play.Pause);
        var counted = SpawnerScript.spawnCounter;
        var timer = SpawnerScript.timerSpawner;
        var field = p.Falling.Select(o => (o, o.WorldPosition)).ToList();

        p.StepSeconds(5);
        Assert.Equal(counted, SpawnerScript.spawnCounter);
        Assert.Equal(timer, SpawnerScript.timerSpawner);
        Assert.Equal(field, p.Falling.Select(o => (o, o.WorldPosition)).ToList());

        p.Click(Paths.Pause.Continue);
        p.StepSeconds(3);
        Assert.True(SpawnerScript.spawnCounter > counted);
        Assert.NotEqual(field, p.Falling.Select(o => (o, o.WorldPosition)).ToList());
    }

    [Theory]
    [InlineData(GameMode.time)]
    [InlineData(GameMode.survival)]
    public void Repeat_starts_on_an_empty_field(GameMode mode)
    {
        using var p = new Play();
        p.Start(mode);
        p.StepSeconds(6);
        p.Spawn("turd", 1, 3);
        p.Spawn("bomb", -1, 3);
        for (var i = 0; i < (mode == GameMode.survival ? 3 : 1); i++) p.Catch("bomb");
        Assert.True(p.Visible(Play.FailScreen));
        Assert.NotEmpty(p.Falling);
        p.Click(Paths.Fail.Repeat);
        Assert.Empty(p.Falling);
    }
}
