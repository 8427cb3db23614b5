using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// An explosion that damages and pushes everything within its radius: full effect up to the radius's minimum,
/// falling linearly to none at its maximum. Each object is pushed at most once in the dealer's lifetime; each
/// receiver is damaged once per blast. The scene calls <see cref="ApplyExplosionForce"/> (for example when an
/// explosion object appears).
/// </summary>
public class qvVWDealExplosionDamage : qvVWDealDamage, IMadeForPool
{
    /// <summary>The mass given to a pushed body (0 or less keeps its mass).</summary>
    public float targetMass = 50f;
    /// <summary>Full effect up to min, none beyond max.</summary>
    public qvFloatMinMax explosionRadius = new(5f, 10f, 0f);
    public float explosionForce = 500f;
    public float upwardsModifier = 1f;
    public ForceMode forceMode = ForceMode.Impulse;
    public SceneEvent OnExplosion = new();
    /// <summary>Objects this dealer has pushed; never cleared. Made with the dealer, so a blast on its very first
    /// frame finds it.</summary>
    public List<GameObject> targetObjectList = new(16);

    private readonly Collider[] found = new Collider[64];
    private readonly List<object> damagedThisBlast = new(16);

    protected override void Awake()
    {
        base.Awake();
        MakeRoom();
    }

    /// <summary>A copy made ahead for its pool gets its room then, not at its first blast.</summary>
    public void MadeForPool() => MakeRoom();

    // a copy's lists start empty (not at the template's room); a blast may reach as many as the overlap finds
    private void MakeRoom()
    {
        targetObjectList.EnsureCapacity(found.Length);
        damagedThisBlast.EnsureCapacity(found.Length);
    }

    /// <summary>One explosion at the dealer's position.</summary>
    public void ApplyExplosionForce()
    {
        OnExplosion.Invoke();
        var centre = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(centre, explosionRadius.max, found, targetLayerMask);
        damagedThisBlast.Clear();
        for (int i = 0; i < count; i++)
        {
            var collider = found[i];
            found[i] = null!;
            if (!collider.IsAlive() || FilterCollider(collider)) continue;
            var target = collider.GameObject;
            var hitPoint = collider.ClosestPointOnBounds(centre);
            float d = Vector3.Distance(centre, hitPoint);

            var owner = DamageOwner(target);
            if (!damagedThisBlast.Contains(owner))
            {
                damagedThisBlast.Add(owner);
                float value = d <= explosionRadius.min ? damage.DamageValue : GetPercentageForce(d, damage.DamageValue);
                bool ragdoll = d <= explosionRadius.max * 0.5f && damage.ActiveRagdoll;
                ApplyDamage(target, hitPoint, value, ragdoll);
            }

            // The force already falls off with distance, so it acts in full (radius 0) from the blast's centre,
            // pushing the nearest point of the body away from it.
            float force = d <= explosionRadius.min ? explosionForce : GetPercentageForce(d, explosionForce);
            var receiver = target.GetComponentInParent<qvVWExternalForceReceiver>();
            if (receiver is not null)
            {
                if (targetObjectList.Contains(receiver.GameObject)) continue;
                targetObjectList.Add(receiver.GameObject);
                receiver.SetExplosionForce(targetMass, force, centre, 0f, upwardsModifier, forceMode);
                if (debugMode) Log.Info($"[qvVWDealExplosionDamage] pushed {receiver.GameObject.Name} through its receiver", this);
                continue;
            }
            var body = collider.AttachedRigidbody;
            // a body moved by code (kinematic) takes no push
            if (body is null || body.IsKinematic || targetObjectList.Contains(body.GameObject)) continue;
            targetObjectList.Add(body.GameObject);
            if (targetMass > 0f) body.Mass = targetMass;
            body.AddExplosionForce(force, centre, 0f, upwardsModifier, forceMode);
            if (debugMode) Log.Info($"[qvVWDealExplosionDamage] pushed {body.GameObject.Name}", this);
        }
        damagedThisBlast.Clear();
    }

    /// <summary><paramref name="value"/> scaled by the fall-off at <paramref name="distance"/>: 1 up to the
    /// radius's minimum, 0 from its maximum, linear between.</summary>
    public float GetPercentageForce(float distance, float value) => value * Falloff(distance);

    private float Falloff(float d)
    {
        float min = explosionRadius.min, max = explosionRadius.max;
        if (max <= min) return d <= min ? 1f : 0f;
        return 1f - Math.Clamp((d - min) / (max - min), 0f, 1f);
    }
}
