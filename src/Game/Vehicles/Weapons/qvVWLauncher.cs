using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// An armed vehicle's launcher: gathers the weapons under its holder containers, turns its turret (a horizontal
/// and a vertical rotator) toward the current target each frame, keeps the ammunition totals, and fires the next
/// weapon or weapons when told to shoot. A player's launcher aims at the locked-on target, an enemy's at the hero.
/// </summary>
public abstract class qvVWLauncher : KitBehaviour
{
    public const int INFINITE_AMMO = -1;

    public bool isPlayer = true;
    /// <summary>The name the ammunition display and the weapon demo show.</summary>
    public string weaponName = "";
    public LaunchMethod launchMethod = LaunchMethod.OneByOne;
    /// <summary>The least seconds between two shots; also every gathered weapon's own shot interval.</summary>
    public float shootFrequency = 0.1f;
    /// <summary>No shot without a target.</summary>
    public bool needTarget;
    /// <summary>One entry per holder: the weapons under it form the holder.</summary>
    public List<Transform> weaponHolderContainerList = new();
    public RotationMode rotationMode = RotationMode.Instant;
    /// <summary>Turn rate per second of the <see cref="RotationMode.Lerp"/> mode.</summary>
    public float rotationSpeed = 3f;
    /// <summary>Rate per second of the return to the rest pose.</summary>
    public float resetSpeed = 5f;
    /// <summary>Whose forward direction the aim angles are measured from.</summary>
    public Transform? angleReference;
    public VWModuleRotator horizontalRotator = new();
    public VWModuleRotator verticalRotator = new();
    /// <summary>Raised by the rocket launcher after each salvo.</summary>
    public SceneEvent OnLaunch = new();
    public bool debugMode;

    public bool isAvailable;
    /// <summary>Switched on by the vehicle while someone rides it.</summary>
    public bool isOnAction;
    public List<VWHolder> weaponHolderList = new();
    /// <summary>The holder the next weapon selection begins with.</summary>
    public int weaponHolderIndex;
    public bool isInfinityAmmo;
    public int totalAmmo;
    public int remainAmmo;
    public Rigidbody? senderRb;
    public Transform? sender;
    /// <summary>Game time of the last shot.</summary>
    public float shootTimestamp = float.NegativeInfinity;
    public bool isInHorizontalTargetAngle;
    public bool isInVerticalTargetAngle;

    private bool created;

    protected override void Start() => Create();

    /// <summary>Records the rest poses, gathers the holders and counts the ammunition; once.</summary>
    public void Create()
    {
        if (created) return;
        created = true;
        RecordOrigin(horizontalRotator);
        RecordOrigin(verticalRotator);
        OnCreate();
        weaponHolderList.Clear();
        foreach (var container in weaponHolderContainerList)
        {
            if (!container.IsAlive()) continue;
            var weapons = new List<ShooterWeapon>();
            Gather(container, weapons);
            foreach (var weapon in weapons)
            {
                weapon.ShootFrequency = shootFrequency;
                weapon.FillProjectilePool();
            }
            weaponHolderList.Add(new VWHolder(weapons));
        }
        weaponHolderIndex = 0;
        UpdateTotalAmmo();
        UpdateTotalRemainAmmo();
        isAvailable = totalAmmo > 0 || totalAmmo == INFINITE_AMMO;
    }

    /// <summary>What a launcher does before it gathers its weapons.</summary>
    protected virtual void OnCreate() { }

    /// <summary>The active weapons of this launcher's kind under a container, in hierarchy order.</summary>
    protected abstract void Gather(Transform container, List<ShooterWeapon> into);

    private static void RecordOrigin(VWModuleRotator r)
    {
        if (!r.rotator.IsAlive()) return;
        r.originRotation = r.rotator!.Rotation;
        r.originLocalRotation = r.rotator.LocalRotation;
    }

