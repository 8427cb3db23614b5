namespace Engine;

/// <summary>Keyboard keys and mouse buttons, by the names the game writes ("Space", "LeftShift", "Mouse0", ...).</summary>
public enum Key
{
    None = 0,
    Backspace, Tab, Enter, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper, CapsLock,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4,

    /// <summary>Same key as <see cref="Enter"/>.</summary>
    Return = Enter,
}

/// <summary>Gamepad sticks (y up) and triggers (0..1), as the desktop feeds them.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Gamepad buttons by position: the face buttons are named by where they sit.</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    LeftBumper, RightBumper, Back, Start, Guide, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);

public enum CursorLockMode { None, Locked, Confined }

public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in Enum.GetNames<Key>())
        {
            if (name == nameof(Key.None)) continue;
            map[name] = Enum.Parse<Key>(name);
        }
        for (var d = 0; d <= 9; d++)
        {
            map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Alpha0 + d;
            map["Keypad" + d] = Key.Keypad0 + d;
        }
        map["Up"] = Key.UpArrow;
        map["Down"] = Key.DownArrow;
        map["Left"] = Key.LeftArrow;
        map["Right"] = Key.RightArrow;
        map["Esc"] = Key.Escape;
        map["LeftCtrl"] = Key.LeftControl;
        map["RightCtrl"] = Key.RightControl;
        return map;
    }

    /// <summary>Parses "Space", "LeftShift", "left shift", "W", "1", "Mouse0", ... (case and spaces ignored).</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (ByName.TryGetValue(name, out key)) return true;
        if (!name.Contains(' ') || name.Length > 64) return name.Contains(' ') && ByName.TryGetValue(name.Replace(" ", "", StringComparison.Ordinal), out key);
        // Axis names such as "Mouse X" are tried every frame: squeeze the spaces out on the stack.
        Span<char> packed = stackalloc char[name.Length];
        int n = 0;
        foreach (char c in name) if (c != ' ') packed[n++] = c;
        return BySpan.TryGetValue(packed[..n], out key);
    }

    private static readonly Dictionary<string, Key>.AlternateLookup<ReadOnlySpan<char>> BySpan = ByName.GetAlternateLookup<ReadOnlySpan<char>>();
}
