using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The add-on's motor layer, between the kit's motor and its animator layer. It registers the hero's traversal
/// features once at start-up and answers, for each, whether it is available and whether it acts; it ignores
/// damage while a feature protects the hero, starts the landing roll from the air, and leaves the ground check
/// and the capsule to the features that set them themselves.
/// </summary>
public class qvThirdPersonMotor : ThirdPersonMotor
{
    public qvVehicleRider? qorVehicleRider;
    public qvGrapplingHook? qorGrapplingHook;
    public qvGrapplingRope? qorGrapplingRope;
    public qvLandingRoll? qorLandingRoll;
    public qvLockOn? qorLockOn;
    public qvMotorcycleRider? qorRider;
    public qvMultiJump? qorMultiJump;
    public qvSoftFlying? qorSoftFlying;
    public qvSwimming? qorSwimming;
    public qvWallRun? qorWallRun;
    public qvFreeClimb? vqorFreeClimb;

    private bool featuresRegistered;

    // ------------------------------------------------------------------ start-up

    /// <summary>The kit's start-up, then the feature components on this object, looked up this once.</summary>
    public override void Init()
    {
        base.Init();
        if (featuresRegistered) return;
        featuresRegistered = true;
        qorVehicleRider = GetComponent<qvVehicleRider>();
        qorGrapplingHook = GetComponent<qvGrapplingHook>();
        qorGrapplingRope = GetComponent<qvGrapplingRope>();
        qorLandingRoll = GetComponent<qvLandingRoll>();
        qorLockOn = GetComponent<qvLockOn>();
        qorRider = GetComponent<qvMotorcycleRider>();
        qorMultiJump = GetComponent<qvMultiJump>();
        qorSoftFlying = GetComponent<qvSoftFlying>();
        qorSwimming = GetComponent<qvSwimming>();
        qorWallRun = GetComponent<qvWallRun>();
        vqorFreeClimb = GetComponent<qvFreeClimb>();
    }

    // ------------------------------------------------------------------ feature queries

    public bool IsVehicleRiderAvailable => qorVehicleRider.IsAlive() && qorVehicleRider!.IsAvailable;
    public bool IsVehicleRiderOnAction => IsVehicleRiderAvailable && qorVehicleRider!.isOnAction;

    public VehicleType RidingVehicleType
    {
        get
        {
            if (!IsVehicleRiderOnAction) return VehicleType.None;
            var assistant = qorVehicleRider!.vehicleAssistant;
            return assistant.IsAlive() ? assistant!.vehicleType : VehicleType.None;
        }
    }

    public bool IsGrapplingHookAvailable => qorGrapplingHook.IsAlive() && qorGrapplingHook!.IsAvailable;
    public bool IsGrapplingHookOnAction => IsGrapplingHookAvailable && qorGrapplingHook!.isOnAction;
    public bool IsGrapplingHookOnMoveAction => IsGrapplingHookAvailable && qorGrapplingHook!.isOnMoveAction;

    public bool IsGrapplingRopeAvailable => qorGrapplingRope.IsAlive() && qorGrapplingRope!.IsAvailable;
    public bool IsGrapplingRopeOnAction => IsGrapplingRopeAvailable && qorGrapplingRope!.isOnAction;
    public bool IsGrapplingRopeOnMoveAction => IsGrapplingRopeAvailable && qorGrapplingRope!.isOnMoveAction;

    /// <summary>The hook or the rope pulls the hero.</summary>
    public bool IsGrapplingPull => IsGrapplingHookOnMoveAction || IsGrapplingRopeOnMoveAction;

    public bool IsLandingRollAvailable => qorLandingRoll.IsAlive() && qorLandingRoll!.IsAvailable;
    public bool IsLandingRollOnAction => IsLandingRollAvailable && qorLandingRoll!.isOnAction;

