using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>
/// A reusable physics probe: made once with its shape, fired every step with a direction, layer mask, trigger
/// policy and optional collider filter. It keeps its hit buffer between calls (so a query allocates nothing) and
/// its last result: detected or not, distance and the closest accepted hit.
/// </summary>
public class qvQORCast
{
    public const int HitBufferSize = 8;

    /// <summary>When false, every query reports nothing without touching the physics engine.</summary>
    public bool useCast = true;
    /// <summary>The query starts this far behind its origin, against the direction.</summary>
    public float backOff;
    public bool isDetected;
    public float distance;
    public RaycastHit hit;
    public RaycastHit[] hits;

    public qvQORCast()
    {
        hits = new RaycastHit[HitBufferSize];
    }

    public virtual void ClearResult()
    {
        isDetected = false;
        distance = 0f;
        hit = default;
    }

    /// <summary>The closest accepted hit among the first <paramref name="hitCount"/> records; returns how many were
    /// accepted. Hits at distance 0 or less (shapes that overlap at the start) and filtered colliders are rejected;
    /// of equal distances the first in buffer order wins.</summary>
    public virtual int GetClosestHit(int hitCount, IQORColliderFilter? filter, RaycastHit[] hits, out RaycastHit hit)
        => ClosestHit(hitCount, null, filter, hits, out hit);

    /// <summary>As the other form, also rejecting colliders whose object's tag is in <paramref name="ignoreTags"/>.</summary>
    public virtual int GetClosestHit(int hitCount, IReadOnlyList<string>? ignoreTags, IQORColliderFilter? filter, RaycastHit[] hits, out RaycastHit hit)
        => ClosestHit(hitCount, ignoreTags, filter, hits, out hit);

    /// <summary>Replaces <paramref name="resultList"/> with the accepted colliders among the first
    /// <paramref name="hitCount"/>, in order; returns their number.</summary>
    public virtual int GetOverlaps(int hitCount, IQORColliderFilter? filter, Collider[] results, out List<Collider> resultList)
        => Overlaps(hitCount, null, filter, results, out resultList);

    public virtual int GetOverlaps(int hitCount, IReadOnlyList<string>? ignoreTags, IQORColliderFilter? filter, Collider[] results, out List<Collider> resultList)
        => Overlaps(hitCount, ignoreTags, filter, results, out resultList);

    // ------------------------------------------------------------------ shared steps

    private static int ClosestHit(int hitCount, IReadOnlyList<string>? ignoreTags, IQORColliderFilter? filter, RaycastHit[] buffer, out RaycastHit closest)
    {
        closest = default;
        if (buffer is null || hitCount <= 0) return 0;
        int n = Math.Min(hitCount, buffer.Length);
        int accepted = 0;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var h = ref buffer[i];
            var c = h.Collider;
            if (!c.IsAlive()) continue;
            if (h.Distance <= 0f) continue;
            if (ignoreTags is not null && HasTag(c!, ignoreTags)) continue;
            if (filter is not null && filter.FilterCollider(c!)) continue;
            accepted++;
            if (!found || h.Distance < closest.Distance)
            {
                closest = h;
                found = true;
            }
        }
        return accepted;
    }

    private static int Overlaps(int hitCount, IReadOnlyList<string>? ignoreTags, IQORColliderFilter? filter, Collider[] results, out List<Collider> resultList)
    {
        resultList = new List<Collider>();
        if (results is null || hitCount <= 0) return 0;
        int n = Math.Min(hitCount, results.Length);
        for (int i = 0; i < n; i++)
        {
            var c = results[i];
            if (!c.IsAlive()) continue;
            if (ignoreTags is not null && HasTag(c, ignoreTags)) continue;
            if (filter is not null && filter.FilterCollider(c)) continue;
            resultList.Add(c);
        }
        return resultList.Count;
    }

    internal static bool HasTag(Collider c, IReadOnlyList<string> tags)
    {
        var tag = c.GameObject.Tag;
        for (int i = 0; i < tags.Count; i++)
            if (string.Equals(tags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Takes the closest accepted hit of a multi-hit cast into the result, with <paramref name="extra"/>
    /// (the shape's radius, or 0) added to its distance.</summary>
    private protected bool TakeResult(int count, IReadOnlyList<string>? ignoreTags, IQORColliderFilter? filter, float extra)
    {
        int accepted = ignoreTags is null
            ? GetClosestHit(count, filter, hits, out hit)
            : GetClosestHit(count, ignoreTags, filter, hits, out hit);
        isDetected = accepted > 0;
        distance = isDetected ? QORMath.Round(hit.Distance + extra - backOff, 2) : 0f;
        return isDetected;
    }

    /// <summary>The result when the query is switched off: nothing found, the last hit kept.</summary>
    private protected bool Off()
    {
        isDetected = false;
        distance = 0f;
        return false;
    }

    /// <summary>Where a query starts: the origin (a local point of <paramref name="transform"/> when given),
    /// moved back against the direction by <see cref="backOff"/>.</summary>
    private protected Vector3 Start(Transform? transform, Vector3 localOrWorld, Vector3 direction)
        => (transform is null ? localOrWorld : transform.TransformPoint(localOrWorld)) - direction * backOff;
}
