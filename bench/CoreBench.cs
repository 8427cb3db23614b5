using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>A headless host running a scene of 1,000 objects that each update every frame; and the AI's target search
/// by tag as the number of tagged objects grows.</summary>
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
        foreach (int n in new[] { 10_000, 1_000, 100 }) TargetSearch(n); // largest first: the code is fully compiled for the small cases
    }

    /// <summary>An AI's look for targets among <paramref name="count"/> tagged objects standing one per 25 m² (the
    /// area grows with the count): the tag's whole list with a distance test, against the find near the point (its
    /// grid laid anew each frame). Ten looks per frame, 25 m reach.</summary>
    private static void TargetSearch(int count)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-search-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        float side = MathF.Sqrt(count * 25f);
        var rng = new Random(7);
        for (int i = 0; i < count; i++)
            new GameObject("target " + i) { Tag = "Enemy" }.Transform.Position =
                new System.Numerics.Vector3((float)rng.NextDouble() * side, 0f, (float)rng.NextDouble() * side);
        var found = new List<GameObject>(count);
        const int frames = 300, looks = 10;
        const float reach = 25f;
        double Time(bool near, out long hits)
        {
            hits = 0;
            var pick = new Random(11);
            var sw = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                host.Tick(1f / 60f);
                sw.Start();
                for (int l = 0; l < looks; l++)
                {
                    var at = new System.Numerics.Vector3((float)pick.NextDouble() * side, 0f, (float)pick.NextDouble() * side);
                    if (near) hits += GameObject.FindGameObjectsWithTag("Enemy", at, reach, found);
                    else
                    {
                        GameObject.FindGameObjectsWithTag("Enemy", found);
                        foreach (var go in found)
                            if (System.Numerics.Vector3.DistanceSquared(go.Transform.Position, at) <= reach * reach) hits++;
                    }
                }
                sw.Stop();
            }
            return sw.Elapsed.TotalMilliseconds * 1000 / (frames * looks);
        }
        for (int w = 0; w < 3; w++)
        {
            // warm up both, and give the runtime time to compile them fully
            Time(false, out _);
            Time(true, out _);
            Thread.Sleep(100);
        }
        double all = Time(false, out long a), nearOnes = Time(true, out long b);
        Console.WriteLine($"target search among {count:N0} tagged objects at equal density: whole tag list {all:F2} us per look, " +
            $"near the point {nearOnes:F2} us ({all / nearOnes:F1}x; {a / (frames * looks)} and {b / (frames * looks)} found per look)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
