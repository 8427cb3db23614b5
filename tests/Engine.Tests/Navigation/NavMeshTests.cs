/*
 * Builds small grounds with NavMeshBuilder, bakes them through NavMesh.Build and checks paths,
 * point sampling, height steps and the mesh's lifetime. NavMesh is static but its data belongs to
 * the current TestHost, so each test creates a host before building. Expected lengths come from
 * plane geometry or from ReferenceLength, a slow independent search over the same mesh.
 * KeptBakeTests repeats builds of one large ground across hosts and threads, and ThinObstacleTests
 * uses obstacles smaller than a cell.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    private const float Cell = 0.25f;
    /// <summary>
    /// Walkable ground ends this far inside the edge, so the 40 unit square reaches 19.5 rather
    /// than 20, a figure the tests below rely on.
    /// </summary>
    private const float Radius = 0.5f;

    /// <summary>A 40 x 40 square of ground around the origin, with the given obstacles.</summary>
    internal static NavMeshBuilder Ground(float cell = Cell, float radius = Radius)
        => new NavMeshBuilder { CellSize = cell, AgentRadius = radius }.AddRect(Vector3.Zero, new Vector2(40f, 40f));

    private static float L(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    public static IEnumerable<object[]> PathCases()
    {
        // name, from, to, shortest length around the bare obstacles, shortest around them grown by the clearance
        float g = Radius + 1.5f * Cell; // clearance plus the cells' rounding
        yield return new object[] { "open", new Vector3(-15, 0, -3), new Vector3(15, 0, 4), L(-15, -3, 15, 4), L(-15, -3, 15, 4) };
        // The way runs over two corners of the box: 2 * sqrt(10² + 5²) + 10, about 32.4, is the
        // least possible. Growing the box by g = 0.875 on each side gives about 33.5 as the most
        // allowed.
        yield return new object[] { "box", new Vector3(-15, 0, 0), new Vector3(15, 0, 0),
            2 * L(-15, 0, -5, 5) + 10, 2 * L(-15, 0, -5 - g, 5 + g) + 10 + 2 * g };
        // The wall touches the ground's edge at z = -20, so the way must go round its free end at
        // z = 12, about 31.6 long at the least.
        yield return new object[] { "wall", new Vector3(-10, 0, 0), new Vector3(10, 0, 0),
            2 * L(-10, 0, -0.5f, 12) + 1, 2 * L(-10, 0, -0.5f - g, 12 + g) + 1 + 2 * g };
        // The pillars come within 1.5 of the line z = 0, which leaves 1 after the agent radius, so
        // the straight 30 units stay open.
        yield return new object[] { "pillars", new Vector3(-15, 0, 0), new Vector3(15, 0, 0),
            L(-15, 0, 15, 0), L(-15, 0, 15, 0) + 0.5f };
    }

    private static NavMeshBuilder Scene(string name)
    {
        var b = Ground();
        switch (name)
        {
            case "box": b.AddObstacleBox(Vector3.Zero, new Vector2(10f, 10f)); break;
            case "wall": b.AddObstacleBox(new Vector3(0f, 0f, -4f), new Vector2(1f, 32f)); break; // z from -20 to 12
            case "pillars":
                // pillars beside the straight way, which it passes between
                b.AddObstacleCircle(new Vector3(-5f, 0f, 3f), 1.5f).AddObstacleCircle(new Vector3(5f, 0f, -3f), 1.5f);
                break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(PathCases))]
    public void PathsGoAroundObstaclesAndAreNoLongerThanNeeded(string scene, Vector3 from, Vector3 to, float bare, float grown)
    {
        using var t = new TestHost();
        var mesh = NavMesh.Build(Scene(scene));
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        var c = path.Corners;
        Assert.True(Vector3.Distance(from, c[0]) < 0.01f);
        Assert.True(Vector3.Distance(to, c[^1]) < 0.01f);
        Assert.InRange(path.Length, bare - 0.01f, grown + 0.01f);
        // every point of the way lies on the mesh
        for (int i = 1; i < c.Length; i++)
            for (float f = 0f; f <= 1f; f += 0.01f)
            {
                // On a leg of 30 units the samples lie 0.3 apart.
                var p = Vector3.Lerp(c[i - 1], c[i], f);
                Assert.True(mesh.Contains(p.X, p.Z), $"{p} is off the mesh");
            }
    }

    /// <summary>The shortest way by brute force: Dijkstra over start, goal and every corner of an obstacle among
    /// the walkable cells, joined where the straight line between them stays on the mesh.</summary>
    private static float ReferenceLength(NavMeshData mesh, Vector2 a, Vector2 g)
    {
        // The start has index 0 and the goal index 1; the search below depends on that order.
        var nodes = new List<Vector2> { a, g };
        var min = mesh.Bounds.Min;
        float cs = mesh.CellSize;
        for (int z = 0; z <= mesh.Depth; z++)
            for (int x = 0; x <= mesh.Width; x++)
            {
                float px = min.X + x * cs, pz = min.Z + z * cs;
                int n = 0;
                float bx = 0f, bz = 0f;
                // Probes the four cells that meet at this grid point, counting the open ones and
                // remembering the offset of a closed one. Exactly three open means a corner that
                // sticks out, the kind a shortest way bends around. With the cell at (0.01, 0.01)
                // closed, the node moves by -0.005 on both axes, away from it.
                foreach (var (dx, dz) in new[] { (-0.01f, -0.01f), (0.01f, -0.01f), (-0.01f, 0.01f), (0.01f, 0.01f) })
                {
                    if (mesh.Contains(px + dx, pz + dz)) n++;
                    else { bx = dx; bz = dz; }
                }
                // a corner of an obstacle, taken a hair into the open
                if (n == 3) nodes.Add(new Vector2(px - bx * 0.5f, pz - bz * 0.5f));
            }
        var dist = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0f;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < nodes.Count; i++) if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            // Ends when no node is left, when the rest cannot be reached (the goal's distance then
            // stays infinite), or when the goal is the nearest open node, as its distance is then
            // final.
            if (u < 0 || float.IsPositiveInfinity(dist[u]) || u == 1) break;
            done[u] = true;
            for (int v = 0; v < nodes.Count; v++)
            {
                if (done[v]) continue;
                float nd = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                // The distance is compared first, so the line of sight is only tested for an edge
                // that would shorten the way.
                if (nd < dist[v] && mesh.Visible(nodes[u], nodes[v], NavMesh.AllAreas)) dist[v] = nd;
            }
        }
        return dist[1];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PathsThroughClutterAreAsShortAsTheBruteForceWay(int seed)
    {
        using var t = new TestHost();
        // A fixed seed repeats the same clutter and query points, so a failing case can be run
        // again.
        var rnd = new Random(seed);
        var b = Ground(0.5f, 0.5f);
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector3(rnd.NextSingle() * 30 - 15, 0, rnd.NextSingle() * 30 - 15);
            if (k % 2 == 0) b.AddObstacleBox(c, new Vector2(1 + rnd.NextSingle() * 8, 1 + rnd.NextSingle() * 8), rnd.NextSingle() * 90);
            else b.AddObstacleCircle(c, 0.5f + rnd.NextSingle() * 3);
        }
        var mesh = NavMesh.Build(b);
        var path = new NavPath();
        int checkedPaths = 0;
        // Points that fall on blocked cells are skipped, so up to 12 tries are made for 4
        // comparisons. The final check for at least 2 keeps the test from passing without having
        // compared anything.
        for (int q = 0; q < 12 && checkedPaths < 4; q++)
        {
            var a = new Vector2(rnd.NextSingle() * 36 - 18, rnd.NextSingle() * 36 - 18);
            var g = new Vector2(rnd.NextSingle() * 36 - 18, rnd.NextSingle() * 36 - 18);
            if (!mesh.Contains(a.X, a.Y) || !mesh.Contains(g.X, g.Y)) continue;
            NavMesh.CalculatePath(new Vector3(a.X, 0, a.Y), new Vector3(g.X, 0, g.Y), NavMesh.AllAreas, path);
            Assert.Equal(NavPathStatus.Complete, path.Status);
            float best = ReferenceLength(mesh, a, g);
            // A best way of 30 may be beaten by the path's own detours up to 30.61, so slightly
            // longer paths pass.
            Assert.True(path.Length <= best * 1.02f + 0.01f, $"{a} to {g}: {path.Length} against {best}");
            checkedPaths++;
        }
        Assert.True(checkedPaths >= 2);
    }

    [Fact]
    public void AStraightWayHasTwoCorners()
    {
        using var t = new TestHost();
        NavMesh.Build(Scene("pillars"));
        var path = new NavPath();
        NavMesh.CalculatePath(new Vector3(-15, 0, 0), new Vector3(15, 0, 0), NavMesh.AllAreas, path);
        Assert.Equal(2, path.CornerCount);
        // The return value counts the corners written, not the 8 slots of the buffer.
        Assert.Equal(2, path.GetCornersNonAlloc(new Vector3[8]));
    }

    public static IEnumerable<object[]> UnreachableCases()
    {
        // name, target, expected status, expected end of the path (or null), calculate result
        yield return new object[] { "island", new Vector3(60, 0, 0), NavPathStatus.Partial, new Vector3(19.5f, 0, 0), true };
        // The target is clear ground inside the ring but cut off. The walls' outer faces lie 4.5
        // from it, 5 with the agent radius, so the path should end between 3 and 6 away.
        yield return new object[] { "walled", new Vector3(10, 0, 10), NavPathStatus.Partial, null!, true };
        yield return new object[] { "far off", new Vector3(0, 0, 300), NavPathStatus.Partial, new Vector3(0f, 0, 19.5f), true };
        yield return new object[] { "masked bridge", new Vector3(60, 0, 0), NavPathStatus.Partial, null!, true };
        // A goal off the mesh still gives a partial path, but a start 80 units off it gives none
        // at all.
        yield return new object[] { "start off", new Vector3(0, 0, 0), NavPathStatus.Invalid, null!, false };
    }

    [Theory]
    [MemberData(nameof(UnreachableCases))]
    public void UnreachableGoalsGiveAPartialOrInvalidPath(string name, Vector3 target, NavPathStatus status, Vector3? end, bool result)
    {
        using var t = new TestHost();
        var b = Ground();
        b.AddRect(new Vector3(60, 0, 0), new Vector2(20, 20)); // an island
        if (name == "walled")
        {
            // a ring of walls around (10, 10)
            b.AddObstacleBox(new Vector3(10, 0, 6), new Vector2(9, 1)).AddObstacleBox(new Vector3(10, 0, 14), new Vector2(9, 1));
            b.AddObstacleBox(new Vector3(6, 0, 10), new Vector2(1, 9)).AddObstacleBox(new Vector3(14, 0, 10), new Vector2(1, 9));
        }
        // The bridge spans x = 19 to 51, overlapping the ground, which ends at 20, and the island,
        // which begins at 50.
        if (name == "masked bridge") b.AddRect(new Vector3(35, 0, 0), new Vector2(32, 4), 0f, area: 3);
        NavMesh.Build(b);
        var from = name == "start off" ? new Vector3(0, 0, 100) : new Vector3(-10, 0, 0);
        // Clears only bit 3, the bridge's area, and leaves the others allowed.
        int mask = name == "masked bridge" ? ~(1 << 3) : NavMesh.AllAreas;
        var path = new NavPath();
        Assert.Equal(result, NavMesh.CalculatePath(from, target, mask, path));
        Assert.Equal(status, path.Status);
        // An invalid path has no corners, so reading the last one would throw.
        if (status == NavPathStatus.Invalid) { Assert.Equal(0, path.CornerCount); return; }
        var last = path.Corners[^1];
        if (end is { } e) Assert.True(Vector3.Distance(e, last) < 0.3f, $"ends at {last}");
        else if (name == "masked bridge") Assert.InRange(last.X, 18.5f, 20f); // on the near shore
        else Assert.True(Vector3.Distance(target, last) > 3f && Vector3.Distance(target, last) < 6f, $"ends at {last}");
    }

    [Fact]
    public void TheBridgeIsUsedWhenItsAreaIsAllowed()
    {
        using var t = new TestHost();
        var b = Ground();
        b.AddRect(new Vector3(60, 0, 0), new Vector2(20, 20));
        b.AddRect(new Vector3(35, 0, 0), new Vector2(32, 4), 0f, area: 3);
        NavMesh.Build(b);
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(60, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // From x = -10 to 60 straight over the bridge is 70.
        Assert.Equal(70f, path.Length, 1);
    }

    [Theory]
    // point, max distance, found, expected position
    [InlineData(12f, 5f, 2f, 10f, true, 12f, 0f, 2f)]      // above the ground
    [InlineData(23f, 0f, 0f, 10f, true, 19.5f, 0f, 0f)]    // beyond the edge (kept clear by the radius)
    [InlineData(23f, 0f, 0f, 2f, false, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, true, -5.5f, 0f, 0f)]     // inside the box: its nearest clear side
    [InlineData(0f, 0f, 400f, 1000f, true, 0f, 0f, 19.5f)] // far away, within a large radius
    public void SamplePositionFindsTheNearestPointWithinTheRadius(float x, float y, float z, float max, bool found, float ex, float ey, float ez)
    {
        using var t = new TestHost();
        // The box covers x = -5 to 6. Being off centre, it makes the left side, 5.5 away with the
        // radius, nearer to the origin than the right at 6.5, so one answer is expected.
        NavMesh.Build(Ground().AddObstacleBox(new Vector3(0.5f, 0, 0), new Vector2(11f, 14f)));
        bool ok = NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, max, NavMesh.AllAreas);
        Assert.Equal(found, ok);
        Assert.Equal(found, hit.Hit);
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.Position) < 0.3f, $"at {hit.Position}");
        // The distance includes height: a point 5 above the ground reports 5.
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void AreasAtHeightsJoinOnlyWithinAStep()
    {
        using var t = new TestHost();
        // A rise of 0.3 is within the step of 0.4 and joins the first two squares; the next one,
        // 2.7, is not. That leaves two components.
        var b = new NavMeshBuilder { CellSize = 0.5f, AgentRadius = 0f, StepHeight = 0.4f };
        b.AddRect(new Vector3(0, 0, 0), new Vector2(10, 10));
        b.AddRect(new Vector3(10, 0.3f, 0), new Vector2(10, 10)); // a kerb: walkable across
        b.AddRect(new Vector3(20, 3f, 0), new Vector2(10, 10));   // a roof: not
        var mesh = NavMesh.Build(b);
        var path = new NavPath();
        NavMesh.CalculatePath(new Vector3(-3, 0, 0), new Vector3(12, 0.3f, 0), NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0.3f, path.Corners[^1].Y, 3);
        NavMesh.CalculatePath(new Vector3(-3, 0, 0), new Vector3(20, 3f, 0), NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(2, mesh.ComponentCount);
    }

    [Fact]
    public void TheMeshBelongsToItsHostAndGoesWithTheScene()
    {
        using (var t = new TestHost())
        {
            NavMesh.Build(Ground());
            Assert.NotNull(NavMesh.Data);
            t.Host.Scenes.Register(0, "Other", _ => { });
            t.Host.Scenes.LoadNow("Other");
            Assert.Null(NavMesh.Data);
        }
        using var t2 = new TestHost();
        Assert.Null(NavMesh.Data);
        // Without a mesh both queries return false instead of throwing.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavPath()));
    }
}

/// <summary>
/// Builds the same large ground several times, in hosts side by side and one after another, and
/// checks that each host gets right paths and that a changed obstacle is noticed.
/// </summary>
public class KeptBakeTests
{
    /// <summary>A ground of 600 x 600 cells with a row of blocks across it, one of them left out as a gate.</summary>
    private static NavMeshBuilder Field(float gateX)
    {
        var b = new NavMeshBuilder { CellSize = 1f, AgentRadius = 0.5f }.AddRect(Vector3.Zero, new Vector2(600f, 600f));
        // The 30 blocks are 20 wide and 20 apart, so they close the whole width. gateX must lie
        // within 1 of a block's centre, such as 10 or -110, or no gate opens.
        for (float x = -290f; x <= 290f; x += 20f)
            if (MathF.Abs(x - gateX) > 1f) b.AddObstacleBox(new Vector3(x, 0f, 0f), new Vector2(20f, 4f));
        return b;
    }

    private static float PathLength(float fromX, float toX)
    {
        // Both ends lie 40 from the row of blocks, on opposite sides, so the way has to pass the
        // gate. The mesh used is that of the calling thread's host, so build there first.
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(fromX, 0f, -40f), new Vector3(toX, 0f, 40f), NavMesh.AllAreas, path));
        return path.Length;
    }

    [Fact]
    public void HostsBuildingTheSameLargeGroundSideBySideEachFindTheirOwnPaths()
    {
        var lengths = new float[8];
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            // Each thread creates its own host and builds in it. One fills the even entries of
            // lengths and the other the odd ones, so they share the array without a lock, and it
            // is read only after both joins.
            using var t = new TestHost();
            NavMesh.Build(Field(gateX: 10f));
            for (int i = k; i < lengths.Length; i += 2) lengths[i] = PathLength(-100f + 25f * i, 100f - 25f * i);
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        using var alone = new TestHost();
        var mesh = NavMesh.Build(Field(gateX: 10f));
        // Makes sure that 600 x 600 = 360000 cells reach KeptCells; were that constant raised
        // above this, the test would fail here rather than run on too small a ground.
        Assert.True((long)mesh.Width * mesh.Depth >= NavMeshData.KeptCells);
        for (int i = 0; i < lengths.Length; i++)
            Assert.Equal(PathLength(-100f + 25f * i, 100f - 25f * i), lengths[i], 3);
    }

    [Fact]
    public void AGroundThatDiffersByOneObstacleIsBakedAnew()
    {
        using var t = new TestHost();
        NavMesh.Build(Field(gateX: 10f));
        float throughFirstGate = PathLength(10f, 10f);
        var moved = NavMesh.Build(Field(gateX: -110f));
        Assert.False(moved.Contains(10f, 0f));
        Assert.True(moved.Contains(-110f, 0f));
        // Through the gate at 10 the way is a straight 80. With the gate at -110 it must go over
        // 100 units sideways and back, about 238, so reusing the first mesh would fail.
        Assert.True(PathLength(10f, 10f) > throughFirstGate + 100f);
    }
}

public class ThinObstacleTests
{
    [Theory]
    // wall thickness, cell size, agent radius
    [InlineData(0.4f, 0.5f, 0f)]
    [InlineData(0.1f, 0.5f, 0f)]
    [InlineData(0.05f, 1f, 0f)]
    [InlineData(0.2f, 0.5f, 0.4f)]
    public void WallsThinnerThanACellStillBlockTheWay(float thickness, float cell, float radius)
    {
        using var t = new TestHost();
        // Set at 0.13, the 0.05 wall covers only x = 0.105 to 0.155 of a cell 1 unit wide, so
        // testing cell centres alone could miss it.
        var b = new NavMeshBuilder { CellSize = cell, AgentRadius = radius }
            .AddRect(Vector3.Zero, new Vector2(40f, 40f))
            .AddObstacleBox(new Vector3(0.13f, 0f, -4f), new Vector2(thickness, 32f)); // z from -20 to 12
        NavMesh.Build(b);
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), NavMesh.AllAreas, path));
        // Straight through would be 20 long and round the end at z = 12 about 31, so 30 tells the
        // two apart.
        Assert.True(path.Length > 30f, $"the path of {path.Length} m crosses the wall");
    }

    [Fact]
    public void ThinCircleObstacleBlocksItsCell()
    {
        using var t = new TestHost();
        // The circle is only 0.3 across and lies near the corner of its cell, about 0.57 from the
        // centre, yet must close the cell. The second point checks that the rest stays open.
        var mesh = NavMesh.Build(new NavMeshBuilder { CellSize = 1f, AgentRadius = 0f }
            .AddRect(Vector3.Zero, new Vector2(10f, 10f))
            .AddObstacleCircle(new Vector3(0.9f, 0f, 0.9f), 0.15f));
        Assert.False(mesh.Contains(0.9f, 0.9f));
        Assert.True(mesh.Contains(-3f, -3f));
    }
}
