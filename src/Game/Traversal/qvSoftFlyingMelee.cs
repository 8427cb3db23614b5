/*
 * Keeps a melee hero's weapons out of use during a flight. StartUp looks up the hero's components
 * after the base set-up; EnterActionState then hides and locks the weapons, FrameOperation renews
 * the melee lock, and ExitActionState lifts the locks. The base class tells through isOnAction and
 * flyingState whether a flight is under way.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Flight for a hero with melee weapons: the weapons are put away and their input locked while flying.</summary>
public class qvSoftFlyingMelee : qvSoftFlying
{
    public bool lockMeleeWeapon = true;
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;
    public MeleeDrawHide? drawHideWeapons;

    protected override IEnumerator StartUp()
    {
        yield return base.StartUp();
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
        drawHideWeapons = GetComponent<MeleeDrawHide>();
    }

    protected override void FrameOperation()
    {
        if (!isAvailable) return;
        base.FrameOperation();
        // Renewed on each call in flight, so a release by other code in between does not last.
        if (flyingState != FlyingAnimatorState.None) meleeCombatInput?.SetLockMeleeInput(true);
    }

    public virtual bool HasWeapon()
    {
        if (!meleeManager.IsAlive()) return false;
        return Held(meleeManager!.RightWeapon) || Held(meleeManager.LeftWeapon);
    }

    private static bool Held(Component? weapon) => weapon.IsAlive() && weapon!.GameObject.ActiveInHierarchy;

    public override void EnterActionState(bool fromGround)
    {
        base.EnterActionState(fromGround);
        // The base call may leave the flight unstarted; without this check a hero on the ground
        // would lose the weapons.
        if (!isOnAction) return;
        if (HasWeapon() && drawHideWeapons.IsAlive() && lockMeleeWeapon)
        {
            drawHideWeapons!.ForceHideWeapons(true);
            drawHideWeapons.SetLockDrawHideInput(true);
        }
        meleeCombatInput?.SetLockMeleeInput(true);
    }

    public override void ExitActionState()
    {
        // Read before the base call, while it still tells whether there is a flight to undo.
        if (isOnAction)
        {
            if (drawHideWeapons.IsAlive()) drawHideWeapons!.SetLockDrawHideInput(false);
            meleeCombatInput?.SetLockMeleeInput(false);
        }
        base.ExitActionState();
    }
}
