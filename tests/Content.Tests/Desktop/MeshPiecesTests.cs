using System.Numerics;
using System.Runtime.InteropServices;
using Content.City;
using Desktop.Drawing;
using Engine;

namespace Content.Tests.Desktop;

public class MeshPiecesTests
{
    /// <summary>A little block of scenery merged as the drawer merges it: boxes along a street, one turned, a tree
    /// top of many facings, a gabled roof.</summary>
    private static MeshChunk Street()
    {
        var chunker = new MeshChunker();
        void Add(Mesh mesh, Matrix4x4 m) => chunker.Add(mesh.Vertices, mesh.Normals,
            MemoryMarshal.Cast<Color, Vector4>(mesh.Colors.AsSpan()), mesh.Triangles, m, Vector4.One);
        var grey = new Color(0.6f, 0.6f, 0.6f);
        for (int i = 0; i < 6; i++)
            Add(new ShapeMesh().Block(Vector3.Zero, new Vector3(8f, 12f + i, 10f), grey).Build("Block"), Matrix4x4.CreateTranslation(i * 14f, 0f, 3f));
        Add(new ShapeMesh().Block(Vector3.Zero, new Vector3(6f, 9f, 6f), grey).Build("Turned"),
            Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(30f, 0f, 40f));
        Add(new ShapeMesh().Blob(new Vector3(0f, 6f, 0f), new Vector3(3f, 3f, 3f), new Color(0.2f, 0.6f, 0.2f)).Build("Tree"),
            Matrix4x4.CreateTranslation(-20f, 0f, -15f));
        Add(new ShapeMesh().Wedge(Vector3.Zero, new Vector3(8f, 3f, 5f), grey).Build("Roof"), Matrix4x4.CreateTranslation(60f, 20f, 70f));
        return chunker.Chunks.Single();
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MeshChunk c)
    {
        for (int t = 0; t + 2 < c.Indices.Count; t += 3)
            yield return (c.Positions[c.Indices[t]], c.Positions[c.Indices[t + 1]], c.Positions[c.Indices[t + 2]]);
    }

    public static TheoryData<float, bool, int> Cuts => new()
    {
        // square, by facing, least triangles of a piece
        { float.PositiveInfinity, false, 0 },
        { float.PositiveInfinity, true, 0 },
        { 32f, true, 0 },
        { 16f, true, 24 },
        { 16f, false, 1000 },
    };

    [Theory, MemberData(nameof(Cuts))]
    public void The_pieces_hold_every_triangle_once_with_its_vertices_and_facing(float square, bool byFacing, int least)
    {
        var chunk = Street();
        var splitter = new MeshSplitter();
        splitter.Split(chunk, square, byFacing, least);

        string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}|{t.B}|{t.C}";
        var expected = Triangles(chunk).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        var got = splitter.Pieces.SelectMany(p => Triangles(p.Chunk)).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.Equal(expected, got);
        Assert.Equal(chunk.Indices.Count / 3, splitter.Pieces.Sum(p => p.Chunk.Indices.Count / 3));

