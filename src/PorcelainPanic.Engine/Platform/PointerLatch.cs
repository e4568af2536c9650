using System.Numerics;

namespace PorcelainPanic.Engine;

/// <summary>
/// Turns the pointer's presses and releases, told as they arrive, into the held state that a
/// frame reads. A device that only reports its state once a frame loses a press let go before the
/// frame looked (a tap on a touchpad, a zero-length click): the latch keeps each such press and
/// shows it held for one frame and released the next, at the point where it was pressed.
/// </summary>
public sealed class PointerLatch
{
    /// <summary>Lost presses kept at most; more within a few frames are a bounce, not clicks.</summary>
    public const int MaxKept = 4;

    private readonly Queue<Vector2> _lost = new();
    private bool _downSinceFrame;
    private Vector2 _downAt;
    private bool _lastHeld;
    private bool _lastWasLost;
    private Vector2 _lastAt;

    /// <summary>The button went down at <paramref name="at"/> (any unit: the latch only hands it back).</summary>
    public void Pressed(Vector2 at)
    {
        _downSinceFrame = true;
        _downAt = at;
    }

    /// <summary>The button came up. A press since the last frame that ends here is one the frame would not see.</summary>
    public void Released()
    {
        if (_downSinceFrame && _lost.Count < MaxKept) _lost.Enqueue(_downAt);
        _downSinceFrame = false;
    }

    /// <summary>
    /// Once per frame, after the window's events: the device's own state in, what the frame sees
    /// out. A lost press is shown only after a released frame, so it is always a new press.
    /// </summary>
    public (bool Held, Vector2 At) Frame(bool held, Vector2 at)
    {
        // A press still down is in the device's state from here on.
        _downSinceFrame = false;
        (bool Held, Vector2 At) seen;
        if (_lastHeld && (_lastWasLost || _lost.Count > 0))
        {
            seen = (false, _lastAt);
            _lastWasLost = false;
        }
        else if (_lost.Count > 0)
        {
            seen = (true, _lost.Dequeue());
            _lastWasLost = true;
        }
        else
        {
            seen = (held, at);
        }
        _lastHeld = seen.Held;
        _lastAt = seen.At;
        return seen;
    }
}
