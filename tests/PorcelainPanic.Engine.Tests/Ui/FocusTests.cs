using System.Numerics;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Tests.Ui;

/// <summary>The keyboard and pad focus: where the arrows take it, what Enter presses, and which screen holds it.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// A screen of buttons, each 200 square, centred at these canvas offsets:
    /// <code>
    ///   A(-300,300)  B(0,300)  C(300,300)
    ///   D(-300,0)              E(300,0)
    ///   F(-100,-300), 600 wide
    /// </code>
    /// </summary>
    private sealed class Board
    {
        public readonly HeadlessHost Host = TestScenes.NewHost();
        public readonly List<string> Clicks = new();
        public readonly SceneObject Screen;
        public readonly UiFocusScope Scope;

        public Board(string main = "A")
        {
            var scene = Host.Scene;
            var canvas = TestScenes.Canvas(scene);
            Screen = TestScenes.Box(scene, "Screen", canvas, new(1080, 1920));
            foreach (var (name, x, y) in new[] { ("A", -300, 300), ("B", 0, 300), ("C", 300, 300), ("D", -300, 0), ("E", 300, 0) })
                TestScenes.Button(scene, name, Screen, new(200, 200), new(x, y), Clicks);
            TestScenes.Button(scene, "F", Screen, new(600, 200), new(-100, -300), Clicks);
            Scope = UiFocusScope.On(Screen, () => Screen.Find(main));
            Host.Step();
        }

        public string? Focus => Host.Scene.Ui.Focused?.Name;

        public void Key(Key key, bool shift = false)
        {
            if (shift) Host.Input.Hold(Engine.Key.Shift);
            Host.PressKey(key);
            Host.Step();
            Host.Input.Release(Engine.Key.Shift);
        }

        public void Pad(PadButton b)
        {
            Host.Pad!.Press(b);
            Host.Step();
        }
    }

    [Theory]
    [InlineData("A", "Right Right Right", "C")]       // no wrap at the edge
    [InlineData("A", "Down Down Up", "D")]
    [InlineData("C", "Down Left", "D")]               // across the empty middle
    [InlineData("B", "Down", "F")]                    // what lies straight below wins over what is nearer but aside
    [InlineData("E", "Down", "F")]
    [InlineData("F", "Up Right Up Left", "B")]
    public void The_arrows_go_to_the_nearest_button_that_way(string from, string moves, string to)
    {
        var b = new Board(main: from);
        Assert.Equal(from, b.Focus);
        foreach (var m in moves.Split(' ')) b.Key(Enum.Parse<Key>(m));
        Assert.Equal(to, b.Focus);
        b.Key(Key.Enter);
        Assert.Equal([to], b.Clicks);
    }

    // Buttons as "name x y w h" (centre offsets and sizes in canvas units), the first holding the
    // focus; the arrow pressed; where the focus goes.
    [Theory]
    [InlineData("S -400 0 100 200; U -250 500 100 100", "Right", "S")]                           // far more up than right: not to the right
    [InlineData("S -400 0 100 200; High 0 250 100 100; Low 0 -175 100 100", "Right", "Low")]      // aside on both: the one less far across
    [InlineData("S -400 0 100 200; Wide 100 50 800 100; Narrow -200 -50 40 100", "Right", "Wide")] // straight on both: the nearer edge, not the nearer middle
    [InlineData("S -400 0 100 200; P -250 50 100 100; Q 0 -50 600 100", "Right", "P")]            // the same edge: the nearer middle
    [InlineData("S -400 0 100 200; Edge -250 150 100 100; Far 400 0 100 100", "Right", "Far")]    // one only meeting the focus's corner is aside
    [InlineData("S 0 400 200 100; Edge 150 250 100 100; Far 0 -600 100 100", "Down", "Far")]
    public void The_arrow_takes_the_focus_to_the_button_a_player_would_call_next_that_way(string buttons, string arrow, string to)
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        var names = new List<string>();
        foreach (var b in buttons.Split("; "))
        {
            var f = b.Split(' ');
            float N(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            TestScenes.Button(scene, f[0], screen, new(N(3), N(4)), new(N(1), N(2)), []);
            names.Add(f[0]);
        }
        UiFocusScope.On(screen, () => screen.Find(names[0]));
        host.Step();
        host.PressKey(Enum.Parse<Key>(arrow));
        host.Step();
        Assert.Equal(to, scene.Ui.Focused?.Name);
    }

    // Buttons as "name x y w h", made in this order; the reading order that Tab goes round.
    [Theory]
    [InlineData("LowRight 300 -300 200 200; RowRight 300 330 200 200; Top 0 600 200 200; RowLeft -300 300 200 200; LowLeft -300 -300 200 200",
        "Top RowLeft RowRight LowLeft LowRight")]                               // a row's buttons may sit a little apart in height
    [InlineData("Tall -300 0 200 600; Short 300 150 200 100", "Short Tall")]    // a short one is in a row of its own unless its middle is level with the tall one's
    public void Tab_goes_round_in_reading_order_and_Shift_Tab_back(string buttons, string order)
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        foreach (var b in buttons.Split("; "))
        {
            var f = b.Split(' ');
            float N(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            TestScenes.Button(scene, f[0], screen, new(N(3), N(4)), new(N(1), N(2)), []);
        }
        UiFocusScope.On(screen);
        host.Step();
        var expected = order.Split(' ');
        var seen = new List<string?> { scene.Ui.Focused?.Name };
        for (var i = 0; i < expected.Length; i++) { host.PressKey(Key.Tab); host.Step(); seen.Add(scene.Ui.Focused?.Name); }
        Assert.Equal([.. expected, expected[0]], seen);
        host.Input.Hold(Key.Shift);
        host.PressKey(Key.Tab); host.Step();
        Assert.Equal(expected[^1], scene.Ui.Focused?.Name);
    }

    [Fact]
    public void From_no_focus_Tab_takes_the_first_in_reading_order_and_Shift_Tab_the_last_and_the_choice_stays()
    {
        var main = (string?)null;
        var b = new Board();
        b.Scope.MainAction = () => main == null ? null : b.Screen.Find(main);
        b.Scope.FocusMainAction();
        b.Host.Step();
        Assert.Null(b.Focus);
        b.Key(Key.Tab);
        Assert.Equal("A", b.Focus);
        main = "E"; // the player's Tab, not the screen, chose A
        b.Host.Step();
        Assert.Equal("A", b.Focus);
        main = null;
        b.Scope.FocusMainAction();
        b.Host.Step();
        b.Key(Key.Tab, shift: true);
        Assert.Equal("F", b.Focus);
    }

    [Fact]
    public void A_click_moves_the_focus_and_until_the_player_moves_it_the_focus_follows_the_main_action()
    {
        var main = "A";
        var b = new Board();
        b.Scope.MainAction = () => b.Screen.Find(main);
        main = "C"; // what the screen offers changes: the coins now buy another item, a late button shows
        b.Host.Step();
        Assert.Equal("C", b.Focus);
        main = "E"; // and again
        b.Host.Step();
        Assert.Equal("E", b.Focus);
        main = "C";
        b.Host.Step();
        Assert.Equal("C", b.Focus);
        b.Key(Key.Left);
        main = "E";
        b.Host.Step();
        Assert.Equal("B", b.Focus); // the player's choice stays

        b.Scope.FocusMainAction();
        b.Host.Step();
        Assert.Equal("E", b.Focus);
        TestScenes.Gesture(b.Host, b.Host.Scene.Ui.ViewCentreOf(b.Screen.Find("D")!));
        Assert.Equal(["D"], b.Clicks);
        main = "A"; // a click is the player's choice too
        b.Host.Step();
        Assert.Equal("D", b.Focus);
        b.Key(Key.Right);
        Assert.Equal("E", b.Focus);
        b.Key(Key.Up);
        Assert.Equal("C", b.Focus);
        // A button outside the screen that holds the focus (a bar of its own) takes the click, not the focus.
        var bar = TestScenes.Button(b.Host.Scene, "Bar", TestScenes.Canvas(b.Host.Scene, "Bar", 1), new(200, 100), new(0, -800), b.Clicks);
        b.Host.Step();
        TestScenes.Gesture(b.Host, b.Host.Scene.Ui.ViewCentreOf(bar));
        Assert.Equal(["D", "Bar"], b.Clicks);
        Assert.Equal("C", b.Focus);
        b.Key(Key.Down);
        Assert.Equal("E", b.Focus);

        // A screen that asks once, at opening, keeps the focus where it put it.
        main = "E";
        b.Scope.FollowsMainAction = false;
        b.Scope.FocusMainAction();
        b.Host.Step();
        Assert.Equal("E", b.Focus);
        main = "F";
        b.Host.Step();
        Assert.Equal("E", b.Focus);
    }

    [Fact]
    public void Hidden_disabled_and_covered_buttons_are_passed_over_and_lose_the_focus()
    {
        var b = new Board(main: "B");
        var scene = b.Host.Scene;
        scene.Require("Canvas/Screen/C").Require<UiButton>().Interactable = false;
        scene.Require("Canvas/Screen/A").Hide();
        b.Host.Step();
        // C takes no focus while it cannot be pressed, nor A while it is hidden: the arrows go past them.
        var path = new List<string?>();
        foreach (var k in new[] { Key.Right, Key.Up, Key.Left, Key.Up }) { b.Key(k); path.Add(b.Focus); }
        Assert.Equal(["E", "B", "D", "B"], path);

        // A picture laid over B on a canvas above: the focus leaves B for the first the player can reach.
        var cover = TestScenes.Box(scene, "Cover", TestScenes.Canvas(scene, "Front", 1), new(300, 300), new(0, 300));
        cover.AddComponent(new UiImage());
        b.Host.Step();
        Assert.Equal("D", b.Focus);
        b.Key(Key.Enter);
        Assert.Equal(["D"], b.Clicks);
    }

    [Fact]
    public void A_card_takes_the_focus_to_its_main_action_ignores_presses_at_first_and_gives_the_focus_back_when_it_closes()
    {
        var b = new Board();
        var scene = b.Host.Scene;
        b.Key(Key.Right);
        Assert.Equal("B", b.Focus);

        var card = TestScenes.Box(scene, "Card", b.Screen.Parent!, new(600, 400), new(0, -600));
        card.AddComponent(new UiImage());
        TestScenes.Button(scene, "Yes", card, new(200, 150), new(-150, 0), b.Clicks);
        TestScenes.Button(scene, "Later", card, new(200, 150), new(150, 0), b.Clicks);
        UiFocusScope.On(card, () => card.Find("Later"));
        b.Host.Step();
        Assert.Equal("Later", b.Focus);

        // Pressed at once, Enter and a click on the card were meant for what was there before it.
        b.Key(Key.Enter);
        TestScenes.Gesture(b.Host, scene.Ui.ViewCentreOf(card.Find("Yes")!));
        Assert.Empty(b.Clicks);
        // The board under the card is out of the focus's reach.
        b.Key(Key.Up);
        Assert.Equal("Later", b.Focus);

        b.Host.StepSeconds((float)UiSystem.FreshCardSeconds);
        b.Key(Key.Enter);
        Assert.Equal(["Later"], b.Clicks);
        card.Hide();
        b.Host.Step();
        Assert.Equal("B", b.Focus);
    }

    [Theory]
    [InlineData(17, false)] // 0.28 s after it came up
    [InlineData(18, true)]  // 0.3 s
    public void A_card_takes_Enter_from_the_moment_it_has_been_up_long_enough_to_be_seen(int frames, bool taken)
    {
        var b = new Board();
        var card = TestScenes.Box(b.Host.Scene, "Card", b.Screen.Parent!, new(600, 400), new(0, -600));
        card.AddComponent(new UiImage());
        TestScenes.Button(b.Host.Scene, "Yes", card, new(200, 150), Vector2.Zero, b.Clicks);
        UiFocusScope.On(card, () => card.Find("Yes"));
        b.Host.Step(frames);
        b.Key(Key.Enter);
        Assert.Equal(taken ? ["Yes"] : [], b.Clicks);
    }

    [Fact]
    public void The_focus_leaves_a_button_that_hides_and_a_main_action_shown_late_takes_it()
    {
        var b = new Board(main: "E");
        b.Key(Key.Up);
        Assert.Equal("C", b.Focus);
        b.Screen.Find("C")!.Hide();
        b.Host.Step();
        Assert.Equal("E", b.Focus);
        b.Key(Key.Enter);
        Assert.Equal(["E"], b.Clicks); // not the hidden one

        // Its main action hidden at opening, a screen offers the first in reading order until it shows.
        var late = new Board(main: "F");
        late.Screen.Find("F")!.Hide();
        late.Scope.FocusMainAction();
        late.Host.Step();
        Assert.Equal("A", late.Focus);
        late.Screen.Find("F")!.Show();
        late.Host.Step();
        Assert.Equal("F", late.Focus);
    }

    [Fact]
    public void A_screen_with_nothing_to_focus_takes_the_arrows_and_Tab_without_a_focus()
    {
        var host = TestScenes.NewHost();
        var screen = TestScenes.Box(host.Scene, "Screen", TestScenes.Canvas(host.Scene), new(1080, 1920));
        TestScenes.Box(host.Scene, "Picture", screen, new(400, 400)).AddComponent(new UiImage());
        TestScenes.Button(host.Scene, "Flat", screen, new(0, 100), new(0, -500), []); // drawn at no width
        UiFocusScope.On(screen);
        host.Step();
        foreach (var k in new[] { Key.Down, Key.Right, Key.Tab })
        {
            host.PressKey(k);
            host.Step();
            Assert.Null(host.Scene.Ui.Focused);
        }
    }

    [Fact]
    public void A_screen_without_a_main_action_has_no_focus_until_an_arrow_gives_it_one()
    {
        var b = new Board();
        b.Scope.MainAction = static () => null;
        b.Scope.FocusMainAction();
        b.Host.Step();
        Assert.Null(b.Focus);
        b.Key(Key.Enter);
        Assert.Empty(b.Clicks);
        b.Key(Key.Down);
        Assert.Equal("A", b.Focus);
        b.Key(Key.Enter);
        Assert.Equal(["A"], b.Clicks);
    }

    [Fact]
    public void The_pad_moves_by_D_pad_and_stick_presses_with_A_and_a_held_direction_repeats()
    {
        var b = new Board();
        var pad = b.Host.Pad!;
        b.Pad(PadButton.DpadRight);
        Assert.Equal("B", b.Focus);
        pad.StickX = -0.9f; // leaning left
        b.Host.Step();
        Assert.Equal("A", b.Focus);
        pad.StickX = 0;
        b.Host.Step();

        // Held, the stick moves once, then again after the delay.
        pad.StickY = 0.9f;
        b.Host.Step();
        Assert.Equal("D", b.Focus);
        b.Host.Step(10);
        Assert.Equal("D", b.Focus);
        b.Host.StepSeconds(UiSystem.RepeatDelaySeconds);
        Assert.Equal("F", b.Focus);
        pad.StickY = 0;
        b.Pad(PadButton.A);
        Assert.Equal(["F"], b.Clicks);
        Assert.Equal(InputDevice.Pad, b.Host.Scene.Ui.LastDevice);
    }

    public enum Source { Key, DPad, Stick }

    public static TheoryData<Source, Key> Holds()
    {
        var data = new TheoryData<Source, Key>();
        foreach (var source in Enum.GetValues<Source>())
            foreach (var dir in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) data.Add(source, dir);
        return data;
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_direction_held_moves_once_then_repeats_after_the_delay(Source source, Key dir)
    {
        // Fifteen by fifteen small buttons, the focus in the middle: room to go seven either way.
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        for (var i = 0; i < 15; i++)
            for (var j = 0; j < 15; j++)
                TestScenes.Button(scene, $"{i}.{j}", screen, new(60, 60), new((i - 7) * 72, (7 - j) * 72), []);
        UiFocusScope.On(screen, () => screen.Find("7.7"));
        host.Step();
        var pad = host.Pad!;
        var button = dir switch { Key.Left => PadButton.DpadLeft, Key.Right => PadButton.DpadRight, Key.Up => PadButton.DpadUp, _ => PadButton.DpadDown };
        void Lean(float v)
        {
            if (dir is Key.Left or Key.Right) pad.StickX = dir == Key.Left ? -v : v;
            else pad.StickY = dir == Key.Up ? -v : v;
        }
        switch (source)
        {
            case Source.Key: host.PressKey(dir); host.Input.Hold(dir); break;
            case Source.DPad: pad.Press(button); pad.Hold(button); break;
            default: Lean(0.9f); break;
        }
        // 0.95 s: the first move, then one after the 0.4 s delay and one every 0.12 s: 0.52, 0.64, 0.76, 0.88.
        host.Step(57);
        host.Input.Release(dir);
        pad.Release(button);
        Lean(0);
        host.Step(10);
        var (dx, dy) = dir switch { Key.Left => (-6, 0), Key.Right => (6, 0), Key.Up => (0, -6), _ => (0, 6) };
        Assert.Equal($"{7 + dx}.{7 + dy}", scene.Ui.Focused?.Name);
    }

    [Theory]
    [InlineData(0.5f, false)] // half-way is not yet a direction
    [InlineData(0.55f, true)]
    public void A_stick_counts_once_it_leans_past_half_way(float lean, bool counts)
    {
        var start = "E";
        var b = new Board();
        b.Scope.MainAction = () => b.Screen.Find(start);
        var pad = b.Host.Pad!;
        var ui = b.Host.Scene.Ui;
        foreach (var (set, from, to) in new (Action<float>, string, string)[] { (v => pad.StickX = -v, "E", "D"), (v => pad.StickY = -v, "E", "C"), (v => pad.StickX = v, "D", "E"), (v => pad.StickY = v, "E", "F") })
        {
            start = from;
            b.Scope.FocusMainAction();
            b.Host.Input.PointerPosition += new Vector2(40, 0); // the mouse was used last
            b.Host.Step();
            Assert.Equal(from, b.Focus);
            set(lean);
            b.Host.Step();
            set(0);
            b.Host.Step();
            Assert.Equal(counts, ui.LastDevice == InputDevice.Pad);
            Assert.Equal(counts ? to : from, b.Focus);
        }
        pad.RightStickY = lean;
        b.Host.Input.PointerPosition += new Vector2(40, 0);
        b.Host.Step();
        b.Host.Step();
        Assert.Equal(counts, ui.LastDevice == InputDevice.Pad);
    }

    [Fact]
    public void The_ring_shows_once_a_key_is_used_and_hides_when_the_mouse_moves()
    {
        var b = new Board();
        var ui = b.Host.Scene.Ui;
        Assert.Null(ui.FocusRing);
        b.Key(Key.Down);
        Assert.Equal("D", ui.FocusRing?.Name);
        // A resized window moves the pointer within the view with no hand on the mouse: the ring stays.
        b.Host.Platform.ViewMoved = true;
        b.Host.Input.PointerPosition += new Vector2(40, 0);
        b.Host.Step();
        b.Host.Platform.ViewMoved = false;
        Assert.Equal("D", ui.FocusRing?.Name);
        b.Host.Input.PointerPosition += new Vector2(40, 0);
        b.Host.Step();
        Assert.Null(ui.FocusRing);
        Assert.Equal("D", b.Focus); // still there for the next key
        b.Pad(PadButton.Y);
        Assert.Equal(InputDevice.Pad, ui.LastDevice);
        Assert.Equal("D", ui.FocusRing?.Name);

        // Either stick alone, leant after the mouse, brings the ring back.
        var pad = b.Host.Pad!;
        foreach (var lean in new Action<float>[] { v => pad.StickX = v, v => pad.StickY = v, v => pad.RightStickY = v })
        {
            b.Host.Input.PointerPosition += new Vector2(40, 0);
            b.Host.Step();
            Assert.Null(ui.FocusRing);
            lean(0.9f);
            b.Host.Step();
            lean(0);
            Assert.NotNull(ui.FocusRing);
        }
    }

    [Fact]
    public void A_focused_stepper_takes_Left_and_Right_and_its_own_buttons_take_no_focus()
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var steps = new List<int>();
        var clicks = new List<string>();
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        var row = TestScenes.Box(scene, "Row", screen, new(800, 160), new(0, 200));
        row.AddComponent(new UiImage());
        row.AddComponent(new UiStepper { OnStep = steps.Add });
        var down = TestScenes.Button(scene, "Down", row, new(80, 80), new(200, 0), clicks);
        down.Require<UiButton>().Focusable = false;
        TestScenes.Button(scene, "Below", screen, new(300, 150), new(0, -100), clicks);
        UiFocusScope.On(screen);
        host.Step();
        Assert.Equal("Row", scene.Ui.Focused?.Name);
        // Its own arrow, clicked, steps it and leaves the focus on the row.
        TestScenes.Gesture(host, scene.Ui.ViewCentreOf(down));
        Assert.Equal(["Down"], clicks);
        host.PressKey(Key.Right); host.Step();
        host.PressKey(Key.Left); host.Step();
        host.PressKey(Key.Left); host.Step();
        Assert.Equal([1, -1, -1], steps);
        host.PressKey(Key.Down); host.Step();
        Assert.Equal("Below", scene.Ui.Focused?.Name);
        host.PressKey(Key.Right); host.Step();
        Assert.Equal("Below", scene.Ui.Focused?.Name);
        Assert.Equal(3, steps.Count);
    }

    /// <summary>The focus ring's width outside its widget.</summary>
    private const float Ring = 40;

    [Fact]
    public void A_list_scrolls_to_keep_the_focused_tile_in_sight()
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var clicks = new List<string>();
        var screen = TestScenes.Box(scene, "Screen", TestScenes.Canvas(scene), new(1080, 1920));
        var list = TestScenes.List(scene, screen, new(600, 600), 2000);
        for (var i = 0; i < 8; i++)
        {
            var tile = scene.Create("Tile" + i, list.Content!);
            tile.Rect = UiRect.At(new(0.5f, 1), new(0, -i * 250 - 25), new(400, 200), new(0.5f, 1));
            tile.AddComponent(new UiButton { OnClick = () => clicks.Add(tile.Name) });
        }
        UiFocusScope.On(screen);
        host.Step();
        var view = UiSystem.RectOf(list.Owner);
        Rect2 r;
        for (var i = 0; i < 7; i++)
        {
            host.PressKey(Key.Down); host.Step();
            r = UiSystem.RectOf(scene.Ui.Focused!);
            Assert.True(r.Y >= view.Y && r.Top <= view.Top, $"the tile {r} should lie inside the list {view}");
            // The ring too, where the list can go that far.
            Assert.True(r.Y - Ring >= view.Y - 0.5f || list.Offset >= list.Range - 0.5f, $"the ring around {r} should lie inside the list {view}");
        }
        Assert.Equal("Tile7", scene.Ui.Focused?.Name);
        host.PressKey(Key.Enter); host.Step();
        Assert.Equal(["Tile7"], clicks);
        host.PressKey(Key.Home); host.Step();
        Assert.Equal(0, list.Offset);
        // From a tile out of sight below, the list comes down to the next one, and back up to the first.
        for (var i = 0; i < 7; i++)
        {
            host.PressKey(Key.Up); host.Step();
            view = UiSystem.RectOf(list.Owner);
            r = UiSystem.RectOf(scene.Ui.Focused!);
            Assert.True(r.Y >= view.Y && r.Top <= view.Top, $"{scene.Ui.Focused!.Name} {r} should lie inside the list {view}");
            // The ring too, where the list can go that far.
            Assert.True(r.Top + Ring <= view.Top + 0.5f || list.Offset == 0, $"the ring around {r} should lie inside the list {view}");
        }
        Assert.Equal("Tile0", scene.Ui.Focused?.Name);
        Assert.Equal(0, list.Offset);
        for (var i = 0; i < 7; i++) { host.PressKey(Key.Down); host.Step(); }
        host.PressKey(Key.Home); host.Step();

        // The right stick scrolls the list as a held arrow would, and leaves the focus where it is.
        host.Pad!.RightStickY = 1;
        host.Step(10);
        host.Pad.RightStickY = 0;
        Assert.Equal(10 * UiSystem.HeldKeySpeed * host.FrameSeconds, list.Offset, 1);
        Assert.Equal("Tile7", scene.Ui.Focused?.Name);
    }

    [Fact]
    public void A_shortcut_presses_its_button_only_while_the_player_can_see_it_and_its_glyph_names_the_device_in_use()
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var clicks = new List<string>();
        var canvas = TestScenes.Canvas(scene);
        var button = TestScenes.Button(scene, "Bonus", canvas, new(160, 160), new(300, 0), clicks);
        var glyph = TestScenes.Box(scene, "Glyph", button, new(60, 40));
        var text = glyph.AddComponent(new UiText());
        glyph.Hide();
        button.AddComponent(new UiShortcut { Action = TestScenes.Bonus, Glyph = glyph, GlyphText = text });
        scene.Ui.GlyphLabel = (action, device, _) => action == TestScenes.Bonus ? device == InputDevice.Keyboard ? "1" : "X" : null;
        host.Step();
        Assert.False(glyph.ActiveSelf); // the mouse is what the game starts with

        host.PressKey(Key.One); host.Step();
        Assert.Equal(["Bonus"], clicks);
        Assert.True(glyph.ActiveSelf);
        Assert.Equal("1", text.Text);
        host.Pad!.Press(PadButton.X); host.Step();
        Assert.Equal("X", text.Text);
        Assert.Equal(2, clicks.Count);

        var cover = TestScenes.Box(scene, "Cover", TestScenes.Canvas(scene, "Front", 1), new(400, 400), new(300, 0));
        cover.AddComponent(new UiImage());
        host.PressKey(Key.One); host.Step();
        Assert.Equal(2, clicks.Count);
        cover.Hide();
        button.Hide();
        host.PressKey(Key.One); host.Step();
        Assert.Equal(2, clicks.Count);

        host.Input.PointerPosition += new Vector2(50, 50);
        host.Step();
        Assert.False(glyph.ActiveSelf);
    }

    [Fact]
    public void Of_two_buttons_on_one_shortcut_the_one_drawn_on_top_takes_it()
    {
        var host = TestScenes.NewHost();
        var scene = host.Scene;
        var clicks = new List<string>();
        var back = TestScenes.Button(scene, "Back", TestScenes.Canvas(scene, "Back", 0), new(160, 160), new(-300, 0), clicks);
        var front = TestScenes.Button(scene, "Front", TestScenes.Canvas(scene, "Front", 1), new(160, 160), new(300, 0), clicks);
        back.AddComponent(new UiShortcut { Action = TestScenes.Bonus });
        front.AddComponent(new UiShortcut { Action = TestScenes.Bonus });
        host.Step();
        host.PressKey(Key.One); host.Step();
        Assert.Equal(["Front"], clicks);
        front.Hide();
        host.PressKey(Key.One); host.Step();
        Assert.Equal(["Front", "Back"], clicks);
    }
}
