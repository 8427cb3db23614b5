using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>A mesh on the card that is written again every frame (the movers merged for the frame): its buffers
/// are made once, as big as needed so far, and then only filled, so a frame makes and frees none.</summary>
public sealed unsafe class StreamMesh : IDisposable
{
    // where the library keeps each buffer of a mesh
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColourBuffer = 3, IndexBuffer = 6;

    private Mesh mesh;
    private bool made;
    private int vertexRoom, indexRoom;
    private Vector2[] texCoords = new Vector2[256];

    /// <summary>Writes the chunk into the mesh (grown first when it doesn't fit) and gives the mesh to draw;
    /// false when the card's buffers couldn't be made. Without <paramref name="textured"/> the texture coordinates
    /// are left as they are: nothing reads them then.</summary>
    public bool Fill(MeshChunk chunk, bool textured, out Mesh drawn)
    {
        int n = chunk.VertexCount, indices = chunk.Indices.Count;
        drawn = default;
        if (!made || n > vertexRoom || indices > indexRoom) Make(n, indices);
        if (!made) return false;
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, CollectionsMarshal.AsSpan(chunk.Positions), 0);
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, CollectionsMarshal.AsSpan(chunk.Normals), 0);
        Raylib.UpdateMeshBuffer(mesh, ColourBuffer, CollectionsMarshal.AsSpan(chunk.Colours), 0);
        if (textured) FillTexCoords(chunk, n);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, CollectionsMarshal.AsSpan(chunk.Indices), 0);
        drawn = mesh;
        drawn.VertexCount = n;
        drawn.TriangleCount = indices / 3;
        return true;
    }

    private void FillTexCoords(MeshChunk chunk, int n)
    {
        if (texCoords.Length < n) texCoords = new Vector2[Math.Max(n, texCoords.Length * 2)];
        if (chunk.TexCoords.Count == n)
        {
            // the engine's textures run bottom-up, as the library's texture coordinates do once flipped
            for (int i = 0; i < n; i++) texCoords[i] = new Vector2(chunk.TexCoords[i].X, 1f - chunk.TexCoords[i].Y);
        }
        else Array.Clear(texCoords, 0, n); // none: what an earlier frame wrote there must not show
        Raylib.UpdateMeshBuffer(mesh, TexCoordBuffer, new ReadOnlySpan<Vector2>(texCoords, 0, n), 0);
    }

    private void Make(int vertices, int indices)
    {
        Dispose();
        vertexRoom = Math.Min(MeshChunker.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1024)));
        vertexRoom = Math.Max(vertexRoom, vertices);
        indexRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 3072));
        indexRoom -= indexRoom % 3;
        if (indexRoom < indices) indexRoom = indices + 3 - indices % 3;
        mesh = new Mesh(vertexRoom, indexRoom / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        made = mesh.VboId != null && mesh.VboId[PositionBuffer] != 0 && mesh.VboId[IndexBuffer] != 0;
        if (!made) Dispose();
    }

    public void Dispose()
    {
        if (mesh.VboId != null || mesh.Vertices != null) Raylib.UnloadMesh(mesh);
        mesh = default;
        made = false;
        vertexRoom = indexRoom = 0;
    }
}
