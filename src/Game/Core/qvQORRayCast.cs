/*
 * Supplies a plain ray to the inherited sweep, which relies on Sweep to fill the hits buffer and
 * return the number of records written.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A ray reporting up to eight hits, of which the closest accepted one is kept.</summary>
public class qvQORRayCast : qvQORSweepCast
{
    public Vector3 origin;

    public qvQORRayCast() { }

    public qvQORRayCast(Vector3 origin, float maxDistance)
    {
        this.origin = origin;
        this.maxDistance = maxDistance;
    }

    public qvQORRayCast(Vector3 origin, float maxDistance, float backOff) : this(origin, maxDistance) => this.backOff = backOff;

    private protected override int Sweep(Transform? transform, Vector3 direction, int mask, QueryTriggerInteraction query, out Vector3 drawFrom)
    {
        // The ray starts backOff behind the origin, and the same point is handed out for drawing.
        drawFrom = Start(transform, origin, direction);
        return Physics.RaycastNonAlloc(drawFrom, direction, hits, maxDistance, mask, query);
    }
}
