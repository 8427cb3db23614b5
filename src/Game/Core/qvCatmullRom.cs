using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A uniform Catmull–Rom spline through a list of control points, sampled into spline points.</summary>
public sealed class qvCatmullRom
{
    public const int POINT_COUNT = 5;

    /// <summary>One sample of the spline.</summary>
    public struct SplinePoint
    {
        public Vector3 position;
        /// <summary>Unit direction of travel (zero where the curve stands still).</summary>
        public Vector3 tangent;
        /// <summary>Unit vector across the curve, at right angles to the tangent, turned toward world up.</summary>
        public Vector3 normal;

        public SplinePoint(Vector3 position, Vector3 tangent, Vector3 normal)
        {
            this.position = position;
            this.tangent = tangent;
            this.normal = normal;
        }
    }

    public int resolution;
    public bool closedLoop;
    public List<Vector3> controlPoints;
    public SplinePoint[] splinePoints = Array.Empty<SplinePoint>();

    public qvCatmullRom()
    {
        controlPoints = new List<Vector3>(POINT_COUNT);
        for (int i = 0; i < POINT_COUNT; i++) controlPoints.Add(new Vector3(0f, 1f, 0f));
        resolution = 20;
        closedLoop = false;
        GenerateSplinePoints();
    }

    public qvCatmullRom(IEnumerable<Vector3> controlPoints, int resolution, bool closedLoop)
    {
        this.controlPoints = new List<Vector3>(controlPoints);
        this.resolution = resolution;
        this.closedLoop = closedLoop;
        GenerateSplinePoints();
    }

    /// <summary>Rebuilds <see cref="splinePoints"/> from the control points. A resolution below 1 or fewer
    /// than two control points give no points.</summary>
    public void GenerateSplinePoints()
    {
        var cps = controlPoints;
        int n = cps?.Count ?? 0;
        if (resolution < 1)
        {
            Log.Warning($"[QOR-CatmullRom] resolution must be at least 1 (was {resolution})");
            splinePoints = Array.Empty<SplinePoint>();
            return;
        }
        if (n < 2)
        {
            splinePoints = Array.Empty<SplinePoint>();
            return;
        }

        int segments = closedLoop ? n : n - 1;
        var points = new SplinePoint[segments * resolution];
        for (int i = 0; i < segments; i++)
        {
            var p1 = cps![i];
            var p2 = closedLoop && i == n - 1 ? cps[0] : cps[i + 1];
            Vector3 p0 = i == 0 ? (closedLoop ? cps[n - 1] : p1) : cps[i - 1];
            Vector3 p3 = closedLoop ? cps[(i + 2) % n] : (i < n - 2 ? cps[i + 2] : p2);

            bool last = i == segments - 1;
            // The final segment ends exactly on its end point; with one point per segment it starts there.
            float divisor = last ? MathF.Max(resolution - 1, 1) : resolution;
            for (int j = 0; j < resolution; j++)
            {
                float t = j / divisor;
                points[i * resolution + j] = Sample(p0, p1, p2, p3, t);
            }
        }
        splinePoints = points;
    }

    /// <summary>The point at <paramref name="t"/> of the segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public static Vector3 Position(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static SplinePoint Sample(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var position = Position(p0, p1, p2, p3, t);
        var derivative = 0.5f * ((p2 - p0)
                                 + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t
                                 + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
        var tangent = Vec3.Normalized(derivative);
        var side = Vec3.Normalized(Vector3.Cross(Vector3.UnitY, tangent));
        if (side == Vector3.Zero) side = Vec3.Normalized(Vector3.Cross(Vector3.UnitZ, tangent));
        var normal = tangent == Vector3.Zero ? Vector3.UnitY : Vec3.Normalized(Vector3.Cross(tangent, side));
        return new SplinePoint(position, tangent, normal);
    }
}
