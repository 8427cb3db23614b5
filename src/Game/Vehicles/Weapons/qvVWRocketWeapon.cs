using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A rocket rack: a new rocket rides with the weapon for a moment, then is released toward its aim
/// point; a dummy rocket shows on the rack while the weapon is loaded.</summary>
public class qvVWRocketWeapon : ShooterWeapon
{
    /// <summary>A mock rocket shown on the rack while the weapon is loaded.</summary>
    public GameObject? dummyRocket;
    public bool debugMode;
    /// <summary>Seconds a new rocket rides with the weapon before it is released.</summary>
    public float launchDelay = 0.25f;
    /// <summary>Seconds until the dummy rocket shows again.</summary>
    public float reloadFakeRocketDelay = 1f;

    private bool toldNoTemplate;

    public void Shoot(float senderVelocity, Transform? sender, Transform? targetTransform, Action<bool>? successfulShot)
    {
        var m = Muzzle ?? Transform;
        Shoot(m.Position + m.Forward * 100f, senderVelocity, sender, targetTransform, successfulShot);
    }

    public void Shoot(Vector3 aimPosition, float senderVelocity, Transform? sender, Transform? targetTransform, Action<bool>? successfulShot)
    {
        if (HasAmmo() && CanShootNow)
        {
            // a rack without a rocket to launch cannot fire: no ammunition spent, no shot reported
            if (!CanLaunch())
            {
                successfulShot?.Invoke(false);
                return;
            }
            UseAmmo();
            sender = sender.IsAlive() ? sender : Transform;
            Sender = sender;
            ShotsFired++;
            HandleShot(aimPosition, senderVelocity, targetTransform);
            successfulShot?.Invoke(true);
            NextShotTime = Time.Elapsed + ShootFrequency;
            NextEmptyClipTime = NextShotTime;
        }
        else if (!HasAmmo() && Time.Elapsed >= NextEmptyClipTime)
        {
            EmptyClipEffect();
            successfulShot?.Invoke(false);
            NextEmptyClipTime = Time.Elapsed + ShootFrequency;
        }
    }

    private bool CanLaunch()
    {
        if (ProjectileTemplate.IsAlive() && ProjectilesPerShot >= 1) return true;
        if (!toldNoTemplate)
        {
            toldNoTemplate = true;
            Log.Warning($"[qvVWRocketWeapon] {GameObject.Name} has no rocket to launch", this);
        }
        return false;
    }

    public void HandleShot(Vector3 aimPosition, float senderVelocity, Transform? targetTransform)
    {
        ShootBullet(aimPosition, senderVelocity, targetTransform);
        ShotEffect();
    }

    /// <summary>Makes one rocket on the rack and sets it off after the launch delay.</summary>
    public void ShootBullet(Vector3 aimPosition, float senderVelocity, Transform? targetTransform)
    {
        if (!ProjectileTemplate.IsAlive() || ProjectilesPerShot < 1) return;
        var m = Muzzle ?? Transform;
        var go = Instantiate(ProjectileTemplate!, m.Position, Transform.Rotation, Transform);
        go.SetActive(true);
        var rocket = go.GetComponent<qvVWRocketProjectile>() ?? go.AddComponent<qvVWRocketProjectile>();
        rocket.targetTransform = targetTransform;
        rocket.Shooter = Sender;
        foreach (var tag in IgnoreTags) if (!rocket.IgnoreTags.Contains(tag)) rocket.IgnoreTags.Add(tag);
        rocket.HitLayer = HitLayer;
        // the rocket's own record (a reused rocket brings its own back) set as a new one would be
        rocket.Damage = (rocket.Damage ?? new Damage()).Set(MaxDamage, DamageType);
        rocket.Damage.Sender = Sender;
        rocket.StartPosition = go.Transform.Position;
        rocket.DamageByDistance = DamageByDistance;
        // one rocket leaves per shot, so it carries the weapon's whole damage
        rocket.MaxDamage = (int)(MaxDamage * DamageMultiplier);
        rocket.MinDamage = (int)(MinDamage * DamageMultiplier);
        rocket.Damage.DamageValue = rocket.MaxDamage;
        rocket.MinDamageDistance = MinDamageDistance;
        rocket.MaxDamageDistance = MaxDamageDistance;
        OnProjectileCreated.Invoke(rocket);
        float speed = Velocity * VelocityMultiplier + senderVelocity;
        var direction = aimPosition - m.Position;
        RunRoutine(ApplyBulletForce(go, direction, speed)); // no handle kept: the engine reuses its record
        CreateProjectileData(aimPosition, speed, direction.Normalized(), rocket);
    }

    /// <summary>Attaches the launch record (aim, direction, speed) to the rocket.</summary>
    public qvVWRocketProjectile CreateProjectileData(Vector3 aimPosition, float velocityChanged, Vector3 dispersionDir, qvVWRocketProjectile pCtrl)
    {
        pCtrl.Launch = new ProjectileLaunch { AimPosition = aimPosition, Direction = dispersionDir, Speed = velocityChanged };
        return pCtrl;
    }

    // the launch delay's wait, made again only when the delay changes
    private WaitSeconds? launchWait;

    /// <summary>Waits the launch delay, then lets the rocket go with its launch speed.</summary>
    public IEnumerator ApplyBulletForce(GameObject bulletObject, Vector3 direction, float velocityChanged)
    {
        if (launchWait is null || launchWait.Seconds != launchDelay) launchWait = new WaitSeconds(launchDelay);
        yield return launchWait;
        if (!bulletObject.IsAlive()) yield break;
        var rocket = bulletObject.GetComponent<qvVWRocketProjectile>();
        if (!rocket.IsAlive()) yield break;
        bulletObject.Transform.SetParent(Projectile.Container, true);
        rocket!.Release(direction.Normalized() * velocityChanged);
    }
}
