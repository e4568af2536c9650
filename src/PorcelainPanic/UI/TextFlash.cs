using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.UI;

/// <summary>
/// Blinks the text on its object in a warning colour for a moment, then gives it back its own colour.
/// Two and a half blinks a second at most, under the three that can harm a sensitive eye; with calm
/// motion it holds the colour without blinking.
/// </summary>
public sealed class TextFlash : Component
{
    public const float FlashSeconds = 1.2f;
    public const int Blinks = 3;

    public Rgba FlashColor { get; set; } = new(0.94f, 0.33f, 0.31f, 1);

    private UiText? _text;
    private Rgba _own;
    private float _left;

    public bool IsFlashing => _left > 0;

    /// <summary>Starts the blinking afresh; a flash already running keeps the colour it will restore.</summary>
    public void Play()
    {
        _text ??= Owner.Get<UiText>();
        if (_text == null) return;
        if (_left <= 0) _own = _text.Color;
        _left = FlashSeconds;
        _text.Color = FlashColor;
    }

    protected override void OnFrame()
    {
        if (_left <= 0 || _text == null) return;
        _left -= Scene.DeltaSeconds;
        if (_left <= 0) { _text.Color = _own; return; }
        if (Options.PlayerOptions.CalmMotion) { _text.Color = FlashColor; return; }
        var phase = (FlashSeconds - _left) / FlashSeconds * Blinks;
        _text.Color = phase - MathF.Floor(phase) < 0.5f ? FlashColor : _own;
    }
}
