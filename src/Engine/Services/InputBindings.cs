namespace Engine;

/// <summary>Mouse movements an axis can follow.</summary>
public enum MouseAxis { None, X, Y, ScrollWheel }

/// <summary>
/// A named axis: keys that push it to +1 and -1 (smoothed by <see cref="Sensitivity"/> and <see cref="Gravity"/>
/// in GetAxis, -1/0/1 in GetAxisRaw), a gamepad axis and a mouse movement. The source with the largest
/// magnitude wins.
/// </summary>
public sealed class AxisBinding
{
    public Key Positive { get; init; }
    public Key Negative { get; init; }
    public Key AltPositive { get; init; }
    public Key AltNegative { get; init; }
    public GamepadAxis? Gamepad { get; init; }
    public bool InvertGamepad { get; init; }
    public MouseAxis Mouse { get; init; }

    /// <summary>Units per second the keyboard value moves toward its target while a key is held.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second the keyboard value falls back to 0 once the keys are released.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Pressing the opposite direction restarts from 0 instead of sliding through it.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>Gamepad values of smaller magnitude read as 0.</summary>
    public float DeadZone { get; init; } = 0.19f;

    /// <summary>Axis units per pixel (mouse movement) or per wheel step.</summary>
    public float MouseSensitivity { get; init; } = 0.1f;
}

/// <summary>A named button: held while any of its keys, gamepad buttons or its trigger (past half way) is held.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(params Key[] keys) => Keys = keys;

    public IReadOnlyList<Key> Keys { get; init; }
    public IReadOnlyList<GamepadButton> GamepadButtons { get; init; } = Array.Empty<GamepadButton>();
    public GamepadAxis? Trigger { get; init; }
}

/// <summary>The engine's standard axis and button names and their keyboard, mouse and gamepad bindings.</summary>
public static class DefaultInputBindings
{
    public static IEnumerable<(string Name, AxisBinding Binding)> Axes()
    {
        yield return ("Horizontal", new AxisBinding
        {
            Positive = Key.D, Negative = Key.A, AltPositive = Key.RightArrow, AltNegative = Key.LeftArrow,
            Gamepad = GamepadAxis.LeftX,
        });
        yield return ("Vertical", new AxisBinding
        {
            Positive = Key.W, Negative = Key.S, AltPositive = Key.UpArrow, AltNegative = Key.DownArrow,
            Gamepad = GamepadAxis.LeftY,
        });
        yield return ("Mouse X", new AxisBinding { Mouse = MouseAxis.X, Gamepad = GamepadAxis.RightX });
        yield return ("Mouse Y", new AxisBinding { Mouse = MouseAxis.Y, Gamepad = GamepadAxis.RightY });
        yield return ("Mouse ScrollWheel", new AxisBinding { Mouse = MouseAxis.ScrollWheel });
        yield return ("LeftAnalogHorizontal", new AxisBinding { Gamepad = GamepadAxis.LeftX });
        yield return ("LeftAnalogVertical", new AxisBinding { Gamepad = GamepadAxis.LeftY });
        yield return ("RightAnalogHorizontal", new AxisBinding { Gamepad = GamepadAxis.RightX });
        yield return ("RightAnalogVertical", new AxisBinding { Gamepad = GamepadAxis.RightY });
        yield return ("Throttle", new AxisBinding { Positive = Key.R, Negative = Key.F, Gamepad = GamepadAxis.RightTrigger });
        yield return ("Yaw", new AxisBinding { Positive = Key.E, Negative = Key.Q });
    }

    public static IEnumerable<(string Name, ButtonBinding Binding)> Buttons()
    {
        yield return ("Jump", new ButtonBinding(Key.Space) { GamepadButtons = [GamepadButton.FaceDown] });
        yield return ("Fire1", new ButtonBinding(Key.Mouse0) { GamepadButtons = [GamepadButton.RightBumper] });
        yield return ("Fire2", new ButtonBinding(Key.Mouse1) { GamepadButtons = [GamepadButton.LeftBumper] });
        yield return ("Fire3", new ButtonBinding(Key.Mouse2) { GamepadButtons = [GamepadButton.FaceUp] });
        yield return ("Submit", new ButtonBinding(Key.Enter, Key.KeypadEnter) { GamepadButtons = [GamepadButton.FaceDown] });
        yield return ("Cancel", new ButtonBinding(Key.Escape) { GamepadButtons = [GamepadButton.FaceRight] });
        yield return ("RT", new ButtonBinding(Key.Mouse0) { Trigger = GamepadAxis.RightTrigger });
        // Gamepad names the character kit binds: "X" is its jump, "LeftStickClick" its sprint.
        yield return ("X", new ButtonBinding(Key.Space) { GamepadButtons = [GamepadButton.FaceDown] });
        yield return ("LeftStickClick", new ButtonBinding(Key.LeftShift) { GamepadButtons = [GamepadButton.LeftStick] });
        // The hero's shoulder guns, which the HUD's Shoot button also fires.
        yield return ("Shoot", new ButtonBinding(Key.V));
    }
}