    public bool IsLockOnAvailable => qorLockOn.IsAlive() && qorLockOn!.IsAvailable;
    public bool IsLockOnHasTarget => IsLockOnAvailable && qorLockOn!.HasTarget();

    public bool IsRiderAvailable => qorRider.IsAlive() && qorRider!.IsAvailable;
    public bool IsRiderOnAction => IsRiderAvailable && qorRider!.isOnAction;

    public bool IsMultiJumpAvailable => qorMultiJump.IsAlive() && qorMultiJump!.IsAvailable;

    public bool IsSoftFlyingAvailable => qorSoftFlying.IsAlive() && qorSoftFlying!.IsAvailable;
    public bool IsSoftFlyingOnAction => IsSoftFlyingAvailable && qorSoftFlying!.isOnAction;

    public bool IsSwimAvailable => qorSwimming.IsAlive() && qorSwimming!.IsAvailable;
    public bool IsSwimOnAction => IsSwimAvailable && qorSwimming!.isOnAction;
    /// <summary>In the water in any swim mode.</summary>
    public bool IsSwimOn => IsSwimAvailable && qorSwimming!.SwimMode != SwimModeAnimatorState.None;

    public bool IsWallRunAvailable => qorWallRun.IsAlive() && qorWallRun!.IsAvailable;
    public bool IsWallRunOnAction => IsWallRunAvailable && qorWallRun!.isOnAction;

    /// <summary>Climbing on a wall (the climb needs no availability).</summary>
    public bool IsVFreeClimbOnAction => vqorFreeClimb.IsAlive() && vqorFreeClimb!.IsInDrag;

    // ------------------------------------------------------------------ damage

    public virtual bool IgnoreDamageLandingRoll() => IsLandingRollOnAction && qorLandingRoll!.noDamageWhileAction;
    public virtual bool IgnoreDamageActiveRagdollLandingRoll() => IsLandingRollOnAction && qorLandingRoll!.noActiveRagdollWhileAction;
    public virtual bool IgnoreDamageGrapplingRope() => IsGrapplingRopeOnMoveAction && qorGrapplingRope!.noDamageOnAction;
    public virtual bool IgnoreDamageActiveRagdollGrapplingRope() => IsGrapplingRopeOnMoveAction && qorGrapplingRope!.noRagdollOnAction;
    public virtual bool IgnoreDamageGrapplingHook() => IsGrapplingHookOnMoveAction && qorGrapplingHook!.noDamageOnAction;
    public virtual bool IgnoreDamageActiveRagdollGrapplingHook() => IsGrapplingHookOnMoveAction && qorGrapplingHook!.noActiveRagdollWhileAction;

    private bool AnyActiveRagdollCheck()
        => IgnoreDamageActiveRagdollRolling || IgnoreDamageActiveRagdollLandingRoll()
           || IgnoreDamageActiveRagdollGrapplingRope() || IgnoreDamageActiveRagdollGrapplingHook();

    /// <summary>Damage, unless the hero is dead or a roll, the landing roll, the rope or the hook protects it.
    /// Ignored damage may still make the hero fall into the ragdoll, unless a feature suppresses that too. The
    /// caller's record is never changed: a record that loses its ragdoll request here goes on as a copy.</summary>
    public override void TakeDamage(Damage damage)
    {
        if (damage is null) return;
        bool ignored = CurrentHealth <= 0f || IgnoreDamageRolling || IgnoreDamageLandingRoll()
                       || IgnoreDamageGrapplingRope() || IgnoreDamageGrapplingHook();
        if (ignored)
        {
            if (damage.ActiveRagdoll && !AnyActiveRagdollCheck()) OnActiveRagdoll.Invoke(damage);
            return;
        }
        if (damage.ActiveRagdoll && AnyActiveRagdollCheck()) damage = new Damage(damage) { ActiveRagdoll = false };
        base.TakeDamage(damage);
    }

