/*
 * Generates triangle meshes for simple solids and flat shapes, and makes recoloured copies of
 * existing meshes. A shape method fills a fresh Builder with positions, normals and UVs, joins the
 * returned indices into triangles, and lets Build turn the lists into a Mesh. Rings and Cap hold
 * the index work that the round shapes share. Corner order hardly matters to callers, because Tri
 * orients a triangle by its vertex normals, so correct outward normals are what a new shape must
 * supply.
 */
using System.Numerics;

namespace Engine;

/// <summary>Builders of procedural meshes (centred on the origin unless said otherwise).</summary>
public static class MeshShapes
{
    /// <summary>
    /// V, N and UV grow together in Add, so one index addresses the same vertex in all three; T
    /// holds indices into them, three per triangle.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p); N.Add(n); UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle wound so that its face points along the vertices' normals; drops slivers.</summary>
        public void Tri(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area, and the limit on its square
            // is absolute, not relative to the shape's size. Right-angled legs of 0.001 give 1e-12
            // and are kept; legs of 0.0001 give 1e-16 and are dropped.
            var f = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (f.LengthSquared() < 1e-14f) return;
            // A negative dot product means the face points against its normals, and swapping two
            // corners reverses it.
            if (Vector3.Dot(f, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// Corners must run around the perimeter, since the split is along the a-c diagonal. When
        /// two neighbouring corners coincide, Tri drops one half and the other still fills the gap.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name)
        {
            // Vertices must be set before Triangles: the Triangles setter checks indices against
            // the current vertices and stores an empty list if one is out of range.
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray() };
            m.Triangles = T.ToArray();
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero;
            // the Y faces therefore use X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // These products are per component, so each picks the half size along its own axis.
            // For size (2, 4, 6) the +X face has centre (1, 0, 0), hu (0, 2, 0) and hv (0, 0, 3).
            // Faces share no vertices, which keeps the edges hard.
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            int i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.Add(c + hu - hv, n, new Vector2(1, 0));
            int i2 = b.Add(c + hu + hv, n, new Vector2(1, 1));
            int i3 = b.Add(c - hu + hv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    public static Mesh Sphere(float radius, int slices = 24, int stacks = 16)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new Builder();
        for (int lat = 0; lat <= stacks; lat++)
        {
            float th = MathF.PI * lat / stacks;
            // The last column repeats the first position with u = 1 instead of 0, so the texture
            // does not run backwards across the seam. Each row thus has slices + 1 vertices, as
            // Rings expects.
            for (int lon = 0; lon <= slices; lon++)
            {
                float ph = 2f * MathF.PI * lon / slices;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                b.Add(n * radius, n, new Vector2((float)lon / slices, 1f - (float)lat / stacks));
            }
        }
        Rings(b, 0, stacks + 1, slices);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along y: <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int slices = 24, int hemisphereStacks = 8)
    {
        slices = Math.Max(3, slices);
        hemisphereStacks = Math.Max(1, hemisphereStacks);
        // Half the length of the straight part. It stops at 0 when the height is under twice the
        // radius, leaving a sphere of that radius.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        int rings = 0;
        for (int side = 0; side < 2; side++)
        {
            for (int k = 0; k <= hemisphereStacks; k++)
            {
                // Side 0 sweeps from the top pole to the equator and side 1 from the equator to
                // the bottom pole. The equator ring is made twice, at +half and -half, and the
                // band Rings puts between the two is the straight wall.
                float th = MathF.PI * 0.5f * (side == 0 ? (float)k / hemisphereStacks : 1f + (float)k / hemisphereStacks);
                var centre = new Vector3(0f, side == 0 ? half : -half, 0f);
                for (int lon = 0; lon <= slices; lon++)
                {
                    float ph = 2f * MathF.PI * lon / slices;
                    var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                    var p = centre + n * radius;
                    b.Add(p, n, new Vector2((float)lon / slices, 0.5f + p.Y / MathF.Max(height, 1e-5f)));
                }
                rings++;
            }
        }
        Rings(b, 0, rings, slices);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int slices = 24)
    {
        slices = Math.Max(3, slices);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int r = 0; r < 2; r++)
        {
            float y = r == 0 ? hy : -hy;
            for (int lon = 0; lon <= slices; lon++)
            {
                float ph = 2f * MathF.PI * lon / slices;
                var n = new Vector3(MathF.Cos(ph), 0f, MathF.Sin(ph));
                b.Add(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)lon / slices, r == 0 ? 1f : 0f));
            }
        }
        Rings(b, 0, 2, slices);
        // Caps add their own rim vertices, because the wall's normals point sideways and sharing
        // them would smooth the edge.
        Cap(b, radius, hy, Vector3.UnitY, slices);
        Cap(b, radius, -hy, -Vector3.UnitY, slices);
        return b.Build("Cylinder");
    }

