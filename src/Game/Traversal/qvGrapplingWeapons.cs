/*
 * Locks a hero's weapon inputs while a grappling hook is thrown or a rope is being aimed. Apart
 * from HasWeapon, the overrides run their base version first, so a shooter class applies the melee
 * steps and then its own. The hooks lock in UpdateThrowInput while the state is Throw and unlock
 * in UnlockWeapons, reached from FinishGrapplingMove or Interrupt. The ropes need no such pair:
 * SetAimingMode passes its flag straight on as the lock. StartUp fills the component fields, and
 * later steps skip whatever is missing.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hook for a hero with melee weapons: the weapons are put away and their inputs locked from the
/// throw until the hook lets go.</summary>
public class qvGrapplingHookMelee : qvGrapplingHook
{
    public bool hideWeapons = true;
    public bool lockWeapons = true;
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;
    public MeleeDrawHide? drawHideWeapons;

    protected override IEnumerator StartUp()
    {
        yield return base.StartUp();
        // Null when the hero's input is of another type; the melee lock calls are then skipped.
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
        drawHideWeapons = GetComponent<MeleeDrawHide>();
    }

    public virtual bool HasWeapon()
        => meleeManager.IsAlive() && (Held(meleeManager!.RightWeapon) || Held(meleeManager.LeftWeapon));

    /// <summary>
    /// A weapon that exists but is inactive in the hierarchy counts as not held.
    /// </summary>
    protected static bool Held(Component? weapon) => weapon.IsAlive() && weapon!.GameObject.ActiveInHierarchy;

    public override void UpdateThrowInput()
    {
        base.UpdateThrowInput();
        // Tested after the base call, so a change to Throw made there is caught at once. The steps
        // below repeat on each call while the state stays Throw.
        if (!lockWeapons || GrapplingHookState != GrapplingHookStateType.Throw) return;
        if (drawHideWeapons.IsAlive())
        {
            if (hideWeapons && HasWeapon()) drawHideWeapons!.ForceHideWeapons(true);
            drawHideWeapons!.SetLockDrawHideInput(true);
        }
        meleeCombatInput?.SetLockMeleeInput(true);
    }

    public override void FinishGrapplingMove(bool byForce)
    {
        // Copied before the base call, which may clear it. A finish with no move under way leaves
        // the locks alone.
        bool acting = isOnMoveAction;
        base.FinishGrapplingMove(byForce);
        if (acting) UnlockWeapons();
    }

    public override void Interrupt()
    {
        // Tests the state instead of isOnMoveAction, so a hook interrupted in Throw, before any
        // move, is unlocked too.
        bool acting = GrapplingHookState != GrapplingHookStateType.None;
        base.Interrupt();
        if (acting) UnlockWeapons();
    }

    /// <summary>
    /// Releases the locks whatever lockWeapons says, and does not draw hidden weapons again.
    /// </summary>
    protected virtual void UnlockWeapons()
    {
        if (drawHideWeapons.IsAlive()) drawHideWeapons!.SetLockDrawHideInput(false);
        meleeCombatInput?.SetLockMeleeInput(false);
    }
}

/// <summary>The hook for a hero with guns (the game's heroes): the guns are put away, the throwing tool hidden and
/// the shooter input locked from the throw until the hook lets go.</summary>
public class qvGrapplingHookShooter : qvGrapplingHookMelee
{
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;
    public qvDrawHideShooterWeapons? drawHideShooterWeapons;
    public ThrowManager? throwManager;

    protected override IEnumerator StartUp()
    {
        yield return base.StartUp();
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
        drawHideShooterWeapons = GetComponent<qvDrawHideShooterWeapons>();
        throwManager = GetComponentInChildren<ThrowManager>(true);
    }

    /// <summary>
    /// Asks the shooter manager only. The base UpdateThrowInput calls this override too, so it also
    /// decides whether drawHideWeapons is told to hide.
    /// </summary>
    public override bool HasWeapon()
        => shooterManager.IsAlive() && (Held(shooterManager!.RightWeapon) || Held(shooterManager.LeftWeapon));

    public override void UpdateThrowInput()
    {
        base.UpdateThrowInput();
        // A return inside the base method does not stop this one, so the test is repeated here.
        if (!lockWeapons || GrapplingHookState != GrapplingHookStateType.Throw) return;
        if (drawHideShooterWeapons.IsAlive())
        {
            if (hideWeapons && HasWeapon()) drawHideShooterWeapons!.ForceHideWeapons(true);
            drawHideShooterWeapons!.SetLockDrawHideInput(true);
        }
        if (throwManager.IsAlive()) throwManager!.GameObject.SetActive(false);
        shooterMeleeInput?.SetLockShooterInput(true);
    }

    protected override void UnlockWeapons()
    {
        base.UnlockWeapons();
        if (drawHideShooterWeapons.IsAlive()) drawHideShooterWeapons!.SetLockDrawHideInput(false);
        if (throwManager.IsAlive()) throwManager!.GameObject.SetActive(true);
        shooterMeleeInput?.SetLockShooterInput(false);
    }
}

/// <summary>The rope for a hero with melee weapons: the melee input is locked while aiming.</summary>
public class qvGrapplingRopeMelee : qvGrapplingRope
{
    public static readonly int isFreeClimbHash = Animator.StringToHash("IsFreeClimb");
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeDrawHide? drawHideWeapons;

    protected override IEnumerator StartUp()
    {
        yield return base.StartUp();
        drawHideWeapons = GetComponent<MeleeDrawHide>();
        // Stays null when the rope is unavailable, and SetAimingMode then leaves the melee input
        // alone.
        if (IsAvailable) meleeCombatInput = tpInput as qvMeleeCombatInput;
    }

    /// <summary>
    /// False without a motor or animator. The parameter is looked up before it is read, so an
    /// animator lacking it also gives false.
    /// </summary>
    public bool IsFreeClimb => cc?.Animator is { } a && a.HasParameter(isFreeClimbHash) && a.GetBool(isFreeClimbHash);

    public override void SetAimingMode(bool enable, bool isCancled)
    {
        base.SetAimingMode(enable, isCancled);
        meleeCombatInput?.SetLockMeleeInput(enable);
    }

    public override void Interrupt()
    {
        base.Interrupt();
        if (allowFromFreeClimb && IsFreeClimb && drawHideWeapons.IsAlive()) drawHideWeapons!.ForceHideWeapons(true);
    }
}

/// <summary>The rope for a hero with guns (the game's heroes): the shooter input is locked while aiming.</summary>
public class qvGrapplingRopeShooter : qvGrapplingRopeMelee
{
    public qvShooterMeleeInput? shooterMeleeInput;
    public qvDrawHideShooterWeapons? drawHideShooterWeapons;

    protected override IEnumerator StartUp()
    {
        yield return base.StartUp();
        drawHideShooterWeapons = GetComponent<qvDrawHideShooterWeapons>();
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
    }

    public override void SetAimingMode(bool enable, bool isCancled)
    {
        base.SetAimingMode(enable, isCancled);
        shooterMeleeInput?.SetLockShooterInput(enable);
    }

    public override void Interrupt()
    {
        base.Interrupt();
        // The base call has already hidden the melee weapons under the same condition; this adds
        // the guns.
        if (allowFromFreeClimb && IsFreeClimb && drawHideShooterWeapons.IsAlive()) drawHideShooterWeapons!.ForceHideWeapons(true);
    }
}
