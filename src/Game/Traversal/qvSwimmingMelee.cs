/*
 * Extends swimming with wading and with weapon locks, first for melee weapons and then, in a
 * further subclass, for guns. StartUp runs the base coroutine to its end, then saves copies of the
 * motor's dry speeds and the full wading depth. Update lets the base act first, then WaterWalk
 * rescales the motor's speeds from those copies until swimming starts or the water is left, when
 * they are put back. EnterActionState and ExitActionState call OnWeaponsLocked and
 * OnWeaponsUnlocked as the action begins and ends, and the gun class overrides those hooks.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Swimming for a character that carries melee weapons: in shallow water it walks with speeds that fall as the
/// water deepens, it swims slower holding a weapon, and its weapons may be locked while it swims.
/// </summary>
public class qvSwimmingMelee : qvSwimming
{
    /// <summary>
    /// SwimMove follows the swim state from Update, while Always sets the lock on entering the
    /// action. Leaving the action releases the locks whatever the mode.
    /// </summary>
    public enum LockWeaponMode
    {
        None,
        SwimMove,
        Always,
    }

    public LockWeaponMode lockWeaponMode = LockWeaponMode.None;
    public float holdingWeaponSpeedMultiplier = 0.8f;
    public bool useWaterWalk = true;
    public int waterWalkMoveSetID;
    public float startWaterWalkWaterDepth = 0.3f;
    public Curve waterWalkMoveSpeedCurve = new(new CurveKey(0f, 1f, 0f, -1.25f), new CurveKey(1f, 0.25f, 0.25f, 0.25f));
    public Curve waterWalkRotateSpeedCurve = new(new CurveKey(0f, 1f, 0f, -1.25f), new CurveKey(1f, 0.5f, 0.5f, 0.5f));
    public MovementSpeed? oldFreeMoveSpeed;
    public MovementSpeed? oldStrafeMoveSpeed;
    public bool isWaterMove;
    public float maxWaterWalkDepth;
    public float waterWalkDepthRatio;
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;
    public WeaponDrawHide? drawHideWeapons;

    protected override IEnumerator StartUp()
    {
        // The base coroutine is stepped by hand and its waits are passed on, so the lines after
        // the loop run when the base has finished.
        var up = base.StartUp();
        while (up.MoveNext()) yield return up.Current;
        if (!isAvailable) yield break;
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
        drawHideWeapons = GetComponent<WeaponDrawHide>();
        if (startWaterWalkWaterDepth < waterThreshold)
        {
            startWaterWalkWaterDepth = waterThreshold;
            if (debugMode) Log.Warning("StartWaterWalkWaterDepth is smaller than WaterThreshold so that it is set to WaterThreshold value.", this);
        }
        // Measured once, from the root to the surface target; WaterWalk treats this distance as
        // the depth where the ratio reaches 1.
        maxWaterWalkDepth = WaterSurfaceTargetDistance;
        if (Motor is { } m)
        {
            // New objects are needed because Scale writes into the motor's own speeds; keeping
            // references would let the saved dry values shrink with them.
            oldFreeMoveSpeed = new MovementSpeed(m.FreeSpeed);
            oldStrafeMoveSpeed = new MovementSpeed(m.StrafeSpeed);
        }
        isWaterMove = false;
    }

    /// <summary>
    /// A weapon counts while its object is active in the scene, so one that is equipped but hidden
    /// does not slow the swimmer.
    /// </summary>
    public virtual bool HasWeapon()
        => meleeManager is not null && (meleeManager.RightWeapon is { } r && r.GameObject.ActiveInHierarchy
                                        || meleeManager.LeftWeapon is { } l && l.GameObject.ActiveInHierarchy);

    protected override void Update()
    {
        base.Update();
        if (!isAvailable) return;
        if (useWaterWalk) WaterWalk();
        if (isOnAction && lockWeaponMode == LockWeaponMode.SwimMove)
            meleeCombatInput?.SetLockMeleeInput(swimState != SwimStateAnimatorState.None);
    }

    /// <summary>Walking in shallow water: the deeper, the slower, until swimming starts.</summary>
    protected virtual void WaterWalk()
    {
        var m = Motor;
        if (m is null || oldFreeMoveSpeed is null || oldStrafeMoveSpeed is null) return;
        // Wading starts at the threshold but does not stop at it: going shallower keeps it on,
        // with the curve bringing the speeds back up, until the hero swims or leaves the water.
        if (!isWaterMove && swimMode == SwimModeAnimatorState.None && IsInWaterNow && characterWaterDepth >= startWaterWalkWaterDepth)
        {
            isWaterMove = true;
            if (meleeCombatInput is not null) meleeCombatInput.DefaultMoveSetID = waterWalkMoveSetID;
        }
        if (!isWaterMove) return;
        if (swimMode != SwimModeAnimatorState.None || !IsInWaterNow)
        {
            isWaterMove = false;
            if (meleeCombatInput is not null) meleeCombatInput.DefaultMoveSetID = 0;
            m.FreeSpeed = new MovementSpeed(oldFreeMoveSpeed);
            m.StrafeSpeed = new MovementSpeed(oldStrafeMoveSpeed);
            return;
        }
        // A depth of 0.6 against a maximum of 1.2 gives 0.5, and deeper water is capped at 1. A
        // maximum of zero cannot be divided by, so it counts as full depth.
        waterWalkDepthRatio = maxWaterWalkDepth > 0f ? MathEx.Clamp01(characterWaterDepth / maxWaterWalkDepth) : 1f;
        Scale(m.FreeSpeed, oldFreeMoveSpeed);
        Scale(m.StrafeSpeed, oldStrafeMoveSpeed);
    }

    private void Scale(MovementSpeed into, MovementSpeed dry)
    {
        // The products start from the dry values, not from the motor's present ones, so the
        // slowdown does not compound from frame to frame. With the default curve a walk speed of 2
        // becomes 0.5 at ratio 1.
        float move = waterWalkMoveSpeedCurve.Evaluate(waterWalkDepthRatio);
        float rotate = waterWalkRotateSpeedCurve.Evaluate(waterWalkDepthRatio);
        into.MovementSmooth = dry.MovementSmooth;
        into.AnimationSmooth = dry.AnimationSmooth;
        into.RotationSpeed = MathF.Round(dry.RotationSpeed * rotate, 2);
        into.WalkByDefault = false;
        into.RotateWithCamera = dry.RotateWithCamera;
        into.WalkSpeed = MathF.Round(dry.WalkSpeed * move, 2);
        into.RunningSpeed = MathF.Round(dry.RunningSpeed * move, 2);
        into.SprintSpeed = MathF.Round(dry.SprintSpeed * move, 2);
        into.CrouchSpeed = MathF.Round(dry.CrouchSpeed * move, 2);
    }

    public override void SetTargetSpeed()
    {
        base.SetTargetSpeed();
        // Comes after the base has set the target: with the default 0.8 a target of 90 becomes 72.
        if (holdingWeaponSpeedMultiplier != 1f && HasWeapon()) targetSwimSpeed *= holdingWeaponSpeedMultiplier;
    }

    protected override void LockVariantInput() => meleeCombatInput?.SetLockMeleeInput(true);

    public override void EnterActionState(SwimModeAnimatorState targetSwimMode, SwimStateAnimatorState targetSwimState)
    {
        // Taken before the base call so that the test below lets through a real change alone; a
        // repeated or refused entry does not lock the weapons again.
        bool was = isOnAction;
        base.EnterActionState(targetSwimMode, targetSwimState);
        if (was || !isOnAction) return;
        OnWeaponsLocked();
    }

    /// <summary>Locks the weapons on entering, in <see cref="LockWeaponMode.Always"/>.</summary>
    protected virtual void OnWeaponsLocked()
    {
        if (lockWeaponMode != LockWeaponMode.Always) return;
        drawHideWeapons?.SetLockDrawHideInput(true);
        meleeCombatInput?.SetLockMeleeInput(true);
    }

    public override void ExitActionState()
    {
        if (!isOnAction) return;
        // Unlocks whatever the mode, since Update may have set the lock; the guard above makes a
        // second exit do nothing.
        OnWeaponsUnlocked();
        base.ExitActionState();
    }

    protected virtual void OnWeaponsUnlocked()
    {
        drawHideWeapons?.SetLockDrawHideInput(false);
        meleeCombatInput?.SetLockMeleeInput(false);
    }
}

/// <summary>Swimming for a character with guns: it may aim while treading water, and its shooting is locked
/// while it swims up or down (or whenever it moves, or always, as the lock mode says).</summary>
public class qvSwimmingShooter : qvSwimmingMelee
{
    public bool instantAimRotationOnSwimIdle = true;
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;

    protected override IEnumerator StartUp()
    {
        var up = base.StartUp();
        while (up.MoveNext()) yield return up.Current;
        if (!isAvailable) yield break;
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
    }

    /// <summary>
    /// Replaces the melee test instead of adding to it: for this class a held gun slows the swimmer
    /// through SetTargetSpeed, and a melee weapon does not.
    /// </summary>
    public override bool HasWeapon()
        => shooterManager is not null && (shooterManager.RightWeapon is { } r && r.GameObject.ActiveInHierarchy
                                          || shooterManager.LeftWeapon is { } l && l.GameObject.ActiveInHierarchy);

    /// <summary>Swimming with a gun and not aiming: the arms leave the gun's hold.</summary>
    public virtual bool TargetIgnoreIK => isOnAction && HasWeapon() && shooterMeleeInput is { IsAiming: false };

    protected override void Update()
    {
        base.Update();
        if (!isAvailable || !isOnAction || !HasWeapon() || shooterMeleeInput is null) return;
        // SwimMove locks in any state but None; with the mode at None, plain Swim leaves shooting
        // open and vertical swimming closes it.
        bool locked = lockWeaponMode == LockWeaponMode.SwimMove
            ? swimState != SwimStateAnimatorState.None
            : swimState is SwimStateAnimatorState.SwimUp or SwimStateAnimatorState.SwimDown;
        shooterMeleeInput.SetLockShooterInput(locked);
    }

    /// <summary>Aiming while treading water turns the swimmer toward where the camera looks.</summary>
    public override void UpdateRotation()
    {
        if (swimState == SwimStateAnimatorState.None && shooterMeleeInput is { IsAiming: true } && Motor is { } m && CameraTransform is { } cam)
        {
            var right = cam.Right;
            var forward = cam.Forward;
            if (swimMode == SwimModeAnimatorState.AboveWater)
            {
                // Flattening the right vector and giving it a quarter turn yields a level forward
                // even when the camera looks steeply down, where flattening its forward would
                // leave almost nothing.
                right = new System.Numerics.Vector3(right.X, 0f, right.Z);
                forward = Quat.Rotate(Quat.AngleAxis(-90f, Vec3.Up), right);
            }
            // Both vectors are equally long and at right angles, so the sum points midway between
            // the camera's forward and right.
            moveDirection = right + forward;
            float speed = instantAimRotationOnSwimIdle ? m.CurrentSpeed.RotationSpeed : rotationSpeed;
            m.RotateToDirection(moveDirection, speed);
            return;
        }
        base.UpdateRotation();
    }

    protected override void LockVariantInput()
    {
        base.LockVariantInput();
        shooterMeleeInput?.SetLockShooterInput(true);
    }

    protected override void OnWeaponsLocked()
    {
        base.OnWeaponsLocked();
        if (lockWeaponMode == LockWeaponMode.Always) shooterMeleeInput?.SetLockShooterInput(true);
    }

    protected override void OnWeaponsUnlocked()
    {
        shooterMeleeInput?.SetLockShooterInput(false);
        base.OnWeaponsUnlocked();
    }
}
