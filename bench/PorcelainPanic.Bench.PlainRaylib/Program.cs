using System.Numerics;
using PorcelainPanic.Bench;
using Raylib_cs;

// The reference for the windowed benchmark: the same window and flags (so the same MSAA), the same
// pictures at the same size and quality (mipmapped, trilinear), the same font with the same glyph
// set, the same number of falling items in the survival mix and twenty short HUD strings, drawn
// straight from arrays in their own (random) texture order. Whatever the game spends beyond this
// is the cost of its scene, UI and host layers.
var options = new BenchArgs(args);
var itemCount = options.Number("items", 500);
var warmupFrames = options.Number("warmup", 300);
var measuredFrames = options.Number("frames", 1500);
var pair = options.Number("pair", 0);
var screenshot = options.Text("screenshot");
const int width = Window.Width, height = Window.Height;
const float orthoSize = 5f;                // half the view height in world units, as the game's camera
const float itemWorldSize = 0.6f;          // a normal item as the game shows it
const float toiletWorldSize = 1.25f;
const float topY = 5.6f, liftBelowY = -2.5f;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's window flags (DesktopWindow.Flags, less opening hidden); msaa_samples in the output shows what the GL gave.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "Porcelain Panic reference loop");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("plain loop: no window could be opened");
    return 1;
}
Raylib.SetTargetFPS(0);
Raylib.InitAudioDevice();
DrawCalls.Install(typeof(Raylib).Assembly);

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
Range(0x20AC, 0x20AC); Range(0x2116, 0x2116); Range(0x2122, 0x2122);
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
var figures = new WindowFigures(measuredFrames);
double startupMs = 0;
var ink = new Color(40, 28, 22, 255);
var playerX = 0f;

for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
{
    var k = frame - warmupFrames;
    if (k == 0) figures.Begin();
    figures.FrameStarting();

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
    if (screenshot != null && frame == total - 1) SaveScreenshot(screenshot);
    Raylib.EndDrawing();
    GlIdle.Wait();
    if (frame == 0) startupMs = Stats.MsSinceLaunch();
    if (k >= 0) figures.FrameEnded(k);
}
figures.End();
if (figures.Measured < measuredFrames)
{
    Console.Error.WriteLine($"plain loop: the window closed after {figures.Measured} of {measuredFrames} measured frames");
    return 1;
}

var json = new BenchJson("plain_raylib")
    .Add("pair", pair)
    .Add("items", itemCount)
    .Add("hud_strings", hud.Length)
    .Add("frames", figures.Measured)
    .Add("render_px", $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");
figures.AddTo(json);
json.Add("startup_ms", startupMs, 1)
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
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, Path.GetFullPath(path));
    Raylib.UnloadImage(image);
}
