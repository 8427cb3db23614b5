using System.Numerics;

namespace Desktop.Drawing;

/// <summary>The six planes of a camera's view volume, for skipping what lies outside it.</summary>
public struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a view-projection in System.Numerics form (row vectors: clip = p * M), depth -1..1.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = c4 + c1, p1 = c4 - c1, // left, right
            p2 = c4 + c2, p3 = c4 - c2, // bottom, top
            p4 = c4 + c3,               // near
            p5 = c4 - c3,               // far
        };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max)
        => Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max)
           && Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // the box corner furthest along the plane's normal
        var far = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * far.X + p.Y * far.Y + p.Z * far.Z + p.W >= 0f;
    }

    /// <summary>The box of <paramref name="min"/>..<paramref name="max"/> moved by a row-vector matrix.</summary>
    public static (Vector3 Min, Vector3 Max) TransformBox(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        var c = Vector3.Transform(centre, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        return (c - e, c + e);
    }
}
