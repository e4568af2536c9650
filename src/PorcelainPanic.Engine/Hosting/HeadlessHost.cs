using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: a fixed frame time (1/60 s unless told otherwise), a scripted
/// pointer and keys, and helpers to read the screen. A test builds the platform with
/// <see cref="CreatePlatform"/>, builds its scene on it, then steps frames:
/// <code>
/// var host = new HeadlessHost(platform, scene);
/// host.Click("Canvas/MainMenu/Survival");   // presses where the button is drawn, then releases
/// host.Step(60);                            // one second
/// Assert.True(host.IsVisible("Canvas/Play"));
/// </code>
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Platform platform, Scene scene, float frameSeconds = 1f / 60f)
    {
        Platform = platform;
        Scene = scene;
        FrameSeconds = frameSeconds;
        Input = (ScriptedInput)platform.Input;
    }

    public Platform Platform { get; }
    public Scene Scene { get; }
    public ScriptedInput Input { get; }
    /// <summary>The scripted pad, when the platform has one.</summary>
    public ScriptedGamepad? Pad => Platform.Gamepad as ScriptedGamepad;
    /// <summary>Every pad slot, when the platform reads them all.</summary>
    public AnyPad? Pads => Platform.Gamepad as AnyPad;
    public float FrameSeconds { get; set; }

    /// <summary>
    /// A platform for headless runs: scripted input, a sound recorder (each sound noted with the
    /// frame <paramref name="frame"/> tells, 0 without it), seeded randomness, a data folder of the
    /// caller's own (or a storage standing in for it); no system language unless a test names one.
    /// </summary>
    public static Platform CreatePlatform(string dataFolder, int seed = 1, IRewardedAdSdk? ads = null, IDebugLog? log = null, IClock? clock = null, Func<long>? frame = null, string? systemLanguage = null, IGamepad? gamepad = null, IBindingStore? bindings = null, IStorage? storage = null, IPreferences? preferences = null, IVibration? vibration = null)
    {
        return new Platform
        {
            Input = new ScriptedInput(),
            Audio = new RecordingAudio(frame ?? (() => 0)),
            Random = new SeededRandom(seed),
            Clock = clock ?? new SystemClock(),
            Storage = storage ?? new FileStorage(dataFolder),
            DebugLog = log ?? new MemoryLog(),
            UrlOpener = new RecordingUrlOpener(),
            Vibration = vibration ?? new CountingVibration(),
            RewardedAds = ads,
            Gamepad = gamepad ?? new ScriptedGamepad(),
            Bindings = bindings ?? new MemoryBindingStore(),
            SystemLanguage = systemLanguage,
            Preferences = preferences ?? new MemoryPreferences(),
            GameServices = new RecordingGameServices(),
            Clipboard = new RecordingClipboard(),
        };
    }

    public RecordingAudio? Sounds => Platform.Audio as RecordingAudio;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Platform.RewardedAds?.DeliverNotices();
            Input.BeginFrame();
            Pads?.Poll();
            Scene.Step(FrameSeconds);
            Input.EndFrame();
            Pad?.EndFrame();
            Pads?.StepDone();
            Platform.FocusLost = false;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    public void HoldPointerAtScreen(Vector2 viewPx) { Input.PointerHeld = true; Input.PointerPosition = viewPx; }

    public void HoldPointerAtWorld(float x, float y) => HoldPointerAtScreen(Scene.Camera.WorldToScreen(new Vector3(x, y, 0), Platform.ViewSize));

    public void ReleasePointer() => Input.PointerHeld = false;

    public void PressKey(Key key) => Input.Press(key);

    /// <summary>
    /// Clicks the widget at <paramref name="path"/> through real hit testing: presses at the centre
    /// of its drawn rectangle for one frame and releases. Fails when something else is on top there.
    /// </summary>
    public void Click(string path) => Click(path, waitForCard: true);

    /// <summary>
    /// Clicks as <see cref="Click(string)"/> does, but in the very next frame, however new the card
    /// holding the widget is: a player's click that was aimed at what was there before it.
    /// </summary>
    public void ClickAtOnce(string path) => Click(path, waitForCard: false);

    private void Click(string path, bool waitForCard)
    {
        var o = Scene.Require(path);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is not shown.");
        var at = Scene.Ui.ViewCentreOf(o);
        var hit = Scene.Ui.HitTest(at);
        var handler = hit == null ? null : UiSystem.Handler(hit);
        if (handler != o) throw new InvalidOperationException($"clicking '{path}' at {at} reaches '{handler?.Path ?? hit?.Path ?? "nothing"}'.");
        if (waitForCard) WaitForCard(o);
        HoldPointerAtScreen(at);
        Step();
        ReleasePointer();
        Step();
    }

    /// <summary>Steps until the card holding <paramref name="o"/> has been up long enough to take presses, as a player's eye needs it to.</summary>
    public void WaitForCard(SceneObject o)
    {
        for (var i = 0; i < 120 && Scene.Ui.InFreshScope(o); i++) Step();
    }

    /// <summary>Steps until the topmost card has been up long enough to take presses, as before a player's key or pad press.</summary>
    public void WaitForTopCard()
    {
        for (var i = 0; i < 120 && Scene.Ui.TopScope is { } top && Scene.Ui.InFreshScope(top.Owner); i++) Step();
    }

    /// <summary>
    /// Clicks the widget at <paramref name="path"/> as a touchpad tap does: press and release both
    /// before the next frame, so no frame reads the button down by itself.
    /// </summary>
    public void QuickClick(string path)
    {
        var o = Scene.Require(path);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is not shown.");
        WaitForCard(o);
        Input.QuickClick(Scene.Ui.ViewCentreOf(o));
        Step(2);
    }

    public SceneObject ObjectAt(string path) => Scene.Require(path);
    public string TextOf(string path) => Scene.Require(path).Require<UiText>().Text;
    public bool IsVisible(string path) => Scene.Find(path)?.ActiveInHierarchy ?? false;
}
