using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Support;

/// <summary>Bare scenes for the engine's tests: a platform with scripted input, and the few UI pieces they place.</summary>
internal static class TestScenes
{
    public static Platform NewPlatform() => new()
    {
        Input = new ScriptedInput(),
        Audio = new SilentAudio(),
        Random = new SeededRandom(1),
        Clock = new SystemClock(),
        Storage = new FileStorage(Path.Combine(Path.GetTempPath(), "pp-engine-tests")),
        DebugLog = new MemoryLog(),
        Gamepad = new ScriptedGamepad(),
    };

    /// <summary>The tests' reference canvas: portrait, twice the default view.</summary>
    public static readonly CanvasSize ReferenceCanvas = new(1080, 1920);

    public static Scene NewScene(Platform? platform = null) => new(platform ?? NewPlatform(), ReferenceCanvas);

    /// <summary>A host on an empty scene bound as <see cref="Bindings"/>; the view is 540×960 pixels, half the canvas.</summary>
    public static HeadlessHost NewHost()
    {
        var platform = NewPlatform();
        var scene = NewScene(platform);
        scene.Actions.Map = Bindings();
        return new HeadlessHost(platform, scene);
    }

    /// <summary>The tests' bindings for the UI's actions, and <see cref="Bonus"/> on 1 and the pad's X.</summary>
    public static ActionMap Bindings()
    {
        var map = new ActionMap();
        void Bind(InputAction a, KeyChord[] keys, params PadButton[] buttons) => map[a] = new ActionBinding(keys, buttons);
        Bind(UiActions.Confirm, [Key.Enter, Key.Space, Key.KeypadEnter], PadButton.A);
        Bind(UiActions.Back, [Key.Escape, Key.Backspace], PadButton.B);
        Bind(UiActions.FocusUp, [Key.Up], PadButton.DpadUp);
        Bind(UiActions.FocusDown, [Key.Down], PadButton.DpadDown);
        Bind(UiActions.FocusLeft, [Key.Left], PadButton.DpadLeft);
        Bind(UiActions.FocusRight, [Key.Right], PadButton.DpadRight);
        Bind(UiActions.Next, [Key.Tab]);
        Bind(UiActions.Previous, [new KeyChord(Key.Tab, KeyModifiers.Shift)]);
        Bind(UiActions.PageUp, [Key.PageUp]);
        Bind(UiActions.PageDown, [Key.PageDown]);
        Bind(UiActions.First, [Key.Home]);
        Bind(UiActions.Last, [Key.End]);
        Bind(Bonus, [Key.One], PadButton.X);
        return map;
    }

    public static readonly InputAction Bonus = new("bonus");

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.Create(name);
        canvas.Rect = UiRect.Stretch();
        canvas.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>An object of a fixed size whose centre is <paramref name="offset"/> canvas units from its parent's centre.</summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 size, Vector2 offset = default)
    {
        var o = scene.Create(name, parent);
        o.Rect = UiRect.At(new(0.5f, 0.5f), offset, size);
        return o;
    }

    /// <summary>A button that counts its clicks in <paramref name="clicks"/> under its own name.</summary>
    public static SceneObject Button(Scene scene, string name, SceneObject parent, Vector2 size, Vector2 offset, List<string> clicks)
    {
        var o = Box(scene, name, parent, size, offset);
        o.AddComponent(new UiButton { OnClick = () => clicks.Add(name) });
        return o;
    }

    /// <summary>
    /// A vertical list: a viewport of <paramref name="viewport"/> at the canvas centre over a content
    /// <paramref name="contentHeight"/> tall whose top meets the viewport's top.
    /// </summary>
    public static ScrollView List(Scene scene, SceneObject parent, Vector2 viewport, float contentHeight)
    {
        var view = Box(scene, "List", parent, viewport);
        var content = scene.Create("Content", view);
        content.Rect = new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, contentHeight) };
        return view.AddComponent(new ScrollView { Content = content });
    }

    /// <summary>Presses at a view point, moves through <paramref name="path"/> a frame a point, and releases at the last.</summary>
    public static void Gesture(HeadlessHost host, Vector2 from, params Vector2[] path)
    {
        host.HoldPointerAtScreen(from);
        host.Step();
        foreach (var p in path)
        {
            host.HoldPointerAtScreen(p);
            host.Step();
        }
        host.ReleasePointer();
        host.Step();
    }
}
