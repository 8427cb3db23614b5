using System.Numerics;

namespace Engine;

/// <summary>
/// Quaternion helpers in world terms (Y up, +Z forward, +X right; angles in degrees).
/// System.Numerics' a * b applies b first, so Euler(x, y, z) = Y * X * Z turns about Z, then X, then Y.
/// </summary>
public static class Quat
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    /// <summary>|a.b| above this counts as the same rotation.</summary>
    private const float SameRotationDot = 0.999999f;

    /// <summary>Rotation by z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        if (y == 0f && z == 0f)
        {
            // a turn about x alone (most of the rig's poses): what the full product gives, without four sines
            float h = x * (MathEx.Deg2Rad * 0.5f);
            return new Quaternion(MathF.Sin(h), 0f, 0f, MathF.Cos(h));
        }
        float hx = x * (MathEx.Deg2Rad * 0.5f), hy = y * (MathEx.Deg2Rad * 0.5f), hz = z * (MathEx.Deg2Rad * 0.5f);
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // Expanded (0, sy, 0, cy) * (sx, 0, 0, cx) * (0, 0, sz, cz).
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles in degrees that Euler() turns back into q. Each reads in [0, 360), x in [0, 90] or [270, 360).
    /// Facing straight up or down, the roll is folded into y and z reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double lenSq = (double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W;
        if (!(lenSq > 1e-20) || !double.IsFinite(lenSq)) return Vector3.Zero;
        double inv = 1.0 / Math.Sqrt(lenSq);
        double x = q.X * inv, y = q.Y * inv, z = q.Z * inv, w = q.W * inv;

        // Entries of the rotation matrix (column vectors) Ry * Rx * Rz.
        double m12 = 2.0 * (y * z - w * x); // = -sin(ex)
        double ex, ey, ez;
        if (Math.Abs(m12) < 0.9999995)
        {
            ex = Math.Asin(-m12);
            double m02 = 2.0 * (x * z + w * y), m22 = 1.0 - 2.0 * (x * x + y * y);
            double m10 = 2.0 * (x * y + w * z), m11 = 1.0 - 2.0 * (x * x + z * z);
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        else
        {
            ex = m12 < 0 ? Math.PI / 2 : -Math.PI / 2;
            double m00 = 1.0 - 2.0 * (y * y + z * z), m20 = 2.0 * (x * z - w * y);
            ey = Math.Atan2(-m20, m00);
            ez = 0.0;
        }
        return new Vector3(ToDegrees360(ex), ToDegrees360(ey), ToDegrees360(ez));
    }

    private static float ToDegrees360(double radians)
    {
        double d = radians * (180.0 / Math.PI);
        d %= 360.0;
        if (d < 0) d += 360.0;
        float f = (float)d;
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation of degrees about axis (need not be unit); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Vec3.Normalized(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        float half = degrees * (MathEx.Deg2Rad * 0.5f);
        float s = MathF.Sin(half);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    /// <summary>The angle in degrees and unit axis of q (angle in [0, 360), axis +X for the identity).</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalize(q);
        float w = MathEx.Clamp(q.W, -1f, 1f);
        degrees = 2f * MathF.Acos(w) * MathEx.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s < 1e-6f ? Vec3.Right : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    /// <summary>Rotation whose +Z looks along forward and whose +Y is the world up as near as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>
    /// Rotation whose +Z looks along forward and whose +Y is as near to up as possible. A zero forward gives the
    /// identity; a forward parallel to up (or a zero up) uses world forward as the up, or world up when forward
    /// itself runs along world forward. Never NaN for finite input.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.Normalized(forward);
        if (f == Vector3.Zero || !float.IsFinite(f.X + f.Y + f.Z)) return Quaternion.Identity;

        Vector3 r = Vector3.Cross(Vec3.Normalized(up), f);
        float rLen = r.Length();
        if (!(rLen > 1e-6f))
        {
            Vector3 fallback = MathF.Abs(f.Z) < 0.999f ? Vec3.Forward : Vec3.Up;
            r = Vector3.Cross(fallback, f);
            rLen = r.Length();
        }
        r /= rLen;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>Rotation taking +X, +Y, +Z onto the given orthonormal right, up and forward.</summary>
    public static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Matrix columns are right, up, forward: m[row, col].
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>The shortest rotation turning direction from onto direction to; identity when either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vec3.Normalized(from);
        Vector3 b = Vec3.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(a, Vec3.Right);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vec3.Up);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c, 1f + d));
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit-length q; the identity when q is (near) zero.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lenSq = q.LengthSquared();
        if (!(lenSq > 1e-20f) || !float.IsFinite(lenSq)) return Quaternion.Identity;
        float inv = 1f / MathF.Sqrt(lenSq);
        return new Quaternion(q.X * inv, q.Y * inv, q.Z * inv, q.W * inv);
    }

    /// <summary>2 acos(min(|a.b|, 1)) in degrees; 0 when |a.b| &gt; 0.999999.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return d > SameRotationDot ? 0f : 2f * MathF.Acos(d) * MathEx.Rad2Deg;
    }

    /// <summary>Turns from toward to by at most maxDegreesDelta; returns to when they already match.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        if (MathF.Abs(Dot(from, to)) > SameRotationDot) return to;
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation along the shorter arc with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside [0, 1] runs on past the ends.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        if (d < 0f)
        {
            d = -d;
            b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        }
        float wa, wb;
        if (d > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(MathF.Min(d, 1f));
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    /// <summary>Linear blend with t clamped to [0, 1], along the shorter arc, normalised.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, MathEx.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float wb = Dot(a, b) < 0f ? -t : t;
        float wa = 1f - t;
        return Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    /// <summary>Rotates v by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
