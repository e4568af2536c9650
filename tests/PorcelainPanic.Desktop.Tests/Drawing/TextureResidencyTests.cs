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
    public void Reading_a_comic_keeps_only_the_page_shown_and_lets_it_go_before_the_next_loads()
    {
        var residency = new TextureResidency();
        var released = new List<int>();
        // A frame as the window draws it: room is made before a page that is not loaded yet loads.
        void Frames(int n, params int[] drawn)
        {
            for (var f = 0; f < n; f++)
            {
                foreach (var id in drawn)
                {
                    if (!residency.IsResident(id)) residency.MakeRoom(released.Add);
                    residency.Drawn(id);
                }
                residency.EndFrame(released.Add);
            }
        }

        Frames(100, 1);
        Assert.Empty(released);
        Frames(5, 2);
        Assert.Equal([1], released); // let go before page 2 loaded, not after
        Assert.Equal(1, residency.Count);
        Frames(1, 3, 4); // two drawn in one frame: both stay for that frame
        Assert.Equal([1, 2], released);
        Frames(1, 4);
        Assert.Equal([1, 2, 3], released);
        Frames(5, 3); // turning back: the page comes again (the host reloads it)
        Assert.Equal([1, 2, 3, 4], released);

        Frames(TextureResidency.IdleFrames - 1); // the comic closed
        Assert.True(residency.IsResident(3)); // drawn within the idle frames
        Frames(1);
        Assert.Equal([1, 2, 3, 4, 3], released);
        Assert.Equal(0, residency.Count);
    }

    [Fact]
    public void Of_the_canvas_pictures_only_the_comic_pages_are_streamed_and_the_play_screen_draws_from_the_ui_atlas()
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

            // What the play screen shows over the field comes from the UI's atlas, so it draws in one batch with the text.
            var hud = game.Scene.ComponentsOf<UiImage>().Where(i => i.Owner.Path.StartsWith("Canvas/Play/", StringComparison.Ordinal))
                .Select(i => i.Sprite).OfType<Sprite>().Distinct().ToList();
            Assert.NotEmpty(hud);
            Assert.All(hud, s => Assert.True(UiAtlas.Fits(s), s.Name));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
