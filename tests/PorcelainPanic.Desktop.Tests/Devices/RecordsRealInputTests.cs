using System.Numerics;
using PorcelainPanic.Data;
using PorcelainPanic.Desktop.Tests.Drawing;
using PorcelainPanic.Localisation;
using PorcelainPanic.Records;

namespace PorcelainPanic.Desktop.Tests.Devices;

// A survival run played to its end in the real window, then the boards and the achievements by keys alone.
public sealed partial class RealInputTests
{
    /// <summary>Long enough for three bombs to come down on a toilet that goes to meet them.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(4);

    [RealInputTheory]
    [InlineData(LanguageId.English)]
    public void A_survival_run_ends_with_its_place_on_the_card_and_keys_alone_open_the_boards_and_the_achievements(LanguageId language)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        // Magnets to spend: the toilet chases bombs, and a magnet now and then brings it something to score.
        var save = new Datas { selectLang = language, isFirstPlay = false, soundOn = false, Vibration = false, quickBonuses = [0, 0, 99] };
        File.WriteAllText(Path.Combine(data, "save23"), SaveCodec.Encode(SaveCodec.ToJson(save)));
        var shots = Path.Combine(ScreenTourTests.ShotsFolder(), "real-input");
        Directory.CreateDirectory(shots);
        using var twin = new KeyboardTwin(Path.Combine(tmp.Path, "replay"), Path.Combine(data, "save23"));
        var failCard = twin.ShownWidget(Paths.Fail.Root, Paths.Fail.Repeat);
        var place = twin.ShownWidget(Paths.Fail.Root, Paths.Fail.Place);
        // The offer by its countdown ring and its card together: a light wall alone can look like either.
        var offerRing = twin.ShownWidget(Paths.ContinueOffer.Root, Paths.ContinueOffer.Timer);
        var offerCard = twin.ShownWidget(Paths.ContinueOffer.Root, "Canvas/ContinueOffer/Card");

        using (var game = RunningGame.Start(data, output))
        {
            var window = game.Window;
            var walk = new KeyWalk(window, shots, "records");

            walk.WaitFor("comic", twin.Widget(Paths.Comix.Continue));
            KeyWalk.Keys(twin.Press("Escape"));
            walk.WaitFor("menu", twin.Widget(Paths.MainMenu.Story));
            walk.Choose(twin, Paths.MainMenu.Survival, "run", Paths.Play.Pause);

            // The toilet goes to meet what is coming down lowest: a held pointer steers it, and the bombs end the run.
            var toiletRow = twin.ToiletRow();
            var ended = window.Hold(new Vector2(WindowWidth / 2f, SteerHeight), () =>
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var magnetAt = TimeSpan.Zero;
                while (clock.Elapsed < RunLimit)
                {
                    if (clock.Elapsed >= magnetAt)
                    {
                        GameWindow.Key("3");
                        magnetAt = clock.Elapsed + MagnetEvery;
                    }
                    var png = window.Shot(Path.Combine(shots, "records-chase.png"));
                    if (Probe(png, failCard) == null || (Probe(png, offerRing) == null && Probe(png, offerCard) == null)) return true;
                    if (LowestBomb(png, toiletRow) is { } x)
                        window.DragTo(new Vector2(WindowWidth / 2f + (x - WindowWidth / 2f) / 2, SteerHeight));
                }
                return false;
            });
            Assert.True(ended, $"the run did not end within {RunLimit.TotalMinutes} minutes");
            // The continue offer counts down by itself and the card follows.
            var card = walk.WaitFor("game-over", failCard);
            Assert.True(InkIn(card, place) > 40, "the game-over card says nothing of the board");

            twin.EndRun();
            walk.Choose(twin, Paths.Fail.Menu, "menu-after-run", Paths.MainMenu.Story);
            walk.Choose(twin, Paths.MainMenu.Boards, "boards", Paths.Boards.Survival);
            KeyWalk.Keys(twin.Press("Escape"));
            walk.WaitFor("menu-from-boards", twin.Widget(Paths.MainMenu.Story));
            walk.Choose(twin, Paths.MainMenu.Achievements, "achievements", Paths.Achievements.Close);
            KeyWalk.Keys(twin.Press("Escape"));
            walk.WaitFor("menu-from-achievements", twin.Widget(Paths.MainMenu.Story));
        }

        // The game closed as a window does: the run is on the survival board, beside the save.
        var records = RecordsStore.Parse(File.ReadAllText(Path.Combine(data, RecordsStore.FileName)));
        Assert.Single(records.survival);
        Assert.True(records.survival[0].score > 0);
        Assert.Equal(1, records.stats.runs[(int)Session.GameMode.survival]);
        Assert.Equal(3, records.stats.bombsMet);
    }

    /// <summary>The magnet lasts three seconds; one a little after the last has gone.</summary>
    private static readonly TimeSpan MagnetEvery = TimeSpan.FromSeconds(4);

    /// <summary>Where the pointer is held to steer: low in the field, clear of the HUD's buttons.</summary>
    private const float SteerHeight = 700;

    /// <summary>The x of the lowest bomb-coloured blot above the toilet's line, or null when none is falling.</summary>
    private static float? LowestBomb(Png png, float toiletRow)
    {
        const int top = 140;
        for (var y = (int)toiletRow - 30; y > top; y -= 2)
        {
            int sum = 0, n = 0;
            for (var x = 4; x < png.Width - 4; x++)
            {
                var c = png.Rgb(x, y);
                int r = c >> 16, g = (c >> 8) & 255, b = c & 255;
                // The bomb's dark purple body: blue over red over green, and dark.
                if (b is > 60 and < 140 && r is > 40 and < 110 && g < 80 && b > r + 8 && b > g + 30) { sum += x; n++; }
            }
            if (n >= 6) return sum / (float)n;
        }
        return null;
    }

    /// <summary>How many pixels inside the widget are the ink of a text.</summary>
    private static int InkIn(Png png, Widget w)
    {
        var n = 0;
        for (var y = (int)w.Min.Y; y < (int)w.Max.Y; y++)
            for (var x = (int)w.Min.X; x < (int)w.Max.X; x++)
                if (Near(png.Rgb(x, y), 0x2B1D14, 40)) n++;
        return n;
    }
}
