using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Builders;
using PorcelainPanic.Story;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace PorcelainPanic.Tests.Support;

/// <summary>
/// The real game, built headless on a data folder of its own. Building resets the program-wide
/// state, so tests in this assembly never run in parallel.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(int seed = 1, IRewardedAdSdk? ads = null, string? dataDir = null, IClock? clock = null, bool story = false, bool developer = false, IGamepad? gamepad = null, IBindingStore? bindings = null, Func<string, IStorage>? storage = null, IPreferences? options = null, Action? quit = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        OwnsDataDir = dataDir == null;
        Log = new MemoryLog();
        Platform = HeadlessHost.CreatePlatform(DataDir, seed, ads, Log, clock, gamepad: gamepad, bindings: bindings, storage: storage?.Invoke(DataDir), preferences: options);
        Platform.Quit = quit;
        World = DeveloperSwitch.Building(developer, () => GameBuilder.Build(Platform, AssetCatalog.Default()));
        if (!story) MarkStoryShown();
        Host = new HeadlessHost(Platform, World.Scene);
    }

    public string DataDir { get; }
    private bool OwnsDataDir { get; }
    public MemoryLog Log { get; }
    public Platform Platform { get; }
    public GameWorld World { get; }
    public HeadlessHost Host { get; }
    public Engine.Scenes.Scene Scene => World.Scene;

    /// <summary>
    /// Most scenarios are about play: with every comic and talk already shown, none covers the
    /// screen or holds the pause. Pass story: true to play the story as a player meets it.
    /// </summary>
    private void MarkStoryShown()
    {
        foreach (var c in Scene.ComponentsOf<ComixController>().Single().Comixes) c.IsShowed = true;
        foreach (var t in Scene.ComponentsOf<DialogController>().Single().Talks) t.IsShowed = true;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Click(string path) => Host.Click(path);
    public string TextOf(string path) => Host.TextOf(path);
    public bool IsVisible(string path) => Host.IsVisible(path);
    public IEnumerable<string> Sounds => Host.Sounds!.Names;

    public void Dispose()
    {
        if (!OwnsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The developer switch as a developer's shell sets it, for the building of one scene: on or off
/// whatever the shell running the tests has, and put back afterwards.
/// </summary>
public static class DeveloperSwitch
{
    public static T Building<T>(bool on, Func<T> build)
    {
        var before = Environment.GetEnvironmentVariable(GameBuilder.DevEnvironmentVariable);
        Environment.SetEnvironmentVariable(GameBuilder.DevEnvironmentVariable, on ? "1" : null);
        try { return build(); }
        finally { Environment.SetEnvironmentVariable(GameBuilder.DevEnvironmentVariable, before); }
    }
}
