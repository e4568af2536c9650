/*
 * Scales, rounds and clamps each colour channel on its own, keeping no state.
 */
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>Colour conversion from the engine's floats to raylib's bytes.</summary>
public static class Colours
{
    public static Color From(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Brightness leaves alpha alone; only opacity scales it.
    /// </summary>
    public static Color From(Rgba c, float brightness, float opacity = 1f) =>
        new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A * opacity));

    /// <summary>
    /// Clamping before the cast holds 1.2 (306) at 255 instead of wrapping to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
