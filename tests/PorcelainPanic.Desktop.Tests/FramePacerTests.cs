/*
 * Checks that FramePacer turns uneven measured frame times into even ones without drifting away
 * from real time. Each test builds its own pacer and feeds it a run of times through Next, since
 * each result depends on the calls before it. The checks then compare what was handed out, the
 * Period it settled on and the time still Owed.
 */
namespace PorcelainPanic.Desktop.Tests;

public sealed class FramePacerTests
{
    /// <summary>
    /// Sample standard deviation divided by the mean, so the spread has no unit; it needs at least
    /// two values and a mean other than zero.
    /// </summary>
    private static double Cv(List<double> v)
    {
        var mean = v.Average();
        return Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / (v.Count - 1)) / mean;
    }

    [Theory]
    [InlineData(60, 0.15)]
    [InlineData(144, 0.25)]
    [InlineData(75, 0.05)]
    public void Jittery_frames_come_out_even_and_keep_to_real_time(int fps, double jitter)
    {
        var pacer = new FramePacer();
        // Seeding with the rate replays the same jitter on every run. At 60 fps and 0.15, frames
        // last from about 14.2 to 19.2 ms.
        var random = new Random(fps);
        var real = new List<double>();
        var handed = new List<double>();
        for (var i = 0; i < fps * 10; i++)
        {
            var dt = 1.0 / fps * (1 + jitter * (random.NextDouble() * 2 - 1));
            real.Add(dt);
            handed.Add(pacer.Next(dt));
        }
        Assert.InRange(handed.Sum() - real.Sum(), -FramePacer.MaxLagSeconds, FramePacer.MaxLagSeconds);
        // After a second to settle, the frame time varies a fraction as much as the measured one.
        var settled = handed.Skip(fps).ToList();
        Assert.True(Cv(settled) < Cv(real) / 3, $"handed out {Cv(settled):0.000} against {Cv(real):0.000}");
    }

    [Fact]
    public void A_hitch_or_a_stall_goes_through_and_the_usual_pace_comes_back()
    {
        var pacer = new FramePacer();
        for (var i = 0; i < 120; i++) pacer.Next(1.0 / 144);
        // The lower bound is two lags wide because the balance may swing from one limit to the
        // other within a single call.
        Assert.InRange(pacer.Next(0.1), 0.1 - 2 * FramePacer.MaxLagSeconds, 0.1);
        Assert.InRange(pacer.Next(2.0), 2.0 - FramePacer.MaxLagSeconds, 2.0 + FramePacer.MaxLagSeconds);
        for (var i = 0; i < 60; i++) pacer.Next(1.0 / 144);
        Assert.Equal(1.0 / 144, pacer.Period, 5);
        Assert.Equal(1.0 / 144, pacer.Next(1.0 / 144), 3);
    }

    [Fact]
    public void A_new_rate_becomes_the_usual_one_and_bad_clock_readings_count_as_no_time()
    {
        var pacer = new FramePacer();
        Assert.Equal(0.5, pacer.Next(0.5)); // no usual yet: passed on as it is
        for (var i = 0; i < 60; i++) pacer.Next(1.0 / 60);
        for (var i = 0; i < 60; i++) pacer.Next(1.0 / 144);
        Assert.Equal(1.0 / 144, pacer.Period, 4);

        foreach (var bad in new[] { double.NaN, -1.0, double.NaN, -5.0 })
        {
            // Read before Next, which changes it: the bound below depends on the balance as it
            // stood before the bad reading.
            var owed = pacer.Owed;
            var handed = pacer.Next(bad);
            // Nothing came in, so what goes out is only owed time, and never more ahead of real time than allowed.
            Assert.InRange(handed, 0, owed + FramePacer.MaxLagSeconds + 1e-12);
            Assert.InRange(pacer.Owed, -FramePacer.MaxLagSeconds, FramePacer.MaxLagSeconds);
        }
    }
}
