namespace Game.ThirdPersonKit;

/// <summary>
/// One action bound to a keyboard key or axis name, a joystick button or axis name and a mobile (on-screen)
/// button or axis name. A key name reads the key; any other keyboard or joystick name reads the engine's axis
/// or button of that name; the mobile name reads the virtual layer. The action is down, held or up when any of
/// its sources is, and its axis is the source with the largest magnitude.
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

    public bool GetButtonDown() => UseInput && (InputReads.Down(Keyboard, true) || InputReads.Down(Joystick, false) || InputReads.VirtualDown(Mobile));

    public bool GetButton() => UseInput && (InputReads.Held(Keyboard, true) || InputReads.Held(Joystick, false) || InputReads.VirtualHeld(Mobile));

    public bool GetButtonUp() => UseInput && (InputReads.Up(Keyboard, true) || InputReads.Up(Joystick, false) || InputReads.VirtualUp(Mobile));

    /// <summary>The smoothed value of the strongest source; a key or button reads 1 while held.</summary>
    public float GetAxis() => UseInput ? Strongest(InputReads.Axis(Keyboard, true, false), InputReads.Axis(Joystick, false, false), InputReads.VirtualAxis(Mobile, false)) : 0f;

    /// <summary>The unsmoothed value of the strongest source.</summary>
    public float GetAxisRaw() => UseInput ? Strongest(InputReads.Axis(Keyboard, true, true), InputReads.Axis(Joystick, false, true), InputReads.VirtualAxis(Mobile, true)) : 0f;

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
