/*
 * Checks, from world sizes and without rendering, that the background sprite covers the camera's
 * view exactly and that each level's picture has the same proportions.
 */
using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Tests.UI;

/// <summary>The picture behind the field and the menus.</summary>
public sealed class BackgroundTests
{
    [Fact]
    public void The_background_fills_the_view_edge_to_edge_and_no_level_s_picture_is_stretched()
    {
        using var p = new Play();
        var camera = p.Scene.Camera;
        var back = p.Game.World.Background;
        var size = back.Require<SpriteRenderer>().Size;
        var drawn = (W: size.X * back.WorldScale.X, H: size.Y * back.WorldScale.Y);
        // HalfWidth and OrthoSize are measured from the centre, hence the doubling.
        Assert.Equal(2 * camera.HalfWidth, drawn.W, 3);
        Assert.Equal(2 * camera.OrthoSize, drawn.H, 3);
        Assert.Equal((camera.Position.X, camera.Position.Y), (back.WorldPosition.X, back.WorldPosition.Y));
        // For a 16:9 view (1.778), a picture of 1.785 passes and one of 1.790 fails.
        foreach (var picture in p.Gps.backs)
            Assert.True(Math.Abs(picture.Aspect - drawn.W / drawn.H) < 0.01f, $"{picture.Name} is {picture.Aspect:F3} wide to its height, drawn {drawn.W / drawn.H:F3}");
    }
}
