using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

/// <summary>The pointer and the wheel as the UI delivers them: clicks, drags of a list, the wheel's ends, what lies on top.</summary>
public class PointerTests
{
    private static readonly Vector2 ViewportSize = new(600, 800);

    /// <summary>A list with a button as its first row, in a canvas of its own.</summary>
    private sealed class ListFixture
    {
        public readonly HeadlessHost Host = TestScenes.NewHost();
        public readonly List<string> Clicks = new();
        public readonly ScrollView List;
        public readonly SceneObject Row;

        public ListFixture(float contentHeight = 2000)
        {
            var scene = Host.Scene;
            List = TestScenes.List(scene, TestScenes.Canvas(scene), ViewportSize, contentHeight);
            Row = TestScenes.Button(scene, "Row", List.Content!, new(400, 200), Vector2.Zero, Clicks);
            Row.Rect!.AnchorMin = Row.Rect.AnchorMax = Row.Rect.Pivot = new(0.5f, 1);
            Row.Rect.AnchoredPosition = new(0, -100);
            Host.Step();
        }

        public Vector2 RowCentre => Host.Scene.Ui.ViewCentreOf(Row);
    }

    [Theory]
    [InlineData(0, 0, 0, true, 0)]
    [InlineData(0, -6, -6, true, 0)]         // up to the threshold a press stays a click
    [InlineData(0, -6, -6.5f, false, 13)]    // past it, a drag that scrolls from the move that crossed it, in canvas units
    [InlineData(0, -20, -20, false, 80)]     // crossed on the first move: the list follows the whole way
    [InlineData(13, 0, 0, false, 0)]         // sideways on a vertical list: no click and no scroll
    [InlineData(0, 20, 20, false, 0)]        // pulled down at its start, the list stays there
    public void A_press_on_a_row_clicks_until_it_moves_past_the_drag_threshold_then_drags_the_list(float dx, float dy1, float dy2, bool clicks, float offset)
    {
        var f = new ListFixture();
        var at = f.RowCentre;
        f.Host.HoldPointerAtScreen(at);
        f.Host.Step();
        Assert.True(f.Row.Require<UiButton>().IsPressed);
        f.Host.HoldPointerAtScreen(at + new Vector2(dx, dy1));
        f.Host.Step();
        f.Host.HoldPointerAtScreen(at + new Vector2(dx, dy1 + dy2));
        f.Host.Step();
        Assert.Equal(clicks, f.Row.Require<UiButton>().IsPressed);
        Assert.Same(f.Row, f.Host.Scene.Ui.PressBeganOn);
        f.Host.ReleasePointer();
        f.Host.Step();

        Assert.Equal(clicks ? ["Row"] : [], f.Clicks);
        Assert.Equal(offset, f.List.Offset, 2);
        Assert.False(f.Row.Require<UiButton>().IsPressed);
        Assert.Null(f.Host.Scene.Ui.PressBeganOn);
    }

