using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>One of raylib's four pad slots, read as it is now; a slot with no pad reads as nothing held.</summary>
public sealed class RaylibPadSlot(int slot) : IPadSlot
{
    public const int Slots = 4;

    public bool Connected => Raylib.IsGamepadAvailable(slot);
    public string? Name => Connected ? Raylib.GetGamepadName_(slot) : null;
    public bool Down(PadButton button) => Raylib.IsGamepadButtonDown(slot, PadMapping.RaylibButton(button));
    public float Axis(PadAxis axis) => PadMapping.Stick(Raylib.GetGamepadAxisMovement(slot, axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        _ => GamepadAxis.RightY,
    }));

    /// <summary>Every slot raylib has, for <see cref="AnyPad"/>.</summary>
    public static IPadSlot[] All() => Enumerable.Range(0, Slots).Select(i => (IPadSlot)new RaylibPadSlot(i)).ToArray();
}
