/*
 * Collects the colliders touching a sphere. Each public Overlap form ends in Run, which has the
 * physics engine fill the fixed results buffer and then passes it through GetOverlaps to build
 * resultList from the accepted entries. The buffer is allocated once by the constructor, and its
 * length limits how many colliders a query can look at.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>The colliders touching a sphere, filtered into <see cref="resultList"/>.</summary>
public class qvQOROverlapSphere : qvQORCast
{
    public const int DefaultResultCount = 8;

    public Vector3 origin;
    public float radius = 0.1f;
    public List<Collider> resultList = new();
    public Collider[] results;

    public qvQOROverlapSphere() => results = new Collider[DefaultResultCount];

    public qvQOROverlapSphere(Vector3 origin, float radius) : this()
    {
        this.origin = origin;
        this.radius = radius;
    }

    /// <summary>Keeps <paramref name="backOff"/> for symmetry with the casts; overlaps do not move their centre.</summary>
    public qvQOROverlapSphere(Vector3 origin, float radius, float backOff) : this(origin, radius) => this.backOff = backOff;

    /// <summary>With room for <paramref name="resultCount"/> colliders (none when it is below 1).</summary>
    public qvQOROverlapSphere(Vector3 origin, float radius, int resultCount)
    {
        this.origin = origin;
        this.radius = radius;
        // A third argument of int type picks this constructor and sets the room, while a float
        // picks the backOff one: 1 means one slot, 1f a backOff of 1.
        results = new Collider[Math.Max(0, resultCount)];
    }

    public qvQOROverlapSphere(Vector3 origin, float radius, float backOff, int resultCount) : this(origin, radius, resultCount)
        => this.backOff = backOff;

    public override void ClearResult()
    {
        isDetected = false;
        distance = 0f;
        // Empties the current list in place, so a caller still holding it sees it emptied too.
        resultList.Clear();
    }

    public bool Overlap(Transform transform, int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, null, targetLayerMask, query, filter, debug);

    public bool Overlap(Transform transform, IReadOnlyList<string>? ignoreTags, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(transform, true, ignoreTags, targetLayerMask, query, filter, debug);

    public bool Overlap(int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, null, targetLayerMask, query, filter, debug);

    public bool Overlap(IReadOnlyList<string>? ignoreTags, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, bool debug = false)
        => Run(null, false, ignoreTags, targetLayerMask, query, filter, debug);

    private bool Run(Transform? transform, bool needsTransform, IReadOnlyList<string>? ignoreTags, int mask,
        QueryTriggerInteraction query, IQORColliderFilter? filter, bool debug)
    {
        distance = 0f;
        if (!useCast || (needsTransform && !transform.IsAlive()))
        {
            // resultList keeps the last completed query's colliders here, so isDetected has to be
            // checked first.
            isDetected = false;
            return false;
        }
        var centre = transform is null ? origin : transform.TransformPoint(origin);
        int count = Physics.OverlapSphereNonAlloc(centre, radius, results, mask, query);
        // GetOverlaps hands back a new list each time. Filtering comes after the engine has filled
        // results, so rejected colliders also take up slots: with 8 slots and 3 rejected, at most
        // 5 are kept.
        int kept = ignoreTags is null
            ? GetOverlaps(count, filter, results, out resultList)
            : GetOverlaps(count, ignoreTags, filter, results, out resultList);
        isDetected = kept > 0;
        if (debug) this.DrawOverlap(centre, radius);
        return isDetected;
    }
}
