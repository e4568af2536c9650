namespace PorcelainPanic.Engine;

/// <summary>
/// Everything the game asks of the machine it runs on, injected so that the headless host and the
/// desktop host can each supply their own: input and the pad, sound output and its volume,
/// randomness, clock, storage, logging, URL opening, vibration and the two third-party SDKs
/// (rewarded ads, game services); and what the host tells the game as it runs: the view's size
/// and a lost focus.
/// </summary>
public sealed class Platform
{
    public required IInput Input { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IRandom Random { get; init; }
    public required IClock Clock { get; init; }
    public required IStorage Storage { get; init; }
    public IDebugLog DebugLog { get; init; } = new StandardErrorLog();
    public IUrlOpener UrlOpener { get; init; } = new ProcessUrlOpener();
    public IVibration Vibration { get; init; } = new NoVibration();
    public IRewardedAdSdk? RewardedAds { get; init; }
    public IGameServicesSdk GameServices { get; init; } = new NoGameServices();
    public IClipboard Clipboard { get; init; } = new NoClipboard();
    public IGamepad Gamepad { get; init; } = new NoGamepad();
    public IMasterVolume Volume { get; init; } = new MemoryVolume();
    public IDisplayMode Display { get; init; } = new MemoryDisplayMode();
    /// <summary>The player's own bindings, kept between runs.</summary>
    public IBindingStore Bindings { get; init; } = new MemoryBindingStore();
    /// <summary>The player's choices kept from one start to the next.</summary>
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    /// <summary>Ends the program as closing its window does (the game saves on the way out); null where a player never quits from inside (a phone).</summary>
    public Action? Quit { get; set; }
    /// <summary>Where a player rates the game on this host; null: the phone store's page for the game's package.</summary>
    public string? StorePage { get; set; }
    /// <summary>Size of the drawn view (the canvas's shape) in pixels; pointer positions are in these pixels, from the top left.</summary>
    public (int Width, int Height) ViewSize { get; set; } = (540, 960);
    /// <summary>True when the window lost focus since the last frame (the game pauses a run).</summary>
    public bool FocusLost { get; set; }
    /// <summary>True when the view moved or changed size since the last frame, so the pointer's place in it moved with no hand on the mouse.</summary>
    public bool ViewMoved { get; set; }
    /// <summary>The user's language as a two-letter ISO 639-1 code where the host knows it (the desktop: the system's); null where it does not.</summary>
    public string? SystemLanguage { get; init; }
    /// <summary>Values for the game's configuration (ad unit, game-services identifiers); unknown keys fall back to the game's defaults.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
