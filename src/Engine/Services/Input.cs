/*
 * Gives game code static access to the current host's input state, its virtual on-screen layer and
 * its cursor settings. Each call looks the host up afresh; without one, reads return neutral
 * values and writes do nothing. The host begins the input frame before game code reads it, and
 * on-screen button presses wait for that moment to show. Values written through the virtual layer
 * come back through the ordinary named buttons and axes, merged with keyboard, mouse and gamepad.
 */
using System.Numerics;

namespace Engine;

/// <summary>The running host's input. Without a host every read is false or zero.</summary>
public static class Input
{
    /// <summary>
    /// Null without a host, which is why each read below ends in a neutral fallback.
    /// </summary>
    private static InputState? State => GameHost.Current?.Input;

    public static bool GetKey(Key key) => State?.GetKey(key) ?? false;
    public static bool GetKeyDown(Key key) => State?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(Key key) => State?.GetKeyUp(key) ?? false;
    public static bool GetKey(string name) => State?.GetKey(name) ?? false;
    public static bool GetKeyDown(string name) => State?.GetKeyDown(name) ?? false;
    public static bool GetKeyUp(string name) => State?.GetKeyUp(name) ?? false;

    public static bool GetButton(string name) => State?.GetButton(name) ?? false;
    /// <summary>
    /// True only when the first source takes the button: with its key already held, an on-screen
    /// press of the same name gives no second down.
    /// </summary>
    public static bool GetButtonDown(string name) => State?.GetButtonDown(name) ?? false;
    public static bool GetButtonUp(string name) => State?.GetButtonUp(name) ?? false;

    /// <summary>
    /// The on-screen axis wins while it is not zero: at 0.5 on screen with the key value at 1, the
    /// result is 0.5.
    /// </summary>
    public static float GetAxis(string name) => State?.GetAxis(name) ?? 0f;
    /// <summary>
    /// Skips the keyboard smoothing; an on-screen value reads the same either way.
    /// </summary>
    public static float GetAxisRaw(string name) => State?.GetAxisRaw(name) ?? 0f;

    public static bool GetMouseButton(int button) => State?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => State?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => State?.GetMouseButtonUp(button) ?? false;

    /// <summary>Pixels from the bottom-left corner, y up.</summary>
    public static Vector2 MousePosition => State?.MousePosition ?? Vector2.Zero;
    public static Vector2 MouseDelta => State?.MouseDelta ?? Vector2.Zero;
    public static Vector2 MouseScrollDelta => State?.MouseScrollDelta ?? Vector2.Zero;

    public static int TouchCount => State?.TouchCount ?? 0;
    public static Touch GetTouch(int index) => State?.GetTouch(index) ?? default;
    /// <summary>
    /// The shared empty array lets callers loop without a null check or an allocation.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => State?.Touches ?? Array.Empty<Touch>();

    public static bool AnyKey => State?.AnyKey ?? false;
    public static bool AnyKeyDown => State?.AnyKeyDown ?? false;
}

/// <summary>The running host's virtual axes and buttons. Without a host, reads are zero and writes are dropped.</summary>
public static class VirtualInput
{
    private static VirtualInputState? State => GameHost.Current?.Input.Virtual;

    public static bool AxisExists(string name) => State?.AxisExists(name) ?? false;
    public static VirtualAxis? GetVirtualAxis(string name) => State?.GetVirtualAxis(name);
    /// <summary>
    /// The axis joins the current host's input only, so it must be registered again after a change
    /// of host.
    /// </summary>
    public static void RegisterVirtualAxis(VirtualAxis axis) => State?.RegisterVirtualAxis(axis);
    public static void UnregisterVirtualAxis(string name) => State?.UnregisterVirtualAxis(name);
    public static void SetAxis(string name, float value) => State?.SetAxis(name, value);
    public static void SetAxisZero(string name) => State?.SetAxisZero(name);
    public static float GetAxis(string name) => State?.GetAxis(name) ?? 0f;
    public static float GetAxisRaw(string name) => State?.GetAxisRaw(name) ?? 0f;

    /// <summary>
    /// The press is held as pending until the next frame start, so GetButtonDown does not report it
    /// in the frame that made it.
    /// </summary>
    public static void SetButtonDown(string name) => State?.SetButtonDown(name);
    /// <summary>
    /// A press and release between two frame starts still show, as down and up together in one
    /// frame with held false.
    /// </summary>
    public static void SetButtonUp(string name) => State?.SetButtonUp(name);
    public static bool ButtonExists(string name) => State?.ButtonExists(name) ?? false;
    public static bool GetButton(string name) => State?.GetButton(name) ?? false;
    public static bool GetButtonDown(string name) => State?.GetButtonDown(name) ?? false;
    public static bool GetButtonUp(string name) => State?.GetButtonUp(name) ?? false;

    public static void Reset() => State?.Reset();
}

/// <summary>Pointer visibility and lock, which the desktop applies to its window.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => GameHost.Current?.Input.CursorVisible ?? true;
        // The value is kept in the host's input state, so a window attached later is told it at
        // once.
        set { if (GameHost.Current is { } h) h.Input.CursorVisible = value; }
    }

    public static CursorLockMode LockState
    {
        get => GameHost.Current?.Input.CursorLock ?? CursorLockMode.None;
        set { if (GameHost.Current is { } h) h.Input.CursorLock = value; }
    }
}
