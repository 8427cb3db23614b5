namespace Game.ThirdPersonKit;

/// <summary>Where the bindings read the engine's input.</summary>
internal static class InputReads
{
    public static bool Down(string name) => false;
    public static bool Held(string name) => false;
    public static bool Up(string name) => false;
    public static float Axis(string name, bool raw) => 0f;
    public static bool VirtualDown(string name) => false;
    public static bool VirtualHeld(string name) => false;
    public static bool VirtualUp(string name) => false;
    public static float VirtualAxis(string name, bool raw) => 0f;
}
