using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Tests.Scenes;

/// <summary>Destruction asked for during a frame waits for the frame's end, whoever asks and whatever it walks.</summary>
public class DestroyTests
{
    private sealed class Actor : Component
    {
        public required List<string> Log;
        public Action? OnFirstFrame;
        protected internal override void OnFrame()
        {
            Log.Add(Owner.Name);
            var once = OnFirstFrame;
            OnFirstFrame = null;
            once?.Invoke();
        }
    }

    /// <summary>
    /// Roots a, b and c, and k a child of c, each with an actor; on the first frame <paramref name="who"/>
    /// destroys <paramref name="whom"/> (a comma list). Lists the objects that ran each frame.
    /// </summary>
    [Theory]
    [InlineData("a", "b", "a b c k", "a c k", 3)]          // a later object still runs the frame it is doomed in
    [InlineData("b", "b", "a b c k", "a c k", 3)]          // itself
    [InlineData("b", "a", "a b c k", "b c k", 3)]          // an earlier one, which has run already
    [InlineData("a", "c", "a b c k", "a b", 2)]            // a parent takes its children along
    [InlineData("k", "c", "a b c k", "a b", 2)]            // a child its own parent
    [InlineData("a", "b,b", "a b c k", "a c k", 3)]        // twice counts once
    [InlineData("a", "k,c", "a b c k", "a b", 2)]          // a child and then its parent
    [InlineData("c", "a,b,c,k", "a b c k", "", 0)]
    public void Destruction_asked_for_during_a_frame_takes_effect_at_its_end(string who, string whom, string firstFrame, string secondFrame, int live)
    {
        var log = new List<string>();
        var scene = TestScenes.NewScene();
        var objects = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "a", "b", "c" }) objects[name] = scene.Create(name);
        objects["k"] = scene.Create("k", objects["c"]);
        foreach (var o in objects.Values) o.AddComponent(new Actor { Log = log });
        objects[who].Require<Actor>().OnFirstFrame = () =>
        {
            foreach (var name in whom.Split(',')) scene.Destroy(objects[name]);
            // Doomed, but still in the tree until the frame ends.
            Assert.All(whom.Split(','), name => Assert.True(objects[name].IsDestroyed && !objects[name].IsRemoved));
            Assert.Equal(4, scene.LiveObjectCount);
        };

        scene.Step(1 / 60f);
        Assert.Equal(firstFrame, string.Join(' ', log));
        Assert.Equal(live, scene.LiveObjectCount);
        Assert.All(whom.Split(','), name => Assert.Null(scene.Find(objects[name].Path)));
        log.Clear();
        scene.Step(1 / 60f);
        Assert.Equal(secondFrame, string.Join(' ', log));
        Assert.Equal(live, scene.ComponentsOf<Actor>().Count());
    }

    [Fact]
    public void Walking_the_components_while_destroying_their_objects_reaches_every_one()
    {
        var log = new List<string>();
        var scene = TestScenes.NewScene();
        for (var i = 0; i < 4; i++) scene.Create("o" + i).AddComponent(new Actor { Log = log });
        var walked = 0;
        foreach (var actor in scene.ComponentsOf<Actor>())
        {
            scene.Destroy(actor.Owner);
            walked++;
        }
        Assert.Equal(4, walked);
        Assert.Equal(4, scene.LiveObjectCount);
        // Doomed between frames, they still run the next one, at whose end they leave.
        scene.Step(1 / 60f);
        Assert.Equal(["o0", "o1", "o2", "o3"], log);
        Assert.Empty(scene.ComponentsOf<Actor>());
        Assert.Equal(0, scene.LiveObjectCount);
    }
}
