using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>A character's guns: which hand holds which, shooting at an aim point, reloading, the animator ids
/// of the weapon, and whether the hands follow the gun.</summary>
public class ShooterManager : KitBehaviour
{
    /// <summary>Layers the character's shots hit.</summary>
    public int DamageLayer = Layers.DefaultQueryMask;
    /// <summary>Tags the character's shots pass through (its own kind).</summary>
    public List<string> IgnoreTags = new();
    public bool UseLeftIK = true;
    public bool UseRightIK = true;
    /// <summary>Shooting is allowed without aiming first.</summary>
    public bool HipFire = true;
    public bool AutoReload = true;

    public SceneEvent<ShooterWeapon> OnReloadWeapon = new();

    public ShooterWeapon? RightWeapon { get; private set; }
    public ShooterWeapon? LeftWeapon { get; private set; }
    public ShooterWeapon? CurrentWeapon => RightWeapon ?? LeftWeapon;
    /// <summary>The gun is held in the left hand.</summary>
    public bool IsLeftWeapon => RightWeapon is null && LeftWeapon is not null;
    public bool IsShooting => CurrentWeapon is not null && Time.Elapsed < lastShotTime + MathF.Max(0.1f, CurrentWeapon.ShootFrequency);
    public bool IsReloading => reloadLeft > 0f;
    public int AmmoCount => CurrentWeapon?.Ammo ?? 0;
    public int TotalAmmo => CurrentWeapon is null ? 0 : CurrentWeapon.Ammo + CurrentWeapon.ReserveAmmo;

    private float lastShotTime = float.NegativeInfinity;
    private float reloadLeft;

    public void SetRightWeapon(ShooterWeapon? weapon)
    {
        RightWeapon = weapon;
        Prepare(weapon);
    }

    public void SetLeftWeapon(ShooterWeapon? weapon)
    {
        LeftWeapon = weapon;
        Prepare(weapon);
    }

    public void SetRightWeapon(GameObject? weapon) => SetRightWeapon(weapon?.GetComponentInChildren<ShooterWeapon>(true));
    public void SetLeftWeapon(GameObject? weapon) => SetLeftWeapon(weapon?.GetComponentInChildren<ShooterWeapon>(true));

    private void Prepare(ShooterWeapon? w)
    {
        if (w is null) return;
        w.Sender ??= Transform;
        w.HitLayer = DamageLayer;
        foreach (var t in IgnoreTags) if (!w.IgnoreTags.Contains(t)) w.IgnoreTags.Add(t);
        UpdateWeaponIK();
    }

    /// <summary>Shoots the current weapon at a point; false when it cannot fire now.</summary>
    public virtual bool Shoot(Vector3 aimPosition)
    {
        var w = CurrentWeapon;
        if (w is null || IsReloading) return false;
        if (!w.HasAmmo())
        {
            w.Shoot(aimPosition, Transform);
            if (AutoReload && w.CanReload) ReloadWeapon();
            return false;
        }
        if (!w.Shoot(aimPosition, Transform)) return false;
        lastShotTime = Time.Elapsed;
        return true;
    }

    public virtual bool CanReload => CurrentWeapon is not null && CurrentWeapon.CanReload && !IsReloading;

    /// <summary>Starts a reload of the current weapon (it takes the weapon's reload time).</summary>
    public virtual void ReloadWeapon()
    {
        if (!CanReload) return;
        reloadLeft = CurrentWeapon!.ReloadTime;
        if (reloadLeft <= 0f) FinishReload();
        else GetComponent<Character>()?.PlayActionState(AnimatorStates.Reload, 0.1f);
    }

    /// <summary>Cancels a reload in progress.</summary>
    public void CancelReload() => reloadLeft = 0f;

    protected override void Update()
    {
        if (reloadLeft <= 0f) return;
        reloadLeft -= Time.DeltaTime;
        if (reloadLeft <= 0f) FinishReload();
    }

    private void FinishReload()
    {
        reloadLeft = 0f;
        var w = CurrentWeapon;
        if (w is null) return;
        w.Reload();
        OnReloadWeapon.Invoke(w);
    }

    /// <summary>Refreshes the hand targets for the current weapon (after a weapon change).</summary>
    public virtual void UpdateWeaponIK() { }

    public int GetShotID() => CurrentWeapon?.ShotId ?? 0;
    public int GetUpperBodyID() => CurrentWeapon?.UpperBodyId ?? 0;
    public int GetMoveSetID() => CurrentWeapon?.MoveSetId ?? 0;
    public int GetReloadID() => CurrentWeapon?.ReloadId ?? 0;
}
