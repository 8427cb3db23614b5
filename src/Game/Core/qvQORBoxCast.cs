/*
 * Sweeps a box through the physics scene and keeps the closest accepted hit. The public Cast forms
 * differ in whether origin is local to a transform or already in world space, and in whether tags
 * are ignored; all of them end in Run. Run fills the inherited hits buffer, lets TakeResult reduce
 * it to isDetected, hit and distance, and only then draws.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A box swept along a direction. The box keeps its stored half extents (the lossy scale is not applied).</summary>
public class qvQORBoxCast : qvQORCast
{
    public Vector3 origin;
    public Vector3 halfExtents = new(1f, 0.1f, 0f);
    public float maxDistance = 2f;

    public qvQORBoxCast() { }

    public qvQORBoxCast(Vector3 origin, Vector3 halfExtents, float maxDistance)
    {
        this.origin = origin;
        this.halfExtents = halfExtents;
        this.maxDistance = maxDistance;
    }

    public qvQORBoxCast(Vector3 origin, Vector3 halfExtents, float maxDistance, float backOff) : this(origin, halfExtents, maxDistance)
        => this.backOff = backOff;

    public bool Cast(Transform transform, Vector3 direction, Quaternion orientation, Vector3 lossyScale,
        int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, orientation, null, targetLayerMask, query, filter, debug);

    public bool Cast(Transform transform, Vector3 direction, Quaternion orientation, Vector3 lossyScale, IReadOnlyList<string>? ignoreTags,
        int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, orientation, ignoreTags, targetLayerMask, query, filter, debug);

    public bool Cast(Vector3 direction, Quaternion orientation, Vector3 lossyScale,
        int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, orientation, null, targetLayerMask, query, filter, debug);

    public bool Cast(Vector3 direction, Quaternion orientation, Vector3 lossyScale, IReadOnlyList<string>? ignoreTags,
        int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, orientation, ignoreTags, targetLayerMask, query, filter, debug);

    private bool Run(Transform? transform, bool needsTransform, Vector3 direction, Quaternion orientation, IReadOnlyList<string>? ignoreTags,
        int mask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug)
    {
        // Off clears isDetected and distance but leaves hit from the earlier query, so callers
        // must look at isDetected before reading hit.
        if (!useCast) return Off();
        // needsTransform separates a lost transform from a world-space call: without it, Start
        // would take a null transform's local origin as a world point.
        if (needsTransform && !transform.IsAlive()) return Off();
        var start = Start(transform, origin, direction);
        int count = Physics.BoxCastNonAlloc(start, halfExtents, direction, hits, orientation, maxDistance, mask, query);
        // The box adds no extra length, so an engine distance of 1.5 with backOff 0.5 gives
        // distance 1.
        TakeResult(count, ignoreTags, filter, 0f);
        if (debug) this.DrawCast(start, direction, maxDistance);
        return isDetected;
    }
}
