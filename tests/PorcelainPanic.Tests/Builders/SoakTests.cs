using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using Xunit.Abstractions;

namespace PorcelainPanic.Tests.Builders;

/// <summary>
/// A random player on the real scene for ten minutes of game time (PORCELAIN_PANIC_SOAK_MINUTES
/// sets another length, e.g. 120), with the invariants checked after every frame. The seed is
/// printed; PORCELAIN_PANIC_SOAK_SEED repeats a run. Every few minutes the game is closed and
/// started again on its data folder, which must bring back exactly what was saved.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const float FrameSeconds = 1f / 60f;
    private const double DefaultMinutes = 10;
    private const double MinutesPerSession = 2.5;

    /// <summary>
    /// Live objects above the scene's own. Items appear at most every 0.4 s (star-burst coins every
    /// 0.1 s for a few seconds) and the slowest fall, feathered, crosses the field in about a minute
    /// (8.6 units at 0.0025 a frame), so a field never holds more than about 150 items; twice that
    /// leaves room for the bursts and the effects and still catches a leak within a minute or two.
    /// </summary>
    private const int ItemAllowance = 300;

    [Fact]
    public void A_random_player_keeps_every_invariant()
    {
        var minutes = Minutes();
        var seed = TestKit.SeedFrom("PORCELAIN_PANIC_SOAK_SEED");
        output.WriteLine($"soak seed {seed}, {minutes} minutes of game time (set PORCELAIN_PANIC_SOAK_SEED={seed} to repeat)");
        var dir = TestKit.NewFolder("pp-soak");
        var player = new RandomPlayer(seed);
        var totalFrames = (long)(minutes * 60 / FrameSeconds);
        var framesPerSession = (long)(MinutesPerSession * 60 / FrameSeconds);
        var modes = new Dictionary<GameMode, int>();
        var sw = Stopwatch.StartNew();
        long frame = 0;
        var sessions = 0;
        var saves = 0;
        var peakLive = 0;
        var levelsDone = 0;
        Datas? lastSaved = null;
        try
        {
            while (frame < totalFrames)
            {
                using var game = new SoakGame(dir, seed + sessions);
                sessions++;
                game.Step();
                if (lastSaved != null)
                {
                    var want = TestKit.Describe(lastSaved, game.Shop.listCosmetics, game.Quick.Count);
                    var live = TestKit.Live(game.World);
                    Assert.True(want == live, $"seed {seed}, start {sessions}: the game came back as\n{live}\ninstead of the saved\n{want}");
                }
                var baseline = game.Scene.LiveObjectCount;
                player.Attach(game.Host, game.Ads);
                var wasRunning = false;
                var wasDone = false;
                for (long f = 0; f < framesPerSession && frame < totalFrames; f++, frame++)
                {
                    player.BeforeFrame();
                    try { game.Step(); }
                    catch (Exception e) { Assert.Fail($"seed {seed}, frame {frame}: {e.GetType().Name} escaped the frame: {e}\nlast actions:\n  {player.Recent}"); }

                    var where = $"seed {seed}, frame {frame} (start {sessions})";
                    var problem = game.Problems.Count > 0 ? string.Join("\n", game.Problems) : Broken(game, baseline + ItemAllowance);
                    if (problem != null) Assert.Fail($"{where}: {problem}\nlast actions:\n  {player.Recent}");
                    peakLive = Math.Max(peakLive, game.Scene.LiveObjectCount - baseline);

                    var done = game.Host.IsVisible(Paths.LevelComplete.Root);
                    if (done && !wasDone) levelsDone++;
                    wasDone = done;
                    var running = !GamePlayScript.isFail;
                    if (running && !wasRunning) modes[game.Gps.selectMode] = modes.GetValueOrDefault(game.Gps.selectMode) + 1;
                    wasRunning = running;
                }
                game.World.Quit();
                Assert.True(game.Problems.Count == 0, $"seed {seed}, closing start {sessions}: {string.Join("\n", game.Problems)}");
                saves += game.Saves;
                lastSaved = SaveCodec.Decode(File.ReadAllText(Path.Combine(dir, "save23")));
            }
        }
        finally { Directory.Delete(dir, true); }

        output.WriteLine($"{frame} frames in {sw.ElapsedMilliseconds} ms over {sessions} starts; {saves} saves checked; at most {peakLive} objects above the scene's own");
        output.WriteLine("runs started: " + string.Join(", ", modes.Select(m => $"{m.Key} {m.Value}")) + $"; {levelsDone} story levels completed");
        output.WriteLine($"ads watched {player.AdsWatched}, closed early {player.AdsClosed}");
        output.WriteLine("pressed: " + string.Join(", ", player.Pressed.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        if (minutes >= DefaultMinutes)
            foreach (var mode in Enum.GetValues<GameMode>())
                Assert.True(modes.ContainsKey(mode), $"seed {seed}: no {mode} run was started in {minutes} minutes");
    }

    private static double Minutes()
    {
        var text = Environment.GetEnvironmentVariable("PORCELAIN_PANIC_SOAK_MINUTES");
        return !string.IsNullOrEmpty(text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : DefaultMinutes;
    }

    /// <summary>The first invariant the frame broke, or null.</summary>
    private static string? Broken(SoakGame game, int liveBound)
    {
        var live = game.Scene.LiveObjectCount;
        if (live > liveBound) return $"{live} live objects, above the bound of {liveBound}";
        if (game.Gps.COINS < 0) return $"coins went negative: {game.Gps.COINS}";
        foreach (var q in game.Quick)
            if (q.count < 0) return $"the count of {q.nameLoc} went negative: {q.count}";
        if (GamePlayScript.isPause && game.PauseReason() == null) return "the game is paused with nothing open that pauses it";
        if (game.Host.IsVisible(Paths.Error.Root)) return "the error panel opened: " + game.Host.TextOf(Paths.Error.Text);
        return null;
    }
}

/// <summary>
/// The real game on a data folder, built like <see cref="TestGame"/> but on a storage that checks
/// every save as it is written: the file decodes to the readable copy written just before it and
/// to the values the game holds at that moment.
/// </summary>
internal sealed class SoakGame : IDisposable
{
    private readonly CheckingStorage _storage;

    public SoakGame(string dir, int seed)
    {
        var ads = new ScriptedAdSdk();
        _storage = new CheckingStorage(dir, this);
        Platform = new Platform
        {
            Input = new ScriptedInput(),
            Audio = new RecordingAudio(() => 0),
            Random = new SeededRandom(seed),
            Clock = new FixedClock(),
            Storage = _storage,
            DebugLog = new MemoryLog(),
            UrlOpener = new RecordingUrlOpener(),
            RewardedAds = ads,
        };
        World = GameBuilder.Build(Platform, AssetCatalog.Default());
        Host = new HeadlessHost(Platform, World.Scene);
        Ads = ads;
    }

    public Platform Platform { get; }
    public GameWorld World { get; }
    public HeadlessHost Host { get; }
    public ScriptedAdSdk Ads { get; }
    public Engine.Scenes.Scene Scene => World.Scene;
    public GamePlayScript Gps => World.Player.Require<GamePlayScript>();
    public ShopScript Shop => World.Shop.Require<ShopScript>();
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a handle of the run, beside Gps and Shop")]
    public List<QuickBonus> Quick => QuickBonusControlScript.instance!.listQBonuses;
    public List<string> Problems { get; } = new();
    public int Saves { get; private set; }

    public void Step() => Host.Step();

    /// <summary>What holds the pause now: a comic or dialogue, the pause screen, an ad, the continue offer; null when nothing does.</summary>
    public string? PauseReason()
    {
        if (Ads.Showing != null) return "an ad";
        if (Host.IsVisible(Paths.Pause.Root)) return "the pause screen";
        if (Host.IsVisible(Paths.ContinueOffer.Root)) return "the continue offer";
        var overlay = Scene.Find("Overlay");
        if (overlay != null)
            foreach (var c in overlay.Children)
                if (c.ActiveSelf && c.Tag == "Story") return c.Name;
        return null;
    }

    private void SaveWritten(string file, string? readable)
    {
        Saves++;
        try
        {
            var json = SaveCodec.DecodeText(file);
            if (json != readable) Problems.Add($"save {Saves}: the save file holds\n{json}\nbut the readable copy\n{readable}");
            var saved = SaveCodec.Decode(file);
            var want = TestKit.Describe(saved, Shop.listCosmetics, Quick.Count);
            var live = TestKit.Live(World);
            if (want != live) Problems.Add($"save {Saves}: the file holds\n{want}\nwhile the game holds\n{live}");
        }
        catch (DamagedSaveException e)
        {
            Problems.Add($"save {Saves}: the file just written does not load: {e.Message}");
        }
    }

    public void Dispose() { }

    private sealed class CheckingStorage(string dir, SoakGame game) : IStorage
    {
        private readonly FileStorage _inner = new(dir);
        private string? _readable;
        public string DataFolder => _inner.DataFolder;
        public bool Exists(string path) => _inner.Exists(path);
        public string ReadAllText(string path) => _inner.ReadAllText(path);

        public void WriteAllText(string path, string text)
        {
            _inner.WriteAllText(path, text);
            var name = Path.GetFileName(path);
            if (name == "readbl") _readable = text;
            else if (name == "save23") game.SaveWritten(_inner.ReadAllText(path), _readable);
        }

        public void Move(string source, string destination) => _inner.Move(source, destination);
        public void Delete(string path) => _inner.Delete(path);
        public IReadOnlyList<string> FilesStartingWith(string prefix) => _inner.FilesStartingWith(prefix);
    }
}
