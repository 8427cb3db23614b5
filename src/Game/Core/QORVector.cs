using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Sight tests and force helpers.</summary>
public static class QORVector
{
    /// <summary>A ray from <paramref name="myTransform"/>'s local point <paramref name="myOffset"/> toward the
    /// target, against <paramref name="targetLayerMask"/>: true when the first thing it hits is the target or one
    /// of its children.</summary>
    public static bool IsInSight(Transform? myTransform, Vector3 myOffset, Transform? targetTransform, int targetLayerMask)
    {
        if (!targetTransform.IsAlive() || !myTransform.IsAlive()) return false;
        var from = myTransform!.TransformPoint(myOffset);
        var to = targetTransform!.Position - from;
        if (to == Vector3.Zero) return false;
        return Physics.Raycast(from, Vector3.Normalize(to), out var hit, float.PositiveInfinity, targetLayerMask)
               && IsTargetOrChild(hit, targetTransform);
    }

    /// <summary>A line from <paramref name="myTransform"/>'s local point <paramref name="myOffset"/> to the target's
    /// local point <paramref name="targetOffset"/>: true only when it hits the target or one of its children.</summary>
    public static bool IsInLineSight(Transform? myTransform, Vector3 myOffset, Transform? targetTransform, Vector3 targetOffset, bool debug = false)
    {
        if (!myTransform.IsAlive() || !targetTransform.IsAlive()) return false;
        var from = myTransform!.TransformPoint(myOffset);
        var to = targetTransform!.TransformPoint(targetOffset);
        bool seen = Physics.Linecast(from, to, out var hit) && IsTargetOrChild(hit, targetTransform);
        if (debug && GameHost.Current is { } host)
            host.Logger.AddDebugLine(from, to, seen ? new Vector4(0f, 1f, 0f, 1f) : new Vector4(1f, 0f, 0f, 1f), host.Time.UnscaledElapsed);
        return seen;
    }

    /// <summary>Drag of a sphere of <paramref name="radius"/> moving with the body: −½·A·ρ·C·v²·direction.</summary>
    public static Vector3 GetAirResistance(Rigidbody? body, float radius, float airDensity, float dragCoefficient)
    {
        if (!body.IsAlive()) return Vector3.Zero;
        var v = body!.Velocity;
        float speed = v.Length();
        var direction = speed > 0.00001f ? v / speed : Vector3.Zero;
        float area = MathF.PI * radius * radius;
        return -0.5f * area * airDensity * dragCoefficient * speed * speed * direction;
    }

    /// <summary>The force unchanged, or zero when it is not finite (a NaN or infinite component would wreck the body).</summary>
    /// <summary><paramref name="forward"/> turned by <paramref name="upAngle"/> degrees about the world x-axis.</summary>
    public static Vector3 UpAngleDirection(float upAngle, Vector3 forward) => Quat.AngleAxis(upAngle, Vec3.Right) * forward;

    public static Vector3 VerifyForce(Vector3 force)
        => float.IsFinite(force.X + force.Y + force.Z) ? force : Vector3.Zero;

    private static bool IsTargetOrChild(in RaycastHit hit, Transform target)
    {
        var t = hit.Collider.IsAlive() ? hit.Collider!.Transform : hit.Transform;
        return t.IsAlive() && (t == target || t!.IsChildOf(target));
    }
}
