using System.Numerics;

namespace Engine;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Cone }

/// <summary>
/// Triangle geometry in the object's own space. Front faces wind clockwise seen from the front (the cross
/// product (b - a) x (c - a) points out of the face). The getters return the stored arrays: to change a mesh,
/// set the arrays again; every change raises <see cref="Version"/> so a drawer knows to upload it again.
/// Bounds follow the vertices. Shared like any asset: objects copied with a mesh keep the same mesh.
/// </summary>
public sealed class Mesh : DataAsset
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    private int[]? allTriangles;
    private Bounds bounds;

    public Mesh() { }
    public Mesh(string name) => Name = name;

    public int Version { get; private set; }

    /// <summary>A mesh that content marked as changing often (skid marks, ribbons); a hint for the drawer.</summary>
    public bool Dynamic { get; private set; }
    public void MarkDynamic() => Dynamic = true;

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            for (int s = 0; s < subMeshes.Count; s++)
            {
                foreach (int i in subMeshes[s])
                {
                    if ((uint)i < (uint)vertices.Length) continue;
                    Log.Warning($"Mesh '{Name}': triangles point past the {vertices.Length} new vertices and were cleared");
                    subMeshes[s] = Array.Empty<int>();
                    break;
                }
            }
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector4[] Tangents { get => tangents; set { tangents = value ?? Array.Empty<Vector4>(); Changed(); } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Changed(); } }

    /// <summary>Per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Changed(); } }

    /// <summary>All triangles of every sub-mesh, three indices each. Setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            if (allTriangles is null)
            {
                int n = 0;
                foreach (var s in subMeshes) n += s.Length;
                var all = new int[n];
                int at = 0;
                foreach (var s in subMeshes) { s.CopyTo(all, at); at += s.Length; }
                allTriangles = all;
            }
            return allTriangles;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(Checked(value));
            Changed();
        }
    }

    /// <summary>Sub-meshes; each draws with the renderer's material of the same index (or its last one).</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (subMeshes.Count > n) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < n) subMeshes.Add(Array.Empty<int>());
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) { Log.Warning($"Mesh '{Name}': sub-mesh {subMesh} does not exist"); return; }
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = Checked(triangles);
        Changed();
    }

    private int[] Checked(int[]? tris)
    {
        if (tris is null) return Array.Empty<int>();
        if (tris.Length % 3 != 0)
        {
            Log.Warning($"Mesh '{Name}': {tris.Length} triangle indices is not a multiple of 3; the last ones are dropped");
            Array.Resize(ref tris, tris.Length - tris.Length % 3);
        }
        foreach (int i in tris)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                Log.Warning($"Mesh '{Name}': triangle index {i} is out of range ({vertices.Length} vertices); triangles not set");
                return Array.Empty<int>();
            }
        }
        return tris;
    }

    public Bounds Bounds { get => bounds; set => bounds = value; }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        tangents = Array.Empty<Vector4>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted, shared vertices averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Changed();
    }

    private void Changed()
    {
        allTriangles = null;
        Version++;
    }

    // ---------------------------------------------------------------- primitives

    /// <summary>A new mesh of a primitive shape: a 1-unit cube, a sphere of diameter 1, a capsule and a
    /// cylinder 2 high and 1 across (along y), a 10 x 10 plane facing up, a 1 x 1 quad facing -z, a cone 1 high.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => MeshShapes.Box(Vector3.One),
        PrimitiveType.Sphere => MeshShapes.Sphere(0.5f, 24, 16),
        PrimitiveType.Capsule => MeshShapes.Capsule(0.5f, 2f, 24, 8),
        PrimitiveType.Cylinder => MeshShapes.Cylinder(0.5f, 2f, 24),
        PrimitiveType.Plane => MeshShapes.Plane(10f, 10f, 10),
        PrimitiveType.Quad => MeshShapes.Quad(1f, 1f),
        PrimitiveType.Cone => MeshShapes.Cone(0.5f, 1f, 24),
        _ => MeshShapes.Box(Vector3.One),
    };

    /// <summary>The running host's shared mesh of a primitive shape (one per host; do not edit it).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
        => GameHost.Current?.GetSystem<RenderSystem>().Primitive(type) ?? Create(type);
}
