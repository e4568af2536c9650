/*
 * Plays the game frame by frame with scripted pads and keys, and checks where focus, cards and
 * full screen end up. Each test starts a game of its own, queues or holds input, steps so that a
 * frame reads it, and then asserts on the scene. The order of hold, step and release therefore
 * matters: a step moved or dropped changes what the game sees. Several tests change screens while
 * a key or button is still down, since that is where a stale hold would act on the wrong card.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Session;
using PorcelainPanic.Tests.Story;
using PorcelainPanic.Tests.Support;

namespace PorcelainPanic.Tests.Controls;

/// <summary>Every pad slot, keys held from before a card, full screen through the key queue, and Back in a talk.</summary>
public class DevicesAndHoldsTests
{
    [Fact]
    public void The_pad_in_slot_2_navigates_names_its_buttons_its_own_way_and_unplugging_stops_nothing()
    {
        // Four slots, all unplugged until the next lines connect 0 and 2. With a pad in slot 0 as
        // well, the active slot can become 2 only because that pad was used, not because it comes
        // first.
        var slots = Enumerable.Range(0, 4).Select(_ => new ScriptedPadSlot { Connected = false }).ToArray();
        slots[0].Connected = true;
        slots[2].Connected = true;
        // Only the name is set here, and the family asserted below follows from it. Slot 0 keeps
        // its default name and is reported as Xbox at the end.
        slots[2].Name = "Nintendo Switch Pro Controller";
        var pads = new AnyPad(slots);
        using var g = new TestGame(gamepad: pads);
        g.Step(2);
        void Tap(PadButton b)
        {
            g.Host.WaitForTopCard();
            // Down and up get a frame each, so the game sees one whole tap and no hold carries
            // over into the next.
            slots[2].Hold(b); g.Step();
            slots[2].Release(b); g.Step();
        }

        var first = g.Scene.Ui.Focused;
        Tap(PadButton.DpadDown);
        Assert.Equal(2, pads.ActiveSlot);
        Assert.NotSame(first, g.Scene.Ui.Focused);
        Assert.Equal(PadFamily.Nintendo, pads.Family);

        g.Host.Click(Paths.MainMenu.Settings);
        Tap(PadButton.DpadDown); // the pad again, so its glyphs show
        Assert.Equal("A", g.TextOf("Canvas/Config/Card/Close/Glyph/Label")); // the right face button, as this maker prints it
        // B closes the card although its glyph reads "A": PadButton names the position, and only
        // the printed letter depends on the maker.
        Tap(PadButton.B);
        Assert.False(g.IsVisible(Paths.Config.Root));

        // Pulled out with a button down: nothing stays held, and the pad in slot 0 takes over.
        slots[2].Hold(PadButton.DpadRight);
        g.Step();
        // The button is not released first, so the pad reader itself has to drop the hold when the
        // slot disconnects.
        slots[2].Connected = false;
        g.Step(30);
        Assert.False(pads.ButtonHeld(PadButton.DpadRight));
        slots[0].Hold(PadButton.A); g.Step();
        Assert.Equal(0, pads.ActiveSlot);
        Assert.Equal(PadFamily.Xbox, pads.Family);
    }

    [Fact]
    public void A_PlayStation_pad_shows_its_shapes_as_pictures_on_the_glyphs_and_the_page()
    {
        var pad = new ScriptedGamepad { Family = PadFamily.PlayStation };
        using var g = new TestGame(gamepad: pad);
        g.Step(2);
        g.Host.Click(Paths.MainMenu.Settings);
        // The click came from another device; a pad press is needed before the card shows pad
        // glyphs.
        pad.Press(PadButton.DpadDown); g.Step();
        const string glyph = "Canvas/Config/Card/Close/Glyph";
        Assert.True(g.IsVisible(glyph + "/Icon"));
        Assert.Equal("pad_circle", g.Scene.Require(glyph + "/Icon").Require<Engine.Ui.UiImage>().Sprite!.Name);
        // The picture stands in place of the letter, so the label must be empty or both would
        // show.
        Assert.Equal("", g.TextOf(glyph + "/Label"));
        g.Host.Click(Paths.Config.Controls);
        const string confirm = "Canvas/Controls/Card/List/Content/confirm/Pad";
        Assert.Equal("pad_cross", g.Scene.Require(confirm + "/Shape").Require<Engine.Ui.UiImage>().Sprite!.Name);
        Assert.True(g.IsVisible(confirm + "/Shape"));
        Assert.Equal("", g.TextOf(confirm + "/Label"));
    }

    [Fact]
    public void A_key_held_into_a_card_neither_moves_its_focus_nor_repeats_there_until_pressed_again()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        // Down goes in during play and stays down until after the first focus check, so the card
        // opens with the key already held.
        p.Game.Host.Input.Hold(Key.Down);
        p.Step(20);
        p.Gps.EndSession(true, false);
        var main = p.Scene.Ui.Focused;
        Assert.NotNull(main);
        // Two seconds leave time for key repeats, any of which would have moved the focus off
        // main.
        p.StepSeconds(2);
        Assert.Same(main, p.Scene.Ui.Focused);
        p.Game.Host.Input.Release(Key.Down);
        // A frame with the key up separates the old hold from the new press, which is then free to
        // move the focus.
        p.Step();
        p.PressKey(Key.Down); p.Step();
        Assert.NotSame(main, p.Scene.Ui.Focused);
    }

    [Fact]
    public void A_key_held_as_a_level_ends_does_not_walk_the_comic_so_the_next_Enter_turns_one_page()
    {
        using var g = new StoryGame();
        g.SkipOpeningComix();
        GamePlayScript.FireStartStage(0);
        g.Step();
        g.Host.Input.Hold(Key.Left); // Skip lies left of Continue
        g.Step(10);
        GamePlayScript.FireEndStage(0);
        g.Host.StepSeconds(2);
        Assert.True(g.IsVisible(StoryGame.ComixPanel));
        Assert.Equal("Continue", g.World.Scene.Ui.Focused?.Name);
        g.Host.Input.Release(Key.Left);
        g.Host.PressKey(Key.Enter); g.Step();
        Assert.True(g.IsVisible(StoryGame.ComixPanel));
        // The panel is still open at page 1, so Enter landed on Continue and counted once. Had the
        // held Left moved the focus, Enter would have hit Skip.
        Assert.Equal(1, g.Comix.currentPage);
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_even_as_taps_within_one_frame_and_Enter_alone_does_not()
    {
        using var p = new Play();
        // The state goes on with F11, off with Alt and Enter, on with Alt and keypad Enter, and
        // stays on for Enter alone. The asserts build on each other, so a step added or removed
        // flips those after it.
        var display = p.Game.Platform.Display;
        p.PressKey(Key.F11); p.Step();
        Assert.True(display.FullScreen);
        // A tap of both keys between two frames: Alt went down in the same frame as Enter.
        p.PressKey(Key.Alt); p.PressKey(Key.Enter); p.Step();
        Assert.False(display.FullScreen);
        Assert.True(p.Visible(Play.MainMenu)); // that Enter pressed no button
        // Here Alt is held over the frame instead of tapped, the other way a player may press the
        // pair.
        p.Game.Host.Input.Hold(Key.Alt);
        p.PressKey(Key.KeypadEnter); p.Step();
        p.Game.Host.Input.Release(Key.Alt);
        Assert.True(display.FullScreen);
        p.PressKey(Key.Enter); p.Step();
        Assert.True(display.FullScreen);
    }

    [Fact]
    public void Back_skips_the_rest_of_a_talk_and_reaches_nothing_under_it()
    {
        using var p = new Play();
        p.Start(GameMode.time);
        var dialog = p.Scene.ComponentsOf<PorcelainPanic.Story.DialogController>().Single();
        dialog.Talks[1].IsShowed = false;
        dialog.StartDialog(1);
        p.Step();
        Assert.True(p.Visible(StoryGame.DialogMenu));
        p.Game.Host.WaitForTopCard();
        p.PressKey(Key.Escape); p.Step();
        Assert.False(p.Visible(StoryGame.DialogMenu));
        // Escape closed the talk, and the same press must not also have paused the run, so both
        // the flag and the pause card are checked.
        Assert.False(GamePlayScript.isPause);
        Assert.False(p.Visible(Paths.Pause.Root));
        p.Game.Host.Pad!.Press(PadButton.B); p.Step(); // the next Back is the run's again
        Assert.True(p.Visible(Paths.Pause.Root));
    }
}
