using PorcelainPanic.Options;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Bonuses;

/// <summary>
/// An effect goes off on the frame its time runs out, at the run's speed. Frames of 1/64 s subtract
/// exactly, so every effect's time reaches exactly zero on some frame: the case a frame rate can hit.
/// </summary>
public sealed class EffectRunOutTests
{
    private const float Frame = 1f / 64;

    /// <summary>Each effect: what shows while it runs, and its seconds left.</summary>
    private static (string Shows, Func<Play, float> Left) Of(string effect) => effect switch
    {
        "fan" => ("World/Player/Fan", p => p.Bonuses.timerFanBonus),
        "bulb" => ("World/LightOff", p => p.Bonuses.timerLightOffBonus),
        "star" => (Play.Stars, p => p.Bonuses.timerShowStarIndicator),
        "star burst" => ("World/StarBurst", p => p.Bonuses.timerBitStarBonus),
        "magnet" => ("World/Player/Magnet", p => p.Gps.timerMagnitBonus),
        _ => (Play.Multiplier, _ => GamePlayScript.timerMultiplicator),
    };

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var effect in new[] { "fan", "bulb", "star", "star burst", "magnet", "double score" })
            foreach (var speed in new[] { 100, 50 })
                data.Add(effect, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_effect_goes_off_on_the_frame_its_time_runs_out_at_the_runs_speed(string effect, int speedPercent)
    {
        using var p = new Play();
        p.Game.Host.FrameSeconds = Frame;
        p.Start(GameMode.time);
        PlayerOptions.GameSpeedPercent = speedPercent;
        try
        {
            EffectResetTests.Start(p, effect);
            var (shows, left) = Of(effect);
            // A slowed run keeps its rules: the effect lasts as many frames of play, so longer on the clock.
            var frames = left(p) / (Frame * PlayerOptions.GameSpeed);
            Assert.Equal(MathF.Round(frames), frames);
            Assert.True(frames > 32, $"{effect}: {frames} frames left");

            p.Step((int)frames - 1);
            Assert.True(p.Visible(shows), $"{effect}: off a frame early");
            p.Step();
            Assert.Equal(0f, left(p));
            Assert.False(p.Visible(shows), $"{effect}: still on after its time ran out");
        }
        finally { PlayerOptions.GameSpeedPercent = PlayerOptions.FullSpeedPercent; }
    }
}
