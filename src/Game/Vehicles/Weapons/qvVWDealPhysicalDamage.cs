using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// A ram: a moving body that damages what it strikes in proportion to its speed and throws it. It finds what it
/// strikes with a box cast ahead of it every physics step, or by its collisions.
/// </summary>
public class qvVWDealPhysicalDamage : qvVWDealDamage
{
    public float targetMass = 50f;
    public float upwardsModifier = 1f;
    public DealTriggerType dealTriggerType = DealTriggerType.Raycast;
    /// <summary>The box cast of the <see cref="qvVWDealDamage.DealTriggerType.Raycast"/> mode.</summary>
    public qvQORBoxCast dealCaster = new();
    public bool damageByVelocity = true;
    /// <summary>min: the least speed that deals damage; max: the speed of full damage and the thrown body's speed cap.</summary>
    public qvFloatMinMax damageVelocity = new(8f, 20f, 0f);
    /// <summary>Raised with each object struck hard enough.</summary>
    public SceneEvent<GameObject> OnHit = new();

    /// <summary>Only a dealer with a body of its own deals.</summary>
    protected override void OnFirstFrame()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        rb = body;
        activateRagdoll = true;
        damage.ActiveRagdoll = false;
        IsAvailable = true;
    }

    protected override void FixedUpdate()
    {
        if (!IsAvailable || dealTriggerType != DealTriggerType.Raycast || !rb.IsAlive()) return;
        if (!dealCaster.Cast(Transform, Transform.Forward, Transform.Rotation, Transform.LossyScale, targetLayerMask, QueryTriggerInteraction.Ignore, this, debugMode)) return;
        var hit = dealCaster.hit;
        var target = hit.Collider.IsAlive() ? hit.Collider!.GameObject : hit.Transform?.GameObject;
        ApplyPhysicalDamage(target, rb!.Velocity.Length(), hit.Point, -Vec3.Normalized(hit.Normal));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsAvailable || dealTriggerType != DealTriggerType.Collider || !rb.IsAlive()) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        var target = collision.Collider.IsAlive() ? collision.Collider!.GameObject : collision.GameObject;
        ApplyPhysicalDamage(target, rb!.Velocity.Length(), point.Point, -Vec3.Normalized(point.Normal));
    }

    /// <summary>Damages <paramref name="target"/> by the hit speed and throws its body along the hit.</summary>
    public void ApplyPhysicalDamage(GameObject? target, float hitVelocity, Vector3 hitPoint, Vector3 forceDirection)
    {
        if (!target.IsAlive())
        {
            if (debugMode) Log.Error("Target object is null", this);
            return;
        }
        if (!IsTheTarget(target))
        {
            if (debugMode) Log.Warning("This is not a target for this feature", this);
            return;
        }
        if (hitVelocity < damageVelocity.min)
        {
            if (debugMode) Log.Warning("Low velocity", this);
            return;
        }
        OnHit.Invoke(target!);
        float value = damage.DamageValue;
        if (damageByVelocity) value *= damageVelocity.max == 0f ? 0f : Math.Clamp(hitVelocity / damageVelocity.max, 0f, 1f);
        ApplyDamage(target, hitPoint, value, false);
        Throw(hitVelocity, target!, forceDirection);
    }

    /// <summary>The throw of <see cref="ApplyPhysicalDamage"/> without the damage (for scene events).</summary>
    public void ApplyForce(float velocityMagnitude, GameObject? target, Vector3 hitPoint, Vector3 forceDirection)
    {
        if (velocityMagnitude > 0f && target.IsAlive()) Throw(velocityMagnitude, target!, forceDirection);
    }

    private void Throw(float speed, GameObject target, Vector3 forceDirection)
    {
        // A force receiver loosens the body first, so that a body driven by code takes the throw too.
        target.GetComponentInParent<qvVWExternalForceReceiver>()?.SetExternalForce(targetMass);
        var body = target.GetComponent<Rigidbody>() ?? target.GetComponentInParent<Rigidbody>();
        if (body is null) return;
        if (!body.IsKinematic)
        {
            var v = forceDirection * speed + body.Velocity + Vec3.Up * upwardsModifier;
            if (v.Length() > damageVelocity.max) v = Vec3.Normalized(v) * damageVelocity.max;
            body.Velocity = v;
        }
        if (activateRagdoll && target.GetComponentInParent<Ragdoll>() is { } ragdoll) ragdoll.ActivateRagdoll(null);
    }
}
