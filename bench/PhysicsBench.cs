/*
 * Compares the engine's physics queries and steps with a bare Jitter2 world, and breaks down the
 * step of a full city. Run makes one list of things, builds it in the engine and in RawScene,
 * settles both equally, then has MeasurePair time matching work on each side. RunWorld instead
 * starts the city bench, reaches the engine's World by reflection, and gathers stage timings from
 * step events and body counts from periodic samples. The comparison holds just as long as both
 * scenes stay alike, so a change to shapes, masses, drag or step order on one side belongs on the
 * other too.
 */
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
/// damping, friction and sub-steps, settled by the same steps, queried with the same layer filter. The two step
/// alike (their awake counts match before and after); `--probe 1` adds where our side's step goes.</summary>
public static class PhysicsBench
{
    private const int Bodies = 2000;
    /// <summary>
    /// Also the default divisor in MeasurePair, so a lambda measured without a count of its own
    /// must loop this many times.
    /// </summary>
    private const int Queries = 10_000;
    private const float Size = 200f;
    private const float FixedStep = 0.02f;
    /// <summary>
    /// 125 steps of 0.02 s are 2.5 s of simulated time, taken by both worlds before anything is
    /// measured.
    /// </summary>
    private const int SettleSteps = 125;

    /// <summary>
    /// A Ball above zero makes the thing a sphere of that radius and its Box goes unused; zero
    /// makes it a box.
    /// </summary>
    private readonly record struct Thing(Vector3 Position, Vector3 Box, float Ball, bool Dynamic);

    public static void Run()
    {
        var things = MakeScene();
        var rays = new (Vector3 Origin, Vector3 Dir)[Queries];
        var spheres = new Vector3[Queries];
        // The fixed seed gives each run the same rays and spheres, and both sides read them from
        // the same arrays.
        var rnd = new Random(7);
        for (int i = 0; i < Queries; i++)
        {
            var o = new Vector3((float)rnd.NextDouble() * Size - Size / 2, 0.5f + (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble() * Size - Size / 2);
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            // The direction drops 0.05 per metre, so a ray from 0.5 m up meets the ground after 10
            // m, while one from 3.5 m would need 70 m and runs out of its 50 m reach first. It is
            // slightly longer than one unit; the raw side normalizes it before casting.
            rays[i] = (o, new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a)));
            spheres[i] = new Vector3((float)rnd.NextDouble() * Size - Size / 2, 1f, (float)rnd.NextDouble() * Size - Size / 2);
        }

