using System.Numerics;

namespace Engine;

/// <summary>
/// One host's input. The desktop (or a test's scripted input) feeds raw keys, mouse, gamepad and touches at
/// any time; <see cref="BeginFrame(float)"/>, called by the host at the start of each frame, makes what was fed
/// visible for that frame, so "down" and "up" are true in exactly one frame, even for a press and release
/// that both happened between two frames.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Mouse4 + 1;
    private const int MouseButtonCount = Key.Mouse4 - Key.Mouse0 + 1;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private const float TriggerPressed = 0.5f;

    /// <summary>A held state fed at any time and committed at the frame start, with its edges.</summary>
    private struct Edge
    {
        public bool PendingHeld, PendingDown, PendingUp;
        public bool Held, Down, Up;

        public void Feed(bool on)
        {
            if (on && !PendingHeld) PendingDown = true;
            else if (!on && PendingHeld) PendingUp = true;
            PendingHeld = on;
        }

        public void Commit()
        {
            Held = PendingHeld;
            Down = PendingDown;
            Up = PendingUp;
            PendingDown = PendingUp = false;
        }
    }

    private sealed class FingerFeed
    {
        public Vector2 Position;
        public bool Pressed;
        public bool PressEvent;
    }

    private readonly Edge[] keys = new Edge[KeyCount];
    private readonly Edge[] padButtons = new Edge[GamepadButtonCount];
    private readonly float[] pendingPadAxes = new float[GamepadAxisCount];
    private readonly float[] padAxes = new float[GamepadAxisCount];

    // Names are resolved once into handles, read from then on without parsing; the lists walk them each frame.
    private readonly Dictionary<string, AxisHandle> axes = new(StringComparer.Ordinal);
    private readonly List<AxisHandle> axisList = new();
    private readonly Dictionary<string, ButtonHandle> buttons = new(StringComparer.Ordinal);
    private readonly List<ButtonHandle> buttonList = new();
    private readonly Dictionary<string, Key> keysByName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string, string), InputAction> actions = new();
    private readonly List<InputAction> actionList = new();

    private Vector2 pendingMousePosition, mousePosition;
    private Vector2 pendingMouseDelta, mouseDelta;
    private float pendingWheel, wheel;

    private readonly Dictionary<int, FingerFeed> fingerFeeds = new();
    private readonly Dictionary<int, Vector2> activeFingers = new();
    private readonly HashSet<int> endNextFrame = new();
    private readonly HashSet<int> stepped = new();
    private readonly List<int> scratch = new();
    private readonly List<Touch> touches = new();
    private bool cancelTouches;

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public InputState()
    {
        Virtual = new VirtualInputState(this);
        foreach (var (name, binding) in DefaultInputBindings.Axes()) DefineAxis(name, binding);
        foreach (var (name, binding) in DefaultInputBindings.Buttons()) DefineButton(name, binding);
    }

    /// <summary>The layer that on-screen controls and game code write: virtual axes and buttons.</summary>
    public VirtualInputState Virtual { get; }

    /// <summary>When set (the default) and no touches are fed, the left mouse button acts as finger 0.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    private bool cursorVisible = true;
    private CursorLockMode cursorLock;

    /// <summary>Where cursor changes go; the host sets it.</summary>
    internal IPlatform? Platform { get; set; }

    /// <summary>Whether the pointer shows while it is not locked; a change goes to the platform.</summary>
    public bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            if (value == cursorVisible) return;
            cursorVisible = value;
            Platform?.SetCursor(cursorLock, value);
        }
    }

    /// <summary>A locked pointer is hidden and held in place; a change goes to the platform.</summary>
    public CursorLockMode CursorLock
    {
        get => cursorLock;
        set
        {
            if (value == cursorLock) return;
            cursorLock = value;
            Platform?.SetCursor(value, cursorVisible);
        }
    }

    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }

    // ---- Bindings ----

    /// <summary>Adds or replaces the axis <paramref name="name"/>.</summary>
    public void DefineAxis(string name, AxisBinding binding)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(binding);
        AxisFor(name)!.Bound = new NamedAxis(binding);
    }

    /// <summary>Adds or replaces the button <paramref name="name"/>.</summary>
    public void DefineButton(string name, ButtonBinding binding)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(binding);
        ButtonFor(name)!.Bound = new NamedButton(binding);
    }

    public bool HasAxis(string name) => name is not null && axes.TryGetValue(name, out var a) && a.Bound is not null;
    public bool HasButton(string name) => name is not null && buttons.TryGetValue(name, out var b) && b.Bound is not null;

    // ---- Raw feed (desktop, scripted input) ----

    public void SetKeyState(Key key, bool down)
    {
        if (key <= Key.None || (int)key >= KeyCount) return;
        keys[(int)key].Feed(down);
    }

    /// <summary>Mouse button 0 (left), 1 (right), 2 (middle), 3 and 4.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < MouseButtonCount) SetKeyState(Key.Mouse0 + button, down);
    }

    /// <summary>Pointer position in pixels from the bottom-left corner, y up.</summary>
    public void SetMousePosition(Vector2 position) => pendingMousePosition = position;

    /// <summary>Adds pointer movement (pixels, y up) to this frame's mouse delta.</summary>
    public void AddMouseDelta(Vector2 delta) => pendingMouseDelta += delta;

    /// <summary>Wheel movement for this frame (steps; positive away from the user).</summary>
    public void SetMouseWheel(float steps) => pendingWheel = steps;

    /// <summary>Sticks in [-1, 1] with y up; triggers in [0, 1].</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((int)axis < 0 || (int)axis >= GamepadAxisCount) return;
        pendingPadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((int)button < 0 || (int)button >= GamepadButtonCount) return;
        padButtons[(int)button].Feed(down);
    }

    /// <summary>Feeds one finger. While any finger is fed, the mouse does not act as a touch.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool pressed)
    {
        if (!fingerFeeds.TryGetValue(fingerId, out var feed))
        {
            if (!pressed) return;
            feed = new FingerFeed();
            fingerFeeds[fingerId] = feed;
        }
        if (pressed && !feed.Pressed) feed.PressEvent = true;
        feed.Pressed = pressed;
        feed.Position = position;
    }

    /// <summary>Releases every key and button and cancels the touches (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < keys.Length; i++) keys[i].Feed(false);
        for (var i = 0; i < padButtons.Length; i++) padButtons[i].Feed(false);
        Array.Clear(pendingPadAxes);
        foreach (var feed in fingerFeeds.Values) feed.Pressed = false;
        cancelTouches = true;
    }

    /// <summary>Starts a frame: what was fed since the last frame becomes visible; axes move by the unscaled frame time.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        var dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0 ? unscaledDeltaTime : 0f;
        FrameCount++;

        AnyKey = false;
        AnyKeyDown = false;
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Commit();
            AnyKey |= keys[i].Held;
            AnyKeyDown |= keys[i].Down;
        }
        for (var i = 0; i < padButtons.Length; i++)
        {
            padButtons[i].Commit();
            AnyKey |= padButtons[i].Held;
            AnyKeyDown |= padButtons[i].Down;
        }
        Array.Copy(pendingPadAxes, padAxes, padAxes.Length);

        mousePosition = pendingMousePosition;
        mouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        wheel = pendingWheel;
        pendingWheel = 0f;

        for (var i = 0; i < axisList.Count; i++)
        {
            if (axisList[i].Bound is { } a) UpdateAxis(a, dt);
        }
        for (var i = 0; i < buttonList.Count; i++)
        {
            var h = buttonList[i];
            if (h.Bound is { } b) CommitButton(b);
            h.Screen?.Commit();
            h.Merge();
        }
        for (var i = 0; i < actionList.Count; i++) actionList[i].Commit();
        CommitTouches();
    }

    // ---- Reads ----

    public bool GetKey(Key key) => ValidKey(key) && keys[(int)key].Held;
    public bool GetKeyDown(Key key) => ValidKey(key) && keys[(int)key].Down;
    public bool GetKeyUp(Key key) => ValidKey(key) && keys[(int)key].Up;

    public bool GetKey(string name) => GetKey(KeyByName(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyByName(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyByName(name));

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtonCount && GetKey(Key.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtonCount && GetKeyDown(Key.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtonCount && GetKeyUp(Key.Mouse0 + button);

    public bool GetButton(string name) => BoundButton(name) is { Held: true };
    public bool GetButtonDown(string name) => BoundButton(name) is { Down: true };
    public bool GetButtonUp(string name) => BoundButton(name) is { Up: true };

    /// <summary>The smoothed value of a named axis; 0 (and a warning, once) for a name that is not set up.</summary>
    public float GetAxis(string name) => BoundAxis(name)?.Value ?? 0f;

    /// <summary>The unsmoothed value: -1, 0 or 1 from keys, the gamepad or mouse value as it is.</summary>
    public float GetAxisRaw(string name) => BoundAxis(name)?.Raw ?? 0f;

    public float GetGamepadAxis(GamepadAxis axis) => (int)axis >= 0 && (int)axis < GamepadAxisCount ? padAxes[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton button) => (int)button >= 0 && (int)button < GamepadButtonCount && padButtons[(int)button].Held;

    /// <summary>Pointer position in pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>Pointer movement this frame, in pixels, y up.</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Wheel movement this frame, in y.</summary>
    public Vector2 MouseScrollDelta => new(0f, wheel);

    public bool AnyKey { get; private set; }
    public bool AnyKeyDown { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        if (index >= 0 && index < touches.Count) return touches[index];
        WarnOnce("touch:", $"Touch index {index} is out of range; {touches.Count} touches this frame");
        return default;
    }

    /// <summary>
    /// The action bound to these names, resolved on first use and the same object from then on: a keyboard key name
    /// (or an engine button or axis name), a joystick button or axis name and an on-screen name; empty or null names
    /// are no source. Keep it and read it every frame.
    /// </summary>
    public InputAction Action(string? keyboard, string? joystick, string? mobile)
    {
        var names = (keyboard ?? "", joystick ?? "", mobile ?? "");
        if (!actions.TryGetValue(names, out var action))
        {
            action = new InputAction(this, names.Item1, names.Item2, names.Item3);
            actions.Add(names, action);
            actionList.Add(action);
        }
        return action;
    }

    // ---- Handles, shared with the virtual layer ----

    /// <summary>The handle of a button name, made on first use; null for a null name.</summary>
    internal ButtonHandle? ButtonFor(string? name)
    {
        if (name is null) return null;
        if (!buttons.TryGetValue(name, out var h))
        {
            h = new ButtonHandle();
            buttons.Add(name, h);
            buttonList.Add(h);
        }
        return h;
    }

    /// <summary>The handle of an axis name, made on first use; null for a null name.</summary>
    internal AxisHandle? AxisFor(string? name)
    {
        if (name is null) return null;
        if (!axes.TryGetValue(name, out var h))
        {
            h = new AxisHandle();
            axes.Add(name, h);
            axisList.Add(h);
        }
        return h;
    }

    /// <summary>The handle of a name already used, without making one.</summary>
    internal ButtonHandle? ExistingButton(string? name) => name is not null && buttons.TryGetValue(name, out var h) ? h : null;
    internal AxisHandle? ExistingAxis(string? name) => name is not null && axes.TryGetValue(name, out var h) ? h : null;

    /// <summary>Drops the on-screen side of every button and axis.</summary>
    internal void DropScreenSources()
    {
        for (var i = 0; i < buttonList.Count; i++) buttonList[i].DropScreen();
        for (var i = 0; i < axisList.Count; i++) axisList[i].Screen = null;
    }

    // ---- Internals ----

    private static bool ValidKey(Key key) => key > Key.None && (int)key < KeyCount;

    private Key KeyByName(string name)
    {
        if (name is not null && keysByName.TryGetValue(name, out var key)) return key;
        if (!KeyNames.TryParse(name, out key))
        {
            WarnOnce("key:", $"Unknown key name \"{name}\"", name);
            key = Key.None;
        }
        if (name is not null) keysByName[name] = key;
        return key;
    }

    private NamedAxis? BoundAxis(string name)
    {
        var h = AxisFor(name);
        if (h?.Bound is { } a) return a;
        if (h is null) WarnOnce("axis:", "Input axis \"\" is not set up");
        else if (!h.Warned)
        {
            h.Warned = true;
            Log.Warning($"Input axis \"{name}\" is not set up");
        }
        return null;
    }

    private NamedButton? BoundButton(string name)
    {
        var h = ButtonFor(name);
        if (h?.Bound is { } b) return b;
        if (h is null) WarnOnce("button:", "Input button \"\" is not set up");
        else if (!h.Warned)
        {
            h.Warned = true;
            Log.Warning($"Input button \"{name}\" is not set up");
        }
        return null;
    }

    private void WarnOnce(string kind, string message, string? name = "")
    {
        if (warned.Add(kind + name)) Log.Warning(message);
    }

    private void CommitButton(NamedButton b)
    {
        var held = false;
        var pressEvent = false;
        foreach (var k in b.Keys)
        {
            if (!ValidKey(k)) continue;
            held |= keys[(int)k].Held;
            pressEvent |= keys[(int)k].Down;
        }
        foreach (var pb in b.Pads)
        {
            if ((int)pb < 0 || (int)pb >= GamepadButtonCount) continue;
            held |= padButtons[(int)pb].Held;
            pressEvent |= padButtons[(int)pb].Down;
        }
        if (b.Trigger is { } t && (int)t >= 0 && (int)t < GamepadAxisCount) held |= padAxes[(int)t] > TriggerPressed;

        var wasHeld = b.Held;
        b.Down = !wasHeld && (held || pressEvent);
        b.Up = (wasHeld || pressEvent) && !held;
        b.Held = held;
    }

    private bool KeyHeld(Key k) => ValidKey(k) && keys[(int)k].Held;

    private void UpdateAxis(NamedAxis a, float dt)
    {
        var b = a.Binding;
        float keyRaw = 0f;
        if (KeyHeld(b.Positive) || KeyHeld(b.AltPositive)) keyRaw += 1f;
        if (KeyHeld(b.Negative) || KeyHeld(b.AltNegative)) keyRaw -= 1f;

        if (keyRaw != 0f)
        {
            if (b.Snap && a.KeyValue != 0f && MathF.Sign(a.KeyValue) != MathF.Sign(keyRaw)) a.KeyValue = 0f;
            a.KeyValue = MoveTowards(a.KeyValue, keyRaw, b.Sensitivity * dt);
        }
        else
        {
            a.KeyValue = MoveTowards(a.KeyValue, 0f, b.Gravity * dt);
        }

        var pad = 0f;
        if (b.Gamepad is { } g)
        {
            pad = padAxes[(int)g] * (b.InvertGamepad ? -1f : 1f);
            if (MathF.Abs(pad) < b.DeadZone) pad = 0f;
        }

        var mouse = b.Mouse switch
        {
            MouseAxis.X => mouseDelta.X * b.MouseSensitivity,
            MouseAxis.Y => mouseDelta.Y * b.MouseSensitivity,
            MouseAxis.ScrollWheel => wheel * b.MouseSensitivity,
            _ => 0f,
        };

        a.Value = Largest(Largest(a.KeyValue, pad), mouse);
        a.Raw = Largest(Largest(keyRaw, pad), mouse);
    }

    private static float Largest(float x, float y) => MathF.Abs(y) > MathF.Abs(x) ? y : x;

    private static float MoveTowards(float current, float target, float maxStep)
    {
        if (MathF.Abs(target - current) <= maxStep) return target;
        return current + MathF.Sign(target - current) * maxStep;
    }

    private void CommitTouches()
    {
        touches.Clear();
        stepped.Clear();
        if (fingerFeeds.Count > 0 || !MouseActsAsTouch)
        {
            foreach (var (id, feed) in fingerFeeds)
            {
                StepFinger(id, feed.Position, feed.Pressed, feed.PressEvent);
                feed.PressEvent = false;
            }
            scratch.Clear();
            foreach (var (id, feed) in fingerFeeds)
            {
                if (!feed.Pressed && !endNextFrame.Contains(id)) scratch.Add(id);
            }
            foreach (var id in scratch) fingerFeeds.Remove(id);
        }
        else
        {
            ref readonly var m = ref keys[(int)Key.Mouse0];
            StepFinger(0, mousePosition, m.Held, m.Down);
        }

        // A finger that is no longer fed (the source switched) ends.
        scratch.Clear();
        foreach (var id in activeFingers.Keys)
        {
            if (!stepped.Contains(id)) scratch.Add(id);
        }
        foreach (var id in scratch)
        {
            var pos = activeFingers[id];
            touches.Add(new Touch(id, pos, Vector2.Zero, cancelTouches ? TouchPhase.Canceled : TouchPhase.Ended));
            activeFingers.Remove(id);
        }
        scratch.Clear();
        foreach (var id in endNextFrame)
        {
            if (!stepped.Contains(id)) scratch.Add(id);
        }
        foreach (var id in scratch) endNextFrame.Remove(id);
        cancelTouches = false;
        if (touches.Count > 1) touches.Sort(static (x, y) => x.FingerId.CompareTo(y.FingerId));
    }

    private void StepFinger(int id, Vector2 pos, bool pressed, bool pressEvent)
    {
        stepped.Add(id);
        var was = activeFingers.TryGetValue(id, out var prev);
        var delta = was ? pos - prev : Vector2.Zero;
        if (endNextFrame.Remove(id))
        {
            // A tap that began and ended between two frames: it began last frame, it ends now.
            touches.Add(new Touch(id, pos, Vector2.Zero, cancelTouches ? TouchPhase.Canceled : TouchPhase.Ended));
            return;
        }
        if (cancelTouches)
        {
            if (was) touches.Add(new Touch(id, pos, delta, TouchPhase.Canceled));
            activeFingers.Remove(id);
            return;
        }
        if (pressed)
        {
            var phase = !was ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, pos, delta, phase));
            activeFingers[id] = pos;
        }
        else if (was)
        {
            touches.Add(new Touch(id, pos, delta, TouchPhase.Ended));
            activeFingers.Remove(id);
        }
        else if (pressEvent)
        {
            touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            endNextFrame.Add(id);
        }
    }
}
