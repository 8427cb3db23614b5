using System.Numerics;

namespace Content.City;

/// <summary>Compass headings on the ground plane (+z north, +x east), in clockwise order.</summary>
public enum Heading { North = 0, East = 1, South = 2, West = 3 }

/// <summary>A crossing of the road grid. Arms[h] is the road leaving it towards heading h, if any.</summary>
public sealed class Junction
{
    internal Junction(int id, int column, int row, Vector3 position, float halfX, float halfZ)
    {
        Id = id; Column = column; Row = row; Position = position; HalfX = halfX; HalfZ = halfZ;
    }

    public int Id { get; }
    public int Column { get; }
    public int Row { get; }
    public Vector3 Position { get; }
    /// <summary>Half the junction box along x (half the width of the north-south road through it).</summary>
    public float HalfX { get; }
    public float HalfZ { get; }
    public Road?[] Arms { get; } = new Road?[4];
    public int ArmCount => Arms.Count(a => a is not null);
    public Area Box => new(Position.X - HalfX, Position.Z - HalfZ, Position.X + HalfX, Position.Z + HalfZ);

    /// <summary>Distance from the centre to the box edge along a heading.</summary>
    public float Extent(Heading h) => h is Heading.East or Heading.West ? HalfX : HalfZ;
}

/// <summary>A two-way road between two junctions; From is the south or west end.</summary>
public sealed class Road
{
    internal Road(int id, string name, Junction from, Junction to, int lanes, float laneWidth, float speedLimit)
    {
        Id = id; Name = name; From = from; To = to; LanesPerDirection = lanes; LaneWidth = laneWidth; SpeedLimit = speedLimit;
    }

    public int Id { get; }
    public string Name { get; }
    public Junction From { get; }
    public Junction To { get; }
    public int LanesPerDirection { get; }
    public float LaneWidth { get; }
    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }
    public bool AlongX => From.Position.Z == To.Position.Z;
    public float HalfWidth => LanesPerDirection * LaneWidth;
    public Vector3 Direction => Vector3.Normalize(To.Position - From.Position);
    public Heading Heading => AlongX ? Heading.East : Heading.North;
    public float Length => Vector3.Distance(From.Position, To.Position);

    /// <summary>The asphalt between the two junction boxes.</summary>
    public Area Surface => AlongX
        ? new(From.Position.X + From.HalfX, From.Position.Z - HalfWidth, To.Position.X - To.HalfX, From.Position.Z + HalfWidth)
        : new(From.Position.X - HalfWidth, From.Position.Z + From.HalfZ, From.Position.X + HalfWidth, To.Position.Z - To.HalfZ);

    public Junction Other(Junction j) => j == From ? To : From;
}

/// <summary>A point of a traffic lane. Cars follow Next links; a junction's turn points have JunctionId set.</summary>
public sealed class LanePoint
{
    internal LanePoint(int id, Vector3 position, Vector3 forward, int roadId, int junctionId, int lane, float speedLimit)
    {
        Id = id; Position = position; Forward = forward; RoadId = roadId; JunctionId = junctionId; Lane = lane; SpeedLimit = speedLimit;
    }

    public int Id { get; }
    public Vector3 Position { get; }
    /// <summary>Direction of travel here.</summary>
    public Vector3 Forward { get; }
    /// <summary>The road this lane point lies on, or -1 inside a junction.</summary>
    public int RoadId { get; }
    /// <summary>The junction this turn point lies in, or -1 on a road.</summary>
    public int JunctionId { get; }
    /// <summary>0 is the lane next to the centre line.</summary>
    public int Lane { get; }
    public float SpeedLimit { get; }
    public List<int> Next { get; } = new(3);
}

/// <summary>A point of the pedestrian paths (sidewalks, crossings, park and beach paths); links go both ways.</summary>
public sealed class WalkPoint
{
    internal WalkPoint(int id, Vector3 position) { Id = id; Position = position; }

    public int Id { get; }
    public Vector3 Position { get; }
    public List<int> Links { get; } = new(4);
}

/// <summary>How the road grid is laid out: grid lines, their lanes and the areas kept free of roads.</summary>
public sealed record RoadGridSpec(float[] Xs, float[] Zs, int[] LanesX, int[] LanesZ, Area[] Clearings)
{
    public const float LaneWidth = 3.6f;
    public const float SidewalkWidth = 4f;
    public const float RoadTopY = 0.03f;
    public const float SidewalkTopY = 0.15f;
    /// <summary>Half width of the north-south road at grid column i.</summary>
    public float HalfWidthX(int i) => LanesX[i] * LaneWidth;
    public float HalfWidthZ(int j) => LanesZ[j] * LaneWidth;
}

