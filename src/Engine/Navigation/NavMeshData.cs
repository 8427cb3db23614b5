using System.Numerics;

namespace Engine;

/// <summary>
/// A baked navigation mesh: walkable cells merged into flat rectangles joined by portals along their shared
/// edges. Paths are found with A* over the rectangles and pulled tight through the portals, so they bend only
/// at corners of obstacles and are no longer than needed.
/// </summary>
public sealed class NavMeshData
{
    private const byte None = 255;

    // grid
    private readonly float originX, originZ, cell;
    private readonly int width, depth;
    private readonly int[] rectOfCell;

    // rectangles (in cells, inclusive) with their area and height
    private readonly int[] rx0, rz0, rx1, rz1;
    private readonly byte[] rArea;
    private readonly float[] rHeight;
    private readonly int[] rComponent;
    private readonly int[] componentStart, componentRects;

    // portals, grouped by rectangle
    private readonly int[] portalStart;
    private readonly int[] sideStart;
    private readonly int[] portalTo;
    private readonly Vector2[] portalA, portalB;

    // search scratch, reused by every query
    private int[] stamp = null!, closed = null!, verified = null!;
    private float[] gCost = null!;
    private int[] parent = null!;
    private readonly int[] portalFrom;
    private Vector2[] entry = null!, apex = null!;
    private float[] apexCost = null!;
    private readonly float stepHeight;
    private int search;
    private (float F, int Rect)[] heap = new (float, int)[256];
    private int heapCount;
    private readonly List<int> corridor = new();
    private readonly List<int> corridorPortals = new();
    private readonly List<(Vector2 L, Vector2 R, float H)> funnel = new();

    /// <summary>A mesh on the same baked ground as <paramref name="baked"/>, with its own search scratch, so the two
    /// can be searched from different threads.</summary>
    private NavMeshData(NavMeshData baked)
    {
        originX = baked.originX; originZ = baked.originZ; cell = baked.cell;
        width = baked.width; depth = baked.depth;
        rectOfCell = baked.rectOfCell;
        rx0 = baked.rx0; rz0 = baked.rz0; rx1 = baked.rx1; rz1 = baked.rz1;
        rArea = baked.rArea; rHeight = baked.rHeight;
        rComponent = baked.rComponent;
        componentStart = baked.componentStart; componentRects = baked.componentRects;
        ComponentCount = baked.ComponentCount;
        portalStart = baked.portalStart; sideStart = baked.sideStart; portalTo = baked.portalTo;
        portalA = baked.portalA; portalB = baked.portalB; portalFrom = baked.portalFrom;
        stepHeight = baked.stepHeight;
        MakeScratch();
    }

