using System.Numerics;

namespace PorcelainPanic.Engine.Tests;

/// <summary>What each frame reads of the pointer when presses and releases arrive between frames.</summary>
public class PointerLatchTests
{
    private static readonly Vector2 A = new(10, 20), B = new(30, 40), Here = new(5, 5);

    // Between frames: 'p' a press (at A, then B for the second), 'r' a release; then the device's
    // own state at the frame ('H' held at Here, '.' not). Each frame reads held (at) or '.'.
    public static TheoryData<string[], string> Cases => new()
    {
        { ["pr."], "A" },                          // a zero-length click: one frame held...
        { ["pr.", "."], "A." },                    // ...then released where it was pressed
        { ["p H", "H", "r."], "HH." },             // a slow click is the device's own
        { ["prpr.", ".", ".", "."], "A.B." },      // two quick clicks in one frame: both, each a new press
        { ["H", "rpr.", ".", "."], "H.A." },       // the press already seen ends before the lost one shows
        { ["prp H", "H", "H"], "A.H" },          // a lost press, then one still down: released between them
        { ["prprprprpr.", ".", ".", ".", ".", ".", ".", ".", ".", "."], "A.B.A.B..." }, // at most four kept
        { ["r.", "."], ".." },                     // a release alone is nothing
        { ["prr.", ".", "."], "A.." },             // a release told twice is still one click
        { ["pr.", ".", "p H", "H", "H", "r."], "A.HHH." }, // after a tap, a slow click is the device's own again
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_shows_held_for_a_frame_and_released_the_next(string[] frames, string expected)
    {
        var latch = new PointerLatch();
        var seen = "";
        foreach (var f in frames)
        {
            var presses = 0;
            foreach (var c in f)
            {
                if (c == 'p') latch.Pressed(presses++ % 2 == 0 ? A : B);
                else if (c == 'r') latch.Released();
            }
            var (held, at) = latch.Frame(f[^1] == 'H', Here);
            seen += !held ? "." : at == A ? "A" : at == B ? "B" : at == Here ? "H" : "?";
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_release_of_a_lost_press_is_read_where_it_was_pressed()
    {
        var latch = new PointerLatch();
        latch.Pressed(A);
        latch.Released();
        latch.Frame(false, Here);
        Assert.Equal((false, A), latch.Frame(false, Here));
        Assert.Equal((false, Here), latch.Frame(false, Here));
    }
}
