/*
 * Checks which panel receives a Back press when several could take it. Fixture builds two
 * overlapping canvases of full-size panels and wraps them in a headless host. Its Back method
 * presses Escape or the pad's B, runs one frame and returns the names that took the press. Tests
 * first change flags, visibility or a component's Enabled, then compare that string.
 */
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

public class UiBackActionTests
{
    /// <summary>
    /// Two canvases, the later-built one lower: "Base" (panels Low, then High over it, High with a
    /// child Inner) and "Top" (panel Top). Each panel takes Back when its flag says so, and notes it.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Taken = new();
        public readonly Dictionary<string, bool> Takes = new();
        public readonly Dictionary<string, SceneObject> Panels = new();

        public Fixture()
        {
            var scene = TestScenes.NewScene(HeadlessHost.CreatePlatform(Path.Combine(Path.GetTempPath(), "pp-engine-tests")));
            scene.Actions.Map = Support.TestScenes.Bindings();
            // The higher-sorted canvas is created first, so creation order alone would put Base on
            // top; only the sort order explains Top winning.
            var top = Canvas(scene, "Top", 5);
            var bottom = Canvas(scene, "Base", 0);
            Panel("Low", bottom);
            // The inner call runs first and returns High, which becomes Inner's parent.
            Panel("Inner", Panel("High", bottom));
            Panel("Top", top);
            Host = new HeadlessHost(scene.Platform, scene);
        }

        private static SceneObject Canvas(Scene scene, string name, int order)
        {
            var c = scene.Create(name);
            c.Rect = UiRect.Stretch();
            c.AddComponent(new UiCanvas { SortOrder = order });
            return c;
        }

        private SceneObject Panel(string name, SceneObject parent)
        {
            var o = parent.Scene.Create(name, parent);
            o.Rect = UiRect.Stretch();
            Takes[name] = true;
            // The flag is read when Back arrives, not when the panel is built, so a test can flip
            // it later. Only a panel that accepts adds its name.
            UiBackAction.On(o, () =>
            {
                if (!Takes[name]) return false;
                Taken.Add(name);
                return true;
            });
            return Panels[name] = o;
        }

        public string Back(bool pad = false)
        {
            // Clearing first makes the result cover this press alone, though one fixture is used
            // for several.
            Taken.Clear();
            if (pad) Host.Pad!.Press(PadButton.B); else Host.PressKey(Key.Escape);
            Host.Step();
            return string.Join(",", Taken);
        }
    }

    [Theory]
    [InlineData("", "Top")]
    [InlineData("Top", "Inner")]          // a child is drawn over its parent
    [InlineData("Top,Inner", "High")]
    [InlineData("Top,Inner,High", "Low")] // the later sibling is on top
    [InlineData("Top,Inner,High,Low", "")]
    public void Back_goes_to_the_topmost_action_that_takes_it(string declining, string expected)
    {
        var f = new Fixture();
        // An empty string gives no names, so all panels keep their initial true and Top takes the
        // press.
        foreach (var name in declining.Split(',', StringSplitOptions.RemoveEmptyEntries)) f.Takes[name] = false;
        Assert.Equal(expected, f.Back());
    }

    [Fact]
    public void Hidden_panels_and_disabled_actions_are_passed_over_and_the_pad_B_is_Back_too()
    {
        var f = new Fixture();
        f.Panels["Top"].SetActive(false);
        f.Panels["Inner"].Require<UiBackAction>().Enabled = false;
        Assert.Equal("High", f.Back(pad: true));
        f.Panels["High"].SetActive(false); // hides its child too
        Assert.Equal("Low", f.Back());
        // Low would still accept, so an empty result shows that the earlier Escape does not carry
        // into the next frame.
        Assert.Equal("", FrameWithoutBack(f));
    }

    private static string FrameWithoutBack(Fixture f)
    {
        f.Taken.Clear();
        f.Host.Step();
        return string.Join(",", f.Taken);
    }
}
