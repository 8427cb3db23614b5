/*
 * Supplies the capsule's shape to the inherited sweep: Sweep places both end centres, fills the
 * shared hits buffer and returns the engine's hit count, while HitExtra hands over the radius.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A capsule (between the centres of its two end spheres) swept along a direction.</summary>
public class qvQORCapsuleCast : qvQORSweepCast
{
    public Vector3 origin1;
    public Vector3 origin2;
    public float radius = 0.1f;

    public qvQORCapsuleCast() { }

    public qvQORCapsuleCast(Vector3 origin1, Vector3 origin2, float radius, float maxDistance)
    {
        this.origin1 = origin1;
        this.origin2 = origin2;
        this.radius = radius;
        this.maxDistance = maxDistance;
    }

    public qvQORCapsuleCast(Vector3 origin1, Vector3 origin2, float radius, float maxDistance, float backOff)
        : this(origin1, origin2, radius, maxDistance) => this.backOff = backOff;

    private protected override float HitExtra => radius;

    private protected override int Sweep(Transform? transform, Vector3 direction, int mask, QueryTriggerInteraction query, out Vector3 drawFrom)
    {
        // Both ends are transformed and then moved back by the same backOff, so that step keeps
        // the capsule's length and tilt; radius is passed as stored, whatever the transform's
        // scale.
        var p1 = Start(transform, origin1, direction);
        var p2 = Start(transform, origin2, direction);
        drawFrom = (p1 + p2) * 0.5f;
        return Physics.CapsuleCastNonAlloc(p1, p2, radius, direction, hits, maxDistance, mask, query);
    }
}
