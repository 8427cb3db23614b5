using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Lets a vehicle fly about when struck: loosens its body for a while so that a push acts, then brings it back to
/// rest and upright and gives the body its own settings back. A push during a force period is ignored; one during
/// the return starts a new force period.
/// </summary>
public class qvVWExternalForceReceiver : KitBehaviour
{
    public float externalForceDuration = 1.5f;
    public float resetDuration = 2f;
    public float resetRotationSpeedModifier = 0.15f;
    public bool debugMode;

    public bool isAvailable;
    public Rigidbody? rb;
    public float forceTimer;
    public Routine? forceCoroutine;
    public Routine? resetCoroutine;

    // the body's own settings, saved when a push loosens it
    public float originMass;
    public float originDrag;
    public float originAngularDrag;
    public bool originUseGravity;
    public bool originKinematic;
    public RigidbodyInterpolation originInterpolate;
    public RigidbodyConstraints originConstraints;

    private bool saved;

    public bool UnderExternalForce => forceCoroutine is not null;
    public bool UnderResetPositioning => resetCoroutine is not null;

    protected override void Start() => StartRoutine(FirstFrameEnd());

    private IEnumerator FirstFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        var body = GetComponent<Rigidbody>();
        if (body is null)
        {
            Destroy(this);
            yield break;
        }
        rb = body;
        forceCoroutine = null;
        isAvailable = true;
    }

    /// <summary>Loosens the body so that a velocity someone else sets acts.</summary>
    public void SetExternalForce(float mass)
    {
        if (!Loosen(mass)) return;
        forceCoroutine = StartRoutine(ForceRoutine());
    }

    /// <summary>Loosens the body and adds an explosion force to it.</summary>
    public void SetExplosionForce(float mass, float force, Vector3 point, float forceDistance, float upwardsModifier, ForceMode forceMode)
    {
        if (!Loosen(mass)) return;
        rb!.AddExplosionForce(force, point, forceDistance, upwardsModifier, forceMode);
        forceCoroutine = StartRoutine(ForceRoutine());
    }

    /// <summary>Stops a running return to rest and forgets it.</summary>
    public void StopResetPosition()
    {
        if (resetCoroutine is not null) StopRoutine(resetCoroutine);
        resetCoroutine = null;
    }

    private bool Loosen(float mass)
    {
        if (!isAvailable || UnderExternalForce || !rb.IsAlive()) return false;
        var body = rb!;
        // A push during the return keeps the settings saved before the first push.
        if (!UnderResetPositioning || !saved)
        {
            originMass = body.Mass;
            originDrag = body.Drag;
            originAngularDrag = body.AngularDrag;
            originUseGravity = body.UseGravity;
            originKinematic = body.IsKinematic;
            originInterpolate = body.Interpolation;
            originConstraints = body.Constraints;
            saved = true;
        }
        if (mass > 0f) body.Mass = mass;
        body.Drag = 1f;
        body.AngularDrag = 4f;
        body.UseGravity = true;
        body.IsKinematic = false;
        body.Interpolation = RigidbodyInterpolation.None;
        body.Constraints = RigidbodyConstraints.None;
        return true;
    }

    private IEnumerator ForceRoutine()
    {
        StopResetPosition();
        yield return new WaitSeconds(externalForceDuration);
        if (resetCoroutine is null) resetCoroutine = StartRoutine(ResetRoutine());
        forceCoroutine = null;
    }

    private IEnumerator ResetRoutine()
    {
        float e = 0f;
        while (e < resetDuration)
        {
            if (!rb.IsAlive()) { resetCoroutine = null; yield break; }
            float s = Math.Clamp(e / resetDuration, 0f, 1f);
            var body = rb!;
            body.Velocity = Vector3.Lerp(body.Velocity, Vector3.Zero, s);
            body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, Vector3.Zero, s);
            Transform.Rotation = Quat.Lerp(Transform.Rotation, Upright(Transform.Rotation), s * resetRotationSpeedModifier);
            if (debugMode) Log.Info($"Step[{s}], eulerAngles[{Transform.EulerAngles}]", this);
            e += Time.DeltaTime;
            yield return null;
        }
        if (rb.IsAlive())
        {
            var body = rb!;
            body.Mass = originMass;
            body.Drag = originDrag;
            body.AngularDrag = originAngularDrag;
            body.UseGravity = originUseGravity;
            body.Interpolation = originInterpolate;
            body.Constraints = originConstraints;
            body.IsKinematic = originKinematic;
        }
        saved = false;
        Transform.Rotation = Upright(Transform.Rotation);
        resetCoroutine = null;
    }

    /// <summary>The same heading, level.</summary>
    private static Quaternion Upright(Quaternion rotation) => Quat.Euler(0f, Quat.ToEuler(rotation).Y, 0f);
}
