/*
 * Exercises the table that ties actions to keys and pad buttons, mostly through a running game.
 * Tests change it directly with BindKey and BindButton or by clicking a slot on the controls page
 * and pressing a key, then check the effect on steering, menu focus, glyphs and page labels.
 * Others cover the presets, what a store hands to the next start, and the names shown for keys and
 * buttons. Input pressed through the host is followed by a step before its effect is checked.
 */
using PorcelainPanic.Controls;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Session;
using PorcelainPanic.Tests.Support;

namespace PorcelainPanic.Tests.Controls;

/// <summary>The one binding table: what follows a change to it, what it refuses, and what it keeps across a restart.</summary>
public class BindingTableTests
{
    /// <summary>
    /// Path to the rows of the controls page. A row is named after its action's id and holds Key0,
    /// Key1 and Pad, so Page + "steer-left/Key1" is the second key slot for steering left.
    /// </summary>
    private const string Page = "Canvas/Controls/Card/List/Content/";

    /// <summary>
    /// Returns how far the player moved in x while the key was held: below 0 is left, above 0 is
    /// right. Needs a run in progress.
    /// </summary>
    private static float SteerFor10Frames(Play p, Key key)
    {
        var x0 = p.Player.WorldPosition.X;
        p.Game.Host.Input.Hold(key);
        p.Step(10);
        p.Game.Host.Input.Release(key);
        return p.Player.WorldPosition.X - x0;
    }

    /// <summary>
    /// Starts from the main menu, so a test that is in a run has to go back to the menu first.
    /// </summary>
    private static void OpenControls(Play p)
    {
        p.Click(Paths.MainMenu.Settings);
        p.Click(Paths.Config.Controls);
        Assert.True(p.Visible(Paths.Controls.Root));
    }

    /// <summary>
    /// All changes are made before anything is opened or started, so each place checked has to
    /// follow the table rather than the default keys.
    /// </summary>
    [Fact]
    public void One_change_to_the_table_moves_the_run_the_focus_the_glyph_and_the_page_with_it()
    {
        using var p = new Play();
        var table = p.Game.World.Controls;
        // Slot 0 is the first key of the action. Only that slot changes, which is why A is still
        // steer-left's second key when the page is read below.
        Assert.Equal(RebindOutcome.Done, table.BindKey(GameActions.SteerLeft, 0, Key.J).Outcome);
        Assert.Equal(RebindOutcome.Done, table.BindKey(UiActions.FocusDown, 0, Key.K).Outcome);
        Assert.Equal(RebindOutcome.Done, table.BindKey(GameActions.Pause, 0, Key.O).Outcome);

        // The focus: K moves it down the main menu, Down no longer does.
        p.PressKey(Key.K); p.Step(); // the first key shows the ring where it is
        // Taken after the first key press, so that the comparisons below measure a move and not
        // the ring's first appearance.
        var from = p.Scene.Ui.Focused;
        p.PressKey(Key.Down); p.Step();
        Assert.Same(from, p.Scene.Ui.Focused);
        p.PressKey(Key.K); p.Step();
        Assert.NotSame(from, p.Scene.Ui.Focused);

        // The run: J steers left, Left does nothing; the pause glyph names O, and O pauses.
        p.Start(GameMode.survival);
        Assert.True(SteerFor10Frames(p, Key.J) < -0.5f);
        // Exactly 0: Left must have no effect, and no movement may be left over from steering with
        // J.
        Assert.Equal(0, SteerFor10Frames(p, Key.Left));
        p.PressKey(Key.J); p.Step(); // a key shows the glyphs again after the click that started the run
        Assert.Equal("O", p.Text("Canvas/Play/Pause/Glyph/Label"));
        p.PressKey(Key.P); p.Step();
        // P was in the slot that O took, so it must no longer pause.
        Assert.False(GamePlayScript.isPause);
        p.PressKey(Key.O); p.Step();
        Assert.True(GamePlayScript.isPause);

        // The page shows the same.
        p.Ui.buttonMenu();
        // Leaves the paused run for the main menu; the step lets that take effect before
        // OpenControls clicks there.
        p.Step();
        OpenControls(p);
        Assert.Equal("J", p.Text(Page + "steer-left/Key0/Label"));
        Assert.Equal("A", p.Text(Page + "steer-left/Key1/Label"));
        Assert.Equal("O", p.Text(Page + "pause/Key0/Label"));
        // The pad button of pause was not rebound, so its label must be unchanged by the new key.
        Assert.Equal("Menu", p.Text(Page + "pause/Pad/Label"));
    }

