using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The body of a third-person character: ground, slopes and steps, jumping and falling, crouching, rolling,
/// sprinting with stamina, the movement speed records and the locks. Every per-step operation is virtual so the
/// layers above it can skip or extend it. Runs once per physics step (driven by the controller).
/// </summary>
public partial class ThirdPersonMotor : Tarvik.Games.qvCharacter
{
    // ------------------------------------------------------------------ locomotion tuning

    public LocomotionType LocomotionType = LocomotionType.FreeWithStrafe;
    public MovementSpeed FreeSpeed = new();
    public MovementSpeed StrafeSpeed = new() { RotateWithCamera = true, WalkSpeed = 1.5f, RunningSpeed = 3f, SprintSpeed = 4f };
    /// <summary>One press keeps sprinting while there is input; off: sprint only while held.</summary>
    public bool UseContinuousSprint = true;
    /// <summary>Sprinting leaves strafing (and strafing ends a sprint).</summary>
    public bool SprintOnlyFree = true;

    // ------------------------------------------------------------------ jump and air

    /// <summary>Height of a jump above the take-off point, world units.</summary>
    public float JumpHeight = 4f;
    /// <summary>Seconds a jump counts as jumping (ground snapping is off meanwhile).</summary>
    public float JumpTimer = 0.3f;
    /// <summary>Delay between the press and the take-off of a jump from standing still.</summary>
    public float StandingJumpDelay;
    /// <summary>Turn toward the input while in the air.</summary>
    public bool JumpAndRotate = true;
    /// <summary>Take off with an impulse on the body instead of setting its vertical velocity.</summary>
    public bool JumpWithRigidbodyForce;
    public float AirSpeed = 5f;
    public float AirSmooth = 6f;
    /// <summary>Added to gravity while falling (negative pulls harder), units per second squared.</summary>
    public float ExtraGravity = -10f;
    /// <summary>Fastest fall, units per second (negative).</summary>
    public float LimitFallVelocity = -50f;

    // ------------------------------------------------------------------ roll

    public float RollDuration = 0.8f;
    public float RollSpeed = 6f;
    /// <summary>Fraction of the roll after which a new roll may start.</summary>
    public float RollCanRollAgainTime = 0.75f;
    public bool NoDamageWhileRolling = true;
    public bool NoActiveRagdollWhileRolling = true;

    // ------------------------------------------------------------------ crouch

    /// <summary>Capsule height while crouching or rolling, as a fraction of the standing height.</summary>
    public float CrouchHeightFactor = 0.6f;
    /// <summary>Head room needed above the crouched capsule to stand up, world units from the feet.</summary>
    public float CrouchHeadDetect = 0.95f;
    /// <summary>Layers whose ceilings keep the character crouched.</summary>
    public int AutoCrouchLayer = Layers.DefaultQueryMask;

    // ------------------------------------------------------------------ ground

    public int GroundLayer = Layers.DefaultQueryMask;
    /// <summary>At or below this distance from the ground the character is grounded.</summary>
    public float GroundMinDistance = 0.25f;
    /// <summary>Beyond this distance the character is in the air; between the two it stays as it was.</summary>
    public float GroundMaxDistance = 0.5f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit = 75f;
    public bool SlideEnabled = true;
    public float SlideDownVelocity = 7f;
    public float StepOffsetMaxHeight = 0.5f;
    public float StepOffsetDistance = 0.1f;
    public float StepSmooth = 4f;

    // ------------------------------------------------------------------ fall damage

    /// <summary>Falls shorter than this do no harm.</summary>
    public float FallMinHeight = 6f;
    /// <summary>Landings slower than this (a negative speed) do no harm.</summary>
    public float FallMinVerticalVelocity = -10f;
    /// <summary>Damage per unit fallen beyond <see cref="FallMinHeight"/>.</summary>
    public float FallDamageFactor = 5f;

    // ------------------------------------------------------------------ stamina

    public float MaxStamina = 200f;
    /// <summary>Stamina regained per second.</summary>
    public float StaminaRecovery = 60f;
    /// <summary>Seconds after spending before stamina recovers.</summary>
    public float StaminaRecoveryDelay = 1f;
    /// <summary>Stamina per second of sprinting.</summary>
    public float SprintStamina = 30f;
    public float JumpStamina = 30f;
    public float RollStamina = 25f;
    /// <summary>Raised when stamina runs out.</summary>
    public SceneEvent OnStaminaEnd = new();

