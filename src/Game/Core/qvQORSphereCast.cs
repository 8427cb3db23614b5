/*
 * Sweeps a sphere in two ways. The Cast forms go through the inherited Run, with Sweep and
 * HitExtra supplying the sphere's shape, and keep the closest accepted hit out of several. The
 * CastOnly and CastOnlyExcept forms go through Blocking, which asks the engine for a single hit
 * and then judges it by tag and layer. Both ways store their result in the same isDetected, hit
 * and distance, so a later query replaces the result of the one before.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A sphere swept along a direction: a multi-hit cast, or a single blocking cast (<see cref="CastOnly"/>)
/// where whatever is hit first decides.</summary>
public class qvQORSphereCast : qvQORSweepCast
{
    public Vector3 origin;
    public float radius = 0.1f;

    public qvQORSphereCast() { }

    public qvQORSphereCast(Vector3 origin, float radius, float maxDistance)
    {
        this.origin = origin;
        this.radius = radius;
        this.maxDistance = maxDistance;
    }

    public qvQORSphereCast(Vector3 origin, float radius, float maxDistance, float backOff)
        : this(origin, radius, maxDistance) => this.backOff = backOff;

    // ---- multi-hit casts (the forms without a debug duration are the shared ones)

    public bool Cast(Transform transform, Vector3 direction, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, float duration, bool depthTest, bool debug)
        => Run(transform, true, direction, null, targetLayerMask, query, filter, duration, debug);

    public bool Cast(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        QueryTriggerInteraction query, IQORColliderFilter? filter, float duration, bool depthTest, bool debug)
        => Run(transform, true, direction, ignoreTags, targetLayerMask, query, filter, duration, debug);

    public bool Cast(Vector3 direction, int targetLayerMask, QueryTriggerInteraction query, IQORColliderFilter? filter,
        float duration, bool depthTest, bool debug)
        => Run(null, false, direction, null, targetLayerMask, query, filter, duration, debug);

    public bool Cast(Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask, QueryTriggerInteraction query,
        IQORColliderFilter? filter, float duration, bool depthTest, bool debug)
        => Run(null, false, direction, ignoreTags, targetLayerMask, query, filter, duration, debug);

    // ---- single blocking casts

    /// <summary>One sphere cast against the default layers: detected only when the first thing hit lies on a layer
    /// of <paramref name="targetLayerMask"/>, so a nearer collider on another layer hides a target behind it.</summary>
    public bool CastOnly(Transform transform, Vector3 direction, int targetLayerMask, bool debug = false)
        => Blocking(transform, direction, null, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 0f, debug);

    public bool CastOnly(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask, bool debug = false)
        => Blocking(transform, direction, ignoreTags, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 0f, debug);

    /// <summary>
    /// duration only sets how long the debug line stays; the query is the same as in the shorter
    /// form.
    /// </summary>
    public bool CastOnly(Transform transform, Vector3 direction, int targetLayerMask, float duration, bool depthTest, bool debug)
        => Blocking(transform, direction, null, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, duration, debug);

    public bool CastOnly(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        float duration, bool depthTest, bool debug)
        => Blocking(transform, direction, ignoreTags, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, duration, debug);

    /// <summary>As <see cref="CastOnly(Transform, Vector3, int, bool)"/>, but the cast passes through the layers of
    /// <paramref name="exceptLayerMask"/> and through triggers.</summary>
    public bool CastOnlyExcept(Transform transform, Vector3 direction, int targetLayerMask, int exceptLayerMask, bool debug = false)
        => Blocking(transform, direction, null, targetLayerMask, ~exceptLayerMask, QueryTriggerInteraction.Ignore, 0f, debug);

    /// <summary>
    /// The inverted mask lets the cast meet every layer but the excepted ones: exceptLayerMask 256
    /// (bit 8) leaves out layer 8 alone. A layer in both masks is passed through, so it is never
    /// detected.
    /// </summary>
    public bool CastOnlyExcept(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        int exceptLayerMask, bool debug = false)
        => Blocking(transform, direction, ignoreTags, targetLayerMask, ~exceptLayerMask, QueryTriggerInteraction.Ignore, 0f, debug);

    public bool CastOnlyExcept(Transform transform, Vector3 direction, int targetLayerMask, int exceptLayerMask,
        float duration, bool depthTest, bool debug)
        => Blocking(transform, direction, null, targetLayerMask, ~exceptLayerMask, QueryTriggerInteraction.Ignore, duration, debug);

    public bool CastOnlyExcept(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        int exceptLayerMask, float duration, bool depthTest, bool debug)
        => Blocking(transform, direction, ignoreTags, targetLayerMask, ~exceptLayerMask, QueryTriggerInteraction.Ignore, duration, debug);

    private protected override float HitExtra => radius;

    private protected override int Sweep(Transform? transform, Vector3 direction, int mask, QueryTriggerInteraction query, out Vector3 drawFrom)
    {
        // Only the start point goes through the transform; radius is used as stored.
        drawFrom = Start(transform, origin, direction);
        return Physics.SphereCastNonAlloc(drawFrom, radius, direction, hits, maxDistance, mask, query);
    }

    private bool Blocking(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, int targetLayerMask,
        int castMask, QueryTriggerInteraction query, float duration, bool debug)
    {
        if (!useCast) return Off();
        // Blocking has no world-space form, so a dead or null transform ends the query; the
        // earlier hit stays in place.
        if (!transform.IsAlive()) return Off();
        var start = Start(transform, origin, direction);
        // castMask, not targetLayerMask, goes to the engine, so colliders off the target layers
        // can still block. hit is written even when the checks below refuse it, and then holds the
        // blocker while isDetected is false.
        bool any = Physics.SphereCast(start, radius, direction, out hit, maxDistance, castMask, query);
        var c = hit.Collider;
        // The order matters: tag and layer are read only once the collider is known to be alive.
        // An ignored tag makes the whole cast a miss, whereas ClosestHit skips a tagged collider
        // and goes on to the next record.
        isDetected = any && c.IsAlive()
                     && (ignoreTags is null || !HasTag(c!, ignoreTags))
                     && QORSceneUtility.LayerMaskContains(targetLayerMask, c!.GameObject.Layer);
        // With radius 0.3, backOff 0.2 and an engine distance of 1, the result is 1.1: the reach
        // of the sphere's front, counted from the origin before it was moved back.
        distance = isDetected ? QORMath.Round(hit.Distance + radius - backOff, 2) : 0f;
        // A refused blocker is drawn as a miss over the full maxDistance, because DrawCast uses
        // hit.Distance only when isDetected is true.
        if (debug) this.DrawCast(start, direction, maxDistance, duration);
        return isDetected;
    }
}
