using System.Diagnostics;
using Content.City;
using Engine;

namespace Bench;

/// <summary>The gameplay city headless at given populations (cars, people, fighting soldiers), then at twice
/// them: frame times, the cost ratio of the two, and the bytes allocated per frame, spawn frames included
/// (`--probe 1` adds where the time and the bytes go).</summary>
public static class CityBench
{
    private readonly record struct Figures(double Median, double Mean, double P99, double Max, double BytesPerFrame,
        int FramesAllocating, long WorstFrameBytes, int Cars, int People, int Soldiers, int SoldiersSpawned, int Objects);

    public static void Run()
    {
        int cars = Program.Option("cars", 60), people = Program.Option("people", 80), enemies = Program.Option("enemies", 30);
        int frames = Math.Max(100, Program.Option("frames", 3_000));
        var once = Measure(cars, people, enemies, frames, print: true);
        var twice = Measure(cars * 2, people * 2, enemies * 2, frames, print: true);
        Console.WriteLine($"200 % of the populations costs {twice.Median / once.Median:F2}x the median frame of 100 % " +
            $"(mean {twice.Mean / once.Mean:F2}x)");
    }

    private static Figures Measure(int cars, int people, int enemies, int frames, bool print)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-city-" + Environment.ProcessId);
        Figures f;
        using (var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false }))
        {
            host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
            var build = Stopwatch.StartNew();
            host.Scenes.LoadNow(GamePlayScene.SceneName);
            build.Stop();
            var map = CityMap.Find()!;
            map.Traffic!.VehicleCount = cars;
            map.Crowd!.Count = people;
            var squad = new GameObject("Soldiers").AddComponent<CityEnemies>();
            squad.Around = GameObject.Find("Hero")?.Transform ?? map.HeroSpawn;
            squad.Count = enemies;
            squad.TemplateA = CityEnemies.Soldier(CityEnemies.SideA, CityEnemies.SideB, new Color(0.3f, 0.36f, 0.22f));
            squad.TemplateB = CityEnemies.Soldier(CityEnemies.SideB, CityEnemies.SideA, new Color(0.5f, 0.2f, 0.2f));
            host.RunSeconds(10f); // traffic, crowd and fights fill up; the code is compiled
            var times = new double[frames];
            long total = 0, worst = 0;
            int allocating = 0;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Tick(1f / 60f);
                times[i] = sw.Elapsed.TotalMilliseconds;
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                total += used;
                if (used > 0) allocating++;
                worst = Math.Max(worst, used);
            }
            if (Program.Option("probe", 0) > 0 && print) AllocBench.Measure(host, 600);
            Array.Sort(times);
            f = new Figures(times[frames / 2], times.Average(), times[frames * 99 / 100], times[^1], (double)total / frames,
                allocating, worst, map.Traffic.ActiveVehicles, map.Crowd.People.Count, squad.Alive, squad.Spawned, host.ObjectCount);
            if (print)
            {
                Console.WriteLine($"city built in {build.Elapsed.TotalMilliseconds:F0} ms; asked for {cars} cars, {people} people, {enemies} soldiers");
                Console.WriteLine($"  frame with {f.Cars} cars, {f.People} people, {f.Soldiers} soldiers standing ({f.SoldiersSpawned} brought in so far), " +
                    $"{f.Objects:N0} objects: median {f.Median:F3} ms, mean {f.Mean:F3} ms, 99th {f.P99:F3} ms, max {f.Max:F3} ms");
                Console.WriteLine($"  managed bytes per frame: {f.BytesPerFrame:F0} (spawn frames included); {f.FramesAllocating} of {frames} frames " +
                    $"allocated, the worst {f.WorstFrameBytes:N0} bytes; kept for reuse: {host.PooledCopies(squad.TemplateA) + host.PooledCopies(squad.TemplateB)} soldiers, " +
                    $"{map.Traffic.VehicleTemplates.Sum(host.PooledCopies)} cars, {map.Crowd.Templates.Sum(host.PooledCopies)} people");
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return f;
    }
}
