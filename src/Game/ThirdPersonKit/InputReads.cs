using Engine;

namespace Game.ThirdPersonKit;

/// <summary>How a binding's names reach the engine's input. A keyboard name that is a key reads the key; any
/// other keyboard or joystick name reads the engine's axis or button of that name (unknown names read nothing,
/// quietly); mobile names read the virtual layer, which falls back to the engine's input of the same name.</summary>
internal static class InputReads
{
    private static InputState? State => GameHost.Current?.Input;

    public static bool Down(string name, bool keys) => Read(name, keys, static (s, k) => s.GetKeyDown(k), static (s, n) => s.GetButtonDown(n));
    public static bool Held(string name, bool keys) => Read(name, keys, static (s, k) => s.GetKey(k), static (s, n) => s.GetButton(n));
    public static bool Up(string name, bool keys) => Read(name, keys, static (s, k) => s.GetKeyUp(k), static (s, n) => s.GetButtonUp(n));

    public static float Axis(string name, bool keys, bool raw)
    {
        var s = State;
        if (s is null || string.IsNullOrEmpty(name)) return 0f;
        if (keys && KeyNames.TryParse(name, out var key)) return s.GetKey(key) ? 1f : 0f;
        if (s.HasAxis(name)) return raw ? s.GetAxisRaw(name) : s.GetAxis(name);
        if (s.HasButton(name)) return s.GetButton(name) ? 1f : 0f;
        return 0f;
    }

    public static bool VirtualDown(string name) => !string.IsNullOrEmpty(name) && VirtualInput.GetButtonDown(name);
    public static bool VirtualHeld(string name) => !string.IsNullOrEmpty(name) && VirtualInput.GetButton(name);
    public static bool VirtualUp(string name) => !string.IsNullOrEmpty(name) && VirtualInput.GetButtonUp(name);
    public static float VirtualAxis(string name, bool raw)
        => string.IsNullOrEmpty(name) ? 0f : raw ? VirtualInput.GetAxisRaw(name) : VirtualInput.GetAxis(name);

    private static bool Read(string name, bool keys, Func<InputState, Key, bool> key, Func<InputState, string, bool> button)
    {
        var s = State;
        if (s is null || string.IsNullOrEmpty(name)) return false;
        if (keys && KeyNames.TryParse(name, out var k)) return key(s, k);
        return s.HasButton(name) && button(s, name);
    }
}
