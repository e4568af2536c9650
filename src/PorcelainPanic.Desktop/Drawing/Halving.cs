using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// A large picture at the detail its drawn size needs. A comic page or the room drawn at half its
/// size or less samples only its halved mip levels, so loading it halved (each output texel the
/// mean of the two by two under it, as a mip level is made) shows the same pixels from a quarter
/// of the memory; drawn larger later, it is loaded again at the detail it needs then.
/// </summary>
public static class Halving
{
    /// <summary>A world picture this large or larger is loaded at the detail it is drawn at (the room, a full-screen effect).</summary>
    public const int MinPixels = TextureResidency.StreamedPixels;
    /// <summary>The same for a canvas picture (a comic page, the title, a portrait): their sizes on screen do not change with play.</summary>
    public const int MinCanvasPixels = 256 * 1024;
    /// <summary>Never more than this: a window so small is not worth a third reload.</summary>
    public const int MaxHalvings = 3;

    /// <summary>
    /// How many times a picture drawn at <paramref name="width"/> × <paramref name="height"/> pixels
    /// can be halved: the finest mip level its filtering can read there (the nearer level, or the
    /// finer of the two that are blended). 0 for a small picture, or one drawn at its size or larger.
    /// </summary>
    public static int For(int pixelWidth, int pixelHeight, float width, float height, int minPixels = MinPixels)
    {
        if ((long)pixelWidth * pixelHeight < minPixels || width <= 0 || height <= 0) return 0;
        var texelsPerPixel = MathF.Max(pixelWidth / width, pixelHeight / height);
        return Math.Clamp((int)MathF.Floor(MathF.Log2(texelsPerPixel)), 0, MaxHalvings);
    }

    /// <summary>
    /// The image halved <paramref name="times"/> times (each side rounded down, as mip levels are),
    /// as 8-bit channels; the image given is freed. One in another format is first made 8-bit RGBA.
    /// </summary>
    public static unsafe Image Apply(Image image, int times)
    {
        if (times <= 0) return image;
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            channels = 4;
        }
        for (var k = 0; k < times && image.Width >= 2 && image.Height >= 2; k++)
        {
            var (w, h) = (image.Width / 2, image.Height / 2);
            var data = (byte*)Raylib.MemAlloc((uint)(w * h * channels));
            Halve(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, channels, new Span<byte>(data, w * h * channels), w, h);
            var halved = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = image.Format };
            Raylib.UnloadImage(image);
            image = halved;
        }
        return image;
    }

    /// <summary>Each texel of <paramref name="to"/> (w × h) the rounded mean of the two by two under it in <paramref name="from"/>.</summary>
    public static void Halve(ReadOnlySpan<byte> from, int fromWidth, int channels, Span<byte> to, int width, int height)
    {
        var stride = fromWidth * channels;
        for (var y = 0; y < height; y++)
        {
            var top = 2 * y * stride;
            var bottom = top + stride;
            var row = y * width * channels;
            for (var x = 0; x < width; x++)
            {
                var left = 2 * x * channels;
                for (var c = 0; c < channels; c++)
                {
                    var i = left + c;
                    var sum = from[top + i] + from[top + i + channels] + from[bottom + i] + from[bottom + i + channels];
                    to[row + x * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
