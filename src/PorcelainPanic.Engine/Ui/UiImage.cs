using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

public enum FillMode { None, Horizontal, Vertical, Radial }

/// <summary>A picture or, without a sprite, a flat rounded rectangle.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get; set; } = 1f;
    public FillMode Fill { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for a sprite-less image.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Takes pointer presses (and so hides what lies below it from them).</summary>
    public bool BlocksPointer { get; set; } = true;
}
