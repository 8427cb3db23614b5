using System.Globalization;

namespace Engine;

/// <summary>A named axis that on-screen controls write; the value is kept as written, not clamped.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name) => Name = name ?? "";

    public string Name { get; }
    public float Value { get; private set; }

    public void Update(float value) => Value = value;

    public override string ToString() => $"VirtualAxis({Name}, {Value.ToString("0.###", CultureInfo.InvariantCulture)})";
}

/// <summary>
/// Virtual axes and buttons written by on-screen controls and game code. Presses and releases become visible at
/// the next frame start, like keys, so every reader sees one down and one up. An on-screen button or axis is one
/// more source of the engine's button or axis of the same name: a read sees both, so every on-screen control also
/// works from the keyboard and the gamepad, and a button held from two sources is one hold.
/// </summary>
public sealed class VirtualInputState
{
    private readonly InputState physical;

    internal VirtualInputState(InputState physical) => this.physical = physical;

    // ---- Axes ----

    public bool AxisExists(string name) => physical.ExistingAxis(name)?.Screen is not null;

    public VirtualAxis? GetVirtualAxis(string name) => physical.ExistingAxis(name)?.Screen;

    /// <summary>Registers an axis. A name already taken keeps its first axis, with a warning.</summary>
    public void RegisterVirtualAxis(VirtualAxis axis)
    {
        if (axis is null) return;
        var h = physical.AxisFor(axis.Name)!;
        if (h.Screen is { } existing)
        {
            if (!ReferenceEquals(existing, axis)) Log.Warning($"A virtual axis named \"{axis.Name}\" is already registered; the new one is ignored");
            return;
        }
        h.Screen = axis;
    }

    public void UnregisterVirtualAxis(string name)
    {
        if (physical.ExistingAxis(name) is { } h) h.Screen = null;
    }

    /// <summary>Writes an axis, registering it on first use.</summary>
    public void SetAxis(string name, float value)
    {
        var h = physical.AxisFor(name);
        if (h is null) return;
        h.Screen ??= new VirtualAxis(name);
        h.Screen.Update(value);
    }

    public void SetAxisZero(string name) => GetVirtualAxis(name)?.Update(0f);

    /// <summary>The virtual value, or the engine axis of that name while the virtual value is zero.</summary>
    public float GetAxis(string name) => physical.AxisFor(name)?.Read(raw: false) ?? 0f;

    public float GetAxisRaw(string name) => physical.AxisFor(name)?.Read(raw: true) ?? 0f;

    // ---- Buttons ----

    /// <summary>Presses a button. Pressing a held button changes nothing: one hold, one down.</summary>
    public void SetButtonDown(string name)
    {
        var h = physical.ButtonFor(name);
        if (h is null) return;
        var b = h.Screen ??= new VirtualButton();
        if (b.PendingHeld) return;
        b.PendingHeld = true;
        b.PendingDown = true;
    }

    /// <summary>Releases a button; releasing one that is not held is harmless.</summary>
    public void SetButtonUp(string name)
    {
        if (physical.ExistingButton(name)?.Screen is not { PendingHeld: true } b) return;
        b.PendingHeld = false;
        b.PendingUp = true;
    }

    public bool ButtonExists(string name) => physical.ExistingButton(name)?.Screen is not null;

    /// <summary>Held while the on-screen button or any key or gamepad button bound to the name holds it.</summary>
    public bool GetButton(string name) => physical.ButtonFor(name) is { Held: true };

    /// <summary>The frame the first source takes the button; a second source joining a hold is no press.</summary>
    public bool GetButtonDown(string name) => physical.ButtonFor(name) is { Down: true };

    /// <summary>The frame the last source lets the button go.</summary>
    public bool GetButtonUp(string name) => physical.ButtonFor(name) is { Up: true };

    /// <summary>Drops every virtual axis and releases every virtual button at once.</summary>
    public void Reset() => physical.DropScreenSources();
}
