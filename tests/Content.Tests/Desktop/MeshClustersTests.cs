using System.Numerics;
using Desktop.Drawing;

namespace Content.Tests.Desktop;

public class MeshClustersTests
{
    /// <summary>A box <paramref name="side"/> metres wide about (0.5, 0.5, 0.5) with a vertex per corner of each
    /// face (24), each face in its own colour.</summary>
    private static (Vector3[] V, Vector3[] N, Vector4[] C, int[] T) Box(float side)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Vector4>();
        var t = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < axes.Length; f++)
        {
            var normal = axes[f];
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            int at = v.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add(new Vector3(0.5f) + (normal + u * a + w * b) * side * 0.5f);
                n.Add(normal);
                c.Add(new Vector4(f / 6f, 0.5f, 1f - f / 6f, 1f));
            }
            t.AddRange(new[] { at, at + 2, at + 1, at, at + 3, at + 2 });
        }
        return (v.ToArray(), n.ToArray(), c.ToArray(), t.ToArray());
    }

    /// <summary>A flat square <paramref name="quads"/> quads on a side, each 1 m, facing up, all white.</summary>
    private static (Vector3[] V, Vector3[] N, Vector4[] C, int[] T) Grid(int quads)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z <= quads; z++)
            for (int x = 0; x <= quads; x++) v.Add(new Vector3(x, 0, z));
        for (int z = 0; z < quads; z++)
            for (int x = 0; x < quads; x++)
            {
                int a = z * (quads + 1) + x, b = a + 1, c = a + quads + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), Enumerable.Repeat(Vector4.One, v.Count).ToArray(), t.ToArray());
    }

    public static TheoryData<string, float, float, int> BoxCases => new()
    {
        // name, box side, cube size (in the space the matrix scales to, here times 2), triangles kept
        { "cubes smaller than the box keep every face", 1f, 0.1f, 12 },
        { "the matrix counts: the box would fit a cube in its own space, not in the world", 0.2f, 1f, 12 },
        { "a box inside one cube is left out", 0.2f, 3f, 0 },
    };

    [Theory, MemberData(nameof(BoxCases))]
    public void Corners_in_one_cube_become_one_point_and_faces_keep_their_way_and_colour(string name, float side, float cube, int kept)
    {
        _ = name;
        var (v, n, c, t) = Box(side);
        var into = new ClusteredMesh();
        int triangles = new MeshClusters().Simplify(v, n, c, t, Matrix4x4.CreateScale(2f), cube, into);
        Assert.Equal(kept, triangles);
        Assert.Equal(kept * 3, into.Triangles.Count);
        Assert.All(into.Triangles, i => Assert.InRange(i, 0, into.Vertices.Count - 1));
        // each kept corner still looks one of the box's six ways and carries its face's own colour
        Assert.All(into.Normals, nm => Assert.Contains(nm, n));
        for (int i = 0; i < into.Vertices.Count; i++)
            Assert.Contains(Enumerable.Range(0, v.Length), k => n[k] == into.Normals[i] && c[k] == into.Colours[i]);
    }

    [Fact]
    public void A_fine_mesh_gets_lighter_its_points_stay_within_a_cube_and_its_faces_keep_their_winding()
    {
        var (v, n, c, t) = Grid(12);
        var into = new ClusteredMesh();
        const float cube = 3f;
        int triangles = new MeshClusters().Simplify(v, n, c, t, Matrix4x4.Identity, cube, into);
        Assert.InRange(triangles, 1, t.Length / 3 / 4);
        // a point is the mean of the corners in its cube: inside that cube, on the same plane
        Assert.All(into.Vertices, p =>
        {
            Assert.Equal(0f, p.Y, 5);
            Assert.InRange(p.X, 0f, 12f);
            Assert.InRange(p.Z, 0f, 12f);
        });
        for (int i = 0; i < into.Triangles.Count; i += 3)
        {
            var a = into.Vertices[into.Triangles[i]];
            var cross = Vector3.Cross(into.Vertices[into.Triangles[i + 1]] - a, into.Vertices[into.Triangles[i + 2]] - a);
            // the grid's faces wind so that (b - a) x (c - a) points up; none is flat or turned over
            Assert.True(cross.Y > 0f, $"triangle {i / 3} turned or flat: {cross}");
        }
        Assert.All(into.Normals, nm => Assert.Equal(Vector3.UnitY, nm));
    }

    [Fact]
    public void Bad_indices_and_empty_meshes_give_nothing_and_throw_nothing()
    {
        var (v, n, c, _) = Box(1f);
        var into = new ClusteredMesh();
        var clusters = new MeshClusters();
        Assert.Equal(1, clusters.Simplify(v, n, c, new[] { 0, 1, 2, 0, 1, 99, -1, 2, 3 }, Matrix4x4.Identity, 0.01f, into));
        Assert.Equal(0, clusters.Simplify(ReadOnlySpan<Vector3>.Empty, n, c, new[] { 0, 1, 2 }, Matrix4x4.Identity, 0.01f, into));
        Assert.Empty(into.Triangles);
        // no normals or colours: facing up and white; a cube of no size leaves every corner apart
        Assert.Equal(2, clusters.Simplify(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One },
            ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, new[] { 0, 2, 1, 1, 2, 3 }, Matrix4x4.Identity, 0f, into));
        Assert.All(into.Normals, nm => Assert.Equal(Vector3.UnitY, nm));
        Assert.All(into.Colours, col => Assert.Equal(Vector4.One, col));
    }

    public static TheoryData<string, float, float, int> LevelCases => new()
    {
        // name, what a pixel covers (m), the mover's size (m), version drawn (-1: the full mesh)
        { "near by: the full mesh", 0.01f, 2f, -1 },
        { "cubes just a pixel wide", 2f / SceneDrawer.MoverCubes, 2f, 0 },
        { "twice as far: the next version", 4f / SceneDrawer.MoverCubes, 2f, 1 },
        { "very far: the lightest there is", 10f, 2f, SceneDrawer.MoverLevels - 1 },
        { "no size", 1f, 0f, -1 },
        { "a size that is not a number", 1f, float.NaN, -1 },
    };

    [Theory, MemberData(nameof(LevelCases))]
    public void A_mover_is_drawn_lighter_only_where_its_cubes_cover_no_more_than_a_pixel(string name, float footprint, float size, int level)
    {
        _ = name;
        Assert.Equal(level, SceneDrawer.LighterLevel(footprint, size));
    }
}
