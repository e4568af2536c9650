using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>
/// The real game headless, stepped by the window's clock the way the window steps it, and its
/// world collected for drawing as the window collects it: what is drawn, and where.
/// </summary>
[Collection(nameof(GameInThisProcess))]
public sealed class DrawnBetweenStepsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pp-blend-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly GameWorld _game;
    private readonly DrawList _list = new();
    private readonly FixedStep _clock = new();

    public DrawnBetweenStepsTests()
    {
        Directory.CreateDirectory(_data);
        var platform = HeadlessHost.CreatePlatform(_data);
        _game = GameBuilder.Build(platform, AssetCatalog.Default());
        _host = new HeadlessHost(platform, _game.Scene);
        _host.Step();
        foreach (var comix in _game.Scene.ComponentsOf<ComixController>())
            if (comix.linkComixPanel.ActiveInHierarchy) comix.ButtonSkip();
        UIControlScript.instance!.buttonTapToPlay((int)GameMode.survival);
        SpawnerScript.instance!.Enabled = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private SceneObject Spawn(float x, float y)
    {
        var item = _game.Scene.Copy(_game.Scene.Require("World/Templates/turd"), _game.Spawner);
        item.WorldPosition = new Vector3(x, y, 0);
        return item;
    }

    /// <summary>One drawn frame of <paramref name="stepsOfTime"/> steps' worth of real time: the steps it runs, each followed by a look at the item, then the collection.</summary>
    private List<Vector2> Frame(double stepsOfTime, SceneObject watched, Action? duringLastStep = null)
    {
        var seen = new List<Vector2>();
        var steps = _clock.Advance(stepsOfTime * FixedStep.StepSeconds);
        var ran = 0;
        SteppedFrame.Run(_game.Scene, steps, () =>
        {
            if (++ran == steps) duringLastStep?.Invoke();
            _host.Step();
            seen.Add(Flat(watched.WorldPosition));
        });
        _list.Collect(_game.Scene, _clock.Blend);
        return seen;
    }

    private Vector2 DrawnAt(SceneObject o)
    {
        foreach (var s in _list.Sprites)
            if (s.Renderer.Owner == o) return s.Position;
        throw new InvalidOperationException($"'{o.Path}' was not drawn");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Between(Vector2 from, Vector2 to, float blend) => from + (to - from) * blend;

    [Fact]
    public void Two_steps_and_a_remainder_draw_a_falling_item_that_share_of_the_way_between_the_last_two_steps()
    {
        var item = Spawn(1f, 2f);
        Frame(1, item);
        Assert.Equal(Flat(item.WorldPosition), DrawnAt(item)); // its first frame: nothing to come from

        var seen = Frame(2.4, item);
        Assert.Equal(2, seen.Count);
        Assert.True(seen[1].Y < seen[0].Y, "the item should fall");
        var blend = _clock.Blend;
        Assert.InRange(blend, 0.39f, 0.41f);
        Assert.Equal(Between(seen[0], seen[1], blend), DrawnAt(item));
        // The game itself stays on the step: only the drawing is between.
        Assert.Equal(seen[1], Flat(item.WorldPosition));
        Assert.True(DrawnAt(item).Y > item.WorldPosition.Y);

        // A frame with no step draws further along the same way; one with a step moves on to the next pair.
        Assert.Empty(Frame(0.3, item));
        Assert.Equal(Between(seen[0], seen[1], _clock.Blend), DrawnAt(item));
        var next = Frame(0.5, item);
        Assert.Single(next);
        Assert.InRange(_clock.Blend, 0.19f, 0.21f);
        Assert.Equal(Between(seen[1], next[0], _clock.Blend), DrawnAt(item));
    }

    [Fact]
    public void What_jumps_or_appears_is_drawn_where_it_is_and_a_paused_item_stays_put()
    {
        var item = Spawn(-1f, 3f);
        var toilet = _game.Player;
        _host.HoldPointerAtWorld(-1f, GameBuilder.PlayerLineY);
        Frame(1, item);
        Frame(1, item);

        // The toilet jumps to the pointer and a new item appears in the last of two steps.
        SceneObject? appeared = null;
        Frame(2.5, item, () =>
        {
            _host.HoldPointerAtWorld(1.5f, GameBuilder.PlayerLineY);
            appeared = Spawn(0.5f, 4f);
        });
        Assert.NotEqual(-2f, toilet.WorldPosition.X); // it did jump
        Assert.NotEqual(0f, _clock.Blend);
        Assert.Equal(Flat(toilet.WorldPosition), DrawnAt(toilet));
        Assert.Equal(Flat(appeared!.WorldPosition), DrawnAt(appeared));
        Assert.NotEqual(Flat(item.WorldPosition), DrawnAt(item)); // while the falling one is still blended

        // A sweep started again goes back to its place below the field: drawn there, not on a line from where it had got to.
        var sweep = _game.Scene.Require("World/CleanerSweep");
        Frame(1, item, PorcelainPanic.Bonuses.BonusControlerCleaner.StartBonusCleaner);
        Frame(1.5, item);
        Assert.NotEqual(Flat(sweep.WorldPosition), DrawnAt(sweep)); // moving up, so blended
        Frame(1.3, item, PorcelainPanic.Bonuses.BonusControlerCleaner.StartBonusCleaner);
        Assert.NotEqual(0f, _clock.Blend);
        Assert.Equal(Flat(sweep.WorldPosition), DrawnAt(sweep));

        GamePlayScript.isPause = true;
        Frame(1, item);
        Frame(1.5, item);
        Assert.Equal(Flat(item.WorldPosition), DrawnAt(item));
    }
}
