using PorcelainPanic.Data;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Story;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Drawing;

/// <summary>
/// Every text of every screen is big enough to read on a 1280x800 handheld: its capitals at least
/// 9 pixels high, and those of the main texts at least 12, both in full screen and in the window the
/// game first opens there. Sizes come from the layout as drawn (a text that shrinks to fit its box
/// is measured at the size it shrank to), in both languages.
/// </summary>
[Collection(nameof(GameInThisProcess))]
public sealed class SmallScreenTextTests(ITestOutputHelper output)
{
    public const float LeastCapPixels = 9, LeastMainCapPixels = 12;

    /// <summary>A taskbar as tall as the usual one at 100 % scaling: the first window is a share of what is left.</summary>
    private const int TaskbarHeight = 48;

    public static IEnumerable<(string Name, Letterbox View)> Views()
    {
        var screen = new ScreenRect(0, 0, 1280, 800);
        var window = WindowFit.FirstWindow(new MonitorArea(screen, screen with { Height = screen.Height - TaskbarHeight }));
        yield return ("full screen", Letterbox.Fit(screen.Width, screen.Height));
        yield return ($"{window.Width}x{window.Height} window", Letterbox.Fit(window.Width, window.Height));
    }

    /// <summary>The screen tour's walks, and one to the controls page.</summary>
    private static ScreenTourTests.Walk[] Walks() =>
    [
        ScreenTourTests.Menus(),
        ScreenTourTests.Run(),
        ScreenTourTests.Survival(),
        new ScreenTourTests.Walk("controls").Click("Overlay/ComixPanel/Skip").Click("Canvas/MainMenu/Settings")
            .Shot("settings", 30, "Canvas/Config/Card/Close").Click("Canvas/Config/Card/Controls").Shot("controls", 30, "Canvas/Controls/Card/Close"),
    ];

    [Fact]
    public void Every_text_on_every_screen_is_readable_at_1280x800()
    {
        var rows = new List<(float Cap, float Least, string View, string Where)>();
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
            foreach (var (name, view) in Views())
            {
                foreach (var walk in Walks())
                    foreach (var (screen, t) in Texts(walk, lang, view.Size))
                        rows.Add((t.Cap, Least(t.Path), name, $"{screen}, {lang}, {name}: {t.Path} \"{t.Text}\""));
                foreach (var (page, t) in ComicPages(lang, view.Size))
                    rows.Add((t.Cap, Least(t.Path), name, $"comic {page}, {lang}, {name}: {t.Path} \"{t.Text}\""));
            }
        output.WriteLine($"{rows.Count} texts measured");
        foreach (var view in rows.Select(r => r.View).Distinct())
            foreach (var least in new[] { LeastMainCapPixels, LeastCapPixels })
                if (rows.Where(r => r.View == view && r.Least == least).MinBy(r => r.Cap) is { Where: not null } low)
                    output.WriteLine($"{view}, held to {least} px: the smallest is {low.Cap:F1} px, {low.Where}");
        var small = rows.Where(r => r.Cap < r.Least - 0.05f).OrderBy(r => r.Cap).Select(r => $"{r.Cap:F1} px (needs {r.Least}): {r.Where}").Distinct().ToList();
        Assert.True(small.Count == 0, string.Join("\n", small.Take(30)));
    }

    /// <summary>
    /// Captions on the shop's tiles (name, price, count, the bought mark), the key glyphs on buttons
    /// and the version label are small print. So, for now, is the text on a comic page: it fits the bubbles drawn in the
    /// page's picture, and the crowded ones need larger bubbles before it can be larger. Every
    /// other text is a main text.
    /// </summary>
    private static float Least(string path) =>
        path is "Canvas/MainMenu/Version" or "Overlay/ComixPanel/Page/TextBox" || path.EndsWith("/Glyph/Label", StringComparison.Ordinal)
        || (path.StartsWith("Canvas/Shop/", StringComparison.Ordinal) && path.Contains("/Tile/", StringComparison.Ordinal))
            ? LeastCapPixels
            : LeastMainCapPixels;

    private static HeadlessHost NewGame(LanguageId lang, (int Width, int Height) view, string folder, out GameWorld game)
    {
        var save = new Datas { selectLang = lang, isFirstPlay = true, maxLevelInProgress = 10 };
        File.WriteAllText(Path.Combine(folder, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var platform = HeadlessHost.CreatePlatform(folder, ads: new Engine.Services.HouseAdSdk());
        platform.ViewSize = view;
        game = GameBuilder.Build(platform, AssetCatalog.Default());
        return new HeadlessHost(platform, game.Scene);
    }

    /// <summary>Plays a walk of the screen tour on a headless game with the given view; every text shown at each of its shots.</summary>
    private static List<(string Screen, (string Path, string Text, float Cap) Text)> Texts(ScreenTourTests.Walk walk, LanguageId lang, (int Width, int Height) view)
    {
        using var tmp = new TempFolder();
        var host = NewGame(lang, view, tmp.Path, out var game);
        var script = HostOptions.Parse(walk.Arguments).Script;
        var found = new List<(string Page, (string Path, string Text, float Cap) Text)>();
        var next = 0;
        for (var frame = 0; frame < walk.LastFrame; frame++)
        {
            if (next < script.Count && script[next].Frame == frame)
            {
                var action = script[next++];
                if (action.Show) game.Scene.Require(action.Path).Show();
                else host.HoldPointerAtScreen(game.Scene.Ui.ViewCentreOf(game.Scene.Require(action.Path)));
            }
            host.Step();
            host.ReleasePointer();
            foreach (var shot in walk.Shots.Where(s => s.Frame == frame + 1))
                found.AddRange(Shown(game.Scene).Select(t => (shot.Name, t)));
        }
        game.Quit();
        return found;
    }

    /// <summary>Every page of every comic, with the texts shown on it.</summary>
    private static List<(string Page, (string Path, string Text, float Cap) Text)> ComicPages(LanguageId lang, (int Width, int Height) view)
    {
        using var tmp = new TempFolder();
        var host = NewGame(lang, view, tmp.Path, out var game);
        host.Step(2);
        var comics = game.Scene.ComponentsOf<ComixController>().Single();
        var found = new List<(string Page, (string Path, string Text, float Cap) Text)>();
        for (var c = 0; c < comics.Comixes.Count; c++)
            for (var p = 0; p < comics.Comixes[c].pictures.Count; p++)
            {
                comics.currentComix = c;
                comics.currentPage = p;
                comics.MovePage();
                comics.linkComixPanel.SetActive(true);
                host.Step();
                foreach (var t in Shown(game.Scene).Where(t => t.Path.StartsWith("Overlay/ComixPanel/", StringComparison.Ordinal)))
                    found.Add(($"{comics.Comixes[c].NameComix} page {p + 1}", t));
            }
        game.Quit();
        return found;
    }

    /// <summary>The texts drawn now, each with the height of its capitals in view pixels.</summary>
    private static List<(string Path, string Text, float Cap)> Shown(Engine.Scenes.Scene scene)
    {
        var ui = scene.Ui;
        ui.Layout();
        var found = new List<(string, string, float)>();
        foreach (var canvas in ui.Canvases()) Walk(canvas);
        return found;

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsRemoved) return;
            if (o.Get<UiText>() is { Enabled: true, Font: { } face } t && t.Text.Trim().Length > 0 && t.Color.A > 0.05f)
            {
                t.GlyphsFor(UiSystem.RectOf(o), out var size);
                found.Add((o.Path, t.Text, size * ui.CanvasScale * face.CapHeight));
            }
            foreach (var c in o.Children) Walk(c);
        }
    }
}