        var dir = Path.Combine(Path.GetTempPath(), "bench-physics-" + Environment.ProcessId);
        using (var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false }))
        {
            BuildEngineScene(things);
            host.Run(SettleSteps, FixedStep); // let the dynamic bodies settle, one fixed step a frame
            var hits = new RaycastHit[8];
            var cols = new Collider[8];
            Console.WriteLine($"scene: {Bodies:N0} bodies ({Bodies / 2:N0} static boxes, {Bodies / 2:N0} dynamic) on a {Size} m ground; {Queries:N0} queries each");

            // The raw world imitates the engine's drag with numbers read from one body. One will
            // do because the scene's rigid bodies are all added without changing their drag.
            var sample = EngineObject.FindObjectsOfType<Rigidbody>()[0];
            var raw = new RawScene(things, sample.Drag, sample.AngularDrag);
            host.MakeCurrent();
            // Each pair is measured in turns, so a busy moment of the shared machine falls on both sides alike.
            var (ray, rawRay) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.RaycastNonAlloc(rays[i].Origin, rays[i].Dir, hits, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.RaycastBuffer(rays[i].Origin, rays[i].Dir, 50f); });
            var (overlap, rawOverlap) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.OverlapSphereNonAlloc(spheres[i], 3f, cols); },
                () => { for (int i = 0; i < Queries; i++) raw.OverlapBuffer(spheres[i], 3f); });
            var (single, rawSingle) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.Raycast(rays[i].Origin, rays[i].Dir, out _, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.Raycast(rays[i].Origin, rays[i].Dir, 50f); });
            // The setting is static, so it reaches past this block and is put back to true below,
            // before the steps are measured. The raw work is repeated unchanged to give this pair
            // its own side-by-side timing.
            Engine.Physics.AutoSyncTransforms = false;
            var (rayNoSync, rawRayNoSync) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.RaycastNonAlloc(rays[i].Origin, rays[i].Dir, hits, 50f); },
                () => { for (int i = 0; i < Queries; i++) raw.RaycastBuffer(rays[i].Origin, rays[i].Dir, 50f); });
            var (overlapNoSync, rawOverlapNoSync) = MeasurePair(() => { for (int i = 0; i < Queries; i++) Engine.Physics.OverlapSphereNonAlloc(spheres[i], 3f, cols); },
                () => { for (int i = 0; i < Queries; i++) raw.OverlapBuffer(spheres[i], 3f); });
            Engine.Physics.AutoSyncTransforms = true;

            Print("ray casts into an 8-hit buffer", ray, rawRay);
            Print("  same, transforms not synced per query", rayNoSync, rawRayNoSync);
            Print("sphere overlaps (r 3) into an 8-collider buffer", overlap, rawOverlap);
            Print("  same, transforms not synced per query", overlapNoSync, rawOverlapNoSync);
            Print("single nearest ray casts", single, rawSingle);
            // Sleeping bodies make a step cheaper, so awake bodies are counted on both sides
            // before and after; a ratio of step times means little if the counts drift apart.
            int awake = 0;
            foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsSleeping()) awake++;
            int rawAwake = raw.Awake;
            // Each run takes ten steps and the count of 10 turns the result into a cost per step.
            // The worlds keep advancing through warm-ups and timed runs, but by equal numbers of
            // steps.
            var (step, rawStep) = MeasurePair(() => host.Run(10, FixedStep), () => raw.Step(10), 10);
            int awakeAfter = 0;
            foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsSleeping()) awakeAfter++;
            int rawAwakeAfter = raw.Awake;
            // Disposed only after its last awake count has been read, since that count walks the
            // world's bodies.
            raw.Dispose();
            Console.WriteLine($"a 0.02 s fixed step (two sub-steps, {awake} bodies awake, {awakeAfter} after): {step.Micros:F1} us, {step.Bytes:F1} bytes " +
                $"(the same world stepped by Jitter2 directly, {rawAwake} awake, {rawAwakeAfter} after: {rawStep.Micros:F1} us, {rawStep.Bytes:F1} bytes; " +
                $"ratio {step.Micros / rawStep.Micros:F2})");
            if (Program.Option("probe", 0) > 0) AllocBench.Measure(host, 600); // where our side's step goes
        }
        // The using block has closed the host by now, so its data folder can be removed; an
        // IOException merely leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>What the world step of the gameplay city spends its time on (`bench -- physics-world`, with the city
    /// bench's `--cars --people --enemies`): the world's own stages per step, how many fixed steps were taken a
    /// sub-step at a time, the bodies awake by kind and by what they belong to, the contacts, and the pairs the
    /// broad phase hands on, by motion and by whether the pair filter keeps them.</summary>
    public static void RunWorld()
    {
        var city = CityBench.Start(Program.Option("cars", 60), Program.Option("people", 80), Program.Option("enemies", 30), "world");
        var host = city.Host;
        host.MakeCurrent();
        // the engine keeps its world to itself; this look is for measuring only
        if (typeof(PhysicsSystem).GetField("World", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                ?.GetValue(host.GetSystem<PhysicsSystem>()) is not World world)
        {
            // The pattern above fails alike for a missing field, a null value and a value of
            // another type, so renaming the engine's private field ends up here.
            Console.WriteLine("the physics system's world was not found");
            host.Dispose();
            return;
        }
        const int Frames = 600, Every = 30;
        // Last gives the number of stages, so each index is also the enum value whose name is
        // printed beside the sum.
        var stages = new double[(int)World.Timings.Last];
        var treeStages = new double[(int)DynamicTree.Timings.Last];
        int full = 0, partial = 0, samples = 0;
        double awakeSum = 0, contactSum = 0, activeContactSum = 0, constraintSum = 0, smallSum = 0, stillSum = 0;
        var awakeBy = new Dictionary<string, int>();
        var islandsBy = new Dictionary<string, int>();
        var seenIslands = new HashSet<Jitter2.Collision.Island>();
        // Sorts world steps by their own sub-step count: more than one is a whole fixed step,
        // exactly one is a piece of a fixed step.
        void OnPreStep(TimeStep ts) { if (ts.SubstepCount > 1) full++; else partial++; }
        void OnPostStep(TimeStep ts)
        {
            // Added up after every world step rather than every frame, because a frame may take
            // several steps or none.
            for (int i = 0; i < stages.Length; i++) stages[i] += world.DebugTimings[i];
            for (int i = 0; i < treeStages.Length; i++) treeStages[i] += world.DynamicTree.DebugTimings[i];
        }
        world.PreStep += OnPreStep;
        world.PostStep += OnPostStep;
        for (int f = 0; f < Frames; f++)
        {
            host.Tick(1f / 60f);
            // Steps are timed in all 600 frames, but bodies are looked at in frames 0, 30 and so
            // on to 570, which makes 20 samples.
            if (f % Every != 0) continue;
            samples++;
            awakeSum += world.RigidBodies.Active.Length;
            contactSum += world.RawData.Contacts.Length;
            activeContactSum += world.RawData.ActiveContacts.Length;
            constraintSum += world.RawData.ActiveConstraints.Length;
            smallSum += world.RawData.ActiveSmallConstraints.Length;
            // Emptied for each sample, so an island counts once per sample however many of its
            // bodies are active.
            seenIslands.Clear();
            foreach (var b in world.RigidBodies.Active)
            {
                if (b.MotionType == MotionType.Dynamic && Still(b)) stillSum++;
                // Add returns true only for an island not yet met in this sample, so its bodies
                // are walked once.
                if (b.MotionType == MotionType.Dynamic && seenIslands.Add(b.Island))
                {
                    // what keeps it awake: bodies still moving, or all still and waiting out their time to sleep
                    int n = 0, still = 0;
                    string? owner = null;
                    bool several = false;
                    foreach (var ib in b.Island.Bodies)
                    {
                        n++;
                        if (Still(ib)) still++;
                        var o = Owner(ib);
                        // Compared before the owner is set: the first body finds null and raises
                        // no flag, and later ones are held against that first name. Owners A, A, B
                        // raise it at the third body.
                        several |= owner is not null && o != owner;
                        owner ??= o;
                    }
                    // The text is the dictionary key, so islands of equal size, stillness and
                    // ownership fall together, as in \"  5 bodies, some still, one owner\".
                    var ik = $"{n,3} bodies, {(still == n ? "all" : still == 0 ? "none" : "some")} still, {(several ? "several owners" : "one owner")}";
                    islandsBy[ik] = islandsBy.GetValueOrDefault(ik) + 1;
                }
                var key = $"{b.MotionType,-9} {Owner(b)}";
                awakeBy[key] = awakeBy.GetValueOrDefault(key) + 1;
            }
        }
        // Detached before the report, so the sums belong to exactly the frames counted above.
        world.PreStep -= OnPreStep;
        world.PostStep -= OnPostStep;
        var pairs = new Dictionary<string, int>();
        var filter = world.BroadPhaseFilter;
        // A single look at the tree after the last frame, unlike the body counts, which are
        // averaged over the samples.
        world.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return;
            string ka = sa.RigidBody.MotionType + (sa.RigidBody.IsActive ? " awake" : " asleep");
            string kb = sb.RigidBody.MotionType + (sb.RigidBody.IsActive ? " awake" : " asleep");
            // Puts the two descriptions in a fixed order, so that a pair met as Static then
            // Dynamic shares its key with one met the other way round.
            if (string.CompareOrdinal(ka, kb) > 0) (ka, kb) = (kb, ka);
            // With no filter set every pair counts as kept; otherwise the filter is asked again
            // here, and refused pairs get a key of their own.
            var key = $"{ka} - {kb}{(filter is null || filter.Filter(a, b) ? "" : ", passed over")}";
            pairs[key] = pairs.GetValueOrDefault(key) + 1;
        }, false);

        int steps = full + partial;
        Console.WriteLine($"{Frames} frames: {steps} world steps, {partial} of them one sub-step long (fixed steps taken a sub-step at a time); " +
            $"{world.RigidBodies.Count:N0} bodies in the world, {world.DynamicTree.Proxies.Count:N0} shapes in the broad phase");
        Console.WriteLine($"per sample: {awakeSum / samples:F1} bodies awake, {contactSum / samples:F1} contacts ({activeContactSum / samples:F1} awake), " +
            $"{constraintSum / samples:F1} constraints and {smallSum / samples:F1} small ones awake; {stillSum / samples:F1} awake moving bodies below their sleep thresholds");
        // scenery counted awake keeps its pairs with other scenery and with sleeping bodies in the broad phase
        foreach (var b in world.RigidBodies.Active)
            if (b.MotionType == MotionType.Static)
                Console.WriteLine($"awake static body now: {(b.Tag is Component sc ? $"{sc.GetType().Name} of {sc.GameObject.Name} at {sc.Transform.Position}" : "(kept or spare)")}, {b.Contacts.Count} contacts");
        var (slots, pairCount) = world.DynamicTree.HashSetInfo;
        Console.WriteLine($"broad phase pair set: {pairCount:N0} pairs in {slots:N0} slots");
        Console.WriteLine("world step stages, us per world step:");
        // Milliseconds times 1,000 over the number of steps: 30 ms in 600 steps prints as 50 us.
        // Max keeps the division valid when no step ran.
        for (int i = 0; i < stages.Length; i++) Console.WriteLine($"  {(World.Timings)i,-18} {stages[i] * 1000.0 / Math.Max(1, steps),8:F1}");
        Console.WriteLine("  of the broad phase:");
        for (int i = 0; i < treeStages.Length; i++) Console.WriteLine($"    {(DynamicTree.Timings)i,-20} {treeStages[i] * 1000.0 / Math.Max(1, steps),6:F1}");
        Console.WriteLine("bodies awake per sample, by kind and owner:");
        // Counts are divided by the samples, so a body awake in 5 of 20 samples shows as 0.2; only
        // the 16 largest groups are printed.
        foreach (var (k, n) in awakeBy.OrderByDescending(e => e.Value).Take(16)) Console.WriteLine($"  {k,-60} {(double)n / samples,6:F1}");
        Console.WriteLine("awake islands of dynamic bodies per sample, by size and how many of their bodies are below their sleep thresholds:");
        foreach (var (k, n) in islandsBy.OrderByDescending(e => e.Value).Take(16)) Console.WriteLine($"  {k,-60} {(double)n / samples,6:F1}");
        Console.WriteLine("pairs of overlapping boxes in the broad phase now:");
        foreach (var (k, n) in pairs.OrderByDescending(e => e.Value)) Console.WriteLine($"  {k,-60} {n,6}");
        city.Host.Dispose();
        try { Directory.Delete(city.Dir, true); } catch (IOException) { }
    }

    private static bool Still(RigidBody b)
    {
        // The threshold tuple holds the angular limit first and the linear one second. Swapping
        // the names would still compile and give wrong counts.
        var (angular, linear) = b.DeactivationThreshold;
        // Squares are compared, which saves two square roots, and both speeds must be below their
        // limits.
        return b.Velocity.LengthSquared() < linear * linear && b.AngularVelocity.LengthSquared() < angular * angular;
    }

    /// <summary>The root object a body belongs to, its copy number dropped.</summary>
    private static string Owner(RigidBody b)
    {
        // Bodies without a component in their tag have no scene object to climb from, so they are
        // grouped by the tag's type, or as kept or spare when there is no tag.
        if (b.Tag is not Component c) return b.Tag is null ? "(kept or spare)" : b.Tag.GetType().Name;
        var t = c.Transform;
        while (t.Parent is not null) t = t.Parent;
        var name = t.GameObject.Name;
        // Cutting at the first digit or bracket groups numbered copies: \"Car 12\" becomes
        // \"Car\". A name with neither, or one that starts with such a character, is kept whole.
        int cut = name.IndexOfAny("0123456789(".ToCharArray());
        return $"{c.GetType().Name} of {(cut > 0 ? name[..cut].Trim() : name)}";
    }

    private static Thing[] MakeScene()
    {
        // The order of the draws is part of the scene: an added or removed draw shifts the size
        // and place of everything after it.
        var rnd = new Random(3);
        var list = new Thing[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            // Odd indices are dynamic. Of those, 1, 5, 9 and so on are balls and 3, 7, 11 and so
            // on are boxes, which gives 500 of each beside 1,000 static boxes.
            bool dynamic = i % 2 == 1;
            var box = new Vector3(0.5f + (float)rnd.NextDouble() * 2f, 0.5f + (float)rnd.NextDouble() * 3f, 0.5f + (float)rnd.NextDouble() * 2f);
            float ball = dynamic && i % 4 == 1 ? 0.3f + (float)rnd.NextDouble() * 0.7f : 0f;
            // The ground's top is at height 0, so a ball's centre sits at its radius and a box's
            // at half its height, and both start out resting on it.
            float height = ball > 0f ? ball : box.Y / 2f;
            var p = new Vector3((float)rnd.NextDouble() * Size - Size / 2, height, (float)rnd.NextDouble() * Size - Size / 2);
            list[i] = new Thing(p, box, ball, dynamic);
        }
        return list;
    }

    /// <summary>
    /// Adds the things to the current host's scene. RawScene must mirror what is set here,
    /// including the ground slab, whose centre at -0.5 and height of 1 put its top at 0, and whose
    /// extra 20 m support bodies placed at the edge.
    /// </summary>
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

    /// <summary>
    /// Both values are per unit of work: the total divided by the count given to MeasurePair.
    /// </summary>
    private readonly record struct Result(double Micros, double Bytes);

    /// <summary>Two pieces of work measured in turns: each one's best of fifteen runs after warm-ups (the machine is
    /// shared, so a best of few is often caught by a busy moment).</summary>
    private static (Result, Result) MeasurePair(Action ours, Action raw, int count = Queries)
    {
        // The lambdas are run on both sides before anything is recorded, and the pause gives
        // background compilation time to finish.
        for (int i = 0; i < 3; i++) { ours(); raw(); } // warm up, and let the compiler's second tier take over
        Thread.Sleep(150);
        ours(); raw();
        // Bytes come from one separate run of each side, outside the timed loop. The counter sees
        // just the calling thread, so work on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ours();
        long oursBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        raw();
        long rawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The smallest time is kept because interruptions can only add to a run, so the minimum is
        // the least disturbed one.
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
        // Milliseconds to microseconds, then per unit: 20 ms for 10,000 queries gives 2 us each.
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
        /// <summary>
        /// Shared by the buffer queries and cleared at the start of each, so the list keeps its
        /// capacity and stops allocating once it has grown. This also means the queries must not
        /// run at the same time.
        /// </summary>
        private readonly List<IDynamicTreeProxy> candidates = new();
        private readonly float[] nearest = new float[8];

        /// <summary>
        /// Collects the tree's candidates. Being a struct passed by reference to a generic query,
        /// it needs no boxing, and any copy still adds to the same list.
        /// </summary>
        private struct Sink : ISink<IDynamicTreeProxy>
        {
            public List<IDynamicTreeProxy> List;
            public void Add(in IDynamicTreeProxy item) => List.Add(item);
        }

        // What the engine's queries filter on, done the plain way: a layer per body in its tag.
        private readonly DynamicTree.RayCastFilterPre rayPre;
        /// <summary>
        /// Every layer bit is set except the one queries ignore; a body tagged 0 is tested against
        /// bit 0.
        /// </summary>
        private int mask = ~(1 << Layers.IgnoreQueries);

        private readonly float drag, angularDrag;

        /// <summary>Built in the engine's order (bodies of the dynamic things as they are added, then the ground and
        /// the static things with their shapes, then the dynamic things' shapes and masses), so both worlds hold the
        /// same bodies with the same shapes in the same order, and step alike.</summary>
        public RawScene(Thing[] things, float drag, float angularDrag)
        {
            this.drag = drag;
            this.angularDrag = angularDrag;
            // A shape passes if its body's tag is an int whose bit is set in the mask, so an
            // untagged body is passed over. The delegate is made once here, so queries do not
            // allocate one each.
            rayPre = proxy => proxy is RigidBodyShape s && s.RigidBody.Tag is int layer && (mask & (1 << layer)) != 0;
            var bodies = new RigidBody?[things.Length];
            for (int i = 0; i < things.Length; i++)
            {
                if (!things[i].Dynamic) continue;
                var b = world.CreateRigidBody();
                b.Tag = 0;
                b.MotionType = MotionType.Static;
                // Jitter2's own damping is switched off because Damp applies the engine's drag
                // instead; with both, bodies would slow down twice.
                b.Damping = (0f, 0f);
                b.MotionType = MotionType.Dynamic;
                b.AffectedByGravity = true;
                b.SetActivationState(true);
                Place(b, Pos(things[i].Position));
                bodies[i] = b;
            }
            // The same slab as in BuildEngineScene: one metre thick, its top at height 0.
            AddStatic(new BoxShape(Size + 20f, 1f, Size + 20f), new JVector(0, -0.5f, 0));
            for (int i = 0; i < things.Length; i++)
                if (!things[i].Dynamic) AddStatic(MakeShape(things[i]), Pos(things[i].Position));
            for (int i = 0; i < things.Length; i++)
            {
                if (bodies[i] is not { } b) continue;
                var shape = MakeShape(things[i]);
                // Preserve leaves mass and inertia alone while the shape is added; they are set
                // explicitly a few lines down.
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
                Place(b, Pos(things[i].Position));
                // the engine's mass: the shape's inertia per unit of its own mass, times the body's mass (1)
                shape.CalculateMassInertia(out var inertia, out _, out var m);
                // Dividing by the shape's own mass m gives the inertia per kilogram: a shape of
                // mass 4 has its inertia quartered, then scaled by the body's mass of 1.
                inertia = JSymmetricMatrix.Multiply(in inertia, 1f / m);
                inertia = JSymmetricMatrix.Multiply(in inertia, 1f);
                b.SetMassInertia(in inertia, 1f);
                b.Friction = 0.6f;
                b.Restitution = 0f;
            }
            // Settled as the engine's world is, by the same fixed steps.
            Step(SettleSteps);
        }

        private static JVector Pos(Vector3 v) => new(v.X, v.Y, v.Z);

        private static RigidBodyShape MakeShape(Thing t) => t.Ball > 0f ? new SphereShape(t.Ball) : new BoxShape(t.Box.X, t.Box.Y, t.Box.Z);

        private static void Place(RigidBody b, JVector position)
        {
            // The orientation goes straight into the body's data, the position through its
            // property. The position comes last so that the update its setter makes sees both new
            // values.
            b.Data.Orientation = JQuaternion.Identity;
            b.Position = position;
        }

        private void AddStatic(RigidBodyShape shape, JVector position)
        {
            // Builds the ground and the static things with layer 0 and the same friction and
            // restitution as the dynamic bodies.
            var b = world.CreateRigidBody();
            b.Tag = 0;
            b.MotionType = MotionType.Static;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Place(b, position);
            b.Friction = 0.6f;
            b.Restitution = 0f;
        }

        /// <summary>The engine's drag before a fixed step: v / (1 + drag dt) on awake bodies moving faster than they
        /// may sleep at.</summary>
        private void Damp(float dt)
        {
            foreach (var b in world.RigidBodies)
            {
                // Static and sleeping bodies are left alone.
                if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
                var v = b.Velocity;
                var w = b.AngularVelocity;
                var (angularRest, linearRest) = b.DeactivationThreshold;
                bool write = false;
                // With a drag of 0.5 and a step of 0.02 the speed is divided by 1.01. A speed at
                // or below the rest limit stays as it is, and so does each speed whose drag is
                // zero.
                if (drag > 0f && v.LengthSquared() > linearRest * linearRest) { v = Div(v, 1f + drag * dt); write = true; }
                if (angularDrag > 0f && w.LengthSquared() > angularRest * angularRest) { w = Div(w, 1f + angularDrag * dt); write = true; }
                // Skipping the write leaves slow bodies untouched, so damping does not interfere
                // with their falling asleep.
                if (!write) continue;
                b.Velocity = v;
                b.AngularVelocity = w;
            }
        }

        private static JVector Div(JVector v, float d) => new(v.X / d, v.Y / d, v.Z / d);

        public int RaycastBuffer(Vector3 origin, Vector3 direction, float max)
        {
            var o = new JVector(origin.X, origin.Y, origin.Z);
            // With a unit direction, the lambda returned by a shape's ray test is a distance in
            // metres and can be compared with max directly.
            var d = JVector.Normalize(new JVector(direction.X, direction.Y, direction.Z));
            // The tree query only gathers shapes whose boxes the ray may touch; the loop below
            // does the filtering and the exact test.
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
                // Moves the new distance down past larger ones, keeping the array ascending: after
                // 4 and 9, a new 6 ends up between them.
                while (k > 0 && nearest[k - 1] > nearest[k]) { (nearest[k - 1], nearest[k]) = (nearest[k], nearest[k - 1]); k--; }
            }
            return n;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, float max)
        {
            var o = new JVector(origin.X, origin.Y, origin.Z);
            var d = JVector.Normalize(new JVector(direction.X, direction.Y, direction.Z));
            // The tree's own cast does the work here, taking the same layer filter and no filter
            // on hits, and needs neither the candidate list nor the buffer.
            return world.DynamicTree.RayCast(o, d, max, rayPre, null, out _, out _, out _);
        }

        public int OverlapBuffer(Vector3 position, float radius)
        {
            var p = new JVector(position.X, position.Y, position.Z);
            // The box around the sphere for the coarse search: centre (10, 1, 10) and radius 3
            // give (7, -2, 7) to (13, 4, 13). Its corners reach beyond the sphere, which is why
            // each candidate is tested exactly below.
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
                // Counts real overlaps up to 8, the size of the engine side's collider buffer.
                if (NarrowPhase.Overlap(in sphere, in s, in q, in qb, in p, in pb) && n < 8) n++;
            }
            return n;
        }

        /// <summary>Fixed steps as the engine takes them: one world step of two sub-steps (the first, after the
        /// bodies were set down, as two world steps of one).</summary>
        public void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Drag is applied once per fixed step with the full step length, ahead of the
                // sub-steps.
                Damp(FixedStep);
                // The counter belongs to the object, not the call, so only the very first step,
                // taken while the constructor settles the scene, is split in two.
                if (steps++ == 0)
                {
                    world.SubstepCount = 1;
                    // Two world steps of 0.01 s cover one fixed step of 0.02 s. The false argument
                    // keeps the solver on the calling thread, where the byte counter can see it.
                    world.Step(FixedStep / 2, false);
                    world.Step(FixedStep / 2, false);
                    // Set back to two for all later steps, each of which is a single world step.
                    world.SubstepCount = 2;
                }
                else world.Step(FixedStep, false);
            }
        }

        private int steps;
        /// <summary>
        /// Counts dynamic bodies only, to match the engine side, where just the dynamic things
        /// carry a Rigidbody.
        /// </summary>
        public int Awake { get { int a = 0; foreach (var b in world.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) a++; return a; } }
        public void Dispose() => world.Dispose();
    }
}
