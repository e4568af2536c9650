using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

/// <summary>Where a direction press goes, from rectangles alone; and a screen's own choice of neighbour.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>A 100-unit square with its bottom left at (x, y); y is up.</summary>
    private static Rect2 Sq(float x, float y) => new(x, y, 100, 100);

    private static readonly Rect2 From = Sq(0, 0);

    [Theory]
    [InlineData(FocusDirection.Right, 300, 0, true)]
    [InlineData(FocusDirection.Left, -300, 0, true)]
    [InlineData(FocusDirection.Up, 0, 300, true)]
    [InlineData(FocusDirection.Down, 0, -300, true)]
    [InlineData(FocusDirection.Right, -300, 0, false)]  // behind
    [InlineData(FocusDirection.Right, 0, 0, false)]     // in the same place
    [InlineData(FocusDirection.Right, 150, 400, false)] // steeper than diagonal: more across than along
    [InlineData(FocusDirection.None, 300, 0, false)]
    public void A_widget_counts_only_if_it_lies_that_way(FocusDirection dir, float x, float y, bool counts) =>
        Assert.Equal(counts, FocusNavigation.Score(dir, From, Sq(x, y)) != null);

    [Theory]
    // straight ahead far away beats aside close by
    [InlineData(FocusDirection.Right, 900, 0, 200, 150, 0)]
    // two straight ahead: the nearer
    [InlineData(FocusDirection.Right, 500, 20, 200, -20, 1)]
    // two aside: the one less far across, even a little further along
    [InlineData(FocusDirection.Down, 150, -300, 400, -250, 0)]
    // spans that only meet at an edge are aside, so straight wins
    [InlineData(FocusDirection.Up, 100, 200, 50, 600, 1)]
    public void The_nearest_that_way_wins(FocusDirection dir, float ax, float ay, float bx, float by, int winner) =>
        Assert.Equal(winner, FocusNavigation.Nearest(dir, From, [Sq(ax, ay), Sq(bx, by)]));

    [Fact]
    public void Equals_go_to_the_first_and_nothing_that_way_is_none()
    {
        Assert.Equal(0, FocusNavigation.Nearest(FocusDirection.Right, From, [Sq(300, 0), Sq(300, 0)]));
        Assert.Equal(-1, FocusNavigation.Nearest(FocusDirection.Left, From, [Sq(300, 0)]));
        Assert.Equal(-1, FocusNavigation.Nearest(FocusDirection.Left, From, []));
    }

    /// <summary>
    /// A row "A B" with "C" far below B: Right from B goes nowhere by the geometry; B names C as its
    /// right neighbour. A hidden C is passed over.
    /// </summary>
    [Theory]
    [InlineData(true, "C")]
    [InlineData(false, "B")]
    public void A_named_neighbour_wins_over_the_geometry_while_it_can_take_the_focus(bool shown, string after)
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var clicks = new List<string>();
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        TestScenes.Button(scene, "A", screen, new(200, 200), new(-200, 300), clicks);
        var b = TestScenes.Button(scene, "B", screen, new(200, 200), new(200, 300), clicks);
        var c = TestScenes.Button(scene, "C", screen, new(200, 200), new(-200, -600), clicks);
        b.AddComponent(new UiNeighbours { Right = c });
        UiFocusScope.On(screen, () => b);
        c.SetActive(shown);
        host.Step();

        host.PressKey(Key.Right);
        host.Step();
        Assert.Equal(after, scene.Ui.Focused?.Name);

        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal(shown ? "C" : "A", scene.Ui.Focused?.Name); // no neighbour named from C: the geometry
    }
}
