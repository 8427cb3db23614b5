/*
 * Puts a hero's weapons away for a car ride and gives them back afterwards. Start caches the
 * input, manager and draw/hide components, and the later steps skip those that are null.
 * EnterEntry runs the base entry first and goes on only if that left isOnAction set, then hides
 * weapons and sets the locks. ExitActionState and Interrupt are the two ways out, and both release
 * the locks. The shooter rider layers gun handling over the melee steps through base calls, and
 * also saves two IK flags on entry to restore on the way out.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The car rider of a hero with melee weapons: the weapons are put away and melee input is locked for
/// the ride.</summary>
public class qvVehicleRiderMelee : qvVehicleRider
{
    public bool hideWeaponsWhenEnter = true;
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;
    public MeleeDrawHide? drawHideWeapons;

    protected override void Start()
    {
        base.Start();
        if (!IsAvailable) return;
        // The cast gives null when the hero uses another input type, and the melee lock calls then
        // do nothing.
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
        drawHideWeapons = GetComponent<MeleeDrawHide>();
    }

    public override bool HasWeapon()
        => meleeManager is not null && (IsOut(meleeManager.RightWeapon) || IsOut(meleeManager.LeftWeapon));

    /// <summary>
    /// IsAlive is tested first, so GameObject is read only on a weapon that passed it. A weapon
    /// that exists but is inactive in the hierarchy counts as put away.
    /// </summary>
    protected static bool IsOut(Behaviour? weapon) => weapon.IsAlive() && weapon!.GameObject.ActiveInHierarchy;

    public override void EnterEntry()
    {
        base.EnterEntry();
        // An entry the base did not start must not hide weapons or set locks, since no exit would
        // follow to release them.
        if (!isOnAction) return;
        if (drawHideWeapons is not null)
        {
            if (hideWeaponsWhenEnter && HasWeapon()) drawHideWeapons.ForceHideWeapons(false);
            drawHideWeapons.SetLockDrawHideInput(true);
        }
        meleeCombatInput?.SetLockMeleeInput(true);
    }

    public override void ExitEntry(bool useAnimation)
    {
        // Keeps melee locked while the hero is getting out; the release comes in ExitActionState
        // or Interrupt.
        if (isOnAction) meleeCombatInput?.SetLockMeleeInput(true);
        base.ExitEntry(useAnimation);
    }

    public override void ExitActionState(bool byRagdoll)
    {
        drawHideWeapons?.SetLockDrawHideInput(false);
        meleeCombatInput?.SetLockMeleeInput(false);
        base.ExitActionState(byRagdoll);
    }

    public override void Interrupt()
    {
        drawHideWeapons?.SetLockDrawHideInput(false);
        meleeCombatInput?.SetLockMeleeInput(false);
        base.Interrupt();
    }
}

/// <summary>The car rider of a hero with guns: the guns are holstered on entry (or kept, and then shooting may be
/// locked on board), and the toggle key switches to the car's own weapon.</summary>
public class qvVehicleRiderShooter : qvVehicleRiderMelee
{
    public GenericInput toggleWeaponInput = new("CapsLock", "", "");
    public bool lockShooterWeaponsOnBoard;
    public string ikAdjustRiding = "CarRiding";
    public string ikAdjustRidingAiming = "CarRidingAiming";
    public bool oldUseLeftIK, oldUseRightIK;
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;
    public qvDrawHideShooterWeapons? drawHideShooterWeapons;

    protected override void Start()
    {
        base.Start();
        if (!IsAvailable) return;
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
        drawHideShooterWeapons = GetComponent<qvDrawHideShooterWeapons>();
    }

    public override bool HasWeapon()
        => shooterManager is not null && (IsOut(shooterManager.RightWeapon) || IsOut(shooterManager.LeftWeapon));

    protected override void Update()
    {
        base.Update();
        if (IsAvailable && isOnAction) ToggleWeaponInput();
    }

    /// <summary>The toggle key while riding a car with weapons: the car's weapon is used (there is no way back
    /// but getting out).</summary>
    public virtual void ToggleWeaponInput()
    {
        // The alive test here is what allows vehicleAssistant to be dereferenced below.
        if (!toggleWeaponInput.GetButtonDown() || lockInput || !vehicleAssistant.IsAlive()) return;
        if (VehicleRiderState != VehicleRidingState.Riding || !vehicleAssistant!.HasVehicleWeapon) return;
        shooterMeleeInput?.SetLockShooterInput(false);
        vehicleAssistant.UseVehicleWeapon = true;
        if (drawHideShooterWeapons is not null)
        {
            bool locked = shooterMeleeInput?.IsShooterInputLocked ?? false;
            if (locked) drawHideShooterWeapons.ForceHideWeapons(false);
            drawHideShooterWeapons.SetLockDrawHideInput(locked);
        }
    }

    public override void EnterEntry()
    {
        base.EnterEntry();
        if (!isOnAction) return;
        if (shooterManager is not null)
        {
            oldUseLeftIK = shooterManager.UseLeftIK;
            oldUseRightIK = shooterManager.UseRightIK;
            // Marks the two saved values as valid, so RestoreShooter writes them back once per
            // entry.
            ikSaved = true;
        }
        if (drawHideShooterWeapons is not null)
        {
            if (hideWeaponsWhenEnter && HasWeapon()) drawHideShooterWeapons.ForceHideWeapons(false);
            // With lockShooterWeaponsOnBoard false, the guns can still be drawn and fired during
            // the ride.
            drawHideShooterWeapons.SetLockDrawHideInput(lockShooterWeaponsOnBoard);
        }
        shooterMeleeInput?.SetLockShooterInput(lockShooterWeaponsOnBoard);
    }

    public override void ExitActionState(bool byRagdoll)
    {
        RestoreShooter();
        base.ExitActionState(byRagdoll);
    }

    public override void Interrupt()
    {
        base.Interrupt();
        RestoreShooter();
    }

    private void RestoreShooter()
    {
        drawHideShooterWeapons?.SetLockDrawHideInput(false);
        shooterMeleeInput?.SetLockShooterInput(false);
        // The locks above are released on each call, but IK is restored only after a save. If
        // entry saved left true and right false, the first call writes those back and clears the
        // flag; a second call leaves later IK changes alone.
        if (shooterManager is null || !ikSaved) return;
        shooterManager.UseLeftIK = oldUseLeftIK;
        shooterManager.UseRightIK = oldUseRightIK;
        ikSaved = false;
    }

    private bool ikSaved;
}
