/*
 * Checks when a scene runs its components' hooks, and when copies, removals, contacts and routines
 * take effect. The tests build a small scene, advance it with Step and compare what happened with
 * exact expectations. Where the order of hooks matters, Probe components write a labelled line per
 * hook into one shared list, which shows how calls on different objects interleave. Clearing that
 * list between steps keeps earlier lines out of a later comparison.
 */
using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Physics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Tests.Scenes;

public class SceneLifecycleTests
{
    private sealed class Probe : Component
    {
        public required List<string> Log;
        public string Label = "";
        /// <summary>
        /// A reference for Copy to remap or keep. When set, its name is also added to the enable
        /// line.
        /// </summary>
        public SceneObject? Partner;
        protected internal override void OnCreated() => Log.Add(Label + ":created");
        protected internal override void OnFirstEnable() => Log.Add(Label + ":enable" + (Partner == null ? "" : ":" + Partner.Name));
        protected internal override void OnFrame() => Log.Add(Label + ":frame");
        protected internal override void OnContact(SceneObject other) => Log.Add(Label + ":contact:" + other.Name);
    }

    [Fact]
    public void First_enable_runs_once_after_everything_exists_in_stated_order_and_late_for_hidden_objects()
    {
        var log = new List<string>();
        var scene = TestScenes.NewScene();
        scene.Create("a").AddComponent(new Probe { Log = log, Label = "a" });
        var b = scene.Create("b");
        b.AddComponent(new Probe { Log = log, Label = "b", FirstEnableOrder = -1 });
        // Hidden before its probe is added, so the probe is created while inactive and logs
        // neither enable nor frame until Show.
        var hidden = scene.Create("h");
        hidden.SetActive(false);
        hidden.AddComponent(new Probe { Log = log, Label = "h" });

        scene.Step(1 / 60f);
        // The created lines come first and include the hidden object. Order -1 puts b's enable
        // before a's, while frames still go in creation order.
        Assert.Equal(["a:created", "b:created", "h:created", "b:enable", "a:enable", "a:frame", "b:frame"], log);

        log.Clear();
        hidden.Show();
        scene.Step(1 / 60f);
        // The enable comes ahead of the whole frame pass, so h runs its first frame in the same
        // step.
        Assert.Equal(["h:enable", "a:frame", "b:frame", "h:frame"], log);
    }

    [Fact]
    public void Copy_remaps_inner_references_keeps_outer_ones_and_appends_as_last_child()
    {
        var log = new List<string>();
        var scene = TestScenes.NewScene();
        var outside = scene.Create("outside");
        var parent = scene.Create("parent");
        scene.Create("first", parent);
        var template = scene.Create("template");
        var inner = scene.Create("inner", template);
        // One reference points into the copied tree and the other out of it, so the two need
        // opposite treatment.
        template.AddComponent(new Probe { Log = log, Label = "t", Partner = inner });
        inner.AddComponent(new Probe { Log = log, Label = "i", Partner = outside });

        var copy = scene.Copy(template, parent, new Vector3(1, 2, 0));
        Assert.Same(copy, parent.Children[^1]);
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        var copiedInner = copy.Find("inner")!;
        Assert.Same(copiedInner, copy.Require<Probe>().Partner);
        Assert.Same(outside, copiedInner.Require<Probe>().Partner);
    }

    [Fact]
    public void Destroying_children_while_walking_them_takes_effect_at_the_end_of_the_frame()
    {
        var scene = TestScenes.NewScene();
        var parent = scene.Create("p");
        for (var i = 0; i < 5; i++) scene.Create("c" + i, parent);
        // Destroy leaves Children untouched until the step ends, which is why the list can be
        // walked directly here.
        foreach (var c in parent.Children) scene.Destroy(c);
        Assert.Equal(5, parent.Children.Count);
        scene.Step(1 / 60f);
        Assert.Empty(parent.Children);
        Assert.Equal(1, scene.LiveObjectCount);
    }

    [Fact]
    public void A_contact_is_reported_once_when_areas_start_to_overlap_and_again_after_they_part()
    {
        var log = new List<string>();
        var scene = TestScenes.NewScene();
        var player = scene.Create("player");
        player.AddComponent(new TriggerArea { Size = new(1, 1), Watches = true });
        player.AddComponent(new Probe { Log = log, Label = "p" });
        var item = scene.Create("item");
        item.LocalPosition = new Vector3(0, 3, 0);
        item.AddComponent(new TriggerArea { Shape = TriggerShape.Circle, Radius = 0.25f });
        var other = scene.Create("other");
        other.AddComponent(new TriggerArea { Size = new(1, 1) }); // neither watches: never reported against the item

        scene.Step(1 / 60f);
        log.Clear();
        // The circle's lowest point is 0.6 - 0.25 = 0.35, below the box's top edge at 0.5, so they
        // overlap. Three steps at rest must still log one contact.
        item.LocalPosition = new Vector3(0, 0.6f, 0);
        for (var i = 0; i < 3; i++) scene.Step(1 / 60f);
        Assert.Single(log, l => l == "p:contact:item");
        // One step apart ends the overlap; without it, the move to the origin would only continue
        // the old one.
        item.LocalPosition = new Vector3(0, 3, 0);
        scene.Step(1 / 60f);
        item.LocalPosition = Vector3.Zero;
        scene.Step(1 / 60f);
        Assert.Equal(2, log.Count(l => l == "p:contact:item"));
    }

    [Fact]
    public void Routines_wait_in_frame_time_and_stop_with_their_owner()
    {
        var scene = TestScenes.NewScene();
        var o = scene.Create("o");
        var probe = o.AddComponent(new Probe { Log = new List<string>() });
        var ticks = new List<long>();
        IEnumerator<float> Steps() { while (true) { ticks.Add(scene.FrameCount); yield return 0.1f; } }
        scene.Step(0.05f);
        probe.StartRoutine(Steps());
        for (var i = 0; i < 8; i++) scene.Step(0.05f);
        // Starting the routine gives the tick at frame 1. Each 0.1 wait spans two 0.05 steps, so
        // eight steps add 3, 5, 7 and 9.
        Assert.Equal([1L, 3, 5, 7, 9], ticks);
        scene.Destroy(o);
        // This is frame 10, halfway through a wait, and the owner leaves at its end. A surviving
        // routine would tick in frame 11, within the steps below.
        scene.Step(0.05f);
        for (var i = 0; i < 4; i++) scene.Step(0.05f);
        Assert.Equal(5, ticks.Count);
    }
}
