/*
 * Plays a timed run in which one caught turd must be removed and show ten points.
 */
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

public class SmokeTests
{
    [Fact]
    public void A_time_run_scores_a_turd()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        var turd = p.Catch("turd");
        Assert.True(turd.IsRemoved);
        Assert.Equal("10 scores", p.Text(Play.Quest));
    }
}