/// <summary>The roads of the city: junctions, roads, lane waypoints for traffic and sidewalk waypoints for people.</summary>
public sealed class RoadNetwork
{
    private const float WaypointSpacing = 20f;
    private const float SidewalkSpacing = 25f;
    /// <summary>Cars stop this far beyond the junction box, before the crossing.</summary>
    private const float StopLineGap = 5f;

    public RoadGridSpec Spec { get; }
    public List<Junction> Junctions { get; } = new();
    public List<Road> Roads { get; } = new();
    public List<LanePoint> LanePoints { get; } = new();
    public List<WalkPoint> WalkPoints { get; } = new();
    /// <summary>Pairs of pedestrian waypoints whose link crosses a road.</summary>
    public List<(int A, int B)> Crossings { get; } = new();
    /// <summary>The first and last waypoint of each lane: key (road, forward along the road?, lane).</summary>
    public Dictionary<(int Road, bool Forward, int Lane), (int First, int Last)> Lanes { get; } = new();
    /// <summary>Sidewalk strips along roads and across the closed sides of junctions.</summary>
    public List<Area> Sidewalks { get; } = new();

    private readonly Junction?[,] grid;
    private readonly Dictionary<(int Junction, int Corner), int> cornerWaypoint = new();

    private RoadNetwork(RoadGridSpec spec)
    {
        Spec = spec;
        grid = new Junction?[spec.Xs.Length, spec.Zs.Length];
    }

    public Junction? JunctionAt(int column, int row)
        => column >= 0 && row >= 0 && column < grid.GetLength(0) && row < grid.GetLength(1) ? grid[column, row] : null;

    public static RoadNetwork Build(RoadGridSpec spec)
    {
        var net = new RoadNetwork(spec);
        net.BuildGraph();
        net.BuildLanes();
        net.BuildJunctionLinks();
        net.BuildSidewalks();
        return net;
    }

    // ---- grid ----

    private bool InClearing(float x, float z) => Spec.Clearings.Any(c => c.StrictlyContains(x, z));

    private void BuildGraph()
    {
        var xs = Spec.Xs; var zs = Spec.Zs;
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j < zs.Length; j++)
            {
                if (InClearing(xs[i], zs[j])) continue;
                grid[i, j] = new Junction(-1, i, j, new Vector3(xs[i], RoadGridSpec.RoadTopY, zs[j]), Spec.HalfWidthX(i), Spec.HalfWidthZ(j));
            }