    // ------------------------------------------------------------------ locks

    /// <summary>No movement from input (turning, jumping and falling go on).</summary>
    public bool LockMovement;
    /// <summary>No turning toward the input or the camera (movement goes on).</summary>
    public bool LockRotation;
    /// <summary>The speed-control step leaves the move speed alone (a feature sets its own).</summary>
    public bool LockSetMoveSpeed;
    /// <summary>The motor's own ground check is off (a feature sets the grounded state itself).</summary>
    public bool DisableCheckGround;
    /// <summary>The animator layer writes no parameters.</summary>
    public bool DisableAnimations;

    // ------------------------------------------------------------------ state

    public bool IsGrounded { get; set; } = true;
    public bool IsJumping { get; set; }
    public bool IsSprinting { get; set; }
    public bool IsCrouching { get; set; }
    public bool IsStrafing { get; set; }
    public bool IsSliding { get; protected set; }
    public bool IsRolling { get; protected set; }
    /// <summary>A custom action (an animation that owns the character) is playing.</summary>
    public bool CustomAction { get; set; }

    public float GroundDistance { get; set; }
    public float GroundAngle { get; protected set; }
    public Vector3 GroundNormal { get; protected set; } = Vector3.UnitY;
    /// <summary>The highest point reached since leaving the ground.</summary>
    public float HeightReached { get; set; }
    /// <summary>The body's vertical speed as of the last step.</summary>
    public float VerticalVelocity { get; set; }

    /// <summary>Movement input: x sideways, z forward, each -1..1.</summary>
    public Vector3 Input { get; set; }
    public float InputMagnitude { get; set; }
    /// <summary>Input after animation smoothing.</summary>
    public Vector3 InputSmooth { get; protected set; }
    /// <summary>World direction the character moves in (set by the controller from the camera).</summary>
    public Vector3 MoveDirection { get; set; }
    /// <summary>Current ground speed, units per second.</summary>
    public float MoveSpeed { get; set; }
    /// <summary>Sideways and forward animation speeds (-1.5..1.5).</summary>
    public float HorizontalSpeed { get; protected set; }
    public float VerticalSpeed { get; protected set; }

    public float CurrentStamina { get; set; }
    public float CurrentStaminaRecoveryDelay { get; set; }
    /// <summary>Move set the animator uses (weapon styles); written by the combat inputs.</summary>
    public int MoveSetId { get; set; }
    /// <summary>The animator's states as of its last pass.</summary>
    public AnimatorStateInfos AnimatorStateInfos { get; protected set; } = new(null);

    /// <summary>Seconds left of the current jump's take-off phase.</summary>
    public float JumpCounter { get; set; }

    public float ColliderHeightDefault { get; protected set; } = 1.8f;
    public float ColliderRadiusDefault { get; protected set; } = 0.3f;
    public Vector3 ColliderCenterDefault { get; protected set; } = new(0f, 0.9f, 0f);
    public float ColliderHeight { get; protected set; } = 1.8f;
    public float ColliderRadius { get; protected set; } = 0.3f;
    public Vector3 ColliderCenter { get; protected set; } = new(0f, 0.9f, 0f);

    private float rollTime;
    private float standingJumpLeft = -1f;
    private bool staminaEnded;
    private bool inCrouchArea;
    private bool motorReady;
    private float landingVelocity;
    private Vector2 inputVelocity;
    private bool deathPlayed;
    private Vector3 groundVelocity;
    private bool steppingUp;

    /// <summary>The speed record in use: strafing or free.</summary>
    public MovementSpeed CurrentSpeed => IsStrafing ? StrafeSpeed : FreeSpeed;

    /// <summary>The roll has gone far enough for another roll to start.</summary>
    public bool CanRollAgain => !IsRolling || rollTime >= RollDuration * RollCanRollAgainTime;

    public bool IgnoreDamageRolling => IsRolling && NoDamageWhileRolling;
    public bool IgnoreDamageActiveRagdollRolling => IsRolling && NoActiveRagdollWhileRolling;

