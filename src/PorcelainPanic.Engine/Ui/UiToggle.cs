using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>An on/off switch; a change of <see cref="IsOn"/> notifies <see cref="OnValueChanged"/>.</summary>
public sealed class UiToggle : Component
{
    private bool _isOn = true;
    public Action<bool>? OnValueChanged { get; set; }
    /// <summary>Shown while the toggle is on.</summary>
    public SceneObject? Checkmark { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void OnFirstEnable() => Checkmark?.SetActive(_isOn);
}
