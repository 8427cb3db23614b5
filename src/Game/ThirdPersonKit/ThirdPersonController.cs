using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The character's actions: move relative to the camera, turn, sprint, crouch, strafe, jump and roll. The input
/// component (or an AI, or a feature) calls these; the controller runs the motor every physics step and the
/// animator layer every frame.
/// </summary>
public class ThirdPersonController : Tarvik.Games.qvThirdPersonAnimator
{
    /// <summary>The transform movement is relative to (usually the camera); null moves in world axes.</summary>
    public Transform? RotationReference;

    protected override void FixedUpdate()
    {
        if (Ragdolled) return;
        if (IsDead) { StopMoving(); return; }
        UpdateMotor();
        ControlLocomotionType();
        ControlRotationType();
    }

    protected override void Update()
    {
        base.Update();
        UpdateAnimator();
    }

    /// <summary>Speed and movement of the locomotion type in use.</summary>
    public virtual void ControlLocomotionType()
    {
        if (LocomotionType == LocomotionType.OnlyStrafe) IsStrafing = true;
        else if (LocomotionType == LocomotionType.OnlyFree) IsStrafing = false;
        if (UseContinuousSprint && IsSprinting && Input.LengthSquared() < 0.01f) IsSprinting = false;

        var speed = CurrentSpeed;
        SetControllerMoveSpeed(speed);
        SetAnimatorMoveSpeed(speed);
        MoveCharacter(MoveDirection);
    }

    /// <summary>Turns toward the move direction (free) or the camera's forward (strafing, or rotate-with-camera).</summary>
    public virtual void ControlRotationType()
    {
        if (LockRotation || CustomAction || IsRolling) return;
        if (!IsGrounded && !JumpAndRotate) return;
        if (!IsGrounded) return; // air turning is the motor's air control
        var speed = CurrentSpeed;
        bool hasInput = Input.LengthSquared() > 0.01f;
        bool withCamera = (IsStrafing || speed.RotateWithCamera) && RotationReference is not null;
        if (withCamera && (hasInput || speed.RotateWithCamera))
            RotateToDirection(RotationReference!.Forward, speed.RotationSpeed);
        else if (hasInput && MoveDirection.LengthSquared() > 0.0001f)
            RotateToDirection(MoveDirection, speed.RotationSpeed);
    }

    /// <summary>Turns the input into a world direction relative to <paramref name="referenceTransform"/>.</summary>
    public virtual void UpdateMoveDirection(Transform? referenceTransform = null)
    {
        var input = Input;
        if (input.LengthSquared() <= 0.0001f)
        {
            MoveDirection = Vector3.Zero;
            return;
        }
        var reference = referenceTransform ?? RotationReference;
        if (reference is null)
        {
            MoveDirection = new Vector3(input.X, 0f, input.Z);
            return;
        }
        var right = reference.Right.Flattened().Normalized();
        var forward = reference.Forward.Flattened().Normalized();
        if (forward == Vector3.Zero) forward = Vec3.Cross(right, Vector3.UnitY);
        var dir = right * input.X + forward * input.Z;
        if (dir.LengthSquared() > 1f) dir = dir.Normalized();
        MoveDirection = dir;
    }

    /// <summary>Starts or ends a sprint. Sprinting needs stamina and movement on the ground; it leaves
    /// strafing when <see cref="SprintOnlyFree"/> is set.</summary>
    public virtual void Sprint(bool value)
    {
        bool conditions = Input.LengthSquared() > 0.01f && CurrentStamina > 0f && IsGrounded && !CustomAction;
        if (value && conditions)
        {
            if (IsCrouching)
            {
                if (!HasHeadRoom()) return;
                IsCrouching = false;
            }
            if (SprintOnlyFree && IsStrafing && LocomotionType != LocomotionType.OnlyStrafe) IsStrafing = false;
            IsSprinting = true;
        }
        else if (!value && (!UseContinuousSprint || !IsSprinting || Input.LengthSquared() < 0.01f))
        {
            IsSprinting = false;
        }
        else if (!conditions)
        {
            IsSprinting = false;
        }
    }

    /// <summary>Toggles crouching; standing up needs head room.</summary>
    public virtual void Crouch()
    {
        if (!IsGrounded || CustomAction || IsRolling) return;
        if (IsCrouching)
        {
            if (HasHeadRoom()) IsCrouching = false;
        }
        else
        {
            IsCrouching = true;
            IsSprinting = false;
        }
    }

    /// <summary>Toggles strafing (a locomotion type that allows it).</summary>
    public virtual void Strafe()
    {
        if (LocomotionType != LocomotionType.FreeWithStrafe) return;
        IsStrafing = !IsStrafing;
        if (IsStrafing && SprintOnlyFree) IsSprinting = false;
    }

    public virtual bool JumpConditions()
        => IsGrounded && GroundAngle < SlopeLimit && !IsJumping && !Ragdolled && !CustomAction && !IsRolling && !IsSliding && !IsDead;

    /// <summary>Jumps <see cref="ThirdPersonMotor.JumpHeight"/> high. With <paramref name="consumeStamina"/> the
    /// jump costs <see cref="ThirdPersonMotor.JumpStamina"/> and needs that much.</summary>
    public virtual void Jump(bool consumeStamina = false)
    {
        if (!JumpConditions()) return;
        if (consumeStamina)
        {
            if (CurrentStamina < JumpStamina) return;
            ReduceStamina(JumpStamina, false);
        }
        if (IsCrouching)
        {
            if (!HasHeadRoom()) return;
            IsCrouching = false;
        }
        StartJump();
        OnJumpStarted();
    }

    /// <summary>The jump has begun: the animator plays it.</summary>
    protected virtual void OnJumpStarted() => PlayActionState(AnimatorParameters.Jump, 0.1f);

    /// <summary>Rolls forward along the move direction, spending <see cref="ThirdPersonMotor.RollStamina"/>.</summary>
    public virtual void Roll()
    {
        if (IsDead || CustomAction) return;
        if (MoveDirection.LengthSquared() > 0.01f) RotateToDirectionImmediate(MoveDirection);
        ReduceStamina(RollStamina, false);
        IsSprinting = false;
        BeginRoll();
        OnRollStarted();
    }

    protected virtual void OnRollStarted() => PlayActionState(AnimatorParameters.Roll, 0.1f);

    public virtual void EnableGravity() => BodyUseGravity = true;

    public virtual void DisableGravity() => BodyUseGravity = false;

    /// <summary>Stops horizontal movement at once.</summary>
    public void StopMoving()
    {
        var v = BodyVelocity;
        BodyVelocity = new Vector3(0f, v.Y, 0f);
        Input = Vector3.Zero;
        MoveDirection = Vector3.Zero;
        MoveSpeed = 0f;
    }
}
