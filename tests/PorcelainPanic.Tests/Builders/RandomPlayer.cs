using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Builders;

/// <summary>
/// A player who knows nothing of the game: presses whatever button is on top where it is drawn,
/// steers with the pointer and the keys during a run, presses Esc now and then, and watches the
/// scripted ads to the end or closes them. Everything it does comes from one seeded random source.
/// </summary>
internal sealed class RandomPlayer
{
    private readonly Random _r;
    private ScriptedAdSdk _ads = null!;
    private readonly Queue<string> _recent = new();
    private HeadlessHost _host = null!;

    private int _busyFrames;
    private Vector2? _dragFrom, _dragTo;
    private int _dragFrames, _dragLength;
    private Key? _heldKey;
    private bool _chasing;
    private int _adFramesLeft = -1;

    public RandomPlayer(int seed) => _r = new Random(seed);

    /// <summary>What was pressed, by path, and how often.</summary>
    public Dictionary<string, int> Pressed { get; } = new();
    public int AdsWatched { get; private set; }
    public int AdsClosed { get; private set; }

    /// <summary>The last few actions, for a failure message.</summary>
    public string Recent => string.Join("\n  ", _recent);

    /// <summary>Plays this game from now on (a restarted game is a new one).</summary>
    public void Attach(HeadlessHost host, ScriptedAdSdk ads)
    {
        _host = host;
        _ads = ads;
        _busyFrames = 0;
        _dragFrom = null;
        _heldKey = null;
        _adFramesLeft = -1;
    }

    private void Note(string what)
    {
        _recent.Enqueue($"frame {_host.Scene.FrameCount}: {what}");
        while (_recent.Count > 25) _recent.Dequeue();
    }

    private bool InRun => !GamePlayScript.isFail && !GamePlayScript.isPause && _host.IsVisible(Paths.Play.Root);

    /// <summary>Sets the input for the next frame.</summary>
    public void BeforeFrame()
    {
        var input = _host.Input;
        if (_ads.Showing != null)
        {
            EndHold();
            if (_adFramesLeft < 0) _adFramesLeft = _r.Next(30, 600);
            if (_adFramesLeft-- > 0) return;
            _adFramesLeft = -1;
            if (_r.Next(4) > 0) { Note("watches the ad to the end"); AdsWatched++; _ads.WatchToEnd(); }
            else { Note("closes the ad early"); AdsClosed++; _ads.CloseEarly(); }
            return;
        }

        if (_busyFrames > 0)
        {
            _busyFrames--;
            if (_chasing) Chase();
            if (_dragFrom is { } a && _dragTo is { } b)
            {
                _dragFrames++;
                input.PointerPosition = Vector2.Lerp(a, b, Math.Min(1f, _dragFrames / (float)_dragLength));
            }
            if (_busyFrames == 0) EndHold();
            return;
        }

        if (InRun) ChooseInRun();
        else ChooseInMenus();
    }

    private void EndHold()
    {
        _host.ReleasePointer();
        _dragFrom = _dragTo = null;
        _chasing = false;
        if (_heldKey is { } k) _host.Input.Release(k);
        _heldKey = null;
        _busyFrames = 0;
    }

    private void ChooseInRun()
    {
        var p = _r.Next(100);
        if (p < 45) StartChase();
        else if (p < 86) Steer();
        else if (p < 94)
        {
            Key[] keys = [Key.Left, Key.Right, Key.A, Key.D];
            var k = keys[_r.Next(keys.Length)];
            _host.Input.Hold(k);
            _heldKey = k;
            _busyFrames = _r.Next(5, 60);
            Note($"holds {k} for {_busyFrames} frames");
        }
        else if (p < 95) { Note("presses Esc"); _host.PressKey(Key.Escape); }
        else PressSomething();
    }

    private void ChooseInMenus()
    {
        var p = _r.Next(100);
        if (p < 35) { _busyFrames = _r.Next(2, 40); return; } // reads the screen
        if (p < 39) { Note("presses Esc"); _host.PressKey(Key.Escape); return; }
        if (p < 42) { _host.Input.Wheel = _r.Next(2) == 0 ? 1 : -1; _host.Input.PointerPosition = RandomScreenPoint(); return; }
        if (p < 45) { Steer(); return; }
        PressSomething();
    }

