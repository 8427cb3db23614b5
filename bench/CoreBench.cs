using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>A headless host running a scene of 1,000 objects that each update every frame.</summary>
public static class CoreBench
{
    private sealed class Spinner : GameBehaviour
    {
        public float Speed = 30f;
        protected override void Update() => Transform.Rotate(0f, Speed * Time.DeltaTime, 0f);
    }

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-core-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("spinner " + i);
            go.Transform.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>();
        }
        host.Run(200); // warm up
        const int frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"1,000 updating objects: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame over {frames:N0} frames");
        Console.WriteLine($"managed bytes allocated per frame in steady state: {(double)bytes / frames:F2}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
