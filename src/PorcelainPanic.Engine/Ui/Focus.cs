using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>The device the player used last (Mouse also stands for touch): it decides whether the focus ring and the key glyphs show.</summary>
public enum InputDevice { Mouse, Keyboard, Pad }

/// <summary>
/// A screen or card that holds the focus while it is the topmost one shown: the keys and the pad
/// move between its buttons, toggles and steppers. When it opens, the focus goes to its main
/// action; when a card laid over it closes, the focus comes back to where it was.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>The main action, focused when the screen opens; null (or a widget that cannot take the focus) for the first in reading order.</summary>
    public Func<SceneObject?>? MainAction { get; set; }

    /// <summary>
    /// Until the player moves the focus, it follows the main action when that changes (a close
    /// button that shows late, a choice that comes up on a page). False asks once, at opening.
    /// </summary>
    public bool FollowsMainAction { get; set; } = true;

    /// <summary>False where the focus needs no ring: a panel that is one big button (a dialogue that a press moves on).</summary>
    public bool ShowsRing { get; set; } = true;

    /// <summary>Frame time at which it was last shown; a press within <see cref="UiSystem.FreshCardSeconds"/> of it is not the player's answer to it.</summary>
    public double OpenedAt { get; internal set; } = double.NegativeInfinity;

    internal bool wasShown;
    /// <summary>Shown since it last held the focus: it offers its main action when it comes on top.</summary>
    internal bool openedSinceTop;
    /// <summary>Where the focus was when another scope came over it.</summary>
    internal SceneObject? lastFocus;

    /// <summary>Puts the focus back on the main action, as if the screen had just opened (a new comic on the same panel).</summary>
    public void FocusMainAction()
    {
        openedSinceTop = true;
        Scene.Ui.NoteFocusChange();
    }

    internal bool IsShown => Enabled && !Owner.IsRemoved && Owner.ActiveInHierarchy;

    protected internal override void OnCreated() => Scene.Ui.Register(this);

    /// <summary>Makes <paramref name="panel"/> a focus scope whose main action is <paramref name="mainAction"/>.</summary>
    public static UiFocusScope On(SceneObject panel, Func<SceneObject?>? mainAction = null, bool follows = true) =>
        panel.AddComponent(new UiFocusScope { MainAction = mainAction, FollowsMainAction = follows });
}

/// <summary>A control that Left and Right step while it has the focus (a volume row); the pointer uses its own buttons.</summary>
public sealed class UiStepper : Component
{
    /// <summary>Called with -1 for Left and 1 for Right.</summary>
    public Action<int>? OnStep { get; set; }
}

/// <summary>
/// An action whose keys and pad buttons press this object's button while it is shown and uncovered
/// (a quick bonus, the pause button), or, with <see cref="ShowsBack"/>, the glyph of Back on the
/// button that Back stands for. The glyph shows on <see cref="Glyph"/> while the keyboard or the pad
/// was used last, with the label the game gives the action's first binding on that device.
/// </summary>
public sealed class UiShortcut : Component
{
    public InputAction? Action { get; set; }
    /// <summary>Only shows Back's glyph: Back itself goes through <see cref="UiBackAction"/>.</summary>
    public bool ShowsBack { get; set; }
    /// <summary>The glyph's badge, shown while its device was used last.</summary>
    public SceneObject? Glyph { get; set; }
    /// <summary>The badge's text, set to the label of the device used last.</summary>
    public UiText? GlyphText { get; set; }
    /// <summary>The badge's picture, shown instead of the text where the label is drawn (a pad's shapes).</summary>
    public UiImage? GlyphIcon { get; set; }

    protected internal override void OnCreated() => Scene.Ui.Register(this);
}
