using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Data;
using PorcelainPanic.Desktop.Tests.Drawing;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Devices;

/// <summary>
/// Plays the built executable through real X input (xdotool), as a player would, past raylib's own
/// input handling: keys, a held mouse, the wheel and a resize. Each step is screenshotted and probed
/// where a headless copy of the game says the widget is, as the screen tour does; the toilet is
/// found in the screenshot by matching its own picture along its line.
/// </summary>
[Trait("Speed", "Slow")]
[Collection(nameof(DisplayAlone))]
public sealed partial class RealInputTests(ITestOutputHelper output)
{
    private const int WindowWidth = 540, WindowHeight = 960;
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(6);
    /// <summary>Long enough that a press and its release never fall into one frame, even on a slow machine.</summary>
    private const double HoldSeconds = 0.3;
    private const int ComicPagesToBranch = 11;
    private static readonly TimeSpan CardSettles = TimeSpan.FromSeconds(0.6);
    private static readonly Vector2 SteerPoint = new(200, 600);

    [RealInputTheory]
    [InlineData(LanguageId.English)]
    [InlineData(LanguageId.Russian)]
    public void Keys_mouse_wheel_and_a_resize_reach_the_game(LanguageId language)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        // Every help entry unlocked, so the help list is longer than its screen.
        // No vibration: a bomb would shake the view while the toilet is looked for.
        var save = new Datas { selectLang = language, isFirstPlay = false, maxLevelInProgress = 10, soundOn = false, Vibration = false };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var where = Replay.Of(Path.Combine(tmp.Path, "replay"), Path.Combine(data, "save23"));
        var shots = Path.Combine(ScreenTourTests.ShotsFolder(), "real-input");
        Directory.CreateDirectory(shots);
        var suffix = language == LanguageId.Russian ? "ru" : "en";
        foreach (var old in Directory.GetFiles(shots, $"*-{suffix}.png")) File.Delete(old);
        output.WriteLine("screenshots: " + shots);

        using var game = RunningGame.Start(data, output);
        var window = game.Window;
        var step = 0;
        Png Shot(string name) => window.Shot(Path.Combine(shots, $"{++step:00}-{name}-{suffix}.png"));
        Png WaitFor(string name, Func<Png, string?> problem) => GameWindow.WaitFor(() => Shot(name), problem, StepTimeout);
        // A key press always reaches the game (the window takes raylib's queue of presses), so a key
        // is pressed once and its effect waited for: pressing it again could do it twice.
        Png Press(string name, string key, Func<Png, string?> problem)
        {
            GameWindow.Key(key);
            return WaitFor(name, problem);
        }
        // A click reaches the game however short (see Zero_hold_clicks_all_register), but a card
        // just opened ignores it for a moment. A click whose effect has not shown after a while is
        // therefore done once more; every click here is one that nothing else could have done.
        Png Act(string name, Action act, Func<Png, string?> problem)
        {
            act();
            if (GameWindow.Poll(() => Shot(name), problem, RetryAfter, out _) is { } png) return png;
            output.WriteLine($"{name}: no effect after {RetryAfter.TotalSeconds} s, once more");
            act();
            return WaitFor(name, problem);
        }

        // The opening comic: Space turns its pages up to the branch choice; Esc closes it.
        var page = WaitFor("comic", png => Probe(png, where.ComicContinue));
        for (var i = 0; i < ComicPagesToBranch; i++)
        {
            var shown = page;
            // A shot taken while the window is between frames shows no comic: it does not count.
            page = Press("comic-page", "space", png => Probe(png, where.ComicContinue) ?? PageTurned(shown, png, where.Page));
        }
        Assert.Null(Probe(page, where.Hero));
        Press("menu", "Escape", png => Probe(png, where.Story));

        // Help: the wheel runs the list down to its last entry; Esc closes it.
        Act("help-top", () => window.Click(where.Help.At), png => Probe(png, where.ThumbAtTop));
        Assert.NotNull(Probe(Shot("help-top"), where.ThumbAtEnd));
        GameWindow.Wheel(down: true, notches: 40);
        WaitFor("help-end", png => Probe(png, where.ThumbAtEnd));
        Press("menu-again", "Escape", png => Probe(png, where.Story));

