using System.Numerics;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Options;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Drawing;

/// <summary>
/// Walks the real executable through every screen, in both languages and in a wide window, and
/// keeps the screenshots (for people to look at) in the folder named by PORCELAIN_PANIC_SHOTS, or
/// TestResults/shots under the repository. Each walk is one launch that clicks its way from screen
/// to screen and takes a screenshot on each; the launches run side by side. For each screen one
/// widget is probed: the same walk is replayed on a headless copy of the game, which says where
/// that widget is and what colour its face is; the screenshot must show that colour there. A
/// screen that failed to open, drew off its place or lost its look fails the probe.
/// </summary>
[Trait("Speed", "Slow")]
[Collection(nameof(GameInThisProcess))]
public sealed class ScreenTourTests(ITestOutputHelper output)
{
    private const string Skip = Paths.Comix.Skip;

    /// <summary>The first run's comic, the menus, the shop with its ad, and the story's first dialogue.</summary>
    public static Walk Menus() => new Walk("menus")
        .Shot("comic-page", 30, Paths.Comix.Continue)
        .Click(Paths.Comix.Continue, times: 11).Shot("comic-branch", 50, Paths.Comix.Hero)
        .Click(Skip).Shot("main-menu", 30, Paths.MainMenu.Story)
        .Click(Paths.MainMenu.Settings).Shot("settings", 30, Paths.Config.Close)
        .Click(Paths.Config.Options).Shot("options", 30, Paths.Options.Close).Click(Paths.Options.Close).Click(Paths.Config.Close)
        .Click(Paths.MainMenu.Help).Shot("help", 30, Paths.Help.Close).Click(Paths.Help.Close)
        .Click(Paths.MainMenu.Shop).Shot("shop-skins", 30, Paths.Shop.TabSkins)
        .Click(Paths.Shop.TabBonuses).Shot("shop-bonuses", 30, "Canvas/Shop/QuickBonuses/Grid/Slot0/Tile/Buy")
        .Click(Paths.Shop.Ad).Shot("house-ad", 90, "HouseAd/Close").Click("HouseAd/Close")
        .Click(Paths.Shop.Close)
        .Click(Paths.MainMenu.Story).Shot("dialogue", 110, Paths.Dialog.TextBack);

    /// <summary>A timed run: paused, then each of the cards that can end it.</summary>
    public static Walk Run() => new Walk("run")
        .Click(Skip).Click(Paths.MainMenu.Time)
        .Click(Paths.Play.Pause).Shot("pause", 30, Paths.Pause.Continue).Click(Paths.Pause.Continue)
        .Show(Paths.ContinueOffer.Root).Shot("continue-offer", 30, Paths.ContinueOffer.Close).Click(Paths.ContinueOffer.Close)
        .Show(Paths.Fail.Root).Shot("fail", 30, Paths.Fail.Repeat).Click(Paths.Fail.Repeat)
        .Show(Paths.LevelComplete.Root).Shot("level-complete", 30, Paths.LevelComplete.Next);

    /// <summary>The rating card over the menu, then a survival run under way.</summary>
    public static Walk Survival() => new Walk("survival")
        .Click(Skip).Show(Paths.RateUs.Root).Shot("rate-us", 10, Paths.RateUs.Yes).Click(Paths.RateUs.Later)
        .Click(Paths.MainMenu.Survival).Shot("run", 210, Paths.Play.Pause);

    /// <summary>The score boards on each kind of tab, and the achievements.</summary>
    public static Walk Records() => new Walk("records")
        .Click(Skip).Click(Paths.MainMenu.Boards).Shot("boards", 30, Paths.Boards.Survival)
        .Click(Paths.Boards.Daily).Shot("boards-daily", 30, "Canvas/Boards/Card/Board/Content/DailyHead/Play")
        .Click(Paths.Boards.Stats).Shot("boards-stats", 30, Paths.Boards.Stats)
        .Click(Paths.Boards.Close)
        .Click(Paths.MainMenu.Achievements).Shot("achievements", 30, Paths.Achievements.Close);