    private NavMeshData(float ox, float oz, float cs, int w, int d, int[] cells, List<(int x0, int z0, int x1, int z1, byte area, float h)> rects,
        float stepHeight)
    {
        originX = ox;
        originZ = oz;
        cell = cs;
        width = w;
        depth = d;
        rectOfCell = cells;
        int n = rects.Count;
        rx0 = new int[n]; rz0 = new int[n]; rx1 = new int[n]; rz1 = new int[n];
        rArea = new byte[n]; rHeight = new float[n];
        for (int i = 0; i < n; i++)
        {
            var r = rects[i];
            rx0[i] = r.x0; rz0[i] = r.z0; rx1[i] = r.x1; rz1[i] = r.z1; rArea[i] = r.area; rHeight[i] = r.h;
        }

        // portals: walk each rectangle's four sides and group runs of the same neighbour
        var to = new List<int>();
        var pa = new List<Vector2>();
        var pb = new List<Vector2>();
        portalStart = new int[n + 1];
        sideStart = new int[n * 4 + 1];
        for (int i = 0; i < n; i++)
        {
            // sides in the order +Z, -Z, +X, -X; each side's portals in increasing order along it
            portalStart[i] = to.Count;
            sideStart[i * 4] = to.Count;
            if (rz1[i] + 1 < d) SideRuns(i, rx0[i], rx1[i], rz1[i] + 1, horizontal: true, edge: rz1[i] + 1, stepHeight, to, pa, pb);
            sideStart[i * 4 + 1] = to.Count;
            if (rz0[i] - 1 >= 0) SideRuns(i, rx0[i], rx1[i], rz0[i] - 1, horizontal: true, edge: rz0[i], stepHeight, to, pa, pb);
            sideStart[i * 4 + 2] = to.Count;
            if (rx1[i] + 1 < w) SideRuns(i, rz0[i], rz1[i], rx1[i] + 1, horizontal: false, edge: rx1[i] + 1, stepHeight, to, pa, pb);
            sideStart[i * 4 + 3] = to.Count;
            if (rx0[i] - 1 >= 0) SideRuns(i, rz0[i], rz1[i], rx0[i] - 1, horizontal: false, edge: rx0[i], stepHeight, to, pa, pb);
        }
        portalStart[n] = to.Count;
        sideStart[n * 4] = to.Count;
        portalTo = to.ToArray();
        portalA = pa.ToArray();
        portalB = pb.ToArray();

        // connected pieces, so that a goal out of reach is known without a search
        rComponent = new int[n];
        Array.Fill(rComponent, -1);
        int components = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            if (rComponent[i] >= 0) continue;
            rComponent[i] = components;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int r = stack.Pop();
                for (int p = portalStart[r]; p < portalStart[r + 1]; p++)
                {
                    int o = portalTo[p];
                    if (rComponent[o] < 0) { rComponent[o] = components; stack.Push(o); }
                }
            }
            components++;
        }
        componentStart = new int[components + 1];
        foreach (int c in rComponent) componentStart[c + 1]++;
        for (int c = 0; c < components; c++) componentStart[c + 1] += componentStart[c];
        componentRects = new int[n];
        var fill = (int[])componentStart.Clone();
        for (int i = 0; i < n; i++) componentRects[fill[rComponent[i]]++] = i;
        ComponentCount = components;

        int np = portalTo.Length;
        portalFrom = new int[np];
        for (int i = 0; i < n; i++)
            for (int k = portalStart[i]; k < portalStart[i + 1]; k++) portalFrom[k] = i;
        this.stepHeight = stepHeight;
        MakeScratch();
    }

    /// <summary>The search's own lists, one entry per portal.</summary>
    private void MakeScratch()
    {
        int np = portalTo.Length;
        stamp = new int[np];
        closed = new int[np];
        verified = new int[np];
        gCost = new float[np];
        parent = new int[np];
        entry = new Vector2[np];
        apex = new Vector2[np];
        apexCost = new float[np];
    }

    private void SideRuns(int rect, int from, int to, int line, bool horizontal, int edge, float stepHeight,
        List<int> portalTo, List<Vector2> pa, List<Vector2> pb)
    {
        int runStart = from, runRect = -2;
        for (int k = from; k <= to + 1; k++)
        {
            int other = -1;
            if (k <= to)
            {
                int idx = horizontal ? line * width + k : k * width + line;
                other = rectOfCell[idx];
                if (other >= 0 && MathF.Abs(rHeight[other] - rHeight[rect]) > stepHeight) other = -1;
            }
            if (other != runRect)
            {
                if (runRect >= 0)
                {
                    float e = horizontal ? originZ + edge * cell : originX + edge * cell;
                    float a = (horizontal ? originX : originZ) + runStart * cell;
                    float b = (horizontal ? originX : originZ) + k * cell;
                    portalTo.Add(runRect);
                    pa.Add(horizontal ? new Vector2(a, e) : new Vector2(e, a));
                    pb.Add(horizontal ? new Vector2(b, e) : new Vector2(e, b));
                }
                runRect = other;
                runStart = k;
            }
        }
    }

    /// <summary>Bumped for every mesh; agents not yet placed try again when it changes.</summary>
    public int Version { get; internal set; }

    public float CellSize => cell;
    public int Width => width;
    public int Depth => depth;
    public int RectCount => rx0.Length;
    public int PortalCount => portalTo.Length;
    public int ComponentCount { get; }

    /// <summary>The ground the mesh covers (x and z; y spans the areas' heights).</summary>
    public Bounds Bounds
    {
        get
        {
            float minY = 0f, maxY = 0f;
            if (rHeight.Length > 0) { minY = rHeight.Min(); maxY = rHeight.Max(); }
            var min = new Vector3(originX, minY, originZ);
            var max = new Vector3(originX + width * cell, maxY, originZ + depth * cell);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    // ------------------------------------------------------------------ baking

    /// <summary>Grounds this large or larger are kept once baked: a scene loaded again (or by another host) gets
    /// them at once.</summary>
    internal const long KeptCells = 250_000;
    private const int KeptBakes = 4;
    private static readonly List<(float[] Inputs, NavMeshData Baked)> kept = new();

    /// <summary>The mesh of the builder's ground: a copy of one baked earlier from the very same inputs, or a new bake.</summary>
    internal static NavMeshData Bake(NavMeshBuilder b)
    {
        var inputs = b.Inputs();
        lock (kept)
        {
            for (int i = 0; i < kept.Count; i++)
            {
                if (!kept[i].Inputs.AsSpan().SequenceEqual(inputs)) continue;
                var hit = kept[i];
                kept.RemoveAt(i);
                kept.Add(hit);
                return new NavMeshData(hit.Baked);
            }
        }
        var baked = BakeNew(b);
        if ((long)baked.width * baked.depth < KeptCells) return baked;
        lock (kept)
        {
            // another host may have baked the same ground meanwhile: one copy is kept
            if (!kept.Exists(k => k.Inputs.AsSpan().SequenceEqual(inputs)))
            {
                if (kept.Count == KeptBakes) kept.RemoveAt(0);
                kept.Add((inputs, baked));
            }
        }
        return new NavMeshData(baked);
    }

    private static NavMeshData BakeNew(NavMeshBuilder b)
    {
        float cs = b.CellSize > 1e-3f ? b.CellSize : 0.5f;
        float radius = MathF.Max(0f, b.AgentRadius);
        if (b.areas.Count == 0)
            return new NavMeshData(0f, 0f, cs, 1, 1, new[] { -1 }, new List<(int, int, int, int, byte, float)>(), b.StepHeight);

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var (s, _, _) in b.areas)
        {
            minX = MathF.Min(minX, s.MinX); minZ = MathF.Min(minZ, s.MinZ);
            maxX = MathF.Max(maxX, s.MaxX); maxZ = MathF.Max(maxZ, s.MaxZ);
        }
        int erode = (int)MathF.Ceiling(radius / cs + 0.5f);
        int margin = erode + 1;
        float ox = MathF.Floor(minX / cs) * cs - margin * cs;
        float oz = MathF.Floor(minZ / cs) * cs - margin * cs;
        long w = (long)MathF.Ceiling((maxX - ox) / cs) + margin;
        long d = (long)MathF.Ceiling((maxZ - oz) / cs) + margin;
        if (w * d > b.MaxCells)
        {
            Log.Error($"Navigation mesh of {w} x {d} cells is too large; use a larger cell size");
            return new NavMeshData(0f, 0f, cs, 1, 1, new[] { -1 }, new List<(int, int, int, int, byte, float)>(), b.StepHeight);
        }
        int W = (int)w, D = (int)d;
        var area = new byte[W * D];
        Array.Fill(area, None);
        var height = new float[W * D];

        // areas take the cells whose centres they cover; obstacles block every cell they touch, so thin walls count
        void Raster(NavMeshBuilder.Shape s, Action<int> set, bool touch = false)
        {
            int x0 = Math.Max(0, (int)MathF.Floor((s.MinX - ox) / cs));
            int x1 = Math.Min(W - 1, (int)MathF.Ceiling((s.MaxX - ox) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((s.MinZ - oz) / cs));
            int z1 = Math.Min(D - 1, (int)MathF.Ceiling((s.MaxZ - oz) / cs));
            for (int z = z0; z <= z1; z++)
            {
                float cz = oz + (z + 0.5f) * cs;
                for (int x = x0; x <= x1; x++)
                {
                    float cx0 = ox + x * cs, cz0 = oz + z * cs;
                    bool hit = touch ? s.Overlaps(cx0, cz0, cx0 + cs, cz0 + cs) : s.Contains(cx0 + 0.5f * cs, cz);
                    if (hit) set(z * W + x);
                }
            }
        }

        foreach (var (s, h, a) in b.areas) Raster(s, i => { area[i] = (byte)a; height[i] = h; });
        foreach (var s in b.obstacles) Raster(s, i => area[i] = None, touch: true);

        // keep the agent radius clear of every edge: stamp a disc from each blocked cell next to a walkable one
        if (radius > 0f)
        {
            float rr = radius / cs + 0.5f;
            var disc = new List<(int, int)>();
            for (int dz = -erode; dz <= erode; dz++)
                for (int dx = -erode; dx <= erode; dx++)
                    if ((dx != 0 || dz != 0) && dx * dx + dz * dz < rr * rr) disc.Add((dx, dz));
            var removed = new bool[W * D];
            for (int z = 0; z < D; z++)
            {
                for (int x = 0; x < W; x++)
                {
                    int i = z * W + x;
                    if (area[i] != None) continue;
                    bool edge = (x > 0 && area[i - 1] != None) || (x < W - 1 && area[i + 1] != None)
                        || (z > 0 && area[i - W] != None) || (z < D - 1 && area[i + W] != None);
                    if (!edge) continue;
                    foreach (var (dx, dz) in disc)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx >= 0 && nx < W && nz >= 0 && nz < D) removed[nz * W + nx] = true;
                    }
                }
            }
            for (int i = 0; i < area.Length; i++) if (removed[i]) area[i] = None;
        }

        // merge cells of the same area and height into rectangles, greedily row by row
        var rectOfCell = new int[W * D];
        Array.Fill(rectOfCell, -1);
        var rects = new List<(int, int, int, int, byte, float)>();
        for (int z = 0; z < D; z++)
        {
            for (int x = 0; x < W; x++)
            {
                int i = z * W + x;
                if (area[i] == None || rectOfCell[i] >= 0) continue;
                byte a = area[i];
                float h = height[i];
                int x1 = x;
                while (x1 + 1 < W && area[z * W + x1 + 1] == a && height[z * W + x1 + 1] == h && rectOfCell[z * W + x1 + 1] < 0) x1++;
                int z1 = z;
                while (z1 + 1 < D)
                {
                    int row = (z1 + 1) * W;
                    bool ok = true;
                    for (int k = x; k <= x1 && ok; k++)
                        ok = area[row + k] == a && height[row + k] == h && rectOfCell[row + k] < 0;
                    if (!ok) break;
                    z1++;
                }
                int id = rects.Count;
                rects.Add((x, z, x1, z1, a, h));
                for (int zz = z; zz <= z1; zz++)
                    for (int xx = x; xx <= x1; xx++) rectOfCell[zz * W + xx] = id;
            }
        }
        return new NavMeshData(ox, oz, cs, W, D, rectOfCell, rects, MathF.Max(0f, b.StepHeight));
    }

    // ------------------------------------------------------------------ lookups

    private bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) / cell);
        cz = (int)MathF.Floor((z - originZ) / cell);
        return cx >= 0 && cz >= 0 && cx < width && cz < depth;
    }

    private static bool InMask(int area, int mask) => ((mask >> area) & 1) != 0;

    /// <summary>The rectangle under a point (ignoring height), or -1. A point on the edge of a rectangle is on it.</summary>
    internal int RectAt(float x, float z, int mask = -1)
    {
        int r = CellRect(x, z, mask);
        if (r >= 0) return r;
        const float e = 1e-3f;
        r = CellRect(x - e, z, mask);
        if (r < 0) r = CellRect(x + e, z, mask);
        if (r < 0) r = CellRect(x, z - e, mask);
        if (r < 0) r = CellRect(x, z + e, mask);
        return r;
    }

    private int CellRect(float x, float z, int mask)
    {
        if (!CellOf(x, z, out int cx, out int cz)) return -1;
        int r = rectOfCell[cz * width + cx];
        return r >= 0 && InMask(rArea[r], mask) ? r : -1;
    }

    /// <summary>Whether a point (ignoring height) lies on the mesh.</summary>
    public bool Contains(float x, float z, int areaMask = -1) => RectAt(x, z, areaMask) >= 0;

    internal float HeightOf(int rect) => rHeight[rect];
    internal int AreaOf(int rect) => rArea[rect];

    /// <summary>The point of a rectangle nearest to (x, z), kept just inside its edges.</summary>
    private Vector2 Nearest(int r, float x, float z)
    {
        const float inset = 1e-3f;
        float minX = originX + rx0[r] * cell + inset, maxX = originX + (rx1[r] + 1) * cell - inset;
        float minZ = originZ + rz0[r] * cell + inset, maxZ = originZ + (rz1[r] + 1) * cell - inset;
        return new Vector2(Math.Clamp(x, minX, maxX), Math.Clamp(z, minZ, maxZ));
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (measured in 3D).</summary>
    internal bool Sample(Vector3 pos, float maxDistance, int mask, out Vector3 point, out int rect)
    {
        point = default;
        rect = -1;
        if (rx0.Length == 0 || !(maxDistance >= 0f) || !float.IsFinite(pos.X + pos.Y + pos.Z)) return false;
        float best = float.PositiveInfinity;
        int bestRect = -1;
        var bestPoint = default(Vector3);

        // rings of cells around the point first; the whole mesh only when nothing is near
        int rings = (int)MathF.Min(24f, MathF.Ceiling(maxDistance / cell) + 1f);
        CellOf(pos.X, pos.Z, out int cx, out int cz);
        bool done = false;
        for (int ring = 0; ring <= rings && !done; ring++)
        {
            if (best <= (ring - 1) * cell) { done = true; break; }
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= depth) continue;
                int step = (dz == -ring || dz == ring) ? 1 : Math.Max(1, 2 * ring);
                for (int dx = -ring; dx <= ring; dx += step)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= width) continue;
                    int r = rectOfCell[z * width + x];
                    if (r >= 0 && InMask(rArea[r], mask)) Consider(r, pos, maxDistance, ref best, ref bestRect, ref bestPoint);
                }
            }
        }
        if (!done && !(bestRect >= 0 && best <= rings * cell))
        {
            for (int r = 0; r < rx0.Length; r++)
                if (InMask(rArea[r], mask)) Consider(r, pos, maxDistance, ref best, ref bestRect, ref bestPoint);
        }
        rect = bestRect;
        point = bestPoint;
        return rect >= 0;
    }

    private void Consider(int r, Vector3 pos, float maxDistance, ref float best, ref int bestRect, ref Vector3 bestPoint)
    {
        var p = Nearest(r, pos.X, pos.Z);
        float dy = rHeight[r] - pos.Y;
        float dist = MathF.Sqrt((p.X - pos.X) * (p.X - pos.X) + (p.Y - pos.Z) * (p.Y - pos.Z) + dy * dy);
        if (dist < best && dist <= maxDistance)
        {
            best = dist;
            bestRect = r;
            bestPoint = new Vector3(p.X, rHeight[r], p.Y);
        }
    }

    /// <summary>The rectangle and point of the mesh nearest to a path's end, within a small radius, at any height
    /// within <paramref name="verticalTolerance"/>.</summary>
    private bool Locate(Vector3 pos, int mask, float radius, float verticalTolerance, out Vector2 point, out int rect)
    {
        point = default;
        rect = -1;
        if (rx0.Length == 0 || !float.IsFinite(pos.X + pos.Y + pos.Z)) return false;
        int rings = (int)MathF.Ceiling(radius / cell) + 1;
        CellOf(pos.X, pos.Z, out int cx, out int cz);
        float best = float.PositiveInfinity;
        for (int ring = 0; ring <= rings; ring++)
        {
            if (best <= (ring - 1) * cell) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= depth) continue;
                int step = (dz == -ring || dz == ring) ? 1 : Math.Max(1, 2 * ring);
                for (int dx = -ring; dx <= ring; dx += step)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= width) continue;
                    int r = rectOfCell[z * width + x];
                    if (r < 0 || !InMask(rArea[r], mask) || MathF.Abs(rHeight[r] - pos.Y) > verticalTolerance) continue;
                    var p = Nearest(r, pos.X, pos.Z);
                    float dist = Vector2.Distance(p, new Vector2(pos.X, pos.Z));
                    if (dist < best && dist <= radius) { best = dist; rect = r; point = p; }
                }
            }
        }
        return rect >= 0;
    }

    // ------------------------------------------------------------------ paths

    /// <summary>How far from the mesh a path's start or end may lie.</summary>
    internal const float EndpointRadius = 2f;
    internal const float EndpointVertical = 4f;

    internal NavPathStatus FindPath(Vector3 from, Vector3 to, int mask, List<Vector3> corners)
    {
        corners.Clear();
        if (!Locate(from, mask, MathF.Max(EndpointRadius, 2f * cell), EndpointVertical, out var start, out int startRect))
            return NavPathStatus.Invalid;

        var goal2 = new Vector2(to.X, to.Z);
        bool goalOnMesh = Locate(to, mask, MathF.Max(EndpointRadius, 2f * cell), EndpointVertical, out var goal, out int goalRect);
        bool complete = goalOnMesh && rComponent[goalRect] == rComponent[startRect];
        if (!complete)
        {
            // the reachable point nearest to the goal
            int comp = rComponent[startRect];
            float best = float.PositiveInfinity;
            for (int k = componentStart[comp]; k < componentStart[comp + 1]; k++)
            {
                int r = componentRects[k];
                if (!InMask(rArea[r], mask)) continue;
                var p = Nearest(r, to.X, to.Z);
                float dy = rHeight[r] - to.Y;
                float dd = Vector2.DistanceSquared(p, goal2) + dy * dy;
                if (dd < best) { best = dd; goal = p; goalRect = r; }
            }
            if (goalRect < 0) return NavPathStatus.Invalid;
        }

        int last = Search(startRect, start, goalRect, goal, mask, out bool reachedGoal);
        if (!reachedGoal)
        {
            // an area mask cut the way: go as near as the search got
            complete = false;
            goalRect = last < 0 ? startRect : portalTo[last];
            goal = Nearest(goalRect, to.X, to.Z);
        }
        BuildCorners(startRect, start, last, goal, mask, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// A* over the portals, any-angle: a state is a portal crossed into a rectangle at a point of it, and it keeps
    /// the last point of the way it can see straight (its apex), so costs follow straight lines rather than
    /// zig-zags from portal to portal. Returns the last portal of the way (-1 when start and goal share a
    /// rectangle); without the goal, the portal that got nearest to it.
    /// </summary>
    private int Search(int startRect, Vector2 start, int goalRect, Vector2 goal, int mask, out bool reached)
    {
        reached = true;
        if (startRect == goalRect) return -1;
        if (++search == int.MaxValue) { Array.Clear(stamp); Array.Clear(closed); Array.Clear(verified); search = 1; }
        heapCount = 0;
        int nearest = -1;
        float nearestH = float.PositiveInfinity;
        Relax(-1, startRect, start, start, 0f, 0f, goal, mask);
        while (heapCount > 0)
        {
            var (f, k) = Pop();
            if (closed[k] == search || f > gCost[k] + Vector2.Distance(entry[k], goal) + 1e-3f) continue; // done or stale
            if (verified[k] != search)
            {
                // the apex was taken on trust: check that the way from it is straight, else turn at the parent's entry
                verified[k] = search;
                int pk = parent[k];
                if (pk >= 0 && apex[k] != entry[pk] && !Visible(apex[k], entry[k], mask))
                {
                    var p = entry[pk];
                    var q = CrossingPoint(p, goal, portalA[k], portalB[k]);
                    apex[k] = p;
                    apexCost[k] = gCost[pk];
                    entry[k] = q;
                    gCost[k] = gCost[pk] + Vector2.Distance(p, q);
                    Push(gCost[k] + Vector2.Distance(q, goal), k);
                    continue;
                }
            }
            closed[k] = search;
            int into = portalTo[k];
            if (into == goalRect) return k;
            float h = Vector2.Distance(entry[k], goal);
            if (h < nearestH) { nearestH = h; nearest = k; }
            Relax(k, into, entry[k], apex[k], gCost[k], apexCost[k], goal, mask);
        }
        reached = false;
        return nearest;
    }

    private void Relax(int fromState, int rect, Vector2 p, Vector2 a, float g, float ga, Vector2 goal, int mask)
    {
        int back = fromState < 0 ? -1 : portalFrom[fromState];
        for (int k = portalStart[rect]; k < portalStart[rect + 1]; k++)
        {
            int o = portalTo[k];
            if (o == back || closed[k] == search || !InMask(rArea[o], mask)) continue;
            var q = CrossingPoint(a, goal, portalA[k], portalB[k]);
            float ng = ga + Vector2.Distance(a, q);
            if (stamp[k] == search && gCost[k] <= ng) continue;
            stamp[k] = search;
            verified[k] = 0;
            gCost[k] = ng;
            parent[k] = fromState;
            entry[k] = q;
            apex[k] = a;
            apexCost[k] = ga;
            Push(ng + Vector2.Distance(q, goal), k);
        }
    }

    /// <summary>Whether the straight segment between two points of the mesh stays on it, walking it from
    /// rectangle to rectangle (a point on an edge counts as on the mesh; steps higher than a kerb do not).</summary>
    internal bool Visible(Vector2 from, Vector2 to, int mask)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-10f) return true;
        int r = RectAt(from.X, from.Y, mask);
        if (r < 0) return false;
        const float tol = 1e-3f;
        for (int guard = 0; guard < 100_000; guard++)
        {
            float minX = originX + rx0[r] * cell, maxX = originX + (rx1[r] + 1) * cell;
            float minZ = originZ + rz0[r] * cell, maxZ = originZ + (rz1[r] + 1) * cell;
            float tx = d.X > 0f ? (maxX - from.X) / d.X : d.X < 0f ? (minX - from.X) / d.X : float.PositiveInfinity;
            float tz = d.Y > 0f ? (maxZ - from.Y) / d.Y : d.Y < 0f ? (minZ - from.Y) / d.Y : float.PositiveInfinity;
            float exit = MathF.Min(tx, tz);
            if (exit >= 1f) return true;
            var p = from + d * exit;
            int side;
            float u;
            if (tx <= tz)
            {
                // through a side of constant x; a line leaving by the corner tries the other side too
                side = d.X > 0f ? 2 : 3;
                u = p.Y;
                int k = PortalOnSide(r, side, u, tol);
                if (k < 0 && tz - tx < 1e-6f) k = PortalOnSide(r, d.Y > 0f ? 0 : 1, p.X, tol);
                if (k < 0) return false;
                r = portalTo[k];
            }
            else
            {
                side = d.Y > 0f ? 0 : 1;
                u = p.X;
                int k = PortalOnSide(r, side, u, tol);
                if (k < 0) return false;
                r = portalTo[k];
            }
            if (!InMask(rArea[r], mask)) return false;
        }
        return false;
    }

    /// <summary>The portal on one side of a rectangle that spans the coordinate <paramref name="u"/> along it, or -1.</summary>
    private int PortalOnSide(int r, int side, float u, float tol)
    {
        int lo = sideStart[r * 4 + side], hi = sideStart[r * 4 + side + 1] - 1;
        bool horizontal = side < 2;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            float a = horizontal ? portalA[mid].X : portalA[mid].Y;
            float b = horizontal ? portalB[mid].X : portalB[mid].Y;
            if (u < a - tol) hi = mid - 1;
            else if (u > b + tol) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    /// <summary>The point of the portal a..b that makes p → q → goal shortest.</summary>
    private static Vector2 CrossingPoint(Vector2 p, Vector2 goal, Vector2 a, Vector2 b)
    {
        bool horizontal = a.Y == b.Y;
        // work in (u along the portal, v across it)
        float pu = horizontal ? p.X : p.Y, pv = horizontal ? p.Y : p.X;
        float gu = horizontal ? goal.X : goal.Y, gv = horizontal ? goal.Y : goal.X;
        float line = horizontal ? a.Y : a.X;
        float lo = horizontal ? MathF.Min(a.X, b.X) : MathF.Min(a.Y, b.Y);
        float hi = horizontal ? MathF.Max(a.X, b.X) : MathF.Max(a.Y, b.Y);
        float dp = pv - line, dg = gv - line;
        if (dp * dg > 0f) dg = -dg; // same side: mirror the goal across the portal
        float u;
        float denom = MathF.Abs(dp) + MathF.Abs(dg);
        u = denom < 1e-6f ? (pu + gu) * 0.5f : pu + (gu - pu) * (MathF.Abs(dp) / denom);
        float inset = MathF.Min(1e-3f, (hi - lo) * 0.25f);
        u = Math.Clamp(u, lo + inset, hi - inset);
        return horizontal ? new Vector2(u, line) : new Vector2(line, u);
    }

    private void BuildCorners(int startRect, Vector2 start, int lastPortal, Vector2 goal, int mask, List<Vector3> corners)
    {
        corridor.Clear();
        corridorPortals.Clear();
        for (int k = lastPortal; k >= 0; k = parent[k])
        {
            corridor.Add(portalTo[k]);
            corridorPortals.Add(k);
        }
        corridor.Add(startRect);
        corridor.Reverse();
        corridorPortals.Reverse();
        int goalRect = corridor[^1];

        funnel.Clear();
        funnel.Add((start, start, rHeight[startRect]));
        for (int i = 0; i < corridorPortals.Count; i++)
        {
            int k = corridorPortals[i];
            int from = corridor[i], into = corridor[i + 1];
            var a = portalA[k];
            var b = portalB[k];
            // shrink a little so the corners lie inside the walkable cells
            var along = b - a;
            float len = along.Length();
            if (len > 1e-6f)
            {
                var shrink = along * (MathF.Min(0.01f, len * 0.25f) / len);
                a += shrink;
                b -= shrink;
            }
            var dir = RectCenter(into) - RectCenter(from);
            var mid = (a + b) * 0.5f;
            bool aLeft = Cross(dir, a - mid) > 0f;
            funnel.Add(aLeft ? (a, b, rHeight[into]) : (b, a, rHeight[into]));
        }
        funnel.Add((goal, goal, rHeight[goalRect]));
        StringPull(corners);
        Shortcut(corners, mask);
    }

    /// <summary>Drops corners that a straight line past them makes needless (the search can settle on a corridor
    /// that winds round an obstacle it could have passed on the other side).</summary>
    private void Shortcut(List<Vector3> corners, int mask)
    {
        if (corners.Count < 3) return;
        int write = 1;
        int at = 0;
        while (at < corners.Count - 1)
        {
            int next = at + 1;
            var from = new Vector2(corners[at].X, corners[at].Z);
            for (int j = corners.Count - 1; j > at + 1; j--)
            {
                if (Visible(from, new Vector2(corners[j].X, corners[j].Z), mask)) { next = j; break; }
            }
            corners[write++] = corners[next];
            at = next;
        }
        corners.RemoveRange(write, corners.Count - write);
    }

    private Vector2 RectCenter(int r)
        => new(originX + (rx0[r] + rx1[r] + 1) * 0.5f * cell, originZ + (rz0[r] + rz1[r] + 1) * 0.5f * cell);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Twice the signed area of a, b, c: positive when c lies clockwise (right) of a → b.</summary>
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c) => -Cross(b - a, c - a);

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    /// <summary>The funnel algorithm: the shortest line through the portals (left and right seen along the way).</summary>
    private void StringPull(List<Vector3> corners)
    {
        var pts = funnel;
        var apex = pts[0].L;
        var left = pts[0].L;
        var right = pts[0].R;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(new Vector3(apex.X, pts[0].H, apex.Y));
        for (int i = 1; i < pts.Count; i++)
        {
            var pl = pts[i].L;
            var pr = pts[i].R;

            // right side
            if (TriArea2(apex, right, pr) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, pr) > 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left, pts[leftIndex].H);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // left side
            if (TriArea2(apex, left, pl) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, pl) < 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right, pts[rightIndex].H);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var end = pts[^1];
        AddCorner(corners, end.L, end.H);
        if (corners.Count == 1) corners.Add(corners[0]);
    }

    private static void AddCorner(List<Vector3> corners, Vector2 p, float h)
    {
        var v = new Vector3(p.X, h, p.Y);
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], v) < 1e-10f) return;
        corners.Add(v);
    }

    // ------------------------------------------------------------------ heap

    private void Push(float f, int r)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        heap[i] = (f, r);
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= heap[i].F) break;
            (heap[p], heap[i]) = (heap[i], heap[p]);
            i = p;
        }
    }

    private (float, int) Pop()
    {
        var top = heap[0];
        heap[0] = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount && heap[l].F < heap[m].F) m = l;
            if (r < heapCount && heap[r].F < heap[m].F) m = r;
            if (m == i) break;
            (heap[m], heap[i]) = (heap[i], heap[m]);
            i = m;
        }
        return top;
    }
}