    /// <summary>Switches the launcher on or off for the vehicle that fires it.</summary>
    public void SetEnable(Transform? sender, Rigidbody? senderRb, bool enable)
    {
        this.sender = sender;
        this.senderRb = senderRb;
        isOnAction = isAvailable && enable;
    }

    public void Shoot() => Shoot(CurrentTarget);

    public abstract void Shoot(Transform? target);

    /// <summary>The selected target for a player's launcher, the hero for an enemy's; none without a registry.</summary>
    public Transform? CurrentTarget
    {
        get
        {
            var manager = qvTargetManager.Instance;
            if (manager is null) return null;
            if (!isPlayer) return manager.playerTransform.IsAlive() ? manager.playerTransform : null;
            var target = manager.currentTarget;
            return target.IsAlive() && target!.tr.IsAlive() ? target.tr : null;
        }
    }

    public bool HasAmmo
    {
        get
        {
            foreach (var holder in weaponHolderList)
                foreach (var weapon in holder.weaponList)
                    if (weapon.IsAlive() && weapon.HasAmmo()) return true;
            return false;
        }
    }

    /// <summary>Degrees between the reference's forward and the target; -1 without a target or reference.</summary>
    public float TargetAimAngle
    {
        get
        {
            var target = CurrentTarget;
            if (target is null || !angleReference.IsAlive()) return -1f;
            return Vec3.Angle(angleReference!.Forward, target.Position - Transform.Position);
        }
    }

    public virtual bool IsInTargetAngle => isInHorizontalTargetAngle && isInVerticalTargetAngle;

    public void UpdateTotalAmmo()
    {
        totalAmmo = 0;
        foreach (var holder in weaponHolderList)
        {
            if (holder.isInfinityAmmo)
            {
                totalAmmo = INFINITE_AMMO;
                return;
            }
            totalAmmo += holder.totalAmmo;
        }
    }

    public void UpdateTotalRemainAmmo()
    {
        if (totalAmmo == INFINITE_AMMO)
        {
            remainAmmo = INFINITE_AMMO;
            return;
        }
        remainAmmo = 0;
        foreach (var holder in weaponHolderList)
            foreach (var weapon in holder.weaponList)
                if (weapon.IsAlive()) remainAmmo += weapon.Ammo;
    }

    protected override void Update() => Aim(Time.DeltaTime);

    /// <summary>One frame of aiming: each rotator toward the target within its range, else back to rest.</summary>
    public void Aim(float dt)
    {
        isInHorizontalTargetAngle = false;
        isInVerticalTargetAngle = false;
        if (!isAvailable || !isOnAction) return;
        var target = CurrentTarget;
        // without a reference there is no angle to measure: the turret rests, as with no target
        if (target is null || remainAmmo == 0 || !angleReference.IsAlive())
        {
            ResetHorizontalRotator();
            ResetVerticalRotator();
            return;
        }
        var targetPosition = target.Position;
        var h = horizontalRotator;
        if (h.rotator.IsAlive())
        {
            var from = h.rotator!.Position;
            var flat = new Vector3(targetPosition.X, from.Y, targetPosition.Z) - from;
            float angle = Vec3.SignedAngle(angleReference!.Forward, flat, Vec3.Up);
            h.rotationAngle.current = angle;
            if (h.rotationAngle.min <= angle && angle <= h.rotationAngle.max)
            {
                isInHorizontalTargetAngle = true;
                Turn(h, angle, dt);
            }
            else ResetHorizontalRotator();
        }
        var v = verticalRotator;
        if (!v.rotator.IsAlive()) return;
        var dir = targetPosition - v.rotator!.Position;
        var look = v.originLocalRotation * Quat.LookRotation(dir, Vec3.Up);
        float pitch = Wrap180(MathEx.Repeat(Quat.ToEuler(look).X, 360f));
        v.rotationAngle.current = pitch;
        if (v.rotationAngle.min <= pitch && pitch <= v.rotationAngle.max)
        {
            isInVerticalTargetAngle = true;
            Turn(v, pitch, dt);
        }
        else ResetVerticalRotator();
    }

