using System.Runtime.InteropServices;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Plays clips on the sound device. Each clip's WAV is loaded once, on its first play. Without a
/// device the game still runs, silently: the engine's voice keeps its timing either way.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Sound> _loadOrder = new();
    private readonly TextWriter _errors;
    private bool _deviceOpen;

    public RaylibAudio(TextWriter errors) => _errors = errors;

    public bool HasDevice => _deviceOpen;

    /// <summary>Opens the default sound device; on failure writes one line and stays silent.</summary>
    public void Open()
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen) _errors.WriteLine("Porcelain Panic: no sound device could be opened; playing without sound.");
    }

    public void Play(AudioClip clip)
    {
        if (!_deviceOpen || clip.Path == null) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Raylib.LoadSound(clip.Path);
            // A clip that will not decode stays silent rather than stopping the game.
            if (!Raylib.IsSoundValid(sound)) _errors.WriteLine($"Porcelain Panic: cannot play '{clip.Path}'.");
            else _loadOrder.Add(sound);
            _sounds[clip] = sound;
        }
        if (Raylib.IsSoundValid(sound)) Raylib.PlaySound(sound);
    }

    /// <summary>
    /// On a machine without a sound card, ALSA prints dozens of lines of its own while the device
    /// is probed; our one line says all the player needs, so ALSA's error printer is replaced by one
    /// that prints nothing.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<nint, int>)setHandler)((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Unloads the sounds in reverse order of loading, then closes the device.</summary>
    public void Dispose()
    {
        for (var i = _loadOrder.Count - 1; i >= 0; i--) Raylib.UnloadSound(_loadOrder[i]);
        _loadOrder.Clear();
        _sounds.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
