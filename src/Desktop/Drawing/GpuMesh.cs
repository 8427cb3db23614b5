using System.Numerics;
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
        for (int i = 0; i < n; i++)
        {
            var p = chunk.Positions[i];
            var q = chunk.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
        }
        for (int i = 0; i < chunk.Colours.Count; i++) mesh.Colors[i] = chunk.Colours[i];
        if (uv)
            for (int i = 0; i < n; i++)
            {
                // the engine's textures run bottom-up, as the library's texture coordinates do once flipped
                mesh.TexCoords[i * 2] = chunk.TexCoords[i].X;
                mesh.TexCoords[i * 2 + 1] = 1f - chunk.TexCoords[i].Y;
            }
        for (int i = 0; i < chunk.Indices.Count; i++) mesh.Indices[i] = chunk.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A mesh in its own (mirrored) local space, white, for drawing with a model matrix and a
    /// material colour; split into chunks when it has more vertices than 16-bit indices reach.</summary>
    public static List<Mesh> UploadLocal(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector4> colours, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
    {
        var chunker = new MeshChunker();
        chunker.Add(vertices, normals, colours, uv, triangles, Matrix4x4.Identity, Vector4.One);
        var list = new List<Mesh>(chunker.Chunks.Count);
        foreach (var c in chunker.Chunks) list.Add(Upload(c));
        return list;
    }
}
