/*
 * Extends the melee step with a camera lock that depends on aiming; the fighter's turning stays
 * with the base class and its attack test.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Lock-on for a shooter: while aiming the camera locks on the target's root.</summary>
public class qvLockOnShooter : qvLockOnMelee
{
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;

    protected override IEnumerator StartUp()
    {
        yield return Routine(base.StartUp());
        if (!IsAvailable) yield break;
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
    }

    protected override void LockOnStep()
    {
        if (!IsAvailable || shooterMeleeInput is null || !shooterMeleeInput.Enabled) return;
        // Must come before the aiming code: the base step releases the camera when no attack
        // plays, which would undo a lock set earlier in the same step.
        base.LockOnStep();
        if (!rotateTowardsTarget) return;
        var cam = shooterMeleeInput.TpCamera;
        if (!shooterMeleeInput.IsAiming)
        {
            cam?.RemoveLockTarget();
            return;
        }
        var target = Registry?.CurrentTarget;
        if (target.IsAlive() && target!.trRoot.IsAlive()) cam?.LockTarget(target.trRoot, 0f, lockCameraSpeed);
    }

    /// <summary>
    /// Guns are checked first, then the melee hands through the base method, so one active weapon
    /// of either kind is enough.
    /// </summary>
    public override bool HasWeapon()
        => (shooterManager is not null
            && ((shooterManager.RightWeapon.IsAlive() && shooterManager.RightWeapon!.GameObject.ActiveInHierarchy)
                || (shooterManager.LeftWeapon.IsAlive() && shooterManager.LeftWeapon!.GameObject.ActiveInHierarchy)))
           || base.HasWeapon();
}
