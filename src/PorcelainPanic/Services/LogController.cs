using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Services;

/// <summary>
/// The on-screen error panel: shows the latest caught failure until the player dismisses it. Its
/// first line says in the player's language what happened; the message below it is the system's
/// own, as it came (the part that helps whoever looks into it).
/// </summary>
public sealed class LogController : Component
{
    public static LogController? instance;

    public UiText textLog = null!;
    /// <summary>The panel that holds the text; shown whenever a report arrives.</summary>
    public SceneObject? panel;

    private Expression _headline = Expression.ErrorSomethingWrong;
    private string _message = "";

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable()
    {
        instance = this;
        LocalizationScript.Subscribe(Refresh);
    }

    /// <summary>
    /// How the reporters show a caught failure: the text replaces the last report and the panel
    /// opens, also when the text is the same as before (the player may have closed it meanwhile).
    /// Without a panel controller yet, the report goes nowhere.
    /// </summary>
    public static void Report(string text) => instance?.showErrors(text);

    /// <inheritdoc cref="Report(string)"/>
    public static void Report(Expression headline, string text) => instance?.Show(headline, text);

    public void showErrors(string message) => Show(Expression.ErrorSomethingWrong, message);

    public void Show(Expression headline, string message)
    {
        _headline = headline;
        _message = message;
        Refresh();
        if (message.Length > 0) panel?.Show();
    }

    public void Dismiss() => panel?.Hide();

    // A blank line between the two; the message's own leading line breaks would only widen the gap.
    private void Refresh() => textLog.Text = _message.Length == 0 ? "" : LocalizationScript.GetExpression(_headline) + "\r\n\r\n" + _message.TrimStart('\r', '\n');
}
