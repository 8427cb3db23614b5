/*
 * Measures navigation on a generated city: baking the mesh, path queries, position samples, and
 * 500 agents walking. Run does it all in order on one host, and each stage feeds the next: the
 * baked mesh filters the random points, and those points become query ends, then agent starts and
 * destinations. The agents are timed twice, first through the navigation system's pass alone and
 * then in whole frames. The random seed is fixed, so each run lays out the same city.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Path queries on a city-sized navigation mesh and 500 agents walking it, headless.</summary>
public static class NavigationBench
{
    private const float Size = 1600f;   // metres of ground on a side
    private const float Block = 50f;    // street grid
    private const float Road = 14f;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-nav-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        var rnd = new Random(7);

        var builder = new NavMeshBuilder { CellSize = 1f, AgentRadius = 0.5f };
        builder.AddRect(Vector3.Zero, new Vector2(Size, Size));
        int buildings = 0;
        // Block centres run from -775 to 775 in steps of 50, which makes 32 a side and 1,024
        // blocks.
        for (float x = -Size / 2 + Block / 2; x < Size / 2; x += Block)
        {
            for (float z = -Size / 2 + Block / 2; z < Size / 2; z += Block)
            {
                // One draw in ten leaves an open square, one gives a park, one a pair of boxes,
                // and the other seven a single building filling the block.
                int kind = rnd.Next(10);
                if (kind == 0) continue; // a square
                var c = new Vector3(x, 0f, z);
                // 50 less 14 leaves 36 m of building ground, so neighbouring blocks stay a road's
                // width apart.
                float side = Block - Road;
                if (kind == 1)
                {
                    // a park: trees and a pond
                    for (int k = 0; k < 6; k++)
                        builder.AddObstacleCircle(c + new Vector3(rnd.NextSingle() * side - side / 2, 0f, rnd.NextSingle() * side - side / 2), 0.5f + rnd.NextSingle() * 3f);
                    continue;
                }
                if (kind == 2)
                {
                    builder.AddObstacleBox(c, new Vector2(side * 0.45f, side), 0f);
                    builder.AddObstacleBox(c + new Vector3(side * 0.3f, 0f, 0f), new Vector2(side * 0.3f, side * 0.6f), 30f);
                    buildings += 2;
                    continue;
                }
                builder.AddObstacleBox(c, new Vector2(side, side));
                buildings++;
            }
        }

        var sw = Stopwatch.StartNew();
        // The static queries below take no mesh argument, so they depend on this bake having run
        // first.
        var mesh = NavMesh.Build(builder);
        sw.Stop();
        Console.WriteLine($"city mesh {Size:0} x {Size:0} m, {buildings} buildings: baked in {sw.Elapsed.TotalMilliseconds:F0} ms, "
            + $"{mesh.Width} x {mesh.Depth} cells, {mesh.RectCount:N0} rectangles, {mesh.PortalCount:N0} portals");

        // 1,000 path queries between random points on the mesh
        var points = new List<Vector3>();
        // Points that fall inside an obstacle are thrown away and drawn again until 2,000 lie on
        // the mesh, enough for 1,000 separate start and end pairs.
        while (points.Count < 2000)
        {
            var p = new Vector3(rnd.NextSingle() * Size - Size / 2, 0f, rnd.NextSingle() * Size - Size / 2);
            if (mesh.Contains(p.X, p.Z)) points.Add(p);
        }
        var path = new NavPath();
        // The warm-up also lets the shared path object grow its storage before allocations are
        // counted.
        for (int i = 0; i < 500; i++) NavMesh.CalculatePath(points[i], points[i + 1], NavMesh.AllAreas, path); // warm up
        int complete = 0, corners = 0;
        double length = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < 1000; i++)
        {
            NavMesh.CalculatePath(points[2 * i], points[2 * i + 1], NavMesh.AllAreas, path);
            if (path.Status == NavPathStatus.Complete) complete++;
            corners += path.CornerCount;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lengths are summed in a second, untimed pass, so that reading them adds nothing to the
        // query time.
        for (int i = 0; i < 1000; i++) { NavMesh.CalculatePath(points[2 * i], points[2 * i + 1], NavMesh.AllAreas, path); length += path.Length; }
        // With 1,000 queries the total in milliseconds is also the microseconds per query: 250 ms
        // means 250 us each.
        Console.WriteLine($"1,000 path queries: {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds:F1} us per query), "
            + $"{complete} complete, {corners / 1000.0:F1} corners and {length / 1000:F0} m on average, {bytes / 1000.0:F0} bytes allocated per query");

        sw.Restart();
        // The offset moves each point about 4.7 m away (the root of 9 + 4 + 9), well within the 10
        // m search.
        for (int i = 0; i < 1000; i++) NavMesh.SamplePosition(points[i] + new Vector3(3f, 2f, 3f), out _, 10f, NavMesh.AllAreas);
        sw.Stop();
        Console.WriteLine($"1,000 position samples within 10 m: {sw.Elapsed.TotalMilliseconds:F2} ms");

        // 500 agents walking to random destinations
        var agents = new List<NavAgent>();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("walker " + i);
            go.Transform.Position = points[i];
            var a = go.AddComponent<NavAgent>();
            a.Speed = 2f + rnd.NextSingle() * 3f;
            agents.Add(a);
        }
        sw.Restart();
        // Starts are points 0 to 499 and destinations 1,000 to 1,499, so no agent is sent to
        // another's start.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(points[1000 + i]);
        sw.Stop();
        Console.WriteLine($"500 agents set off: {sw.Elapsed.TotalMilliseconds:F1} ms for their paths");
        var nav = host.GetSystem<NavigationSystem>();
        host.Run(60);
        for (int f = 0; f < 120; f++) nav.AnimationPass(1f / 60f); // let the code settle at its final tier
        Thread.Sleep(300);
        const int frames = 300;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // Calling the pass directly leaves the rest of the frame out of this figure; the whole
        // frame is timed further down.
        for (int f = 0; f < frames; f++) nav.AnimationPass(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted after the clock and the byte reading, since the LINQ call allocates and takes
        // time of its own.
        int moving = agents.Count(a => a.Velocity != Vector3.Zero);
        Console.WriteLine($"500 agents stepping one frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us ({moving} walking), "
            + $"{(double)bytes / frames:F1} bytes allocated per frame");
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.Run(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        moving = agents.Count(a => a.Velocity != Vector3.Zero);
        Console.WriteLine($"a whole headless frame with them, 10 s later: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us ({moving} walking), "
            + $"{(double)bytes / frames:F1} bytes allocated per frame");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