    [DisplayFact]
    public void Every_screen_opens_in_both_languages_and_in_a_wide_window()
    {
        var folder = ShotsFolder();
        var walks = new[] { Menus(), Run(), Survival(), Records() };
        var launches = new List<Launch>();
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
            foreach (var walk in walks)
            {
                launches.Add(new Launch(walk, lang, 540, 960));
                // And at the largest text size, where every card has grown.
                launches.Add(new Launch(walk, lang, 540, 960, TextSize.Larger));
            }
        foreach (var walk in walks.Where(w => w.Name is "menus" or "survival"))
            launches.Add(new Launch(walk, LanguageId.English, 1280, 720));

        using var tmp = new TempFolder();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The games run in their own processes, side by side; the replays share this process's
        // game statics, so they run one at a time here meanwhile.
        var running = launches.Select(l => Task.Run(() => l.Play(tmp.Path, folder, failures))).ToArray();
        var probes = new Dictionary<(string, LanguageId, TextSize), IReadOnlyList<(Vector2 At, int Face)>>();
        foreach (var l in launches)
            if (!probes.ContainsKey((l.Walk.Name, l.Language, l.Size)))
                probes[(l.Walk.Name, l.Language, l.Size)] = l.Walk.Replay(Path.Combine(tmp.Path, $"replay-{l.Walk.Name}-{l.Language}-{l.Size}"), l.Language, l.Size);
        Task.WaitAll(running);
        foreach (var l in launches.Where(l => l.Played))
            l.Probe(probes[(l.Walk.Name, l.Language, l.Size)], failures);

        output.WriteLine("screenshots: " + folder);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
    }

    /// <summary>One run of a walk in one language and window size.</summary>
    private sealed class Launch(Walk walk, LanguageId language, int width, int height, TextSize size = TextSize.Normal)
    {
        public Walk Walk => walk;
        public LanguageId Language => language;
        public TextSize Size => size;
        public bool Played { get; private set; }
        private string Tag => $"{(language == LanguageId.Russian ? "ru" : "en")}-{width}x{height}" + (size == TextSize.Normal ? "" : "-" + size.ToString().ToLowerInvariant());
        private readonly List<string> _shots = new();

        public void Play(string scratch, string folder, System.Collections.Concurrent.ConcurrentBag<string> failures)
        {
            var data = Path.Combine(scratch, $"data-{walk.Name}-{Tag}");
            WriteFirstSave(data, language);
            // The player's text size, as the options page keeps it.
            new DesktopSettingsPreferences(new DesktopSettingsFile(data, new Engine.Testing.MemoryLog())).Write("textSize", size.ToString());
            var args = new List<string> { "--data-dir", data, "--size", $"{width}x{height}", "--frames", walk.LastFrame.ToString() };
            args.AddRange(walk.Arguments);
            foreach (var shot in walk.Shots)
            {
                var path = Path.Combine(folder, $"{shot.Name}-{Tag}.png");
                File.Delete(path);
                _shots.Add(path);
                args.AddRange(["--screenshot-at", shot.Frame.ToString(), path]);
            }
            var r = GameProcess.Run(args);
            if (r.ExitCode != 0 || r.StandardError.Contains("--click") || r.StandardError.Contains("--show"))
                failures.Add($"{walk.Name}-{Tag}: exit {r.ExitCode}: {r.StandardError}");
            else
                Played = true;
        }

        public void Probe(IReadOnlyList<(Vector2 At, int Face)> probes, System.Collections.Concurrent.ConcurrentBag<string> failures)
        {
            var view = Letterbox.Fit(width, height);
            for (var i = 0; i < walk.Shots.Count; i++)
            {
                var (at, face) = probes[i];
                if (!File.Exists(_shots[i]))
                {
                    failures.Add($"{walk.Shots[i].Name}-{Tag}: no screenshot was written");
                    continue;
                }
                var png = Png.Read(_shots[i]);
                var x = view.X + (int)(at.X * view.Width / 540f);
                var y = view.Y + (int)(at.Y * view.Height / 960f);
                var got = png.Rgb(x, y);
                if (!Near(got, face)) failures.Add($"{walk.Shots[i].Name}-{Tag}: at ({x}, {y}) the {walk.Shots[i].Probe} face should be {face:X6} but is {got:X6}");
            }
        }
    }

