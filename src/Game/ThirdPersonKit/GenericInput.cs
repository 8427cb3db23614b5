using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// One action bound to a keyboard key or axis name, a joystick button or axis name and a mobile (on-screen)
/// button or axis name. A key name reads the key; any other keyboard or joystick name reads the engine's axis
/// or button of that name (unknown names read nothing, quietly); the mobile name reads the virtual layer, which
/// falls back to the engine's input of the same name. The sources are one button: held while any holds it, down
/// when the first takes it, up when the last lets go; its axis is the source with the largest magnitude.
/// </summary>
public class GenericInput
{
    public string Keyboard = "";
    public string Joystick = "";
    public string Mobile = "";
    /// <summary>When off, every read answers false or 0 (the action is unbound for now).</summary>
    public bool UseInput = true;
    public bool InvertKeyboardAxis;
    public bool InvertJoystickAxis;
    public bool InvertMobileAxis;

    public GenericInput() { }

    public GenericInput(string keyboard, string joystick, string mobile)
    {
        Keyboard = keyboard ?? "";
        Joystick = joystick ?? "";
        Mobile = mobile ?? "";
    }

    public bool GetButtonDown() => UseInput && Resolved() is { Down: true };

    public bool GetButton() => UseInput && Resolved() is { Held: true };

    public bool GetButtonUp() => UseInput && Resolved() is { Up: true };

    /// <summary>The smoothed value of the strongest source; a key or button reads 1 while held.</summary>
    public float GetAxis() => UseInput && Resolved() is { } a ? Strongest(a.KeyboardAxis(false), a.JoystickAxis(false), a.MobileAxis(false)) : 0f;

    /// <summary>The unsmoothed value of the strongest source.</summary>
    public float GetAxisRaw() => UseInput && Resolved() is { } a ? Strongest(a.KeyboardAxis(true), a.JoystickAxis(true), a.MobileAxis(true)) : 0f;

    // The names resolved once into the engine's action; again when a name is changed or another game runs.
    private InputAction? action;
    private string? resolvedKeyboard, resolvedJoystick, resolvedMobile;

    private InputAction? Resolved()
    {
        var input = GameHost.Current?.Input;
        if (input is null) return null;
        if (action is null || !ReferenceEquals(action.Input, input) || !ReferenceEquals(resolvedKeyboard, Keyboard)
            || !ReferenceEquals(resolvedJoystick, Joystick) || !ReferenceEquals(resolvedMobile, Mobile))
        {
            action = input.Action(Keyboard, Joystick, Mobile);
            (resolvedKeyboard, resolvedJoystick, resolvedMobile) = (Keyboard, Joystick, Mobile);
        }
        return action;
    }

    private float Strongest(float keyboard, float joystick, float mobile)
    {
        if (InvertKeyboardAxis) keyboard = -keyboard;
        if (InvertJoystickAxis) joystick = -joystick;
        if (InvertMobileAxis) mobile = -mobile;
        float best = keyboard;
        if (MathF.Abs(joystick) > MathF.Abs(best)) best = joystick;
        if (MathF.Abs(mobile) > MathF.Abs(best)) best = mobile;
        return best;
    }

    public override string ToString() => $"{Keyboard}/{Joystick}/{Mobile}";
}
