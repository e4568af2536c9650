using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Services;

/// <summary>The on-screen error panel's controller. Reporters write the latest report into <see cref="textLog"/>.</summary>
public sealed partial class LogController : Component
{
    public static LogController? instance;

    /// <summary>The error panel's text; may be missing, and a report then goes nowhere rather than failing again.</summary>
    public UiText? textLog;

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable() => instance = this;
}
