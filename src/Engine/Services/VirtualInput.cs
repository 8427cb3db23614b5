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
/// the next frame start, like keys, so every reader sees one down and one up. A read falls back to the engine's
/// axis or button of the same name while the virtual value is zero or released, so every on-screen control
/// also works from the keyboard and the gamepad.
/// </summary>
public sealed class VirtualInputState
{
    private sealed class VirtualButton
    {
        public bool PendingHeld, PendingDown, PendingUp;
        public bool Held, Down, Up;
    }

    private readonly InputState physical;
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);

    internal VirtualInputState(InputState physical) => this.physical = physical;

    // ---- Axes ----

    public bool AxisExists(string name) => name is not null && axes.ContainsKey(name);

    public VirtualAxis? GetVirtualAxis(string name) => name is not null && axes.TryGetValue(name, out var a) ? a : null;

    /// <summary>Registers an axis. A name already taken keeps its first axis, with a warning.</summary>
    public void RegisterVirtualAxis(VirtualAxis axis)
    {
        if (axis is null) return;
        if (axes.TryGetValue(axis.Name, out var existing))
        {
            if (!ReferenceEquals(existing, axis)) Log.Warning($"A virtual axis named \"{axis.Name}\" is already registered; the new one is ignored");
            return;
        }
        axes[axis.Name] = axis;
    }

    public void UnregisterVirtualAxis(string name)
    {
        if (name is not null) axes.Remove(name);
    }

    /// <summary>Writes an axis, registering it on first use.</summary>
    public void SetAxis(string name, float value)
    {
        if (name is null) return;
        if (!axes.TryGetValue(name, out var a))
        {
            a = new VirtualAxis(name);
            axes[name] = a;
        }
        a.Update(value);
    }

    public void SetAxisZero(string name) => GetVirtualAxis(name)?.Update(0f);

    /// <summary>The virtual value, or the engine axis of that name while the virtual value is zero.</summary>
    public float GetAxis(string name) => Read(name, raw: false);

    public float GetAxisRaw(string name) => Read(name, raw: true);

    private float Read(string name, bool raw)
    {
        var v = GetVirtualAxis(name)?.Value ?? 0f;
        if (v != 0f) return v;
        return name is not null && physical.TryGetAxis(name, raw, out var p) ? p : 0f;
    }

    // ---- Buttons ----

    /// <summary>Presses a button. Pressing a held button changes nothing: one hold, one down.</summary>
    public void SetButtonDown(string name)
    {
        if (name is null) return;
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new VirtualButton();
            buttons[name] = b;
        }
        if (b.PendingHeld) return;
        b.PendingHeld = true;
        b.PendingDown = true;
    }

    /// <summary>Releases a button; releasing one that is not held is harmless.</summary>
    public void SetButtonUp(string name)
    {
        if (name is null || !buttons.TryGetValue(name, out var b) || !b.PendingHeld) return;
        b.PendingHeld = false;
        b.PendingUp = true;
    }

    public bool ButtonExists(string name) => name is not null && buttons.ContainsKey(name);

    public bool GetButton(string name) => Virtual(name) is { Held: true } || physical.ButtonStateQuiet(name).Held;

    public bool GetButtonDown(string name) => Virtual(name) is { Down: true } || physical.ButtonStateQuiet(name).Down;

    public bool GetButtonUp(string name)
    {
        var v = Virtual(name);
        var p = physical.ButtonStateQuiet(name);
        // An up from one source while the other still holds the button is no release.
        return (v is { Up: true } && !p.Held) || (p.Up && v is not { Held: true });
    }

    /// <summary>Drops every virtual axis and releases every virtual button at once.</summary>
    public void Reset()
    {
        axes.Clear();
        buttons.Clear();
    }

    private VirtualButton? Virtual(string name) => name is not null && buttons.TryGetValue(name, out var b) ? b : null;

    internal void Commit()
    {
        foreach (var b in buttons.Values)
        {
            b.Held = b.PendingHeld;
            b.Down = b.PendingDown;
            b.Up = b.PendingUp;
            b.PendingDown = b.PendingUp = false;
        }
    }
}
