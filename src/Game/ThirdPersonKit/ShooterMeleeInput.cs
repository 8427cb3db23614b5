/*
 * Adds gun handling to the melee input. InputHandle is the main step: after the base input and the
 * guards it updates the aim, fires, reloads and then writes the animator values. AimInput must run
 * before ShotInput because the shot goes to the AimPosition it has just stored, and OnAnimatorIK
 * later points the arms at that same position. BeginAim and EndAim switch strafing, crosshair and
 * weapon events as a pair, and UpdateCameraStates picks the camera state from IsAiming.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>Melee input plus shooting: aim (the character strafes and the camera changes state), fire at what
/// the camera looks at, reload. Melee attacks are off while a gun is in the hand.</summary>
public class ShooterMeleeInput : Tarvik.Games.qvMeleeCombatInput
{
    public GenericInput AimButton = new("Mouse1", "LT", "LT");
    public GenericInput ShotButton = new("Mouse0", "RT", "RT");
    public GenericInput ReloadButton = new("R", "X", "X");
    public string AimCameraState = CameraStateNames.Aiming;
    /// <summary>Crosshair shown while aiming.</summary>
    public GameObject? AimCanvas;
    /// <summary>How far the aim point lies when the camera looks at nothing.</summary>
    public float AimDistance = 100f;

    protected bool lockShooterInput;

    public ShooterManager? ShooterManager { get; set; }
    public bool IsShooterInputLocked => lockShooterInput;
    public bool IsAiming { get; protected set; }
    public bool IsReloading => ShooterManager is not null && ShooterManager.IsReloading;
    /// <summary>The arms follow the animation alone (no hand adjustment toward the aim).</summary>
    public bool IgnoreIK { get; set; }
    /// <summary>A named hand-pose adjustment in use (swimming, riding), or empty.</summary>
    public string CustomIKAdjustState { get; private set; } = "";
    public Vector3 AimPosition { get; protected set; }

    /// <summary>
    /// Written by BeginAim and read back by EndAim, so it only means something while IsAiming is
    /// true.
    /// </summary>
    private bool strafedBeforeAim;

    protected override void Start()
    {
        base.Start();
        // A manager assigned before Start is kept.
        ShooterManager ??= GetComponent<ShooterManager>();
    }

    public bool HasShooterWeapon => ShooterManager is not null && ShooterManager.CurrentWeapon is not null;

    public virtual void SetLockShooterInput(bool value)
    {
        lockShooterInput = value;
        // Ends the aim at once instead of waiting for the next InputHandle, so strafing and
        // crosshair are restored immediately.
        if (value) EndAim();
    }

    public override void SetLockAllInput(bool value)
    {
        base.SetLockAllInput(value);
        if (value) EndAim();
    }

    public void SetCustomIKAdjustState(string name) => CustomIKAdjustState = name ?? "";
    public void ResetCustomIKAdjustState() => CustomIKAdjustState = "";

    /// <summary>Back to the plain pose: no aim, no reload, no shot pending.</summary>
    public virtual void ResetShooterAnimations()
    {
        EndAim();
        ShooterManager?.CancelReload();
    }

    public override bool MeleeAttackConditions() => !HasShooterWeapon && base.MeleeAttackConditions();

    public override void InputHandle()
    {
        base.InputHandle();
        if (Controller is null || Controller.IsDead || LockAllInput || Controller.Ragdolled) { EndAim(); return; }
        // The gun's buttons are skipped here, but the animator is still updated so that its aiming
        // flags drop along with the aim.
        if (lockShooterInput || !HasShooterWeapon) { EndAim(); UpdateShooterAnimations(); return; }
        AimInput();
        ShotInput();
        ReloadInput();
        UpdateShooterAnimations();
    }

    /// <summary>Aim flags and the weapon's ids for the animator.</summary>
    protected virtual void UpdateShooterAnimations()
    {
        var c = Controller;
        if (c is null) return;
        c.SetAnimatorBool(AnimatorHashes.IsAiming, IsAiming);
        // ReloadInput runs after AimInput, so a reload begun in this step can leave IsAiming true
        // until the next one; CanAim is already false by then.
        c.SetAnimatorBool(AnimatorHashes.CanAim, IsAiming && !IsReloading);
        // Without a weapon the ids keep the last values written.
        if (ShooterManager is null || ShooterManager.CurrentWeapon is null) return;
        c.MoveSetId = ShooterManager.GetMoveSetID();
        c.SetAnimatorInt(AnimatorHashes.ShotId, ShooterManager.GetShotID());
        c.SetAnimatorInt(AnimatorHashes.UpperBodyId, ShooterManager.GetUpperBodyID());
        c.SetAnimatorInt(AnimatorHashes.ReloadId, ShooterManager.GetReloadID());
    }

    public virtual void AimInput()
    {
        // The aim is held, not toggled. A reload, roll or custom action ends it, and it resumes by
        // itself afterwards if the button is still down.
        bool want = AimButton.GetButton() && !IsReloading && Controller is { CustomAction: false, IsRolling: false };
        if (want && !IsAiming) BeginAim();
        else if (!want && IsAiming) EndAim();
        // Refreshed without aiming as well, because hip fire shoots at this point too.
        if (IsAiming || HasShooterWeapon) AimPosition = FindAimPosition();
    }

    public virtual void ShotInput()
    {
        if (ShooterManager is null || Controller is null) return;
        if (!IsAiming && !ShooterManager.HipFire) return;
        var w = ShooterManager.CurrentWeapon;
        if (w is null) return;
        // An automatic weapon asks for a shot on each call while the button is held, and its own
        // fire rate decides which ones go off. Other weapons need a new press per shot.
        bool fire = w.AutomaticWeapon ? ShotButton.GetButton() : ShotButton.GetButtonDown();
        if (!fire) return;
        // From the hip the body may face elsewhere, so it turns to the camera's direction before
        // the shot.
        if (!IsAiming && CameraTransform is not null) Controller.RotateToDirectionImmediate(CameraTransform.Forward);
        ShooterManager.Shoot(AimPosition);
    }

    public virtual void ReloadInput()
    {
        if (ReloadButton.GetButtonDown()) ShooterManager?.ReloadWeapon();
    }

    /// <summary>What the camera's centre looks at, or a point far ahead of it.</summary>
    protected virtual Vector3 FindAimPosition()
    {
        var cam = CameraTransform;
        if (cam is null) return Transform.Position + Transform.Forward * AimDistance;
        var origin = cam.Position;
        var dir = cam.Forward;
        int mask = ShooterManager?.DamageLayer ?? Layers.DefaultQueryMask;
        var start = origin;
        float left = AimDistance;
        // The camera may sit behind the character, so hits on its own body are stepped over, with
        // at most four casts. With AimDistance 100 and an own hit at 3, the next ray starts at
        // 3.05 and is 96.95 long, so it still ends 100 from the camera.
        for (int guard = 0; guard < 4; guard++)
        {
            if (!KitPhysics.Raycast(start, dir, left, mask, out var hit)) break;
            var t = hit.Transform ?? hit.Collider?.Transform;
            if (t is not null && (t == Transform || t.IsChildOf(Transform)))
            {
                start = hit.Point + dir * 0.05f;
                left -= hit.Distance + 0.05f;
                continue;
            }
            return hit.Point;
        }
        // Measured from the camera, not from the moved start, so skipped hits do not push the
        // point further out.
        return origin + dir * AimDistance;
    }

    protected virtual void BeginAim()
    {
        IsAiming = true;
        if (Controller is not null)
        {
            // Must be read before the next line forces strafing on, or EndAim would restore the
            // wrong mode.
            strafedBeforeAim = Controller.IsStrafing;
            Controller.IsStrafing = true;
            Controller.IsSprinting = false;
        }
        if (AimCanvas.IsAlive()) AimCanvas!.SetActive(true);
        ShooterManager?.CurrentWeapon?.OnEnableAim.Invoke();
    }

    protected virtual void EndAim()
    {
        // Many paths call this without checking, some on each step. The guard keeps the disable
        // event from repeating and a stale strafing value from being restored.
        if (!IsAiming) return;
        IsAiming = false;
        // A character limited to strafing keeps its current value; the others return to the mode
        // they had before the aim.
        if (Controller is not null && Controller.LocomotionType != LocomotionType.OnlyStrafe) Controller.IsStrafing = strafedBeforeAim;
        if (AimCanvas.IsAlive()) AimCanvas!.SetActive(false);
        ShooterManager?.CurrentWeapon?.OnDisableAim.Invoke();
    }

    /// <summary>While aiming, the gun hand reaches along the aim and the other hand supports it.</summary>
    protected override void OnAnimatorIK(int layerIndex)
    {
        var c = Controller;
        var a = c?.Animator;
        if (a is null || IgnoreIK || !IsAiming || ShooterManager is null || ShooterManager.CurrentWeapon is null || IsReloading) return;
        var chest = a.GetBoneTransform(HumanBone.RightShoulder) ?? a.GetBoneTransform(HumanBone.Chest);
        if (chest is null) return;
        var shoulder = chest.Position;
        var dir = (AimPosition - shoulder).Normalized();
        // An aim point on the shoulder itself gives no direction to reach along.
        if (dir == Vector3.Zero) return;
        var gunHand = ShooterManager.IsLeftWeapon ? IKGoal.LeftHand : IKGoal.RightHand;
        var otherHand = ShooterManager.IsLeftWeapon ? IKGoal.RightHand : IKGoal.LeftHand;
        // The hand goes 0.55 units from the shoulder toward the aim, whatever the distance of the
        // aim point.
        var hand = shoulder + dir * 0.55f;
        // The two IK switches belong to the left and right hand, so the gun's side decides which
        // one governs the gun hand and which the supporting hand.
        bool gunIK = ShooterManager.IsLeftWeapon ? ShooterManager.UseLeftIK : ShooterManager.UseRightIK;
        bool supportIK = ShooterManager.IsLeftWeapon ? ShooterManager.UseRightIK : ShooterManager.UseLeftIK;
        if (gunIK)
        {
            a.SetIKPositionWeight(gunHand, 1f);
            a.SetIKPosition(gunHand, hand);
            a.SetIKRotationWeight(gunHand, 1f);
            a.SetIKRotation(gunHand, Quat.LookRotation(dir));
        }
        if (supportIK)
        {
            a.SetIKPositionWeight(otherHand, 1f);
            // The supporting hand sits slightly behind the gun hand and to its side, mirrored for
            // a left-hand gun. With a right-hand gun aimed along +Z the cross product is +X, so
            // the offset is (-0.08, 0, -0.08). Only the position is set here, not the rotation.
            a.SetIKPosition(otherHand, hand - dir * 0.08f + Vector3.Cross(Vector3.UnitY, dir).Normalized() * (ShooterManager.IsLeftWeapon ? 0.08f : -0.08f));
        }
    }

    public override void UpdateCameraStates()
    {
        // A custom camera state or a camera lock takes precedence over aiming, and a camera
        // without the aim state falls back to the base choice.
        if (IsAiming && customCameraState is null && TpCamera is not null && TpCamera.IsAlive() && !LockCameraState
            && TpCamera.FindState(AimCameraState) is not null)
        {
            if (TpCamera.CurrentStateName != AimCameraState) TpCamera.ChangeState(AimCameraState, true);
            // Skips the base choice, which could otherwise replace the aim state in the same call.
            return;
        }
        base.UpdateCameraStates();
    }
}
