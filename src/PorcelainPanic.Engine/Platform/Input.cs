namespace PorcelainPanic.Engine;

/// <summary>
/// The keyboard's keys, by what is printed on them on a US layout. <see cref="Shift"/>,
/// <see cref="Control"/> and <see cref="Alt"/> stand for either key of the pair; <see cref="One"/>
/// to <see cref="Zero"/> are the digit row's, the keypad's have their own.
/// </summary>
public enum Key
{
    None, Escape, C, A, D, Left, Right, F11, Enter, Space, Up, Down, PageUp, PageDown, Home, End, Tab, Backspace, P, KeypadEnter, One, Two, Three, Shift,
    B, E, F, G, H, I, J, K, L, M, N, O, Q, R, S, T, U, V, W, X, Y, Z,
    Four, Five, Six, Seven, Eight, Nine, Zero,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Control, Alt, Insert, Delete, CapsLock,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEqual,
}

public interface IInput
{
    /// <summary>The primary pointer (left mouse button, first touch) is held down.</summary>
    bool PointerHeld { get; }
    /// <summary>The pointer position in view pixels, from the top left of the view.</summary>
    System.Numerics.Vector2 PointerPosition { get; }
    bool KeyWentDown(Key key);
    bool KeyHeld(Key key);
    /// <summary>Scroll wheel movement this frame (positive: up).</summary>
    float Wheel { get; }
}
