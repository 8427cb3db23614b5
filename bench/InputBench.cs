using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Cost of reading input by name, as game code does every frame: named buttons and axes, keys by name,
/// and the on-screen layer with its keyboard fallback.</summary>
public static class InputBench
{
    private static readonly string[] Buttons = { "Jump", "Fire1", "LeftStickClick", "RT" };
    private static readonly string[] Axes = { "Horizontal", "Vertical", "Mouse X", "Mouse ScrollWheel" };
    private static readonly string[] Keys = { "LeftShift", "Space", "E", "Mouse0" };

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-input-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        VirtualInput.SetAxis("Horizontal", 0f);
        VirtualInput.SetButtonDown("Jump");
        host.Input.SetKeyState(Key.W, true);
        host.Run(10);

        Measure("named buttons", () => { foreach (var n in Buttons) if (Input.GetButton(n) | Input.GetButtonDown(n)) sink++; });
        Measure("named axes", () => { foreach (var n in Axes) sinkF += Input.GetAxis(n) + Input.GetAxisRaw(n); });
        Measure("keys by name", () => { foreach (var n in Keys) if (Input.GetKey(n) | Input.GetKeyDown(n)) sink++; });
        Measure("on-screen buttons", () => { foreach (var n in Buttons) if (VirtualInput.GetButton(n) | VirtualInput.GetButtonUp(n)) sink++; });
        Measure("on-screen axes", () => { foreach (var n in Axes) sinkF += VirtualInput.GetAxis(n); });
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static int sink;
    private static float sinkF;

    private static void Measure(string what, Action eightReads)
    {
        for (int i = 0; i < 10_000; i++) eightReads();
        const int rounds = 500_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) eightReads();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        const double reads = rounds * 8.0;
        Console.WriteLine($"{what,-20} {sw.Elapsed.TotalMilliseconds * 1e6 / reads,7:F1} ns per read, {bytes / reads:F2} bytes per read");
    }
}
