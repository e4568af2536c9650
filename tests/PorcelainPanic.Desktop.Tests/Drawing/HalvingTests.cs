using PorcelainPanic.Desktop.Drawing;

namespace PorcelainPanic.Desktop.Tests.Drawing;

public sealed class HalvingTests
{
    [Theory]
    // The room and a comic page in the small window: their first mip level is all that is sampled.
    [InlineData(1080, 1920, 540, 960, 1)]
    [InlineData(1000, 1500, 470, 705, 1)]
    // Full screen on a 1080p display, and larger than the picture: the picture as it is.
    [InlineData(1080, 1920, 1080, 1920, 0)]
    [InlineData(1080, 1920, 1440, 2560, 0)]
    // Just short of half: filtering still reads the finer level.
    [InlineData(1000, 1500, 501, 752, 0)]
    // The longer way decides: squeezed on one side only.
    [InlineData(1080, 1920, 1080, 900, 1)]
    // Tiny windows stop at the last halving; small pictures are never halved; nothing drawn, nothing halved.
    [InlineData(1080, 1920, 60, 100, Halving.MaxHalvings)]
    [InlineData(600, 600, 100, 100, 0)]
    [InlineData(512, 512, 100, 100, 0)]
    [InlineData(1080, 1920, 0, 0, 0)]
    public void A_large_picture_is_halved_as_often_as_its_drawn_size_lets_filtering_read_no_finer(int pw, int ph, float w, float h, int halvings) =>
        Assert.Equal(halvings, Halving.For(pw, ph, w, h));

    [Fact]
    public void A_canvas_picture_is_halved_from_a_smaller_size_on_than_a_world_one() =>
        Assert.Equal((0, 1), (Halving.For(1000, 440, 470, 207), Halving.For(1000, 440, 470, 207, Halving.MinCanvasPixels)));

    [Fact]
    public void Each_halved_texel_is_the_rounded_mean_of_the_two_by_two_under_it_and_an_odd_edge_is_dropped()
    {
        // 5 × 2 texels of two channels; the last column has no partner and is dropped, as a mip level drops it.
        byte[] from =
        [
            0, 10, 4, 20, 100, 30, 101, 40, 255, 1,
            2, 30, 6, 40, 100, 50, 102, 60, 255, 1,
        ];
        var to = new byte[2 * 1 * 2];
        Halving.Halve(from, 5, 2, to, 2, 1);
        Assert.Equal(new byte[] { 3, 25, 101, 45 }, to);
    }

    [Theory]
    [InlineData("comic_00_01", 1)] // RGB, as the pages are baked
    [InlineData("title_logo", 2)] // RGBA, halved twice
    public unsafe void A_picture_read_halved_row_by_row_is_the_same_as_one_decoded_whole_and_halved(string name, int halvings)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "sprites", name + ".png");
        var whole = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(Raylib_cs.Raylib.IsImageValid(whole));
        var expected = Halving.Apply(whole, halvings);
        var read = HalvedPng.Load(path, halvings);
        Assert.NotNull(read);
        var got = read.Value;
        try
        {
            Assert.Equal((expected.Width, expected.Height, expected.Format), (got.Width, got.Height, got.Format));
            var bytes = expected.Width * expected.Height * (expected.Format == Raylib_cs.PixelFormat.UncompressedR8G8B8 ? 3 : 4);
            Assert.True(new ReadOnlySpan<byte>(expected.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(got.Data, bytes)));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(expected);
            Raylib_cs.Raylib.UnloadImage(got);
        }
    }

    [Fact]
    public void A_file_the_row_reader_does_not_take_is_left_to_raylib()
    {
        var broken = Path.Combine(Path.GetTempPath(), "pp-halving-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "sprites", "comic_00_01.png"));
            File.WriteAllBytes(broken, good[..(good.Length / 2)]); // cut off in the middle of its rows
            Assert.Null(HalvedPng.Load(broken, 1));
            File.WriteAllBytes(broken, "not a picture"u8.ToArray());
            Assert.Null(HalvedPng.Load(broken, 1));
            Assert.Null(HalvedPng.Load(Path.Combine(Path.GetTempPath(), "pp-no-such-file.png"), 1));
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
