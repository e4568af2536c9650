/*
 * Checks how pad, keyboard and mouse input becomes what a game step sees, with scripted devices in
 * place of real ones. The mapping tests call plain functions on a value or a name. The stepped
 * tests follow a cycle: change the scripted window or pad slot, call Poll as a frame would, read
 * the result, then call StepDone as a finished step would. What Poll gathers lasts until StepDone,
 * so the order of those calls is the thing under test. The remaining tests read a native library's
 * symbols and a file of controller mappings.
 */
using System.Numerics;
using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Tests.Devices;

public sealed class PadAndInputTests
{
    [Theory]
    [InlineData(PadButton.A, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.B, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.X, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.Y, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.DpadLeft, GamepadButton.LeftFaceLeft)]
    [InlineData(PadButton.DpadRight, GamepadButton.LeftFaceRight)]
    [InlineData(PadButton.DpadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DpadDown, GamepadButton.LeftFaceDown)]
    [InlineData(PadButton.LeftBumper, GamepadButton.LeftTrigger1)]
    [InlineData(PadButton.RightBumper, GamepadButton.RightTrigger1)]
    public void Each_game_button_sits_in_its_usual_place_on_the_pad(PadButton button, GamepadButton raylib)
    {
        Assert.Equal(raylib, PadMapping.RaylibButton(button));
    }

    [Fact]
    public void No_two_game_buttons_share_a_pad_button_and_none_is_left_unmapped()
    {
        // The list is built from the enum itself, so a button added to PadButton without a
        // mapping, or with one already taken, fails here even if the table above is not extended.
        var all = Enum.GetValues<PadButton>().Select(PadMapping.RaylibButton).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.DoesNotContain(GamepadButton.Unknown, all);
    }

