/*
 * Checks the conversion from the engine's space to the drawing library's, which negates Z, and the
 * chunker that merges meshes into buffers with a vertex limit. The Space tests reach the same
 * point by two routes, converting before or after the transform, and require the results to agree.
 * The chunker tests call Add with plain arrays and then read positions, colours, indices and
 * bounds back from Chunks, where the vertices are already in drawing space. Strip builds the
 * larger meshes used to force splits.
 */
using System.Numerics;
using Desktop.Drawing;
using Raylib_cs;

namespace Content.Tests.Desktop;

public class DrawingSpaceTests
{
    /// <summary>
    /// Rows go from no transform to rotation on three axes with uneven scale. In the second, a yaw
    /// of 90 degrees takes (0, 0, 1) to (1, 0, 0), the position moves it to (6, -2, 7), and the
    /// mirrored point is (6, -2, -7).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // position, euler degrees, scale, a local point
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1, 2, 3) },
        { new Vector3(5, -2, 7), new Vector3(0, 90, 0), Vector3.One, new Vector3(0, 0, 1) },
        { new Vector3(-3, 4, 10), new Vector3(30, 45, 60), new Vector3(2, 1, 0.5f), new Vector3(1, -1, 2) },
        { new Vector3(0, 1, -8), new Vector3(-80, 200, 10), new Vector3(1, 3, 1), new Vector3(-0.5f, 0.5f, 0.5f) },
    };

    /// <summary>
    /// System.Numerics transforms row vectors, so the leftmost matrix acts first: scale, then
    /// rotation, then translation. Another order would scale or turn the position too.
    /// </summary>
    private static Matrix4x4 Trs(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var r = euler * (MathF.PI / 180f);
        // The arguments are yaw, pitch, roll, so Y comes before X; the resulting turn applies roll
        // first, then pitch, then yaw.
        var q = Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(position);
    }

    [Theory, MemberData(nameof(Poses))]
    public void A_mirrored_mesh_drawn_with_the_converted_matrix_lands_on_the_mirrored_world_point(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 local)
    {
        var m = Trs(pos, euler, scale);
        // This route stays in engine space and mirrors last, while the other mirrors the local
        // point first. They meet only if the converted matrix undoes the mirror, applies m and
        // mirrors again.
        var expected = Space.ToDraw(Vector3.Transform(local, m));
        // the drawing library multiplies column vectors: p' = R * p, i.e. the transpose for System.Numerics
        var drawn = Vector3.Transform(Space.ToDraw(local), Matrix4x4.Transpose(Space.ToDraw(m)));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{expected} vs {drawn}");
    }

    [Theory, MemberData(nameof(Poses))]
    public void A_mirrored_rotation_turns_mirrored_vectors(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 v)
    {
        // The pose data is shared with the matrix test, so position and scale arrive here too; a
        // quaternion carries neither, and they are discarded.
        _ = pos; _ = scale;
        var r = euler * (MathF.PI / 180f);
        var q = Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        // Turning and then mirroring must equal mirroring and then turning by the converted
        // quaternion. The quaternion has to change as well, because a mirror along Z reverses the
        // sense of turns about X and Y.
        var a = Space.ToDraw(Vector3.Transform(v, q));
        var b = Vector3.Transform(Space.ToDraw(v), Space.ToDraw(q));
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
    }

    [Fact]
    public void The_converted_matrix_has_the_drawing_library_layout()
    {
        var ours = Space.ToDraw(Matrix4x4.CreateTranslation(1, 2, 3));
        // Comparing with a matrix built by the library itself pins two things at once: which cells
        // hold the translation, and the sign of its Z. A matrix left in the System.Numerics layout
        // would fail even with the right numbers.
        Assert.Equal(Raymath.MatrixTranslate(1, 2, -3), ours);
    }

    [Theory]
    [InlineData(0f, 0f, 720f)]
    [InlineData(100f, 200f, 520f)]
    [InlineData(1279f, 719f, 1f)]
    public void Window_pixels_flip_to_the_bottom_left_origin_and_back(float x, float windowY, float screenY)
    {
        // With a height of 720 the flip is 720 - y, so 200 becomes 520 and 719 becomes 1, while x
        // is untouched. The same subtraction undoes itself, which the second assertion checks.
        Assert.Equal(new Vector2(x, screenY), Space.WindowToScreen(new Vector2(x, windowY), 720));
        Assert.Equal(new Vector2(x, windowY), Space.ScreenToWindow(new Vector2(x, screenY), 720));
    }
}