        // A survival run: a held mouse steers the toilet.
        var before = Act("run", () => window.Click(where.Survival.At), png => Probe(png, where.Pause));
        var template = Patch.Cut(before, where.ToiletAtStart, where.ToiletRow);
        window.Hold(SteerPoint, () => WaitFor("steering", png => template.FoundNear(png, where.ToiletSteered, where.ToiletRow)));
        var steered = Shot("steered");
        Assert.Null(template.FoundNear(steered, where.ToiletSteered, where.ToiletRow));

        // A press held on the pause button leaves the toilet where it is; its release pauses.
        window.Hold(where.Pause.At, () =>
        {
            Thread.Sleep(500);
            var held = Shot("pause-held");
            var problem = template.FoundNear(held, where.ToiletSteered, where.ToiletRow);
            Assert.True(problem == null, "during the press on pause: " + problem);
            return held;
        });
        WaitFor("paused", png => Probe(png, where.PauseContinue));
        Press("resumed", "Escape", png => Probe(png, where.Pause));

        // A wide window keeps the 9:16 field in the middle, plain bars either side.
        const int wideW = 960, wideH = 600;
        window.Resize(wideW, wideH);
        var view = Letterbox.Fit(wideW, wideH);
        WaitFor("wide", png =>
        {
            if ((png.Width, png.Height) != (wideW, wideH)) return $"the window is {png.Width}x{png.Height}";
            foreach (var x in new[] { 2, view.X - 3, view.X + view.Width + 2, wideW - 3 })
                if (png.Rgb(x, wideH / 2) != Replay.BarColour) return $"no bar at x {x}: {png.Rgb(x, wideH / 2):X6}";
            return Probe(png, where.Pause.In(view));
        });
    }

    [RealInputTheory]
    [InlineData(10)]
    public void Zero_hold_clicks_all_register(int eachWay)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        var save = new Datas { isFirstPlay = false, soundOn = false, Vibration = false };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var (comic, story, settings, down, up) = VolumeButtons(Path.Combine(tmp.Path, "replay"), Path.Combine(data, "save23"));
        var shots = Path.Combine(ScreenTourTests.ShotsFolder(), "real-input");
        Directory.CreateDirectory(shots);
        var settingsFile = Path.Combine(data, DesktopSettings.FileName);

        using var game = RunningGame.Start(data, output, "--verbose");
        var window = game.Window;
        Png Shot(string name) => window.Shot(Path.Combine(shots, $"quick-{name}.png"));
        GameWindow.WaitFor(() => Shot("comic"), png => Probe(png, comic), StepTimeout);
        GameWindow.Key("Escape");
        GameWindow.WaitFor(() => Shot("menu"), png => Probe(png, story), StepTimeout);
        // Every click from here on is a press and release sent together, with nothing between.
        window.QuickClicks(settings.At, 1);
        GameWindow.WaitFor(() => Shot("settings"), png => Probe(png, down), StepTimeout);
        // A card takes no presses in its first moments (so a quick click meant for the screen before is not taken by it).
        Thread.Sleep(CardSettles);
        int Volume()
        {
            Thread.Sleep(1000);
            var text = File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : "";
            var m = System.Text.RegularExpressions.Regex.Match(text, "\"volumePercent\":\\s*(\\d+)");
            return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 100;
        }
        window.QuickClicks(down.At, eachWay);
        var low = Volume();
        window.QuickClicks(up.At, eachWay);
        var high = Volume();
        // From full volume, each step down and back up is one click's worth.
        var registered = (100 - low) / UI.UIControlScript.VolumeStepPercent + (high - low) / UI.UIControlScript.VolumeStepPercent;
        output.WriteLine($"{registered} of {2 * eachWay} zero-hold clicks registered (volume {low} % after the clicks down, {high} % after those up)");
        Assert.Equal(2 * eachWay, registered);
    }

    [RealInputTheory]
    [InlineData(LanguageId.English)]
    public void Keyboard_alone_plays_a_survival_run_and_visits_the_shop_from_launch(LanguageId language)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        var save = new Datas { selectLang = language, isFirstPlay = false, soundOn = false, Vibration = false };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var shots = Path.Combine(ScreenTourTests.ShotsFolder(), "real-input");
        Directory.CreateDirectory(shots);
        // The same keys are pressed on a headless copy first: it says which keys reach each button, and what each screen looks like.
        using var twin = new KeyboardTwin(Path.Combine(tmp.Path, "replay"), Path.Combine(data, "save23"));

        using var game = RunningGame.Start(data, output);
        var window = game.Window;
        var walk = new KeyWalk(window, shots, "keys");

        walk.WaitFor("comic", twin.Widget(Paths.Comix.Continue));
        KeyWalk.Keys(twin.Press("Escape"));
        walk.WaitFor("menu", twin.Widget(Paths.MainMenu.Story));
        KeyWalk.Keys(twin.To(Paths.MainMenu.Survival));
        KeyWalk.Keys(twin.Press("Return"));
        Assert.Equal(Session.GameMode.survival, (Session.GameMode)Session.GamePlayScript.instance!.selectMode);
        walk.WaitFor("run", twin.Widget(Paths.Play.Pause));
        KeyWalk.Keys(twin.Press("p"));
        walk.WaitFor("paused", twin.Widget(Paths.Pause.Continue));
        walk.Choose(twin, Paths.Pause.Menu, "menu-again", Paths.MainMenu.Story);
        walk.Choose(twin, Paths.MainMenu.Shop, "shop", Paths.Shop.TabSkins);
        KeyWalk.Keys(twin.Press("Escape"));
        walk.WaitFor("menu-from-shop", twin.Widget(Paths.MainMenu.Story));
    }

    [RealInputTheory]
    [InlineData(8)]
    public void A_click_on_next_as_rate_us_opens_over_it_does_not_answer_rate_us(int secondsBetween)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        var save = new Datas { isFirstPlay = false, soundOn = false, Vibration = false };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var shots = Path.Combine(ScreenTourTests.ShotsFolder(), "real-input");
        Directory.CreateDirectory(shots);
        Widget comic, next, later, laterFace;
        using (var twin = new KeyboardTwin(Path.Combine(tmp.Path, "replay"), Path.Combine(data, "save23")))
        {
            comic = twin.Widget(Paths.Comix.Continue);
            twin.Show(Paths.LevelComplete.Root);
            next = twin.Widget(Paths.LevelComplete.Next);
            twin.Show(Paths.RateUs.Root);
            later = twin.Widget(Paths.RateUs.Later);
            // Probed on its face clear of NEXT's spot, where the later card's button sits.
            laterFace = twin.Widget(Paths.RateUs.Yes);
        }
        Assert.True(next.At.X > later.Min.X && next.At.X < later.Max.X && next.At.Y > later.Min.Y && next.At.Y < later.Max.Y,
            "LATER should sit where NEXT was, or this checks nothing");

        // The level-complete card (under the opening comic, which Esc closes), then rate-us over it some
        // seconds later. Only shown, never clicked by the command line: its clicks would hold the pointer's place.
        using var game = RunningGame.Start(data, output, "--show", Paths.LevelComplete.Root,
            "--wait", (60 * secondsBetween).ToString(), "--show", Paths.RateUs.Root);
        var window = game.Window;
        var step = 0;
        Png Shot(string name) => window.Shot(Path.Combine(shots, $"{++step:00}-rate-{name}.png"));
        GameWindow.WaitFor(() => Shot("comic"), png => Probe(png, comic), StepTimeout);
        GameWindow.Key("Escape");
        GameWindow.WaitFor(() => Shot("level-complete"), png => Probe(png, next), StepTimeout);
        Assert.Null(Probe(Shot("not-yet"), next)); // still the level-complete card: rate-us comes later
        Thread.Sleep(CardSettles);
        // The player goes for NEXT; rate-us opens while the button is down, and the press ends on LATER.
        window.Hold(next.At, () => GameWindow.WaitFor(() => Shot("rate-us-opens"), png => Probe(png, laterFace), StepTimeout));
        Thread.Sleep(TimeSpan.FromSeconds(1));
        var after = Shot("after-the-click");
        Assert.Null(Probe(after, laterFace)); // rate-us is still asking
        // A click meant for it, once it has been up a moment, answers it.
        window.Click(later.At);
        GameWindow.WaitFor(() => Shot("answered"), png => Probe(png, next), StepTimeout);
    }

    /// <summary>A walk by keys: screenshots numbered in the order they are taken, a wait for a widget to show, keys one at a time.</summary>
    private sealed class KeyWalk(GameWindow window, string shots, string prefix)
    {
        private int _step;

        public Png Shot(string name) => window.Shot(Path.Combine(shots, $"{++_step:00}-{prefix}-{name}.png"));

        public Png WaitFor(string name, Widget w) => GameWindow.WaitFor(() => Shot(name), png => Probe(png, w), StepTimeout);

        /// <summary>Takes the focus to a button, presses Return on it and waits for a widget of the screen it opens.</summary>
        public Png Choose(KeyboardTwin twin, string button, string name, string opens)
        {
            Keys(twin.To(button));
            Keys(twin.Press("Return"));
            return WaitFor(name, twin.Widget(opens));
        }

        public static void Keys(IEnumerable<string> keys)
        {
            foreach (var k in keys)
            {
                // A card takes keys once it has been up a moment; keys go one at a time, as a player's do.
                Thread.Sleep(CardSettles);
                GameWindow.Key(k);
            }
        }
    }

    /// <summary>
    /// A headless copy of the game that is sent the same keys as the window: it finds the arrows
    /// that take the focus to a button, as a player follows the ring, and says where widgets are.
    /// </summary>
    private sealed class KeyboardTwin : IDisposable
    {
        private readonly GameWorld _game;
        private readonly HeadlessHost _host;

        public KeyboardTwin(string data, string save)
        {
            Directory.CreateDirectory(data);
            File.Copy(save, Path.Combine(data, "save23"));
            var platform = HeadlessHost.CreatePlatform(data);
            _game = GameBuilder.Build(platform, AssetCatalog.Default());
            _host = new HeadlessHost(platform, _game.Scene);
            _host.Step(2);
        }

        public Widget Widget(string path) => Replay.WidgetAt(_game.Scene, path);

        /// <summary>A widget of a screen shown for a moment (read without changing what the twin shows).</summary>
        public Widget ShownWidget(string screen, string path)
        {
            var panel = _game.Scene.Require(screen);
            var was = panel.ActiveSelf;
            panel.Show();
            var w = WidgetAt(path);
            panel.SetActive(was);
            return w;
        }

        private Widget WidgetAt(string path)
        {
            var o = _game.Scene.Require(path);
            // A text has no face: probe its middle, with the card's cream as its colour.
            if (o.Get<UiImage>() == null)
            {
                var ui = _game.Scene.Ui;
                ui.Layout();
                var r = UiSystem.RectOf(o);
                return new Widget(path, ui.CanvasToView(r.Centre), ui.CanvasToView(r.Centre), 0xFFF6E3, ui.CanvasToView(new Vector2(r.X, r.Top)), ui.CanvasToView(new Vector2(r.Right, r.Y)));
            }
            return Replay.WidgetAt(_game.Scene, path);
        }

        /// <summary>The toilet's line, in window pixels.</summary>
        public float ToiletRow() => _game.Scene.Camera.WorldToScreen(_game.Player.WorldPosition, _game.Platform.ViewSize).Y;

        /// <summary>Ends the twin's run as the window's ended, so that the same keys lead on from the same card.</summary>
        public void EndRun()
        {
            Session.GamePlayScript.instance!.EndSession(true, false);
            _host.Step();
            _host.StepSeconds(0.5f);
        }

        public void Show(string path)
        {
            _game.Scene.Require(path).Show();
            _host.Step();
        }

        /// <summary>Presses one key here; returns it (as xdotool names it) for the window.</summary>
        public string[] Press(string key)
        {
            _host.WaitForTopCard();
            _host.PressKey(key switch
            {
                "Return" => Key.Enter,
                "Escape" => Key.Escape,
                "p" => Key.P,
                "Up" => Key.Up,
                "Down" => Key.Down,
                "Left" => Key.Left,
                _ => Key.Right,
            });
            _host.Step();
            _host.StepSeconds(0.5f);
            return [key];
        }

        /// <summary>The arrows that move the focus to <paramref name="path"/>, pressed here on the way.</summary>
        public List<string> To(string path)
        {
            var ui = _game.Scene.Ui;
            var target = _game.Scene.Require(path);
            var keys = new List<string>();
            for (var i = 0; i < 20 && ui.Focused != target; i++)
            {
                Assert.True(ui.Focused != null, $"nothing has the focus on the way to {path}");
                var d = UiSystem.RectOf(target).Centre - UiSystem.RectOf(ui.Focused!).Centre;
                var was = ui.Focused;
                keys.AddRange(Press(Arrow(d)));
                // That way was blocked: go round by the other axis.
                if (ui.Focused == was) keys.AddRange(Press(Arrow(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? new Vector2(d.X, 0) : new Vector2(0, d.Y))));
            }
            Assert.True(ui.Focused == target, $"the arrows never reached {path}; the focus is on {ui.Focused?.Path ?? "nothing"}");
            return keys;
        }

        private static string Arrow(Vector2 d) =>
            MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? "Up" : "Down") : (d.X > 0 ? "Right" : "Left");

        public void Dispose() => _game.Quit();
    }

    /// <summary>Where the menu's first button, the settings button and the volume buttons are, from a headless game on the same save.</summary>
    private static (Widget Comic, Widget Story, Widget Settings, Widget Down, Widget Up) VolumeButtons(string data, string save)
    {
        Directory.CreateDirectory(data);
        File.Copy(save, Path.Combine(data, "save23"));
        var platform = HeadlessHost.CreatePlatform(data);
        var game = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, game.Scene);
        host.Step(2);
        var comic = Replay.WidgetAt(game.Scene, Paths.Comix.Continue);
        host.Click(Paths.Comix.Skip);
        var story = Replay.WidgetAt(game.Scene, Paths.MainMenu.Story);
        var settings = Replay.WidgetAt(game.Scene, Paths.MainMenu.Settings);
        host.Click(Paths.MainMenu.Settings);
        return (comic, story, settings, Replay.WidgetAt(game.Scene, Paths.Config.VolumeDown), Replay.WidgetAt(game.Scene, Paths.Config.VolumeUp));
    }

    /// <summary>Null when the picture inside the widget's rectangle changed between two shots (a page turned), else a complaint.</summary>
    private static string? PageTurned(Png before, Png after, Widget w)
    {
        const int grid = 24;
        var (x0, y0, x1, y1) = ((int)w.Min.X, (int)w.Min.Y, (int)w.Max.X, (int)w.Max.Y);
        var changed = 0;
        for (var i = 1; i < grid; i++)
            for (var j = 1; j < grid; j++)
            {
                int x = x0 + (x1 - x0) * i / grid, y = y0 + (y1 - y0) * j / grid;
                if (before.Rgb(x, y) != after.Rgb(x, y)) changed++;
            }
        // Every page has a picture of its own; the same page drawn again changes nothing.
        return changed > (grid - 1) * (grid - 1) / 20 ? null : $"{w.Name}: only {changed} sampled pixels changed";
    }

    /// <summary>Null when the screenshot shows the widget's face colour at its probe point, else what it shows.</summary>
    private static string? Probe(Png png, Widget w)
    {
        var (x, y) = ((int)w.Probe.X, (int)w.Probe.Y);
        if (x < 0 || y < 0 || x >= png.Width || y >= png.Height) return $"{w.Name}: ({x}, {y}) is outside the {png.Width}x{png.Height} shot";
        var got = png.Rgb(x, y);
        return Near(got, w.Face) ? null : $"{w.Name}: at ({x}, {y}) {got:X6} instead of {w.Face:X6}";
    }

    private static bool Near(int a, int b, int tolerance = 24)
    {
        for (var shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((a >> shift) & 255) - ((b >> shift) & 255)) > tolerance) return false;
        return true;
    }

    /// <summary>A widget in window pixels of the 540x960 window: where to probe it, its centre, its face colour.</summary>
    internal sealed record Widget(string Name, Vector2 Probe, Vector2 At, int Face, Vector2 Min, Vector2 Max)
    {
        /// <summary>The same widget in a letterboxed view of another window size.</summary>
        public Widget In(Letterbox view)
        {
            Vector2 Map(Vector2 p) => new(view.X + p.X * view.Width / WindowWidth, view.Y + p.Y * view.Height / WindowHeight);
            return this with { Probe = Map(Probe), At = Map(At), Min = Map(Min), Max = Map(Max) };
        }
    }

    /// <summary>Where things are, read from a headless game on the same save.</summary>
    private sealed record Replay(Widget ComicContinue, Widget Page, Widget Hero, Widget Story, Widget Help, Widget Survival, Widget ThumbAtTop, Widget ThumbAtEnd,
        Widget Pause, Widget PauseContinue, float ToiletAtStart, float ToiletSteered, float ToiletRow)
    {
        public static readonly int BarColour = 0x120D0A;

        /// <summary>A widget as the window draws it: its probe point, centre, face colour and corners.</summary>
        public static Widget WidgetAt(Engine.Scenes.Scene scene, string path)
        {
            var ui = scene.Ui;
            ui.Layout();
            var o = scene.Require(path);
            var r = UiSystem.RectOf(o);
            var c = o.Require<UiImage>().Color;
            // Low on the face, right of centre: clear of icons, labels and the outline.
            var probe = ui.CanvasToView(new Vector2(r.X + r.W * 0.8f, r.Y + r.H * 0.16f));
            // Canvas y runs up, view y down: the top left corner is the view's minimum.
            var min = ui.CanvasToView(new Vector2(r.X, r.Top));
            var max = ui.CanvasToView(new Vector2(r.Right, r.Y));
            return new Widget(path, probe, ui.CanvasToView(r.Centre), ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255), min, max);
        }

        public static Replay Of(string data, string save)
        {
            Directory.CreateDirectory(data);
            File.Copy(save, Path.Combine(data, "save23"));
            var platform = HeadlessHost.CreatePlatform(data);
            var game = GameBuilder.Build(platform, AssetCatalog.Default());
            var host = new HeadlessHost(platform, game.Scene);
            var ui = game.Scene.Ui;
            host.Step(2);
            Widget W(string path) => WidgetAt(game.Scene, path);
            Widget Thumb(string name)
            {
                // The thumb is a narrow bar: probe its middle.
                var w = W("Canvas/Help/Card/List/Thumb");
                return w with { Name = name, Probe = w.At };
            }

            var comic = W(Paths.Comix.Continue);
            var page = W(Paths.Comix.Page);
            var hero = W(Paths.Comix.Hero);
            host.Click(Paths.Comix.Skip);
            var story = W(Paths.MainMenu.Story);
            var help = W(Paths.MainMenu.Help);
            var survival = W(Paths.MainMenu.Survival);
            host.Click(Paths.MainMenu.Help);
            var list = game.Scene.Require(Paths.Help.List).Require<ScrollView>();
            var top = Thumb("thumb at the top");
            list.ScrollToEnd();
            var end = Thumb("thumb at the end");
            host.Click(Paths.Help.Close);
            host.Click(Paths.MainMenu.Survival);
            var pause = W(Paths.Play.Pause);
            var pauseContinue = W(Paths.Pause.Continue);

            var player = game.Player;
            var camera = game.Scene.Camera;
            var view = platform.ViewSize;
            var start = camera.WorldToScreen(player.WorldPosition, view);
            // Where the same press steers the toilet here is where the real one must put it.
            host.HoldPointerAtScreen(SteerPoint);
            host.Step();
            var steered = camera.WorldToScreen(player.WorldPosition, view);
            host.ReleasePointer();
            host.Step();
            return new Replay(comic, page, hero, story, help, survival, top, end, pause, pauseContinue, start.X, steered.X, start.Y);
        }
    }

    /// <summary>A piece of a screenshot around the toilet, to find it again along its line.</summary>
    private sealed class Patch
    {
        private const int HalfWidth = 30, HalfHeight = 12;
        private const int Tolerance = 8;
        private readonly int[] _pixels;

        private Patch(int[] pixels) => _pixels = pixels;

        public static Patch Cut(Png png, float x, float y)
        {
            var p = new int[(2 * HalfWidth + 1) * (2 * HalfHeight + 1)];
            var i = 0;
            for (var dy = -HalfHeight; dy <= HalfHeight; dy++)
                for (var dx = -HalfWidth; dx <= HalfWidth; dx++)
                    p[i++] = png.Rgb((int)x + dx, (int)y + dy);
            return new Patch(p);
        }

        /// <summary>Null when the best match along the row lies within a few pixels of <paramref name="x"/>; else where it is.</summary>
        public string? FoundNear(Png png, float x, float y)
        {
            var (bestX, best) = (-1, long.MaxValue);
            for (var cx = HalfWidth; cx < png.Width - HalfWidth; cx++)
            {
                long sad = 0;
                var i = 0;
                for (var dy = -HalfHeight; dy <= HalfHeight && sad < best; dy++)
                    for (var dx = -HalfWidth; dx <= HalfWidth; dx++)
                    {
                        int a = png.Rgb(cx + dx, (int)y + dy), b = _pixels[i++];
                        sad += Math.Abs((a >> 16) - (b >> 16)) + Math.Abs(((a >> 8) & 255) - ((b >> 8) & 255)) + Math.Abs((a & 255) - (b & 255));
                    }
                if (sad < best) (bestX, best) = (cx, sad);
            }
            return Math.Abs(bestX - x) <= Tolerance ? null : $"the toilet is at x {bestX}, not {x:F0}";
        }
    }

    /// <summary>The game's process and its window, driven by xdotool.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly ITestOutputHelper _output;
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _printed;

        private RunningGame(Process process, GameWindow window, ITestOutputHelper output, System.Collections.Concurrent.ConcurrentQueue<string> printed)
        {
            _process = process;
            Window = window;
            _output = output;
            _printed = printed;
        }

        public GameWindow Window { get; }

        public static RunningGame Start(string data, ITestOutputHelper output, params string[] extra)
        {
            var psi = new ProcessStartInfo(GameProcess.DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetTempPath(),
            };
            string[] args = [Path.Combine(GameProcess.BuildOutput, GameProcess.DllName), "--data-dir", data, "--size", $"{WindowWidth}x{WindowHeight}", .. extra];
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Kept and shown at the end: the test's output must not be written from the reader threads.
            var printed = new System.Collections.Concurrent.ConcurrentQueue<string>();
            p.OutputDataReceived += (_, e) => { if (e.Data != null) printed.Enqueue(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) printed.Enqueue(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            try
            {
                var id = Tool.Run("xdotool", StepTimeout, "search", "--sync", "--onlyvisible", "--pid", p.Id.ToString()).Split('\n')[0].Trim();
                var window = new GameWindow(id);
                window.Focus();
                return new RunningGame(p, window, output, printed);
            }
            catch
            {
                p.Kill(entireProcessTree: true);
                p.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            // A terminate asks the game to save and quit, as closing the window does.
            try { Tool.Run("kill", StepTimeout, "-TERM", _process.Id.ToString()); } catch (Exception) { }
            if (!_process.WaitForExit(StepTimeout)) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
            foreach (var line in _printed) _output.WriteLine("game: " + line);
        }
    }

    private sealed class GameWindow(string id)
    {
        private static readonly string HoldFor = HoldSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void Focus()
        {
            Tool.Run("xdotool", StepTimeout, "windowfocus", "--sync", id);
            // The pointer rests inside the window, so nothing outside it takes the focus.
            MoveTo(new Vector2(WindowWidth / 2f, WindowHeight / 2f));
        }

        private void MoveTo(Vector2 at) =>
            Tool.Run("xdotool", StepTimeout, "mousemove", "--window", id, ((int)at.X).ToString(), ((int)at.Y).ToString());

        public static void Key(string key)
        {
            Tool.Run("xdotool", StepTimeout, "keydown", key, "sleep", HoldFor, "keyup", key);
            Thread.Sleep(150);
        }

        /// <summary>Moves the pointer with the button held, as a drag does.</summary>
        public void DragTo(Vector2 at) => MoveTo(at);

        public void Click(Vector2 at)
        {
            MoveTo(at);
            Tool.Run("xdotool", StepTimeout, "mousedown", "1", "sleep", HoldFor, "mouseup", "1");
        }

        /// <summary>Clicks as a touchpad tap does: press and release sent together; a pause between clicks.</summary>
        public void QuickClicks(Vector2 at, int count)
        {
            MoveTo(at);
            Tool.Run("xdotool", StepTimeout, "click", "--repeat", count.ToString(), "--delay", "150", "1");
        }

        /// <summary>Holds the left button at a point while <paramref name="during"/> runs.</summary>
        public T Hold<T>(Vector2 at, Func<T> during)
        {
            MoveTo(at);
            Tool.Run("xdotool", StepTimeout, "mousedown", "1");
            try { return during(); }
            finally { Tool.Run("xdotool", StepTimeout, "mouseup", "1"); }
        }

        public static void Wheel(bool down, int notches)
        {
            for (var i = 0; i < notches; i++) Tool.Run("xdotool", StepTimeout, "click", down ? "5" : "4");
        }

        /// <summary>Moves the window to the screen's corner first: a screenshot holds only what lies on the screen.</summary>
        public void Resize(int w, int h)
        {
            Tool.Run("xdotool", StepTimeout, "windowmove", "--sync", id, "0", "0");
            Tool.Run("xdotool", StepTimeout, "windowsize", "--sync", id, w.ToString(), h.ToString());
        }

        public Png Shot(string path)
        {
            Tool.Run("import", StepTimeout, "-window", id, "png24:" + path);
            return Png.Read(path);
        }

        /// <summary>Screenshots until <paramref name="problem"/> finds none, or fails with the last one it found.</summary>
        public static Png WaitFor(Func<Png> shot, Func<Png, string?> problem, TimeSpan timeout)
        {
            var png = Poll(shot, problem, timeout, out var found);
            if (png == null) Assert.Fail($"after {timeout.TotalSeconds} s: {found}");
            return png;
        }

        /// <summary>The first screenshot in which <paramref name="problem"/> finds none, or null (and the last problem) after the timeout.</summary>
        public static Png? Poll(Func<Png> shot, Func<Png, string?> problem, TimeSpan timeout, out string? found)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var png = shot();
                found = problem(png);
                if (found == null) return png;
                if (clock.Elapsed > timeout) return null;
                Thread.Sleep(300);
            }
        }
    }
}

/// <summary>Runs a command line tool and returns what it printed; fails the test when it fails or hangs.</summary>
internal static class Tool
{
    public static string Run(string tool, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) Assert.Fail($"{tool} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));
}

/// <summary>A check that needs a display and real X input; skipped, with the reason, where either is missing.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public static readonly string[] Tools = ["xdotool", "import"];

    public RealInputTheoryAttribute()
    {
        if (DisplayFactAttribute.NoDisplayReason() is { } why) { Skip = why; return; }
        if (!OperatingSystem.IsLinux()) { Skip = "real X input is driven through xdotool, on Linux only"; return; }
        var missing = Tools.Where(t => !Tool.OnPath(t)).ToList();
        if (missing.Count > 0) Skip = $"missing {string.Join(" and ", missing)} (xdotool and imagemagick; .ci/run installs them)";
    }
}