        foreach (var piece in splitter.Pieces)
        {
            var c = piece.Chunk;
            Assert.Equal(c.Positions.Count, c.Normals.Count);
            Assert.Equal(c.Positions.Count * 4, c.Colours.Count);
            Assert.All(c.Positions, p => Assert.True(p == Vector3.Clamp(p, c.Min, c.Max)));
            if (!byFacing || piece.Facing == Vector3.Zero) continue;
            foreach (var (a, b, cc) in Triangles(c))
            {
                var n = Vector3.Normalize(Vector3.Cross(b - a, cc - a));
                Assert.True((n - piece.Facing).Length() <= piece.Slack + 1e-5f);
                Assert.True(Vector3.Dot(piece.Facing, a) >= piece.PlaneMin - 1e-3f);
            }
        }
        if (least > chunk.Indices.Count / 3) Assert.Single(splitter.Pieces);
        if (!byFacing) Assert.All(splitter.Pieces, p => Assert.Equal(Vector3.Zero, p.Facing));
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(8, 200)]
    public void A_piece_is_skipped_from_an_eye_only_when_none_of_its_faces_turns_towards_it(int least, int fewestSkipped)
    {
        var chunk = Street();
        var splitter = new MeshSplitter();
        splitter.Split(chunk, 32f, byFacing: true, minTriangles: least);
        int skipped = 0;
        for (float x = -60f; x <= 140f; x += 20f)
            for (float y = -5f; y <= 45f; y += 10f)
                for (float z = -120f; z <= 60f; z += 20f)
                {
                    var eye = new Vector3(x, y, z);
                    foreach (var piece in splitter.Pieces)
                    {
                        var c = piece.Chunk;
                        if (!MeshPiece.TurnsAway(piece.Facing, piece.Slack, piece.PlaneMin, c.Min, c.Max, eye)) continue;
                        skipped++;
                        foreach (var (a, b, cc) in Triangles(c))
                            Assert.True(Vector3.Dot(Vector3.Cross(b - a, cc - a), eye - a) <= 1e-3f, $"a face of a skipped piece looks at {eye}");
                    }
                }
        // and it does skip: about half the walls of a street look away from any one place
        Assert.True(skipped > fewestSkipped, $"only {skipped} pieces skipped");
    }

    /// <summary>Bits of one way too small for a draw each (a wall of each house in its square) go together into a
    /// piece that keeps the way, so a camera behind them all still skips them: only faces of ways without a place
    /// (the round tree top, the turned house's last walls, the roof's slopes) are left always drawn.</summary>
    [Fact]
    public void Small_pieces_of_one_way_go_together_and_keep_that_way()
    {
        var splitter = new MeshSplitter();
        splitter.Split(Street(), 16f, byFacing: true, minTriangles: 8);
        // the six houses along the street (drawing space mirrors Z); the others stand well off
        bool OfTheStreet(Vector3 a, Vector3 b, Vector3 c)
        {
            var centre = (a + b + c) / 3f;
            return centre.X > -10f && centre.X < 95f && centre.Z > -20f && centre.Z < 10f;
        }
        var grey = new Color(0.6f, 0.6f, 0.6f);
        int houses = Enumerable.Range(0, 6).Sum(i => new ShapeMesh().Block(Vector3.Zero, new Vector3(8f, 12f + i, 10f), grey).Build("Block").Triangles.Length / 3);
        int faced = 0;
        foreach (var piece in splitter.Pieces)
            foreach (var (a, b, c) in Triangles(piece.Chunk))
            {
                if (!OfTheStreet(a, b, c)) continue;
                Assert.NotEqual(Vector3.Zero, piece.Facing);
                faced++;
            }
        Assert.Equal(houses, faced);
    }

    [Fact]
    public void Emptied_pieces_are_used_again_without_what_they_held()
    {
        var splitter = new MeshSplitter();
        splitter.Split(Street(), 32f, byFacing: true);
        int first = splitter.Pieces.Count;
        splitter.Clear();
        Assert.Empty(splitter.Pieces);
        splitter.Split(Street(), 32f, byFacing: true);
        Assert.Equal(first, splitter.Pieces.Count);
        Assert.Equal(Street().Indices.Count, splitter.Pieces.Sum(p => p.Chunk.Indices.Count));
    }

    /// <summary>Meshes of a block of scenery, each with its place, as a cell of the drawer holds them.</summary>
    private static List<(Mesh Mesh, Matrix4x4 Matrix)> Block(int houses)
    {
        var grey = new Color(0.6f, 0.6f, 0.6f);
        var list = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < houses; i++)
        {
            list.Add((new ShapeMesh().Block(Vector3.Zero, new Vector3(8f, 12f + i, 10f), grey).Build("Block"), Matrix4x4.CreateTranslation(i * 14f, 0f, 3f)));
            list.Add((new ShapeMesh().Block(Vector3.Zero, new Vector3(0.1f, 2f, 0.1f), grey).Build("Pole"), Matrix4x4.CreateTranslation(i * 14f, 0f, -3f)));
        }
        list.Add((new ShapeMesh().Blob(new Vector3(0f, 6f, 0f), new Vector3(3f, 3f, 3f), new Color(0.2f, 0.6f, 0.2f)).Build("Tree"), Matrix4x4.CreateTranslation(-20f, 0f, -15f)));
        return list;
    }

    /// <summary>Merges a cell's meshes and cuts them into pieces as the drawer rebuilds a cell, in its full
    /// version (size 0) and lighter ones; returns the pieces made.</summary>
    private sealed class CellRebuild(params float[] sizes)
    {
        private readonly MeshChunker chunker = new();
        private readonly MeshSplitter splitter = new();
        private readonly List<int> kept = new();
        private readonly Vector4[] colours = new Vector4[4096];

        public int Run(List<(Mesh Mesh, Matrix4x4 Matrix)> cell)
        {
            int pieces = 0;
            foreach (float size in sizes)
            {
                chunker.Clear();
                foreach (var (mesh, m) in cell)
                {
                    var own = MemoryMarshal.Cast<Color, Vector4>(mesh.Colors.AsSpan());
                    if (size == 0f) chunker.Add(mesh.Vertices, mesh.Normals, own, mesh.Triangles, m, Vector4.One);
                    else
                    {
                        MeshLod.Simplify(mesh.Vertices, own, mesh.Triangles, m, size, kept, colours);
                        chunker.Add(mesh.Vertices, mesh.Normals, colours.AsSpan(0, mesh.Vertices.Length), CollectionsMarshal.AsSpan(kept), m, Vector4.One);
                    }
                }
                splitter.Clear();
                foreach (var c in chunker.Chunks) splitter.Split(c, 16f, byFacing: true, minTriangles: 8);
                pieces += splitter.Pieces.Count;
            }
            return pieces;
        }
    }

    /// <summary>A cell merged and cut again with the same meshes (a stopped car left it and came back) refills
    /// the pieces it had and allocates nothing.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(30, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void A_cell_cut_again_allocates_nothing(int houses, bool lighter)
    {
        var cell = Block(houses);
        var rebuild = lighter ? new CellRebuild(0f, 0.25f, 1f) : new CellRebuild(0f);
        int pieces = rebuild.Run(cell);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = rebuild.Run(cell);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(pieces, again);
        Assert.Equal(0, allocated);
    }

    /// <summary>Cells of different sizes merged and cut in turn by one drawer settle to allocating nothing.</summary>
    [Fact]
    public void Cutting_cells_in_turn_allocates_nothing_once_warm()
    {
        var cells = new[] { Block(2), Block(12), Block(5), Block(30) };
        var rebuild = new CellRebuild(0f, 1f);
        int pieces = 0;
        foreach (var cell in cells) pieces += rebuild.Run(cell);
        int again = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
            foreach (var cell in cells) again += rebuild.Run(cell);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(pieces * 5, again);
        Assert.Equal(0, allocated);
    }
}
