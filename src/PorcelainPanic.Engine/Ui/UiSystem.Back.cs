
namespace PorcelainPanic.Engine.Ui;

// Back (the game binds it; Esc and the pad's B by default): offered to the shown panels from the top down.
public sealed partial class UiSystem
{
    /// <summary>Back: offered to the back actions of shown objects, topmost first, until one takes it.</summary>
    private void DeliverBack()
    {
        if (!_scene.Actions.WentDown(UiActions.Back)) return;
        // No hit test: a panel need not block the pointer to be on top.
        var walk = CurrentWalk();
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var back = walk[i].Item.Get<UiBackAction>();
            if (back is { Enabled: true, OnBack: { } action } && action()) return;
        }
    }
}
