using System.Numerics;

namespace Engine;

/// <summary>One frame of raw device input in the engine's terms (pointer from the bottom-left, y up), gathered
/// from the window's devices and the script before it goes to the engine.</summary>
public sealed class FrameInput
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly float[] PadAxes = new float[PadAxisCount];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
    }

    /// <summary>Hands the frame to the engine's input (it becomes visible at the next frame start).</summary>
    public void FeedTo(InputState input)
    {
        for (int i = 1; i < Keys.Length; i++) input.SetKeyState((Key)i, Keys[i]);
        for (int i = 0; i < PadButtons.Length; i++) input.SetGamepadButton((GamepadButton)i, PadButtons[i]);
        for (int i = 0; i < PadAxes.Length; i++) input.SetGamepadAxis((GamepadAxis)i, PadAxes[i]);
        input.SetMousePosition(MousePosition);
        if (MouseDelta != Vector2.Zero) input.AddMouseDelta(MouseDelta);
        input.SetMouseWheel(Wheel);
    }
}

/// <summary>What an input script holds: keys, gamepad buttons and axes, the pointer, and virtual axes and
/// buttons (written straight to the engine's virtual layer, as an on-screen control would).</summary>
public sealed class ScriptInput : IScriptTarget
{
    private readonly GameHost host;
    private readonly bool[] keys = new bool[FrameInput.KeyCount];
    private readonly bool[] padButtons = new bool[FrameInput.PadButtonCount];
    private readonly float?[] padAxes = new float?[FrameInput.PadAxisCount];
    private Vector2 pointer;
    private Vector2 pointerMoved;

    public ScriptInput(GameHost host) => this.host = host;

    /// <summary>True once a pointer step ran; the script's pointer is used until the real mouse moves.</summary>
    public bool OwnsPointer { get; set; }
    /// <summary>The script's pointer, in engine screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition => pointer;

    public Action<string>? ScreenshotHandler { get; set; }

    public static bool IsKeyName(string name) => KeyNames.TryParse(name, out _);

    public void Key(string name, bool down)
    {
        if (KeyNames.TryParse(name, out var k)) keys[(int)k] = down;
    }

    public void Button(string name, bool down)
    {
        if (Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var b) && Enum.IsDefined(b))
        {
            padButtons[(int)b] = down;
            return;
        }
        if (down) host.Input.Virtual.SetButtonDown(name);
        else host.Input.Virtual.SetButtonUp(name);
    }

    public void Axis(string name, float value)
    {
        if (Enum.TryParse<GamepadAxis>(name, ignoreCase: true, out var a) && Enum.IsDefined(a))
        {
            padAxes[(int)a] = value;
            return;
        }
        host.Input.Virtual.SetAxis(name, value);
    }

    public void Pointer(StepKind kind, Vector2? windowPosition)
    {
        OwnsPointer = true;
        if (windowPosition is Vector2 p)
        {
            var engine = WindowToScreen(p, host.Screen.Height);
            pointerMoved += engine - pointer;
            pointer = engine;
        }
        if (kind == StepKind.PointerDown) keys[(int)Engine.Key.Mouse0] = true;
        else if (kind == StepKind.PointerUp) keys[(int)Engine.Key.Mouse0] = false;
    }

    public void Screenshot(string file)
    {
        if (ScreenshotHandler is null) host.Logger.Warning($"Screenshot '{file}' skipped: nothing draws");
        else ScreenshotHandler(file);
    }

    public void Quit()
    {
        // the frame this step belongs to still runs; the game ends after it
        host.Logger.Info("Input script: quit");
        host.App.Quit();
    }

    /// <summary>Window pixels (top-left origin, y down) to the engine's screen pixels (bottom-left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>Adds what the script holds to the devices' frame: keys and buttons are held when either holds
    /// them, a scripted axis overrides the stick, and a scripted pointer replaces the mouse.</summary>
    public void MergeInto(FrameInput frame)
    {
        for (int i = 0; i < keys.Length; i++) frame.Keys[i] |= keys[i];
        for (int i = 0; i < padButtons.Length; i++) frame.PadButtons[i] |= padButtons[i];
        for (int i = 0; i < padAxes.Length; i++)
            if (padAxes[i] is float v) frame.PadAxes[i] = v;
        if (OwnsPointer)
        {
            frame.MousePosition = pointer;
            frame.MouseDelta += pointerMoved;
        }
        pointerMoved = Vector2.Zero;
    }
}
