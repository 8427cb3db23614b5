/*
 * Answers ray, swept-shape and overlap queries against the world's tree of shapes. A public query
 * calls PrepareQuery, has its input checked by Usable or Rigidbody.Finite, stores its filter in
 * fields through SetFilter, and then walks the tree or gathers candidates from it; the Accept
 * methods read those fields back. Queries for several results gather into the shared hit or
 * collider scratch, put it in order and copy it out. Filter, scratch and stamps belong to the
 * instance, so one query has to end before the next begins on it. InitQueries has to run before
 * the first ray or single cast, since the filter delegates are null until then.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Engine.PhysMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Longest stretch of a sweep that the candidate box covers. It keeps the box finite for an
    /// infinite maxDistance, where a zero direction component times infinity would give NaN.
    /// </summary>
    private const float SweepBoxReach = 100_000f;

    /// <summary>
    /// The running query's filter, written by SetFilter and read by Accept. It sits in fields
    /// because the tree calls delegates that are made once and take no arguments of ours.
    /// </summary>
    private int qMask;
    private bool qTriggers;
    private Rigidbody? qExcludeBody;
    /// <summary>
    /// Raised for each gathering that must list a collider once. A collider whose own stamp equals
    /// the current one is already in the result, so no marks need clearing between queries.
    /// </summary>
    private int queryStamp;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Only the first hitCount entries belong to the current query. The array doubles when full and
    /// is kept for later queries.
    /// </summary>
    private RaycastHit[] hitScratch = new RaycastHit[64];
    private int hitCount;
    private readonly List<Collider> colliderScratch = new();

    /// <summary>Room for what a wide query (a blast's sphere over a crowded street) gathers and hits, made as a
    /// scene loads rather than at the first such query.</summary>
    private void WarmQueries()
    {
        candidates.EnsureCapacity(Math.Max(WideLookups, owners.Count));
        colliderScratch.EnsureCapacity(WorkListRoom);
        if (hitScratch.Length < WorkListRoom) Array.Resize(ref hitScratch, WorkListRoom);
    }

    /// <summary>
    /// Makes the filter delegates once and holds them, so that a query does not allocate new ones
    /// for its calls into the tree.
    /// </summary>
    private void InitQueries()
    {
        rayCollect = Collect;
        rayOutside = AcceptOutside;
        rayPre = Accept;
        // Refuses hits at distance 0, so a single ray goes on past a collider it starts inside.
        // The gathering queries use Collect instead and report such a collider at distance 0.
        rayPost = static r => r.Lambda > 0f;
        sweepPre = Accept;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Sets all three filter fields each time, so nothing of the query before lingers: leaving out
    /// exclude clears an earlier exclusion. A trigger choice other than Ignore or Collide falls
    /// back to QueriesHitTriggers.
    /// </summary>
    private void SetFilter(int mask, QueryTriggerInteraction triggers, Rigidbody? exclude = null)
    {
        qMask = mask;
        qTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        qExcludeBody = exclude;
    }

    /// <summary>
    /// Refuses proxies that are not collider shapes, which is what lets the callers cast the proxy
    /// a ray or sweep returns straight to IColliderShape.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    /// <summary>
    /// The layer is a bit of the mask: layer 3 passes when the mask contains 8. The null test on
    /// the excluded body matters, because colliders without a body would otherwise equal a null
    /// exclusion and be refused.
    /// </summary>
    private bool Accept(Collider c)
        => c.registered && (qMask & (1 << c.owner!.Layer)) != 0 && (qTriggers || !c.builtTrigger)
           && (qExcludeBody is null || c.body != qExcludeBody);

    /// <summary>
    /// A collider with a body reports the body's transform rather than its own, so a hit on a child
    /// collider leads to the object that moves.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal,
        Distance = distance,
        Collider = c,
        Rigidbody = c.body,
        Transform = c.body is { } b ? b.tr : c.tr,
    };

    /// <summary>
    /// Normalises the caller's direction in place, so that the lambdas that come back are distances
    /// in world units. Writing the distance test as &gt;= refuses NaN along with negative values,
    /// while 0 and infinity pass.
    /// </summary>
    private static bool Usable(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        direction = Vec3.Normalized(direction);
        return direction != Vector3.Zero && maxDistance >= 0f && Rigidbody.Finite(origin);
    }

    // ---------------------------------------------------------------- rays

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        return RaycastNow(origin, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    /// <summary>The nearest hit without syncing first (used inside the step by wheels).</summary>
    internal bool RaycastNow(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? exclude, out RaycastHit hit)
        => RaycastNow(origin, direction, out hit, maxDistance, layerMask, triggers, exclude);

    /// <summary>
    /// Looks at the tree as it stands, so the caller answers for its being up to date. With
    /// direction (0,0,2) and a surface 4 away, the direction becomes (0,0,1), lambda is 4 and the
    /// point lies 4 ahead, not 8.
    /// </summary>
    internal bool RaycastNow(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? exclude)
    {
        hit = default;
        if (!Usable(origin, ref direction, maxDistance)) return false;
        SetFilter(layerMask, triggers, exclude);
        if (!World.DynamicTree.RayCast(J(origin), J(direction), maxDistance, rayPre, rayPost,
                out var proxy, out var normal, out var lambda)) return false;
        hit = MakeHit(((IColliderShape)proxy!).Owner, origin + direction * lambda, V(normal), lambda);
        return true;
    }

    /// <summary>
    /// Tests one collider's parts directly, with no tree, layer or trigger filter and no
    /// PrepareQuery. Parts hit at 5, 3 and 4 leave best at 5, then 3, and the 4 is passed over.
    /// Hits at or behind the start do not count, as with the single ray.
    /// </summary>
    internal bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(origin, ref direction, maxDistance)) return false;
        var o = J(origin);
        var d = J(direction);
        float best = float.PositiveInfinity;
        foreach (var p in c.parts)
        {
            if (!p.RayCast(in o, in d, out var n, out var lambda) || lambda <= 0f || lambda > maxDistance || lambda >= best) continue;
            best = lambda;
            hit = MakeHit(c, origin + direction * lambda, V(n), lambda);
        }
        return best < float.PositiveInfinity;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
        => RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers, null);

    /// <summary>As above, leaving out the colliders of <paramref name="exclude"/> before any exact test (a caster's
    /// own body, which its ray starts inside).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? exclude)
    {
        PrepareQuery();
        // An empty array has to leave here: its length becomes the number of hits to keep, and
        // KeepNearest with 0 would read the entry before the first.
        if (results is null || results.Length == 0) return 0;
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers, results.Length, exclude);
        return CopyHits(results);
    }

    /// <summary>The nearest hit of a collider that is neither <paramref name="skip"/>'s nor below it: the first of
    /// <see cref="RaycastNonAlloc(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction, Rigidbody?)"/>'s
    /// hits that is not skipped, found without gathering the rest (the walk along the ray stops looking past the
    /// nearest hit so far). Of two colliders hit at exactly the same distance beyond the start, the one the walk
    /// meets first is taken (that list takes the older). <paramref name="skippedNearer"/> is how many skipped
    /// colliders were hit nearer (those that list would have put first).</summary>
    public bool RaycastNearestOutside(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? exclude, Transform? skip, out RaycastHit hit, out int skippedNearer)
    {
        PrepareQuery();
        hit = default;
        skippedNearer = 0;
        if (!Usable(origin, ref direction, maxDistance)) return false;
        SetFilter(layerMask, triggers, exclude);
        // The tree's callback reads the limit and the skipped transform from fields, so both have
        // to be set, and old notes cleared, before the walk starts.
        collectMax = maxDistance;
        nearestSkip = skip;
        skippedHits.Clear();
        // The walk goes slightly past the limit, 100 becoming 100.0101, so that a hit right at the
        // end is not lost to rounding in the tree. AcceptOutside then holds hits to the exact
        // limit.
        bool found = World.DynamicTree.RayCast(J(origin), J(direction), maxDistance * 1.0001f + 1e-4f, rayPre, rayOutside,
            out var proxy, out var normal, out var lambda);
        // Used only during the walk; letting go of it here keeps the field from holding on to the
        // caller's transform.
        nearestSkip = null;
        if (found && lambda <= 0f)
        {
            // starting inside a collider: every such hit reads distance 0 and the first in creation order counts,
            // so they are all gathered and sorted as the full list does
            skippedHits.Clear();
            return NearestOutsideOfAll(origin, direction, maxDistance, layerMask, triggers, exclude, skip, out hit, out skippedNearer);
        }
        if (found)
        {
            var owner = ((IColliderShape)proxy!).Owner;
            hit = MakeHit(owner, origin + direction * lambda, V(normal), lambda);
            // The notes can include skipped hits that lie beyond the final one, met before the
            // walk had closed in on it, so they are counted against its distance rather than
            // simply totalled.
            skippedNearer = CountSkippedBefore(lambda, owner.InstanceId);
        }
        skippedHits.Clear();
        return found;
    }

    private Transform? nearestSkip;
    /// <summary>
    /// One entry for each skipped shape met, so a collider made of several shapes can appear more
    /// than once; CountSkippedBefore evens that out.
    /// </summary>
    private readonly List<(Collider Collider, float Distance)> skippedHits = new();
    private DynamicTree.RayCastFilterPost rayOutside = null!;

    /// <summary>A hit the walk met: a skipped collider's is noted and refused (the walk goes on), any other becomes
    /// the nearest so far.</summary>
    private bool AcceptOutside(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > collectMax || r.Entity is not IColliderShape shape) return false;
        var owner = shape.Owner;
        var skip = nearestSkip;
        if (skip is not null && (owner.tr == skip || owner.tr.IsChildOf(skip)))
        {
            // A hit at or behind the start is noted as distance 0, the same reading the full list
            // gives it.
            skippedHits.Add((owner, MathF.Max(0f, r.Lambda)));
            return false;
        }
        return true;
    }

    /// <summary>The skipped colliders whose nearest hit comes before (<paramref name="distance"/>, <paramref name="id"/>),
    /// each counted once.</summary>
    private int CountSkippedBefore(float distance, int id)
    {
        int n = 0;
        for (int i = 0; i < skippedHits.Count; i++)
        {
            var (c, d) = skippedHits[i];
            // Same order as Before: nearer first, and the lower InstanceId on equal distance.
            if (!(d < distance || (d == distance && c.InstanceId < id))) continue;
            bool again = false;
            for (int k = 0; k < i && !again; k++)
            {
                var (ck, dk) = skippedHits[k];
                // An earlier note of the same collider rules this one out only if it also came
                // before the hit. With a hit at 5, notes A 7, A 2, A 3 and B 6 give 1: A 7 does
                // not qualify, A 2 counts, A 3 repeats it and B 6 is too far.
                again = ck == c && (dk < distance || (dk == distance && ck.InstanceId < id));
            }
            if (!again) n++;
        }
        return n;
    }

    /// <summary>
    /// Gathers every hit in sorted order, then takes the first whose collider is not under skip,
    /// counting those passed on the way. It costs more than the single walk but settles ties at
    /// distance 0 by InstanceId.
    /// </summary>
    private bool NearestOutsideOfAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? exclude, Transform? skip, out RaycastHit hit, out int skippedNearer)
    {
        hit = default;
        skippedNearer = 0;
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers, int.MaxValue, exclude);
        bool found = false;
        for (int i = 0; i < hitCount; i++)
        {
            var c = hitScratch[i].Collider!;
            if (skip is not null && (c.tr == skip || c.tr.IsChildOf(skip))) { skippedNearer++; continue; }
            hit = hitScratch[i];
            found = true;
            break;
        }
        // Has to come before hitCount is zeroed, since ClearScratch clears just that many entries.
        ClearScratch();
        hitCount = 0;
        return found;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        // Keeping int.MaxValue means no limit: hits are gathered raw, then sorted and cut to one
        // per collider by FinishHits.
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers, int.MaxValue);
        return hitCount == 0 ? Array.Empty<RaycastHit>() : hitScratch.AsSpan(0, hitCount).ToArray();
    }

    /// <summary>The ray's hits, each collider's nearest, by distance; with a <paramref name="keep"/> below all, only that
    /// many nearest are kept as they come (no sort of the rest).</summary>
    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, int keep,
        Rigidbody? exclude = null)
    {
        // Reset before the input check, so that an unusable ray yields no hits instead of those of
        // the query before.
        hitCount = 0;
        if (!Usable(origin, ref direction, maxDistance)) return;
        SetFilter(layerMask, triggers, exclude);
        collectOrigin = origin;
        collectDirection = direction;
        collectMax = maxDistance;
        collectKeep = keep;
        World.DynamicTree.RayCast(J(origin), J(direction), maxDistance * 1.0001f + 1e-4f, rayPre, rayCollect, out _, out _, out _);
        // A limited gathering is already ordered and free of repeats, as KeepNearest places each
        // hit when it arrives.
        if (keep == int.MaxValue) FinishHits();
    }

    /// <summary>
    /// The ray being gathered, held in fields for Collect, which the tree calls with nothing but
    /// the hit. The direction is the normalised one. AcceptOutside shares collectMax.
    /// </summary>
    private Vector3 collectOrigin, collectDirection;
    private float collectMax;
    private int collectKeep;
    private DynamicTree.RayCastFilterPost rayCollect = null!;

    /// <summary>Each hit the bounded tree walk meets goes into the kept hits; refusing them all keeps the walk going
    /// to the ray's end, so it visits only what lies along the ray's length (not the whole infinite line).</summary>
    private bool Collect(DynamicTree.RayCastResult r)
    {
        float lambda = r.Lambda;
        if (lambda > collectMax || r.Entity is not IColliderShape shape) return false;
        var owner = shape.Owner;
        var origin = collectOrigin;
        var direction = collectDirection;
        int keep = collectKeep;
        if (keep == int.MaxValue)
        {
            // A ray that starts inside a shape has no entry point to report, so the hit gets the
            // origin, distance 0 and a normal facing back along the ray.
            if (lambda <= 0f) AddHit(MakeHit(owner, origin, -direction, 0f));
            else AddHit(MakeHit(owner, origin + direction * lambda, V(r.Normal), lambda));
        }
        else if (lambda <= 0f) KeepNearest(MakeHit(owner, origin, -direction, 0f), keep);
        else KeepNearest(MakeHit(owner, origin + direction * lambda, V(r.Normal), lambda), keep);
        return false;
    }

    /// <summary>Keeps the <paramref name="keep"/> nearest colliders' nearest hits in order: a collider already kept
    /// only moves up on a nearer hit of its own, so it never takes two places.</summary>
    private void KeepNearest(in RaycastHit hit, int keep)
    {
        // Finds the slot the hit may take: its collider's own if this hit is nearer, a new one
        // while there is room, or the last one if it beats the farthest kept. With keep 2 and A 3,
        // B 5 held, C 4 replaces B and stays behind A. Needs keep to be at least 1.
        int at = -1;
        for (int i = 0; i < hitCount; i++)
            if (hitScratch[i].Collider == hit.Collider) { at = i; break; }
        if (at >= 0)
        {
            if (!Before(hit, hitScratch[at])) return;
        }
        else if (hitCount < keep)
        {
            if (hitCount == hitScratch.Length) Array.Resize(ref hitScratch, hitCount * 2);
            at = hitCount++;
        }
        else if (Before(hit, hitScratch[hitCount - 1])) at = hitCount - 1;
        else return;
        // Shifts later hits down over the slot being given up, then writes the hit into the gap.
        // The entries above are already in order, so the first one that is not later ends the
        // search.
        while (at > 0 && Before(hit, hitScratch[at - 1]))
        {
            hitScratch[at] = hitScratch[at - 1];
            at--;
        }
        hitScratch[at] = hit;
    }

    /// <summary>
    /// Takes each shape's hit without looking for repeats of its collider; FinishHits removes those
    /// after sorting.
    /// </summary>
    private void AddHit(in RaycastHit hit)
    {
        if (hitCount == hitScratch.Length) Array.Resize(ref hitScratch, hitCount * 2);
        hitScratch[hitCount++] = hit;
    }

    /// <summary>
    /// The one order used for hits. It is strict: a hit does not come before itself, which is what
    /// stops the scans of SortHits at the pivot.
    /// </summary>
    private static bool Before(in RaycastHit x, in RaycastHit y)
        => x.Distance < y.Distance || (x.Distance == y.Distance && x.Collider!.InstanceId < y.Collider!.InstanceId);

    /// <summary>Sorts hits by distance, ties in creation order, without allocating (the framework sorts box the
    /// comparer).</summary>
    private static void SortHits(RaycastHit[] a, int lo, int hi)
    {
        // Both bounds are inclusive. Ranges of 18 entries or more are partitioned around a pivot;
        // shorter ones drop to the insertion sort below.
        while (hi - lo > 16)
        {
            int mid = lo + ((hi - lo) >> 1);
            // Orders the first, middle and last entries so that the pivot is the median of the
            // three. The outer two then stop the scans below, which have no bounds checks of their
            // own.
            if (Before(a[mid], a[lo])) (a[mid], a[lo]) = (a[lo], a[mid]);
            if (Before(a[hi], a[lo])) (a[hi], a[lo]) = (a[lo], a[hi]);
            if (Before(a[hi], a[mid])) (a[hi], a[mid]) = (a[mid], a[hi]);
            var pivot = a[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Before(a[i], pivot)) i++;
                while (Before(pivot, a[j])) j--;
                if (i <= j) { (a[i], a[j]) = (a[j], a[i]); i++; j--; }
            }
            // Recurses into the smaller side and loops on the larger, so the depth grows with the
            // logarithm of the count even when the splits are uneven: about 10 levels at most for
            // 1000 hits.
            if (j - lo < hi - i) { SortHits(a, lo, j); lo = i; }
            else { SortHits(a, i, hi); hi = j; }
        }
        for (int i = lo + 1; i <= hi; i++)
        {
            var x = a[i];
            int k = i - 1;
            while (k >= lo && Before(x, a[k])) { a[k + 1] = a[k]; k--; }
            a[k + 1] = x;
        }
    }

    /// <summary>Sorts by distance (ties in creation order) and keeps each collider's nearest hit.</summary>
    private void FinishHits()
    {
        if (hitCount == 0) return;
        // Sorting has to come first: the pass below keeps the first hit it sees of each collider,
        // which is the nearest only in sorted order. A 2, B 3, A 4 becomes A 2, B 3.
        SortHits(hitScratch, 0, hitCount - 1);
        int stamp = ++queryStamp;
        int write = 0;
        for (int i = 0; i < hitCount; i++)
        {
            var c = hitScratch[i].Collider!;
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            // Compacts in place; write never passes i, so no unread hit is overwritten.
            hitScratch[write++] = hitScratch[i];
        }
        // The tail is emptied here because ClearScratch later clears only up to the reduced
        // hitCount, and would leave these references behind.
        for (int i = write; i < hitCount; i++) hitScratch[i] = default;
        hitCount = write;
    }

    /// <summary>
    /// Copies as many hits as fit and returns that number. The hits are sorted by then, so a short
    /// array loses the farthest ones.
    /// </summary>
    private int CopyHits(RaycastHit[]? results)
    {
        if (results is null) { ClearScratch(); return 0; }
        int n = Math.Min(hitCount, results.Length);
        Array.Copy(hitScratch, results, n);
        ClearScratch();
        return n;
    }

    private void ClearScratch()
    {
        // drop references so scratch never keeps destroyed objects alive
        Array.Clear(hitScratch, 0, hitCount);
    }

    // ---------------------------------------------------------------- shape casts

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        PrepareQuery();
        // The negated comparison refuses a NaN radius as well as a negative one. The gathering
        // casts raise a negative radius to 0 instead.
        if (!Usable(origin, ref direction, maxDistance) || !(radius >= 0f)) return false;
        SetFilter(layerMask, triggers);
        var p = J(origin);
        var d = J(direction);
        if (!World.DynamicTree.SweepCastSphere(radius, in p, in d, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var onHit, out var normal, out var lambda)) return false;
        // The sweep's normal is reversed and brought to unit length, the same treatment
        // CollectSweepHits gives it, so single and gathering casts agree on which way a hit faces.
        hit = MakeHit(((IColliderShape)proxy!).Owner, V(onHit), -Vec3.Normalized(V(normal)), lambda);
        return true;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        PrepareQuery();
        if (!Usable(center, ref direction, maxDistance)) return false;
        SetFilter(layerMask, triggers);
        // Signs are dropped, so half extents of (-1,2,1) cast the same box as (1,2,1).
        var h = J(Abs(halfExtents));
        var q = J(Quaternion.Normalize(orientation));
        var p = J(center);
        var d = J(direction);
        if (!World.DynamicTree.SweepCastBox(in h, in q, in p, in d, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var onHit, out var normal, out var lambda)) return false;
        hit = MakeHit(((IColliderShape)proxy!).Owner, V(onHit), -Vec3.Normalized(V(normal)), lambda);
        return true;
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        PrepareQuery();
        // The centre is worked out before the check so that one test covers both ends: a
        // non-finite end point makes the centre non-finite too.
        var center = (point1 + point2) * 0.5f;
        if (!Usable(center, ref direction, maxDistance) || !(radius >= 0f)) return false;
        SetFilter(layerMask, triggers);
        var (q, half) = CapsuleFrame(point1, point2);
        var p = J(center);
        var d = J(direction);
        if (!World.DynamicTree.SweepCastCapsule(radius, half, in q, in p, in d, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var onHit, out var normal, out var lambda)) return false;
        hit = MakeHit(((IColliderShape)proxy!).Owner, V(onHit), -Vec3.Normalized(V(normal)), lambda);
        return true;
    }

    /// <summary>
    /// Turns the two end-cap centres into a rotation of the Y axis and a half length without the
    /// caps. Points (0,0,0) and (0,0,4) give Y turned onto Z and 2. Ends closer than about a
    /// millionth have no usable axis, so the identity avoids dividing by zero.
    /// </summary>
    private static (JQuaternion Orientation, float HalfLength) CapsuleFrame(Vector3 point1, Vector3 point2)
    {
        var axis = point2 - point1;
        float len = axis.Length();
        var q = len > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        return (J(q), len * 0.5f);
    }

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
        => SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers, null);

    /// <summary>As above, leaving out the colliders of <paramref name="exclude"/> before any exact sweep.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Rigidbody? exclude)
    {
        PrepareQuery();
        var s = SupportPrimitives.CreateSphere(MathF.Max(0f, radius));
        CollectSweepHits(ref s, JQuaternion.Identity, origin, MathF.Max(0f, radius), direction, maxDistance, layerMask, triggers, exclude);
        return CopyHits(results);
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var s = SupportPrimitives.CreateSphere(MathF.Max(0f, radius));
        CollectSweepHits(ref s, JQuaternion.Identity, origin, MathF.Max(0f, radius), direction, maxDistance, layerMask, triggers);
        return TakeAll();
    }

    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results,
        Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var h = Abs(halfExtents);
        var b = SupportPrimitives.CreateBox(J(h));
        // The reach is the half diagonal, which bounds the box in any orientation: half extents
        // (1,2,2) give 3.
        CollectSweepHits(ref b, J(Quaternion.Normalize(orientation)), center, h.Length(), direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var h = Abs(halfExtents);
        var b = SupportPrimitives.CreateBox(J(h));
        CollectSweepHits(ref b, J(Quaternion.Normalize(orientation)), center, h.Length(), direction, maxDistance, layerMask, triggers);
        return TakeAll();
    }

    public int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var (q, half) = CapsuleFrame(point1, point2);
        float r = MathF.Max(0f, radius);
        var c = SupportPrimitives.CreateCapsule(r, half);
        // From the centre, the farthest point of the capsule is the tip of a cap: half the segment
        // plus the radius.
        CollectSweepHits(ref c, q, (point1 + point2) * 0.5f, half + r, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var (q, half) = CapsuleFrame(point1, point2);
        float r = MathF.Max(0f, radius);
        var c = SupportPrimitives.CreateCapsule(r, half);
        CollectSweepHits(ref c, q, (point1 + point2) * 0.5f, half + r, direction, maxDistance, layerMask, triggers);
        return TakeAll();
    }

    /// <summary>
    /// Copies the hits to an array of exactly their number, then empties the scratch so it holds no
    /// references to colliders.
    /// </summary>
    private RaycastHit[] TakeAll()
    {
        if (hitCount == 0) return Array.Empty<RaycastHit>();
        var all = hitScratch.AsSpan(0, hitCount).ToArray();
        ClearScratch();
        return all;
    }

    /// <summary>Every collider the swept shape meets: candidates from the box around the sweep, then an exact sweep
    /// against each. Shapes overlapping at the start are reported at distance 0.</summary>
    private void CollectSweepHits<T>(ref T support, JQuaternion orientation, Vector3 origin, float reach, Vector3 direction,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? exclude = null) where T : ISupportMappable
    {
        hitCount = 0;
        if (!Usable(origin, ref direction, maxDistance)) return;
        SetFilter(layerMask, triggers, exclude);
        float length = MathF.Min(maxDistance, SweepBoxReach);
        var end = origin + direction * length;
        var r = new Vector3(reach);
        // Spans both ends of the sweep, widened by the reach on every side. From the origin along
        // X for 10 with reach 1, it runs from (-1,-1,-1) to (11,1,1).
        var box = new JBoundingBox(J(Vector3.Min(origin, end) - r), J(Vector3.Max(origin, end) + r));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        World.DynamicTree.Query(ref sink, in box);
        var p = J(origin);
        var d = J(direction);
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            // The box query applies no filter of its own, so layers, triggers and the excluded
            // body are tested here, ahead of the costlier exact sweep.
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.Sweep(in support, in orientation, in p, in d, out _, out var onHit, out var n, out var lambda)) continue;
            // The exact sweep is not given the distance limit, and the box also takes in shapes
            // beyond the end, so hits that are too far are dropped here.
            if (lambda > maxDistance) continue;
            var owner = ((IColliderShape)proxy).Owner;
            if (lambda <= 0f) AddHit(MakeHit(owner, origin, -direction, 0f));
            else AddHit(MakeHit(owner, V(onHit), -Vec3.Normalized(V(n)), lambda));
        }
        FinishHits();
    }

    // ---------------------------------------------------------------- overlaps

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask,
        QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var s = SupportPrimitives.CreateSphere(MathF.Max(0f, radius));
        CollectOverlaps(ref s, JQuaternion.Identity, position, new Vector3(MathF.Max(0f, radius)), layerMask, triggers, false);
        return CopyColliders(results);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var s = SupportPrimitives.CreateSphere(MathF.Max(0f, radius));
        CollectOverlaps(ref s, JQuaternion.Identity, position, new Vector3(MathF.Max(0f, radius)), layerMask, triggers, false);
        var all = colliderScratch.ToArray();
        // Emptied after copying so that the scratch list does not hold on to the colliders.
        colliderScratch.Clear();
        return all;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var s = SupportPrimitives.CreateSphere(MathF.Max(0f, radius));
        // Asks for the first overlap only, so the search ends there and the list holds one
        // collider at most.
        CollectOverlaps(ref s, JQuaternion.Identity, position, new Vector3(MathF.Max(0f, radius)), layerMask, triggers, true);
        bool any = colliderScratch.Count > 0;
        colliderScratch.Clear();
        return any;
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        var h = Abs(halfExtents);
        var rot = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Half size of the upright box around the turned one: for each world axis, the absolute
        // rotation terms times the half extents. Half extents (2,1,1) turned 45 degrees about Y
        // give roughly (2.12, 1, 2.12), tighter than the half diagonal.
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var b = SupportPrimitives.CreateBox(J(h));
        CollectOverlaps(ref b, J(rot), center, reach, layerMask, triggers, false);
        return CopyColliders(results);
    }

    private void CollectOverlaps<T>(ref T support, JQuaternion orientation, Vector3 position, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, bool firstOnly) where T : ISupportMappable
    {
        // Cleared before the position check, so that a non-finite position gives an empty result
        // instead of old colliders.
        colliderScratch.Clear();
        if (!Rigidbody.Finite(position)) return;
        SetFilter(layerMask, triggers);
        var box = new JBoundingBox(J(position - reach), J(position + reach));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        World.DynamicTree.Query(ref sink, in box);
        var p = J(position);
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (proxy is not IColliderShape cs) continue;
            var c = cs.Owner;
            // Passes over further shapes of a collider already listed. The stamp is set only after
            // a true overlap, so a miss by one shape leaves the collider's others to be tried.
            if (c.queryStamp == stamp || !Accept(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var jb = shape.RigidBody;
            // The shape is placed by its body's pose, so the exact test needs that along with the
            // query's own.
            var qb = jb.Orientation;
            var pb = jb.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in orientation, in qb, in p, in pb)) continue;
            c.queryStamp = stamp;
            colliderScratch.Add(c);
            if (firstOnly) return;
        }
        // Candidates come in the tree's order; sorting by InstanceId makes the result independent
        // of it, and decides which colliders a short result array keeps.
        if (colliderScratch.Count > 1) colliderScratch.Sort(CreationOrder);
    }

    /// <summary>
    /// Held in a field so that sorting does not make a delegate each time.
    /// </summary>
    private static readonly Comparison<Collider> CreationOrder = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    /// <summary>
    /// Fills what fits and returns that number; a null array gives 0. The scratch is emptied in
    /// either case.
    /// </summary>
    private int CopyColliders(Collider[]? results)
    {
        int n = results is null ? 0 : Math.Min(colliderScratch.Count, results.Length);
        for (int i = 0; i < n; i++) results![i] = colliderScratch[i];
        colliderScratch.Clear();
        return n;
    }
}
