using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>Query costs in a scene of 2,000 bodies (1,000 static boxes, 1,000 dynamic boxes and balls at rest on
/// the ground), beside the same queries made on a Jitter2 world holding the same shapes: the same bodies, mass,
/// damping, friction and sub-steps, settled by the same steps, queried with the same layer filter.</summary>
public static class PhysicsBench
{
    private const int Bodies = 2000;
    private const int Queries = 10_000;
    private const float Size = 200f;

    private readonly record struct Thing(Vector3 Position, Vector3 Box, float Ball, bool Dynamic);

    public static void Run()
    {
        var things = MakeScene();
        var rays = new (Vector3 Origin, Vector3 Dir)[Queries];
        var spheres = new Vector3[Queries];
        var rnd = new Random(7);
        for (int i = 0; i < Queries; i++)
        {
            var o = new Vector3((float)rnd.NextDouble() * Size - Size / 2, 0.5f + (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble() * Size - Size / 2);
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            rays[i] = (o, new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a)));
            spheres[i] = new Vector3((float)rnd.NextDouble() * Size - Size / 2, 1f, (float)rnd.NextDouble() * Size - Size / 2);
        }

        var dir = Path.Combine(Path.GetTempPath(), "bench-physics-" + Environment.ProcessId);
        using (var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false }))
        {
            BuildEngineScene(things);
            host.Run(150); // let the dynamic bodies settle
            var hits = new RaycastHit[8];
            var cols = new Collider[8];
            Console.WriteLine($"scene: {Bodies:N0} bodies ({Bodies / 2:N0} static boxes, {Bodies / 2:N0} dynamic) on a {Size} m ground; {Queries:N0} queries each");

            var raw = new RawScene(things);
            host.MakeCurrent();
            // Each pair is measured in turns, so a busy moment of the shared machine falls on both sides alike.
            var (ray, rawRay) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.RaycastNonAlloc(rays[i].Origin, rays[i].Dir, hits, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.RaycastBuffer(rays[i].Origin, rays[i].Dir, 50f); });
            var (overlap, rawOverlap) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.OverlapSphereNonAlloc(spheres[i], 3f, cols); },
                () => { for (int i = 0; i < Queries; i++) raw.OverlapBuffer(spheres[i], 3f); });
            var (single, rawSingle) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.Raycast(rays[i].Origin, rays[i].Dir, out _, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.Raycast(rays[i].Origin, rays[i].Dir, 50f); });
            Engine.Physics.AutoSyncTransforms = false;
            var (rayNoSync, _) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.RaycastNonAlloc(rays[i].Origin, rays[i].Dir, hits, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.RaycastBuffer(rays[i].Origin, rays[i].Dir, 50f); });
            var (overlapNoSync, _) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.OverlapSphereNonAlloc(spheres[i], 3f, cols); },
                () => { for (int i = 0; i < Queries; i++) raw.OverlapBuffer(spheres[i], 3f); });
            Engine.Physics.AutoSyncTransforms = true;

            Print("ray casts into an 8-hit buffer", ray, rawRay);
            Print("  same, transforms not synced per query", rayNoSync, rawRay);
            Print("sphere overlaps (r 3) into an 8-collider buffer", overlap, rawOverlap);
            Print("  same, transforms not synced per query", overlapNoSync, rawOverlap);
            Print("single nearest ray casts", single, rawSingle);
            int awake = 0;
            foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsSleeping()) awake++;
            int rawAwake = raw.Awake;
            var (step, rawStep) = MeasurePair(() => host.Run(10, 0.02f), () => raw.Step(10), 10);
            raw.Dispose();
            Console.WriteLine($"a 0.02 s fixed step (two sub-steps, {awake} bodies awake): {step.Micros:F1} us, {step.Bytes:F1} bytes " +
                $"(the same world stepped by Jitter2 directly, {rawAwake} awake: {rawStep.Micros:F1} us, {rawStep.Bytes:F1} bytes; ratio {step.Micros / rawStep.Micros:F2})");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static Thing[] MakeScene()
    {
        var rnd = new Random(3);
        var list = new Thing[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            bool dynamic = i % 2 == 1;
            var box = new Vector3(0.5f + (float)rnd.NextDouble() * 2f, 0.5f + (float)rnd.NextDouble() * 3f, 0.5f + (float)rnd.NextDouble() * 2f);
            float ball = dynamic && i % 4 == 1 ? 0.3f + (float)rnd.NextDouble() * 0.7f : 0f;
            float height = ball > 0f ? ball : box.Y / 2f;
            var p = new Vector3((float)rnd.NextDouble() * Size - Size / 2, height, (float)rnd.NextDouble() * Size - Size / 2);
            list[i] = new Thing(p, box, ball, dynamic);
        }
        return list;
    }

    private static void BuildEngineScene(Thing[] things)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Size + 20f, 1f, Size + 20f);
        for (int i = 0; i < things.Length; i++)
        {
            var t = things[i];
            var go = new GameObject("Body " + i);
            go.Transform.Position = t.Position;
            if (t.Ball > 0f) go.AddComponent<SphereCollider>().Radius = t.Ball;
            else go.AddComponent<BoxCollider>().Size = t.Box;
            if (t.Dynamic) go.AddComponent<Rigidbody>();
        }
    }

    private readonly record struct Result(double Micros, double Bytes);

    /// <summary>Two pieces of work measured in turns: each one's best of fifteen runs after warm-ups (the machine is
    /// shared, so a best of few is often caught by a busy moment).</summary>
    private static (Result, Result) MeasurePair(Action ours, Action raw, int count = Queries)
    {
        for (int i = 0; i < 3; i++) { ours(); raw(); } // warm up, and let the compiler's second tier take over
        Thread.Sleep(150);
        ours(); raw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ours();
        long oursBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        raw();
        long rawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double bestOurs = double.MaxValue, bestRaw = double.MaxValue;
        for (int i = 0; i < 15; i++)
        {
            var sw = Stopwatch.StartNew();
            ours();
            bestOurs = Math.Min(bestOurs, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            raw();
            bestRaw = Math.Min(bestRaw, sw.Elapsed.TotalMilliseconds);
        }
        return (new Result(bestOurs * 1000.0 / count, (double)oursBytes / count), new Result(bestRaw * 1000.0 / count, (double)rawBytes / count));
    }

    /// <summary>The best of five runs after a warm-up (the machine is shared), and the bytes of one run.</summary>
    private static Result Measure(Action run, int count = Queries)
    {
        run(); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            run();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return new Result(best * 1000.0 / count, (double)bytes / count);
    }

    private static void Print(string what, Result ours, Result raw)
        => Console.WriteLine($"{what}: {ours.Micros:F2} us each (Jitter2 directly {raw.Micros:F2} us, ratio {ours.Micros / raw.Micros:F2}), " +
                             $"{ours.Bytes:F1} bytes per query (directly {raw.Bytes:F1})");

    /// <summary>The same shapes in a bare Jitter2 world, queried the plain way.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly World world = new();
        private readonly List<IDynamicTreeProxy> candidates = new();
        private readonly float[] nearest = new float[8];

        private struct Sink : ISink<IDynamicTreeProxy>
        {
            public List<IDynamicTreeProxy> List;
            public void Add(in IDynamicTreeProxy item) => List.Add(item);
        }

        // What the engine's queries filter on, done the plain way: a layer per body in its tag.
        private readonly DynamicTree.RayCastFilterPre rayPre;
        private int mask = ~(1 << Layers.IgnoreQueries);

        public RawScene(Thing[] things)
        {
            rayPre = proxy => proxy is RigidBodyShape s && s.RigidBody.Tag is int layer && (mask & (1 << layer)) != 0;
            Add(new BoxShape(Size + 20f, 1f, Size + 20f), new JVector(0, -0.5f, 0), dynamic: false);
            foreach (var t in things)
                Add(t.Ball > 0f ? new SphereShape(t.Ball) : new BoxShape(t.Box.X, t.Box.Y, t.Box.Z),
                    new JVector(t.Position.X, t.Position.Y, t.Position.Z), t.Dynamic);
            // Settled as the engine's world is: 150 frames of 1/60 s are 125 fixed steps of two sub-steps.
            for (int i = 0; i < 125; i++) Step(1);
        }

        private void Add(RigidBodyShape shape, JVector position, bool dynamic)
        {
            var b = world.CreateRigidBody();
            b.Tag = 0;
            b.AddShape(shape);
            b.Position = position;
            b.Damping = (0f, 0f);
            b.Friction = 0.6f;
            b.Restitution = 0f;
            if (dynamic) b.SetMassInertia(1f); // the engine's default mass, the shape's inertia scaled to it
            else b.MotionType = MotionType.Static;
        }

        public int RaycastBuffer(Vector3 origin, Vector3 direction, float max)
        {
            var o = new JVector(origin.X, origin.Y, origin.Z);
            var d = JVector.Normalize(new JVector(direction.X, direction.Y, direction.Z));
            candidates.Clear();
            var sink = new Sink { List = candidates };
            world.DynamicTree.Query(ref sink, in o, in d);
            int n = 0;
            foreach (var c in candidates)
            {
                if (!rayPre(c) || c is not RigidBodyShape s || !s.RayCast(in o, in d, out _, out float lambda) || lambda > max) continue;
                int k = n < nearest.Length ? n++ : nearest.Length - 1;
                if (k == nearest.Length - 1 && n == nearest.Length && lambda >= nearest[k]) continue;
                nearest[k] = lambda;
                while (k > 0 && nearest[k - 1] > nearest[k]) { (nearest[k - 1], nearest[k]) = (nearest[k], nearest[k - 1]); k--; }
            }
            return n;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, float max)
        {
            var o = new JVector(origin.X, origin.Y, origin.Z);
            var d = JVector.Normalize(new JVector(direction.X, direction.Y, direction.Z));
            return world.DynamicTree.RayCast(o, d, max, rayPre, null, out _, out _, out _);
        }

        public int OverlapBuffer(Vector3 position, float radius)
        {
            var p = new JVector(position.X, position.Y, position.Z);
            var box = new JBoundingBox(p - new JVector(radius), p + new JVector(radius));
            candidates.Clear();
            var sink = new Sink { List = candidates };
            world.DynamicTree.Query(ref sink, in box);
            var sphere = SupportPrimitives.CreateSphere(radius);
            var q = JQuaternion.Identity;
            int n = 0;
            foreach (var c in candidates)
            {
                if (!rayPre(c) || c is not RigidBodyShape s) continue;
                var b = s.RigidBody;
                var qb = b.Orientation;
                var pb = b.Position;
                if (NarrowPhase.Overlap(in sphere, in s, in q, in qb, in p, in pb) && n < 8) n++;
            }
            return n;
        }

        public void Step(int n) { for (int i = 0; i < n; i++) { world.Step(0.01f, false); world.Step(0.01f, false); } }
        public int Awake { get { int a = 0; foreach (var b in world.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) a++; return a; } }
        public void Dispose() => world.Dispose();
    }
}
