/*
 * Tests the clock that turns uneven frame times into fixed steps of a sixtieth of a second. Each
 * case feeds Advance a frame's seconds and checks the number of steps it returns, and some also
 * check the time left in Pending.
 */
namespace PorcelainPanic.Desktop.Tests;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(38)]   // a loaded machine
    [InlineData(1000)]
    public void Ten_seconds_of_frames_at_any_rate_run_600_steps(int fps)
    {
        var clock = new FixedStep();
        var steps = 0;
        for (var i = 0; i < fps * 10; i++) steps += clock.Advance(1.0 / fps);
        // Summing rounded fractions can leave the last step just short, so 599 is accepted.
        Assert.InRange(steps, 599, 600);
    }

    [Fact]
    public void Slow_frames_run_several_steps_fast_ones_none_and_the_rest_waits()
    {
        var clock = new FixedStep();
        Assert.Equal(2, clock.Advance(1.0 / 30));
        Assert.Equal(0, clock.Advance(1.0 / 144));
        Assert.Equal(0, clock.Advance(1.0 / 144));
        // Two frames make 0.0139 s, short of the 0.0167 s step; the third brings 0.0208 s.
        Assert.Equal(1, clock.Advance(1.0 / 144)); // three 144 Hz frames pass one step
        Assert.InRange(clock.Pending, 0, FixedStep.StepSeconds);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(60.0)]
    public void A_stall_runs_a_capped_number_of_steps_and_forgets_the_rest(double stall)
    {
        var clock = new FixedStep();
        Assert.Equal(15, clock.Advance(stall)); // a quarter of a second's worth
        Assert.Equal(0, clock.Pending);
        Assert.Equal(1, clock.Advance(1.0 / 60)); // and play goes on at the normal pace
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(0.0)]
    public void A_clock_going_backwards_or_nowhere_runs_no_step(double seconds)
    {
        var clock = new FixedStep();
        Assert.Equal(0, clock.Advance(seconds));
        // Nothing may stay pending, since a stored NaN would spoil later sums.
        Assert.Equal(0, clock.Pending);
    }
}
