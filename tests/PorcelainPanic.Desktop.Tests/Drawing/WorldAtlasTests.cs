using PorcelainPanic.Desktop.Drawing;

namespace PorcelainPanic.Desktop.Tests.Drawing;

public sealed class WorldAtlasTests
{
    [Fact]
    public void Pictures_sit_on_the_gutter_grid_apart_from_each_other_and_inside_the_atlas()
    {
        // The game's own mix: eleven items, toilets, faces, and sizes off the grid.
        var sizes = Enumerable.Repeat((160, 160), 11).Concat(Enumerable.Repeat((256, 256), 8)).Append((37, 250)).Append((256, 1)).ToList();
        var (places, height) = WorldAtlas.Layout(sizes);

        var g = WorldAtlas.Gutter;
        var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
        for (var i = 0; i < sizes.Count; i++)
        {
            var p = places[i];
            Assert.Equal(0, p.X % g);
            Assert.Equal(0, p.Y % g);
            var (x1, y1) = (p.X + sizes[i].Item1, p.Y + sizes[i].Item2);
            Assert.True(p.X >= g && p.Y >= g && x1 + g <= WorldAtlas.Width && y1 + g <= height, $"picture {i} at {p} is not inside the atlas with its gutter");
            boxes.Add((p.X, p.Y, x1, y1));
        }
        // A whole gutter between any two, so no mip level down to a 32nd reads a neighbour.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var apart = a.X1 + g <= b.X0 || b.X1 + g <= a.X0 || a.Y1 + g <= b.Y0 || b.Y1 + g <= a.Y0;
                Assert.True(apart, $"pictures {i} and {j} are closer than a gutter");
            }
    }
}
