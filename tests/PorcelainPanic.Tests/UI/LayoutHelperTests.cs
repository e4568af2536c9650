/*
 * Checks two layout helpers on nodes built under the game's canvas: a grid component that sizes
 * its cells from the list around it, and a helper that hands one font to the texts under a node.
 * The grid is read after a stepped frame, the fonts straight after the call.
 */
using System.Numerics;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

public class LayoutHelperTests
{
    /// <summary>
    /// Zero or fewer columns selects rows, so -1 must give the same cells as 0. Two columns with a
    /// spacing of 10 are (500 - 10) / 2 = 245 wide; with one row the height of 270 leads, and the
    /// 3:4 ratio makes the width 270 * 3 / 4 = 202.5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 1, 0, 0, 500, 300, 250, 250, true)]
    [InlineData(2, 0, 1, 1, 0, 10, 500, 300, 245, 245, true)]
    [InlineData(0, 1, 3, 4, 20, 10, 500, 300, 202.5f, 270, false)]
    [InlineData(-1, 1, 3, 4, 20, 10, 500, 300, 202.5f, 270, false)]
    public void Grid_cells_fill_the_width_in_columns_or_the_height_in_rows(int columns, int rows, float rx, float ry, int padding, int spacing,
        float w, float h, float cellW, float cellH, bool vertical)
    {
        using var p = new Play();
        var list = p.Game.World.Kit.Node("List", p.Game.World.Canvas, SceneKit_At(w, h));
        var scroll = list.AddComponent(new ScrollView());
        var content = p.Game.World.Kit.Node("Content", list, UiRect.Stretch());
        scroll.Content = content;
        content.AddComponent(new AutoLayoutGridGroup { countColumn = columns, countRow = rows, ratioItem = new Vector2(rx, ry), widthPadding = padding, widthSpacing = spacing });
        p.Step();
        var grid = content.Require<GridLayout>();
        Assert.Equal(cellW, grid.CellSize.X, 3);
        Assert.Equal(cellH, grid.CellSize.Y, 3);
        Assert.Equal(vertical, scroll.Vertical);
        Assert.Equal(!vertical, scroll.Horizontal);
    }

    private static UiRect SceneKit_At(float w, float h) => UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(w, h));

    [Fact]
    public void The_common_font_reaches_nested_and_hidden_texts_but_not_the_root()
    {
        using var p = new Play();
        var kit = p.Game.World.Kit;
        var other = new FontFace("other", "", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets/fonts/Comfortaa-Bold.ttf")));
        var root = kit.Node("Root", p.Game.World.Canvas, UiRect.Stretch());
        var rootText = root.AddComponent(new UiText { Font = kit.Font });
        // This node has no text of its own, so the font must pass through it to reach the nested
        // one.
        var plain = kit.Node("Plain", root, UiRect.Stretch());
        var nested = kit.Text("Nested", plain, UiRect.Stretch(), "x", 10);
        var hidden = kit.Text("Hidden", root, UiRect.Stretch(), "y", 10);
        hidden.Owner.Hide();
        AutoFontAllText.ApplyFont(root, other);
        Assert.Same(other, nested.Font);
        Assert.Same(other, hidden.Font);
        Assert.Same(kit.Font, rootText.Font);
    }
}
