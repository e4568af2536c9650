using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;

namespace PorcelainPanic.UI;

/// <summary>
/// Hands the player's text size and calm motion to the UI, and has every card that holds text make
/// room for it: each card that registered with <see cref="Follow"/> lays itself out again whenever an
/// option changes.
/// </summary>
public sealed class TextRoom : Component
{
    private readonly List<Action<float>> _followers = new();

    /// <summary>Lays out again at each text scale: once the scene is built, and after every change of the text size.</summary>
    public void Follow(Action<float> relayout) => _followers.Add(relayout);

    /// <summary>Listens to the options; the scene builder calls it once everything is built.</summary>
    public void Start()
    {
        PlayerOptions.Changed += Apply;
        Apply();
    }

    public void Apply()
    {
        var ui = Scene.Ui;
        var scale = PlayerOptions.TextScale;
        ui.CalmMotion = PlayerOptions.CalmMotion;
        if (ui.TextScale == scale && _applied) return;
        _applied = true;
        ui.TextScale = scale;
        foreach (var f in _followers) f(scale);
    }

    private bool _applied;

    /// <summary>
    /// The height <paramref name="text"/> needs at <paramref name="scale"/> in a box <paramref name="width"/>
    /// wide: the taller of its two languages for a localised label, else its text as it is now.
    /// </summary>
    public static float Needs(UiText text, float width, float scale) => Measure(text, width, scale, text.Wrap).Height;

    /// <summary>
    /// Lets a label wrap where one line of it, in either language, would have to shrink more than a
    /// step to fit <paramref name="width"/>; a label that nearly fits stays on one line.
    /// </summary>
    public static void WrapIfLong(UiText text, float width, float scale) =>
        text.Wrap = Measure(text, float.PositiveInfinity, scale, wrap: false).Width > width / OneStepSmaller;

    /// <summary>The share of its size that one step of shrinking leaves a text.</summary>
    private const float OneStepSmaller = 0.92f;

    private static (float Width, float Height) Measure(UiText text, float width, float scale, bool wrap)
    {
        if (text.Font == null) return (0, 0);
        var size = text.FontSize * scale;
        if (text.Owner.Get<TextWorkerLocalizationScript>() is not { } label) return TextLayout.Measure(text.Font, text.Text, size, width, wrap);
        var most = (Width: 0f, Height: 0f);
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
        {
            var (w, h) = TextLayout.Measure(text.Font, label.Prefix + LocalizationScript.GetExpression(lang, label.Key) + label.Suffix, size, width, wrap);
            most = (MathF.Max(most.Width, w), MathF.Max(most.Height, h));
        }
        return most;
    }
}
