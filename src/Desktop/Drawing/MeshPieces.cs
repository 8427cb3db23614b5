using System.Numerics;
using System.Runtime.InteropServices;

namespace Desktop.Drawing;

/// <summary>One piece of a merged mesh: its triangles lie in one square of the ground and, where they all face
/// (nearly) the same way, the piece knows that way, so a camera behind all of its faces can skip it whole. A
/// software rasteriser shades every vertex it is handed, even of faces it then culls, so each piece left out
/// saves that work.</summary>
public sealed class MeshPiece
{
    public readonly MeshChunk Chunk = new();
    /// <summary>The way every face of the piece looks (unit length), or zero when they look different ways.</summary>
    public Vector3 Facing;
    /// <summary>How far any face's own direction is from <see cref="Facing"/> (length of the difference).</summary>
    public float Slack;
    /// <summary>The least of dot(<see cref="Facing"/>, p) over the piece's points.</summary>
    public float PlaneMin;

    /// <summary>True only when every face of the piece turns its back to <paramref name="eye"/> (all in drawing
    /// space), allowing for each face's slack off <see cref="Facing"/> at the piece's farthest point.</summary>
    public static bool TurnsAway(Vector3 facing, float slack, float planeMin, Vector3 min, Vector3 max, Vector3 eye)
    {
        if (facing == Vector3.Zero) return false;
        var centre = (min + max) * 0.5f;
        float reach = Vector3.Distance(eye, centre) + (max - min).Length() * 0.5f;
        return Vector3.Dot(facing, eye) < planeMin - slack * reach - 1e-3f;
    }
}

/// <summary>Cuts merged chunks into <see cref="MeshPiece"/>s by square of the ground (drawing space X and Z) and
/// by the way their faces look: up to <see cref="MaxFacings"/> ways per chunk, faces of other ways go into
/// pieces that are always drawn. Triangles and their vertices are copied unchanged; a vertex shared by faces of
/// two pieces is copied into both.</summary>
public sealed class MeshSplitter
{
    public const int MaxFacings = 8;
    /// <summary>Faces within this of a way (cosine of the angle between them) count as looking that way.</summary>
    public const float SameFacing = 0.9995f;

    /// <summary>Every piece made so far, handed out in this order at each cut.</summary>
    private readonly List<MeshPiece> made = new();
    private readonly Dictionary<(int Facing, int X, int Z), int> slots = new();
    private readonly List<Vector3> facings = new();
    private readonly List<float> slack = new();
    private readonly List<int> slotFacing = new();
    private int[] pieceFacing = new int[16];
    private readonly int[] wayLeft = new int[MaxFacings], wayPiece = new int[MaxFacings];
    private int[] pieceOf = new int[256];
    private int[] counts = new int[16], starts = new int[16], order = new int[256];
    private int[] stamp = new int[256], index = new int[256];
    private int stampNow;

    public List<MeshPiece> Pieces { get; } = new();

    /// <summary>Empties the pieces for another use, keeping their room. They are handed out again in the same
    /// order, so cutting the same meshes again fills each piece with what it held before and grows nothing.</summary>
    public void Clear()
    {
        foreach (var p in Pieces)
        {
            p.Chunk.Clear();
            p.Facing = Vector3.Zero;
            p.Slack = 0f;
            p.PlaneMin = 0f;
        }
        Pieces.Clear();
    }

