using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>What a kit query found.</summary>
public struct KitHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public Transform? Transform;
}

/// <summary>
/// The world queries the kit makes (ground, walls, line of sight, bullets, hit boxes), in one place. Casts can
/// leave out the caster's own colliders (everything at or below <c>ignore</c>), report the nearest remaining
/// hit and never hit triggers unless asked.
/// </summary>
public static class KitPhysics
{
    [ThreadStatic] private static RaycastHit[]? buffer;

    private static RaycastHit[] Buffer => buffer ??= new RaycastHit[32];

    private static QueryTriggerInteraction Triggers(bool hitTriggers) => hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;

    /// <summary>The nearest hit of a ray, leaving out everything at or below <paramref name="ignore"/>; a caster that
    /// passes its own body (<paramref name="ignoreBody"/>, on <paramref name="ignore"/> itself) has it left out before
    /// any exact test.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out KitHit hit, bool hitTriggers = false,
        Transform? ignore = null, Rigidbody? ignoreBody = null)
    {
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(maxDistance > 0f)) { hit = default; return false; }
        int n = Physics.RaycastNonAlloc(origin, dir, Buffer, maxDistance, mask, Triggers(hitTriggers), Excluded(ignore, ignoreBody));
        return Nearest(n, ignore, out hit);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out KitHit hit, bool hitTriggers = false,
        Transform? ignore = null, Rigidbody? ignoreBody = null)
    {
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(maxDistance > 0f)) { hit = default; return false; }
        int n = Physics.SphereCastNonAlloc(origin, radius, dir, Buffer, maxDistance, mask, Triggers(hitTriggers), Excluded(ignore, ignoreBody));
        return Nearest(n, ignore, out hit);
    }

    /// <summary>A body on the ignored object itself: every collider of it sits at or below that object, so the
    /// query may leave them out before testing them exactly (the caster's own capsule, which casts start inside).</summary>
    private static Rigidbody? Excluded(Transform? ignore, Rigidbody? body)
        => ignore is not null && body is not null && body.Transform == ignore ? body : null;

    public static bool Linecast(Vector3 start, Vector3 end, int mask, out KitHit hit, bool hitTriggers = false, Transform? ignore = null,
        Rigidbody? ignoreBody = null)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Raycast(start, d / len, len, mask, out hit, hitTriggers, ignore, ignoreBody);
    }

    /// <summary>What <see cref="Linecast"/> finds, looked for along the line only up to the nearest hit that is not
    /// left out (a line of sight through a crowd stops at the first body in the way instead of gathering every
    /// limb behind it). Only of two colliders hit at exactly the same distance may it take the other one (for a
    /// line of sight that matters only if the target and something else are met at that very same distance).</summary>
    public static bool LinecastNearest(Vector3 start, Vector3 end, int mask, out KitHit hit, bool hitTriggers = false, Transform? ignore = null,
        Rigidbody? ignoreBody = null)
    {
        var d = end - start;
        float len = d.Length();
        hit = default;
        if (len < 1e-6f) return false;
        var dir = (d / len).Normalized();
        if (dir == Vector3.Zero || !(len > 0f)) return false;
        bool found = Physics.RaycastNearestOutside(start, dir, len, mask, Triggers(hitTriggers), Excluded(ignore, ignoreBody), ignore,
            out var r, out int skipped);
        // so many of the ignored hit first that the gathered hits would have held nothing else
        if (skipped >= Buffer.Length) return Raycast(start, d / len, len, mask, out hit, hitTriggers, ignore, ignoreBody);
        if (!found) return false;
        hit = new KitHit { Point = r.Point, Normal = r.Normal, Distance = r.Distance, Collider = r.Collider, Transform = r.Transform };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/>; the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int mask, Collider[] results, bool hitTriggers = false)
        => Physics.OverlapSphereNonAlloc(center, radius, results, mask, Triggers(hitTriggers));

    [ThreadStatic] private static Collider[]? overlapBuffer;

    /// <summary>The components of type <typeparamref name="T"/> on trigger colliders overlapping a sphere (for a
    /// component that starts while its character already stands in triggers).</summary>
    public static void TriggersAround<T>(Vector3 center, float radius, List<T> into) where T : class
    {
        var buf = overlapBuffer ??= new Collider[32];
        int n = Physics.OverlapSphereNonAlloc(center, radius, buf, Layers.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            buf[i] = null!;
            if (c is null || !c.IsTrigger) continue;
            var t = c.GetComponent<T>();
            if (t is not null && !into.Contains(t)) into.Add(t);
        }
    }

    private static bool Nearest(int n, Transform? ignore, out KitHit hit)
    {
        var b = Buffer;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            ref var h = ref b[i];
            var c = h.Collider;
            if (c is null) continue;
            if (ignore is not null && (c.Transform == ignore || c.Transform.IsChildOf(ignore))) continue;
            // a collider we start inside reads distance 0; only count it when it is not the caster's
            if (h.Distance < bestD) { bestD = h.Distance; best = i; }
        }
        if (best < 0) { hit = default; Clear(n); return false; }
        var r = b[best];
        hit = new KitHit { Point = r.Point, Normal = r.Normal, Distance = r.Distance, Collider = r.Collider, Transform = r.Transform };
        Clear(n);
        return true;
    }

    private static void Clear(int n)
    {
        var b = Buffer;
        for (int i = 0; i < n; i++) b[i] = default;
    }
}