    /// <summary>A cone along y: base of <paramref name="radius"/> at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int slices = 24)
    {
        slices = Math.Max(3, slices);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int lon = 0; lon < slices; lon++)
        {
            float p0 = 2f * MathF.PI * lon / slices, p1 = 2f * MathF.PI * (lon + 1) / slices, pm = (p0 + p1) * 0.5f;
            // Perpendicular to the slope: the side runs along (radius, -height) outward and down,
            // and its dot product with (height, radius) is 0. Radius 0.5 and height 1 give about
            // 0.89 outward and 0.45 up.
            Vector3 N(float ph) => Vector3.Normalize(new Vector3(height * MathF.Cos(ph), radius, height * MathF.Sin(ph)));
            int a = b.Add(new Vector3(radius * MathF.Cos(p0), -hy, radius * MathF.Sin(p0)), N(p0), new Vector2((float)lon / slices, 0f));
            int c = b.Add(new Vector3(radius * MathF.Cos(p1), -hy, radius * MathF.Sin(p1)), N(p1), new Vector2((float)(lon + 1) / slices, 0f));
            // Each slice has its own tip vertex, since one shared tip could not hold a different
            // normal for each slice; it uses the angle midway between the slice's edges.
            int tip = b.Add(new Vector3(0f, hy, 0f), N(pm), new Vector2((lon + 0.5f) / slices, 1f));
            b.Tri(a, c, tip);
        }
        Cap(b, radius, -hy, -Vector3.UnitY, slices);
        return b.Build("Cone");
    }

    /// <summary>A flat grid on x-z facing up.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = new Builder();
        for (int z = 0; z <= segments; z++)
            for (int x = 0; x <= segments; x++)
            {
                float u = (float)x / segments, v = (float)z / segments;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = segments + 1;
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                // With 10 segments a row has 11 vertices, so cell x = 2, z = 1 starts at 13 and
                // joins 13, 24, 25 and 14.
                int i = z * row + x;
                b.Quad(i, i + row, i + row + 1, i + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>A rectangle on x-y facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        float hx = width * 0.5f, hy = height * 0.5f;
        int a = b.Add(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        int d = b.Add(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        // This order winds towards +z, so Tri flips both halves to match the -z normal.
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>
    /// Joins neighbouring rows of slices + 1 vertices, stored one after another from first. With 24
    /// slices, r = 1 and lon = 0 join 25, 26, 51 and 50. At a pole a whole row shares one point, so
    /// each quad there leaves one triangle.
    /// </summary>
    private static void Rings(Builder b, int first, int rings, int slices)
    {
        int row = slices + 1;
        for (int r = 0; r + 1 < rings; r++)
            for (int lon = 0; lon < slices; lon++)
            {
                int i = first + r * row + lon;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
    }

    private static void Cap(Builder b, float radius, float y, Vector3 n, int slices)
    {
        int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so that it is the index of the first rim vertex.
        int first = b.V.Count;
        for (int lon = 0; lon <= slices; lon++)
        {
            float ph = 2f * MathF.PI * lon / slices;
            float cx = MathF.Cos(ph), cz = MathF.Sin(ph);
            b.Add(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int lon = 0; lon < slices; lon++) b.Tri(centre, first + lon, first + lon + 1);
    }

    /// <summary>A copy of <paramref name="source"/> with every vertex coloured <paramref name="color"/>.</summary>
    public static Mesh Tinted(Mesh source, Color color)
    {
        // The getters return the stored arrays, so they are cloned to keep later edits to one mesh
        // out of the other. Vertices are in place before SetTriangles checks the indices against
        // them.
        var m = new Mesh(source.Name)
        {
            Vertices = (Vector3[])source.Vertices.Clone(),
            Normals = (Vector3[])source.Normals.Clone(),
            UV = (Vector2[])source.UV.Clone(),
        };
        var c = new Color[m.VertexCount];
        Array.Fill(c, color);
        m.Colors = c;
        m.SubMeshCount = source.SubMeshCount;
        for (int s = 0; s < source.SubMeshCount; s++) m.SetTriangles((int[])source.GetTriangles(s).Clone(), s);
        return m;
    }
}
