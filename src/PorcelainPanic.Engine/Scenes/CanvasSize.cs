namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// The game's reference canvas in its own units, given by the game when it builds its scene. Its
/// shape is the view's: the camera and the hosts take their aspect from it.
/// </summary>
public readonly record struct CanvasSize(float Width, float Height)
{
    /// <summary>Width over height.</summary>
    public float Aspect => Width / Height;
}
