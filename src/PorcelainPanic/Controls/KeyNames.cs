using PorcelainPanic.Engine;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Controls;

/// <summary>What a key is called on a glyph and on the controls page: as printed on the key, short enough for a badge.</summary>
public static class KeyNames
{
    private static readonly Dictionary<Key, string> s_names = new()
    {
        [Key.Escape] = "Esc",
        [Key.Enter] = "Enter",
        [Key.KeypadEnter] = "Num Enter",
        [Key.Space] = "Space",
        [Key.Tab] = "Tab",
        [Key.Backspace] = "Backspace",
        [Key.Insert] = "Ins",
        [Key.Delete] = "Del",
        [Key.Left] = "←",
        [Key.Right] = "→",
        [Key.Up] = "↑",
        [Key.Down] = "↓",
        [Key.PageUp] = "PgUp",
        [Key.PageDown] = "PgDn",
        [Key.Home] = "Home",
        [Key.End] = "End",
        [Key.CapsLock] = "Caps",
        [Key.Shift] = "Shift",
        [Key.Control] = "Ctrl",
        [Key.Alt] = "Alt",
        [Key.Minus] = "-",
        [Key.Equal] = "=",
        [Key.LeftBracket] = "[",
        [Key.RightBracket] = "]",
        [Key.Backslash] = "\\",
        [Key.Semicolon] = ";",
        [Key.Apostrophe] = "'",
        [Key.Grave] = "`",
        [Key.Comma] = ",",
        [Key.Period] = ".",
        [Key.Slash] = "/",
        [Key.One] = "1",
        [Key.Two] = "2",
        [Key.Three] = "3",
        [Key.Four] = "4",
        [Key.Five] = "5",
        [Key.Six] = "6",
        [Key.Seven] = "7",
        [Key.Eight] = "8",
        [Key.Nine] = "9",
        [Key.Zero] = "0",
        [Key.KeypadDecimal] = "Num .",
        [Key.KeypadDivide] = "Num /",
        [Key.KeypadMultiply] = "Num *",
        [Key.KeypadSubtract] = "Num −",
        [Key.KeypadAdd] = "Num +",
        [Key.KeypadEqual] = "Num =",
    };

    /// <summary>The key's name; letters and function keys are their own ("Q", "F5"), keypad digits "Num 4".</summary>
    public static string Of(Key key)
    {
        if (s_names.TryGetValue(key, out var name)) return name;
        var id = key.ToString();
        if (id.StartsWith("Keypad", StringComparison.Ordinal)) return "Num " + id["Keypad".Length..];
        return id;
    }

    /// <summary>A chord as the player reads it: "Shift+Tab", "Alt+Enter".</summary>
    public static string Of(KeyChord chord)
    {
        var m = chord.Modifiers;
        return (m.HasFlag(KeyModifiers.Control) ? "Ctrl+" : "") + (m.HasFlag(KeyModifiers.Alt) ? "Alt+" : "") + (m.HasFlag(KeyModifiers.Shift) ? "Shift+" : "") + Of(chord.Key);
    }
}

/// <summary>What a pad button is called, by the pad's family: the positions stay, the names are the maker's.</summary>
public static class PadNames
{
    /// <summary>The pictures of the names that are shapes, which the font does not draw.</summary>
    public static string? PictureOf(string name) => name switch
    {
        "✕" => "pad_cross",
        "○" => "pad_circle",
        "□" => "pad_square",
        "△" => "pad_triangle",
        _ => null,
    };

    /// <summary>A name for running text, where a shape is said in words.</summary>
    public static string InWords(PadButton button, PadFamily family)
    {
        var name = Of(button, family);
        return name switch
        {
            "✕" => LocalizationScript.GetExpression(Expression.PadCross),
            "○" => LocalizationScript.GetExpression(Expression.PadCircle),
            "□" => LocalizationScript.GetExpression(Expression.PadSquare),
            "△" => LocalizationScript.GetExpression(Expression.PadTriangle),
            _ => name,
        };
    }

    public static string Of(PadButton button, PadFamily family) => (button, family) switch
    {
        (PadButton.A, PadFamily.PlayStation) => "✕",
        (PadButton.B, PadFamily.PlayStation) => "○",
        (PadButton.X, PadFamily.PlayStation) => "□",
        (PadButton.Y, PadFamily.PlayStation) => "△",
        (PadButton.LeftBumper, PadFamily.PlayStation) => "L1",
        (PadButton.RightBumper, PadFamily.PlayStation) => "R1",
        (PadButton.LeftTrigger, PadFamily.PlayStation) => "L2",
        (PadButton.RightTrigger, PadFamily.PlayStation) => "R2",
        (PadButton.Start, PadFamily.PlayStation) => "Options",
        (PadButton.Select, PadFamily.PlayStation) => "Share",
        (PadButton.LeftStick, PadFamily.PlayStation) => "L3",
        (PadButton.RightStick, PadFamily.PlayStation) => "R3",
        // Nintendo prints A on the right and B at the bottom: the bottom one still confirms.
        (PadButton.A, PadFamily.Nintendo) => "B",
        (PadButton.B, PadFamily.Nintendo) => "A",
        (PadButton.X, PadFamily.Nintendo) => "Y",
        (PadButton.Y, PadFamily.Nintendo) => "X",
        (PadButton.LeftBumper, PadFamily.Nintendo) => "L",
        (PadButton.RightBumper, PadFamily.Nintendo) => "R",
        (PadButton.LeftTrigger, PadFamily.Nintendo) => "ZL",
        (PadButton.RightTrigger, PadFamily.Nintendo) => "ZR",
        (PadButton.Start, PadFamily.Nintendo) => "+",
        (PadButton.Select, PadFamily.Nintendo) => "−",
        (PadButton.LeftBumper, _) => "LB",
        (PadButton.RightBumper, _) => "RB",
        (PadButton.LeftTrigger, _) => "LT",
        (PadButton.RightTrigger, _) => "RT",
        (PadButton.Start, _) => "Menu",
        (PadButton.Select, _) => "View",
        (PadButton.LeftStick, _) => "LS",
        (PadButton.RightStick, _) => "RS",
        (PadButton.DpadLeft, _) => "D-pad ←",
        (PadButton.DpadRight, _) => "D-pad →",
        (PadButton.DpadUp, _) => "D-pad ↑",
        (PadButton.DpadDown, _) => "D-pad ↓",
        _ => button.ToString(),
    };
}
