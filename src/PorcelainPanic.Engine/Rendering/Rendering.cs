using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Rendering;

/// <summary>A picture: a PNG asset with its size in pixels and its pivot (0..1, from the bottom left).</summary>
public sealed class Sprite
{
    private static int s_lastId;

    public Sprite(string name, string path, int pixelWidth, int pixelHeight)
    {
        Id = Interlocked.Increment(ref s_lastId) - 1;
        Name = name;
        Path = path;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    /// <summary>
    /// Small and unique in the program, counted from 0: a window host keeps what it loads for the
    /// sprite (its texture) in an array at this index, so drawing looks nothing up by key.
    /// </summary>
    public int Id { get; }
    public string Name { get; }
    public string Path { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float Aspect => PixelHeight == 0 ? 1 : PixelWidth / (float)PixelHeight;
    public override string ToString() => Name;
}

/// <summary>Draws a sprite on its object in the world, tinted, sized in local units, ordered by <see cref="Order"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Higher orders draw on top; ties go by tree order.</summary>
    public int Order { get; set; }
    /// <summary>Width and height in the object's local units (the object's scale applies on top).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }
}

/// <summary>The orthographic main camera: half the view height is <see cref="OrthoSize"/> world units, the aspect is fixed at 9:16.</summary>
public sealed class Camera2D
{
    public const float FixedAspect = 9f / 16f;
    public float OrthoSize { get; set; } = 5f;
    public float Aspect => FixedAspect;
    public Vector2 Position { get; set; }
    /// <summary>A shake offset in world units drawn by the window host; it moves no game object.</summary>
    public Vector2 ShakeOffset { get; set; }

    public float HalfWidth => OrthoSize * Aspect;

    /// <summary>View pixels (from the top left) to world units.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, (int Width, int Height) view)
    {
        var nx = screen.X / view.Width - 0.5f;
        var ny = 0.5f - screen.Y / view.Height;
        return new Vector3(Position.X + nx * 2 * HalfWidth, Position.Y + ny * 2 * OrthoSize, 0);
    }

    public Vector2 WorldToScreen(Vector3 world, (int Width, int Height) view)
    {
        var nx = (world.X - Position.X) / (2 * HalfWidth) + 0.5f;
        var ny = 0.5f - (world.Y - Position.Y) / (2 * OrthoSize);
        return new Vector2(nx * view.Width, ny * view.Height);
    }
}
