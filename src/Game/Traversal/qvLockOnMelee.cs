/*
 * Adds attack behaviour to the lock-on step: after the base step has updated the registry, an
 * attack locks the camera on the current target and turns the fighter, and no attack releases the
 * camera.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Lock-on for a melee fighter: while an attack plays the camera locks on the target and the fighter
/// turns toward it.</summary>
public class qvLockOnMelee : qvLockOn
{
    public bool rotateTowardsTarget = true;
    public float lockCameraSpeed = 5f;
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;

    protected override IEnumerator StartUp()
    {
        // Runs the base steps inline, so IsAvailable is settled before the next line reads it.
        yield return Routine(base.StartUp());
        if (!IsAvailable) yield break;
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
    }

    /// <summary>Runs a start-up routine to its end inside another.</summary>
    protected static IEnumerator Routine(IEnumerator inner)
    {
        while (inner.MoveNext()) yield return inner.Current;
    }

    protected override void LockOnStep()
    {
        // A missing or disabled input skips the whole step, target search and indicators included.
        if (!IsAvailable || meleeCombatInput is null || !meleeCombatInput.Enabled) return;
        base.LockOnStep();
        if (!rotateTowardsTarget) return;
        var cam = meleeCombatInput.TpCamera;
        if (!meleeCombatInput.IsAttacking)
        {
            cam?.RemoveLockTarget();
            return;
        }
        var target = Registry?.CurrentTarget;
        // The parent of the target's tr is the aim point; without one there is nothing to face.
        var aim = target.IsAlive() && target!.tr.IsAlive() ? target.tr!.Parent : null;
        if (aim is null) return;
        cam?.LockTarget(aim, 0f, lockCameraSpeed);
        // Target minus fighter: from (1,0,1) to (4,0,1) the direction is (3,0,0). A riding fighter
        // is not turned.
        if (meleeCombatInput.Controller is { } c && !c.IsRiderOnAction) c.RotateToDirection(aim.Position - c.Transform.Position, true);
    }

    public override bool HasWeapon()
        => meleeManager is not null
           && ((meleeManager.RightWeapon.IsAlive() && meleeManager.RightWeapon!.GameObject.ActiveInHierarchy)
               || (meleeManager.LeftWeapon.IsAlive() && meleeManager.LeftWeapon!.GameObject.ActiveInHierarchy));
}
