using System.Numerics;
using System.Runtime.InteropServices;
using PorcelainPanic.Bench;
using Raylib_cs;

// The tuned reference: the plain loop's frame (the room, 500 falling items of the survival mix,
// the toilet, twenty HUD strings, in the same window) drawn the best way a hand-written raylib
// loop can. Every item picture, the toilet and the font's glyphs share one mipmapped atlas, so
// all of it goes to the GL in one batch after the room; the room, which has no alpha, is drawn
// first without blending and texel for texel where the window is a halving of it; pictures sample
// the nearest mip level; the strings are encoded once; nothing is allocated per frame. What the
// game spends beyond this is what its engine costs.
var options = new BenchArgs(args);
Window.Use(options);
var itemCount = options.Number("items", 500);
var warmupFrames = options.Number("warmup", 300);
var measuredFrames = options.Number("frames", 1500);
var pair = options.Number("pair", 0);
var screenshot = options.Text("screenshot");
var (width, height) = (Window.Width, Window.Height);
// Space around each picture in the atlas, and the grid they sit on: a mip level down to 1/32 never reads a neighbour.
const int Gutter = 32;

if (!ReferenceFrame.OpenWindow("Porcelain Panic tuned reference loop", "tuned loop")) return 1;

var root = ReferenceFrame.AssetsFolder;
string SpritePath(string name) => Path.Combine(root, "sprites", name + ".png");

var background = Raylib.LoadTexture(SpritePath("back_0"));
Raylib.GenTextureMipmaps(ref background);
var (mixSprites, mixChances) = ReferenceFrame.SurvivalMix();
var font = ReferenceFrame.LoadFont();

// ---- the atlas: the pictures on a grid of whole gutters, the font's own atlas below them ----
var pictures = mixSprites.Append("toilet_standard").Select(n => Raylib.LoadImage(SpritePath(n))).ToArray();
var fontImage = Raylib.LoadImageFromTexture(font.Texture);
const int atlasWidth = 2048;
var places = new Rectangle[pictures.Length];
int px = Gutter, py = Gutter, rowHeight = 0;
for (var i = 0; i < pictures.Length; i++)
{
    var w = Align(pictures[i].Width);
    if (px + w > atlasWidth) { px = Gutter; py += rowHeight; rowHeight = 0; }
    places[i] = new Rectangle(px, py, pictures[i].Width, pictures[i].Height);
    px += w;
    rowHeight = Math.Max(rowHeight, Align(pictures[i].Height));
}
var fontAt = new Vector2(Gutter, py + rowHeight);
var atlasHeight = (int)fontAt.Y + Align(fontImage.Height);
var atlasImage = Raylib.GenImageColor(Math.Max(atlasWidth, Align(fontImage.Width) + Gutter), atlasHeight, new Color(0, 0, 0, 0));
for (var i = 0; i < pictures.Length; i++)
{
    Raylib.ImageDraw(ref atlasImage, pictures[i], new Rectangle(0, 0, pictures[i].Width, pictures[i].Height), places[i], Color.White);
    Raylib.UnloadImage(pictures[i]);
}
Raylib.ImageDraw(ref atlasImage, fontImage, new Rectangle(0, 0, fontImage.Width, fontImage.Height), new Rectangle(fontAt.X, fontAt.Y, fontImage.Width, fontImage.Height), Color.White);
Raylib.UnloadImage(fontImage);
var atlas = Raylib.LoadTextureFromImage(atlasImage);
Raylib.UnloadImage(atlasImage);
Raylib.GenTextureMipmaps(ref atlas);
Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
Rlgl.TextureParameters(atlas.Id, GlTextureMinFilter, GlLinearMipmapNearest);
unsafe
{
    // The glyphs now come from the atlas.
    for (var g = 0; g < font.GlyphCount; g++)
    {
        ref var r = ref font.Recs[g];
        r.X += fontAt.X;
        r.Y += fontAt.Y;
    }
}
Raylib.UnloadTexture(font.Texture);
font.Texture = atlas;
var itemRects = places[..mixSprites.Length];
var toiletRect = places[^1];

