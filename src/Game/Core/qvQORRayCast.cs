using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A ray reporting up to eight hits, of which the closest accepted one is kept.</summary>
public class qvQORRayCast : qvQORCast
{
    public Vector3 origin;
    public float maxDistance = 2f;

    public qvQORRayCast() { }

    public qvQORRayCast(Vector3 origin, float maxDistance)
    {
        this.origin = origin;
        this.maxDistance = maxDistance;
    }

    public qvQORRayCast(Vector3 origin, float maxDistance, float backOff) : this(origin, maxDistance) => this.backOff = backOff;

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
        var start = Start(transform, origin, direction);
        int count = Physics.RaycastNonAlloc(start, direction, hits, maxDistance, mask, query);
        TakeResult(count, ignoreTags, filter, 0f);
        if (debug) this.DrawCast(start, direction, maxDistance);
        return isDetected;
    }
}
