using System.Buffers;
using System.Numerics;

namespace Desktop.Drawing;

/// <summary>Lighter versions of scenery for drawing far away: triangles thinner than a size (in metres, once
/// placed in the world) are left out, and their colour is blended into the larger face they lie on, so a wall
/// striped with windows and pillars reads from afar as one wall of the mixed colour.</summary>
public static class MeshLod
{
    /// <summary>How far (metres) a thin triangle may stand off the face it is blended into.</summary>
    public const float LayerDepth = 0.25f;
    /// <summary>Past this many thin-by-kept pairs a mesh only drops its thin triangles (no colour blending).</summary>
    private const long MaxPairs = 4_000_000;

    /// <summary>Writes the triangles to keep into <paramref name="kept"/> (cleared first) and every vertex's
    /// colour, blended where thin triangles were dropped, into <paramref name="coloursOut"/> (at least as long as
    /// <paramref name="vertices"/>). Returns how many triangles were dropped.</summary>
    /// <param name="colours">per vertex (0..1 RGBA), or empty for white</param>
    /// <param name="localToWorld">the engine's row-vector matrix of the object</param>
    /// <param name="minSize">triangles whose height across their longest side is below this are dropped</param>
    public static int Simplify(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector4> colours, ReadOnlySpan<int> triangles,
        in Matrix4x4 localToWorld, float minSize, List<int> kept, Span<Vector4> coloursOut)
    {
        kept.Clear();
        int n = vertices.Length;
        bool hasColours = colours.Length == n;
        for (int i = 0; i < n; i++) coloursOut[i] = hasColours ? colours[i] : Vector4.One;
        int count = triangles.Length / 3;
        if (n == 0 || count == 0) return 0;

        var world = ArrayPool<Vector3>.Shared.Rent(n);
        var normal = ArrayPool<Vector3>.Shared.Rent(count);
        var area = ArrayPool<float>.Shared.Rent(count);
        var thin = ArrayPool<bool>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < n; i++) world[i] = Vector3.Transform(vertices[i], localToWorld);
            int dropped = 0;
            for (int t = 0; t < count; t++)
            {
                int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                {
                    // a bad index is left for the chunker to deal with, as it is near by
                    thin[t] = false;
                    area[t] = 0f;
                    normal[t] = Vector3.Zero;
                    continue;
                }
                var pa = world[a];
                var cross = Vector3.Cross(world[b] - pa, world[c] - pa);
                float twice = cross.Length();
                float longest = MathF.Max(Vector3.Distance(world[a], world[b]),
                    MathF.Max(Vector3.Distance(world[b], world[c]), Vector3.Distance(world[c], world[a])));
                area[t] = twice * 0.5f;
                normal[t] = twice > 1e-12f ? cross / twice : Vector3.Zero;
                // the triangle's height over its longest side
                thin[t] = longest <= 0f || twice / longest < minSize;
                if (thin[t]) dropped++;
            }
            for (int t = 0; t < count; t++)
                if (!thin[t]) { kept.Add(triangles[t * 3]); kept.Add(triangles[t * 3 + 1]); kept.Add(triangles[t * 3 + 2]); }
            if (dropped == 0 || dropped == count || (long)dropped * (count - dropped) > MaxPairs) return dropped;
            Blend(world, normal, area, thin, count, triangles, coloursOut, n);
            return dropped;
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(world);
            ArrayPool<Vector3>.Shared.Return(normal);
            ArrayPool<float>.Shared.Return(area);
            ArrayPool<bool>.Shared.Return(thin);
        }
    }

    /// <summary>Each dropped triangle gives its colour, by area, to the nearest kept face under it (same facing,
    /// within <see cref="LayerDepth"/>); a face's vertices then take on the share of the face so covered.</summary>
    private static void Blend(Vector3[] world, Vector3[] normal, float[] area, bool[] thin, int count,
        ReadOnlySpan<int> triangles, Span<Vector4> colours, int n)
    {
        var given = ArrayPool<Vector4>.Shared.Rent(count);
        var covered = ArrayPool<float>.Shared.Rent(count);
        var sum = ArrayPool<Vector4>.Shared.Rent(n);
        var weight = ArrayPool<float>.Shared.Rent(n);
        try
        {
            Array.Clear(given, 0, count);
            Array.Clear(covered, 0, count);
            bool any = false;
            for (int d = 0; d < count; d++)
            {
                if (!thin[d] || area[d] <= 0f) continue;
                int a = triangles[d * 3], b = triangles[d * 3 + 1], c = triangles[d * 3 + 2];
                var centre = (world[a] + world[b] + world[c]) / 3f;
                int host = -1;
                float best = LayerDepth;
                for (int k = 0; k < count; k++)
                {
                    if (thin[k] || area[k] <= 0f || Vector3.Dot(normal[k], normal[d]) < 0.99f) continue;
                    var p0 = world[triangles[k * 3]];
                    float off = MathF.Abs(Vector3.Dot(centre - p0, normal[k]));
                    if (off > best) continue;
                    if (!Covers(world[triangles[k * 3]], world[triangles[k * 3 + 1]], world[triangles[k * 3 + 2]], normal[k], centre)) continue;
                    host = k;
                    best = off;
                }
                if (host < 0) continue;
                var colour = (colours[a] + colours[b] + colours[c]) / 3f;
                given[host] += colour * area[d];
                covered[host] += area[d];
                any = true;
            }
            if (!any) return;

            Array.Clear(sum, 0, n);
            Array.Clear(weight, 0, n);
            for (int k = 0; k < count; k++)
            {
                if (thin[k] || area[k] <= 0f) continue;
                float share = MathF.Min(1f, covered[k] / area[k]);
                var mixed = covered[k] > 0f ? given[k] / covered[k] : Vector4.Zero;
                for (int j = 0; j < 3; j++)
                {
                    int v = triangles[k * 3 + j];
                    sum[v] += Vector4.Lerp(colours[v], mixed, share) * area[k];
                    weight[v] += area[k];
                }
            }
            for (int v = 0; v < n; v++)
                if (weight[v] > 0f) colours[v] = sum[v] / weight[v];
        }
        finally
        {
            ArrayPool<Vector4>.Shared.Return(given);
            ArrayPool<float>.Shared.Return(covered);
            ArrayPool<Vector4>.Shared.Return(sum);
            ArrayPool<float>.Shared.Return(weight);
        }
    }

    /// <summary>Whether <paramref name="p"/>, seen along the triangle's normal, falls inside it (edges included).</summary>
    private static bool Covers(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector3 p)
    {
        const float Slack = -1e-3f;
        return Vector3.Dot(Vector3.Cross(b - a, p - a), normal) >= Slack * (b - a).Length()
            && Vector3.Dot(Vector3.Cross(c - b, p - b), normal) >= Slack * (c - b).Length()
            && Vector3.Dot(Vector3.Cross(a - c, p - c), normal) >= Slack * (a - c).Length();
    }
}
