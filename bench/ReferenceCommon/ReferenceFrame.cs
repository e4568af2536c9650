using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace PorcelainPanic.Bench;

/// <summary>
/// What the two reference loops draw, so the plain and the tuned loop differ only in how they draw
/// it: the window, the world's measures, the survival mix, the falling items (same seed, same
/// draws), the toilet's path, the HUD strings and the font's glyph set.
/// </summary>
internal static class ReferenceFrame
{
    /// <summary>Half the view height in world units, as the game's camera.</summary>
    public const float OrthoSize = 5f;
    /// <summary>A normal item as the game shows it.</summary>
    public const float ItemWorldSize = 0.6f;
    public const float ToiletWorldSize = 1.25f;
    public const float ToiletY = -3.45f;
    public const float TopY = 5.6f, LiftBelowY = -2.5f;
    public const float HalfWidth = OrthoSize * 9f / 16f;
    public static float PixelsPerUnit => Window.Height / (2 * OrthoSize);
    /// <summary>The HUD's text size, scaled with the window as the game's canvas is.</summary>
    public static float HudTextSize => 28 * Window.Scale;
    public static readonly Color Ink = new(40, 28, 22, 255);

    public static readonly string[] Hud =
    [
        "128 scores", "Record: 940", "x2", "7", "Menu", "Lives", "Level 3", "Coins 250", "Pause", "Shop",
        "12:45", "Survival", "Time", "Story", "Next", "+10", "Bonus!", "Magnet", "Fan", "Stars 3/5",
    ];

    public static Vector2[] HudPositions()
    {
        var at = new Vector2[Hud.Length];
        for (var i = 0; i < Hud.Length; i++) at[i] = new Vector2(20 + (i % 4) * 130, 20 + (i / 4) * 44) * Window.Scale;
        return at;
    }

    /// <summary>The game's window flags (DesktopWindow.Flags, less opening hidden); msaa_samples in the output shows what the GL gave.</summary>
    public static bool OpenWindow(string title, string who)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Window.Width, Window.Height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{who}: no window could be opened");
            return false;
        }
        Raylib.SetTargetFPS(0);
        Raylib.InitAudioDevice();
        DrawCalls.Install(typeof(Raylib).Assembly);
        return true;
    }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The game's font at its size with the game's glyph set.</summary>
    public static Font LoadFont()
    {
        var codepoints = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) codepoints.Add(c); }
        Range(0x20, 0x7E); Range(0xA0, 0xFF); Range(0x400, 0x45F); Range(0x2010, 0x2027); Range(0x2030, 0x203A);
        Range(0x20AC, 0x20AC); Range(0x2116, 0x2116); Range(0x2122, 0x2122);
        return Raylib.LoadFontEx(Path.Combine(AssetsFolder, "fonts", "Comfortaa-Bold.ttf"), 96, codepoints.ToArray(), codepoints.Count);
    }

    /// <summary>The sprite and chance of each entry of the game's survival spawn list, so that as
    /// many sprites in a row share a texture (and so a draw call) as in the game.</summary>
    public static (string[] Sprites, int[] Chances) SurvivalMix()
    {
        var levelsFile = Path.Combine(AssetsFolder, "content", "levels.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(levelsFile),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var spriteOf = new Dictionary<string, string>();
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            spriteOf[item.GetProperty("name").GetString()!] = item.GetProperty("sprite").GetString()!;
        var sprites = new List<string>();
        var chances = new List<int>();
        foreach (var entry in doc.RootElement.GetProperty("survival").EnumerateArray())
        {
            sprites.Add(spriteOf[entry.GetProperty("item").GetString()!]);
            chances.Add(entry.GetProperty("chance").GetInt32());
        }
        return (sprites.ToArray(), chances.ToArray());
    }

    /// <summary>Where the toilet stands at a frame: it sweeps the field as a player would.</summary>
    public static float PlayerX(int frame) => MathF.Sin(frame * 0.02f) * (HalfWidth - ToiletWorldSize / 2);

    public static Vector2 ToScreen(float x, float y) =>
        new(Window.Width / 2f + x * PixelsPerUnit, Window.Height / 2f - y * PixelsPerUnit);

    /// <summary>Reads the finished frame before it is presented (the same way the game's host does).</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }
}

/// <summary>Items spread over the field, each with its own fall per frame; those near the bottom go back to the top.</summary>
internal sealed class FallingItems
{
    public readonly float[] Xs, Ys, Falls;
    /// <summary>Each item's entry of the survival mix.</summary>
    public readonly int[] Kinds;

    public FallingItems(int count, int[] chances)
    {
        Xs = new float[count];
        Ys = new float[count];
        Falls = new float[count];
        Kinds = new int[count];
        var rng = new Random(7);
        var chanceTotal = chances.Sum();
        for (var i = 0; i < count; i++)
        {
            Xs[i] = (float)(rng.NextDouble() * 2 - 1) * (ReferenceFrame.HalfWidth - ReferenceFrame.ItemWorldSize / 2);
            Ys[i] = ReferenceFrame.LiftBelowY + (float)rng.NextDouble() * (ReferenceFrame.TopY - ReferenceFrame.LiftBelowY);
            Falls[i] = 0.005f + (float)rng.NextDouble() * 0.02f;
            var pick = rng.Next(chanceTotal);
            for (var m = 0; m < chances.Length; m++)
            {
                if (pick < chances[m]) { Kinds[i] = m; break; }
                pick -= chances[m];
            }
        }
    }

    public int Count => Xs.Length;

    public void Step()
    {
        for (var i = 0; i < Ys.Length; i++)
        {
            Ys[i] -= Falls[i];
            if (Ys[i] < ReferenceFrame.LiftBelowY) Ys[i] = ReferenceFrame.TopY;
        }
    }
}
