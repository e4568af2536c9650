using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using Xunit;

namespace PorcelainPanic.Engine.Tests.Rendering;

/// <summary>
/// The world's drawing order: by order, then grouped by picture, then in the order renderers
/// joined the scene. The list keeps the last frame's order while nothing changed, so the test
/// changes one thing at a time between frames and checks that the order follows.
/// </summary>
public class DrawOrderTests
{
    private static readonly Sprite A = new("a", "a.png", 8, 8), B = new("b", "b.png", 8, 8), C = new("c", "c.png", 8, 8);

    private readonly Scene _scene = new(TestScenes.NewPlatform(), new CanvasSize(1080, 1920));
    private readonly DrawList _list = new();

    private SpriteRenderer Add(string name, Sprite sprite, int order = 0)
    {
        var r = _scene.Create(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return r;
    }

    private string Drawn()
    {
        _list.Collect(_scene, 0);
        var names = new List<string>();
        foreach (var s in _list.Sprites) names.Add(s.Renderer.Owner.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void The_order_follows_every_change_between_frames()
    {
        var one = Add("1", B);
        var two = Add("2", A);
        var three = Add("3", B);
        var four = Add("4", A, order: -1);
        Assert.Equal("4 2 1 3", Drawn());

        var steps = new (Action Change, string Expected)[]
        {
            (() => { }, "4 2 1 3"),
            (() => two.Sprite = C, "4 1 3 2"),          // a new picture regroups it
            (() => four.Order = 5, "1 3 2 4"),          // a new order lifts it on top
            (() => three.Enabled = false, "1 2 4"),     // a disabled one leaves the list
            (() => one.Owner.Hide(), "2 4"),            // so does one whose object is hidden
            (() => Add("5", A), "5 2 4"),               // a newcomer goes with its picture, not last
            (() => { one.Owner.Show(); three.Enabled = true; }, "5 1 3 2 4"),
            (() => one.Color = one.Color with { A = 0 }, "5 3 2 4"),  // an invisible one too
            (() => one.Color = one.Color with { A = 1 }, "5 1 3 2 4"),
            (() => { _scene.Destroy(one.Owner); _scene.Step(1 / 60f); one.Owner.Show(); }, "5 3 2 4"),  // the list closes up behind a removed one
        };
        foreach (var (change, expected) in steps)
        {
            change();
            Assert.Equal(expected, Drawn());
            Assert.Equal(expected, Drawn());
        }
    }
}
