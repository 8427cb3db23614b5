using System.Numerics;
using Engine;

namespace Kits.Weapons;

/// <summary>
/// A launcher: <see cref="Launch"/> copies its projectile at the muzzle and sends it along the muzzle's forward at
/// <see cref="Speed"/>. A launch within <see cref="FireInterval"/> of the last one is skipped, so a held trigger
/// fires at the launcher's own rate.
/// </summary>
public sealed class WeaponLauncher : GameBehaviour
{
    public GameObject? ProjectileTemplate;
    public Transform? Muzzle;
    public float Speed = 60f;
    public float FireInterval = 0.25f;
    /// <summary>Seconds a projectile lives when it hits nothing.</summary>
    public float Lifetime = 3f;

    private float lastLaunch = float.NegativeInfinity;

    /// <summary>Projectiles launched so far.</summary>
    public int Launched { get; private set; }

    public void Launch()
    {
        if (!ProjectileTemplate.IsAlive())
        {
            Log.Warning($"{Name}: nothing to launch", this);
            return;
        }
        if (Time.TimeSinceLevelLoad - lastLaunch < FireInterval) return;
        lastLaunch = Time.TimeSinceLevelLoad;
        var from = Muzzle.IsAlive() ? Muzzle! : Transform;
        var shot = Instantiate(ProjectileTemplate!, from.Position, from.Rotation);
        shot.SetActive(true);
        var forward = Vector3.Transform(Vector3.UnitZ, from.Rotation);
        if (shot.GetComponent<Rigidbody>() is { } body) body.Velocity = forward * Speed;
        Destroy(shot, Lifetime);
        Launched++;
    }
}

/// <summary>A launched projectile: the first body it strikes is pushed along its flight, and it is gone.</summary>
public sealed class WeaponProjectile : GameBehaviour
{
    public float Impulse = 4000f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Rigidbody;
        var own = GetComponent<Rigidbody>();
        if (other is not null && !other.IsKinematic && own is not null && own.Velocity.LengthSquared() > 1e-6f)
            other.AddForce(Vector3.Normalize(own.Velocity) * Impulse, ForceMode.Impulse);
        Destroy(GameObject);
    }
}
