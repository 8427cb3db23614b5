namespace Engine;

/// <summary>A named axis's keyboard, gamepad and mouse binding with this frame's values.</summary>
internal sealed class NamedAxis(AxisBinding binding)
{
    public readonly AxisBinding Binding = binding;
    public float KeyValue;
    public float Value;
    public float Raw;
}

/// <summary>A named button's keyboard and gamepad binding with this frame's state.</summary>
internal sealed class NamedButton(ButtonBinding binding)
{
    // Copied to arrays so the per-frame pass walks them without allocating.
    public readonly Key[] Keys = binding.Keys.ToArray();
    public readonly GamepadButton[] Pads = binding.GamepadButtons.ToArray();
    public readonly GamepadAxis? Trigger = binding.Trigger;
    public bool Held, Down, Up;
}

/// <summary>A button an on-screen control presses: presses and releases show at the next frame start.</summary>
internal sealed class VirtualButton
{
    public bool PendingHeld, PendingDown, PendingUp;
    public bool Held, Down, Up;

    public void Commit()
    {
        Held = PendingHeld;
        Down = PendingDown;
        Up = PendingUp;
        PendingDown = PendingUp = false;
    }
}

/// <summary>
/// A button name resolved once: its binding (keys and gamepad) and its on-screen button, each a source, and the
/// state of both together. Held while any source holds it; down when the first source takes it, up when the last
/// lets go, so a second source joining or leaving a hold is no press and no release.
/// </summary>
internal sealed class ButtonHandle
{
    public NamedButton? Bound;
    public VirtualButton? Screen;
    public bool Held, Down, Up;
    public bool Warned;

    public void Merge()
    {
        bool held = (Bound?.Held ?? false) | (Screen?.Held ?? false);
        bool pressEvent = (Bound?.Down ?? false) | (Screen?.Down ?? false);
        bool wasHeld = Held;
        Down = !wasHeld && (held || pressEvent);
        Up = (wasHeld || pressEvent) && !held;
        Held = held;
    }

    /// <summary>The on-screen source is gone: only the binding is left, with no edge of its own.</summary>
    public void DropScreen()
    {
        Screen = null;
        Held = Bound?.Held ?? false;
        Down = Bound?.Down ?? false;
        Up = Bound?.Up ?? false;
    }
}

/// <summary>An axis name resolved once: its binding and the on-screen axis of the same name, which wins while it
/// is not zero.</summary>
internal sealed class AxisHandle
{
    public NamedAxis? Bound;
    public VirtualAxis? Screen;
    public bool Warned;

    public float Read(bool raw)
    {
        var v = Screen?.Value ?? 0f;
        if (v != 0f) return v;
        return Bound is null ? 0f : raw ? Bound.Raw : Bound.Value;
    }
}
