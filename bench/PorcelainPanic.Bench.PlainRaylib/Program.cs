using System.Diagnostics;
using System.Numerics;
using PorcelainPanic.Bench;
using Raylib_cs;

// The reference for the windowed benchmark: the same window, the same pictures at the same size and
// quality (mipmapped, trilinear, 4x MSAA hint), the same font with the same glyph set, the same
// number of falling items and twenty short HUD strings, drawn straight from arrays. Whatever the
// game spends beyond this is the cost of its scene, UI and host layers.
var options = new BenchArgs(args);
var itemCount = options.Int("items", 500);
var warmupFrames = options.Int("warmup", 300);
var measuredFrames = options.Int("frames", 3600);
var screenshot = options.Text("screenshot");
const int width = 540, height = 960;
const float orthoSize = 5f;                // half the view height in world units, as the game's camera
const float itemWorldSize = 0.6f;          // a normal item as the game shows it
const float toiletWorldSize = 1.25f;
const float topY = 5.6f, liftBelowY = -2.5f;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Porcelain Panic reference loop");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("plain loop: no window could be opened");
    return 1;
}
Raylib.SetTargetFPS(0);
Raylib.InitAudioDevice();

var root = Path.Combine(AppContext.BaseDirectory, "assets");
Texture2D LoadSprite(string name)
{
    var t = Raylib.LoadTexture(Path.Combine(root, "sprites", name + ".png"));
    Raylib.GenTextureMipmaps(ref t);
    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
    return t;
}
var background = LoadSprite("back_0");
var toilet = LoadSprite("toilet_standard");
// The survival mix of the game's levels file, so that as many sprites in a row share a texture
// (and so a draw call) as in the game.
var (mixSprites, mixChances) = SurvivalMix(Path.Combine(root, "content", "levels.json"));
var itemTextures = mixSprites.Select(LoadSprite).ToArray();

var codepoints = new List<int>();
void Range(int from, int to) { for (var c = from; c <= to; c++) codepoints.Add(c); }
Range(0x20, 0x7E); Range(0xA0, 0xFF); Range(0x400, 0x45F); Range(0x2010, 0x2027); Range(0x2030, 0x203A);
var font = Raylib.LoadFontEx(Path.Combine(root, "fonts", "Comfortaa-Bold.ttf"), 96, codepoints.ToArray(), codepoints.Count);
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

string[] hud =
[
    "128 scores", "Record: 940", "x2", "7", "Menu", "Lives", "Level 3", "Coins 250", "Pause", "Shop",
    "12:45", "Survival", "Time", "Story", "Next", "+10", "Bonus!", "Magnet", "Fan", "Stars 3/5",
];
var hudAt = new Vector2[hud.Length];
for (var i = 0; i < hud.Length; i++) hudAt[i] = new Vector2(20 + (i % 4) * 130, 20 + (i / 4) * 44);

// Items spread over the field, each with its own fall per frame; those near the bottom go back to the top.
var rng = new Random(7);
var halfWidth = orthoSize * 9f / 16f;
var xs = new float[itemCount];
var textureOf = new int[itemCount];
var chanceTotal = mixChances.Sum();
var ys = new float[itemCount];
var falls = new float[itemCount];
for (var i = 0; i < itemCount; i++)
{
    xs[i] = (float)(rng.NextDouble() * 2 - 1) * (halfWidth - itemWorldSize / 2);
    ys[i] = liftBelowY + (float)rng.NextDouble() * (topY - liftBelowY);
    falls[i] = 0.005f + (float)rng.NextDouble() * 0.02f;
    var pick = rng.Next(chanceTotal);
    for (var m = 0; m < mixChances.Length; m++)
    {
        if (pick < mixChances[m]) { textureOf[i] = m; break; }
        pick -= mixChances[m];
    }
}

var ppu = height / (2 * orthoSize);
Vector2 ToScreen(float x, float y) => new(width / 2f + x * ppu, height / 2f - y * ppu);

var total = warmupFrames + measuredFrames;
var workMs = new double[measuredFrames];
var workCpuMs = new double[measuredFrames];
var frameMs = new double[measuredFrames];
var allocated = new long[measuredFrames];
double startupMs = 0;
var gcBefore = Stats.Collections();
var ink = new Color(40, 28, 22, 255);
var playerX = 0f;

