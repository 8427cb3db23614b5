using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A rocket launcher: each selected rocket weapon fires at the target inside the aim cone, else straight
/// ahead; the rack's dummy rocket shows again after a reload, and an enemy's launch warns the target.</summary>
public class qvVWRocketLauncher : qvVWLauncher
{
    /// <summary>Half-angle in degrees of the cone within which rockets are fired at the target.</summary>
    public float maxTargetAimAngle = 20f;
    /// <summary>Copied into every rocket weapon at creation.</summary>
    public float launchDelay = 0.25f;
    public float reloadFakeRocketDelay = 1f;
    /// <summary>Tell the target's rocket detector about each launch (off for the player's launchers).</summary>
    public bool notifyLaunch = true;
    public Routine? repeatShootCoroutine;

    private readonly List<ShooterWeapon> selection = new();
    private readonly List<qvVWRocketWeapon> typed = new();

    protected override void OnCreate()
    {
        if (isPlayer) notifyLaunch = false;
    }

    protected override void Gather(Transform container, List<ShooterWeapon> into)
    {
        foreach (var rocket in container.GameObject.GetComponentsInChildren<qvVWRocketWeapon>())
        {
            rocket.launchDelay = launchDelay;
            rocket.reloadFakeRocketDelay = reloadFakeRocketDelay;
            into.Add(rocket);
        }
    }

    public override bool IsInTargetAngle
    {
        get
        {
            float a = TargetAimAngle;
            return 0f <= a && a <= maxTargetAimAngle;
        }
    }

    public bool GetWeaponList(out List<qvVWRocketWeapon> list)
    {
        list = typed;
        return SelectWeapons(selection, typed);
    }

    /// <summary>The target's position when it lies within the aim cone.</summary>
    public bool GetAimPosition(out Vector3 position)
    {
        float a = TargetAimAngle;
        if (a < 0f || maxTargetAimAngle == 0f)
        {
            position = Vector3.Zero;
            return false;
        }
        position = CurrentTarget!.Position;
        return a <= maxTargetAimAngle;
    }

    public override void Shoot(Transform? target)
    {
        if (!isAvailable || !isOnAction || (needTarget && !target.IsAlive())) return;
        if (TooSoon || !GetWeaponList(out var weapons)) return;
        foreach (var weapon in weapons)
        {
            Fire(weapon, target);
            if (weapon.dummyRocket.IsAlive()) weapon.dummyRocket!.SetActive(false);
            RunRoutine(Reload(weapon));
            if (notifyLaunch && target.IsAlive() && target!.GetComponent<qvVWRocketDetector>() is { } detector)
                detector.OnDetectedRocketLaunch(sender);
            if (debugMode) Log.Info($"[{weaponName}] Weapon Holder[{weaponHolderIndex}], Weapon[{CurrentWeaponIndex}]", this);
        }
        UpdateTotalRemainAmmo();
        shootTimestamp = Time.Elapsed;
        OnLaunch.Invoke();
    }

    private void Fire(qvVWRocketWeapon weapon, Transform? target)
    {
        float senderSpeed = senderRb.IsAlive() ? senderRb!.Velocity.Length() : 0f;
        if (GetAimPosition(out var aim)) weapon.Shoot(aim, senderSpeed, sender, target, null);
        else weapon.Shoot(senderSpeed, sender, target, null);
    }

    /// <summary>Shows the weapon's dummy rocket again after its reload time, while it still has rockets.</summary>
    public IEnumerator ReloadFakeWeapon(qvVWRocketWeapon? weapon)
    {
        if (!weapon.IsAlive()) yield break;
        yield return new WaitSeconds(weapon!.reloadFakeRocketDelay);
        if (weapon.IsAlive() && weapon.HasAmmo() && weapon.dummyRocket.IsAlive()) weapon.dummyRocket!.SetActive(true);
    }

    // ReloadFakeWeapon's steps, one record per reload under way, used again once it is over
    private readonly List<FakeRocketReload> reloads = new();

    private FakeRocketReload Reload(qvVWRocketWeapon? weapon)
    {
        foreach (var r in reloads)
            if (r.Done) return r.Restart(weapon);
        var made = new FakeRocketReload();
        reloads.Add(made);
        return made.Restart(weapon);
    }

    /// <summary>What <see cref="ReloadFakeWeapon"/> does, as a body that can be run again.</summary>
    private sealed class FakeRocketReload : IEnumerator
    {
        private qvVWRocketWeapon? weapon;
        private WaitSeconds? wait;
        private int step = 2;

        public bool Done => step == 2;

        public FakeRocketReload Restart(qvVWRocketWeapon? w)
        {
            weapon = w;
            step = 0;
            return this;
        }

        public object? Current => wait;

        public bool MoveNext()
        {
            if (step == 0 && weapon.IsAlive())
            {
                step = 1;
                float delay = weapon!.reloadFakeRocketDelay;
                if (wait is null || wait.Seconds != delay) wait = new WaitSeconds(delay);
                return true;
            }
            if (step == 1 && weapon.IsAlive() && weapon!.HasAmmo() && weapon.dummyRocket.IsAlive()) weapon.dummyRocket!.SetActive(true);
            step = 2;
            weapon = null;
            return false;
        }

        public void Reset() => step = 0;
    }

    /// <summary>A salvo of <paramref name="repeatCount"/> shots, <paramref name="shootFrequency"/> seconds apart.</summary>
    public IEnumerator RepeatShoot(int repeatCount, float shootFrequency)
    {
        for (int j = 0; j < repeatCount; j++)
        {
            if (GetWeaponList(out var weapons))
            {
                var target = CurrentTarget;
                foreach (var weapon in weapons)
                {
                    Fire(weapon, target);
                    if (debugMode) Log.Info($"[{weaponName}] Weapon Holder[{weaponHolderIndex}], Weapon[{CurrentWeaponIndex}]", this);
                }
                UpdateTotalRemainAmmo();
                shootTimestamp = Time.Elapsed;
                OnLaunch.Invoke();
            }
            yield return new WaitSeconds(shootFrequency);
        }
        repeatShootCoroutine = null;
    }
}