    private static void WriteFirstSave(string data, LanguageId language)
    {
        Directory.CreateDirectory(data);
        var save = new Datas { selectLang = language, isFirstPlay = true };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
    }

    /// <summary>
    /// The command line of a walk: clicks and shows on the host's schedule, each screenshot some
    /// frames after the action before it, with the next action waiting until the shot is taken.
    /// </summary>
    public sealed class Walk(string name)
    {
        private const int AfterShot = 10;
        private readonly List<string> _args = new();
        private long _next = HostOptions.FirstClickFrame;
        private long _last;

        public string Name => name;
        public IReadOnlyList<string> Arguments => _args;
        public List<(string Name, long Frame, string Probe)> Shots { get; } = new();
        public long LastFrame => Shots[^1].Frame;

        public Walk Click(string path, int times = 1)
        {
            for (var i = 0; i < times; i++) Act("--click", path);
            return this;
        }

        public Walk Show(string path) => Act("--show", path);

        public Walk Shot(string screen, int framesAfter, string probe)
        {
            var at = _last + framesAfter;
            Shots.Add((screen, at, probe));
            if (at >= _next)
            {
                _args.AddRange(["--wait", (at + AfterShot - _next).ToString()]);
                _next = at + AfterShot;
            }
            return this;
        }

        private Walk Act(string option, string path)
        {
            _args.AddRange([option, path]);
            _last = _next;
            _next += HostOptions.ClickEveryFrames;
            return this;
        }

        /// <summary>Plays the walk on a headless game; for each shot, where (in 540x960 view pixels) to probe and the face colour there.</summary>
        public IReadOnlyList<(Vector2 At, int Face)> Replay(string data, LanguageId language, TextSize size = TextSize.Normal)
        {
            WriteFirstSave(data, language);
            var script = HostOptions.Parse(_args).Script;
            var ads = new Engine.Services.HouseAdSdk();
            var options = new MemoryPreferences();
            options.Write("textSize", size.ToString());
            var platform = HeadlessHost.CreatePlatform(data, ads: ads, preferences: options);
            var game = GameBuilder.Build(platform, AssetCatalog.Default());
            var host = new HeadlessHost(platform, game.Scene);
            var probes = new List<(Vector2, int)>();
            var next = 0;
            for (var frame = 0; frame < LastFrame; frame++)
            {
                if (next < script.Count && script[next].Frame == frame)
                {
                    var action = script[next++];
                    if (action.Show) game.Scene.Require(action.Path).Show();
                    else host.HoldPointerAtScreen(game.Scene.Ui.ViewCentreOf(game.Scene.Require(action.Path)));
                }
                host.Step();
                host.ReleasePointer();
                foreach (var shot in Shots.Where(s => s.Frame == frame + 1)) probes.Add(ProbeOf(game, shot.Probe));
            }
            game.Quit();
            return probes;
        }

        private static (Vector2, int) ProbeOf(GameWorld game, string path)
        {
            var probe = game.Scene.Require(path);
            var rect = UiSystem.RectOf(probe);
            // Low on the face, right of centre: clear of icons, labels and the outline.
            var canvasPoint = new Vector2(rect.X + rect.W * 0.8f, rect.Y + rect.H * 0.16f);
            var c = probe.Require<UiImage>().Color;
            return (game.Scene.Ui.CanvasToView(canvasPoint), ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255));
        }
    }

    private static bool Near(int a, int b)
    {
        for (var shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((a >> shift) & 255) - ((b >> shift) & 255)) > 24) return false;
        return true;
    }

    internal static string ShotsFolder()
    {
        var env = Environment.GetEnvironmentVariable("PORCELAIN_PANIC_SHOTS");
        var dir = env;
        if (string.IsNullOrEmpty(dir))
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "PorcelainPanic.sln"))) d = d.Parent;
            dir = Path.Combine(d?.FullName ?? Path.GetTempPath(), "TestResults", "shots");
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
