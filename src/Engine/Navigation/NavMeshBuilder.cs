using System.Numerics;

namespace Engine;

/// <summary>
/// Collects the walkable areas and obstacles that Content declares for a scene and bakes them into a
/// <see cref="NavMeshData"/>: the ground is cut into square cells (flat areas at their heights, obstacles cut out,
/// everything within the agent radius of an edge removed), and the cells are merged into rectangles that
/// paths run across.
/// </summary>
public sealed class NavMeshBuilder
{
    internal abstract class Shape
    {
        public float MinX, MinZ, MaxX, MaxZ;
        public abstract bool Contains(float x, float z);

        /// <summary>Whether the shape covers any part of the cell [x0, x1] x [z0, z1].</summary>
        public abstract bool Overlaps(float x0, float z0, float x1, float z1);

        /// <summary>Writes what the shape is made of, so two equal shapes write the same numbers.</summary>
        public abstract void WriteInputs(List<float> into);
    }

    internal sealed class PolygonShape : Shape
    {
        private readonly Vector2[] points;

        public PolygonShape(Vector2[] points)
        {
            this.points = points;
            MinX = MinZ = float.PositiveInfinity;
            MaxX = MaxZ = float.NegativeInfinity;
            foreach (var p in points)
            {
                MinX = MathF.Min(MinX, p.X); MaxX = MathF.Max(MaxX, p.X);
                MinZ = MathF.Min(MinZ, p.Y); MaxZ = MathF.Max(MaxZ, p.Y);
            }
        }

        public override void WriteInputs(List<float> into)
        {
            into.Add(1f);
            into.Add(points.Length);
            foreach (var p in points) { into.Add(p.X); into.Add(p.Y); }
        }

        public override bool Contains(float x, float z)
        {
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                if ((a.Y > z) != (b.Y > z) && x < (b.X - a.X) * (z - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }

        public override bool Overlaps(float x0, float z0, float x1, float z1)
        {
            if (MaxX < x0 || MinX > x1 || MaxZ < z0 || MinZ > z1) return false;
            if (Contains((x0 + x1) * 0.5f, (z0 + z1) * 0.5f)) return true;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                if (SegmentTouchesBox(points[j], points[i], x0, z0, x1, z1)) return true;
            return false;
        }

        // Liang-Barsky clipping of the segment against the box
        private static bool SegmentTouchesBox(Vector2 a, Vector2 b, float x0, float z0, float x1, float z1)
        {
            float t0 = 0f, t1 = 1f, dx = b.X - a.X, dz = b.Y - a.Y;
            return Clip(-dx, a.X - x0, ref t0, ref t1) && Clip(dx, x1 - a.X, ref t0, ref t1)
                && Clip(-dz, a.Y - z0, ref t0, ref t1) && Clip(dz, z1 - a.Y, ref t0, ref t1);
        }

        private static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0f) return q >= 0f;
            float r = q / p;
            if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
    }

    internal sealed class CircleShape : Shape
    {
        private readonly float cx, cz, r2;

        public CircleShape(float cx, float cz, float r)
        {
            this.cx = cx;
            this.cz = cz;
            r2 = r * r;
            MinX = cx - r; MaxX = cx + r; MinZ = cz - r; MaxZ = cz + r;
        }

        public override void WriteInputs(List<float> into)
        {
            into.Add(2f);
            into.Add(cx); into.Add(cz); into.Add(r2);
        }

        public override bool Contains(float x, float z) => (x - cx) * (x - cx) + (z - cz) * (z - cz) <= r2;

        public override bool Overlaps(float x0, float z0, float x1, float z1)
        {
            float nx = Math.Clamp(cx, x0, x1), nz = Math.Clamp(cz, z0, z1);
            return Contains(nx, nz);
        }
    }

    internal readonly List<(Shape Shape, float Height, int Area)> areas = new();
    internal readonly List<Shape> obstacles = new();

    /// <summary>Side of a cell in world units; smaller follows shapes more closely and costs more memory.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Clearance kept from obstacles and edges.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Largest height difference between neighbouring areas that agents walk across.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Most cells a mesh may have; a larger one is refused with an error.</summary>
    public int MaxCells { get; set; } = 32_000_000;

    public int AreaCount => areas.Count;
    public int ObstacleCount => obstacles.Count;

    /// <summary>A walkable rectangle centred on <paramref name="center"/> (its Y is the height), <paramref name="size"/>
    /// along X and Z, turned by <paramref name="yawDegrees"/> about the up axis. Later areas cover earlier ones.</summary>
    public NavMeshBuilder AddRect(Vector3 center, Vector2 size, float yawDegrees = 0f, int area = 0)
        => AddArea(BoxCorners(center, size, yawDegrees), center.Y, area);

    /// <summary>A walkable polygon (points on the ground, in order) at a height.</summary>
    public NavMeshBuilder AddArea(IEnumerable<Vector3> polygon, int area = 0)
    {
        var pts = polygon.ToArray();
        if (pts.Length < 3)
        {
            Log.Warning("A walkable area needs at least three points");
            return this;
        }
        return AddArea(pts.Select(p => new Vector2(p.X, p.Z)).ToArray(), pts.Average(p => p.Y), area);
    }

    public NavMeshBuilder AddCircle(Vector3 center, float radius, int area = 0)
    {
        if (!(radius > 0f)) return this;
        areas.Add((new CircleShape(center.X, center.Z, radius), center.Y, ClampArea(area)));
        return this;
    }

    /// <summary>A box-shaped obstacle (a building, a wall) seen from above.</summary>
    public NavMeshBuilder AddObstacleBox(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        obstacles.Add(new PolygonShape(BoxCorners(center, size, yawDegrees)));
        return this;
    }

    public NavMeshBuilder AddObstacleCircle(Vector3 center, float radius)
    {
        if (radius > 0f) obstacles.Add(new CircleShape(center.X, center.Z, radius));
        return this;
    }

    public NavMeshBuilder AddObstaclePolygon(IEnumerable<Vector3> polygon)
    {
        var pts = polygon.Select(p => new Vector2(p.X, p.Z)).ToArray();
        if (pts.Length >= 3) obstacles.Add(new PolygonShape(pts));
        return this;
    }

    public NavMeshData Build() => NavMeshData.Bake(this);

    /// <summary>Every setting and shape as numbers: equal lists bake equal meshes.</summary>
    internal float[] Inputs()
    {
        var into = new List<float> { CellSize, AgentRadius, StepHeight, MaxCells, areas.Count, obstacles.Count };
        foreach (var (shape, height, area) in areas)
        {
            shape.WriteInputs(into);
            into.Add(height);
            into.Add(area);
        }
        foreach (var shape in obstacles) shape.WriteInputs(into);
        return into.ToArray();
    }

    private NavMeshBuilder AddArea(Vector2[] pts, float height, int area)
    {
        areas.Add((new PolygonShape(pts), height, ClampArea(area)));
        return this;
    }

    private static int ClampArea(int area)
    {
        if (area is >= 0 and < 32) return area;
        Log.Warning($"Area {area} is out of range 0-31; using 0");
        return 0;
    }

    private static Vector2[] BoxCorners(Vector3 center, Vector2 size, float yawDegrees)
    {
        var q = Quat.AngleAxis(yawDegrees, Vec3.Up);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var result = new Vector2[4];
        var offs = new[] { new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz) };
        for (int i = 0; i < 4; i++)
        {
            var p = center + Vector3.Transform(offs[i], q);
            result[i] = new Vector2(p.X, p.Z);
        }
        return result;
    }
}
