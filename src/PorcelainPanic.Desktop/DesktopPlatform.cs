using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The desktop's devices, and the platform the game is built on.</summary>
public sealed class DesktopPlatform
{
    public DesktopPlatform(HostOptions options, TextWriter errors, IRewardedAdSdk? rewardedAds = null)
    {
        Errors = errors;
        Input = new RaylibInput();
        Audio = new RaylibAudio(errors);
        Vibration = new ShakeVibration();
        var debugLog = new StandardErrorLog();
        Platform = new Platform
        {
            Input = Input,
            Audio = Audio,
            Vibration = Vibration,
            Random = new SeededRandom(),
            Clock = new SystemClock(),
            Storage = new FileStorage(options.DataDir ?? FileStorage.DefaultFolder()),
            DebugLog = debugLog,
            UrlOpener = new ProcessUrlOpener(debugLog),
            RewardedAds = rewardedAds,
            ViewSize = Letterbox.Fit(options.Width, options.Height).Size,
        };
    }

    public Platform Platform { get; }
    public TextWriter Errors { get; }
    public RaylibInput Input { get; }
    public RaylibAudio Audio { get; }
    public ShakeVibration Vibration { get; }
}
