using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>What the first query after the movers moved costs, per mover: traffic-like cars (a kinematic body with a
/// hull, an inner box under the hull and a door trigger) and walkers (a kinematic body with a capsule) under a
/// container, driven a little each frame over a block of 2,000 static boxes, then one ray. Printed per mover, with
/// the cost of the moves themselves and of the frame that follows (its step meets the movers' pairs);
/// `--cars N --people N --frames N`.</summary>
public static class MoverBench
{
    public static void Run()
    {
        int cars = Program.Option("cars", 60), people = Program.Option("people", 80);
        int frames = Math.Max(100, Program.Option("frames", 2_000));
        var dir = Path.Combine(Path.GetTempPath(), "bench-movers-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        var rnd = new Random(3);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(420f, 1f, 420f);
        for (int i = 0; i < 2000; i++)
        {
            var b = new GameObject("Block " + i);
            b.Transform.Position = new Vector3(rnd.Next(-200, 200), 1.5f, rnd.Next(-200, 200));
            b.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        }
        var container = new GameObject("Movers").Transform;
        var movers = new List<(Transform T, float Speed, float Turn)>();
        for (int i = 0; i < cars; i++)
        {
            var car = new GameObject("Car " + i, container);
            car.Transform.Position = new Vector3(rnd.Next(-150, 150), 0f, rnd.Next(-150, 150));
            var rb = car.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var hull = new GameObject("Hull", car.Transform);
            hull.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.45f, 4.4f);
            new GameObject("Inner", hull.Transform).AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.2f, 3.5f);
            var door = new GameObject("Door", car.Transform);
            door.Transform.LocalPosition = new Vector3(-1.5f, 0.9f, 0f);
            var trigger = door.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(1f, 1.8f, 2f);
            trigger.IsTrigger = true;
            movers.Add((car.Transform, 11f + i % 4, i % 5 == 0 ? 30f : 0f));
        }
        for (int i = 0; i < people; i++)
        {
            var walker = new GameObject("Walker " + i, container);
            walker.Transform.Position = new Vector3(rnd.Next(-150, 150), 0f, rnd.Next(-150, 150));
            var rb = walker.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.28f;
            capsule.Height = 1.7f;
            capsule.Center = new Vector3(0f, 0.85f, 0f);
            movers.Add((walker.Transform, 1.1f + (i % 7) * 0.1f, i % 3 == 0 ? 20f : 0f));
        }
        const float Dt = 1f / 60f;
        host.Run(30, Dt);
        host.MakeCurrent();
        var writes = new List<double>(frames);
        var syncs = new List<double>(frames);
        var ticks = new List<double>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            foreach (var (t, speed, turn) in movers)
            {
                var rot = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Dt * MathF.PI / 180f);
                t.SetPositionAndRotation(t.Position + Vector3.Transform(Vector3.UnitZ, rot) * (speed * Dt), rot);
            }
            writes.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            Engine.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out _, 100f);
            syncs.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            host.Tick(Dt);
            ticks.Add(sw.Elapsed.TotalMilliseconds);
            // Keep them on the block: those that wander off come back to the middle.
            foreach (var (t, _, _) in movers)
                if (MathF.Abs(t.Position.X) > 180f || MathF.Abs(t.Position.Z) > 180f) t.Position = new Vector3(rnd.Next(-50, 50), 0f, rnd.Next(-50, 50));
        }
        writes.Sort();
        syncs.Sort();
        ticks.Sort();
        double us = 1000.0 / movers.Count;
        Console.WriteLine($"{cars} cars and {people} walkers moved each frame over 2,000 static boxes, {frames} frames (medians)");
        Console.WriteLine($"  first query after the moves: {syncs[frames / 2] * 1000.0:F1} us a frame, {syncs[frames / 2] * us:F3} us per mover");
        Console.WriteLine($"  the moves themselves: {writes[frames / 2] * 1000.0:F1} us a frame, {writes[frames / 2] * us:F3} us per mover");
        Console.WriteLine($"  the frame after (the step with the movers in it): {ticks[frames / 2] * 1000.0:F1} us");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
