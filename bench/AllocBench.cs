using System.Diagnostics;
using Content.City;
using Engine;

namespace Bench;

/// <summary>Where the gameplay city allocates: after it settles, each section of the frame (host work, every system
/// phase, each behaviour pass and the behaviour types in it) is measured with the thread's allocation counter.</summary>
public static class AllocBench
{
    private sealed class Totals
    {
        public long Bytes, Ticks, Calls, FramesAllocating, QuietBytes;
        public long FrameBytes; // this frame's share, to count the frames that allocate
    }

    private sealed class Probe : IFrameProbe
    {
        private readonly long[] bytes = new long[16];
        private readonly long[] stamps = new long[16];
        private int depth;
        private readonly GameHost host;
        /// <summary>Whether the object count moved during the frame (the list grows on creation and shrinks
        /// when destroyed objects are swept out at the end of the frame).</summary>
        public bool ObjectsChanged;
        public int FrameStartObjects;
        /// <summary>What the probe itself allocated this frame (its tables growing).</summary>
        public long OwnBytes;

        public Probe(GameHost host) => this.host = host;
        public readonly Dictionary<(int Depth, string Section, Type? Who), Totals> Sections = new(256);

        public long Enter()
        {
            int d = depth++;
            stamps[d] = Stopwatch.GetTimestamp();
            bytes[d] = GC.GetAllocatedBytesForCurrentThread();
            return d;
        }

        public void Leave(long mark, string section, object? who)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long now = Stopwatch.GetTimestamp();
            int d = (int)mark;
            depth = d;
            var key = (d, section, who?.GetType());
            if (!Sections.TryGetValue(key, out var t))
            {
                Sections[key] = t = new Totals();
                // the probe's own record of a new section is not the frame's: the sections still open and the
                // frame's total leave it out
                long own = GC.GetAllocatedBytesForCurrentThread() - b;
                for (int i = 0; i < d; i++) bytes[i] += own;
                OwnBytes += own;
            }
            t.Bytes += b - bytes[d];
            t.FrameBytes += b - bytes[d];
            t.Ticks += now - stamps[d];
            t.Calls++;
            if (host.ObjectCount != FrameStartObjects) ObjectsChanged = true;
        }

        public void BeginFrame()
        {
            FrameStartObjects = host.ObjectCount;
            ObjectsChanged = false;
            OwnBytes = 0;
        }

        public void Reset()
        {
            foreach (var t in Sections.Values) t.Bytes = t.Ticks = t.Calls = t.FramesAllocating = t.FrameBytes = t.QuietBytes = 0;
        }

