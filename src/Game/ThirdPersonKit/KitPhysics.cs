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

/// <summary>The world queries the kit makes (ground, walls, line of sight, bullets, hit boxes), in one place.</summary>
public static class KitPhysics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out KitHit hit, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out KitHit hit, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public static bool Linecast(Vector3 start, Vector3 end, int mask, out KitHit hit, bool hitTriggers = false)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Raycast(start, d / len, len, mask, out hit, hitTriggers);
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/>; the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int mask, Collider[] results, bool hitTriggers = false) => 0;
}
