using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>
/// What Back (whatever the game binds it to) does while this object is shown. The UI hands each press to the
/// shown objects that have one, from the topmost drawn down; the first whose action returns true
/// has taken it. A panel that must keep Back from what lies under it takes it and does nothing.
/// </summary>
public sealed class UiBackAction : Component
{
    /// <summary>True when the press was taken; false passes it to the next one down.</summary>
    public Func<bool>? OnBack { get; set; }

    /// <summary>Adds a back action to <paramref name="panel"/>.</summary>
    public static UiBackAction On(SceneObject panel, Func<bool> onBack) => panel.AddComponent(new UiBackAction { OnBack = onBack });
}
