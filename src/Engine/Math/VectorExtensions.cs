using System.Numerics;

namespace Engine;

/// <summary>Short forms of the <see cref="Vec3"/>, <see cref="Vec2"/> and <see cref="Quat"/> helpers.</summary>
public static class VectorExtensions
{
    /// <summary>v / |v|, or zero when |v| is at most 1e-5.</summary>
    public static Vector3 Normalized(this Vector3 v) => Vec3.Normalized(v);
    public static float Magnitude(this Vector3 v) => v.Length();
    public static float SqrMagnitude(this Vector3 v) => v.LengthSquared();
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    /// <summary>The vector with y = 0.</summary>
    public static Vector3 Flattened(this Vector3 v) => new(v.X, 0f, v.Z);
    public static bool ApproxEquals(this Vector3 a, Vector3 b) => Vec3.ApproxEquals(a, b);

    public static Vector2 Normalized(this Vector2 v) => Vec2.Normalized(v);
    public static float Magnitude(this Vector2 v) => v.Length();
    public static float SqrMagnitude(this Vector2 v) => v.LengthSquared();
    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);
    public static bool ApproxEquals(this Vector2 a, Vector2 b) => Vec2.ApproxEquals(a, b);

    /// <summary>v rotated by q (Vector3.Transform(v, q)).</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    /// <summary>Where q points +Z.</summary>
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vec3.Forward, q);
    /// <summary>Where q points +Y.</summary>
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vec3.Up, q);
    /// <summary>Where q points +X.</summary>
    public static Vector3 Right(this Quaternion q) => Vector3.Transform(Vec3.Right, q);
    /// <summary>Euler angles in degrees, each in [0, 360) (see <see cref="Quat.ToEuler"/>).</summary>
    public static Vector3 EulerAngles(this Quaternion q) => Quat.ToEuler(q);
    /// <summary>Unit-length q; the identity when q is (near) zero.</summary>
    public static Quaternion Normalized(this Quaternion q) => Quat.Normalize(q);
}
