using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Uploads drawing-space geometry to the graphics card.</summary>
public static class GpuMesh
{
    /// <summary>Uploads a chunk; its vertex colours carry the material colours.</summary>
    public static unsafe Mesh Upload(MeshChunk chunk)
    {
        int n = chunk.VertexCount;
        var mesh = new Mesh(n, chunk.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        bool uv = chunk.TexCoords.Count == n;
        if (uv) mesh.AllocTexCoords();
        MemoryMarshal.Cast<Vector3, float>(CollectionsMarshal.AsSpan(chunk.Positions)).CopyTo(new Span<float>(mesh.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(CollectionsMarshal.AsSpan(chunk.Normals)).CopyTo(new Span<float>(mesh.Normals, n * 3));
        CollectionsMarshal.AsSpan(chunk.Colours).CopyTo(new Span<byte>(mesh.Colors, n * 4));
        if (uv)
        {
            var to = new Span<float>(mesh.TexCoords, n * 2);
            for (int i = 0; i < n; i++)
            {
                // the engine's textures run bottom-up, as the library's texture coordinates do once flipped
                to[i * 2] = chunk.TexCoords[i].X;
                to[i * 2 + 1] = 1f - chunk.TexCoords[i].Y;
            }
        }
        CollectionsMarshal.AsSpan(chunk.Indices).CopyTo(new Span<ushort>(mesh.Indices, chunk.Indices.Count));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A mesh in its own (mirrored) local space, white, for drawing with a model matrix and a
    /// material colour, written into <paramref name="parts"/> (emptied first); split into chunks when it has more
    /// vertices than 16-bit indices reach. <paramref name="chunker"/> is the caller's, kept for the next one.</summary>
    public static void UploadLocal(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector4> colours, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, MeshChunker chunker, List<Mesh> parts)
    {
        parts.Clear();
        chunker.Clear();
        chunker.Add(vertices, normals, colours, uv, triangles, Matrix4x4.Identity, Vector4.One);
        foreach (var c in chunker.Chunks) parts.Add(Upload(c));
        chunker.Clear();
    }
}
