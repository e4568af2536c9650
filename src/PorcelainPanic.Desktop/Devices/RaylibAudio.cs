using System.Runtime.InteropServices;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Plays clips on the sound device. Each clip's WAV is loaded once, on its first play. Without a
/// device the game still runs, silently: the engine's voice keeps its timing either way. The
/// device is opened on a thread of its own, since a sound server that accepts and never answers,
/// or a sound library whose config file is a FIFO, holds the opening call for as long as it likes;
/// the window runs meanwhile, silent, and the sound starts once the device is ready.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>How long the device may take before the player is told that the game is silent for now.</summary>
    public static readonly TimeSpan SlowDeviceNotice = TimeSpan.FromSeconds(2);

    private const int NotOpened = 0, Opening = 1, Opened = 2, Failed = 3;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Sound> _loadOrder = new();
    private readonly TextWriter _errors;
    // Written by the opening thread, read by the main one.
    private volatile int _state = NotOpened;
    private Thread? _opener;
    private long _openStarted;
    private bool _deviceOpen;
    private bool _saidSlow;
    private bool _settled;
    private Action? _onReady;

    public RaylibAudio(TextWriter errors) => _errors = errors;

    /// <summary>True once the device is ready and the main thread has taken it up.</summary>
    public bool HasDevice => _deviceOpen;

    /// <summary>
    /// Starts opening the default sound device and returns at once; <paramref name="onReady"/> runs
    /// on the main thread (in <see cref="Poll"/>) when the device is ready. A failure writes one line.
    /// </summary>
    public void Open(Action? onReady = null)
    {
        if (_state != NotOpened) return;
        _onReady = onReady;
        _state = Opening;
        _openStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        _opener = new Thread(OpenDevice) { IsBackground = true, Name = "sound device" };
        _opener.Start();
    }

    private void OpenDevice()
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        _state = Raylib.IsAudioDeviceReady() ? Opened : Failed;
    }

    /// <summary>Once a frame, on the main thread: takes up a device that has become ready, and says what the player needs to know.</summary>
    public void Poll()
    {
        if (_settled) return;
        switch (_state)
        {
            case Opened:
                _settled = true;
                _deviceOpen = true;
                _onReady?.Invoke();
                if (_saidSlow) _errors.WriteLine("Porcelain Panic: the sound device is ready; sound is on.");
                break;
            case Failed:
                _settled = true;
                _errors.WriteLine("Porcelain Panic: no sound device could be opened; playing without sound.");
                break;
            case Opening when !_saidSlow && System.Diagnostics.Stopwatch.GetElapsedTime(_openStarted) >= SlowDeviceNotice:
                _saidSlow = true;
                _errors.WriteLine($"Porcelain Panic: the sound device has not answered in {SlowDeviceNotice.TotalSeconds:0} s; playing without sound until it does.");
                break;
        }
    }

    public void Play(AudioClip clip)
    {
        Poll();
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

    /// <summary>
    /// Unloads the sounds in reverse order of loading, then closes the device. A device still being
    /// opened gets what is left of the notice time to answer (so a short run still reports it); one
    /// that has not answered by then is left to the end of the process, never waited for.
    /// </summary>
    public void Dispose()
    {
        if (_opener != null && !_settled)
        {
            var left = SlowDeviceNotice - System.Diagnostics.Stopwatch.GetElapsedTime(_openStarted);
            if (left > TimeSpan.Zero) _opener.Join(left);
            Poll();
        }
        for (var i = _loadOrder.Count - 1; i >= 0; i--) Raylib.UnloadSound(_loadOrder[i]);
        _loadOrder.Clear();
        _sounds.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
        _settled = true;
    }
}