    /// <summary>
    /// Goes the player's way: a click on a slot makes it listen, and the next key pressed becomes
    /// its binding.
    /// </summary>
    [Fact]
    public void Remapped_on_the_page_with_real_presses_the_new_keys_steer_and_the_old_ones_do_not()
    {
        using var p = new Play();
        OpenControls(p);
        p.Click(Page + "steer-left/Key0");
        // While a slot listens, the message names the action being bound.
        Assert.Contains("Steer left", p.Text(Paths.Controls.Message));
        p.PressKey(Key.J); p.Step();
        Assert.Equal("J", p.Text(Page + "steer-left/Key0/Label"));
        p.Click(Page + "steer-right/Key0");
        p.PressKey(Key.L); p.Step();
        p.Click(Page + "steer-left/Key1");
        p.PressKey(Key.U); p.Step();
        p.Click(Page + "steer-right/Key1");
        p.PressKey(Key.I); p.Step();
        // Esc closes the page again once nothing listens.
        p.PressKey(Key.Escape); p.Step();
        // With no slot listening, Esc is an ordinary Back again. The second Esc below goes back
        // once more, before the run is started.
        Assert.False(p.Visible(Paths.Controls.Root));
        p.PressKey(Key.Escape); p.Step();

        p.Start(GameMode.survival);
        Assert.True(SteerFor10Frames(p, Key.J) < -0.5f);
        Assert.True(SteerFor10Frames(p, Key.L) > 0.5f);
        Assert.True(SteerFor10Frames(p, Key.U) < -0.5f);
        foreach (var old in new[] { Key.Left, Key.Right, Key.A, Key.D })
            Assert.Equal(0, SteerFor10Frames(p, old));
    }

    /// <summary>
    /// D starts as steer-right's second key and Left as steer-left's first. Giving D to steer-left
    /// sends Left the other way, into the slot D came from.
    /// </summary>
    [Fact]
    public void A_key_another_action_uses_is_swapped_and_the_page_says_so()
    {
        using var p = new Play();
        OpenControls(p);
        p.Click(Page + "steer-left/Key0");
        p.PressKey(Key.D); p.Step();
        var table = p.Game.World.Controls;
        // [Left, A] became [D, A] and [Right, D] became [Right, Left], so neither action loses a
        // key.
        Assert.Equal([Key.D, Key.A], table.KeysOf(GameActions.SteerLeft).Select(c => c.Key));
        Assert.Equal([Key.Right, Key.Left], table.KeysOf(GameActions.SteerRight).Select(c => c.Key));
        // The message lists all the keys the other action has after the swap, not just the one it
        // received.
        Assert.Equal("D is now “Steer left”; “Steer right” took →, ←", p.Text(Paths.Controls.Message));
        // In another place the same key is no clash: the arrows still move the focus.
        Assert.Equal([Key.Left], table.KeysOf(UiActions.FocusLeft).Select(c => c.Key));

        // The pad the same way: the D-pad's up now presses, and moving up takes the old A.
        p.Click(Page + "confirm/Pad");
        p.Game.Host.Pad!.Press(PadButton.DpadUp); p.Step();
        // Confirm and FocusUp trade buttons as the keys did: Confirm had A and wanted DpadUp, so
        // FocusUp ends up with A.
        Assert.Equal(PadButton.DpadUp, table.ButtonOf(UiActions.Confirm));
        Assert.Equal(PadButton.A, table.ButtonOf(UiActions.FocusUp));
        Assert.Equal("D-pad ↑ is now “Press a button”; “Choose up” took A", p.Text(Paths.Controls.Message));
        Assert.Equal("D-pad ↑", p.Text(Page + "confirm/Pad/Label"));
    }

