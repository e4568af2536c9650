using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

public class UiLayoutTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fitted_grid_is_drawn_at_its_fitted_size_whether_or_not_its_anchors_stretch(bool stretched)
    {
        var scene = TestScenes.NewScene();
        var canvas = scene.Create("Canvas");
        canvas.Rect = UiRect.Stretch();
        canvas.AddComponent(new UiCanvas());
        var list = scene.Create("List", canvas);
        list.Rect = UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(900, 1200));
        var content = scene.Create("Content", list);
        content.Rect = stretched
            ? new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 100) }
            : new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new(900, 100) };
        content.AddComponent(new GridLayout { CellSize = new(400, 150), Spacing = new(20, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 2 });
        content.AddComponent(new ContentSizeFitter { Horizontal = FitMode.MinSize, Vertical = FitMode.PreferredSize });
        for (var i = 0; i < 5; i++) { var c = scene.Create("C" + i, content); c.Rect = new UiRect(); }

        scene.Ui.Layout();
        var r = UiSystem.RectOf(content);
        Assert.Equal(820, r.W, 2);
        Assert.Equal(3 * 150 + 2 * 10, r.H, 2);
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
        Assert.Equal(new Vector2(800, 0), scene.Ui.CanvasToView(new Vector2(1600, 900)));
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
            scene.Ui.HitTest(new Vector2(10, 10));
            scene.Ui.Layout();
            seen.Add(c.Name);
        }
        Assert.Equal(["C2", "C1", "C0"], seen);
    }
}