// The room at the window's size is one of its first two mip levels: each pixel takes the one texel under it.
var roomExact = (background.Width == width && background.Height == height) || (background.Width == 2 * width && background.Height == 2 * height);
Rlgl.TextureParameters(background.Id, GlTextureMinFilter, roomExact ? GlNearestMipmapNearest : GlLinearMipmapNearest);
Rlgl.TextureParameters(background.Id, GlTextureMagFilter, roomExact ? GlNearest : GlLinear);

var hud = ReferenceFrame.Hud;
// Encoded once, as the C strings raylib reads.
var hudText = hud.Select(s => Marshal.StringToCoTaskMemUTF8(s)).ToArray();
var hudAt = ReferenceFrame.HudPositions();

// The same items as the plain loop (same seed, same draws), grouped by picture once: all share the atlas anyway.
var items = new FallingItems(itemCount, mixChances);
var (xs, ys, kinds) = (items.Xs, items.Ys, items.Kinds);
var order = Enumerable.Range(0, itemCount).OrderBy(i => kinds[i]).ToArray();

var ppu = ReferenceFrame.PixelsPerUnit;
var total = warmupFrames + measuredFrames;
var figures = new WindowFigures(measuredFrames);
double startupMs = 0;
var itemPx = ReferenceFrame.ItemWorldSize * ppu;
var itemOrigin = new Vector2(itemPx / 2, itemPx / 2);
var toiletPx = ReferenceFrame.ToiletWorldSize * ppu;
var roomSource = new Rectangle(0, 0, background.Width, background.Height);
var roomDest = new Rectangle(0, 0, width, height);

for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
{
    var k = frame - warmupFrames;
    if (k == 0) figures.Begin();
    figures.FrameStarting();

    items.Step();
    var playerX = ReferenceFrame.PlayerX(frame);

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Rlgl.DisableColorBlend();
    Raylib.DrawTexturePro(background, roomSource, roomDest, Vector2.Zero, 0, Color.White);
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableColorBlend();
    for (var n = 0; n < itemCount; n++)
    {
        var i = order[n];
        Raylib.DrawTexturePro(atlas, itemRects[kinds[i]], new Rectangle(width / 2f + xs[i] * ppu, height / 2f - ys[i] * ppu, itemPx, itemPx), itemOrigin, 0, Color.White);
    }
    Raylib.DrawTexturePro(atlas, toiletRect, new Rectangle(width / 2f + playerX * ppu, height / 2f - ReferenceFrame.ToiletY * ppu, toiletPx, toiletPx), new Vector2(toiletPx / 2, toiletPx / 2), 0, Color.White);
    unsafe
    {
        for (var i = 0; i < hudText.Length; i++) Raylib.DrawTextEx(font, (sbyte*)hudText[i], hudAt[i], ReferenceFrame.HudTextSize, 0, ReferenceFrame.Ink);
    }
    if (screenshot != null && frame == total - 1) ReferenceFrame.SaveScreenshot(screenshot);
    Raylib.EndDrawing();
    GlIdle.Wait();
    if (frame == 0) startupMs = Stats.MsSinceLaunch();
    if (k >= 0) figures.FrameEnded(k);
}
figures.End();
if (figures.Measured < measuredFrames)
{
    Console.Error.WriteLine($"tuned loop: the window closed after {figures.Measured} of {measuredFrames} measured frames");
    return 1;
}

var json = new BenchJson("tuned_raylib")
    .Add("pair", pair)
    .Add("window", Window.Size)
    .Add("items", itemCount)
    .Add("hud_strings", hud.Length)
    .Add("frames", figures.Measured)
    .Add("render_px", $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}")
    .Add("room_texel_exact", roomExact);
figures.AddTo(json);
json.Add("startup_ms", startupMs, 1)
    .Add("peak_working_set_mb", Stats.PeakWorkingSetBytes() / 1048576.0, 1)
    .Emit(options.JsonPath);

foreach (var p in hudText) Marshal.FreeCoTaskMem(p);
Raylib.UnloadTexture(atlas);
Raylib.UnloadTexture(background);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;

static int Align(int size) => (size + Gutter + Gutter - 1) / Gutter * Gutter;

partial class Program
{
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlNearestMipmapNearest = 0x2700;
    private const int GlLinearMipmapNearest = 0x2701;
}