public class MeshChunkerTests
{
    /// <summary>
    /// Quads share no vertices, so counts are easy to predict: 6 quads give 24 vertices and 36
    /// indices.
    /// </summary>
    private static (Vector3[] V, int[] T) Strip(int quads)
    {
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // The low bit of k picks the x side and the next bit the y side, so k = 0..3 gives (q,
            // 0), (q + 1, 0), (q, 1), (q + 1, 1), all at z = q.
            for (int k = 0; k < 4; k++) v[q * 4 + k] = new Vector3(q + (k & 1), k >> 1, q);
            int b = q * 4;
            // Two triangles share the diagonal from b + 1 to b + 2; for q = 1 the indices are 4,
            // 6, 5, 5, 6, 7.
            new[] { b, b + 2, b + 1, b + 1, b + 2, b + 3 }.CopyTo(t, q * 6);
        }
        return (v, t);
    }

    [Theory]
    [InlineData(1, 6, 100)]       // one small mesh, one chunk
    [InlineData(40, 6, 100)]      // 40 meshes of 24 vertices: four fit in a chunk of 100
    [InlineData(1, 1000, 100)]    // one mesh of 4,000 vertices split by triangles
    [InlineData(3000, 6, 65535)]  // a city of boxes at the real limit
    public void Chunks_stay_within_the_vertex_limit_and_keep_every_triangle(int meshes, int quads, int max)
    {
        var (v, t) = Strip(quads);
        var chunker = new MeshChunker(max);
        // The last case adds 3000 * 24 = 72,000 vertices, more than 65,535, so it can't pass with
        // a single chunk.
        for (int i = 0; i < meshes; i++)
            chunker.Add(v, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, t, Matrix4x4.CreateTranslation(i, 0, 0), Vector4.One);
        Assert.All(chunker.Chunks, c =>
        {
            // The lower bound of 3 rules out empty chunks, since a triangle of these strips needs
            // three vertices.
            Assert.InRange(c.VertexCount, 3, max);
            // Indices count from the start of their own chunk, so an index carried over unchanged
            // from the source mesh would soon fall outside.
            Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1));
            Assert.Equal(c.VertexCount * 4, c.Colours.Count);
        });
        // Splitting may repeat vertices but not triangles, so the index total is exact: 3000
        // meshes of 36 indices must give 108,000.
        Assert.Equal(meshes * t.Length, chunker.Chunks.Sum(c => c.Indices.Count));
    }

    [Fact]
    public void Vertices_are_moved_mirrored_and_tinted_and_bounds_follow()
    {
        var chunker = new MeshChunker();
        var verts = new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 1) };
        var colours = new[] { Vector4.One, new Vector4(0.5f, 0.5f, 0.5f, 1), Vector4.One };
        chunker.Add(verts, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, colours, new[] { 0, 1, 2 },
            Matrix4x4.CreateTranslation(0, 0, 4), new Vector4(1, 0, 0, 1));
        var c = Assert.Single(chunker.Chunks);
        // The source vertex (1, 0, 1) moves by 4 to z = 5 and is then mirrored to -5.
        Assert.Equal(new Vector3(1, 0, -5), c.Positions[1]);
        // The normal is mirrored like a position but must ignore the translation, so -Z becomes +Z
        // and keeps its length.
        Assert.Equal(Vector3.UnitZ, c.Normals[0]);
        // Skipping four bytes reaches the second vertex. Its grey 0.5 times the red tint gives
        // (0.5, 0, 0, 1), and 0.5 * 255 = 127.5 is stored as 128.
        Assert.Equal(new byte[] { 128, 0, 0, 255 }, c.Colours.Skip(4).Take(4));
        // Bounds are measured after moving and mirroring; the triangle is flat in Z, so both ends
        // are -5.
        Assert.Equal((new Vector3(0, 0, -5), new Vector3(1, 1, -5)), (c.Min, c.Max));
        // the engine's clockwise front faces are written counter-clockwise for the drawing library
        Assert.Equal(new ushort[] { 0, 2, 1 }, c.Indices);
    }

    [Fact]
    public void A_mesh_without_colours_or_normals_takes_the_tint_and_faces_up_as_its_object_turns()
    {
        var chunker = new MeshChunker();
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // a quarter turn about Z lays the object's up along -X
        chunker.Add(verts, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, new[] { 0, 1, 2 },
            Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateScale(3f), new Vector4(0f, 1f, 2f, 1f));
        var c = Assert.Single(chunker.Chunks);
        // The tint's blue of 2 must clamp to 255 instead of wrapping round in the byte.
        Assert.Equal(new byte[] { 0, 255, 255, 255, 0, 255, 255, 255, 0, 255, 255, 255 }, c.Colours);
        // The scale of 3 must not lengthen the normal: the result is compared with a unit vector.
        Assert.All(c.Normals, n => Assert.True(Vector3.Distance(-Vector3.UnitX, n) < 1e-5f, $"{n}"));
    }

    [Fact]
    public void Texture_placement_is_baked_into_merged_coordinates()
    {
        var chunker = new MeshChunker();
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One };
        chunker.Add(verts, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, uv, new[] { 0, 1, 2 },
            Matrix4x4.Identity, Vector4.One, new Vector2(2f, 3f), new Vector2(0.5f, 0f));
        // Each coordinate is multiplied by the first vector and then shifted by the second: (1, 1)
        // becomes (1 * 2 + 0.5, 1 * 3 + 0) = (2.5, 3).
        Assert.Equal(new[] { new Vector2(0.5f, 0f), new Vector2(2.5f, 0f), new Vector2(2.5f, 3f) }, Assert.Single(chunker.Chunks).TexCoords);
    }

    [Fact]
    public void A_chunker_used_again_keeps_nothing_of_what_it_held()
    {
        // 30 quads are 120 vertices, over the limit of 100, so the first use holds several chunks
        // before Clear.
        var (v, t) = Strip(30);
        var used = new MeshChunker(100);
        // The shift of 50 along X makes leftovers visible: a maximum kept from here would be 80,
        // while the two quads added later reach only 2.
        for (int i = 0; i < 5; i++)
            used.Add(v, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, t, Matrix4x4.CreateTranslation(50, 0, 0), Vector4.One);
        used.Clear();
        var fresh = new MeshChunker(100);
        foreach (var c in new[] { used, fresh })
            c.Add(v.AsSpan(0, 8), ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, t.AsSpan(0, 12), Matrix4x4.Identity, Vector4.One);
        var (a, b) = (Assert.Single(used.Chunks), Assert.Single(fresh.Chunks));
        Assert.Equal(b.Positions, a.Positions);
        Assert.Equal(b.Indices, a.Indices);
        Assert.Equal(b.Colours, a.Colours);
        Assert.Equal((b.Min, b.Max), (a.Min, a.Max));
    }

    /// <summary>
    /// Converting to drawing space is one mirror, which reverses the winding, so 0, 1, 2 is
    /// rewritten as 0, 2, 1. A scale of -1 on X adds a second mirror; the two cancel and the order
    /// must stay.
    /// </summary>
    [Theory]
    [InlineData(1f, new ushort[] { 0, 2, 1 })]
    [InlineData(-1f, new ushort[] { 0, 1, 2 })] // a mirroring scale turns the winding back
    public void Triangles_are_rewound_unless_the_object_is_mirrored(float scaleX, ushort[] expected)
    {
        var chunker = new MeshChunker();
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        chunker.Add(verts, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<Vector4>.Empty, new[] { 0, 1, 2 },
            Matrix4x4.CreateScale(scaleX, 1f, 1f), Vector4.One);
        Assert.Equal(expected, Assert.Single(chunker.Chunks).Indices);
    }
}
