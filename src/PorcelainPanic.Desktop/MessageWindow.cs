using System.Numerics;
using Raylib_cs;

namespace PorcelainPanic.Desktop;

/// <summary>
/// A small window with one message and an OK button, for a Linux player who started the game from a
/// menu and so has no terminal to read its line on. It closes on OK, Enter, Esc, the window's close
/// button, or by itself after a minute.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 640, Height = 240, Pad = 28, FontSize = 26, LineHeight = FontSize + 8, ButtonHeight = 52;
    private static readonly TimeSpan ClosesAfter = TimeSpan.FromMinutes(1);

    public static void Show(string message)
    {
        if (Devices.DisplayProbe.WhyNoDisplay() != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, DesktopHost.Title);
        Devices.DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var fontPath = Path.Combine(Engine.Hosting.AssetCatalog.ResourceFolder(AppContext.BaseDirectory), "assets", "fonts", "Comfortaa-Bold.ttf");
            // The letters of both languages; the window's own fallback font has Latin ones only.
            int[] letters = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0x400, 0x60), 0xAB, 0xBB, 0x2014];
            var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, FontSize, letters, letters.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var lines = Wrap(font, message, Width - 2 * Pad);
            // As tall as the message needs (a long folder name takes lines).
            var height = Math.Max(Height, 3 * Pad + lines.Count * LineHeight + ButtonHeight);
            if (height != Height) Raylib.SetWindowSize(Width, height);
            var ok = new Rectangle(Width / 2 - 70, height - Pad - ButtonHeight, 140, ButtonHeight);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && clock.Elapsed < ClosesAfter)
            {
                var overOk = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), ok);
                if (AnswerKeyPressed() || (overOk && Raylib.IsMouseButtonReleased(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(255, 248, 235, 255));
                for (var i = 0; i < lines.Count; i++)
                    Raylib.DrawTextEx(font, lines[i], new Vector2(Pad, Pad + i * LineHeight), FontSize, 0, new Color(46, 31, 24, 255));
                Raylib.DrawRectangleRounded(ok, 0.5f, 8, overOk ? new Color(96, 214, 160, 255) : new Color(76, 194, 140, 255));
                Raylib.DrawRectangleRoundedLinesEx(ok, 0.5f, 8, 3, new Color(46, 31, 24, 255));
                var size = Raylib.MeasureTextEx(font, "OK", FontSize, 0);
                Raylib.DrawTextEx(font, "OK", new Vector2(ok.X + (ok.Width - size.X) / 2, ok.Y + (ok.Height - size.Y) / 2), FontSize, 0, new Color(46, 31, 24, 255));
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>From the queue of presses, so that a key let go before the frame looks still counts.</summary>
    private static bool AnswerKeyPressed()
    {
        var answered = false;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            answered |= (KeyboardKey)k is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space or KeyboardKey.Escape;
        return answered;
    }

    /// <summary>The message in lines that fit <paramref name="width"/>, broken between words.</summary>
    private static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, FontSize, 0).X > width) { lines.Add(line); line = word; }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
