using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// A gun: ammunition and reloads, fire rate, projectiles (a template) or instant hits, damage falling with the
/// distance, and the effects and events of a shot.
/// </summary>
public class ShooterWeapon : KitBehaviour, IEquipment, IMadeForPool
{
    public string WeaponCategory = "Pistol";
    public Transform? Muzzle;
    /// <summary>Projectile copied per shot; without one the shot hits at once along its line.</summary>
    public GameObject? ProjectileTemplate;
    public int ProjectilesPerShot = 1;
    /// <summary>Spread of the projectiles, degrees.</summary>
    public float Dispersion;
    public float Velocity = 200f;
    public float VelocityMultiplier = 1f;
    public float Range = 150f;
    public int HitLayer = Layers.DefaultQueryMask;
    public List<string> IgnoreTags = new();
    public int MinDamage = 10;
    public int MaxDamage = 20;
    public float DamageMultiplier = 1f;
    public float MinDamageDistance = 10f;
    public float MaxDamageDistance = 60f;
    public bool DamageByDistance = true;
    public string DamageType = "Bullet";

    public int Ammo = 12;
    public int ClipSize = 12;
    /// <summary>Ammunition carried besides the clip.</summary>
    public int ReserveAmmo = 48;
    public bool InfiniteAmmo;
    /// <summary>Seconds between shots.</summary>
    public float ShootFrequency = 0.25f;
    /// <summary>Keeps firing while the button is held.</summary>
    public bool AutomaticWeapon;
    public float ReloadTime = 1.2f;
    public float EmptyClipInterval = 0.5f;
    public bool LeftHand;
    public Transform? Sender;

    public int ShotId;
    public int UpperBodyId;
    public int MoveSetId;
    public int ReloadId;

    public SceneEvent OnShot = new();
    public SceneEvent OnEmptyClip = new();
    public SceneEvent OnReload = new();
    public SceneEvent OnEnableAim = new();
    public SceneEvent OnDisableAim = new();
    public SceneEvent<Projectile> OnProjectileCreated = new();
    /// <summary>Raised for every instant hit.</summary>
    public SceneEvent<KitHit> OnHit = new();

    public bool IsEquipped { get; set; }
    public float NextShotTime { get; protected set; }
    public float NextEmptyClipTime { get; protected set; }
    public int ShotsFired { get; protected set; }

    public bool HasAmmo() => InfiniteAmmo || Ammo > 0;

    /// <summary>The fire rate allows a shot now.</summary>
    public bool CanShootNow => Time.Elapsed >= NextShotTime;

    public bool CanReload => !InfiniteAmmo && Ammo < ClipSize && ReserveAmmo > 0;

    public void UseAmmo(int count = 1)
    {
        if (InfiniteAmmo) return;
        Ammo = Math.Max(0, Ammo - count);
    }

    /// <summary>Fills the clip from the reserve.</summary>
    public virtual void Reload()
    {
        if (InfiniteAmmo) return;
        int need = ClipSize - Ammo;
        int take = Math.Min(need, ReserveAmmo);
        Ammo += take;
        ReserveAmmo -= take;
        OnReload.Invoke();
    }

    /// <summary>Fires once straight ahead of the muzzle.</summary>
    public virtual bool Shoot() => Shoot(Sender ?? Transform.Root);

    public virtual bool Shoot(Transform? sender, Action<bool>? callback = null)
    {
        var m = Muzzle ?? Transform;
        return Shoot(m.Position + m.Forward * Range, sender, callback);
    }

    /// <summary>Fires at a point. False (and the empty-clip effect when the clip is empty) when it cannot fire.</summary>
    public virtual bool Shoot(Vector3 aimPosition, Transform? sender, Action<bool>? callback = null)
    {
        if (!CanShootNow)
        {
            callback?.Invoke(false);
            return false;
        }
        if (!HasAmmo())
        {
            if (Time.Elapsed >= NextEmptyClipTime)
            {
                NextEmptyClipTime = Time.Elapsed + EmptyClipInterval;
                EmptyClipEffect();
            }
            callback?.Invoke(false);
            return false;
        }
        UseAmmo();
        NextShotTime = Time.Elapsed + ShootFrequency;
        ShotsFired++;
        var m = Muzzle ?? Transform;
        var origin = m.Position;
        sender ??= Sender ?? Transform.Root;
        for (int i = 0; i < Math.Max(1, ProjectilesPerShot); i++)
        {
            var dir = (aimPosition - origin).Normalized();
            if (dir == Vector3.Zero) dir = m.Forward;
            dir = Disperse(dir, i);
            if (ProjectileTemplate.IsAlive()) SpawnProjectile(origin, dir, sender);
            else InstantHit(origin, dir, sender);
        }
        ShotEffect();
        callback?.Invoke(true);
        return true;
    }

    private Vector3 Disperse(Vector3 dir, int index)
    {
        if (Dispersion <= 0f) return dir;
        var rand = GameHost.Current?.Random;
        if (rand is null) return dir;
        float yaw = rand.Range(-Dispersion, Dispersion);
        float pitch = rand.Range(-Dispersion, Dispersion);
        return Vector3.Transform(dir, Quat.Euler(pitch, yaw, 0f)).Normalized();
    }

