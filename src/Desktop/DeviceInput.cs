/*
 * Polls raylib for the state of the keyboard, mouse and gamepad 0 and writes it into a FrameInput
 * that the caller owns. Read clears the frame, then sets keys and pad buttons through two fixed
 * translation tables, and converts positions, sticks and triggers to the engine's directions and
 * ranges. The only state kept from one Read to the next is the last mouse position, from which
 * MouseMoved is worked out, so one instance should serve the whole run.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;
using PadAxis = Engine.GamepadAxis;
using PadButton = Engine.GamepadButton;

namespace Desktop;

/// <summary>Reads the window's keyboard, mouse and first gamepad into a <see cref="FrameInput"/>.</summary>
public sealed class DeviceInput
{
    /// <summary>
    /// Built once, then walked on each Read; a key missing from it never reaches the engine.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// The raylib names give a button's place on the pad: RightFaceDown is the lowest of the
    /// right-hand four. The analogue triggers are not here, because Read takes them as axes.
    /// </summary>
    private static readonly (RlPadButton Raylib, PadButton Engine)[] PadButtonMap =
    {
        (RlPadButton.RightFaceDown, PadButton.FaceDown),
        (RlPadButton.RightFaceRight, PadButton.FaceRight),
        (RlPadButton.RightFaceLeft, PadButton.FaceLeft),
        (RlPadButton.RightFaceUp, PadButton.FaceUp),
        (RlPadButton.LeftTrigger1, PadButton.LeftBumper),
        (RlPadButton.RightTrigger1, PadButton.RightBumper),
        (RlPadButton.MiddleLeft, PadButton.Back),
        (RlPadButton.MiddleRight, PadButton.Start),
        (RlPadButton.Middle, PadButton.Guide),
        (RlPadButton.LeftThumb, PadButton.LeftStick),
        (RlPadButton.RightThumb, PadButton.RightStick),
        (RlPadButton.LeftFaceUp, PadButton.DPadUp),
        (RlPadButton.LeftFaceDown, PadButton.DPadDown),
        (RlPadButton.LeftFaceLeft, PadButton.DPadLeft),
        (RlPadButton.LeftFaceRight, PadButton.DPadRight),
    };

    /// <summary>
    /// Kept in raw window coordinates, before the conversion to engine ones, so a change of window
    /// height alone does not look like movement.
    /// </summary>
    private Vector2 lastMouse;
    /// <summary>
    /// False until the first Read, which has no earlier position to compare with.
    /// </summary>
    private bool haveMouse;

    /// <summary>True when the real mouse moved this frame (it takes the pointer back from a script).</summary>
    public bool MouseMoved { get; private set; }

    public void Read(FrameInput frame, int screenHeight)
    {
        // Must come first: the key and pad button loops below only ever write true, so a released
        // key goes up only because of this clearing.
        frame.Clear();
        foreach (var (rl, key) in KeyMap)
            if (Raylib.IsKeyDown(rl)) frame.Keys[(int)key] = true;

        // Mouse buttons share the Keys array with the keyboard, under their own Key values.
        frame.Keys[(int)Key.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Keys[(int)Key.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.Keys[(int)Key.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.Keys[(int)Key.Mouse3] = Raylib.IsMouseButtonDown(MouseButton.Side);
        frame.Keys[(int)Key.Mouse4] = Raylib.IsMouseButtonDown(MouseButton.Extra);

        var mouse = Raylib.GetMousePosition();
        // The window height is needed to turn the y axis over, so pass the current one after a
        // resize.
        var engine = ScriptInput.WindowToScreen(mouse, screenHeight);
        frame.MousePosition = engine;
        // the window's y grows downwards; the engine's grows upwards
        var delta = Raylib.GetMouseDelta();
        frame.MouseDelta = new Vector2(delta.X, -delta.Y);
        // Compares positions, not the delta. A first Read at (400, 300) gives false; a second at
        // (401, 300) gives true, and a third at the same place false again.
        MouseMoved = haveMouse && mouse != lastMouse;
        lastMouse = mouse;
        haveMouse = true;
        frame.Wheel = Raylib.GetMouseWheelMove();

        // Without a pad in the first slot, the pad entries stay as Clear left them.
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (rl, pad) in PadButtonMap)
                if (Raylib.IsGamepadButtonDown(0, rl)) frame.PadButtons[(int)pad] = true;
            // sticks come y-down from the device; the engine's sticks are y-up; triggers come in [-1, 1]
            frame.PadAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, RlPadAxis.LeftX);
            // Negated so that pushing the stick up reads positive.
            frame.PadAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, RlPadAxis.LeftY);
            frame.PadAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, RlPadAxis.RightX);
            frame.PadAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, RlPadAxis.RightY);
            // A half-pulled trigger, raw 0, becomes (0 + 1) * 0.5 = 0.5; the clamp catches devices
            // that overshoot the ends.
            frame.PadAxes[(int)PadAxis.LeftTrigger] = TriggerValue(Raylib.GetGamepadAxisMovement(0, RlPadAxis.LeftTrigger));
            frame.PadAxes[(int)PadAxis.RightTrigger] = TriggerValue(Raylib.GetGamepadAxisMovement(0, RlPadAxis.RightTrigger));
        }
    }

    /// <summary>Triggers rest at -1 and read 1 fully pulled; the engine wants 0..1.</summary>
    public static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// Lists the irregular keys pair by pair and adds the letter, digit and function key runs by
    /// counting.
    /// </summary>
    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Quote),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.KpDecimal, Key.KeypadPeriod), (KeyboardKey.KpDivide, Key.KeypadDivide),
            (KeyboardKey.KpMultiply, Key.KeypadMultiply), (KeyboardKey.KpSubtract, Key.KeypadMinus),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpEnter, Key.KeypadEnter),
        };
        // Adding i to both sides needs both enums to number these keys consecutively in the same
        // order; i = 25 pairs Z with Z. The three runs below rely on the same thing, the last one
        // ending at F12.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
