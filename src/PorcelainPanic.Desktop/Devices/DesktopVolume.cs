using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The master volume kept in the desktop settings file: a change is written at once and applied
/// to the sound device while one is open.
/// </summary>
public sealed class DesktopVolume : IMasterVolume
{
    private readonly DesktopSettingsFile _settings;
    private readonly Func<bool> _deviceOpen;

    public DesktopVolume(DesktopSettingsFile settings, Func<bool> deviceOpen)
    {
        _settings = settings;
        _deviceOpen = deviceOpen;
    }

    public int Percent
    {
        get => _settings.Values.VolumePercent;
        set
        {
            var v = Math.Clamp(value, 0, MemoryVolume.Full);
            if (v == _settings.Values.VolumePercent) return;
            _settings.Values.VolumePercent = v;
            Apply();
            _settings.Save();
        }
    }

    private bool _muted;

    /// <summary>Silent without touching the kept volume (while the window is in the background).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Apply();
        }
    }

    /// <summary>Hands the volume to the sound device (after it opens, and on every change).</summary>
    public void Apply()
    {
        if (_deviceOpen()) Raylib.SetMasterVolume(_muted ? 0 : Percent / 100f);
    }
}
