using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>Another live copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder) : IOException($"the game is already running on the data folder {folder}; close that copy first.")
{
    public string Folder => folder;
}

/// <summary>The desktop's devices, and the platform the game is built on; the data folder's lock is taken first.</summary>
public sealed class DesktopPlatform
{
    /// <summary>The game's own web page, the one its software-centre entry names.</summary>
    public const string WebPage = "https://porcelainpanic.com/";

    public DesktopPlatform(HostOptions options, TextWriter errors, IRewardedAdSdk? rewardedAds = null)
    {
        Errors = errors;
        Input = new RaylibInput();
        SteppedInput = new SteppedInput(Input);
        Gamepad = new AnyPad(RaylibPadSlot.All());
        Audio = new RaylibAudio(errors);
        Vibration = new ShakeVibration();
        var badHome = HomeVariable.Settle();
        var storage = new FileStorage(options.DataDir ?? FileStorage.DefaultFolder(Builders.GameBuilder.DataFolderName));
        // Before anything in the folder is touched: a second copy must leave the first one's files alone.
        switch (DataFolderLock.Take(storage.DataFolder, out var problem))
        {
            case DataFolderLock.Outcome.HeldElsewhere:
                throw new DataFolderInUseException(storage.DataFolder);
            case DataFolderLock.Outcome.Failed:
                // Without the lock nothing would keep a second copy off this folder.
                throw new IOException($"{storage.DataFolder}: its one-copy lock cannot be taken ({problem}), and without it a second copy could undo this one's saves.");
        }
        // Said only where the data folder comes from it (an absolute XDG_DATA_HOME comes first).
        if (badHome != null && options.DataDir == null && !Path.IsPathRooted(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? ""))
            errors.WriteLine($"Porcelain Panic: {badHome}, so the game keeps its data in the home folder of the user database: {storage.DataFolder}. Set HOME to a full path, or pass --data-dir DIR.");
        Log = new RotatingFileLog(storage.DataFolder, options.Verbose ? errors : null);
        Settings = new DesktopSettingsFile(storage.DataFolder, Log);
        Volume = new DesktopVolume(Settings, () => Audio.HasDevice);
        Display = new WindowDisplayMode();
        Platform = new Platform
        {
            Input = SteppedInput,
            Gamepad = Gamepad,
            Volume = Volume,
            Display = Display,
            Bindings = new DesktopBindings(Settings),
            Preferences = new DesktopSettingsPreferences(Settings),
            Audio = Audio,
            Vibration = Vibration,
            Random = new SeededRandom(),
            Clock = new SystemClock(),
            Storage = storage,
            DebugLog = Log,
            UrlOpener = new ProcessUrlOpener(Log),
            // No desktop opens the phone store's address: the game's own page is where it is rated.
            StorePage = WebPage,
            Quit = () => QuitAsked = true,
            RewardedAds = rewardedAds,
            Clipboard = new RaylibClipboard(),
            ViewSize = Letterbox.Fit(options.Width, options.Height).Size,
            SystemLanguage = Devices.SystemLanguage.Detect(),
        };
    }

    public Platform Platform { get; }
    /// <summary>The game's Quit was pressed: the window closes as if the player had closed it.</summary>
    public bool QuitAsked { get; private set; }
    public TextWriter Errors { get; }
    public RaylibInput Input { get; }
    /// <summary>The window's input as each fixed step sees it (what the game reads).</summary>
    public SteppedInput SteppedInput { get; }
    /// <summary>Every pad slot; the one pressed last plays.</summary>
    public AnyPad Gamepad { get; }
    public RotatingFileLog Log { get; }
    public DesktopSettingsFile Settings { get; }
    public DesktopVolume Volume { get; }
    public WindowDisplayMode Display { get; }

    /// <summary>Hands the controller mappings file of the data folder (if any) to the window's pad library; call once the window is open.</summary>
    public void LoadPadMappings() => PadMappingsFile.Load(DataFolder, Log);

    public string DataFolder => Settings.Folder;
    /// <summary>
    /// Silent until Open succeeds; Open does not set the saved volume, so Volume.Apply must follow
    /// it.
    /// </summary>
    public RaylibAudio Audio { get; }
    public ShakeVibration Vibration { get; }
}