        public void EndFrame()
        {
            foreach (var t in Sections.Values)
            {
                if (t.FrameBytes > 0) t.FramesAllocating++;
                if (!ObjectsChanged) t.QuietBytes += t.FrameBytes;
                t.FrameBytes = 0;
            }
        }
    }

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-allocs-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
        host.Scenes.LoadNow(GamePlayScene.SceneName);
        host.RunSeconds(5f); // traffic and crowd fill up
        host.Run(300);

        Measure(host, 1_200);
        Console.WriteLine("at the spawn, the lock switching between the soldiers, the hero jumping three times and rolling:");
        LockOnInUse.Start(host);
        Measure(host, 1_200);
        LockOnInUse.Stop(host);
        Console.WriteLine("with the rope aimed at a building and both rope lines thrown:");
        GrapplingInUse.Start(host);
        Measure(host, 1_200);
        GrapplingInUse.Stop(host);
        Console.WriteLine("with the hero swimming under the sea:");
        SwimmingInUse.Start(host);
        Measure(host, 1_200);
        SwimmingInUse.Stop(host);
        Console.WriteLine("with the hero flying over the city:");
        FlightInUse.Start(host);
        Measure(host, 1_200);
        Console.WriteLine("with the simulated ad networks on screen (banners, medium rectangle, an interstitial counting down):");
        ServicesInUse.Start(host);
        Measure(host, 1_200);
        Console.WriteLine("riding the armed test car, its turrets aiming at a target, the vehicle camera orbiting:");
        VehicleWeaponsInUse.Start(host);
        Measure(host, 1_200);
        VehicleWeaponsInUse.Stop(host);
        Console.WriteLine("in the armed test car after getting in through its door, rolling with the gun firing:");
        CarRidingInUse.Start(host);
        Measure(host, 1_200);
        CarRidingInUse.Stop(host);
        Console.WriteLine("carrying a car with the laser eye on, the tornado spinning a traffic car:");
        AbilitiesInUse.Start(host);
        Measure(host, 600);
        AbilitiesInUse.Stop(host);
        Console.WriteLine("riding the motorbike:");
        BikeAndGunsInUse.StartBike(host);
        Measure(host, 600);
        Console.WriteLine("on foot with a hand gun drawn and firing:");
        BikeAndGunsInUse.StartGun(host);
        Measure(host, 600);
        BikeAndGunsInUse.Stop(host);
        Console.WriteLine("with the phone's cars list open and the gameplay music changing tracks:");
        PhoneAndPauseInUse.StartPhone(host);
        Measure(host, 600);
        Console.WriteLine("paused behind the pause panel:");
        PhoneAndPauseInUse.StartPause(host);
        Measure(host, 600);
        PhoneAndPauseInUse.Stop(host);
        FormsInUse(host);

        // Allocation samples come about once per 100 KB, so they need a long run to name the types.
        const int sampled = 12_000;
        using var sampler = new AllocSampler();
        Thread.Sleep(200);
        sampler.On = true;
        host.Run(sampled);
        Thread.Sleep(500); // samples arrive on the listener's thread
        sampler.On = false;
        Console.WriteLine($"allocation samples over {sampled:N0} more frames:");
        sampler.Print(sampled);
        ArenaDemoInUse.Run(dir + "-arena");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        try { Directory.Delete(dir + "-arena", true); } catch (IOException) { }
    }

    /// <summary>The hero's forms out: the robot mounted and walking, then the dolphin swimming with its companions.</summary>
    private static void FormsInUse(GameHost host)
    {
        var hub = Game.Hero.GW_HeroPlayerSkinsHandler.Instance;
        if (hub is null) return;
        hub.RewardVideo_SpawnRobot = true;
        hub.SpawnRobot();
        VirtualInput.SetAxis("Vertical", 1f);
        host.RunSeconds(3f);
        Console.WriteLine("with the robot form out and walking:");
        Measure(host, 600);
        hub.DisableSpwanRobot();
        hub.RewardVideo_SpawnCrocodile = true;
        hub.CrocodileCount = 0;
        hub.SpawnCrocodile();
        host.RunSeconds(3f);
        Console.WriteLine("as the dolphin swimming with its companions:");
        Measure(host, 600);
        VirtualInput.SetAxis("Vertical", 0f);
    }

    /// <summary>Probes <paramref name="frames"/> frames of a settled host and prints what allocates and how long each part takes.</summary>
    public static void Measure(GameHost host, int frames)
    {
        var probe = new Probe(host);
        host.Probe = probe;
        host.Run(60); // the probe's own tables fill
        probe.Reset();
        long total = 0, quietTotal = 0;
        int framesAllocating = 0, quietAllocating = 0;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            probe.BeginFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Tick(1f / 60f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before - probe.OwnBytes;
            total += used;
            if (used > 0) framesAllocating++;
            // Objects made or taken away (traffic and people coming and going) allocate by nature; the other frames must not.
            if (!probe.ObjectsChanged)
            {
                quietTotal += used;
                if (used > 0) quietAllocating++;
            }
            probe.EndFrame();
        }
        sw.Stop();
        host.Probe = null;

        Console.WriteLine($"{frames} frames probed ({sw.Elapsed.TotalMilliseconds / frames:F3} ms each with the probe): " +
            $"{(double)total / frames:F0} bytes per frame, {framesAllocating} frames allocated; " +
            $"{quietAllocating} of them made or removed no object ({quietTotal:N0} bytes in all)");
        Console.WriteLine($"{"section",-52} {"bytes/frame",11} {"us/frame",9} {"frames",7} {"quiet bytes",11}");
        var rows = probe.Sections.ToList();
        long shown = 0;
        foreach (var top in rows.Where(r => r.Key.Depth == 0).OrderByDescending(r => r.Value.Bytes).ThenByDescending(r => r.Value.Ticks))
        {
            shown += top.Value.Bytes;
            if (top.Value.Bytes == 0 && top.Value.Ticks * 1e6 / Stopwatch.Frequency / frames < 1.0) continue;
            Print(top.Key.Section + (top.Key.Who is null ? "" : " " + top.Key.Who.Name), top.Value, frames, "");
            if (top.Key.Who is not null)
            {
                // the physics step's own phases, and the behaviours its callbacks reach
                if (top.Key.Who != typeof(PhysicsSystem) || top.Key.Section != "FixedStep") continue;
                foreach (var phase in rows.Where(r => r.Key.Depth == 1 && r.Key.Who is null).OrderByDescending(r => r.Value.Ticks))
                {
                    Print(phase.Key.Section, phase.Value, frames, "  ");
                    foreach (var r in rows.Where(r => r.Key.Depth == 2 && r.Key.Section == phase.Key.Section)
                                 .OrderByDescending(r => r.Value.Bytes).ThenByDescending(r => r.Value.Ticks).Take(4))
                        Print(r.Key.Who?.Name ?? "?", r.Value, frames, "    ");
                }
                continue;
            }
            var inner = rows.Where(r => r.Key.Depth == 1 && r.Key.Section == top.Key.Section)
                .OrderByDescending(r => r.Value.Bytes).ThenByDescending(r => r.Value.Ticks).ToList();
            foreach (var r in inner.Where(r => r.Value.Bytes > 0).Concat(inner.Where(r => r.Value.Bytes == 0).Take(3)))
                Print(r.Key.Who?.Name ?? "?", r.Value, frames, "  ");
        }
        Console.WriteLine($"{"outside every section",-52} {(double)(total - shown) / frames,11:F1}");
        // what queries paid to take in moved transforms first, wherever they ran (already counted above)
        var sync = new Totals();
        foreach (var r in rows.Where(r => r.Key.Section == "physics: query sync"))
        {
            sync.Bytes += r.Value.Bytes;
            sync.Ticks += r.Value.Ticks;
            sync.FramesAllocating += r.Value.FramesAllocating;
            sync.QuietBytes += r.Value.QuietBytes;
        }
        if (sync.Ticks > 0) Print("physics: query sync (within the rows above)", sync, frames, "");
    }

    private static void Print(string name, Totals t, int frames, string indent)
    {
        double us = t.Ticks * 1e6 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{indent + name,-52} {(double)t.Bytes / frames,11:F1} {us,9:F1} {t.FramesAllocating,7} {t.QuietBytes,11}");
    }
}
