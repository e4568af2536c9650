using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Full screen for the game's settings: the same state that F11 and Alt+Enter switch. A change
/// asked for during a step is made by the window before its next frame, never in the middle of one.
/// </summary>
public sealed class WindowDisplayMode : IDisplayMode
{
    private bool? _asked;

    public bool FullScreen
    {
        get => _asked ?? (Raylib.IsWindowReady() && DesktopWindow.IsFullScreen);
        set => _asked = value;
    }

    /// <summary>What was asked for since the last frame, if anything; the window takes it once.</summary>
    public bool? TakeAsked()
    {
        var asked = _asked;
        _asked = null;
        return asked;
    }
}
