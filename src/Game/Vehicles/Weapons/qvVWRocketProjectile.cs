using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>What a guided rocket does once it has lost or missed its target.</summary>
public enum VWRocketLostTargetBehaviour { KeepForward = 0, Explosion = 1 }

/// <summary>A rocket in flight. The straight rocket flies on its launch push; the homing kinds steer toward their
/// target each physics step. Any rocket can be lured once by a flare.</summary>
public class qvVWRocketProjectile : Projectile
{
    /// <summary>The tag of decoy objects.</summary>
    public string flareTag = Tags.Flare;
    /// <summary>Within this distance a rocket that has passed its target has missed it.</summary>
    public float targetMissDistance = 5f;
    public VWRocketLostTargetBehaviour lostTargetBehaviour = VWRocketLostTargetBehaviour.KeepForward;
    public bool debugMode;
    /// <summary>The target given at launch; a flare can take its place.</summary>
    public Transform? targetTransform;
    public bool isInitializedDirection;
    /// <summary>The rocket's speed, taken at the start of each physics step.</summary>
    public float magnitude;
    /// <summary>A flare has taken over.</summary>
    public bool isFlareTarget;

    protected Rigidbody? body;
    // the record of a blast in the air, filled again for each (a reused rocket brings its own back)
    private readonly Damage blastRecord = new();

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        StartPosition = Transform.Position;
        PreviousPosition = Transform.Position - Transform.Forward * 0.1f;
        OnRocketStart();
    }

    protected virtual void OnRocketStart() { }

    /// <summary>Lets the rocket go: an instant change of its velocity.</summary>
    public void Release(Vector3 velocityChange) => Velocity += velocityChange;

    protected override void FixedUpdate()
    {
        if (HasHit) return;
        Steer(Time.FixedDeltaTime);
        if (!IsAlive()) return;
        base.FixedUpdate();
    }

    /// <summary>One physics step of steering; none for the straight rocket.</summary>
    protected virtual void Steer(float dt) { }

    protected override void OnTriggerEnter(Collider other) => FlareContact(other);

    /// <summary>A flare the rocket flies into becomes its target, once per rocket.</summary>
    public void FlareContact(Collider? other)
    {
        if (!Enabled || isFlareTarget || !other.IsAlive() || !other!.GameObject.CompareTag(flareTag)) return;
        isFlareTarget = true;
        targetTransform = other.Transform;
    }

    /// <summary>Blows the rocket up where it is.</summary>
    public void ExploreOnDemand()
    {
        if (HasHit || !IsAlive()) return;
        int value = MaxDamage;
        var record = blastRecord.Set(Damage);
        record.DamageValue = value;
        record.HitPosition = Transform.Position;
        record.Receiver = null;
        record.Force = Transform.Forward * (value * ForceMultiplier);
        if (value > 0) OnExplodeDamage.Invoke(record);
        End(default);
    }

    /// <summary>Raised with the damage of a rocket blown up in the air.</summary>
    public SceneEvent<Damage> OnExplodeDamage = new();

    /// <summary>Takes the rocket's speed; when the target is gone, lets go of it and blows up or flies on unguided.
    /// True when there is nothing to steer at this step.</summary>
    protected bool SteerWithoutTarget()
    {
        magnitude = Velocity.Length();
        if (targetTransform.IsAlive()) return false;
        targetTransform = null;
        if (lostTargetBehaviour == VWRocketLostTargetBehaviour.Explosion) ExploreOnDemand();
        else FaceVelocity();
        return true;
    }

    /// <summary>The rocket is within the miss distance with the target behind it (the forward dot below
    /// <paramref name="facing"/>): it blows up when set so, else lets go of the target. True when it blew up.</summary>
    protected bool MissedTarget(Vector3 rocket, Vector3 target, float facing)
    {
        if (!(Vector3.Distance(rocket, target) < targetMissDistance && Vector3.Dot(Transform.Forward, target - rocket) < facing)) return false;
        if (lostTargetBehaviour == VWRocketLostTargetBehaviour.Explosion)
        {
            ExploreOnDemand();
            return true;
        }
        targetTransform = null;
        return false;
    }

    /// <summary>Turns the rocket to look along its flight.</summary>
    protected void FaceVelocity()
    {
        if (magnitude > 1f) Transform.Rotation = Quat.LookRotation(Velocity, Transform.Up);
    }

    private bool IsAlive() => GameObject.IsAlive() && !HasHit;
}