    /// <summary>Adds the pieces of <paramref name="chunk"/>, cut into squares <paramref name="square"/> metres on a
    /// side (by each triangle's centre) and, with <paramref name="byFacing"/>, by the way its faces look; pieces of
    /// fewer than <paramref name="minTriangles"/> triangles are put together in one that is always drawn.</summary>
    public void Split(MeshChunk chunk, float square, bool byFacing, int minTriangles = 0)
    {
        var positions = CollectionsMarshal.AsSpan(chunk.Positions);
        var indices = CollectionsMarshal.AsSpan(chunk.Indices);
        var normals = CollectionsMarshal.AsSpan(chunk.Normals);
        var colours = CollectionsMarshal.AsSpan(chunk.Colours);
        var texCoords = CollectionsMarshal.AsSpan(chunk.TexCoords);
        int triangles = indices.Length / 3;
        if (triangles == 0) return;
        if (!(square > 0f) || !float.IsFinite(square)) square = float.MaxValue;
        slots.Clear();
        facings.Clear();
        slack.Clear();
        slotFacing.Clear();
        if (pieceOf.Length < triangles) pieceOf = new int[Math.Max(triangles, pieceOf.Length * 2)];

        (int, int, int) lastKey = (int.MinValue, 0, 0);
        int lastSlot = -1;
        for (int t = 0; t < triangles; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            int facing = byFacing ? FacingOf(Vector3.Cross(b - a, c - a)) : -1;
            var centre = (a + b + c) / 3f;
            int x = square == float.MaxValue ? 0 : (int)MathF.Floor(centre.X / square);
            int z = square == float.MaxValue ? 0 : (int)MathF.Floor(centre.Z / square);
            // neighbouring triangles mostly share their piece (the halves of a quad, the faces of a box)
            if ((facing, x, z) != lastKey)
            {
                lastKey = (facing, x, z);
                if (!slots.TryGetValue(lastKey, out lastSlot))
                {
                    lastSlot = slots.Count;
                    slots[lastKey] = lastSlot;
                    slotFacing.Add(facing);
                }
            }
            pieceOf[t] = lastSlot;
        }
        int found = slots.Count;
        if (counts.Length < found + 1) { counts = new int[Math.Max(found + 1, counts.Length * 2)]; starts = new int[counts.Length]; }
        Array.Clear(counts, 0, found);
        for (int t = 0; t < triangles; t++) counts[pieceOf[t]]++;

        // pieces too small to pay for a draw of their own go together: those of one way into one for that way
        // (skipped too from behind all of them), the rest into one that is always drawn (the last)
        if (pieceFacing.Length < found + MaxFacings + 1) pieceFacing = new int[Math.Max(found + MaxFacings + 1, pieceFacing.Length * 2)];
        Array.Clear(wayLeft);
        int n = 0;
        for (int k = 0; k < found; k++)
        {
            if (counts[k] < minTriangles)
            {
                starts[k] = -1;
                if (slotFacing[k] >= 0) wayLeft[slotFacing[k]] += counts[k];
                continue;
            }
            pieceFacing[n] = slotFacing[k];
            starts[k] = n++;
        }
        for (int f = 0; f < MaxFacings; f++)
        {
            wayPiece[f] = -1;
            if (wayLeft[f] < Math.Max(1, minTriangles)) continue;
            pieceFacing[n] = f;
            wayPiece[f] = n++;
        }
        bool rest = false;
        for (int k = 0; k < found; k++)
        {
            if (starts[k] >= 0) continue;
            int f = slotFacing[k];
            if (f >= 0 && wayPiece[f] >= 0) starts[k] = wayPiece[f];
            else rest = true;
        }
        if (rest)
        {
            pieceFacing[n] = -1;
            for (int k = 0; k < found; k++) if (starts[k] < 0) starts[k] = n;
            n++;
        }
        for (int t = 0; t < triangles; t++) pieceOf[t] = starts[pieceOf[t]];

        // triangles in order of their piece
        Array.Clear(counts, 0, n);
        for (int t = 0; t < triangles; t++) counts[pieceOf[t]]++;
        for (int k = 0, at = 0; k < n; k++) { starts[k] = at; at += counts[k]; }
        if (order.Length < triangles) order = new int[Math.Max(triangles, order.Length * 2)];
        for (int t = 0; t < triangles; t++) order[starts[pieceOf[t]]++] = t;
        if (stamp.Length < positions.Length)
        {
            stamp = new int[Math.Max(positions.Length, stamp.Length * 2)];
            index = new int[stamp.Length];
            stampNow = 0;
        }

        bool uv = texCoords.Length == positions.Length;
        int from = 0;
        for (int s = 0; s < n; s++)
        {
            if (made.Count == Pieces.Count) made.Add(new MeshPiece());
            var piece = made[Pieces.Count];
            Pieces.Add(piece);
            var to = piece.Chunk;
            if (++stampNow == int.MaxValue) { Array.Clear(stamp); stampNow = 1; }
            int facing = pieceFacing[s];
            var way = facing >= 0 ? facings[facing] : Vector3.Zero;
            float planeMin = float.MaxValue;
            // after the sort each start has moved on to its piece's end
            int end = starts[s];
            int corners = (end - from) * 3;
            to.Indices.EnsureCapacity(corners);
            to.Positions.EnsureCapacity(Math.Min(corners, positions.Length));
            to.Normals.EnsureCapacity(Math.Min(corners, positions.Length));
            to.Colours.EnsureCapacity(Math.Min(corners, positions.Length) * 4);
            for (int k = from; k < end; k++)
            {
                int t = order[k];
                for (int j = 0; j < 3; j++)
                {
                    int v = indices[t * 3 + j];
                    if (stamp[v] != stampNow)
                    {
                        stamp[v] = stampNow;
                        index[v] = to.Positions.Count;
                        var p = positions[v];
                        to.Positions.Add(p);
                        to.Normals.Add(normals[v]);
                        to.Colours.AddRange(colours.Slice(v * 4, 4));
                        if (uv) to.TexCoords.Add(texCoords[v]);
                        to.Min = Vector3.Min(to.Min, p);
                        to.Max = Vector3.Max(to.Max, p);
                        if (facing >= 0) planeMin = MathF.Min(planeMin, Vector3.Dot(way, p));
                    }
                    to.Indices.Add((ushort)index[v]);
                }
            }
            from = end;
            piece.Facing = way;
            piece.Slack = facing >= 0 ? slack[facing] : 0f;
            piece.PlaneMin = facing >= 0 ? planeMin : 0f;
        }
    }

    /// <summary>The way (an index into <see cref="facings"/>) a face of this (unnormalised) normal looks, or -1
    /// when it is degenerate or all the ways are taken by others.</summary>
    private int FacingOf(Vector3 cross)
    {
        float length = cross.Length();
        if (!(length > 1e-9f)) return -1;
        var n = cross / length;
        for (int i = 0; i < facings.Count; i++)
        {
            if (Vector3.Dot(facings[i], n) < SameFacing) continue;
            slack[i] = MathF.Max(slack[i], (n - facings[i]).Length());
            return i;
        }
        if (facings.Count == MaxFacings) return -1;
        facings.Add(n);
        slack.Add(0f);
        return facings.Count - 1;
    }
}
