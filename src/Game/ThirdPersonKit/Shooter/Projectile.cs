using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>How a projectile was sent off.</summary>
public struct ProjectileLaunch
{
    public Vector3 AimPosition;
    public Vector3 Direction;
    public float Speed;
}

/// <summary>
/// A bullet, rocket or thrown object in flight. Each physics step it moves along its velocity and checks the
/// path since the previous step; the first thing it meets (not ignored by tag or layer, not its shooter) takes
/// its damage, and the projectile ends there.
/// </summary>
public class Projectile : KitBehaviour
{
    /// <summary>The object spawned projectiles are parented to, so they stay out of the way in listings.</summary>
    public static Transform? Container { get => ContainerSlot.Value; set => ContainerSlot.Value = value; }
    private static readonly PerHost<Transform?> ContainerSlot = new();

    static Projectile() => GameHost.RegisterStaticReset(() => Container = null);

    public Damage Damage = new(10) { DamageType = "Bullet" };
    public List<string> IgnoreTags = new();
    public int HitLayer = Layers.DefaultQueryMask;
    public bool DamageByDistance;
    public int MinDamage = 5;
    public int MaxDamage = 10;
    public float MinDamageDistance = 10f;
    public float MaxDamageDistance = 50f;
    /// <summary>Scales the push given to what is hit.</summary>
    public float ForceMultiplier = 1f;
    public float LifeTime = 5f;
    public bool UseGravity;
    public bool DestroyOnHit = true;
    /// <summary>A trail left behind (kept for a moment after the hit so it can fade).</summary>
    public GameObject? TrailObject;

    public SceneEvent<KitHit> OnPassDamage = new();
    public SceneEvent<KitHit> OnDestroyed = new();

    public Transform? Shooter { get; set; }
    public Vector3 StartPosition { get; set; }
    public Vector3 PreviousPosition { get; set; }
    public Vector3 Velocity { get; set; }
    public ProjectileLaunch Launch { get; set; }
    public bool HasHit { get; private set; }

    private float age;
    // the record handed to what is hit, filled again for each hit (a reused projectile brings its own back)
    private readonly Damage hitRecord = new();

    /// <summary>Sends the projectile off from where it is toward a point at a speed.</summary>
    public virtual void LaunchTo(Vector3 aimPosition, float speed, Transform? shooter)
    {
        var dir = (aimPosition - Transform.Position).Normalized();
        if (dir == Vector3.Zero) dir = Transform.Forward;
        Shooter = shooter;
        Launch = new ProjectileLaunch { AimPosition = aimPosition, Direction = dir, Speed = speed };
        StartPosition = PreviousPosition = Transform.Position;
        Velocity = dir * speed;
        Transform.Rotation = Quat.LookRotation(dir);
        age = 0f;
        HasHit = false;
    }

    protected override void FixedUpdate()
    {
        if (HasHit) return;
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= LifeTime) { End(default); return; }
        if (UseGravity) Velocity += new Vector3(0f, ThirdPersonMotor.DefaultGravity * dt, 0f);
        PreviousPosition = Transform.Position;
        var next = PreviousPosition + Velocity * dt;
        if (CastPath(PreviousPosition, next, out var hit))
        {
            Transform.Position = hit.Point;
            ApplyHit(hit);
            return;
        }
        Transform.Position = next;
        if (Velocity.LengthSquared() > 1e-6f) Transform.Rotation = Quat.LookRotation(Velocity.Normalized());
    }

    private bool CastPath(Vector3 from, Vector3 to, out KitHit hit)
    {
        var start = from;
        for (int guard = 0; guard < 4; guard++)
        {
            if (!KitPhysics.Linecast(start, to, HitLayer, out hit, ignore: Transform)) return false;
            if (!Ignored(hit)) return true;
            // step past what we may not hit and look again
            var dir = (to - start).Normalized();
            start = hit.Point + dir * 0.01f;
            if (Vector3.Dot(to - start, dir) <= 0f) return false;
        }
        hit = default;
        return false;
    }

    private bool Ignored(KitHit hit)
    {
        var t = hit.Transform ?? hit.Collider?.Transform;
        if (t is null) return false;
        if (Shooter is not null && (t == Shooter || t.IsChildOf(Shooter))) return true;
        foreach (var tag in IgnoreTags)
            if (t.CompareTag(tag) || t.Root.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>The damage at a distance from the start: the maximum up close, falling to the minimum.</summary>
    public int DamageAt(float distance)
    {
        if (!DamageByDistance) return Damage.DamageValue;
        float t = MathEx.InverseLerp(MinDamageDistance, MaxDamageDistance, distance);
        return (int)MathEx.Lerp(MaxDamage, MinDamage, t);
    }

    protected virtual void ApplyHit(KitHit hit)
    {
        var d = hitRecord.Set(Damage);
        d.DamageValue = DamageAt(Vector3.Distance(StartPosition, hit.Point));
        d.Sender = Shooter;
        d.HitPosition = hit.Point;
        d.Force = Velocity.Normalized() * (ForceMultiplier * Velocity.Length() * 0.05f);
        var target = hit.Collider?.GameObject ?? hit.Transform?.GameObject;
        if (target is not null)
        {
            d.Receiver = target.Transform;
            if (!target.ApplyDamage(d))
            {
                var parentReceiver = target.GetComponentInParent<IDamageReceiver>();
                parentReceiver?.TakeDamage(d);
            }
        }
        OnPassDamage.Invoke(hit);
        if (DestroyOnHit) End(hit);
        else HasHit = true;
    }

    /// <summary>Ends the flight: the destroyed event, the trail left to fade, the object gone.</summary>
    protected void End(KitHit hit)
    {
        HasHit = true;
        OnDestroyed.Invoke(hit);
        if (TrailObject is not null && TrailObject.IsAlive())
        {
            TrailObject.Transform.SetParent(Container, true);
            Destroy(TrailObject, 1f);
        }
        Destroy(GameObject);
    }
}