    /// <summary>Nothing blocks a forward jump right in front of the character.</summary>
    public virtual bool JumpFwdCondition
    {
        get
        {
            var origin = Transform.Position + Vector3.UnitY * (ColliderHeight * 0.5f);
            var fwd = Transform.Forward;
            return !CastSphere(origin, ColliderRadius * 0.9f, fwd, 0.6f, GroundLayer, out _, out _);
        }
    }

    // ------------------------------------------------------------------ start-up

    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Start-up: body, capsule defaults and full stamina.</summary>
    public virtual void Init()
    {
        if (motorReady) return;
        motorReady = true;
        InitBody();
        ColliderHeight = ColliderHeightDefault;
        ColliderRadius = ColliderRadiusDefault;
        ColliderCenter = ColliderCenterDefault;
        CurrentStamina = MaxStamina;
        HeightReached = Transform.Position.Y;
        // the motor's own record follows this life's animator (a reused copy makes no new one)
        AnimatorStateInfos.Animator = Animator;
        AnimatorStateInfos.RegisterListener();
        IsGrounded = true;
    }

    // ------------------------------------------------------------------ per physics step

    /// <summary>One physics step of the motor: stamina, ground, capsule, jump, air and roll.</summary>
    public virtual void UpdateMotor()
    {
        if (!motorReady) Init();
        float dt = Time.DeltaTime;
        VerticalVelocity = BodyVelocity.Y;
        if (!IsGrounded) landingVelocity = MathF.Min(VerticalVelocity, landingVelocity);
        CheckStamina();
        StaminaRecoveryStep(dt);
        if (!DisableCheckGround) CheckGround();
        ControlCapsuleHeight();
        ControlJumpBehaviour();
        AirControl();
        ControlRoll(dt);
    }

    /// <summary>Spends sprint stamina while sprinting with input; stops the sprint when it runs out.</summary>
    protected virtual void CheckStamina()
    {
        if (!IsSprinting) return;
        if (CurrentStamina <= 0f) { IsSprinting = false; return; }
        if (Input.LengthSquared() > 0.01f && IsGrounded && !CustomAction) ReduceStamina(SprintStamina, true);
        if (CurrentStamina <= 0f) IsSprinting = false;
    }

    /// <summary>Spends stamina: once, or <paramref name="amount"/> per second for one physics step.
    /// Nothing is spent during a custom action; stamina never falls below 0.</summary>
    public virtual void ReduceStamina(float amount, bool accumulative)
    {
        if (CustomAction) return;
        float spend = accumulative ? amount * Time.FixedDeltaTime : amount;
        CurrentStamina = MathF.Max(0f, CurrentStamina - spend);
        CurrentStaminaRecoveryDelay = StaminaRecoveryDelay;
        if (CurrentStamina <= 0f && !staminaEnded)
        {
            staminaEnded = true;
            OnStaminaEnd.Invoke();
        }
    }

    /// <summary>Adds a signed amount of stamina, clamped to 0..max.</summary>
    public virtual void ChangeStamina(int value)
    {
        CurrentStamina = Math.Clamp(CurrentStamina + value, 0f, MaxStamina);
        if (CurrentStamina > 0f) staminaEnded = false;
    }

    public virtual void ChangeMaxStamina(int value)
    {
        MaxStamina = MathF.Max(0f, MaxStamina + value);
        CurrentStamina = MathF.Min(CurrentStamina, MaxStamina);
    }

    /// <summary>Regains stamina once the recovery delay is over.</summary>
    protected virtual void StaminaRecoveryStep(float deltaTime)
    {
        if (CurrentStaminaRecoveryDelay > 0f)
        {
            CurrentStaminaRecoveryDelay -= deltaTime;
            return;
        }
        if (CurrentStamina >= MaxStamina) return;
        CurrentStamina = MathF.Min(MaxStamina, CurrentStamina + StaminaRecovery * deltaTime);
        if (CurrentStamina > 0f) staminaEnded = false;
    }

