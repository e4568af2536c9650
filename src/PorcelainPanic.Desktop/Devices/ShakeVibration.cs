using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The desktop's stand-in for a phone's buzz: a short shake of the view that fades out. It moves
/// only the drawing (the camera's shake offset), never a game object.
/// </summary>
public sealed class ShakeVibration : IVibration
{
    public const float DurationSeconds = 0.15f;
    /// <summary>Largest displacement, in world units (about 7 px in a 960 px tall view).</summary>
    public const float AmplitudeWorldUnits = 0.075f;
    // Two unrelated frequencies so the shake wanders instead of sliding along one line.
    private const float FrequencyXHz = 31f;
    private const float FrequencyYHz = 23f;

    private float _leftSeconds;
    private float _elapsedSeconds;

    public int Pulses { get; private set; }

    public void Pulse()
    {
        Pulses++;
        _leftSeconds = DurationSeconds;
        _elapsedSeconds = 0;
    }

    /// <summary>Advances the shake by one frame and writes it into the camera; <paramref name="calm"/> keeps the view still.</summary>
    public void Apply(Camera2D camera, float frameSeconds, bool calm = false)
    {
        if (calm) _leftSeconds = 0;
        if (_leftSeconds <= 0)
        {
            if (camera.ShakeOffset != Vector2.Zero) camera.ShakeOffset = Vector2.Zero;
            return;
        }
        var strength = AmplitudeWorldUnits * (_leftSeconds / DurationSeconds);
        var t = _elapsedSeconds * 2 * MathF.PI;
        camera.ShakeOffset = new Vector2(MathF.Sin(t * FrequencyXHz) * strength, MathF.Cos(t * FrequencyYHz) * strength);
        _elapsedSeconds += frameSeconds;
        _leftSeconds -= frameSeconds;
    }
}
