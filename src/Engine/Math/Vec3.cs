using System.Numerics;

namespace Engine;

/// <summary>Vector3 helpers in world terms: Y up, +Z forward, +X right.</summary>
public static class Vec3
{
    public static readonly Vector3 Zero = Vector3.Zero;
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 PositiveInfinity = new(float.PositiveInfinity);
    public static readonly Vector3 NegativeInfinity = new(float.NegativeInfinity);

    /// <summary>Lengths at or below this normalise to zero.</summary>
    public const float NormalizeThreshold = 1e-5f;

    /// <summary>v / |v|, or zero when |v| is at most 1e-5 (never NaN for a finite input).</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeThreshold ? v / len : Vector3.Zero;
    }

    /// <summary>True when |a - b|^2 &lt; 1e-10.</summary>
    public static bool ApproxEquals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);
    public static float Magnitude(Vector3 v) => v.Length();
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>The vector with its height dropped (y = 0).</summary>
    public static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Unsigned angle in degrees; 0 when |a|*|b| &lt; 1e-15.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        double denom = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15) return 0f;
        double cos = Vector3.Dot(a, b) / denom;
        if (cos > 1.0) cos = 1.0; else if (cos < -1.0) cos = -1.0;
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>Angle(from, to), negative when axis . (from x to) is below 0 (a dot of 0 counts as positive).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>v - n (v.n) / |n|^2; n need not be unit. A zero n leaves v as it is.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < 1e-15f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    /// <summary>The part of v along onNormal (need not be unit); zero for a zero onNormal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>Mirrors direction off a plane with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;

    /// <summary>Steps toward target by at most maxDelta; lands exactly on target, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f) return target;
        float dist = MathF.Sqrt(sqr);
        if (dist <= maxDistanceDelta) return target;
        return current + d * (maxDistanceDelta / dist);
    }

    /// <summary>
    /// Turns the direction of current toward target by at most maxRadiansDelta and changes its length by at most
    /// maxMagnitudeDelta. When either vector is zero there is no direction to turn, so it moves toward target.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float curLen = current.Length();
        float tgtLen = target.Length();
        if (curLen <= NormalizeThreshold || tgtLen <= NormalizeThreshold)
            return MoveTowards(current, target, maxMagnitudeDelta);

        Vector3 from = current / curLen;
        Vector3 to = target / tgtLen;
        float newLen = MathEx.MoveTowards(curLen, tgtLen, maxMagnitudeDelta);
        float angle = MathF.Acos(MathEx.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadiansDelta) return to * newLen;
        float step = MathF.Max(0f, maxRadiansDelta);
        return TurnDirection(from, to, step) * newLen;
    }

    /// <summary>Spherical interpolation: the direction turns, the length blends; t clamped to [0, 1].</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, MathEx.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lenA = a.Length();
        float lenB = b.Length();
        if (lenA <= NormalizeThreshold || lenB <= NormalizeThreshold) return a + (b - a) * t;
        Vector3 from = a / lenA;
        Vector3 to = b / lenB;
        float angle = MathF.Acos(MathEx.Clamp(Vector3.Dot(from, to), -1f, 1f));
        return TurnDirection(from, to, angle * t) * (lenA + (lenB - lenA) * t);
    }

    /// <summary>Unit 'from' turned by radians in the plane it shares with unit 'to' (any perpendicular plane when opposite).</summary>
    private static Vector3 TurnDirection(Vector3 from, Vector3 to, float radians)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float axisLen = axis.Length();
        if (axisLen < 1e-6f)
        {
            if (Vector3.Dot(from, to) > 0f) return from;
            axis = Vector3.Cross(from, Up);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(from, Right);
            axisLen = axis.Length();
        }
        axis /= axisLen;
        // axis is perpendicular to from, so Rodrigues' formula loses its last term.
        return from * MathF.Cos(radians) + Vector3.Cross(axis, from) * MathF.Sin(radians);
    }

    /// <summary>v with its length capped at maxLength (zero for a cap of 0 or less).</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        if (maxLength <= 0f) return Vector3.Zero;
        float sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * MathEx.Clamp01(t);
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Critically damped approach to target; never passes it, and a dt of 0 changes nothing.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (maxChange >= 0f)
        {
            float sqr = change.LengthSquared();
            if (sqr > maxChange * maxChange) change *= maxChange / MathF.Sqrt(sqr);
        }
        Vector3 movedTarget = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * e;
        Vector3 output = movedTarget + (change + temp) * e;

        Vector3 toTarget = target - current;
        Vector3 past = output - target;
        bool overshoot = toTarget == Vector3.Zero ? past != Vector3.Zero : Vector3.Dot(toTarget, past) > 0f;
        if (overshoot)
        {
            output = target;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>SmoothDamp with no speed cap.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);
}
