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

    // launches under way, each record used again once its rocket has gone
    private readonly List<RocketLaunch> launches = new();

    /// <summary>Waits the launch delay, then lets the rocket go with its launch speed.</summary>
    public IEnumerator ApplyBulletForce(GameObject bulletObject, Vector3 direction, float velocityChanged)
    {
        if (launchWait is null || launchWait.Seconds != launchDelay) launchWait = new WaitSeconds(launchDelay);
        foreach (var l in launches)
            if (l.Done || l.LeftBehind) return l.Restart(launchWait, bulletObject, direction, velocityChanged);
        var made = new RocketLaunch();
        launches.Add(made);
        return made.Restart(launchWait, bulletObject, direction, velocityChanged);
    }

    /// <summary>One rocket's launch: the wait, then the rocket moved out of the rack and let go.</summary>
    private sealed class RocketLaunch : IEnumerator
    {
        private WaitSeconds? wait;
        private GameObject? bullet;
        private Vector3 direction;
        private float speed;
        private int step = 2;
        private float startedAt;

        public bool Done => step == 2;

        /// <summary>Still waiting long after its wait was over: its routine was stopped (the weapon switched off).</summary>
        public bool LeftBehind => step != 2 && Time.Elapsed > startedAt + (wait?.Seconds ?? 0f) + 1f;

        public RocketLaunch Restart(WaitSeconds w, GameObject b, Vector3 dir, float s)
        {
            startedAt = Time.Elapsed;
            wait = w;
            bullet = b;
            direction = dir;
            speed = s;
            step = 0;
            return this;
        }

        public object? Current => step == 1 ? wait : null;

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                return true;
            }
            if (step == 1 && bullet.IsAlive() && bullet!.GetComponent<qvVWRocketProjectile>() is { } rocket && rocket.IsAlive())
            {
                bullet.Transform.SetParent(Projectile.Container, true);
                rocket.Release(direction.Normalized() * speed);
            }
            step = 2;
            bullet = null;
            wait = null;
            return false;
        }

        public void Reset() => step = 0;
    }
}
