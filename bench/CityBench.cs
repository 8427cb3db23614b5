using System.Diagnostics;
using Content.City;
using Engine;

namespace Bench;

/// <summary>The gameplay city headless at given populations (cars, people, fighting soldiers) beside one at twice
/// them, the two ticked in turns: frame times, the cost ratio of the two, and the bytes allocated per frame, spawn
/// frames included (`--probe 1` adds where the time and the bytes go in each, to compare section by section).</summary>
public static class CityBench
{
    private readonly record struct Figures(double Median, double Mean, double P99, double Max, double BytesPerFrame,
        int FramesAllocating, long WorstFrameBytes, int Cars, int People, int Soldiers, int SoldiersSpawned, int Objects);

    /// <summary>One city being measured: its host, its figures so far.</summary>
    internal sealed class City
    {
        public required GameHost Host;
        public required CityMap Map;
        public required CityEnemies Squad;
        public required string Dir;
        public double BuildMs, FirstFrameMs;
        public int AskedCars, AskedPeople, AskedEnemies;
        public readonly List<double> Times = new(4096); // grown outside the measured frames (see Measure)
        public readonly Stopwatch Clock = new();
        public long Total, Worst;
        public int Allocating;
    }

    public static void Run()
    {
        int cars = Program.Option("cars", 60), people = Program.Option("people", 80), enemies = Program.Option("enemies", 30);
        int frames = Math.Max(100, Program.Option("frames", 3_000));
        var once = Start(cars, people, enemies, "1");
        var twice = Start(cars * 2, people * 2, enemies * 2, "2");
        // The two cities take turns in blocks of frames, so a busy moment of the shared machine falls on both alike.
        const int Block = 100;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            Measure(once, n);
            Measure(twice, n);
        }
        var a = Print(once);
        var b = Print(twice);
        Console.WriteLine($"200 % of the populations costs {b.Median / a.Median:F2}x the median frame of 100 % " +
            $"(mean {b.Mean / a.Mean:F2}x)");
        foreach (var c in new[] { once, twice })
        {
            c.Host.Dispose();
            try { Directory.Delete(c.Dir, true); } catch (IOException) { }
        }
    }

    internal static City Start(int cars, int people, int enemies, string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-city-" + Environment.ProcessId + "-" + tag);
        var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
        var build = Stopwatch.StartNew();
        host.Scenes.LoadNow(GamePlayScene.SceneName);
        build.Stop();
        double buildMs = build.Elapsed.TotalMilliseconds;
        var map = CityMap.Find()!;
        map.Traffic!.VehicleCount = cars;
        map.Crowd!.Count = people;
        var squad = new GameObject("Soldiers").AddComponent<CityEnemies>();
        squad.Around = GameObject.Find("Hero")?.Transform ?? map.HeroSpawn;
        squad.Count = enemies;
        squad.FixedArea = Program.Option("fixed-area", 0) > 0;
        squad.TemplateA = CityEnemies.Soldier(CityEnemies.SideA, CityEnemies.SideB, new Color(0.3f, 0.36f, 0.22f));
        squad.TemplateB = CityEnemies.Soldier(CityEnemies.SideB, CityEnemies.SideA, new Color(0.5f, 0.2f, 0.2f));
        build.Restart();
        host.Tick(1f / 60f); // the first frame: everything starts, spawners fill their pools
        build.Stop();
        double firstFrame = build.Elapsed.TotalMilliseconds;
        host.RunSeconds(10f); // traffic, crowd and fights fill up; the code is compiled
        return new City { Host = host, Map = map, Squad = squad, Dir = dir, BuildMs = buildMs, FirstFrameMs = firstFrame,
            AskedCars = cars, AskedPeople = people, AskedEnemies = enemies };
    }

    private static void Measure(City c, int frames)
    {
        var sw = c.Clock;
        c.Times.EnsureCapacity(c.Times.Count + frames); // the bench's own list never grows inside a frame's bytes
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            c.Host.Tick(1f / 60f);
            double ms = sw.Elapsed.TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            c.Times.Add(ms);
            c.Total += used;
            if (used > 0) c.Allocating++;
            c.Worst = Math.Max(c.Worst, used);
        }
    }

    private static Figures Print(City c)
    {
        var host = c.Host;
        host.MakeCurrent();
        var times = c.Times.ToArray();
        int frames = times.Length;
        Array.Sort(times);
        var f = new Figures(times[frames / 2], times.Average(), times[frames * 99 / 100], times[^1], (double)c.Total / frames,
            c.Allocating, c.Worst, c.Map.Traffic!.ActiveVehicles, c.Map.Crowd!.People.Count, c.Squad.Alive, c.Squad.Spawned, host.ObjectCount);
        Console.WriteLine($"city built in {c.BuildMs:F0} ms, its first frame {c.FirstFrameMs:F0} ms; asked for {c.AskedCars} cars, {c.AskedPeople} people, {c.AskedEnemies} soldiers");
        Console.WriteLine($"  frame with {f.Cars} cars, {f.People} people, {f.Soldiers} soldiers standing ({f.SoldiersSpawned} brought in so far), " +
            $"{f.Objects:N0} objects: median {f.Median:F3} ms, mean {f.Mean:F3} ms, 99th {f.P99:F3} ms, max {f.Max:F3} ms");
        Console.WriteLine($"  managed bytes per frame: {f.BytesPerFrame:F0} (spawn frames included); {f.FramesAllocating} of {frames} frames " +
            $"allocated, the worst {f.WorstFrameBytes:N0} bytes; kept for reuse: {host.PooledCopies(c.Squad.TemplateA!) + host.PooledCopies(c.Squad.TemplateB!)} soldiers, " +
            $"{c.Map.Traffic.VehicleTemplates.Sum(host.PooledCopies)} cars, {c.Map.Crowd.Templates.Sum(host.PooledCopies)} people");
        if (Program.Option("probe", 0) > 0) AllocBench.Measure(host, 600);
        return f;
    }
}
