using PorcelainPanic.Data;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Options;
using PorcelainPanic.Story;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Drawing;

/// <summary>
/// Every text of every screen is big enough to read on a 1280x800 handheld: its capitals at least
/// 9 pixels high, and those of the main texts at least 12, both in full screen and in the window the
/// game first opens there, at each of the player's text sizes (from large on, the comic pages' texts
/// are main texts too). Sizes come from the layout as drawn (a text that shrinks to fit its box
/// is measured at the size it shrank to), in both languages. And every card stays on the screen,
/// with every text inside its box.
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
        ScreenTourTests.Records(),
        new ScreenTourTests.Walk("controls").Click(Paths.Comix.Skip).Click(Paths.MainMenu.Settings)
            .Shot("settings", 30, Paths.Config.Close).Click(Paths.Config.Controls).Shot("controls", 30, Paths.Controls.Close),
    ];

    [Theory]
    [InlineData(TextSize.Normal)]
    [InlineData(TextSize.Large)]
    [InlineData(TextSize.Larger)]
    public void Every_text_on_every_screen_is_readable_at_1280x800(TextSize size)
    {
        var rows = new List<(float Cap, float Least, string View, string Where)>();
        var faults = new List<string>();
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
            foreach (var (name, view) in Views())
            {
                foreach (var walk in Walks())
                    foreach (var (screen, t) in Texts(walk, lang, view.Size, size, faults))
                        rows.Add((t.Cap, Least(t.Path, size), name, $"{screen}, {lang}, {name}: {t.Path} \"{t.Text}\""));
                foreach (var (page, t) in ComicPages(lang, view.Size, size, faults))
                    rows.Add((t.Cap, Least(t.Path, size), name, $"comic {page}, {lang}, {name}: {t.Path} \"{t.Text}\""));
            }
        output.WriteLine($"text size {size}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
        output.WriteLine($"{rows.Count} texts measured");
        foreach (var view in rows.Select(r => r.View).Distinct())
            foreach (var least in new[] { LeastMainCapPixels, LeastCapPixels })
                if (rows.Where(r => r.View == view && r.Least == least).MinBy(r => r.Cap) is { Where: not null } low)
                    output.WriteLine($"{view}, held to {least} px: the smallest is {low.Cap:F1} px, {low.Where}");
        foreach (var view in rows.Select(r => r.View).Distinct())
            if (rows.Where(r => r.View == view && r.Where.Contains("/Page/TextBox", StringComparison.Ordinal)).MinBy(r => r.Cap) is { Where: not null } page)
                output.WriteLine($"{view}, the texts on comic pages: the smallest is {page.Cap:F1} px, {page.Where}");
        var small = rows.Where(r => r.Cap < r.Least - 0.05f).OrderBy(r => r.Cap).Select(r => $"{r.Cap:F1} px (needs {r.Least}): {r.Where}").Distinct().ToList();
        Assert.True(small.Count == 0, string.Join("\n", small.Take(30)));
    }

    /// <summary>
    /// Captions on the shop's tiles (name, price, count, the bought mark), the key glyphs on buttons
    /// and the version label are small print. So, for now, is the text on a comic page: it fits the bubbles drawn in the
    /// page's picture, and the crowded ones need larger bubbles before it can be larger. Every
    /// other text is a main text.
    /// </summary>
    private static float Least(string path, TextSize size) =>
        path is Paths.MainMenu.Version || (path is "Overlay/ComixPanel/Page/TextBox" && size == TextSize.Normal) || path.EndsWith("/Glyph/Label", StringComparison.Ordinal)
        || (path.StartsWith("Canvas/Shop/", StringComparison.Ordinal) && path.Contains("/Tile/", StringComparison.Ordinal))
            ? LeastCapPixels
            : LeastMainCapPixels;

    private static HeadlessHost NewGame(LanguageId lang, (int Width, int Height) view, string folder, TextSize size, out GameWorld game)
    {
        var save = new Datas { selectLang = lang, isFirstPlay = true, maxLevelInProgress = 10 };
        File.WriteAllText(Path.Combine(folder, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var options = new Engine.MemoryPreferences();
        options.Write("textSize", size.ToString());
        var platform = HeadlessHost.CreatePlatform(folder, ads: new Engine.Services.HouseAdSdk(), preferences: options);
        platform.ViewSize = view;
        game = GameBuilder.Build(platform, AssetCatalog.Default());
        return new HeadlessHost(platform, game.Scene);
    }

    /// <summary>Plays a walk of the screen tour on a headless game with the given view; every text shown at each of its shots.</summary>
    private static List<(string Screen, (string Path, string Text, float Cap) Text)> Texts(ScreenTourTests.Walk walk, LanguageId lang, (int Width, int Height) view, TextSize size, List<string> faults)
    {
        using var tmp = new TempFolder();
        var host = NewGame(lang, view, tmp.Path, size, out var game);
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
            {
                found.AddRange(Shown(game.Scene, faults, $"{shot.Name}, {lang}, {size}").Select(t => (shot.Name, t)));
            }
        }
        game.Quit();
        return found;
    }

    /// <summary>Every page of every comic, with the texts shown on it.</summary>
    private static List<(string Page, (string Path, string Text, float Cap) Text)> ComicPages(LanguageId lang, (int Width, int Height) view, TextSize size, List<string> faults)
    {
        using var tmp = new TempFolder();
        var host = NewGame(lang, view, tmp.Path, size, out var game);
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
                foreach (var t in Shown(game.Scene, faults, $"comic {c} page {p + 1}, {lang}, {size}").Where(t => t.Path.StartsWith("Overlay/ComixPanel/", StringComparison.Ordinal)))
                    found.Add(($"{comics.Comixes[c].NameComix} page {p + 1}", t));
            }
        game.Quit();
        return found;
    }

    /// <summary>
    /// The texts drawn now, each with the height of its capitals in view pixels. A card that leaves
    /// the screen, or a text taller or wider than its box even at the size it shrank to, is a fault.
    /// </summary>
    private static List<(string Path, string Text, float Cap)> Shown(Engine.Scenes.Scene scene, List<string> faults, string where)
    {
        var ui = scene.Ui;
        ui.Layout();
        var found = new List<(string, string, float)>();
        foreach (var canvas in ui.Canvases()) Walk(canvas);
        return found;

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsRemoved) return;
            var rect = UiSystem.RectOf(o);
            if (o.Name == "Card" && (rect.X < -0.5f || rect.Y < -0.5f || rect.Right > ui.CanvasWidth + 0.5f || rect.Top > ui.CanvasHeight + 0.5f))
                faults.Add($"{where}: {o.Path} leaves the screen ({rect})");
            if (o.Name == "Card") RowsKeepTheirTexts(o, faults, where);
            if (o.Get<UiText>() is { Enabled: true, Font: { } face } t && t.Text.Trim().Length > 0 && t.Color.A > 0.05f)
            {
                t.GlyphsFor(rect, out var size);
                found.Add((o.Path, t.Text, size * ui.CanvasScale * face.CapHeight));
                var (w, h) = Engine.Text.TextLayout.Measure(face, t.Text, size, rect.W, t.Wrap);
                // A line that types out is laid out whole at the end; the dialogue's box is sized for it.
                if (t.ShrinkToFit && (h > rect.H + 1 || (!t.Wrap && w > rect.W + 1)))
                    faults.Add($"{where}: {o.Path} \"{t.Text}\" needs {w:F0}x{h:F0} in {rect.W:F0}x{rect.H:F0}");
            }
            foreach (var c in o.Children) Walk(c);
        }
    }

    /// <summary>
    /// A card's rows do not overlap, and each text on a row is drawn inside the row and clear of the
    /// row's other parts (its icon, buttons, switch, other texts). A key badge is meant to sit on an edge.
    /// </summary>
    private static void RowsKeepTheirTexts(SceneObject card, List<string> faults, string where)
    {
        var rows = card.Children.Where(r => r.ActiveSelf && !r.IsRemoved && r.Rect != null && r.Name != "Glyph").ToList();
        bool HasText(SceneObject r) => Shown(r).Any(p => p.Get<UiText>() is { Enabled: true } t && t.Text.Trim().Length > 0);
        for (var i = 0; i < rows.Count; i++)
            for (var j = i + 1; j < rows.Count; j++)
                if ((HasText(rows[i]) || HasText(rows[j])) && Overlap(UiSystem.RectOf(rows[i]), UiSystem.RectOf(rows[j])))
                    faults.Add($"{where}: {rows[i].Path} overlaps {rows[j].Path}");
        foreach (var row in rows)
        {
            // A list's entries are rows of their own; the list clips them as they scroll.
            foreach (var list in Shown(row).Select(p => p.Get<ScrollView>()).OfType<ScrollView>())
                if (list.Content != null) RowsKeepTheirTexts(list.Content, faults, where);
            var rowRect = UiSystem.RectOf(row);
            var parts = Shown(row).Where(p => p != row && (p.Get<UiImage>() != null || p.Get<UiText>() != null)).ToList();
            foreach (var o in parts)
            {
                if (o.Get<UiText>() is not { Enabled: true, Font: { } face } t || t.Text.Trim().Length == 0 || t.Color.A <= 0.05f) continue;
                var ink = Drawn(t, face, UiSystem.RectOf(o));
                if (ink.X < rowRect.X - 1 || ink.Y < rowRect.Y - 1 || ink.Right > rowRect.Right + 1 || ink.Top > rowRect.Top + 1)
                    faults.Add($"{where}: {o.Path} \"{t.Text}\" leaves its row ({ink} in {rowRect})");
                foreach (var other in parts.Where(p => p != o && !IsAncestor(p, o) && !IsAncestor(o, p)))
                    if (Overlap(ink, other.Get<UiText>() is { Font: { } f } ot ? Drawn(ot, f, UiSystem.RectOf(other)) : UiSystem.RectOf(other)))
                        faults.Add($"{where}: {o.Path} \"{t.Text}\" overlaps {other.Path}");
            }
        }
    }

    private static IEnumerable<SceneObject> Shown(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved || o.Name == "Glyph") yield break;
        yield return o;
        if (o.Get<ScrollView>() != null) yield break;
        foreach (var c in o.Children)
            foreach (var d in Shown(c)) yield return d;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var p = b.Parent; p != null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    private static bool Overlap(Rect2 a, Rect2 b) => MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 1 && MathF.Min(a.Top, b.Top) - MathF.Max(a.Y, b.Y) > 1;

    /// <summary>The box a text's lines take inside its rectangle, at the size it is drawn.</summary>
    private static Rect2 Drawn(UiText t, Engine.Text.FontFace face, Rect2 rect)
    {
        t.GlyphsFor(rect, out var size);
        var (w, h) = Engine.Text.TextLayout.Measure(face, t.Text, size, rect.W, t.Wrap);
        var x = t.HAlign switch { Engine.Text.HAlign.Left => rect.X, Engine.Text.HAlign.Center => rect.X + (rect.W - w) / 2, _ => rect.Right - w };
        var y = t.VAlign switch { Engine.Text.VAlign.Top => rect.Top - h, Engine.Text.VAlign.Middle => rect.Y + (rect.H - h) / 2, _ => rect.Y };
        return new Rect2(x, y, w, h);
    }
}
