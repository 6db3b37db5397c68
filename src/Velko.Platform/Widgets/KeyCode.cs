namespace Velko.Platform.Widgets;

/// <summary>
/// A keyboard key the player may give an action to, numbered as the desktop's window library numbers its keys
/// (printable keys by their US-layout character, the rest from 256), so the host maps a key by its number. The
/// modifiers are not here: Shift, Ctrl and Alt change other keys and are never an action of their own. The
/// number pad's digits and Enter arrive as the main ones.
/// </summary>
public enum KeyCode
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Digit0 = 48,
    Digit1 = 49,
    Digit2 = 50,
    Digit3 = 51,
    Digit4 = 52,
    Digit5 = 53,
    Digit6 = 54,
    Digit7 = 55,
    Digit8 = 56,
    Digit9 = 57,
    Semicolon = 59,
    Equal = 61,
    A = 65,
    B = 66,
    C = 67,
    D = 68,
    E = 69,
    F = 70,
    G = 71,
    H = 72,
    I = 73,
    J = 74,
    K = 75,
    L = 76,
    M = 77,
    N = 78,
    O = 79,
    P = 80,
    Q = 81,
    R = 82,
    S = 83,
    T = 84,
    U = 85,
    V = 86,
    W = 87,
    X = 88,
    Y = 89,
    Z = 90,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    Grave = 96,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    F1 = 290,
    F2 = 291,
    F3 = 292,
    F4 = 293,
    F5 = 294,
    F6 = 295,
    F7 = 296,
    F8 = 297,
    F9 = 298,
    F10 = 299,
    F11 = 300,
    F12 = 301,
    KeypadDecimal = 330,
    KeypadDivide = 331,
    KeypadMultiply = 332,
    KeypadSubtract = 333,
    KeypadAdd = 334,
}

/// <summary>What the key caps of the key list and the controls page say, and which numbers are keys at all.</summary>
public static class KeyCodes
{
    /// <summary>The number-pad digits of the host's numbering, which arrive as <see cref="KeyCode.Digit0"/> and on.</summary>
    public const int Keypad0 = 320;

    /// <summary>The number-pad Enter of the host's numbering, which arrives as <see cref="KeyCode.Enter"/>.</summary>
    public const int KeypadEnter = 335;

    /// <summary>The key a host's key number stands for, or <see cref="KeyCode.None"/> for a modifier or an unknown key.</summary>
    public static KeyCode FromHost(int number)
    {
        if (number is >= Keypad0 and <= Keypad0 + 9)
        {
            return KeyCode.Digit0 + (number - Keypad0);
        }

        if (number == KeypadEnter)
        {
            return KeyCode.Enter;
        }

        return IsKey(number) ? (KeyCode)number : KeyCode.None;
    }

    /// <summary>Whether <paramref name="number"/> is one of the keys above (a range check: no reflection, no allocation).</summary>
    public static bool IsKey(int number) => number switch
    {
        32 or 39 or (>= 44 and <= 57) or 59 or 61 or (>= 65 and <= 93) or 96 => true,
        >= 256 and <= 269 => true,
        >= 290 and <= 301 => true,
        >= 330 and <= 334 => true,
        _ => false,
    };

    /// <summary>The key as its cap reads: "Q", "7", "F1", "Esc", "←"; an empty text for none.</summary>
    public static string Label(KeyCode key) => key switch
    {
        KeyCode.None => "",
        KeyCode.Space => "Space",
        KeyCode.Escape => "Esc",
        KeyCode.Enter => "Enter",
        KeyCode.Tab => "Tab",
        KeyCode.Backspace => "Backspace",
        KeyCode.Insert => "Ins",
        KeyCode.Delete => "Del",
        KeyCode.Right => "→",
        KeyCode.Left => "←",
        KeyCode.Down => "↓",
        KeyCode.Up => "↑",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Home => "Home",
        KeyCode.End => "End",
        KeyCode.KeypadDecimal => "Num .",
        KeyCode.KeypadDivide => "Num /",
        KeyCode.KeypadMultiply => "Num *",
        KeyCode.KeypadSubtract => "Num -",
        KeyCode.KeypadAdd => "Num +",
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + ((int)key - (int)KeyCode.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ when (int)key < 128 => ((char)(int)key).ToString(),
        _ => key.ToString(),
    };
}