    /// <summary>Measures the ground below, decides grounded or in the air, slides on steep slopes, keeps the
    /// character on the ground over small drops and applies fall damage on landing.</summary>
    public virtual void CheckGround()
    {
        var velocity = BodyVelocity;
        bool hasGround = ProbeGround(out float distance, out var normal);
        GroundDistance = hasGround ? distance : 10f;
        GroundNormal = hasGround ? normal : Vector3.UnitY;
        GroundAngle = hasGround ? Vec3.Angle(normal, Vector3.UnitY) : 0f;

        bool wasGrounded = IsGrounded;
        bool rising = velocity.Y > 0.1f;
        if (IsJumping || (rising && GroundDistance > 0.05f))
        {
            IsGrounded = false;
        }
        else if (GroundDistance <= GroundMinDistance)
        {
            IsGrounded = true;
        }
        else if (GroundDistance >= GroundMaxDistance)
        {
            IsGrounded = false;
        }
        // between the two distances the state holds: walking down a step keeps the feet on the ground

        if (IsGrounded)
        {
            if (!wasGrounded) OnLanding();
            HeightReached = Transform.Position.Y;
            if (GroundDistance > 0.01f && !IsJumping && !CustomAction && !steppingUp)
                StickToGround(GroundDistance);
            steppingUp = false;
            IsSliding = SlideEnabled && GroundAngle > SlopeLimit && !CustomAction;
            if (IsSliding) Slide();
        }
        else
        {
            IsSliding = false;
            HeightReached = MathF.Max(HeightReached, Transform.Position.Y);
        }
    }

    /// <summary>The step in which the character touches down after being in the air.</summary>
    protected virtual void OnLanding()
    {
        CheckFallDamage();
        IsJumping = false;
        JumpCounter = 0f;
    }

    /// <summary>Damage for a landing from higher than <see cref="FallMinHeight"/> at a speed beyond
    /// <see cref="FallMinVerticalVelocity"/> (the fastest fall speed of the flight).</summary>
    public virtual void CheckFallDamage()
    {
        float speed = landingVelocity;
        landingVelocity = 0f;
        if (CustomAction || FallDamageFactor == 0f) return;
        if (speed > FallMinVerticalVelocity) return;
        float groundHeight = Transform.Position.Y - MathF.Max(0f, GroundDistance);
        float drop = HeightReached - groundHeight - FallMinHeight;
        if (drop <= 0f) return;
        int value = (int)(drop * FallDamageFactor);
        if (value <= 0) return;
        TakeDamage(FallHit(value));
    }

    // the fall's record, filled again for each landing that hurts
    private readonly Damage fallHit = new();

    /// <summary>A fall's hit of <paramref name="value"/>, as <c>new Damage(value, true)</c> of type "Fall" from here would be.</summary>
    protected Damage FallHit(int value)
    {
        var d = fallHit.Set(value, "Fall");
        d.IgnoreReaction = true;
        d.Sender = Transform;
        d.HitPosition = Transform.Position;
        return d;
    }

    /// <summary>Pushes the body down the slope it stands on.</summary>
    protected virtual void Slide()
    {
        var down = Vec3.ProjectOnPlane(-Vector3.UnitY, GroundNormal).Normalized();
        var v = BodyVelocity;
        BodyVelocity = new Vector3(down.X * SlideDownVelocity, MathF.Min(v.Y, down.Y * SlideDownVelocity), down.Z * SlideDownVelocity);
    }

    /// <summary>Crouched or rolling: a shorter capsule, kept on the feet. Standing up waits for head room.</summary>
    public virtual void ControlCapsuleHeight()
    {
        if (IsCrouching && !IsRolling)
        {
            // let go of crouch under a low ceiling: stay down until there is room
            inCrouchArea = !HasHeadRoom();
        }
        bool low = IsCrouching || IsRolling || inCrouchArea;
        if (inCrouchArea && !IsCrouching) IsCrouching = true;
        float height = low ? ColliderHeightDefault * CrouchHeightFactor : ColliderHeightDefault;
        ColliderHeight = height;
        ColliderRadius = ColliderRadiusDefault;
        ColliderCenter = new Vector3(ColliderCenterDefault.X, ColliderCenterDefault.Y - (ColliderHeightDefault - height) * 0.5f, ColliderCenterDefault.Z);
        ApplyCapsule();
    }

    /// <summary>Room above the head to stand up from a crouch.</summary>
    public virtual bool HasHeadRoom()
    {
        float r = ColliderRadiusDefault * 0.9f;
        var origin = Transform.Position + Vector3.UnitY * (ColliderHeightDefault * CrouchHeightFactor - ColliderRadiusDefault);
        float reach = ColliderHeightDefault - ColliderHeightDefault * CrouchHeightFactor + ColliderRadiusDefault - r;
        reach = MathF.Max(reach, CrouchHeadDetect - ColliderHeightDefault * CrouchHeightFactor);
        return !CastSphere(origin, r, Vector3.UnitY, MathF.Max(0.01f, reach), AutoCrouchLayer, out _, out _);
    }

