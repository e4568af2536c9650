using PorcelainPanic.Desktop.Drawing;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Builders;
using PorcelainPanic.Story;

namespace PorcelainPanic.Desktop.Tests.Drawing;

[Collection(nameof(GameInThisProcess))]
public sealed class TextureResidencyTests
{
    [Fact]
    public void Reading_a_comic_keeps_the_page_shown_and_the_one_before_and_closing_it_frees_them()
    {
        var residency = new TextureResidency();
        var released = new List<int>();
        void Frames(int n, params int[] drawn)
        {
            for (var f = 0; f < n; f++)
            {
                foreach (var id in drawn) residency.Drawn(id);
                residency.EndFrame(released.Add);
            }
        }
        bool[] Held(params int[] ids) => ids.Select(residency.IsResident).ToArray();

        Frames(100, 1);
        Frames(5, 2);
        Assert.Equal([true, true], Held(1, 2));
        Frames(5, 3);
        Assert.Equal([1], released);
        Frames(5, 2); // turning back: the previous page is still there
        Assert.Equal([1], released);
        Assert.Equal([false, true, true], Held(1, 2, 3));

        Frames(TextureResidency.IdleFrames - 1); // the comic closed
        Assert.Equal([1, 3], released); // undrawn for longer than the idle frames
        Assert.True(residency.IsResident(2)); // drawn within them
        Frames(1);
        Assert.Equal([1, 3, 2], released);
        Assert.Equal(0, residency.Count);

        Frames(1, 1); // shown again after release: tracked again (the host reloads it)
        Assert.True(residency.IsResident(1));
    }

    [Fact]
    public void Of_the_canvas_pictures_only_the_comic_pages_are_streamed()
    {
        var data = Path.Combine(Path.GetTempPath(), "pp-residency-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = GameBuilder.Build(HeadlessHost.CreatePlatform(data), AssetCatalog.Default());
            var pages = game.Scene.ComponentsOf<ComixController>().Single().Comixes
                .SelectMany(c => c.pictures).Select(p => p.sprite!).ToHashSet();
            Assert.NotEmpty(pages);
            Assert.All(pages, p => Assert.True(TextureResidency.IsStreamed(p), p.Name));

            // World sprites never go through the canvas path, so only canvas pictures matter here.
            var otherPictures = game.Scene.ComponentsOf<UiImage>().Select(i => i.Sprite)
                .OfType<Sprite>().Where(s => !pages.Contains(s)).Distinct().ToList();
            Assert.NotEmpty(otherPictures);
            Assert.All(otherPictures, s => Assert.False(TextureResidency.IsStreamed(s), s.Name));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
