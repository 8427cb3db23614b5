using System.Collections;
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>The jump wind: pushes the <see cref="qvJumpForceTarget"/>s within <see cref="forceRadius"/> away from
/// this point, flat along the ground, once or every <see cref="continuousForceDelay"/> seconds. Works only with
/// <see cref="usePhysicalForce"/>. A force or target multiplier holds for the next push or the running wind, and
/// the originals come back after a single push and when the wind stops.</summary>
public class qvJumpForce : qvComponent
{
    public bool usePhysicalForce;
    public float forceRadius = 2f;
    public int maxForceTargets = 10;
    public float force = 300f;
    public float continuousForceDelay = 1f;
    /// <summary>Layers searched (layer 0 only by default).</summary>
    public int forceTargetLayerMaks = 1;
    public List<qvJumpForceTarget> forceTargetList = new();
    public Collider[] forceTargetCollider = Array.Empty<Collider>();
    /// <summary>Colliders looked at per search (the size of <see cref="forceTargetCollider"/>).</summary>
    public int defaultForceTargetCount = 20;
    public float originalForce;
    public int originalMaxForceTargets;

    private Routine? windRoutine;
    private WaitSeconds? delayWait;
    private bool originalsTaken;

    protected override void Start()
    {
        base.Start();
        TakeOriginals();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopWindForce();
    }

    /// <summary>One push now; <paramref name="fromGround"/> is not read.</summary>
    public void StartOneTimeForce(bool fromGround)
    {
        if (!usePhysicalForce) return;
        TakeOriginals();
        if (SearchTargets()) ApplyForce();
        RestoreOriginals();
    }

    /// <summary>Pushes now and every <see cref="continuousForceDelay"/> seconds until <see cref="StopWindForce"/>.</summary>
    public void StartContinuousForce(bool fromGround)
    {
        if (!usePhysicalForce) return;
        TakeOriginals();
        if (windRoutine is not null) StopRoutine(windRoutine);
        windRoutine = null;
        if (!GameObject.ActiveInHierarchy) return;
        windRoutine = StartRoutine(ContinuousForce());
    }

    public void StopWindForce()
    {
        RestoreOriginals();
        if (windRoutine is not null) StopRoutine(windRoutine);
        windRoutine = null;
    }

    public void SetForceMultiplier(float multiplier)
    {
        TakeOriginals();
        force *= multiplier;
    }

    public void ResetForce() { if (originalsTaken) force = originalForce; }

    public void SetMaxForceTargetsMultiplier(float multiplier)
    {
        TakeOriginals();
        maxForceTargets = (int)(maxForceTargets * multiplier);
    }

    public void ResetMaxForceTargets() { if (originalsTaken) maxForceTargets = originalMaxForceTargets; }

    public bool IsWindRunning => windRoutine is not null;

    /// <summary>Fills <see cref="forceTargetList"/> with up to <see cref="maxForceTargets"/> targets among the
    /// first <see cref="defaultForceTargetCount"/> colliders in range, in hit order.</summary>
    public bool SearchTargets()
    {
        if (forceTargetCollider.Length != Math.Max(0, defaultForceTargetCount))
            forceTargetCollider = new Collider[Math.Max(0, defaultForceTargetCount)];
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, forceRadius, forceTargetCollider, forceTargetLayerMaks);
        if (count <= 0) return false;
        forceTargetList.Clear();
        for (int i = 0; i < count && forceTargetList.Count < maxForceTargets; i++)
        {
            var hit = forceTargetCollider[i];
            if (!hit.IsAlive()) continue;
            var target = hit.GameObject.GetComponent<qvJumpForceTarget>();
            if (target is not null) forceTargetList.Add(target);
        }
        return forceTargetList.Count > 0;
    }

    /// <summary>Pushes each found target away from here, flat (the up part of the direction removed).</summary>
    public void ApplyForce()
    {
        var origin = Transform.Position;
        for (int i = 0; i < forceTargetList.Count; i++)
        {
            var target = forceTargetList[i];
            if (!target.IsAlive()) continue;
            var d = target.Position - origin;
            d.Y = 0f;
            d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
            target.WindStorm(origin, d, force);
        }
    }

    private IEnumerator ContinuousForce()
    {
        if (delayWait is null || delayWait.Seconds != continuousForceDelay) delayWait = new WaitSeconds(continuousForceDelay);
        yield return null;
        while (true)
        {
            if (SearchTargets()) ApplyForce();
            yield return delayWait;
        }
    }

    private void TakeOriginals()
    {
        if (originalsTaken) return;
        originalsTaken = true;
        originalForce = force;
        originalMaxForceTargets = maxForceTargets;
    }

    private void RestoreOriginals()
    {
        if (!originalsTaken) return;
        force = originalForce;
        maxForceTargets = originalMaxForceTargets;
    }
}