    [Fact]
    public void No_one_can_lock_themselves_out_Esc_and_B_stay_on_Back_and_the_mouse_stops_any_listening()
    {
        using var p = new Play();
        var table = p.Game.World.Controls;
        // Covers both directions: a fixed input cannot be given to another action, and Back's own
        // fixed slot cannot take a different one. The pad lines below repeat it with B.
        Assert.Equal(RebindOutcome.RefusedFixed, table.BindKey(GameActions.SteerLeft, 0, Key.Escape).Outcome);
        Assert.Equal(RebindOutcome.RefusedFixed, table.BindKey(UiActions.Back, 0, Key.Q).Outcome);
        Assert.Equal(RebindOutcome.RefusedFixed, table.BindButton(UiActions.Confirm, PadButton.B).Outcome);
        Assert.Equal(RebindOutcome.RefusedFixed, table.BindButton(UiActions.Back, PadButton.Y).Outcome);
        // The only key of an action is never swapped away for nothing.
        Assert.Equal(RebindOutcome.RefusedLastBinding, table.BindKey(GameActions.Pause, 1, Key.One).Outcome);
        // A refusal must also leave the table as it was.
        Assert.Equal([Key.One], table.KeysOf(GameActions.QuickBonus1).Select(c => c.Key));

        OpenControls(p);
        // The page shows the fixed slot but does not let it be clicked.
        Assert.False(p.Scene.Require(Page + "back/Key0").Require<Engine.Ui.UiButton>().Interactable);
        p.Click(Page + "confirm/Key0");
        p.PressKey(Key.Escape); p.Step();
        // Esc was pressed while the slot listened, so it has to end the listening without becoming
        // the key.
        Assert.Equal(Key.Enter, table.KeysOf(UiActions.Confirm)[0].Key);
        Assert.Equal("Esc and the pad’s B always go back", p.Text(Paths.Controls.Message));
        Assert.True(p.Visible(Paths.Controls.Root)); // that Esc only stopped the listening

        p.Click(Page + "confirm/Pad");
        p.Game.Host.Pad!.Press(PadButton.B); p.Step();
        Assert.Equal(PadButton.A, table.ButtonOf(UiActions.Confirm));

        // A click anywhere ends the listening: the next key is just a key.
        p.Click(Page + "steer-right/Key0");
        // This click lands while steer-right is listening, and the one on Close follows. Had the
        // first listening lasted, Z would appear in steer-right; had one been left on steer-left,
        // it would appear there.
        p.Click(Page + "steer-left/Key1");
        p.Click(Paths.Controls.Close);
        p.PressKey(Key.Z); p.Step();
        Assert.Equal([Key.Right, Key.D], table.KeysOf(GameActions.SteerRight).Select(c => c.Key));
        Assert.Equal([Key.Left, Key.A], table.KeysOf(GameActions.SteerLeft).Select(c => c.Key));
        Assert.False(p.Visible(Paths.Controls.Root));
    }

    [Fact]
    public void Every_preset_keeps_Back_on_Esc_and_no_key_means_two_things_in_one_place()
    {
        // Runs over the enum, so a preset added later is checked without a change here.
        foreach (var preset in Enum.GetValues<ControlsTable.Preset>())
        {
            // A new table and store for each preset, so nothing carries over from the one before.
            var table = new ControlsTable(new MemoryBindingStore(), new MemoryLog());
            table.Apply(preset);
            Assert.Equal(ControlsTable.FixedBackKey, table.KeysOf(UiActions.Back)[0]);
            foreach (var a in ControlsTable.Rows)
            {
                // An action may have only keys or only buttons, but not neither. Each button is
                // turned into an empty chord just so the two lists can be joined; the values are
                // not looked at.
                Assert.NotEmpty(table.KeysOf(a.Action).Concat(table.Map[a.Action].Buttons.Select(_ => default(KeyChord))));
                // More keys than slots could not all be shown in the page's row.
                Assert.True(table.KeysOf(a.Action).Count <= ControlsTable.KeySlots, $"{preset} {a.Action}");
                // Place is a set of flags, and two actions clash only if they share one. Whole
                // chords are compared, so Tab and Shift+Tab may serve two actions in the same
                // place.
                foreach (var b in ControlsTable.Rows.Where(b => b != a && (a.Place & b.Place) != 0))
                    Assert.Empty(table.KeysOf(a.Action).Intersect(table.KeysOf(b.Action)));
            }
        }
    }

    [Fact]
    public void The_one_hand_preset_from_the_page_plays_with_the_left_hand_and_defaults_bring_the_arrows_back()
    {
        using var p = new Play();
        OpenControls(p);
        p.Click("Canvas/Controls/Card/Presets/OneHand");
        Assert.Equal("W", p.Text(Page + "focus-up/Key0/Label"));
        Assert.Equal("+", p.Text(Page + "focus-up/Key1/Label"));
        p.PressKey(Key.Q); p.Step(); // one hand's Back
        Assert.False(p.Visible(Paths.Controls.Root));
        // Q closed only the controls page; the settings below are still open, so the button can be
        // clicked without going through the main menu.
        p.Click(Paths.Config.Controls);
        p.Click("Canvas/Controls/Card/Presets/Defaults");
        Assert.Equal("↑", p.Text(Page + "focus-up/Key0/Label"));
    }

