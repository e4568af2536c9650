using System.Numerics;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Records;

/// <summary>
/// The small card that says an achievement was unlocked: it slides down at the top of the screen,
/// stays a moment and slides back; unlocks that come together wait their turn. It takes no press
/// and no focus, and keeps to the top of the screen, clear of the toilet and what is about to land.
/// While <see cref="held"/> says so (a screen whose top is its tabs and lists is open) it waits, and
/// the one that was on show starts over once that screen is gone.
/// </summary>
public sealed class AchievementToasts : Component
{
    public SceneObject toast = null!;
    public UiImage icon = null!;
    public UiText title = null!;
    /// <summary>Sprites of the achievements' icons, by icon name.</summary>
    public Func<string, Sprite?> spriteOf = _ => null;
    /// <summary>Where the card rests, and how far above it it starts.</summary>
    public float restY;
    public float hiddenY;
    public Func<bool> held = () => false;

    public const float SlideSeconds = 0.25f;
    public const float ShowSeconds = 3.5f;

    private readonly Queue<Achievement> _waiting = new();
    private Achievement? _current;
    private float _elapsed;
    private bool _onShow;

    /// <summary>The one on show, if any; then those waiting, in order.</summary>
    public Achievement? Current => _current;
    public int Waiting => _waiting.Count;
    public IEnumerable<Achievement> Pending => _current == null ? _waiting : _waiting.Prepend(_current);

    public void Show(Achievement a) => _waiting.Enqueue(a);

    // The name on show follows a change of language.
    protected override void OnFirstEnable() => LocalizationScript.Subscribe(() => { if (_current != null) title.Text = LocalizationScript.GetExpression(_current.Name); });

    protected override void OnFrame()
    {
        if (held())
        {
            if (!_onShow) return;
            toast.Hide();
            _onShow = false;
            return;
        }
        if (_current == null)
        {
            if (_waiting.Count == 0) return;
            _current = _waiting.Dequeue();
        }
        if (!_onShow)
        {
            _elapsed = 0;
            _onShow = true;
            icon.Sprite = spriteOf(_current.Icon);
            title.Text = LocalizationScript.GetExpression(_current.Name);
            toast.Show();
        }
        _elapsed += Scene.DeltaSeconds;
        var total = ShowSeconds + 2 * SlideSeconds;
        if (_elapsed >= total)
        {
            toast.Hide();
            _onShow = false;
            _current = null;
            return;
        }
        var t = _elapsed < SlideSeconds ? _elapsed / SlideSeconds : _elapsed > total - SlideSeconds ? (total - _elapsed) / SlideSeconds : 1;
        var eased = 1 - (1 - t) * (1 - t);
        toast.Rect!.AnchoredPosition = new Vector2(toast.Rect.AnchoredPosition.X, hiddenY + (restY - hiddenY) * eased);
    }
}