    /// <summary>Damage at a distance: full up to the minimum distance, falling to the minimum damage.</summary>
    public virtual int DamageAt(float distance)
    {
        float value = DamageByDistance
            ? MathEx.Lerp(MaxDamage, MinDamage, MathEx.InverseLerp(MinDamageDistance, MaxDamageDistance, distance))
            : MaxDamage;
        return (int)(value * DamageMultiplier);
    }

    /// <summary>On a weapon made for its holder's pool (as the scene loads): its projectile's pool gets two clips'
    /// worth more, so that the first shots in play reuse copies (weapons sharing a projectile add up, to the
    /// projectile's pool capacity).</summary>
    public void MadeForPool() => FillProjectilePool(onTopOfPooled: true);

    /// <summary>Makes two clips' worth of a poolable projectile ahead (a launcher does so as it sets up its weapons).</summary>
    public void FillProjectilePool() => FillProjectilePool(onTopOfPooled: false);

    /// <param name="onTopOfPooled">the two clips come on top of the copies already pooled (guns sharing a
    /// projectile each add their share)</param>
    private void FillProjectilePool(bool onTopOfPooled)
    {
        if (ProjectileTemplate is not { Poolable: true } template || !template.IsAlive()) return;
        int clips = Math.Max(8, ClipSize * 2);
        Host.FillPool(template, onTopOfPooled ? Host.PooledCopies(template) + clips : clips);
    }

    protected virtual void SpawnProjectile(Vector3 origin, Vector3 dir, Transform? sender)
    {
        var go = Instantiate(ProjectileTemplate!, origin, Quat.LookRotation(dir), Projectile.Container);
        go.SetActive(true);
        var p = go.GetComponent<Projectile>() ?? go.AddComponent<Projectile>();
        p.Damage = FreshDamage(p.Damage, MaxDamage, DamageType);
        p.DamageByDistance = DamageByDistance;
        p.MinDamage = (int)(MinDamage * DamageMultiplier);
        p.MaxDamage = (int)(MaxDamage * DamageMultiplier);
        p.Damage.DamageValue = p.MaxDamage;
        p.MinDamageDistance = MinDamageDistance;
        p.MaxDamageDistance = MaxDamageDistance;
        p.HitLayer = HitLayer;
        foreach (var t in IgnoreTags) if (!p.IgnoreTags.Contains(t)) p.IgnoreTags.Add(t);
        p.LaunchTo(origin + dir * Range, Velocity * VelocityMultiplier, sender);
        OnProjectileCreated.Invoke(p);
    }

    /// <summary>The projectile's own damage record (a reused projectile brings its own back) set as a new one would be.</summary>
    private static Damage FreshDamage(Damage? d, int value, string type)
    {
        if (d is null) return new Damage(value) { DamageType = type };
        return d.Set(value, type);
    }

    // the record an instant hit hands over, filled again for each hit
    private readonly Damage instantHit = new();

    protected virtual void InstantHit(Vector3 origin, Vector3 dir, Transform? sender)
    {
        var start = origin;
        float left = Range;
        for (int guard = 0; guard < 4 && left > 0f; guard++)
        {
            if (!KitPhysics.Raycast(start, dir, left, HitLayer, out var hit)) return;
            var t = hit.Transform ?? hit.Collider?.Transform;
            bool skip = t is not null && ((sender is not null && (t == sender || t.IsChildOf(sender))) || IgnoredByTag(t));
            if (skip)
            {
                float step = hit.Distance + 0.01f;
                start += dir * step;
                left -= step;
                continue;
            }
            float distance = Vector3.Distance(origin, hit.Point);
            var d = instantHit.Set(DamageAt(distance), DamageType);
            d.Sender = sender;
            d.Receiver = t;
            d.HitPosition = hit.Point;
            d.Force = dir * 2f;
            var target = hit.Collider?.GameObject ?? t?.GameObject;
            if (target is not null && !target.ApplyDamage(d)) target.GetComponentInParent<IDamageReceiver>()?.TakeDamage(d);
            OnHit.Invoke(hit);
            return;
        }
    }

    /// <summary>Muzzle flash, sound and light of a shot.</summary>
    // a plain loop: a lambda here would capture the shot's sender and make garbage on every shot
    private bool IgnoredByTag(Transform t)
    {
        for (int i = 0; i < IgnoreTags.Count; i++)
            if (t.CompareTag(IgnoreTags[i]) || t.Root.CompareTag(IgnoreTags[i])) return true;
        return false;
    }

    protected virtual void ShotEffect() => OnShot.Invoke();

    protected virtual void EmptyClipEffect() => OnEmptyClip.Invoke();

    public void OnEquip(ItemManager manager, Item item)
    {
        IsEquipped = true;
        Sender ??= manager.Transform;
        var shooter = manager.GetComponent<ShooterManager>();
        if (shooter is null) return;
        if (LeftHand) shooter.SetLeftWeapon(this); else shooter.SetRightWeapon(this);
    }

    public void OnUnequip(ItemManager manager, Item item)
    {
        IsEquipped = false;
        var shooter = manager.GetComponent<ShooterManager>();
        if (shooter is null) return;
        if (shooter.RightWeapon == this) shooter.SetRightWeapon((ShooterWeapon?)null);
        if (shooter.LeftWeapon == this) shooter.SetLeftWeapon((ShooterWeapon?)null);
    }
}