    /// <summary>Counts down the take-off phase of a jump and runs a delayed standing jump.</summary>
    public virtual void ControlJumpBehaviour()
    {
        if (standingJumpLeft >= 0f)
        {
            standingJumpLeft -= Time.DeltaTime;
            if (standingJumpLeft <= 0f)
            {
                standingJumpLeft = -1f;
                ApplyJumpVelocity();
            }
            return;
        }
        if (!IsJumping) return;
        JumpCounter -= Time.DeltaTime;
        if (JumpCounter <= 0f)
        {
            JumpCounter = 0f;
            IsJumping = false;
        }
    }

    /// <summary>Steering, extra gravity and the fall-speed limit while in the air.</summary>
    public virtual void AirControl()
    {
        if (IsGrounded && !IsJumping) return;
        float dt = Time.DeltaTime;
        var v = BodyVelocity;
        if (standingJumpLeft < 0f)
        {
            var target = LockMovement ? Vector3.Zero : MoveDirection * (AirSpeed * MathF.Min(1f, Input.Length()));
            float k = MathEx.Clamp01(AirSmooth * dt);
            v.X += (target.X - v.X) * k;
            v.Z += (target.Z - v.Z) * k;
        }
        if (v.Y < 0f && BodyUseGravity) v.Y += ExtraGravity * dt;
        if (v.Y < LimitFallVelocity) v.Y = LimitFallVelocity;
        BodyVelocity = v;
        if (JumpAndRotate && !LockRotation && MoveDirection.LengthSquared() > 0.01f && !IsStrafing)
            RotateToDirection(MoveDirection, CurrentSpeed.RotationSpeed);
    }

    /// <summary>Moves the character along its roll and ends it when the time is up.</summary>
    protected virtual void ControlRoll(float deltaTime)
    {
        if (!IsRolling) return;
        rollTime += deltaTime;
        if (IsGrounded)
        {
            var fwd = Transform.Forward.Flattened().Normalized();
            var v = BodyVelocity;
            BodyVelocity = new Vector3(fwd.X * RollSpeed, v.Y, fwd.Z * RollSpeed);
        }
        if (rollTime >= RollDuration) EndRoll();
    }

    protected void BeginRoll()
    {
        IsRolling = true;
        rollTime = 0f;
    }

    protected virtual void EndRoll()
    {
        IsRolling = false;
        rollTime = 0f;
    }

    /// <summary>Gives the body its take-off speed (or starts the standing delay) for a jump of <see cref="JumpHeight"/>.</summary>
    protected void StartJump()
    {
        IsJumping = true;
        IsGrounded = false;
        JumpCounter = JumpTimer;
        HeightReached = Transform.Position.Y;
        if (StandingJumpDelay > 0f && Input.LengthSquared() < 0.01f)
        {
            standingJumpLeft = StandingJumpDelay;
            JumpCounter = JumpTimer + StandingJumpDelay;
        }
        else ApplyJumpVelocity();
    }

    private void ApplyJumpVelocity()
    {
        float g = MathF.Abs(GravityY);
        float v0 = MathF.Sqrt(2f * g * MathF.Max(0f, JumpHeight));
        var v = BodyVelocity;
        if (JumpWithRigidbodyForce) AddBodyImpulse(new Vector3(0f, v0 - MathF.Max(0f, v.Y), 0f));
        else BodyVelocity = new Vector3(v.X, v0, v.Z);
    }

    // ------------------------------------------------------------------ movement

    /// <summary>The speed-control step: picks walk, run, sprint or crouch speed from the record and the input.</summary>
    public virtual void SetControllerMoveSpeed(MovementSpeed speed)
    {
        if (LockSetMoveSpeed) return;
        float target;
        if (IsCrouching) target = speed.CrouchSpeed;
        else if (IsSprinting) target = speed.SprintSpeed;
        else if (speed.WalkByDefault) target = speed.WalkSpeed;
        else target = InputMagnitude <= 0.5f ? speed.WalkSpeed : speed.RunningSpeed;
        MoveSpeed = MathEx.Lerp(MoveSpeed, target, speed.MovementSmooth * Time.DeltaTime);
    }

