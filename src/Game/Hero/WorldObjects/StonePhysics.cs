using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;

namespace Game.Hero;

/// <summary>On a thrown stone or a car wreck: the first car or enemy it strikes after leaving the hand is hurt,
/// and a free stone crumbles a few seconds after its first contact.</summary>
public class StonePhysics : GameBehaviour
{
    public const float SelfDestroyDelay = 3f;
    public const float PushedBodyLife = 2f;
    public const int EnemyDamage = 200;

    /// <summary>Push factor on a body that is not a traffic car.</summary>
    public float throwForce = 10f;
    /// <summary>The hit check a stone throw re-arms has fired.</summary>
    public bool hasHitObject;
    /// <summary>The hit check a vehicle throw or drop re-arms has fired.</summary>
    public bool hasHitCar;
    public Damage damage = new(0);

    private Routine? selfDestroy;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!other.IsAlive() || Held) return;
        var tag = other!.GameObject.Tag;
        bool armed = !hasHitObject || !hasHitCar;
        // One contact hurts once, whichever of the two checks is armed; both are spent by it.
        if (armed && tag == Tags.TrafficCar)
        {
            CarHit(other);
            hasHitObject = true;
            hasHitCar = true;
        }
        else if (armed && tag == Tags.Enemy)
        {
            EnemyHit(other);
            hasHitCar = true;
        }
        if (selfDestroy is null && IsStone) selfDestroy = StartRoutine(DestroyLater(SelfDestroyDelay));
    }

    // A stone, or a wreck the hero is not holding: a wreck waiting in the hand is never lost to an earlier contact.
    private bool Held => GetComponent<Rigidbody>() is { IsKinematic: true } || Transform.Parent is not null;

    // Wrecks have their own explosion after a throw; only stones crumble on contact.
    private bool IsStone => GetComponent<qvVWDeadExplosion>() is null;

    private void CarHit(Collider other)
    {
        var body = other.AttachedRigidbody ?? other.Transform.Parent?.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null) return;
        var vehicle = body.GetComponent<TrafficVehicle>() ?? other.GameObject.GetComponentInParent<TrafficVehicle>();
        if (vehicle is null)
        {
            if (!body.IsKinematic) body.AddForce(throwForce * (other.Transform.Position - Transform.Position), ForceMode.Impulse);
            Destroy(body.GameObject, PushedBodyLife);
            return;
        }
        var car = vehicle.GameObject;
        Log.Info(car.Name, this);
        var fx = car.GetComponent<TrafficCarSpawner>()?.DummyCar?.GetComponent<qvVWDeadExplosion>()?.explosionFx;
        if (fx.IsAlive())
        {
            var boom = Instantiate(fx!, car.Transform.Position, car.Transform.Rotation);
            boom.SetActive(true);
        }
        vehicle.StopDriving();
        vehicle.RemoveFromTraffic();
    }

    // the stone's record, filled again for each enemy it strikes
    private readonly KeptDamage hits = new();

    // A collider without a body names its own object.
    private void EnemyHit(Collider other)
    {
        var owner = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        Log.Info(owner.Name, this);
        var melee = owner.GetComponent<MeleeAI>() ?? other.GameObject.GetComponentInParent<MeleeAI>();
        hits.Deal(melee, EnemyDamage);
        hasHitObject = true;
    }

    /// <summary>The stone crumbles <see cref="SelfDestroyDelay"/> seconds from now.</summary>
    public void DestroyStone()
    {
        if (selfDestroy is not null) StopRoutine(selfDestroy);
        selfDestroy = StartRoutine(DestroyLater(SelfDestroyDelay));
    }

    private IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        selfDestroy = null;
        if (!Held) Destroy(GameObject);
    }

    public void DealDamage(qvHealthController? health, int amount)
    {
        if (health.IsAlive()) health!.ChangeHealth(-amount);
    }

    public void ApplyDamage(qvHealthController? health, Damage record)
    {
        if (health.IsAlive()) health!.TakeDamage(record);
    }
}
