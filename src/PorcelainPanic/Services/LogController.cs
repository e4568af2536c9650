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

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable() => instance = this;

    /// <summary>
    /// How the reporters show a caught failure: the text replaces the last report and the panel
    /// opens, also when the text is the same as before (the player may have closed it meanwhile).
    /// Without a panel controller yet, the report goes nowhere.
    /// </summary>
    public static void Report(string text) => instance?.showErrors(text);

    public void showErrors(string message)
    {
        textLog.Text = message;
        if (message.Length > 0) panel?.Show();
    }

    public void Dismiss() => panel?.Hide();
}
