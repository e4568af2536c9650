using System.Numerics;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Scene;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>
/// Walks the real executable through every screen, in both languages and in a wide window, and
/// keeps the screenshots (for people to look at) in the folder named by PORCELAIN_PANIC_SHOTS, or
/// TestResults/shots under the repository. For each screen one widget is probed: the same clicks are
/// replayed on a headless copy of the game, which says where that widget is and what colour its face
/// is; the screenshot must show that colour there. A screen that failed to open, drew off its place
/// or lost its look fails the probe.
/// </summary>
public sealed class ScreenTourTests(ITestOutputHelper output)
{
    private const string Skip = "Overlay/ComixPanel/Skip";

    /// <summary>name, frames, steps (click PATH or show:PATH), the widget whose face is probed.</summary>
    public static readonly (string Name, int Frames, string[] Steps, string Probe)[] Screens =
    [
        ("comic-page", 30, [], "Overlay/ComixPanel/Continue"),
        ("comic-branch", 260, Enumerable.Repeat("Overlay/ComixPanel/Continue", 11).ToArray(), "Overlay/ComixPanel/Hero"),
        ("main-menu", 40, [Skip], "Canvas/MainMenu/Story"),
        ("settings", 60, [Skip, "Canvas/MainMenu/Settings"], "Canvas/Config/Card/Close"),
        ("help", 60, [Skip, "Canvas/MainMenu/Help"], "Canvas/Help/Card/Close"),
        ("shop-skins", 60, [Skip, "Canvas/MainMenu/Shop"], "Canvas/Shop/Tabs/Skins"),
        ("shop-bonuses", 80, [Skip, "Canvas/MainMenu/Shop", "Canvas/Shop/Tabs/Bonuses"], "Canvas/Shop/QuickBonuses/Grid/Slot0/Tile/Buy"),
        ("dialogue", 140, [Skip, "Canvas/MainMenu/Story"], "Overlay/DialogMenu/TextBack"),
        ("run", 240, [Skip, "Canvas/MainMenu/Survival"], "Canvas/Play/Pause"),
        ("pause", 80, [Skip, "Canvas/MainMenu/Time", "Canvas/Play/Pause"], "Canvas/Pause/Card/Continue"),
        ("fail", 60, [Skip, "Canvas/MainMenu/Time", "show:Canvas/Fail"], "Canvas/Fail/Card/Repeat"),
        ("level-complete", 60, [Skip, "Canvas/MainMenu/Time", "show:Canvas/LevelComplete"], "Canvas/LevelComplete/Card/Next"),
        ("continue-offer", 60, [Skip, "Canvas/MainMenu/Time", "show:Canvas/ContinueOffer"], "Canvas/ContinueOffer/Card/Close"),
        ("rate-us", 40, [Skip, "show:Canvas/RateUs"], "Canvas/RateUs/Card/Yes"),
        ("house-ad", 200, [Skip, "Canvas/MainMenu/Shop", "Canvas/Shop/Tabs/Bonuses", "show:Canvas/Shop", "show:Canvas/Shop", "Canvas/Shop/QuickBonuses/Ad"], "HouseAd/Close"),
    ];

    [DisplayFact]
    public void Every_screen_opens_in_both_languages_and_in_a_wide_window()
    {
        var folder = ShotsFolder();
        var failures = new List<string>();
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
            foreach (var screen in Screens)
                Check(screen, lang, 540, 960, folder, failures);
        foreach (var screen in Screens.Where(s => s.Name is "main-menu" or "shop-skins" or "run"))
            Check(screen, LanguageId.English, 1280, 720, folder, failures);
        output.WriteLine("screenshots: " + folder);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private void Check((string Name, int Frames, string[] Steps, string Probe) screen, LanguageId lang, int w, int h, string folder, List<string> failures)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        var save = new Datas { selectLang = lang, isFirstPlay = true };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        File.Copy(Path.Combine(data, "save23"), Path.Combine(tmp.Path, "save23.start"));

        var tag = $"{screen.Name}-{(lang == LanguageId.Russian ? "ru" : "en")}-{w}x{h}";
        var shot = Path.Combine(folder, tag + ".png");
        var args = new List<string> { "--frames", screen.Frames.ToString(), "--screenshot", shot, "--data-dir", data, "--size", $"{w}x{h}" };
        foreach (var s in screen.Steps)
        {
            args.Add(s.StartsWith("show:") ? "--show" : "--click");
            args.Add(s.StartsWith("show:") ? s[5..] : s);
        }
        var r = GameProcess.Run(args);
        if (r.ExitCode != 0 || r.StandardError.Contains("--click") || r.StandardError.Contains("--show"))
        {
            failures.Add($"{tag}: exit {r.ExitCode}: {r.StandardError}");
            return;
        }

        var (at, face) = Replay(screen, Path.Combine(tmp.Path, "replay"), Path.Combine(tmp.Path, "save23.start"));
        var view = Letterbox.Fit(w, h);
        var png = Png.Read(shot);
        var x = view.X + (int)(at.X * view.Width / 540f);
        var y = view.Y + (int)(at.Y * view.Height / 960f);
        var got = png.Rgb(x, y);
        if (!Near(got, face)) failures.Add($"{tag}: at ({x}, {y}) the {screen.Probe} face should be {face:X6} but is {got:X6}");
    }

    /// <summary>Plays the same clicks on a headless game; returns where (in 540x960 view pixels) to probe and the face colour there.</summary>
    private static (Vector2 At, int Face) Replay((string Name, int Frames, string[] Steps, string Probe) screen, string data, string startSave)
    {
        Directory.CreateDirectory(data);
        File.Copy(startSave, Path.Combine(data, "save23"));
        var ads = new Engine.Services.HouseAdSdk();
        var platform = HeadlessHost.CreatePlatform(data, ads: ads);
        var game = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, game.Scene);
        for (var frame = 0; frame < screen.Frames; frame++)
        {
            var since = frame - HostOptions.FirstClickFrame;
            if (since >= 0 && since % HostOptions.ClickEveryFrames == 0 && since / HostOptions.ClickEveryFrames < screen.Steps.Length)
            {
                var step = screen.Steps[since / HostOptions.ClickEveryFrames];
                if (step.StartsWith("show:")) game.Scene.Require(step[5..]).Show();
                else host.HoldPointerAtScreen(game.Scene.Ui.ViewCentreOf(game.Scene.Require(step)));
            }
            host.Step();
            host.ReleasePointer();
        }
        var probe = game.Scene.Require(screen.Probe);
        var rect = game.Scene.Ui.RectOf(probe);
        // Low on the face, right of centre: clear of icons, labels and the outline.
        var canvasPoint = new Vector2(rect.X + rect.W * 0.8f, rect.Y + rect.H * 0.16f);
        var c = probe.Require<UiImage>().Color;
        return (game.Scene.Ui.CanvasToView(canvasPoint), ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255));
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
