/*
 * Times reads of input by name in a headless host and prints nanoseconds and bytes per read. Run
 * sets up some input, steps ten frames, then passes one small lambda per kind of read to Measure,
 * which warms it up and loops it. No frame runs between measurements, so they share the same input
 * state. The lambdas add their results to two static fields.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Cost of reading input by name, as game code does every frame: named buttons and axes, keys by name,
/// the on-screen layer with its keyboard fallback, and the character kit's bindings of three names each.</summary>
public static class InputBench
{
    /// <summary>
    /// Four names with two reads each make the eight reads per call that Measure divides by.
    /// </summary>
    private static readonly string[] Buttons = { "Jump", "Fire1", "LeftStickClick", "RT" };
    private static readonly string[] Axes = { "Horizontal", "Vertical", "Mouse X", "Mouse ScrollWheel" };
    private static readonly string[] Keys = { "LeftShift", "Space", "E", "Mouse0" };

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-input-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        VirtualInput.SetAxis("Horizontal", 0f);
        VirtualInput.SetButtonDown("Jump");
        // The key stays down for the ten frames below and through the measuring, so the reads meet
        // a held key as well as idle ones.
        host.Input.SetKeyState(Key.W, true);
        host.Run(10);

        // The single | calls both methods even when the first returns true; with || a pressed
        // button would cost one read fewer and skew the figure.
        Measure("named buttons", () => { foreach (var n in Buttons) if (Input.GetButton(n) | Input.GetButtonDown(n)) sink++; });
        Measure("named axes", () => { foreach (var n in Axes) sinkF += Input.GetAxis(n) + Input.GetAxisRaw(n); });
        Measure("keys by name", () => { foreach (var n in Keys) if (Input.GetKey(n) | Input.GetKeyDown(n)) sink++; });
        Measure("on-screen buttons", () => { foreach (var n in Buttons) if (VirtualInput.GetButton(n) | VirtualInput.GetButtonUp(n)) sink++; });
        Measure("on-screen axes", () => { foreach (var n in Axes) sinkF += VirtualInput.GetAxis(n); });
        // the character kit's jump, sprint, roll and crouch, and its movement and camera axes
        var bindings = new[] { Kit("Space", "X", "X"), Kit("LeftShift", "LeftStickClick", "LeftStickClick"), Kit("LeftAlt", "B", "B"), Kit("C", "Y", "Y") };
        Measure("kit bindings", () => { foreach (var b in bindings) if (b.GetButtonDown() | b.GetButton()) sink++; });
        var moves = new[] { Kit("Horizontal", "LeftAnalogHorizontal", "Horizontal"), Kit("Vertical", "LeftAnalogVertical", "Vertical"),
            Kit("Mouse X", "RightAnalogHorizontal", "Mouse X"), Kit("Mouse Y", "RightAnalogVertical", "Mouse Y") };
        Measure("kit axes", () => { foreach (var b in moves) sinkF += b.GetAxis() + b.GetAxisRaw(); });
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static Game.ThirdPersonKit.GenericInput Kit(string keyboard, string joystick, string mobile) => new(keyboard, joystick, mobile);

    /// <summary>
    /// Written by the lambdas so that the reads have a visible effect and the JIT cannot drop them
    /// as dead code.
    /// </summary>
    private static int sink;
    private static float sinkF;

    private static void Measure(string what, Action eightReads)
    {
        for (int i = 0; i < 10_000; i++) eightReads();
        const int rounds = 500_000;
        // The counter covers the current thread, which is also the one that runs the lambda.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) eightReads();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 500,000 rounds of eight are 4,000,000 reads; milliseconds times 1e6 are nanoseconds, so
        // a 40 ms loop prints as 10 ns per read.
        const double reads = rounds * 8.0;
        Console.WriteLine($"{what,-20} {sw.Elapsed.TotalMilliseconds * 1e6 / reads,7:F1} ns per read, {bytes / reads:F2} bytes per read");
    }
}