    [Theory]
    [InlineData(2000, 0, 1, 0)]        // up at the start: stays
    [InlineData(2000, 0, -1, 120)]     // one notch down: one line
    [InlineData(2000, 0, -100, 1200)]  // far down: to the end, where the content's end meets the viewport's
    [InlineData(2000, 1200, -1, 1200)]
    [InlineData(2000, 1200, 1, 1080)]
    [InlineData(2000, 1150, -1, 1200)] // the last notch goes only as far as the end
    [InlineData(2000, 50, 3, 0)]
    [InlineData(500, 0, -3, 0)]        // content that fits never moves
    public void The_wheel_scrolls_a_line_a_notch_and_stops_at_both_ends(float contentHeight, float startOffset, float notches, float offset)
    {
        var f = new ListFixture(contentHeight);
        f.List.ScrollTo(startOffset);
        f.Host.Input.PointerPosition = f.Host.Scene.Ui.ViewCentreOf(f.List.Owner);
        f.Host.Input.Wheel = notches;
        f.Host.Step();
        Assert.Equal(offset, f.List.Offset, 2);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Away_from_every_list_the_wheel_scrolls_the_list_on_top_and_over_a_list_that_one()
    {
        var f = new ListFixture();
        // A second list beside the first, drawn over it: the one on top.
        var scene = f.Host.Scene;
        var top = TestScenes.List(scene, TestScenes.Canvas(scene, "Front", 1), new(200, 400), 2000);
        top.Owner.Rect!.AnchoredPosition = new(420, 0);
        f.Host.Step();
        f.Host.Input.PointerPosition = new(5, 5);
        f.Host.Input.Wheel = -2;
        f.Host.Step();
        Assert.Equal(2 * UiSystem.LineStep, top.Offset, 2);
        Assert.Equal(0, f.List.Offset);

        f.Host.Input.PointerPosition = f.RowCentre;
        f.Host.Input.Wheel = -1;
        f.Host.Step();
        Assert.Equal(UiSystem.LineStep, f.List.Offset, 2);
        Assert.Equal(2 * UiSystem.LineStep, top.Offset, 2);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_takes_no_press_where_it_would_be_drawn()
    {
        var f = new ListFixture();
        var ui = f.Host.Scene.Ui;
        var before = f.RowCentre;
        Assert.Same(f.Row, ui.HitTest(before));
        f.List.ScrollBy(400); // the row now lies above the viewport's top
        Assert.NotSame(f.Row, ui.HitTest(f.RowCentre));
        TestScenes.Gesture(f.Host, f.RowCentre);
        Assert.Empty(f.Clicks);
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("A>off", "")]       // released outside: no click
    [InlineData("A>off>A", "A")]    // back over it before the release: a click
    [InlineData("off>A", "")]       // the press began elsewhere
    [InlineData("A>B", "")]         // released over another button: neither
    [InlineData("A>B>A", "A")]
    public void A_button_clicks_only_when_pressed_and_released_over_it(string path, string clicked)
    {
        var host = TestScenes.NewHost();
        var clicks = new List<string>();
        var canvas = TestScenes.Canvas(host.Scene);
        var a = TestScenes.Button(host.Scene, "A", canvas, new(300, 200), new(-300, 0), clicks);
        var b = TestScenes.Button(host.Scene, "B", canvas, new(300, 200), new(300, 0), clicks);
        host.Step();
        var points = new Dictionary<string, Vector2>
        {
            ["A"] = host.Scene.Ui.ViewCentreOf(a),
            ["B"] = host.Scene.Ui.ViewCentreOf(b),
            ["off"] = new(270, 900),
        };
        var steps = path.Split('>').Select(p => points[p]).ToArray();

        TestScenes.Gesture(host, steps[0], steps[1..]);
        Assert.Equal(clicked.Length == 0 ? [] : [clicked], clicks);
        Assert.False(a.Require<UiButton>().IsPressed || b.Require<UiButton>().IsPressed);
    }

    [Fact]
    public void After_a_tap_a_click_held_for_a_few_frames_clicks_once_more()
    {
        var host = TestScenes.NewHost();
        var clicks = new List<string>();
        var a = TestScenes.Button(host.Scene, "A", TestScenes.Canvas(host.Scene), new(300, 200), Vector2.Zero, clicks);
        host.Step();
        var at = host.Scene.Ui.ViewCentreOf(a);
        host.Input.QuickClick(at);
        host.Step(2);
        Assert.Equal(["A"], clicks);
        // A mouse click lasts a few frames.
        TestScenes.Gesture(host, at, at, at, at, at, at);
        Assert.Equal(["A", "A"], clicks);
        host.Input.QuickClick(at);
        host.Step(2);
        TestScenes.Gesture(host, at, at, at);
        Assert.Equal(["A", "A", "A", "A"], clicks);
    }

    /// <summary>
    /// Two overlapping buttons, A and then B, on the back canvas, and a cover over B's centre on a
    /// canvas created before it with the given sort order.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, "Cover", "", "A")]   // the cover takes the press; Enter goes to the one the player can reach
    [InlineData(1, false, true, "B", "B", "B")]     // a cover that lets the pointer through
    [InlineData(1, true, false, "B", "B", "B")]     // a hidden cover
    [InlineData(-1, true, true, "B", "B", "B")]     // a cover on a canvas sorted below
    public void The_topmost_object_under_the_pointer_takes_it(int coverOrder, bool coverBlocks, bool coverShown, string hit, string clicked, string enterPresses)
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var clicks = new List<string>();
        var front = TestScenes.Canvas(scene, "Front", coverOrder);
        var cover = TestScenes.Box(scene, "Cover", front, new(200, 200), new(100, 0));
        cover.AddComponent(new UiImage { BlocksPointer = coverBlocks });
        cover.SetActive(coverShown);
        var back = TestScenes.Canvas(scene, "Back");
        var a = TestScenes.Button(scene, "A", back, new(300, 300), new(-100, 0), clicks);
        var b = TestScenes.Button(scene, "B", back, new(300, 300), new(100, 0), clicks);
        // B is the back canvas's main action; where it is covered, the focus takes the first the player can reach.
        UiFocusScope.On(back, () => b);
        host.Step();

        var atB = scene.Ui.ViewCentreOf(b);
        Assert.Equal(hit, scene.Ui.HitTest(atB)?.Name);
        TestScenes.Gesture(host, atB);
        Assert.Equal(clicked.Length == 0 ? [] : [clicked], clicks);

        clicks.Clear();
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal([enterPresses], clicks);

        // Where only A lies, A is on top whatever covers B.
        clicks.Clear();
        TestScenes.Gesture(host, scene.Ui.ViewCentreOf(a));
        Assert.Equal(["A"], clicks);
    }
}