    [Fact]
    public void Every_game_key_has_a_raylib_key_of_its_own()
    {
        // Key.None is left out, as it stands for no key; the other values must map to distinct
        // keys, none of them Null.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(RaylibInput.Map).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(KeyboardKey.Null, keys);
        Assert.Equal(KeyboardKey.KpEnter, RaylibInput.Map(Key.KeypadEnter));
        Assert.Equal(KeyboardKey.One, RaylibInput.Map(Key.One));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]     // a resting stick's drift
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-0.625f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.3f, -1f)]   // a pad reporting past its edge
    [InlineData(float.NaN, 0f)]
    public void The_stick_ignores_its_dead_zone_and_rises_evenly_to_full_tilt(float raw, float steer)
    {
        // The dead zone reaches to 0.25 and the rest is stretched over 0 to 1: 0.625 gives (0.625
        // - 0.25) / 0.75 = 0.5. The sign is kept, -1.3 is cut to -1, and NaN counts as no tilt.
        // The 4 is the number of decimals compared.
        Assert.Equal(steer, PadMapping.Stick(raw), 4);
    }

    [Fact]
    public void A_key_pressed_in_a_frame_that_runs_no_step_reaches_the_next_step_once()
    {
        var window = new ScriptedInput();
        var input = new SteppedInput(window);

        window.Press(Key.Escape);
        window.Wheel = 1;
        input.Poll();            // a fast frame: no step
        // Ends the scripted frame, so the second Poll does not find the Escape press in the window
        // any more; only what SteppedInput kept can still report it.
        window.EndFrame();
        window.Wheel = 2;
        input.Poll();            // the next frame runs two steps
        window.EndFrame();
        Assert.True(input.KeyWentDown(Key.Escape));
        // Wheel movement adds up over the polls before a step: 1 from the first frame and 2 from
        // the second.
        Assert.Equal(3, input.Wheel);
        input.StepDone();
        Assert.False(input.KeyWentDown(Key.Escape)); // the second step of that frame does not see it again
        Assert.Equal(0, input.Wheel);
    }

    [Fact]
    public void A_modifier_let_go_before_the_step_still_makes_its_chord_there()
    {
        var window = new ScriptedInput();
        var input = new SteppedInput(window);
        var platform = new Platform { Input = input, Audio = new SilentAudio(), Random = new SeededRandom(1), Clock = new SystemClock(), Storage = new FileStorage(Path.GetTempPath()) };
        var actions = new ActionInput(platform);
        var fullScreen = new InputAction("full-screen");
        // Both actions hang on Enter, so a lost Alt would not just miss full-screen but set off
        // Confirm instead.
        actions.Map[fullScreen] = new ActionBinding([new KeyChord(Key.Enter, KeyModifiers.Alt)], []);
        actions.Map[UiActions.Confirm] = new ActionBinding([Key.Enter], []);
        window.Hold(Key.Alt);
        input.Poll();            // a frame that runs no step: Alt is down
        window.Release(Key.Alt);
        window.Press(Key.Enter);
        input.Poll();            // the next frame: Enter came, Alt is already up
        Assert.True(actions.WentDown(fullScreen));
        // The longer chord takes the press: plain Enter must not count as Confirm while Alt still
        // belongs to this step.
        Assert.False(actions.WentDown(UiActions.Confirm));
        input.StepDone();
        // StepDone drops the kept Alt, and the hold then follows the window, where the key is
        // already up.
        Assert.False(input.KeyHeld(Key.Alt));
    }

    [Fact]
    public void A_click_between_two_steps_still_holds_the_pointer_for_one_step()
    {
        var window = new ScriptedInput { PointerPosition = new Vector2(5, 6) };
        var input = new SteppedInput(window);
        window.PointerHeld = true;
        input.Poll();
        window.PointerHeld = false;
        input.Poll();
        // The second Poll saw the button up, yet the hold from the first one stands until a step
        // has had it.
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        input.StepDone();
        Assert.False(input.PointerHeld);
    }
    [Fact]
    public void The_shipped_linux_library_names_the_window_functions_that_the_click_hook_needs()
    {
        // A raylib update that strips its symbol table would lose quick clicks on Linux again.
        var lib = Path.Combine(GameProcess.BuildOutput, "runtimes", "linux-x64", "native", "libraylib.so");
        var names = new[] { "glfwSetMouseButtonCallback", "MouseButtonCallback", "GetWindowHandle" };
        var found = ElfSymbols.Read(File.ReadAllBytes(lib), names);
        // Both sides are sorted, since only the set of names matters and not the order in which
        // they were found.
        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
        // Input without a usable symbol table gives an empty result and does not throw.
        Assert.Empty(ElfSymbols.Read("not an ELF file at all, but long enough to hold a header......."u8, names));
        Assert.Empty(ElfSymbols.Read(File.ReadAllBytes(lib).AsSpan(0, 4096), names)); // cut short: its sections lie past the end
    }

    [Fact]
    public void A_mappings_file_gives_the_pad_library_only_the_well_formed_lines_for_this_system()
    {
        // Thirty-two hex digits, the length of id the reader accepts; the lines below spoil one
        // thing at a time.
        const string id = "030000005e040000ea02000000000000";
        var text = string.Join('\n',
            "# a comment, and a blank line",
            "",
            $"{id},Pad One,a:b0,b:b1,platform:Linux,",
            $"{id},Pad Two,a:b0,b:b1,platform:Windows,",
            $"{id},Pad Three,a:b0,b:b1,",                  // no platform named: any
            "0300,Short Id,a:b0,platform:Linux,",
            $"{id},,a:b0,platform:Linux,",                 // no name
            $"{id},No Bindings,platform:Linux,",
            $"{id},Bad Binding,a,platform:Linux,",
            "zz0000005e040000ea02000000000000,Not Hex,a:b0,");
        var usable = PadMappingsFile.Usable(text, "Linux", out var offered);
        // Ten lines less the comment and the blank one make 8 offered; the count includes lines
        // for other systems and malformed ones, so it says more than the list of usable lines
        // does.
        Assert.Equal(8, offered);
        Assert.Equal(["Pad One", "Pad Three"], usable.Select(l => l.Split(',')[1]));
        // A mapping for no platform is this one's too.
        Assert.Single(PadMappingsFile.Usable(text, "Mac OS X", out _));
    }

    [Fact]
    public void The_mappings_file_is_read_as_carefully_as_the_save_and_the_log_says_what_it_took()
    {
        var dir = Directory.CreateTempSubdirectory("pp-mappings-").FullName;
        try
        {
            var log = new MemoryLog();
            Assert.Null(PadMappingsFile.Read(dir, log)); // none: nothing said
            Assert.Empty(log.Lines);
            var file = Path.Combine(dir, PadMappingsFile.FileName);
            // One good line and one bad. The platform is the current one, so the good line is
            // taken on whichever system the test runs.
            File.WriteAllText(file, $"030000005e040000ea02000000000000,Pad,a:b0,platform:{PadMappingsFile.CurrentPlatform()},\nnot a mapping\n");
            Assert.Single(PadMappingsFile.Read(dir, log)!.Split('\n'));
            Assert.Equal("controller mappings: took 1 of the 2 in gamecontrollerdb.txt", log.Lines.Single());

            File.Delete(file);
            // The earlier file is deleted first because a link cannot be created over an existing
            // path.
            File.CreateSymbolicLink(file, "/etc/hostname"); // never followed
            Assert.Null(PadMappingsFile.Read(dir, log));
            File.Delete(file);
            // SetLength gives the file its size, one byte over the limit, without writing that
            // much data.
            using (var big = File.Create(file)) big.SetLength(PadMappingsFile.MaxBytes + 1);
            Assert.Null(PadMappingsFile.Read(dir, log));
            // One line from the successful read, then one each for the link and the oversized
            // file; a refusal is logged, while a missing file is not.
            Assert.Equal(3, log.Lines.Count);
            Assert.All(log.Lines.Skip(1), l => Assert.StartsWith("controller mappings: gamecontrollerdb.txt is not read", l));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_pad_pressed_last_plays_whichever_slot_it_is_in()
    {
        var slots = Enumerable.Range(0, 4).Select(_ => new ScriptedPadSlot()).ToArray();
        var pads = new AnyPad(slots);
        slots[3].Name = "Sony DualSense Wireless Controller";
        slots[3].Lean(PadAxis.LeftX, 0.9f);
        pads.Poll();
        Assert.Equal(3, pads.ActiveSlot);
        // The stick comes through as the slot reports it; with the dead zone applied, 0.9 would
        // read about 0.87.
        Assert.Equal(0.9f, pads.StickX);
        Assert.Equal(PadFamily.PlayStation, pads.Family);
        // Slot 3 is still leaning here, so a fresh press has to win over a stick merely held in
        // place.
        slots[1].Hold(PadButton.A);
        pads.Poll();
        Assert.Equal(1, pads.ActiveSlot);
        Assert.True(pads.ButtonWentDown(PadButton.A));
        Assert.Equal(0, pads.StickX); // the stick of slot 3 no longer steers
        pads.StepDone();
        pads.Poll();
        // StepDone used up the press, and a button that stays down does not make a new one at the
        // next Poll; only the hold goes on.
        Assert.False(pads.ButtonWentDown(PadButton.A));
        Assert.True(pads.ButtonHeld(PadButton.A));
        // Button A is never released in the script, so the hold can end only because the pad is
        // gone.
        slots[1].Connected = false;
        pads.Poll();
        Assert.False(pads.ButtonHeld(PadButton.A));
    }

    /// <summary>
    /// A bare "Wireless Controller" is taken for PlayStation, yet the same words after "Xbox" are
    /// not, so the whole name has to be weighed. No name and an unknown name both fall back to
    /// Xbox.
    /// </summary>
    [Theory]
    [InlineData(null, PadFamily.Xbox)]
    [InlineData("Xbox Wireless Controller", PadFamily.Xbox)]
    [InlineData("PS4 Controller", PadFamily.PlayStation)]
    [InlineData("Wireless Controller", PadFamily.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo)]
    [InlineData("Joy-Con (L/R)", PadFamily.Nintendo)]
    [InlineData("Generic USB Joystick", PadFamily.Xbox)]
    public void A_pads_family_comes_from_its_name(string? name, PadFamily family) => Assert.Equal(family, PadFamilies.FromName(name));
}
