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
    /// <summary>
    /// Higher orders draw on top. Within one order the window host draws one sprite's renderers
    /// together (in tree order among themselves), so renderers whose stacking matters take orders of their own.
    /// </summary>
    public int Order { get; set; }
    /// <summary>Width and height in the object's local units (the object's scale applies on top).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }

    // Where the object stood on the last two steps it was drawn (or noted) on, for drawing between them.
    private Vector2 _fromPosition, _toPosition;
    private float _fromRotation, _toRotation;
    private long _fromStep = -1, _toStep = -1;
    private int _fromJumps, _toJumps;

    /// <summary>Notes the object's state on <paramref name="step"/>, keeping the one before; once per step.</summary>
    internal void Note(long step)
    {
        if (_toStep == step) return;
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
        _fromStep = _toStep;
        _fromJumps = _toJumps;
        var o = Owner;
        var p = o.WorldPosition;
        _toPosition = new Vector2(p.X, p.Y);
        _toRotation = o.WorldRotationZ;
        _toStep = step;
        _toJumps = o.jumps;
    }

    /// <summary>The pose <paramref name="blend"/> of the way from the step before to the last noted one; the last one itself after a jump or a gap.</summary>
    internal (Vector2 Position, float RotationZ) PoseAt(float blend)
    {
        if (_fromStep != _toStep - 1 || _fromJumps != _toJumps) return (_toPosition, _toRotation);
        // From plus a share of the way: an object at rest is drawn exactly where it is.
        return (_fromPosition + (_toPosition - _fromPosition) * blend, _fromRotation + (_toRotation - _fromRotation) * blend);
    }

    protected internal override Component CloneForCopy()
    {
        var c = (SpriteRenderer)base.CloneForCopy();
        c._fromStep = c._toStep = -1;
        return c;
    }
}

/// <summary>The orthographic main camera: half the view height is <see cref="OrthoSize"/> world units, the aspect is the canvas's.</summary>
public sealed class Camera2D(float aspect)
{
    /// <summary>The view's width over its height, fixed for the scene.</summary>
    public float Aspect { get; } = aspect;
    public float OrthoSize { get; set; } = 5f;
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