    [Fact]
    public void Bindings_are_kept_across_a_restart_and_an_entry_that_does_not_fit_falls_back_alone_with_one_log_line()
    {
        // The store is the one thing both games share, so whatever the second knows of the first
        // came through it.
        var store = new MemoryBindingStore();
        using (var first = new TestGame(bindings: store))
            first.World.Controls.BindKey(GameActions.SteerLeft, 0, Key.J);
        // An entry holds the action's whole list, keys first and then buttons marked "pad:", even
        // though only slot 0 was changed.
        Assert.Equal(["J", "A", "pad:DpadLeft"], store.Kept!["steer-left"]!);

        store.Kept["steer-right"] = ["L", "pad:DpadRight"];
        store.Kept["pause"] = ["Escape"];                 // would take Back's Esc
        store.Kept["confirm"] = ["Enter", "NoSuchKey"];   // does not read
        store.Kept["quick-bonus-1"] = ["1", "pad:X"];     // a number is not a key's name
        store.Kept["first"] = null;                       // not a list
        store.Kept["focus-up"] = ["J"];                   // fine: the run's J is another place
        store.Kept["jump"] = ["Space"];                   // an action this game does not have
        store.Kept["next"] = ["Control+Alt+N"];           // fine: a chord
        store.Kept["previous"] = ["Shift+Shift+Tab"];     // a modifier twice
        using var second = new TestGame(bindings: store);
        var t = second.World.Controls;
        Assert.Equal([Key.J, Key.A], t.KeysOf(GameActions.SteerLeft).Select(c => c.Key));
        // An entry that fits replaces the default list as a whole: the kept L stands alone and the
        // default D is not added to it.
        Assert.Equal([Key.L], t.KeysOf(GameActions.SteerRight).Select(c => c.Key));
        Assert.Equal([Key.J], t.KeysOf(UiActions.FocusUp).Select(c => c.Key));
        Assert.Equal([Key.P], t.KeysOf(GameActions.Pause).Select(c => c.Key));
        // One bad name spoils its entry. The readable Enter is not kept by itself; the action gets
        // its full default list back.
        Assert.Equal([Key.Enter, Key.Space, Key.KeypadEnter], t.KeysOf(UiActions.Confirm).Select(c => c.Key));
        Assert.Equal([Key.One], t.KeysOf(GameActions.QuickBonus1).Select(c => c.Key));
        Assert.Equal([Key.Home], t.KeysOf(UiActions.First).Select(c => c.Key));
        // The modifiers are part of the chord, so Control+Alt+N comes back as one key with two
        // flags.
        Assert.Equal([new KeyChord(Key.N, KeyModifiers.Control | KeyModifiers.Alt)], t.KeysOf(UiActions.Next));
        Assert.Equal([new KeyChord(Key.Tab, KeyModifiers.Shift)], t.KeysOf(UiActions.Previous));
        // Single demands one line for all the refused entries together, and the loop below finds
        // each of their ids in it.
        var line = Assert.Single(second.Log.Lines, l => l.Contains("kept controls", StringComparison.Ordinal));
        foreach (var id in new[] { "pause", "confirm", "quick-bonus-1", "first", "jump", "previous" }) Assert.Contains(id, line);
        // Entries that were taken over must not be reported.
        Assert.DoesNotContain("steer-right", line);
    }

    [Fact]
    public void Key_names_are_readable_for_every_key_and_pad_names_for_every_family()
    {
        using var p = new Play();
        var font = p.Game.World.Kit.Font;
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var name = KeyNames.Of(key);
            Assert.False(string.IsNullOrWhiteSpace(name), key.ToString());
            // Nine characters is the longest name allowed for a key.
            Assert.True(name.Length <= 9, $"{key}: {name}");
            // The space is excused because it needs no drawn glyph; any other character missing
            // from the font fails with its key named.
            Assert.All(name, c => Assert.True(c == ' ' || font.HasGlyph(c), $"{key}: '{c}' is not in the font"));
        }
        // A pad's name is drawn in the font, or is a shape with its own picture; in running text a shape is a word.
        foreach (var family in Enum.GetValues<PadFamily>())
            foreach (var button in Enum.GetValues<PadButton>())
            {
                var name = PadNames.Of(button, family);
                // A name that stands for a shape is checked for its sprite instead of its
                // characters, since the font need not have it.
                if (PadNames.PictureOf(name) is { } picture) Assert.NotNull(p.Game.World.Kit.Sprite(picture));
                else Assert.All(name, c => Assert.True(c == ' ' || font.HasGlyph(c), $"{family} {button}: '{c}' is not in the font"));
                // In running text there is no picture to fall back on, so these words must be
                // drawable for every button.
                Assert.All(PadNames.InWords(button, family), c => Assert.True(c == ' ' || font.HasGlyph(c), $"{family} {button} in words"));
            }
        Assert.Equal("Shift+Tab", KeyNames.Of(new KeyChord(Key.Tab, KeyModifiers.Shift)));
        Assert.Equal("Num 4", KeyNames.Of(Key.Keypad4));
        // Confirm is the bottom face button for every family; each names it its own way.
        Assert.Equal(["A", "✕", "B"], Enum.GetValues<PadFamily>().Select(f => PadNames.Of(PadButton.A, f)));
    }
}
