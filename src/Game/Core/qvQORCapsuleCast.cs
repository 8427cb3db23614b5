using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A capsule (between the centres of its two end spheres) swept along a direction.</summary>
public class qvQORCapsuleCast : qvQORCast
{
    public Vector3 origin1;
    public Vector3 origin2;
    public float radius = 0.1f;
    public float maxDistance = 2f;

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

    public bool Cast(Transform transform, Vector3 direction, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, null, targetLayerMask, query, filter, debug);

    public bool Cast(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, ignoreTags, targetLayerMask, query, filter, debug);

    public bool Cast(Vector3 direction, int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, null, targetLayerMask, query, filter, debug);

    public bool Cast(Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, ignoreTags, targetLayerMask, query, filter, debug);

    private bool Run(Transform? transform, bool needsTransform, Vector3 direction, IReadOnlyList<string>? ignoreTags,
        int mask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug)
    {
        if (!useCast) return Off();
        if (needsTransform && !transform.IsAlive()) return Off();
        var p1 = Start(transform, origin1, direction);
        var p2 = Start(transform, origin2, direction);
        int count = Physics.CapsuleCastNonAlloc(p1, p2, radius, direction, hits, maxDistance, mask, query);
        TakeResult(count, ignoreTags, filter, radius);
        if (debug) this.DrawCast((p1 + p2) * 0.5f, direction, maxDistance);
        return isDetected;
    }
}
