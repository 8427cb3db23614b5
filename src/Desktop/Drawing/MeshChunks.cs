using System.Numerics;

namespace Desktop.Drawing;

/// <summary>One piece of a merged mesh, in drawing space, small enough for 16-bit indices.</summary>
public sealed class MeshChunk
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    /// <summary>RGBA bytes, four per vertex.</summary>
    public readonly List<byte> Colours = new();
    public readonly List<ushort> Indices = new();
    /// <summary>Texture coordinates, one per vertex, or none at all.</summary>
    public readonly List<Vector2> TexCoords = new();
    public Vector3 Min = new(float.MaxValue);
    public Vector3 Max = new(float.MinValue);

    public int VertexCount => Positions.Count;

    /// <summary>Empties the chunk for another use, keeping its lists' room.</summary>
    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colours.Clear();
        Indices.Clear();
        TexCoords.Clear();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }
}

/// <summary>Merges many meshes into chunks of at most <see cref="MaxVertices"/> vertices: each mesh is moved into
/// the world by its matrix, mirrored into drawing space, coloured (vertex colour times tint) and its triangles
/// turned to the drawing library's winding. A mesh too big for one chunk is split by triangles.</summary>
public sealed class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly int maxVertices;
    private int[] remap = Array.Empty<int>();
    /// <summary>Every chunk made so far, handed out in this order after each <see cref="Clear"/>.</summary>
    private readonly List<MeshChunk> made = new();

    public MeshChunker(int maxVertices = MaxVertices) => this.maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);

    public List<MeshChunk> Chunks { get; } = new();

    /// <summary>Starts over; the chunks made so far are emptied and used again in the same order, so a chunker
    /// filled with the same meshes again grows nothing.</summary>
    public void Clear()
    {
        foreach (var c in Chunks) c.Clear();
        Chunks.Clear();
    }

    private MeshChunk NewChunk()
    {
        if (made.Count == Chunks.Count) made.Add(new MeshChunk());
        var c = made[Chunks.Count];
        Chunks.Add(c);
        return c;
    }

    /// <param name="vertices">engine-space vertices of the mesh</param>
    /// <param name="normals">per vertex, or empty</param>
    /// <param name="colours">per vertex (0..1 RGBA), or empty for white</param>
    /// <param name="triangles">three indices per triangle</param>
    /// <param name="localToWorld">the engine's row-vector matrix of the object</param>
    /// <param name="tint">material colour multiplied into every vertex</param>
    public void Add(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colours,
        ReadOnlySpan<int> triangles, in Matrix4x4 localToWorld, Vector4 tint)
        => Add(vertices, normals, colours, ReadOnlySpan<Vector2>.Empty, triangles, localToWorld, tint);

    /// <summary>As above, keeping texture coordinates, placed by <paramref name="uvScale"/> and
    /// <paramref name="uvOffset"/> (uv * scale + offset) so that meshes sharing a texture can share a chunk.</summary>
    public void Add(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colours,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, in Matrix4x4 localToWorld, Vector4 tint,
        Vector2 uvScale = default, Vector2 uvOffset = default)
    {
        if (uvScale == Vector2.Zero) uvScale = Vector2.One;
        int n = vertices.Length;
        if (n == 0 || triangles.Length < 3) return;
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool hasNormals = normals.Length == n, hasColours = colours.Length == n, hasUv = uv.Length == n;
        // a mirroring matrix (negative scale) turns the winding once more
        bool flip = Determinant3(localToWorld) >= 0f;

        var chunk = Chunks.Count > 0 ? Chunks[^1] : null;
        if (n <= maxVertices)
        {
            if (chunk is null || chunk.VertexCount + n > maxVertices) chunk = NewChunk();
            int baseIndex = chunk.VertexCount;
            var positions = Grow(chunk.Positions, n);
            var normalsOut = Grow(chunk.Normals, n);
            var colourBytes = Grow(chunk.Colours, n * 4);
            var min = chunk.Min;
            var max = chunk.Max;
            var tinted = Vector4.Clamp(tint, Vector4.Zero, Vector4.One);
            for (int i = 0; i < n; i++)
            {
                var p = Space.ToDraw(Vector3.Transform(vertices[i], localToWorld));
                positions[i] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var nrm = hasNormals ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.TransformNormal(Vector3.UnitY, normalMatrix);
                float lengthSquared = nrm.LengthSquared();
                normalsOut[i] = Space.ToDraw(lengthSquared > 1e-12f ? nrm / MathF.Sqrt(lengthSquared) : Vector3.UnitY);
                var c = (hasColours ? Vector4.Clamp(colours[i] * tint, Vector4.Zero, Vector4.One) : tinted) * 255f + new Vector4(0.5f);
                int at = i * 4;
                colourBytes[at] = (byte)c.X;
                colourBytes[at + 1] = (byte)c.Y;
                colourBytes[at + 2] = (byte)c.Z;
                colourBytes[at + 3] = (byte)c.W;
            }
            chunk.Min = min;
            chunk.Max = max;
            if (hasUv)
            {
                var uvOut = Grow(chunk.TexCoords, n);
                for (int i = 0; i < n; i++) uvOut[i] = uv[i] * uvScale + uvOffset;
            }
            int corners = triangles.Length / 3 * 3;
            var indices = Grow(chunk.Indices, corners);
            int second = flip ? 2 : 1, third = flip ? 1 : 2;
            for (int t = 0; t < corners; t += 3)
            {
                indices[t] = Index(triangles[t], n, baseIndex);
                indices[t + 1] = Index(triangles[t + second], n, baseIndex);
                indices[t + 2] = Index(triangles[t + third], n, baseIndex);
            }
            return;
        }

        // too big for one chunk: copy triangle by triangle, each chunk with its own vertices
        if (remap.Length < n) remap = new int[n];
        Array.Fill(remap, -1, 0, n);
        chunk = NewChunk();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (chunk.VertexCount + 3 > maxVertices)
            {
                chunk = NewChunk();
                Array.Fill(remap, -1, 0, n);
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + Corner(k, flip)];
                if ((uint)v >= (uint)n) v = 0;
                if (remap[v] < 0)
                {
                    remap[v] = chunk.VertexCount;
                    AddVertex(chunk, vertices[v], hasNormals ? normals[v] : Vector3.UnitY, hasColours ? colours[v] : Vector4.One,
                        localToWorld, normalMatrix, tint);
                    if (hasUv) chunk.TexCoords.Add(uv[v] * uvScale + uvOffset);
                }
                chunk.Indices.Add((ushort)remap[v]);
            }
        }
    }

    /// <summary>A bad index points at the first vertex rather than outside.</summary>
    private static ushort Index(int v, int n, int baseIndex) => (ushort)(baseIndex + ((uint)v < (uint)n ? v : 0));

    /// <summary>Makes the list <paramref name="count"/> longer and gives the new part to write into.</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        int at = list.Count;
        if (list.Capacity < at + count) list.Capacity = Math.Max(at + count, list.Capacity * 2);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, at + count);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Slice(at, count);
    }

    /// <summary>The engine's front faces wind clockwise on screen; the drawing library's wind counter-clockwise.
    /// Mirroring Z keeps the picture (the camera is mirrored too), so each triangle (a, b, c) is written
    /// (a, c, b), unless the object's own matrix mirrors it already.</summary>
    private static int Corner(int k, bool flip) => flip ? (k == 0 ? 0 : 3 - k) : k;

    public static float Determinant3(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static void AddVertex(MeshChunk chunk, Vector3 v, Vector3 normal, Vector4 colour,
        in Matrix4x4 m, in Matrix4x4 normalMatrix, Vector4 tint)
    {
        var p = Space.ToDraw(Vector3.Transform(v, m));
        var nrm = Vector3.TransformNormal(normal, normalMatrix);
        nrm = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
        chunk.Positions.Add(p);
        chunk.Normals.Add(Space.ToDraw(nrm));
        var c = Vector4.Clamp(colour * tint, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        chunk.Colours.Add((byte)c.X);
        chunk.Colours.Add((byte)c.Y);
        chunk.Colours.Add((byte)c.Z);
        chunk.Colours.Add((byte)c.W);
        chunk.Min = Vector3.Min(chunk.Min, p);
        chunk.Max = Vector3.Max(chunk.Max, p);
    }
}
