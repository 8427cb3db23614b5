using System.Numerics;
using Engine;

namespace Kits.Waypoints;

/// <summary>What a mover does at the end of its path.</summary>
public enum PathLoop
{
    /// <summary>Stops at the last point.</summary>
    Once,
    /// <summary>Goes on from the last point to the first and round again.</summary>
    Loop,
    /// <summary>Turns back at either end.</summary>
    PingPong,
}

/// <summary>An ordered list of points for movers: <see cref="Points"/> when given, else the object's children in order.</summary>
public sealed class WaypointPath : Component
{
    public List<Transform> Points = new();

    private readonly List<Transform> scratch = new();
    private Vector3[] cache = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>();
    private const int SamplesPerSegment = 16;

    /// <summary>The points in use (the children when no list was given).</summary>
    public IReadOnlyList<Transform> Current
    {
        get
        {
            scratch.Clear();
            if (Points.Count > 0)
            {
                foreach (var p in Points) if (p.IsAlive()) scratch.Add(p);
            }
            else
            {
                foreach (var c in Transform.Children) scratch.Add(c);
            }
            return scratch;
        }
    }

    public int Count => Current.Count;

    public Vector3 GetPoint(int index)
    {
        var pts = Current;
        if (pts.Count == 0) return Transform.Position;
        return pts[Math.Clamp(index, 0, pts.Count - 1)].Position;
    }

    /// <summary>Length of the smooth curve through the points (closed when <paramref name="closed"/>).</summary>
    public float SplineLength(bool closed = false)
    {
        Refresh(closed);
        return lengths.Length == 0 ? 0f : lengths[^1];
    }

    /// <summary>The point at <paramref name="fraction"/> (0-1) of the curve's length, with the direction of travel.</summary>
    public Vector3 EvaluateSpline(float fraction, bool closed, out Vector3 tangent)
    {
        Refresh(closed);
        tangent = Vector3.UnitZ;
        int n = cache.Length;
        if (n == 0) return Transform.Position;
        if (n == 1) return cache[0];
        float total = lengths[^1];
        fraction = MathEx.Clamp01(fraction);
        if (total <= 0f) return cache[0];
        float want = fraction * total;
        int lo = 0, hi = lengths.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < want) lo = mid + 1; else hi = mid;
        }
        int sample = Math.Max(1, lo);
        float a = lengths[sample - 1], b = lengths[sample];
        float within = b > a ? (want - a) / (b - a) : 0f;
        float u = (sample - 1 + within) / SamplesPerSegment;
        var p = CatmullRom(u, closed);
        var ahead = CatmullRom(MathF.Min(u + 0.01f, Segments(closed)), closed);
        var d = ahead - p;
        if (d.LengthSquared() < 1e-10f) d = p - CatmullRom(MathF.Max(0f, u - 0.01f), closed);
        if (d.LengthSquared() > 1e-10f) tangent = Vector3.Normalize(d);
        return p;
    }

    private int Segments(bool closed) => closed ? cache.Length : cache.Length - 1;

    private void Refresh(bool closed)
    {
        var pts = Current;
        bool same = pts.Count == cache.Length && lengths.Length == Segments(closed, pts.Count) * SamplesPerSegment + 1;
        for (int i = 0; same && i < pts.Count; i++) same = pts[i].Position == cache[i];
        if (same) return;
        cache = new Vector3[pts.Count];
        for (int i = 0; i < pts.Count; i++) cache[i] = pts[i].Position;
        int segs = cache.Length < 2 ? 0 : Segments(closed);
        lengths = new float[segs * SamplesPerSegment + 1];
        if (segs == 0) return;
        var prev = cache[0];
        for (int s = 1; s < lengths.Length; s++)
        {
            var p = CatmullRom((float)s / SamplesPerSegment, closed);
            lengths[s] = lengths[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private static int Segments(bool closed, int count) => count < 2 ? 0 : closed ? count : count - 1;

    /// <summary>The curve at segment parameter <paramref name="u"/> (segment i runs from point i to point i + 1).</summary>
    private Vector3 CatmullRom(float u, bool closed)
    {
        int n = cache.Length;
        int segs = Segments(closed);
        if (u >= segs) return closed ? cache[0] : cache[n - 1];
        int i = (int)u;
        float t = u - i;
        Vector3 P(int k) => closed ? cache[((k % n) + n) % n] : cache[Math.Clamp(k, 0, n - 1)];
        var p0 = P(i - 1);
        var p1 = P(i);
        var p2 = P(i + 1);
        var p3 = P(i + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
