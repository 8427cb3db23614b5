namespace Engine;

/// <summary>
/// One action bound by name to a keyboard key (or an engine button or axis), a joystick button or axis and an
/// on-screen button or axis, resolved once (<see cref="InputState.Action"/>) and read without parsing. As a
/// button its sources count as one: held while any holds it, down when the first takes it, up when the last lets
/// go, so a second source joining or leaving a hold is no press and no release. Empty names are no source.
/// </summary>
public sealed class InputAction : ICopyable
{
    private readonly InputState input;
    private readonly Key key;
    private readonly ButtonHandle? keyboardButton, joystickButton, mobileButton;
    private readonly AxisHandle? keyboardAxis, joystickAxis, mobileAxis;

    internal InputAction(InputState input, string keyboard, string joystick, string mobile)
    {
        this.input = input;
        if (!string.IsNullOrEmpty(keyboard))
        {
            // a key name reads the key; any other name the engine's button or axis of that name
            if (!KeyNames.TryParse(keyboard, out key) || key == Key.None)
            {
                key = Key.None;
                keyboardButton = input.ButtonFor(keyboard);
                keyboardAxis = input.AxisFor(keyboard);
            }
        }
        if (!string.IsNullOrEmpty(joystick))
        {
            joystickButton = input.ButtonFor(joystick);
            joystickAxis = input.AxisFor(joystick);
        }
        if (!string.IsNullOrEmpty(mobile))
        {
            mobileButton = input.ButtonFor(mobile);
            mobileAxis = input.AxisFor(mobile);
        }
        // made mid-frame: this frame's state is what the sources say now
        Gather(out var held, out var pressEvent, out var releaseEvent);
        Held = held;
        Down = pressEvent;
        Up = releaseEvent && !held;
    }

    /// <summary>The input it reads: an action is good for that host's input only.</summary>
    public InputState Input => input;

    public bool Held { get; private set; }
    public bool Down { get; private set; }
    public bool Up { get; private set; }

    /// <summary>The keyboard source as an axis: 1 while its key is held, else its axis, else 1 while its button is held.</summary>
    public float KeyboardAxis(bool raw) => key != Key.None ? (input.GetKey(key) ? 1f : 0f) : BoundAxis(keyboardAxis, keyboardButton, raw);

    /// <summary>The joystick source as an axis: its axis, else 1 while its button is held.</summary>
    public float JoystickAxis(bool raw) => BoundAxis(joystickAxis, joystickButton, raw);

    /// <summary>The on-screen axis while it is not zero, else the engine's axis of that name.</summary>
    public float MobileAxis(bool raw) => mobileAxis?.Read(raw) ?? 0f;

    private static float BoundAxis(AxisHandle? axis, ButtonHandle? button, bool raw)
    {
        if (axis?.Bound is { } a) return raw ? a.Raw : a.Value;
        return button?.Bound is { Held: true } ? 1f : 0f;
    }

    /// <summary>A copied object shares the action: it stands for names, not for state of its own.</summary>
    object ICopyable.CopyFor(CopyContext context) => this;

    /// <summary>At the frame start, after the keys and buttons.</summary>
    internal void Commit()
    {
        Gather(out var held, out var pressEvent, out _);
        bool wasHeld = Held;
        Down = !wasHeld && (held || pressEvent);
        Up = (wasHeld || pressEvent) && !held;
        Held = held;
    }

    private void Gather(out bool held, out bool pressEvent, out bool releaseEvent)
    {
        held = pressEvent = releaseEvent = false;
        if (key != Key.None)
        {
            held = input.GetKey(key);
            pressEvent = input.GetKeyDown(key);
            releaseEvent = input.GetKeyUp(key);
        }
        else if (keyboardButton?.Bound is { } kb) Add(kb.Held, kb.Down, kb.Up, ref held, ref pressEvent, ref releaseEvent);
        if (joystickButton?.Bound is { } jb) Add(jb.Held, jb.Down, jb.Up, ref held, ref pressEvent, ref releaseEvent);
        if (mobileButton is { } mb) Add(mb.Held, mb.Down, mb.Up, ref held, ref pressEvent, ref releaseEvent);
    }

    private static void Add(bool h, bool d, bool u, ref bool held, ref bool pressEvent, ref bool releaseEvent)
    {
        held |= h;
        pressEvent |= d;
        releaseEvent |= u;
    }
}