    private void Turn(VWModuleRotator r, float angle, float dt)
    {
        var goal = Quat.Euler(r.axis.X * angle, r.axis.Y * angle, r.axis.Z * angle);
        r.rotator!.LocalRotation = rotationMode == RotationMode.Instant
            ? goal
            : Quat.Slerp(r.rotator.LocalRotation, goal, rotationSpeed * dt);
    }

    public void ResetHorizontalRotator() => ResetRotator(horizontalRotator);

    public void ResetVerticalRotator() => ResetRotator(verticalRotator);

    private void ResetRotator(VWModuleRotator r)
    {
        if (!r.rotator.IsAlive()) return;
        r.rotator!.LocalRotation = Quat.Lerp(r.rotator.LocalRotation, r.originLocalRotation, resetSpeed * Time.DeltaTime);
    }

    /// <summary>The angle brought into [-180, 180].</summary>
    public static float Wrap180(float angle)
    {
        angle %= 360f;
        if (angle < -180f) angle += 360f;
        else if (angle > 180f) angle -= 360f;
        return angle;
    }

    /// <summary>The next weapons to fire, by the launch method. Never wraps past the last holder in one call.</summary>
    protected bool SelectWeapons(List<ShooterWeapon> list)
    {
        list.Clear();
        if (weaponHolderList.Count == 0) return false;
        int last = weaponHolderList.Count - 1;
        for (int h = weaponHolderIndex; h <= last; h++)
        {
            var holder = weaponHolderList[h];
            if (holder.remainAmmo == 0) continue;
            weaponHolderIndex = h == last ? 0 : h + 1;
            var weapons = holder.weaponList;
            for (int w = holder.weaponIndex; w < weapons.Count; w++)
            {
                var weapon = weapons[w];
                if (!weapon.IsAlive() || !weapon.HasAmmo()) continue;
                holder.weaponIndex = w + 1 >= weapons.Count ? 0 : w + 1;
                list.Add(weapon);
                if (launchMethod == LaunchMethod.OneByOne) return true;
                if (launchMethod == LaunchMethod.Pair) break;
            }
        }
        return list.Count > 0;
    }

    /// <summary>The next weapons to fire, as <typeparamref name="T"/>, in <paramref name="typed"/>.</summary>
    protected bool SelectWeapons<T>(List<ShooterWeapon> selection, List<T> typed) where T : ShooterWeapon
    {
        typed.Clear();
        bool any = SelectWeapons(selection);
        foreach (var w in selection) typed.Add((T)w);
        return any;
    }

    /// <summary>One shot of the weapons <paramref name="nextWeapons"/> picks (null when none), each straight ahead of
    /// its muzzle, once the launcher may shoot again.</summary>
    protected void ShootAhead(Func<IEnumerable<ShooterWeapon>?> nextWeapons)
    {
        if (!isAvailable || !isOnAction || (needTarget && CurrentTarget is null)) return;
        if (TooSoon || nextWeapons() is not { } weapons) return;
        // the pickers hand back their reused lists: walk those by index, as a loop over the interface boxes its enumerator
        if (weapons is IReadOnlyList<ShooterWeapon> list)
            for (int i = 0; i < list.Count; i++) ShootOne(list[i]);
        else
            foreach (var weapon in weapons) ShootOne(weapon);
        UpdateTotalRemainAmmo();
        shootTimestamp = Time.Elapsed;
    }

    private void ShootOne(ShooterWeapon weapon)
    {
        weapon.Shoot(sender, null);
        if (debugMode) Log.Info($"Weapon Holder[{weaponHolderIndex}], Weapon[{CurrentWeaponIndex}]", this);
    }

    /// <summary>Less than the shot interval has passed since the last shot.</summary>
    protected bool TooSoon => Time.Elapsed - shootTimestamp < shootFrequency;

    protected int CurrentWeaponIndex => weaponHolderIndex >= 0 && weaponHolderIndex < weaponHolderList.Count ? weaponHolderList[weaponHolderIndex].weaponIndex : -1;
}
