using System.Numerics;

namespace Engine;

/// <summary>Vector2 helpers, the same rules as <see cref="Vec3"/>.</summary>
public static class Vec2
{
    public static readonly Vector2 Zero = Vector2.Zero;
    public static readonly Vector2 One = Vector2.One;
    public static readonly Vector2 Up = new(0f, 1f);
    public static readonly Vector2 Down = new(0f, -1f);
    public static readonly Vector2 Right = new(1f, 0f);
    public static readonly Vector2 Left = new(-1f, 0f);

    /// <summary>v / |v|, or zero when |v| is at most 1e-5.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > Vec3.NormalizeThreshold ? v / len : Vector2.Zero;
    }

    /// <summary>True when |a - b|^2 &lt; 1e-10.</summary>
    public static bool ApproxEquals(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    public static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static float SqrDistance(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);
    public static Vector2 Min(Vector2 a, Vector2 b) => Vector2.Min(a, b);
    public static Vector2 Max(Vector2 a, Vector2 b) => Vector2.Max(a, b);
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    /// <summary>v turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    /// <summary>Mirrors direction off a line with the given unit normal.</summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(direction, normal) * normal;

    /// <summary>Unsigned angle in degrees; 0 when |a|*|b| &lt; 1e-15.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        double denom = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15) return 0f;
        double cos = Vector2.Dot(a, b) / denom;
        if (cos > 1.0) cos = 1.0; else if (cos < -1.0) cos = -1.0;
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>Angle(from, to), positive counter-clockwise; a cross of 0 counts as positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    /// <summary>Steps toward target by at most maxDelta; lands exactly on target, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f) return target;
        float dist = MathF.Sqrt(sqr);
        if (dist <= maxDistanceDelta) return target;
        return current + d * (maxDistanceDelta / dist);
    }

    /// <summary>v with its length capped at maxLength (zero for a cap of 0 or less).</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        if (maxLength <= 0f) return Vector2.Zero;
        float sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * MathEx.Clamp01(t);
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Critically damped approach to target; never passes it, and a dt of 0 changes nothing.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector2 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (maxChange >= 0f)
        {
            float sqr = change.LengthSquared();
            if (sqr > maxChange * maxChange) change *= maxChange / MathF.Sqrt(sqr);
        }
        Vector2 movedTarget = current - change;

        Vector2 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * e;
        Vector2 output = movedTarget + (change + temp) * e;

        Vector2 toTarget = target - current;
        Vector2 past = output - target;
        bool overshoot = toTarget == Vector2.Zero ? past != Vector2.Zero : Vector2.Dot(toTarget, past) > 0f;
        if (overshoot)
        {
            output = target;
            currentVelocity = Vector2.Zero;
        }
        return output;
    }

    /// <summary>SmoothDamp with no speed cap.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);
}
