using System.Numerics;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Scenes;

/// <summary>
/// The scene keeps world transforms, active-in-hierarchy answers, contact bounds and the UI's note of
/// where grids are until something changes. Each case reads first (so a stale answer would be kept),
/// then changes something further up or beside, and reads again.
/// </summary>
public class SceneCacheTests
{
    private static Scene NewScene() => TestScenes.NewScene();

    private sealed class ContactLog : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnContact(SceneObject other) => Seen.Add(other.Name);
    }

    public static TheoryData<string, float, float, float, float> ChangesAbove => new()
    {
        // change, then the child's world x, y, scale x, rotation
        { "parent moves", 3, 0, 1, 0 },
        { "grandparent moves", 1, 5, 1, 0 },
        { "parent scales", 2, 0, 2, 0 },
        { "parent turns", 0, 1, 1, 90 },
        { "child changes parent", 11, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void A_change_above_an_object_reaches_its_world_transform_and_its_contact_bounds(string change, float x, float y, float scale, float rotation)
    {
        var scene = NewScene();
        var grand = scene.Create("grand");
        var parent = scene.Create("parent", grand);
        var other = scene.Create("other");
        other.LocalPosition = new Vector3(10, 0, 0);
        var child = scene.Create("child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent(new TriggerArea { Shape = TriggerShape.Circle, Radius = 0.1f });
        Assert.Equal(new Vector3(1, 0, 0), child.WorldPosition);
        scene.Step(1 / 60f);

        switch (change)
        {
            case "parent moves": parent.LocalPosition = new Vector3(2, 0, 0); break;
            case "grandparent moves": grand.LocalPosition = new Vector3(0, 5, 0); break;
            case "parent scales": parent.LocalScale = new Vector3(2, 2, 1); break;
            case "parent turns": parent.RotationZ = 90; break;
            case "child changes parent": child.SetParent(other); break;
        }

        Assert.Equal(x, child.WorldPosition.X, 4);
        Assert.Equal(y, child.WorldPosition.Y, 4);
        Assert.Equal(scale, child.WorldScale.X, 4);
        Assert.Equal(rotation, child.WorldRotationZ, 4);

        // A watcher put where the child now is meets it in the next frame.
        var watcher = scene.Create("watcher");
        watcher.LocalPosition = new Vector3(x, y, 0);
        watcher.AddComponent(new TriggerArea { Size = new(0.1f, 0.1f), Watches = true });
        var log = watcher.AddComponent(new ContactLog());
        scene.Step(1 / 60f);
        Assert.Equal(["child"], log.Seen);
    }

    [Fact]
    public void Contacts_stay_right_after_areas_leave_the_scene_and_when_an_area_changes_its_shape()
    {
        var scene = NewScene();
        var watcher = scene.Create("watcher");
        watcher.AddComponent(new TriggerArea { Size = new(1, 1), Watches = true });
        var log = watcher.AddComponent(new ContactLog());
        var holder = scene.Create("holder");
        holder.LocalPosition = new Vector3(0, 5, 0);
        var items = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var item = scene.Create("item" + i, holder);
            item.AddComponent(new TriggerArea { Shape = TriggerShape.Circle, Radius = 0.1f });
            items.Add(item);
        }
        var far = scene.Create("far");
        far.LocalPosition = new Vector3(3, 0, 0);
        var farArea = far.AddComponent(new TriggerArea { Shape = TriggerShape.Circle, Radius = 0.1f });
        scene.Step(1 / 60f);

        // The areas after the removed ones shift down the table; the ones left must still be found.
        scene.Destroy(items[0]);
        scene.Destroy(items[2]);
        scene.Step(1 / 60f);
        holder.LocalPosition = Vector3.Zero;
        scene.Step(1 / 60f);
        Assert.Equal(["item1", "item3"], log.Seen);

        farArea.Radius = 3;
        scene.Step(1 / 60f);
        Assert.Equal(["item1", "item3", "far"], log.Seen);

        // A copy of an area joins the table with its shape, not its template's place in it.
        var copy = scene.Copy(far, null, new Vector3(0, 0, 0));
        copy.Name = "copy";
        copy.Require<TriggerArea>().Radius = 0.1f;
        scene.Step(1 / 60f);
        Assert.Equal(["item1", "item3", "far", "copy"], log.Seen);
    }

    [Fact]
    public void Active_in_hierarchy_follows_shows_hides_moves_and_removal_above()
    {
        var scene = NewScene();
        var shown = scene.Create("shown");
        var hidden = scene.Create("hidden");
        hidden.Hide();
        var child = scene.Create("child", shown);
        var grandchild = scene.Create("grandchild", child);
        Assert.True(grandchild.ActiveInHierarchy);

        shown.Hide();
        Assert.False(grandchild.ActiveInHierarchy);
        shown.Show();
        Assert.True(grandchild.ActiveInHierarchy);
        child.SetParent(hidden);
        Assert.False(grandchild.ActiveInHierarchy);
        child.SetParent(shown);
        Assert.True(grandchild.ActiveInHierarchy);
        scene.Destroy(child);
        scene.Step(1 / 60f);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void A_grid_that_joins_a_laid_out_tree_is_arranged_by_the_next_layout()
    {
        var scene = NewScene();
        var canvas = scene.Create("Canvas");
        canvas.Rect = UiRect.Stretch();
        canvas.AddComponent(new UiCanvas());
        var panel = scene.Create("Panel", canvas);
        panel.Rect = UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(900, 900));
        var cell = scene.Create("Cell", panel);
        cell.Rect = new UiRect();
        scene.Ui.Layout();
        var before = UiSystem.RectOf(cell);

        // The grid comes to an object the last layout found nothing under.
        panel.AddComponent(new GridLayout { CellSize = new(123, 77) });
        scene.Ui.Layout();
        var r = UiSystem.RectOf(cell);
        Assert.NotEqual(before, r);
        Assert.Equal(123, r.W, 2);
        Assert.Equal(77, r.H, 2);

        // A laid-out subtree moved under another object, and a cell added to it, are arranged too.
        var other = scene.Create("Other", canvas);
        other.Rect = UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(900, 900));
        scene.Ui.Layout();
        panel.SetParent(other);
        var late = scene.Create("Late", panel);
        late.Rect = new UiRect();
        scene.Ui.Layout();
        Assert.Equal(123, UiSystem.RectOf(late).W, 2);
        Assert.NotEqual(UiSystem.RectOf(cell).Centre, UiSystem.RectOf(late).Centre);
    }
}
