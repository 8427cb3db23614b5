using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The motorcycle rider of a hero with guns: it fires from the hip while riding, and the toggle switches
/// between the hero's own weapons and the motorcycle's launchers, which the gun and rocket buttons fire.</summary>
public class qvMotorcycleRiderShooter : qvMotorcycleRiderMelee
{
    public GenericInput toggleWeaponInput = new("CapsLock", "", "");
    public GenericInput gunInput = new("Mouse0", "", "");
    public GenericInput rocketInput = new("Mouse1", "", "");
    /// <summary>The motorcycle's launchers are in use.</summary>
    public bool isVehicleWeaponMode;
    public bool useHipFireOnRiding = true;
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;
    public qvDrawHideShooterWeapons? drawHideShooterWeapons;
    public bool oldUseLeftIK, oldUseRightIK, oldHipFireShot;

    private bool shooterSaved;

    protected override void OnRiderStarted()
    {
        base.OnRiderStarted();
        if (!IsAvailable) return;
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
        drawHideShooterWeapons = GetComponent<qvDrawHideShooterWeapons>();
    }

    private bool HasShooterWeapon(ShooterWeapon? weapon) => shooterManager.IsAlive() && IsOut(weapon);

    public override bool HasLeftHandWeapon => HasShooterWeapon(shooterManager?.LeftWeapon) || HasLeftMeleeWeapon;
    public override bool HasRightHandWeapon => HasShooterWeapon(shooterManager?.RightWeapon) || HasRightMeleeWeapon;

    protected override bool UseLeftHandIK(qvMotorcycle bike)
        => bike.ikLeftHand.IsAlive() && !HasLeftHandWeapon && !(shooterManager.IsAlive() && shooterManager!.IsReloading);

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || !IsOnAction || vcBikeInput is null) return;
        ToggleWeaponInput();
        GunLaunchInput();
        RocketLaunchInput();
    }

    /// <summary>The toggle button while riding a motorcycle with launchers: the hero's weapons or the launchers.</summary>
    public virtual void ToggleWeaponInput()
    {
        if (!toggleWeaponInput.GetButtonDown() || vcBikeInput is null || RiderState != MotorcycleRidingState.Riding) return;
        var bike = Motorcycle;
        if (bike is null || !bike.HasVehicleWeapon) return;
        SetVehicleWeaponMode(!isVehicleWeaponMode, bike);
    }

    private void SetVehicleWeaponMode(bool on, qvMotorcycle? bike)
    {
        isVehicleWeaponMode = on;
        shooterMeleeInput?.SetLockShooterInput(on);
        meleeCombatInput?.SetLockMeleeInput(on);
        if (on) drawHideShooterWeapons?.ForceHideWeapons(false);
        if (useHipFireOnRiding && shooterManager.IsAlive()) shooterManager!.HipFire = !on;
        bike?.EnableLaunchers(Transform, on);
    }

    /// <summary>Fires the motorcycle's gun every frame the gun button is held in vehicle-weapon mode.</summary>
    public virtual void GunLaunchInput()
    {
        if (!isVehicleWeaponMode || RiderState != MotorcycleRidingState.Riding || !gunInput.GetButton()) return;
        var bike = Motorcycle;
        if (bike is not null && bike.gunLauncher.IsAlive()) bike.LaunchGun();
    }

    /// <summary>Fires the motorcycle's rockets every frame the rocket button is held in vehicle-weapon mode.</summary>
    public virtual void RocketLaunchInput()
    {
        if (!isVehicleWeaponMode || RiderState != MotorcycleRidingState.Riding || !rocketInput.GetButton()) return;
        var bike = Motorcycle;
        if (bike is not null && bike.rocketLauncher.IsAlive()) bike.LaunchRocket();
    }

    public override void EnterActionState()
    {
        base.EnterActionState();
        if (!shooterManager.IsAlive()) return;
        oldUseLeftIK = shooterManager!.UseLeftIK;
        oldUseRightIK = shooterManager.UseRightIK;
        shooterManager.UseLeftIK = shooterManager.UseRightIK = false;
        if (useHipFireOnRiding)
        {
            oldHipFireShot = shooterManager.HipFire;
            shooterManager.HipFire = true;
        }
        shooterSaved = true;
    }

    public override void ExitActionState(bool byRagdoll)
    {
        bool wasOn = IsOnAction;
        // Leaving in vehicle-weapon mode gives the hero its own weapons back (the motorcycle puts its launchers away).
        if (wasOn && isVehicleWeaponMode) SetVehicleWeaponMode(false, null);
        base.ExitActionState(byRagdoll);
        if (!wasOn || !shooterSaved) return;
        shooterSaved = false;
        if (!shooterManager.IsAlive()) return;
        shooterManager!.UseLeftIK = oldUseLeftIK;
        shooterManager.UseRightIK = oldUseRightIK;
        if (useHipFireOnRiding) shooterManager.HipFire = oldHipFireShot;
    }
}
