using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>
/// A shape swept along a direction that takes the closest accepted of up to eight hits: the ray, sphere and capsule
/// casts. Each shape supplies its own sweep; the checks before it, the result and the debug line are the same for all.
/// </summary>
public abstract class qvQORSweepCast : qvQORCast
{
    public float maxDistance = 2f;

    public bool Cast(Transform transform, Vector3 direction, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, null, targetLayerMask, query, filter, 0f, debug);

    public bool Cast(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, direction, ignoreTags, targetLayerMask, query, filter, 0f, debug);

    public bool Cast(Vector3 direction, int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, null, targetLayerMask, query, filter, 0f, debug);

    public bool Cast(Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, direction, ignoreTags, targetLayerMask, query, filter, 0f, debug);

    /// <summary>Sweeps the shape from its start (see <see cref="qvQORCast.Start"/>) into <see cref="qvQORCast.hits"/>;
    /// returns the hit count and where the debug line begins.</summary>
    private protected abstract int Sweep(Transform? transform, Vector3 direction, int mask, QueryTriggerInteraction query, out Vector3 drawFrom);

    /// <summary>Added to a hit's distance in the result: the shape's radius, or 0 for a ray.</summary>
    private protected virtual float HitExtra => 0f;

    private protected bool Run(Transform? transform, bool needsTransform, Vector3 direction, IReadOnlyList<string>? ignoreTags,
        int mask, QueryTriggerInteraction query, IQORColliderFilter? filter, float duration, bool debug)
    {
        if (!useCast) return Off();
        if (needsTransform && !transform.IsAlive()) return Off();
        int count = Sweep(transform, direction, mask, query, out var drawFrom);
        TakeResult(count, ignoreTags, filter, HitExtra);
        if (debug) this.DrawCast(drawFrom, direction, maxDistance, duration);
        return isDetected;
    }
}
