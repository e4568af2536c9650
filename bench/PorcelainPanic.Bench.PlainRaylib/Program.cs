/*
 * Draws a fixed number of frames with direct raylib calls, times those after a warm-up and emits
 * one JSON line of figures named plain_raylib. The window opens before any picture or font loads,
 * because textures need its GL context. Each pass of the loop steps the items, draws back to
 * front, waits for the GL and then closes the frame's entry in the shared figures. If the window
 * fails to open or closes early, the exit code is 1 and no JSON is written.
 */
using System.Numerics;
using PorcelainPanic.Bench;
using Raylib_cs;

// The reference for the windowed benchmark: the same window and flags (so the same MSAA), the same
// pictures at the same size and quality (mipmapped, trilinear), the same font with the same glyph
// set, the same number of falling items in the survival mix and twenty short HUD strings, drawn
// straight from arrays in their own (random) texture order. Whatever the game spends beyond this
// is the cost of its scene, UI and host layers.
var options = new BenchArgs(args);
Window.Use(options);
var itemCount = options.Number("items", 500);
var warmupFrames = options.Number("warmup", 300);
var measuredFrames = options.Number("frames", 1500);
var pair = options.Number("pair", 0);
var screenshot = options.Text("screenshot");
var (width, height) = (Window.Width, Window.Height);

if (!ReferenceFrame.OpenWindow("Porcelain Panic reference loop", "plain loop")) return 1;

var root = ReferenceFrame.AssetsFolder;
Texture2D LoadSprite(string name)
{
    var t = Raylib.LoadTexture(Path.Combine(root, "sprites", name + ".png"));
    // Mipmaps come before the filter: raylib falls back to plain linear filtering when asked for
    // trilinear on a texture with a single level.
    Raylib.GenTextureMipmaps(ref t);
    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
    return t;
}
var background = LoadSprite("back_0");
var toilet = LoadSprite("toilet_standard");
var (mixSprites, mixChances) = ReferenceFrame.SurvivalMix();
// Keeps the order of the mix, because an item's kind is used as an index into this array.
var itemTextures = mixSprites.Select(LoadSprite).ToArray();

var font = ReferenceFrame.LoadFont();
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

var hud = ReferenceFrame.Hud;
var hudAt = ReferenceFrame.HudPositions();
var items = new FallingItems(itemCount, mixChances);

var total = warmupFrames + measuredFrames;
var figures = new WindowFigures(measuredFrames);
double startupMs = 0;

for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
{
    // Negative during warm-up, then the index of the measured frame: with the defaults, frame 300
    // gives 0 and frame 1799 gives 1499.
    var k = frame - warmupFrames;
    if (k == 0) figures.Begin();
    figures.FrameStarting();

    items.Step();
    var playerX = ReferenceFrame.PlayerX(frame);

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    var itemPx = ReferenceFrame.ItemWorldSize * ReferenceFrame.PixelsPerUnit;
    for (var i = 0; i < itemCount; i++)
    {
        var t = itemTextures[items.Kinds[i]];
        var at = ReferenceFrame.ToScreen(items.Xs[i], items.Ys[i]);
        // The origin is half the drawn size, so the item is centred on its position.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(at.X, at.Y, itemPx, itemPx), new Vector2(itemPx / 2, itemPx / 2), 0, Color.White);
    }
    var toiletPx = ReferenceFrame.ToiletWorldSize * ReferenceFrame.PixelsPerUnit;
    var tp = ReferenceFrame.ToScreen(playerX, ReferenceFrame.ToiletY);
    Raylib.DrawTexturePro(toilet, new Rectangle(0, 0, toilet.Width, toilet.Height), new Rectangle(tp.X, tp.Y, toiletPx, toiletPx), new Vector2(toiletPx / 2, toiletPx / 2), 0, Color.White);
    for (var i = 0; i < hud.Length; i++) Raylib.DrawTextEx(font, hud[i], hudAt[i], ReferenceFrame.HudTextSize, 0, ReferenceFrame.Ink);
    // Taken on the last frame only, before EndDrawing swaps the buffers.
    if (screenshot != null && frame == total - 1) ReferenceFrame.SaveScreenshot(screenshot);
    Raylib.EndDrawing();
    // Must precede FrameEnded, so that the frame's time includes the GL work it queued.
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
    .Add("window", Window.Size)
    .Add("items", itemCount)
    .Add("hud_strings", hud.Length)
    .Add("frames", figures.Measured)
    .Add("render_px", $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");
figures.AddTo(json);
json.Add("startup_ms", startupMs, 1)
    .Add("peak_working_set_mb", Stats.PeakWorkingSetBytes() / 1048576.0, 1)
    .Emit(options.JsonPath);

// Textures and the font are released while the GL context still exists; CloseWindow destroys it.
foreach (var t in itemTextures) Raylib.UnloadTexture(t);
Raylib.UnloadTexture(toilet);
Raylib.UnloadTexture(background);
Raylib.UnloadFont(font);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;