for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmupFrames) gcBefore = Stats.Collections();
    var a0 = GC.GetAllocatedBytesForCurrentThread();
    var t0 = Stopwatch.GetTimestamp();
    var c0 = Stats.ThreadCpuNs();

    for (var i = 0; i < itemCount; i++)
    {
        ys[i] -= falls[i];
        if (ys[i] < liftBelowY) ys[i] = topY;
    }
    playerX = MathF.Sin(frame * 0.02f) * (halfWidth - toiletWorldSize / 2);

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    var itemPx = itemWorldSize * ppu;
    for (var i = 0; i < itemCount; i++)
    {
        var t = itemTextures[textureOf[i]];
        var at = ToScreen(xs[i], ys[i]);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(at.X, at.Y, itemPx, itemPx), new Vector2(itemPx / 2, itemPx / 2), 0, Color.White);
    }
    var toiletPx = toiletWorldSize * ppu;
    var tp = ToScreen(playerX, -3.45f);
    Raylib.DrawTexturePro(toilet, new Rectangle(0, 0, toilet.Width, toilet.Height), new Rectangle(tp.X, tp.Y, toiletPx, toiletPx), new Vector2(toiletPx / 2, toiletPx / 2), 0, Color.White);
    for (var i = 0; i < hud.Length; i++) Raylib.DrawTextEx(font, hud[i], hudAt[i], 28, 0, ink);
    // Hand the batch to the driver here, so the measured span ends where the game's does: before the swap.
    Rlgl.DrawRenderBatchActive();

    var t1 = Stopwatch.GetTimestamp();
    var c1 = Stats.ThreadCpuNs();
    var a1 = GC.GetAllocatedBytesForCurrentThread();
    if (screenshot != null && frame == total - 1) SaveScreenshot(screenshot);
    Raylib.EndDrawing();
    var t2 = Stopwatch.GetTimestamp();
    GlIdle.Wait();
    if (frame == 0) startupMs = Stats.MsSinceLaunch();

    var k = frame - warmupFrames;
    if (k >= 0)
    {
        workMs[k] = Stats.TicksToMs(t1 - t0);
        workCpuMs[k] = (c1 - c0) / 1e6;
        frameMs[k] = Stats.TicksToMs(t2 - t0);
        allocated[k] = a1 - a0;
    }
}
var gcAfter = Stats.Collections();

new BenchJson("plain_raylib")
    .Add("items", itemCount)
    .Add("hud_strings", hud.Length)
    .Add("frames", measuredFrames)
    .Add("target_fps", 0)
    .Add("update_draw_ms_p50", Stats.Percentile(workMs, 0.50), 4)
    .Add("update_draw_ms_p99", Stats.Percentile(workMs, 0.99), 4)
    .Add("update_draw_cpu_ms_p50", Stats.Percentile(workCpuMs, 0.50), 4)
    .Add("update_draw_cpu_ms_p99", Stats.Percentile(workCpuMs, 0.99), 4)
    .Add("frame_with_swap_ms_p50", Stats.Percentile(frameMs, 0.50), 4)
    .Add("alloc_bytes_per_frame_median", Stats.Percentile(allocated, 0.50), 1)
    .Add("alloc_bytes_per_frame_mean", Stats.Mean(allocated), 1)
    .Add("gc_gen0", gcAfter.Gen0 - gcBefore.Gen0)
    .Add("gc_gen1", gcAfter.Gen1 - gcBefore.Gen1)
    .Add("gc_gen2", gcAfter.Gen2 - gcBefore.Gen2)
    .Add("startup_ms", startupMs, 1)
    .Add("peak_working_set_mb", Stats.PeakWorkingSetBytes() / 1048576.0, 1)
    .Emit(options.JsonPath);

foreach (var t in itemTextures) Raylib.UnloadTexture(t);
Raylib.UnloadTexture(toilet);
Raylib.UnloadTexture(background);
Raylib.UnloadFont(font);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;

// The sprite and chance of each entry of the survival spawn list.
static (string[] Sprites, int[] Chances) SurvivalMix(string levelsFile)
{
    using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(levelsFile),
        new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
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

// Reads the finished frame before it is presented (the same way the game's host does).
static void SaveScreenshot(string path)
{
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, Path.GetFullPath(path));
    Raylib.UnloadImage(image);
}
