using System.Diagnostics;
using Content.City;
using Engine;

namespace Bench;

/// <summary>The gameplay city headless: its build time, then the frame time with its traffic and people running.</summary>
public static class CityBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-city-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
        var build = Stopwatch.StartNew();
        host.Scenes.LoadNow(GamePlayScene.SceneName);
        build.Stop();
        var map = CityMap.Find()!;
        host.RunSeconds(5f); // traffic and crowd fill up
        const int frames = 3_000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"city built in {build.Elapsed.TotalMilliseconds:F0} ms: {host.AllObjects().Count():N0} objects, " +
            $"{map.Layout!.Buildings.Count} buildings, {map.Layout.Roads.LanePoints.Count:N0} lane points");
        Console.WriteLine($"frame with {map.Traffic!.ActiveVehicles} cars and {map.Crowd!.People.Count} people: " +
            $"mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, 99th {times[frames * 99 / 100]:F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"managed bytes allocated per frame: {(double)bytes / frames:F0}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