    /// <summary>Damps the input toward its target with the record's animation smoothing.</summary>
    public virtual void SetAnimatorMoveSpeed(MovementSpeed speed)
    {
        var local = Transform.InverseTransformDirection(MoveDirection);
        float sprint = IsSprinting ? 1.5f : 1f;
        float walkCap = speed.WalkByDefault && !IsSprinting ? 0.5f : 1f;
        float h, v;
        if (IsStrafing)
        {
            h = Math.Clamp(local.X * walkCap * sprint, -1.5f, 1.5f);
            v = Math.Clamp(local.Z * walkCap * sprint, -1.5f, 1.5f);
        }
        else
        {
            h = 0f;
            v = Math.Clamp(MathF.Min(1f, Input.Length()) * walkCap * sprint, 0f, 1.5f);
        }
        if (LockMovement) { h = 0f; v = 0f; }
        float dt = Time.DeltaTime;
        float smooth = MathF.Max(1e-4f, speed.AnimationSmooth);
        float hs = HorizontalSpeed, vs = VerticalSpeed;
        HorizontalSpeed = MathEx.SmoothDamp(hs, h, ref inputVelocity.X, smooth, float.PositiveInfinity, dt);
        VerticalSpeed = MathEx.SmoothDamp(vs, v, ref inputVelocity.Y, smooth, float.PositiveInfinity, dt);
        InputSmooth = new Vector3(HorizontalSpeed, 0f, VerticalSpeed);
        InputMagnitude = IsStrafing ? MathF.Min(1.5f, new Vector2(h, v).Length()) : v;
    }

    /// <summary>Writes the locomotion state to the animator (ground, input, speeds, flags).</summary>
    protected virtual void WriteLocomotionParameters()
    {
        if (Animator is null) return;
        SetAnimatorBool(AnimatorHashes.IsGrounded, IsGrounded);
        SetAnimatorBool(AnimatorHashes.IsCrouching, IsCrouching);
        SetAnimatorBool(AnimatorHashes.IsSprinting, IsSprinting);
        SetAnimatorBool(AnimatorHashes.IsSliding, IsSliding);
        SetAnimatorBool(AnimatorHashes.IsStrafing, IsStrafing);
        SetAnimatorBool(AnimatorHashes.Strafe, IsStrafing);
        SetAnimatorBool(AnimatorHashes.IsDead, IsDead);
        SetAnimatorFloat(AnimatorHashes.GroundDistance, GroundDistance);
        SetAnimatorFloat(AnimatorHashes.InputHorizontal, HorizontalSpeed);
        SetAnimatorFloat(AnimatorHashes.InputVertical, VerticalSpeed);
        SetAnimatorFloat(AnimatorHashes.InputMagnitude, InputMagnitude);
        SetAnimatorFloat(AnimatorHashes.VerticalVelocity, VerticalVelocity);
        SetAnimatorInt(AnimatorHashes.MoveSetId, MoveSetId);
    }

    /// <summary>The death step: the dead flag and, once, the death state.</summary>
    protected void PlayDeathOnce()
    {
        if (deathPlayed || Animator is null) return;
        deathPlayed = true;
        SetAnimatorBool(AnimatorHashes.IsDead, true);
        if (!Ragdolled) PlayActionState("Dead", 0.2f);
    }

    public override void ResetHealth()
    {
        base.ResetHealth();
        deathPlayed = false;
    }

    public override void ResetHealth(float health)
    {
        base.ResetHealth(health);
        deathPlayed = false;
    }

    /// <summary>Moves along a world direction at <see cref="MoveSpeed"/> while on the ground.</summary>
    public virtual void MoveCharacter(Vector3 direction)
    {
        var v = BodyVelocity;
        if (!IsGrounded || IsJumping || IsRolling || IsSliding || CustomAction)
        {
            groundVelocity = v.Flattened();
            return;
        }
        var flat = direction.Flattened();
        if (flat.LengthSquared() > 1f) flat = flat.Normalized();
        var target = LockMovement ? Vector3.Zero : flat * MoveSpeed;
        float k = MathEx.Clamp01(CurrentSpeed.MovementSmooth * Time.DeltaTime);
        // smooth the intended velocity, not the one friction left over, so a speed is a speed
        var h = groundVelocity + (target - groundVelocity) * k;
        if (h.LengthSquared() < 1e-6f) h = Vector3.Zero;
        groundVelocity = h;
        if (!LockMovement && target.LengthSquared() > 0.0001f && h.LengthSquared() > 0.01f) StepOffset(h);
        BodyVelocity = new Vector3(h.X, BodyVelocity.Y, h.Z);
    }

