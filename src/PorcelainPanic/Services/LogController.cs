using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Services;

/// <summary>The on-screen error panel: shows the latest caught failure until the player dismisses it.</summary>
public sealed class LogController : Component
{
    public static LogController? instance;

    public UiText textLog = null!;
    /// <summary>The panel that holds the text; shown whenever a report arrives.</summary>
    public SceneObject? panel;

    private string _shown = "";

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable() => instance = this;

    /// <summary>Reporters write <see cref="textLog"/> directly; the panel opens when its text changes.</summary>
    protected override void OnFrame()
    {
        if (textLog.Text == _shown) return;
        _shown = textLog.Text;
        if (_shown.Length > 0) panel?.Show();
    }

    public void showErrors(string message)
    {
        textLog.Text = message;
        if (message.Length > 0) panel?.Show();
    }

    public void Dismiss() => panel?.Hide();
}
