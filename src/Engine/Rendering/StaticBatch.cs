using System.Numerics;

namespace Engine;

/// <summary>
/// Merges static scenery into a few large meshes for drawing: world-space vertices with the material colour
/// baked into the vertex colours, split into chunks of at most <see cref="MaxVertices"/> vertices (16-bit
/// indices). Opaque and lit surfaces merge together; transparent, textured, emissive or unlit ones are left out
/// (draw those one by one). Rebuild when <see cref="RenderSystem.StaticVersion"/> changes.
/// </summary>
public static class StaticBatch
{
    public const int MaxVertices = 65535;

    /// <summary>A merged chunk and the layer its renderers were on (chunks never mix layers).</summary>
    public readonly record struct Chunk(Mesh Mesh, int Layer, Bounds Bounds);

    /// <summary>Whether a renderer can join a merged chunk.</summary>
    public static bool CanMerge(MeshRenderer r)
    {
        if (!r.Static || r.Mesh is not { VertexCount: > 0 }) return false;
        foreach (var m in r.SharedMaterials)
            if (m is not null && (m.Transparent || m.MainTexture is not null || m.HasEmission || m.Unlit || m is SkyMaterial)) return false;
        return true;
    }

    /// <summary>Merges the static renderers of a render system (see <see cref="CanMerge"/>).</summary>
    public static List<Chunk> Build(RenderSystem system, int maxVertices = MaxVertices)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < system.MeshRenderers.Count; i++)
            if (CanMerge(system.MeshRenderers[i])) list.Add(system.MeshRenderers[i]);
        return Build(list, maxVertices);
    }

    public static List<Chunk> Build(IEnumerable<MeshRenderer> renderers, int maxVertices = MaxVertices)
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);
        var chunks = new List<Chunk>();
        foreach (var byLayer in renderers.Where(CanMerge).GroupBy(r => r.GameObject.Layer).OrderBy(g => g.Key))
        {
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var c = new List<Color>();
            var t = new List<int>();
            void Flush()
            {
                if (v.Count == 0) return;
                var mesh = new Mesh($"Static {byLayer.Key} #{chunks.Count}") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray() };
                mesh.Triangles = t.ToArray();
                chunks.Add(new Chunk(mesh, byLayer.Key, mesh.Bounds));
                v.Clear(); n.Clear(); c.Clear(); t.Clear();
            }
            foreach (var r in byLayer)
            {
                var mesh = r.Mesh!;
                var m = r.Transform.LocalToWorldMatrix;
                var verts = mesh.Vertices;
                var norms = mesh.Normals;
                var cols = mesh.Colors;
                bool mirrored = m.GetDeterminant() < 0f;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var tris = mesh.GetTriangles(s);
                    if (tris.Length == 0) continue;
                    var tint = r.MaterialFor(s) is { } mat ? mat.Color : Color.White;
                    bool vertexColors = r.MaterialFor(s)?.UseVertexColors ?? true;
                    // one sub-mesh at a time, copying only the vertices it uses
                    var map = new Dictionary<int, int>();
                    for (int i = 0; i + 2 < tris.Length; i += 3)
                    {
                        if (v.Count + 3 > maxVertices) { Flush(); map.Clear(); }
                        for (int k = 0; k < 3; k++)
                        {
                            int src = tris[i + (mirrored && k > 0 ? 3 - k : k)];
                            if (!map.TryGetValue(src, out int dst))
                            {
                                dst = v.Count;
                                map[src] = dst;
                                v.Add(Vector3.Transform(verts[src], m));
                                var nn = src < norms.Length ? Vector3.TransformNormal(norms[src], m) : Vector3.UnitY;
                                n.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                                c.Add(vertexColors && src < cols.Length ? cols[src] * tint : tint);
                            }
                            t.Add(dst);
                        }
                    }
                }
            }
            Flush();
        }
        return chunks;
    }
}
