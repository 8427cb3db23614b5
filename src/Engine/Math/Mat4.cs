using System.Numerics;

namespace Engine;

/// <summary>
/// Matrix helpers. System.Numerics matrices act on row vectors: Vector3.Transform(p, a * b) applies a, then b.
/// </summary>
public static class Mat4
{
    public static readonly Matrix4x4 Identity = Matrix4x4.Identity;

    /// <summary>Scale, then rotate, then translate.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        // Row i of the rotation carries where axis i goes; scaling first multiplies that row.
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>Transforms a point, dividing by w for projective matrices.</summary>
    public static Vector3 MultiplyPoint(Matrix4x4 m, Vector3 p)
    {
        Vector4 r = Vector4.Transform(new Vector4(p, 1f), m);
        if (r.W != 1f && r.W != 0f) return new Vector3(r.X, r.Y, r.Z) / r.W;
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>Transforms a point by an affine matrix (no divide by w).</summary>
    public static Vector3 MultiplyPoint3x4(Matrix4x4 m, Vector3 p) => Vector3.Transform(p, m);

    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public static Vector3 MultiplyVector(Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);

    /// <summary>The inverse of m, or the identity (and false) when m cannot be inverted.</summary>
    public static bool TryInverse(Matrix4x4 m, out Matrix4x4 inverse)
    {
        if (Matrix4x4.Invert(m, out inverse)) return true;
        inverse = Matrix4x4.Identity;
        return false;
    }

    /// <summary>The inverse of m, or the identity when m cannot be inverted.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        TryInverse(m, out var inv);
        return inv;
    }

    public static Vector3 GetPosition(Matrix4x4 m) => m.Translation;
}
