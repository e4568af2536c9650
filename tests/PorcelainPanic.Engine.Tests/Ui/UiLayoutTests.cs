/*
 * Checks canvas layout as numbers: the size a grid is fitted to, the mapping from canvas to view
 * units, and the order in which canvases are walked. The tests build small scenes by hand and
 * compare the rectangles UiSystem reports with sizes worked out from cells, spacing and anchors.
 */
using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

public class UiLayoutTests
{
    // Anchors stretched across and down (the size delta is then what the parent's span lacks),
    // how the grid's columns are set, and the fitted width and height.
    [Theory]
    [InlineData(true, false, FitMode.MinSize, 2, 820, 470)]
    [InlineData(false, false, FitMode.MinSize, 2, 820, 470)]
    [InlineData(true, true, FitMode.MinSize, 2, 820, 470)]
    [InlineData(false, false, FitMode.MinSize, 0, 400, 790)]        // as few columns as it may have: one
    [InlineData(false, false, FitMode.PreferredSize, 0, 1240, 310)] // as many as it likes: a square's worth, three for five, in two rows
    public void A_fitted_grid_is_drawn_at_its_fitted_size_whether_or_not_its_anchors_stretch(bool across, bool down, FitMode width, int columns, float w, float h)
    {
        // With two columns the five cells need three rows: 2 * 400 + 20 = 820 wide and 3 * 150 + 2
        // * 10 = 470 high. One column gives 400 by 5 * 150 + 4 * 10 = 790, and three columns give
        // 1240 by 310.
        var scene = TestScenes.NewScene();
        var canvas = scene.Create("Canvas");
        canvas.Rect = UiRect.Stretch();
        canvas.AddComponent(new UiCanvas());
        var list = scene.Create("List", canvas);
        list.Rect = UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(900, 1200));
        var content = scene.Create("Content", list);
        // Either choice of across starts 900 wide, the list's own width, so the fitter has to
        // change the width in all cases. Stretched down, the content starts 1200 high instead of
        // 100.
        content.Rect = new UiRect
        {
            AnchorMin = new(across ? 0 : 0.5f, down ? 0 : 1),
            AnchorMax = new(across ? 1 : 0.5f, 1),
            Pivot = new(0.5f, 1),
            SizeDelta = new(across ? 0 : 900, down ? 0 : 100),
        };
        content.AddComponent(columns > 0
            ? new GridLayout { CellSize = new(400, 150), Spacing = new(20, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = columns }
            : new GridLayout { CellSize = new(400, 150), Spacing = new(20, 10), Constraint = GridConstraint.Flexible });
        content.AddComponent(new ContentSizeFitter { Horizontal = width, Vertical = FitMode.PreferredSize });
        for (var i = 0; i < 5; i++) { var c = scene.Create("C" + i, content); c.Rect = new UiRect(); }

        // Twice, as a drawn frame and the next do: the height follows the width the first pass gave.
        scene.Ui.Layout();
        scene.Ui.Layout();
        var r = UiSystem.RectOf(content);
        Assert.Equal(w, r.W, 2);
        Assert.Equal(h, r.H, 2);
        // The pivot and the upper anchor both sit at the top, so fitting must move the lower edge
        // only.
        Assert.Equal(UiSystem.RectOf(list).Top, r.Top, 2);
    }

    [Fact]
    public void The_scene_takes_its_canvas_and_its_aspect_from_the_game_that_builds_it()
    {
        var scene = new Scene(TestScenes.NewPlatform(), new CanvasSize(1600, 900));
        scene.Platform.ViewSize = (800, 450);
        var canvas = scene.Create("Canvas");
        canvas.Rect = UiRect.Stretch();
        var corner = scene.Create("Corner", canvas);
        corner.Rect = UiRect.At(new(1, 1), Vector2.Zero, new(100, 100), new(1, 1));

        Assert.Equal(new Rect2(0, 0, 1600, 900), UiSystem.RectOf(canvas));
        // The view is half the canvas size and its y runs downwards, so the canvas's top right
        // corner lands at (800, 0).
        Assert.Equal(new Vector2(800, 0), scene.Ui.CanvasToView(new Vector2(1600, 900)));
        // Anchor and pivot are both the top right corner, which puts the lower left one at 1600 -
        // 100 and 900 - 100.
        Assert.Equal(new Rect2(1500, 800, 100, 100), UiSystem.RectOf(corner));
        Assert.Equal(scene.Camera.OrthoSize * 16 / 9f, scene.Camera.HalfWidth, 4);
    }

    [Fact]
    public void Walking_the_canvases_while_hit_testing_is_safe()
    {
        var scene = TestScenes.NewScene();
        for (var i = 0; i < 3; i++)
        {
            var c = scene.Create("C" + i);
            c.Rect = UiRect.Stretch();
            c.AddComponent(new UiCanvas { SortOrder = 2 - i });
        }
        var seen = new List<string>();
        foreach (var c in scene.Ui.Canvases())
        {
            // Both calls run in the middle of the enumeration and must neither break it nor change
            // its order.
            scene.Ui.HitTest(new Vector2(10, 10));
            scene.Ui.Layout();
            seen.Add(c.Name);
        }
        // C0 has sort order 2 and C2 has 0, so the walk goes from the lowest canvas up, against
        // creation order.
        Assert.Equal(["C2", "C1", "C0"], seen);
    }
}