    /// <summary>Holds the pointer low on the screen at a random world x and drags it to another, as a thumb would.</summary>
    private void Steer()
    {
        var cam = _host.Scene.Camera;
        float X() => (float)(_r.NextDouble() * 2 - 1) * cam.HalfWidth;
        var y = GameBuilder.PlayerLineY + (float)_r.NextDouble() - 0.5f;
        var view = _host.Platform.ViewSize;
        _dragFrom = cam.WorldToScreen(new Vector3(X(), y, 0), view);
        _dragTo = cam.WorldToScreen(new Vector3(X(), y, 0), view);
        _dragFrames = 0;
        _dragLength = _r.Next(1, 90);
        _busyFrames = _dragLength + _r.Next(0, 60);
        _host.HoldPointerAtScreen(_dragFrom.Value);
        Note($"steers from {_dragFrom.Value.X:F0} to {_dragTo.Value.X:F0} px for {_busyFrames} frames");
    }

    /// <summary>Follows the lowest good item for a while, as a player who means to win would (so that story levels get completed).</summary>
    private void StartChase()
    {
        _chasing = true;
        _busyFrames = _r.Next(20, 240);
        Note($"chases good items for {_busyFrames} frames");
        Chase();
    }

    private void Chase()
    {
        var spawner = _host.Scene.Find("World/Spawner");
        if (spawner == null) return;
        SceneObject? lowest = null;
        foreach (var item in spawner.Children)
        {
            if (item.IsDestroyed || item.Get<SomeBonus>() is not { isGoodBonus: true }) continue;
            if (item.WorldPosition.Y < GameBuilder.PlayerLineY) continue;
            if (lowest == null || item.WorldPosition.Y < lowest.WorldPosition.Y) lowest = item;
        }
        if (lowest == null) return;
        // The toilet goes to twice the pointer's distance from the centre.
        _host.HoldPointerAtWorld(lowest.WorldPosition.X / 2, GameBuilder.PlayerLineY);
    }

    private Vector2 RandomScreenPoint()
    {
        var (w, h) = _host.Platform.ViewSize;
        return new Vector2((float)_r.NextDouble() * w, (float)_r.NextDouble() * h);
    }

    /// <summary>Presses, for one frame, the centre of a button or toggle that a click there would reach.</summary>
    private void PressSomething()
    {
        var targets = Pressable(_host.Scene);
        if (targets.Count == 0) { _busyFrames = 5; return; }
        // A reader mostly turns the page, so that the later pages and the branch choice come up too.
        var next = targets.FindIndex(t => t.Target.Path == Paths.Comix.Continue);
        if (next >= 0 && _r.Next(20) < 17) { Press(targets[next].Target, targets[next].At); return; }
        // Rarely pressed buttons are likelier, so that a run of ten minutes reaches the corners too.
        var weights = targets.Select(t => 1.0 / (1 + Pressed.GetValueOrDefault(t.Target.Path))).ToArray();
        var pick = _r.NextDouble() * weights.Sum();
        var k = 0;
        while (k < targets.Count - 1 && (pick -= weights[k]) > 0) k++;
        Press(targets[k].Target, targets[k].At);
    }

    private void Press(SceneObject o, Vector2 at)
    {
        var path = o.Path;
        Pressed[path] = Pressed.GetValueOrDefault(path) + 1;
        Note("presses " + path);
        _host.HoldPointerAtScreen(at);
        _busyFrames = 1;
    }

    /// <summary>
    /// Every shown button and toggle whose drawn centre is inside the view and reaches it through hit
    /// testing (nothing on top, not clipped away by a scroll view, not on a card that has only just
    /// come up), with that centre in view pixels.
    /// </summary>
    public static List<(SceneObject Target, Vector2 At)> Pressable(Engine.Scenes.Scene scene)
    {
        var ui = scene.Ui;
        ui.Layout();
        var found = new List<(SceneObject, Vector2)>();
        var (w, h) = scene.Platform.ViewSize;
        foreach (var canvas in ui.Canvases().ToArray()) Walk(canvas); // a copy: hit testing refills the list
        return found;

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsRemoved) return;
            if (o.Rect != null && TakesClicks(o))
            {
                var at = ui.CanvasToView(UiSystem.RectOf(o).Centre);
                if (at.X >= 0 && at.Y >= 0 && at.X < w && at.Y < h)
                {
                    var hit = ui.HitTest(at);
                    // A card that has only just come up ignores presses: one aimed at it now would be lost.
                    if (hit != null && UiSystem.Handler(hit) == o && !ui.InFreshScope(o)) found.Add((o, at));
                }
            }
            foreach (var c in o.Children) Walk(c);
        }
    }

    private static bool TakesClicks(SceneObject o)
    {
        var b = o.Get<UiButton>();
        if (b != null && b.Interactable && b.Enabled) return true;
        var t = o.Get<UiToggle>();
        return t != null && t.Interactable && t.Enabled;
    }
}
