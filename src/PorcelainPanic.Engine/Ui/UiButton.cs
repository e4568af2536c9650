using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>Calls <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class UiButton : Component
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Shown only while the button is held down, e.g. a shade over a whole tile.</summary>
    public SceneObject? PressedMark { get; set; }

    private bool _pressed;
    /// <summary>True while the pointer holds it down (its face is drawn darker).</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set
        {
            _pressed = value;
            PressedMark?.SetActive(value);
        }
    }

    /// <summary>Takes the keyboard and pad focus; false for a part of a bigger control that takes it as a whole.</summary>
    public bool Focusable { get; set; } = true;
    public void Click() { if (Interactable) OnClick?.Invoke(); }
}
