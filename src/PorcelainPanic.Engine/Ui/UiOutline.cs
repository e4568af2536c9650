using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>An outline around the object's image or text.</summary>
public sealed class UiOutline : Component
{
    public Rgba Color { get; set; } = Rgba.Black;
    public float Thickness { get; set; } = 6;

    /// <summary>
    /// The colour the outline is drawn in; clear when it draws nothing. It goes around its object's
    /// flat image (a clear one makes a bare frame), around a visible picture, or else around its
    /// text, fading with the text. On an object with none of these there is nothing to go around.
    /// </summary>
    public Rgba DrawnColor
    {
        get
        {
            if (!Enabled || Color.A <= 0 || Thickness <= 0) return Rgba.Clear;
            var image = Owner.Get<UiImage>();
            if (image is { Enabled: true } && (image.Sprite == null || image.Color.A > 0)) return Color;
            var text = Owner.Get<UiText>();
            return text is { Enabled: true } ? text.Faded(Color) : Rgba.Clear;
        }
    }
}