        // Keep only the junctions connected to the first one, so every road joins the rest.
        var edges = new List<(int I0, int J0, int I1, int J1)>();
        for (int j = 0; j < zs.Length; j++)
            for (int i = 0; i + 1 < xs.Length; i++)
                if (grid[i, j] is not null && grid[i + 1, j] is not null && !InClearing((xs[i] + xs[i + 1]) * 0.5f, zs[j]))
                    edges.Add((i, j, i + 1, j));
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j + 1 < zs.Length; j++)
                if (grid[i, j] is not null && grid[i, j + 1] is not null && !InClearing(xs[i], (zs[j] + zs[j + 1]) * 0.5f))
                    edges.Add((i, j, i, j + 1));

        var keep = new bool[xs.Length, zs.Length];
        (int I, int J) start = (-1, -1);
        for (int k = 0; k < xs.Length * zs.Length && start.I < 0; k++)
            if (grid[k % xs.Length, k / xs.Length] is not null) start = (k % xs.Length, k / xs.Length);
        if (start.I < 0) return;
        var queue = new Queue<(int, int)>();
        queue.Enqueue(start); keep[start.I, start.J] = true;
        while (queue.Count > 0)
        {
            var (ci, cj) = queue.Dequeue();
            foreach (var e in edges)
            {
                (int, int)? next = (e.I0 == ci && e.J0 == cj) ? (e.I1, e.J1) : (e.I1 == ci && e.J1 == cj) ? (e.I0, e.J0) : null;
                if (next is { } n && !keep[n.Item1, n.Item2]) { keep[n.Item1, n.Item2] = true; queue.Enqueue(n); }
            }
        }

        for (int j = 0; j < zs.Length; j++)
            for (int i = 0; i < xs.Length; i++)
            {
                if (grid[i, j] is null) continue;
                if (!keep[i, j]) { grid[i, j] = null; continue; }
                var old = grid[i, j]!;
                var jn = new Junction(Junctions.Count, i, j, old.Position, old.HalfX, old.HalfZ);
                grid[i, j] = jn;
                Junctions.Add(jn);
            }

        foreach (var e in edges)
        {
            var a = grid[e.I0, e.J0]; var b = grid[e.I1, e.J1];
            if (a is null || b is null) continue;
            bool alongX = e.J0 == e.J1;
            int lanes = alongX ? Spec.LanesZ[e.J0] : Spec.LanesX[e.I0];
            string name = alongX ? $"Street {e.J0 + 1}" : $"Avenue {(char)('A' + e.I0)}";
            var road = new Road(Roads.Count, name, a, b, lanes, RoadGridSpec.LaneWidth, lanes > 1 ? 17f : 13f);
            Roads.Add(road);
            a.Arms[(int)(alongX ? Heading.East : Heading.North)] = road;
            b.Arms[(int)(alongX ? Heading.West : Heading.South)] = road;
        }
    }

    // ---- traffic lanes ----

    public static Vector3 HeadingVector(Heading h) => h switch
    {
        Heading.North => Vector3.UnitZ,
        Heading.East => Vector3.UnitX,
        Heading.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The right-hand side of a direction of travel (y up, z forward, x right).</summary>
    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    private static Heading Opposite(Heading h) => (Heading)(((int)h + 2) % 4);

    private LanePoint AddTraffic(Vector3 p, Vector3 fwd, int road, int junction, int lane, float speed)
    {
        var w = new LanePoint(LanePoints.Count, p, fwd, road, junction, lane, speed);
        LanePoints.Add(w);
        return w;
    }

    private void BuildLanes()
    {
        foreach (var road in Roads)
        {
            foreach (bool forward in new[] { true, false })
            {
                var from = forward ? road.From : road.To;
                var to = forward ? road.To : road.From;
                var d = forward ? road.Direction : -road.Direction;
                var heading = forward ? road.Heading : Opposite(road.Heading);
                var right = RightOf(d);
                float startGap = from.Extent(heading) + StopLineGap;
                float endGap = to.Extent(Opposite(heading)) + StopLineGap;
                float length = road.Length - startGap - endGap;
                int steps = Math.Max(1, (int)MathF.Ceiling(length / WaypointSpacing));
                for (int lane = 0; lane < road.LanesPerDirection; lane++)
                {
                    var offset = right * ((lane + 0.5f) * road.LaneWidth);
                    var start = from.Position + d * startGap + offset;
                    LanePoint? prev = null;
                    int first = -1;
                    for (int s = 0; s <= steps; s++)
                    {
                        var w = AddTraffic(start + d * (length * s / steps), d, road.Id, -1, lane, road.SpeedLimit);
                        if (prev is null) first = w.Id; else prev.Next.Add(w.Id);
                        prev = w;
                    }
                    Lanes[(road.Id, forward, lane)] = (first, prev!.Id);
                }
            }
        }
    }

    /// <summary>The lane of a road as driven away from (outgoing) or towards (incoming) a junction.</summary>
    private (int First, int Last) LaneAt(Road road, Junction j, bool outgoing, int lane)
    {
        bool forward = outgoing ? road.From == j : road.To == j;
        return Lanes[(road.Id, forward, Math.Clamp(lane, 0, road.LanesPerDirection - 1))];
    }

    private void BuildJunctionLinks()
    {
        foreach (var j in Junctions)
        {
            var hasPredecessor = new HashSet<int>();
            for (int arm = 0; arm < 4; arm++)
            {
                var inRoad = j.Arms[arm];
                if (inRoad is null) continue;
                var travel = Opposite((Heading)arm);
                var straight = j.Arms[(int)travel];
                var rightTurn = j.Arms[((int)travel + 1) % 4];
                var leftTurn = j.Arms[((int)travel + 3) % 4];
                int lanesIn = inRoad.LanesPerDirection;
                for (int lane = 0; lane < lanesIn; lane++)
                {
                    var end = LanePoints[LaneAt(inRoad, j, false, lane).Last];
                    var targets = new List<(Road Road, int Lane)>();
                    if (straight is not null) targets.Add((straight, lane));
                    if (rightTurn is not null && lane == lanesIn - 1) targets.Add((rightTurn, rightTurn.LanesPerDirection - 1));
                    if (leftTurn is not null && lane == 0) targets.Add((leftTurn, 0));
                    if (targets.Count == 0)
                    {
                        // No turn from this lane: take whichever way is open, or turn back at a dead end.
                        var any = rightTurn ?? leftTurn;
                        targets.Add(any is not null ? (any, lane) : (inRoad, lane));
                    }
                    foreach (var (outRoad, outLane) in targets)
                    {
                        var startId = LaneAt(outRoad, j, true, outLane).First;
                        Link(j, end, LanePoints[startId]);
                        hasPredecessor.Add(startId);
                    }
                }
            }
            // Every outgoing lane must be reachable: link orphans from the nearest incoming lane.
            for (int arm = 0; arm < 4; arm++)
            {
                var outRoad = j.Arms[arm];
                if (outRoad is null) continue;
                for (int lane = 0; lane < outRoad.LanesPerDirection; lane++)
                {
                    var startId = LaneAt(outRoad, j, true, lane).First;
                    if (hasPredecessor.Contains(startId)) continue;
                    var start = LanePoints[startId];
                    LanePoint? best = null;
                    for (int inArm = 0; inArm < 4; inArm++)
                    {
                        var inRoad = j.Arms[inArm];
                        if (inRoad is null || (inRoad == outRoad && j.ArmCount > 1)) continue;
                        for (int l = 0; l < inRoad.LanesPerDirection; l++)
                        {
                            var end = LanePoints[LaneAt(inRoad, j, false, l).Last];
                            if (best is null || Vector3.DistanceSquared(end.Position, start.Position) < Vector3.DistanceSquared(best.Position, start.Position))
                                best = end;
                        }
                    }
                    if (best is not null) Link(j, best, start);
                }
            }
        }
    }

    /// <summary>Joins a lane end to a lane start through the junction, with curve points for turns.</summary>
    private void Link(Junction j, LanePoint end, LanePoint start)
    {
        var d0 = end.Forward; var d1 = start.Forward;
        float dot = Vector3.Dot(d0, d1);
        var speed = MathF.Min(end.SpeedLimit, start.SpeedLimit);
        var points = new List<Vector3>();
        if (dot > 0.99f)
        {
            // Straight on: one point in the middle keeps the junction's waypoints owned by it.
            points.Add((end.Position + start.Position) * 0.5f);
        }
        else if (dot < -0.99f)
        {
            // Turning back at a dead end: out, across and back.
            var across = start.Position - end.Position;
            points.Add(end.Position + d0 * 4f + across * 0.25f);
            points.Add(end.Position + d0 * 6f + across * 0.5f);
            points.Add(end.Position + d0 * 4f + across * 0.75f);
            speed = MathF.Min(speed, 5f);
        }
        else
        {
            var corner = MathF.Abs(d0.X) > 0.5f
                ? new Vector3(start.Position.X, end.Position.Y, end.Position.Z)
                : new Vector3(end.Position.X, end.Position.Y, start.Position.Z);
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                float u = 1f - t;
                points.Add(u * u * end.Position + 2f * u * t * corner + t * t * start.Position);
            }
            speed = MathF.Min(speed, 8f);
        }
        var prev = end;
        for (int k = 0; k < points.Count; k++)
        {
            var nextPos = k + 1 < points.Count ? points[k + 1] : start.Position;
            var fwd = Vector3.Normalize(nextPos - (k == 0 ? end.Position : points[k - 1]));
            var w = AddTraffic(points[k], fwd, -1, j.Id, start.Lane, speed);
            prev.Next.Add(w.Id);
            prev = w;
        }
        prev.Next.Add(start.Id);
    }

    // ---- sidewalks ----

    /// <summary>Corner 0 north-east, 1 south-east, 2 south-west, 3 north-west.</summary>
    private static (float Sx, float Sz) CornerSign(int corner) => corner switch
    {
        0 => (1f, 1f), 1 => (1f, -1f), 2 => (-1f, -1f), _ => (-1f, 1f),
    };

    private WalkPoint AddPedestrian(Vector3 p)
    {
        var w = new WalkPoint(WalkPoints.Count, p);
        WalkPoints.Add(w);
        return w;
    }

    private void LinkPedestrians(int a, int b)
    {
        if (a == b || WalkPoints[a].Links.Contains(b)) return;
        WalkPoints[a].Links.Add(b);
        WalkPoints[b].Links.Add(a);
    }

    public Vector3 CornerPosition(Junction j, int corner)
    {
        var (sx, sz) = CornerSign(corner);
        const float half = RoadGridSpec.SidewalkWidth * 0.5f;
        return new Vector3(j.Position.X + sx * (j.HalfX + half), RoadGridSpec.SidewalkTopY, j.Position.Z + sz * (j.HalfZ + half));
    }

    private void BuildSidewalks()
    {
        const float w = RoadGridSpec.SidewalkWidth;
        foreach (var j in Junctions)
        {
            for (int c = 0; c < 4; c++) cornerWaypoint[(j.Id, c)] = AddPedestrian(CornerPosition(j, c)).Id;
            // Around the junction: NE-SE crosses the east arm, SE-SW the south, SW-NW the west, NW-NE the north.
            (int A, int B, Heading Arm)[] sides = { (0, 1, Heading.East), (1, 2, Heading.South), (2, 3, Heading.West), (3, 0, Heading.North) };
            foreach (var (a, b, arm) in sides)
            {
                int wa = cornerWaypoint[(j.Id, a)], wb = cornerWaypoint[(j.Id, b)];
                LinkPedestrians(wa, wb);
                if (j.Arms[(int)arm] is not null) { Crossings.Add((wa, wb)); continue; }
                // A closed side: the sidewalk runs across it, corners included.
                var p = j.Position;
                Sidewalks.Add(arm switch
                {
                    Heading.North => new Area(p.X - j.HalfX - w, p.Z + j.HalfZ, p.X + j.HalfX + w, p.Z + j.HalfZ + w),
                    Heading.South => new Area(p.X - j.HalfX - w, p.Z - j.HalfZ - w, p.X + j.HalfX + w, p.Z - j.HalfZ),
                    Heading.East => new Area(p.X + j.HalfX, p.Z - j.HalfZ - w, p.X + j.HalfX + w, p.Z + j.HalfZ + w),
                    _ => new Area(p.X - j.HalfX - w, p.Z - j.HalfZ - w, p.X - j.HalfX, p.Z + j.HalfZ + w),
                });
            }
        }
        foreach (var road in Roads)
        {
            var s = road.Surface;
            (int FromCorner, int ToCorner, Area Strip)[] sides = road.AlongX
                ? new[] { (0, 3, new Area(s.MinX, s.MaxZ, s.MaxX, s.MaxZ + w)), (1, 2, new Area(s.MinX, s.MinZ - w, s.MaxX, s.MinZ)) }
                : new[] { (0, 1, new Area(s.MaxX, s.MinZ, s.MaxX + w, s.MaxZ)), (3, 2, new Area(s.MinX - w, s.MinZ, s.MinX, s.MaxZ)) };
            foreach (var (fc, tc, strip) in sides)
            {
                Sidewalks.Add(strip);
                int a = cornerWaypoint[(road.From.Id, fc)], b = cornerWaypoint[(road.To.Id, tc)];
                var pa = WalkPoints[a].Position; var pb = WalkPoints[b].Position;
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(pa, pb) / SidewalkSpacing));
                int prev = a;
                for (int k = 1; k < steps; k++)
                {
                    int id = AddPedestrian(Vector3.Lerp(pa, pb, (float)k / steps)).Id;
                    LinkPedestrians(prev, id);
                    prev = id;
                }
                LinkPedestrians(prev, b);
            }
        }
    }

    /// <summary>The pedestrian waypoint at a junction corner (0 NE, 1 SE, 2 SW, 3 NW).</summary>
    public int CornerWaypoint(Junction j, int corner) => cornerWaypoint[(j.Id, corner)];

    /// <summary>Adds a path of pedestrian points joined to the nearest existing waypoint at its start (park and beach paths).</summary>
    internal void AddPath(IReadOnlyList<Vector3> points, bool closeLoop)
    {
        if (points.Count == 0) return;
        int first = AddPedestrian(points[0]).Id;
        int nearest = NearestPedestrian(points[0], exclude: first, before: first);
        if (nearest >= 0) LinkPedestrians(first, nearest);
        int prev = first;
        for (int k = 1; k < points.Count; k++)
        {
            int id = AddPedestrian(points[k]).Id;
            LinkPedestrians(prev, id);
            prev = id;
        }
        if (closeLoop && points.Count > 2) LinkPedestrians(prev, first);
        else if (points.Count > 1)
        {
            int end = NearestPedestrian(points[^1], exclude: prev, before: first);
            if (end >= 0) LinkPedestrians(prev, end);
        }
    }

    /// <summary>The nearest pedestrian waypoint, optionally among those made before index <paramref name="before"/>.</summary>
    public int NearestPedestrian(Vector3 p, int exclude = -1, int before = int.MaxValue)
    {
        int best = -1; float bestD = float.MaxValue;
        foreach (var w in WalkPoints)
        {
            if (w.Id == exclude || w.Id >= before) continue;
            float d = Vector3.DistanceSquared(w.Position, p);
            if (d < bestD) { bestD = d; best = w.Id; }
        }
        return best;
    }

    public int NearestTraffic(Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        foreach (var w in LanePoints)
        {
            float d = Vector3.DistanceSquared(w.Position, p);
            if (d < bestD) { bestD = d; best = w.Id; }
        }
        return best;
    }
}