    /// <summary>Lifts the character onto a low step ahead (up to <see cref="StepOffsetMaxHeight"/>), a little per
    /// physics step.</summary>
    protected virtual void StepOffset(Vector3 horizontal)
    {
        var dir = horizontal.Normalized();
        if (dir == Vector3.Zero) return;
        var pos = Transform.Position;
        float reach = ColliderRadius + StepOffsetDistance;
        if (!CastRay(pos + Vector3.UnitY * 0.05f, dir, reach, GroundLayer, out float faceDistance, out var face)) return;
        if (Vec3.Angle(face, Vector3.UnitY) < SlopeLimit) return; // a walkable slope, not a step
        if (CastRay(pos + Vector3.UnitY * (StepOffsetMaxHeight + 0.05f), dir, reach, GroundLayer, out _, out _)) return; // a wall
        var above = pos + dir * (faceDistance + 0.05f) + Vector3.UnitY * (StepOffsetMaxHeight + 0.05f);
        if (!CastRay(above, -Vector3.UnitY, StepOffsetMaxHeight + 0.05f, GroundLayer, out float down, out _)) return;
        float stepHeight = StepOffsetMaxHeight + 0.05f - down;
        if (stepHeight <= 0.01f || stepHeight > StepOffsetMaxHeight) return;
        float lift = MathF.Min(stepHeight + 0.02f, MathF.Max(0.02f, StepSmooth * Time.DeltaTime * StepOffsetMaxHeight));
        steppingUp = true;
        Transform.Position = pos + Vector3.UnitY * lift;
        var v = BodyVelocity;
        if (v.Y < 0f) BodyVelocity = new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>Turns toward a direction on the ground plane, at a rotation speed of the speed records.</summary>
    public virtual void RotateToDirection(Vector3 direction, float rotationSpeed)
    {
        if (CustomAction || LockRotation) return;
        var flat = direction.Flattened();
        if (flat.LengthSquared() <= 1e-10f) return;
        var target = Quat.LookRotation(flat.Normalized());
        var current = Transform.Rotation;
        var next = Quat.Slerp(current, target, rotationSpeed * Time.DeltaTime);
        // keep only the turn about the vertical axis
        var euler = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(euler.X, Quat.ToEuler(next).Y, euler.Z);
    }

    /// <summary>Turns the character to face a world direction at once (flattened to the ground plane).</summary>
    public virtual void RotateToDirectionImmediate(Vector3 direction)
    {
        var flat = direction.Flattened();
        if (flat.LengthSquared() <= 1e-10f) return;
        var euler = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(euler.X, Quat.ToEuler(Quat.LookRotation(flat.Normalized())).Y, euler.Z);
    }

    // ------------------------------------------------------------------ damage

    /// <summary>The motor's damage step: ignored while rolling (when set); otherwise health, then the ragdoll
    /// request unless rolling suppresses it.</summary>
    public override void TakeDamage(Damage damage)
    {
        if (damage is null || IgnoreDamageRolling) return;
        if (damage.ActiveRagdoll && IgnoreDamageActiveRagdollRolling) damage.ActiveRagdoll = false;
        bool wasDead = IsDead;
        base.TakeDamage(damage);
        if (wasDead) return;
        if (damage.ActiveRagdoll) OnActiveRagdoll.Invoke(damage);
        if (!damage.IgnoreReaction && !IsDead) OnHitReaction(damage);
    }

    /// <summary>A hit that asks for a reaction: the animator plays the reaction of the record's id.</summary>
    protected virtual void OnHitReaction(Damage damage)
    {
        if (Animator is null || CustomAction) return;
        SetAnimatorInt(AnimatorHashes.ReactionId, damage.ReactionId);
        SetAnimatorTrigger(AnimatorHashes.TriggerReaction);
    }
}