    /// <summary>Fall damage with the caller's thresholds (flight uses its own): the drop below the highest point
    /// reached, beyond <paramref name="fallMinHeight"/>, times the fall-damage factor.</summary>
    public virtual void QORCheckFallDamage(float fallMinHeight, float fallMinVerticalVelocity)
    {
        if (VerticalVelocity > fallMinVerticalVelocity || fallMinHeight == 0f || CustomAction || FallDamageFactor == 0f) return;
        float drop = HeightReached - Transform.Position.Y - fallMinHeight;
        if (drop <= 0f) return;
        int value = (int)(drop * FallDamageFactor);
        TakeDamage(FallHit(value));
    }

    // ------------------------------------------------------------------ stamina, turning, head room

    public virtual void ResetStamina() => CurrentStamina = MaxStamina;

    /// <summary>Turns the character at once to face a direction on the ground plane (its own forward when the
    /// direction is vertical). Nothing during a custom action, in the air without air turning, ragdolled or sliding.</summary>
    public virtual void RotateToDirection(Vector3 direction, bool immediate)
    {
        _ = immediate;
        if (CustomAction || (!IsGrounded && !JumpAndRotate) || Ragdolled || IsSliding) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.Length() <= 0.00001f) flat = Transform.Forward;
        var n = flat.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(flat);
        float yaw = Quat.ToEuler(Quat.LookRotation(n)).Y;
        var euler = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(euler.X, yaw, euler.Z);
    }

    /// <summary>Whether the character may stand up: always when not crouching (unless forced), else when a
    /// sphere finds nothing above the head. The ground record is left as the ground check wrote it.</summary>
    public virtual bool CanExitCrouch(bool checkByForce)
    {
        if (!IsCrouching && !checkByForce) return true;
        var capsule = GetComponent<CapsuleCollider>();
        float capsuleRadius = capsule?.Radius ?? ColliderRadius;
        var origin = Transform.Position + Vector3.UnitY * (ColliderHeight * 0.5f - ColliderRadius);
        float distance = CrouchHeadDetect - 0.1f * ColliderRadius;
        if (distance <= 0f) return true;
        return !Physics.SphereCast(origin, capsuleRadius * 0.9f, Vector3.UnitY, out _, distance, AutoCrouchLayer, QueryTriggerInteraction.Ignore);
    }

    // ------------------------------------------------------------------ the kit's steps

    /// <summary>Starts the landing roll just above the ground in a hard fall; otherwise the kit's air control.
    /// Flight, swimming, the wall run and the hook's and rope's pulls move the body themselves while they act.</summary>
    public override void AirControl()
    {
        if (IsSoftFlyingOnAction || IsSwimOnAction || IsWallRunOnAction || IsGrapplingPull) return;
        if (IsLandingRollAvailable && !IsGrounded && VerticalVelocity <= FallMinVerticalVelocity
            && GroundDistance > GroundMinDistance && GroundDistance < qorLandingRoll!.maxActionGroundDistance)
        {
            qorLandingRoll.StartAction();
            return;
        }
        base.AirControl();
    }

    /// <summary>Flight, swimming, the wall run and the hook's and rope's pulls move the body themselves while they act.</summary>
    public override void MoveCharacter(Vector3 direction)
    {
        if (IsSoftFlyingOnAction || IsSwimOnAction || IsWallRunOnAction || IsGrapplingPull) return;
        base.MoveCharacter(direction);
    }

    /// <summary>Flight and swimming keep the grounded state they set themselves.</summary>
    public override void CheckGround()
    {
        if (IsSoftFlyingOnAction || IsSwimOnAction) return;
        base.CheckGround();
    }

    /// <summary>Riding, flight, swimming and the wall run set the capsule themselves.</summary>
    public override void ControlCapsuleHeight()
    {
        if (IsRiderOnAction || IsVehicleRiderOnAction || IsSoftFlyingOnAction || IsSwimOnAction || IsWallRunOnAction) return;
        base.ControlCapsuleHeight();
    }
}
