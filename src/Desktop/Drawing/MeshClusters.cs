using System.Numerics;
using System.Runtime.InteropServices;

namespace Desktop.Drawing;

/// <summary>A lighter version of a mesh made by <see cref="MeshClusters"/>, in the mesh's own space.</summary>
public sealed class ClusteredMesh
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector4> Colours = new();
    public readonly List<int> Triangles = new();

    public int TriangleCount => Triangles.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Colours.Clear();
        Triangles.Clear();
    }
}

/// <summary>Lighter versions of small or far things (trees, lamps, people, cars) by putting vertices together:
/// space is cut into cubes of a size, the corners in one cube become one point (the mean of them), and
/// triangles with two corners in one cube, too small to show then, are left out. Corners of one cube that face
/// different ways or differ in colour stay apart (in the same place), so flat faces keep their light and colour.
/// A cube about a pixel wide on screen changes the picture by less than a pixel.</summary>
public sealed class MeshClusters
{
    private readonly Dictionary<(int X, int Y, int Z), int> cubes = new();
    private readonly Dictionary<(int Cube, int Way, Vector4 Colour), int> clusters = new();
    private readonly List<Vector3> cubeSum = new();
    private readonly List<int> cubeCount = new();
    private int[] cubeOf = new int[256];
    private int[] clusterOf = new int[256];

    /// <summary>Writes the lighter version of the mesh into <paramref name="into"/> (emptied first); returns its
    /// triangles. Vertices are placed in cubes <paramref name="size"/> wide in the space <paramref name="toCubes"/>
    /// takes them to (the world, for scenery), while what is written stays in the mesh's own space.</summary>
    /// <param name="normals">per vertex, or empty</param>
    /// <param name="colours">per vertex (0..1 RGBA), or empty for white</param>
    public int Simplify(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colours,
        ReadOnlySpan<int> triangles, in Matrix4x4 toCubes, float size, ClusteredMesh into)
    {
        into.Clear();
        int n = vertices.Length;
        if (n == 0 || triangles.Length < 3) return 0;
        // a cube of no size (or none that is a number) puts nothing together
        bool apart = !(size > 0f) || !float.IsFinite(size);
        bool hasNormals = normals.Length == n, hasColours = colours.Length == n;
        if (cubeOf.Length < n) cubeOf = new int[Math.Max(n, cubeOf.Length * 2)];
        if (clusterOf.Length < n) clusterOf = new int[Math.Max(n, clusterOf.Length * 2)];
        cubes.Clear();
        clusters.Clear();
        cubeSum.Clear();
        cubeCount.Clear();
        float inverse = 1f / size;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(vertices[i], toCubes) * inverse;
            var key = apart ? (i, int.MinValue, int.MinValue) : (Floor(p.X), Floor(p.Y), Floor(p.Z));
            if (!cubes.TryGetValue(key, out int cube))
            {
                cubes[key] = cube = cubeSum.Count;
                cubeSum.Add(Vector3.Zero);
                cubeCount.Add(0);
            }
            cubeOf[i] = cube;
            cubeSum[cube] += vertices[i];
            cubeCount[cube]++;
        }
        for (int i = 0; i < n; i++)
        {
            var normal = hasNormals ? normals[i] : Vector3.UnitY;
            var colour = hasColours ? colours[i] : Vector4.One;
            var key = (cubeOf[i], WayOf(normal), colour);
            if (!clusters.TryGetValue(key, out int cluster))
            {
                clusters[key] = cluster = into.Vertices.Count;
                int cube = cubeOf[i];
                into.Vertices.Add(cubeSum[cube] / cubeCount[cube]);
                into.Normals.Add(Vector3.Zero);
                into.Colours.Add(colour);
            }
            clusterOf[i] = cluster;
            into.Normals[cluster] += normal;
        }
        var outNormals = CollectionsMarshal.AsSpan(into.Normals);
        for (int i = 0; i < outNormals.Length; i++)
        {
            float length = outNormals[i].Length();
            outNormals[i] = length > 1e-6f ? outNormals[i] / length : Vector3.UnitY;
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            // two corners in one cube: the triangle has shrunk to a line or a point
            if (cubeOf[a] == cubeOf[b] || cubeOf[b] == cubeOf[c] || cubeOf[c] == cubeOf[a]) continue;
            into.Triangles.Add(clusterOf[a]);
            into.Triangles.Add(clusterOf[b]);
            into.Triangles.Add(clusterOf[c]);
        }
        return into.TriangleCount;
    }

    private static int Floor(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v), int.MinValue / 2, int.MaxValue / 2) : 0;

    /// <summary>One of 125 ways a normal can look (each axis in five steps), for keeping apart corners that face
    /// different ways.</summary>
    private static int WayOf(Vector3 normal)
    {
        float length = normal.Length();
        if (!(length > 1e-6f)) return 0;
        var u = normal / length * 2f;
        int x = (int)MathF.Round(u.X) + 2, y = (int)MathF.Round(u.Y) + 2, z = (int)MathF.Round(u.Z) + 2;
        return x * 25 + y * 5 + z + 1;
    }
}
