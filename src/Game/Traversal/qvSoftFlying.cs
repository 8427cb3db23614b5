/*
 * Runs flight as a state machine around flyingState. StartUp makes it available; ToggleFlyingInput
 * then leads to EnterActionState, which takes the body, the motor locks and the camera. Update
 * reads the inputs and turns the hero, while FixedUpdate casts, charges stamina and moves him.
 * State changes go through SetFlyingMode, which prepares the new state before it is published.
 * EnterLandingState starts the way down with isOnAction still set, and ExitActionState, on
 * touching the ground or on a collision, gives back what the entry took.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Flight's states, written to the animator integer "FlyingState".</summary>
public enum FlyingAnimatorState
{
    None = 0,
    JumpToFlyng = 1,
    Flying = 2,
    /// <summary>
    /// Waits here for the boost animation to call StartBoost; the hero flies on meanwhile.
    /// </summary>
    ReadyToBoost = 3,
    AirBrake = 4,
    /// <summary>
    /// A controlled descent, by the toggle or by lack of stamina; the hero is levelled on the way.
    /// </summary>
    Landing = 5,
    /// <summary>
    /// The descent of a dead hero, with no levelling.
    /// </summary>
    Falling = 6,
}

/// <summary>What flight does about an obstacle ahead.</summary>
public enum CollisionBehaviour
{
    None = 0,
    /// <summary>
    /// A hit within collisionAngle ends the flight, as a crash with ragdoll when fast enough.
    /// </summary>
    CancelFlying = 1,
    AirBrake = 2,
}

/// <summary>
/// The hero's flight: toggled on from the ground (a short lift-off) or in the air, steered in pitch and yaw by the
/// movement axes, with a fast turn, an air brake and a boost; it ends by landing, by running out of stamina, by
/// dying or by crashing. While it acts it alone moves the body, and the motor leaves the ground check and the
/// capsule to it. This file holds the data, the inputs, the entry and the exit; the per-step flight is in
/// <c>qvSoftFlying.Dynamics.cs</c>.
/// </summary>
public partial class qvSoftFlying : KitBehaviour, IQORColliderFilter
{
    public delegate void OnUpdateEvent();

    public const float ANIMATOR_SMOOTH = 0.2f;
    /// <summary>Seconds a boost effect lives before it is removed.</summary>
    public const float EffectLifetime = 3f;

    // ------------------------------------------------------------------ tuning

    public GenericInput flyingToggleInput = new("Space", "", "");
    /// <summary>
    /// Held together with the toggle. By default the pair uses the same keys as the fast turn and
    /// the air brake, so AirBrakeInput ignores its key while this one is down.
    /// </summary>
    public GenericInput flyingToggleSubInput = new("LeftShift", "", "");
    public bool invertPitching;
    public GenericInput verticalInput = new("Vertical", "", "");
    public GenericInput horizontalInput = new("Horizontal", "", "");
    public GenericInput fastTurnInput = new("LeftShift", "", "");
    public GenericInput boostInput = new("LeftControl", "", "");
    public GenericInput airBrakeInput = new("Space", "", "");
    public string flyingCameraState = CameraStateNames.SoftFlying;
    public bool useLockCamera;
    /// <summary>
    /// origin is the smoothing used while the camera is locked; current keeps the camera's own
    /// value for the unlock.
    /// </summary>
    public qvFloatOrigin behindTargetSmoothRotation = new(3f, 3f);
    public bool oldAutoBehindTarget;
    public float oldBehindTargetDelay;
    public bool startFlyingToCameraDirection = true;
    public Curve jumpToFlyingCurve = new(new CurveKey(0f, 0.05f, 0f, 0.35f), new CurveKey(0.8f, 0f));
    /// <summary>
    /// Overwritten at each lift-off with the time of the curve's last key, 0.8 by default.
    /// </summary>
    public float jumpToFlyingDuration;
    public float jumpToFlyingTimer;
    public float flyingDrag = 0.2f;
    public float minStartFlyingSpeed = 1.5f;
    public float maxFlyingSpeed = 4f;
    public float flyingSpeedAccel = 1.5f;
    public float speedReduceRatio = 0.1f;
    public float rotationSpeed = 3f;
    public float resetPoseSpeed = 50f;
    /// <summary>
    /// min and max are the limits in degrees and current the running angle. Positive pitch is nose
    /// down, so 90 is a vertical dive.
    /// </summary>
    public qvFloatMinMax pitchingAngle = new(-360f, 90f, 0f);
    public qvFloatMinMax yawingAngle = new(-360f, 360f, 0f);
    public qvFloatMinMax pitchingSpeed = new(10f, 40f, 0f);
    public qvFloatMinMax yawingSpeed = new(10f, 40f, 0f);
    /// <summary>
    /// One limit for three decisions: grounded or not, lift-off from the ground or start in the
    /// air, and the end of a descent.
    /// </summary>
    public float minGroundDistance = 0.2f;
    public float extraGravity = 5f;
    public float fallMinHeight = 20f;
    public float fallMinVerticalVelocity = -15f;
    /// <summary>
    /// The least stamina needed to take off, and also the amount passed to ReduceStamina on each
    /// step without a boost.
    /// </summary>
    public float stamina = 2f;
    public float boostStamina = 10f;
    public float staminaRecoveryDelay = 2.5f;
    public float maxFasterFlyingSpeed = 10f;
    public float fasterFlyingSpeedAccel = 2f;
    public float maxBoostSpeed = 15f;
    /// <summary>
    /// origin is the full length of a boost and current the time left; above zero means a boost is
    /// running.
    /// </summary>
    public qvFloatOrigin boostTime = new(3.5f, 3.5f);
    public Curve boostSpeedCurve = new(new CurveKey(0f, 1f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f, -5f, 0f));
    public float cancelBoostDotFactor = 0.5f;
    /// <summary>
    /// origin is the time to a full stop and current the time braked so far.
    /// </summary>
    public qvFloatOrigin airBrakeTime = new(2f, 2f);
    public bool rotateOnAirBrake = true;
    public float rotateSpeedOnAirBrake = 1f;
    public bool useAirResistance = true;
    public float flyingGravity = 10f;
    public int groundLayerMask = 1;
    public qvQORSphereCast surfaceCaster = new();
    public int obstacleLayerMask = 1;
    public qvQORSphereCast collisionCaster = new();
    public CollisionBehaviour collisionBehaviour = CollisionBehaviour.None;
    /// <summary>
    /// Measured so that 90 is a head-on hit; anything below the minimum is a graze and is ignored.
    /// </summary>
    public qvFloatMinMax collisionAngle = new(30f, 90f, 0f);
    public qvFloatOrigin crashVelocity = new(8f, 8f);
    public bool useCrashRagdoll = true;
    public float collisionKnockBackForce = 0.2f;
    public qvQORBoxCast fasterFlyingCaster = new();
    public GameObject? airTrailsObj;
    public GameObject? shockWaveReadyFxPrefab;
    public GameObject? shockWaveFxPrefab;
    public string chainedAction = "Chained-Actions are provided as an option";
    public bool allowFromVehicleRider = true;
    public bool allowFromGrapplingRope = true;
    public bool allowFromGrapplingHook = true;
    public bool allowFromMotorcycle = true;
    public bool allowFromWallRun = true;
    public SceneEvent OnStartOnGround = new();
    public SceneEvent OnStartOnAir = new();
    public SceneEvent OnFinishJumpToFlyng = new();
    public SceneEvent OnFinish = new();
    public SceneEvent OnStartBoost = new();
    public SceneEvent OnFinishBoost = new();
    public SceneEvent OnStartLanding = new();
    public SceneEvent OnStartFalling = new();
    public SceneEvent OnCrash = new();
    public bool debugMode;

    // ------------------------------------------------------------------ run-time state

    public bool isAvailable;
    public bool isOnAction;
    public FlyingAnimatorState flyingState;
    public Vector2 input;
    public bool hasFastTurnInput;
    public bool hasAirBrakeInput;
    public bool hasCollisionAirBrake;
    /// <summary>
    /// current is the speed value before the acceleration factor; origin is what it was when the
    /// brake began.
    /// </summary>
    public qvFloatOrigin speed = new(0f, 0f);
    public bool isFasterFlyingMode;
    public float dot;
    public float dotFactor;
    public qvThirdPersonInput? tpInput;
    public Transform? tr;
    public Rigidbody? rb;
    public Ragdoll? ragdoll;
    public Collider[] colliders = Array.Empty<Collider>();
    /// <summary>
    /// Worked out once in StartUp, so changing the top speeds later leaves the two reciprocals as
    /// they were.
    /// </summary>
    public float flyingSpeedReciprocal;
    public float fasterFlyingSpeedReciprocal;
    public float speedProportion;
    /// <summary>
    /// The body's drag from before flight, stored on entry and put back on exit.
    /// </summary>
    public float origianlDrag = 1f;
    public Vector3 currentAirResistance;
    /// <summary>
    /// The heading kept while the nose turns away from it: stored at the start of a fast turn and
    /// of an air brake.
    /// </summary>
    public Vector3 fixedDirection;
    public Vector3 eulerAngles;
    /// <summary>
    /// Marks that the key was already down, so a held fast turn keeps its first heading.
    /// </summary>
    public bool fastTurnTriggered;
    public event OnUpdateEvent? OnUpdate;
    public static readonly int flyingStateHash = Animator.StringToHash(TraversalParameters.FlyingState);

    /// <summary>The camera lock is held (set by a lock, cleared by the unlock that gives the camera back).</summary>
    private bool cameraLocked;

    // ------------------------------------------------------------------ accessors

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    public virtual FlyingAnimatorState FlyingState
    {
        get => flyingState;
        set
        {
            // The animator is written on a real change alone; code that sets flyingState directly
            // would leave it behind.
            if (flyingState == value) return;
            flyingState = value;
            Animator?.SetInteger(flyingStateHash, (int)value);
        }
    }

    /// <summary>The forward of the input component's main camera (the hero's forward without one).</summary>
    public virtual Vector3 CameraDirection
    {
        get
        {
            var cam = tpInput?.CameraTransform;
            return cam is not null ? cam.Forward : (tr ?? Transform).Forward;
        }
    }

    /// <summary>Open space ahead: the forward box finds nothing. Off while the box cast is not in use.</summary>
    public virtual bool IsFasterFlyingMode
    {
        get
        {
            if (fasterFlyingCaster is null || !fasterFlyingCaster.useCast) return false;
            // The cast result comes from the last physics step, so frames in between share one
            // answer.
            isFasterFlyingMode = !fasterFlyingCaster.isDetected;
            return isFasterFlyingMode;
        }
    }

    /// <summary>+1 nose straight down, 0 level, -1 nose straight up.</summary>
    public virtual float ToGroundAngleFactor
    {
        get
        {
            float x = (tr ?? Transform).EulerAngles.X;
            // Engine angles run from 0 to 360: a nose 9 degrees up reads 351, becomes -9 and gives
            // -0.1.
            if (x > 180f) x -= 360f;
            return x / 90f;
        }
    }

    /// <summary>The motor this feature drives (the controller on the same object).</summary>
    public qvThirdPersonController? Motor => tpInput?.Controller as qvThirdPersonController ?? motor;

    /// <summary>
    /// Used when the input component has no controller of this type; found in StartUp.
    /// </summary>
    private qvThirdPersonController? motor;

    protected Animator? Animator => Motor?.Animator;

    public virtual bool FilterCollider(Collider collider)
    {
        // Compares with the colliders gathered in Awake, inactive ones included; one added to the
        // hero later is not recognised.
        for (int i = 0; i < colliders.Length; i++)
            if (ReferenceEquals(colliders[i], collider)) return true;
        return false;
    }

    // ------------------------------------------------------------------ start-up

    protected override void Awake()
    {
        base.Awake();
        colliders = GetComponentsInChildren<Collider>(true);
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    /// <summary>Once, at the end of the first frame: available with an input component and a physics body.</summary>
    protected virtual IEnumerator StartUp()
    {
        // Waits until the other components have had their Start in this frame.
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        tpInput = GetComponent<qvThirdPersonInput>();
        motor = GetComponent<qvThirdPersonController>();
        rb = GetComponent<Rigidbody>();
        ragdoll = GetComponent<Ragdoll>();
        bool available = tpInput is not null && rb is not null;
        if (available)
        {
            // Must come before the reciprocals. UpdateSpeed caps at maxBoostSpeed, so a higher
            // fast cruise could not be reached.
            if (maxFasterFlyingSpeed > maxBoostSpeed) maxFasterFlyingSpeed = maxBoostSpeed;
            fasterFlyingSpeedReciprocal = 1f / maxFasterFlyingSpeed;
            flyingSpeedReciprocal = 1f / maxFlyingSpeed;
        }
        // No boost is pending before the first one is asked for.
        boostTime.current = 0f;
        IsAvailable = available;
        if (airTrailsObj.IsAlive()) airTrailsObj!.SetActive(false);
    }

    public virtual void IgnoreColliders(Collider? collider, bool ignore)
    {
        if (!collider.IsAlive()) return;
        // Pairs each of the hero's colliders with the given one, passing over those destroyed
        // since Awake.
        foreach (var own in colliders)
            if (own.IsAlive()) Physics.IgnoreCollision(own, collider, ignore);
    }

    public virtual void DelayedIgnoreCollision(Collider? collider, bool ignore, float delay)
        => StartRoutine(DelayedIgnore(collider, ignore, delay));

    private IEnumerator DelayedIgnore(Collider? collider, bool ignore, float delay)
    {
        yield return new WaitSeconds(delay);
        // The check for a live collider is made after the wait, so one destroyed meanwhile does no
        // harm.
        IgnoreColliders(collider, ignore);
    }

    // ------------------------------------------------------------------ frame and physics step

    protected override void Update() => FrameOperation();

    /// <summary>Each frame: the toggle, then while flying the inputs and the rotation.</summary>
    protected virtual void FrameOperation()
    {
        if (!isAvailable) return;
        // Comes before the isOnAction test, since it is also the way into flight.
        ToggleFlyingInput();
        if (!isOnAction) return;
        OnUpdate?.Invoke();
        FastTurnInput();
        // The order matters from here: FlyingInput may release the collision brake that
        // AirBrakeInput reads, and AirBrakeInput sets the flag that can refuse a boost.
        FlyingInput();
        AirBrakeInput();
        BoostInput();
        // Last, so it turns by this frame's input and in the state the inputs have chosen.
        UpdateRotation();
        if (Motor is { } m) Animator?.SetFloat(AnimatorHashes.VerticalVelocity, m.VerticalVelocity);
    }

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>Each physics step while flying: the three casts, death and stamina, then the flight itself.</summary>
    protected virtual void PhysicsStep()
    {
        if (!isAvailable || !isOnAction) return;
        UpdateSurfaceDetection();
        UpdateCollisionDetection();
        UpdateForwardDetection();
        // A collision may just have ended the flight; going on would charge stamina and push a
        // body already given back.
        if (!isOnAction) return;
        var m = Motor;
        bool dead = m is not null && m.IsDead;
        // A dead hero is not charged. This line is reached again on each step of the descent, and
        // EnterLandingState ignores the repeats.
        if (dead || !StaminaConsumption()) EnterLandingState(dead);
        UpdateFlying();
    }

    // ------------------------------------------------------------------ inputs

    /// <summary>The sub input held and the toggle pressed: land while flying, take off while not.</summary>
    public virtual void ToggleFlyingInput()
    {
        if (!flyingToggleSubInput.GetButton() || !flyingToggleInput.GetButtonDown()) return;
        // Lift-off, the wait for a boost and the descent are not listed, so the toggle does
        // nothing there.
        switch (flyingState)
        {
            case FlyingAnimatorState.Flying:
            case FlyingAnimatorState.AirBrake:
                EnterLandingState(false);
                break;
            case FlyingAnimatorState.None:
                // The motor's last ground distance decides between the lift-off and a start in
                // mid-air.
                EnterActionState(Motor is { } m && m.GroundDistance <= minGroundDistance);
                break;
        }
    }

    private bool InMovingState => flyingState is FlyingAnimatorState.Flying or FlyingAnimatorState.ReadyToBoost or FlyingAnimatorState.AirBrake;

    public virtual void FlyingInput()
    {
        if (!InMovingState) return;
        // Raw axes: the smoothing below is for the animator, the steering itself is not damped.
        input.X = horizontalInput.UseInput ? horizontalInput.GetAxisRaw() : 0f;
        input.Y = verticalInput.UseInput ? verticalInput.GetAxisRaw() : 0f;
        if (invertPitching) input.Y = -input.Y;
        // After a collision the brake holds until the way ahead is clear and the player steers, so
        // the hero does not fly straight back into the obstacle.
        if (!collisionCaster.isDetected && hasCollisionAirBrake && !QORMath.IsCircaZero(input)) hasCollisionAirBrake = false;
        var a = Animator;
        if (a is null) return;
        a.SetFloat(qvAnimatorParameters.HorizontalInput, input.X, ANIMATOR_SMOOTH, Time.DeltaTime);
        a.SetFloat(qvAnimatorParameters.VerticalInput, input.Y, ANIMATOR_SMOOTH, Time.DeltaTime);
    }

    public virtual void FastTurnInput()
    {
        if (fastTurnInput.UseInput)
        {
            hasFastTurnInput = fastTurnInput.GetButton();
            if (hasFastTurnInput)
            {
                if (!fastTurnTriggered)
                {
                    fastTurnTriggered = true;
                    // Stored on the first frame of the press; from then on the body glides this
                    // way while the nose turns.
                    fixedDirection = (tr ?? Transform).Forward;
                }
                // Skips the reset below, so the stored heading lasts as long as the key is held.
                return;
            }
        }
        else hasFastTurnInput = false;
        fastTurnTriggered = false;
    }

    public virtual void AirBrakeInput()
    {
        if (!InMovingState) return;
        // An obstacle ahead brakes whatever the key says, and comes first so that a released key
        // cannot cancel it.
        if (collisionCaster.isDetected || hasCollisionAirBrake)
        {
            hasAirBrakeInput = true;
            SetFlyingMode(FlyingAnimatorState.AirBrake);
            return;
        }
        // With the sub input held, the same key is the toggle and means landing, not braking.
        hasAirBrakeInput = airBrakeInput.UseInput && airBrakeInput.GetButton() && !flyingToggleSubInput.GetButton();
        // Letting go returns to Flying from the brake alone, so a pending ReadyToBoost is not cut
        // short.
        if (hasAirBrakeInput) SetFlyingMode(FlyingAnimatorState.AirBrake);
        else if (flyingState == FlyingAnimatorState.AirBrake) SetFlyingMode(FlyingAnimatorState.Flying);
    }

    public virtual void BoostInput()
    {
        if (boostInput.UseInput && boostInput.GetButtonDown() && BoostStartCondition()) SetFlyingMode(FlyingAnimatorState.ReadyToBoost);
    }

    // ------------------------------------------------------------------ states

    public virtual void SetFlyingMode(FlyingAnimatorState newMode)
    {
        // Raised when lift-off gives way to any other flying state, even if death or lack of
        // stamina cuts it short; a plain exit is silent.
        if (newMode != FlyingAnimatorState.None && flyingState == FlyingAnimatorState.JumpToFlyng) OnFinishJumpToFlyng.Invoke();
        bool known = true;
        switch (newMode)
        {
            // Clears what one flight leaves behind, so the next one starts clean. There is no
            // early return here: exit relies on the reset.
            case FlyingAnimatorState.None:
                ShowTrails(false);
                speed.current = 0f;
                boostTime.current = 0f;
                boosting = false;
                hasFastTurnInput = false;
                hasAirBrakeInput = false;
                hasCollisionAirBrake = false;
                ResetPose(true);
                LockCamera(false);
                break;
            case FlyingAnimatorState.JumpToFlyng:
                // Entering the same state twice would restart its timer or stored values, so a
                // repeat returns early here and in most cases below.
                if (flyingState == newMode) return;
                jumpToFlyingTimer = 0f;
                jumpToFlyingDuration = jumpToFlyingCurve.LastKeyTime;
                break;
            case FlyingAnimatorState.Flying:
                if (flyingState == newMode) return;
                ShowTrails(true);
                if (useLockCamera) LockCamera(true);
                float s = rb?.Speed ?? 0f;
                // Carries the body's speed into flight within limits: with the defaults 0 becomes
                // 1.5, and 12 becomes 4, or 10 with open space ahead.
                if (s < minStartFlyingSpeed) s = minStartFlyingSpeed;
                float cap = IsFasterFlyingMode ? maxFasterFlyingSpeed : maxFlyingSpeed;
                if (s > cap) s = cap;
                speed.current = s;
                break;
            case FlyingAnimatorState.ReadyToBoost:
                SpawnEffect(shockWaveReadyFxPrefab);
                break;
            case FlyingAnimatorState.AirBrake:
                if (flyingState == newMode) return;
                // Heading and speed are frozen here as the start of the slowdown; UpdateSpeed
                // scales speed.origin down from this value.
                fixedDirection = (tr ?? Transform).Forward;
                boostTime.current = 0f;
                boosting = false;
                airBrakeTime.current = 0f;
                speed.origin = speed.current;
                ShowTrails(false);
                break;
            case FlyingAnimatorState.Landing:
            case FlyingAnimatorState.Falling:
                if (flyingState == newMode) return;
                break;
            default:
                known = false;
                break;
        }
        // Must come before SetCapsuleCollider, which reads the state. A value outside the enum
        // leaves the state as it is.
        if (known) FlyingState = newMode;
        SetCapsuleCollider();
    }

    private void ShowTrails(bool show)
    {
        if (airTrailsObj.IsAlive()) airTrailsObj!.SetActive(show);
    }

    /// <summary>A copy of an effect at the hero, as its child; it is removed after <see cref="EffectLifetime"/>
    /// so repeated boosts leave nothing behind.</summary>
    private void SpawnEffect(GameObject? template)
    {
        if (!template.IsAlive()) return;
        var t = tr ?? Transform;
        var copy = Instantiate(template!, t.Position, Quat.Identity, t);
        Destroy(copy, EffectLifetime);
    }

    /// <summary>
    /// Asked before take-off and again for each boost, through BoostStartCondition.
    /// </summary>
    public virtual bool StartFlyingCondition()
    {
        var m = Motor;
        if (m is null) return false;
        if (!(m.CurrentHealth > 0f)) return false;
        if (m.CurrentStamina < stamina) return false;
        if (m.IsVehicleRiderOnAction && !allowFromVehicleRider) return false;
        if (m.IsGrapplingHookOnAction && !allowFromGrapplingHook) return false;
        if ((m.IsGrapplingRopeOnAction || m.IsGrapplingRopeOnMoveAction) && !allowFromGrapplingRope) return false;
        if (m.IsRiderOnAction && !allowFromMotorcycle) return false;
        // Swimming has no option: flight cannot start from it.
        if (m.IsSwimOnAction) return false;
        if (m.IsWallRunOnAction) return allowFromWallRun;
        return true;
    }

    /// <summary>Ends the actions flight takes over from. The wall run is ended outright: a take-over that the run
    /// could refuse would leave both acting at once.</summary>
    public virtual void CheckChainedAction()
    {
        var m = Motor;
        if (m is null) return;
        // Each action is looked at on its own, as more than one may be running.
        if (m.IsVehicleRiderOnAction && allowFromVehicleRider) m.qorVehicleRider!.Interrupt();
        if (m.IsGrapplingHookOnAction && allowFromGrapplingHook) m.qorGrapplingHook!.Interrupt();
        if (m.IsGrapplingRopeOnAction && allowFromGrapplingRope) m.qorGrapplingRope!.Interrupt();
        if (m.IsRiderOnAction && allowFromMotorcycle) m.qorRider!.ExitByForce(false);
        if (m.IsWallRunOnAction && allowFromWallRun) m.qorWallRun!.ExitActionState(true);
        // The free climb has no option, so it is interrupted in any case.
        if (m.IsVFreeClimbOnAction) m.vqorFreeClimb!.Interrupt();
    }

    public virtual void EnterActionState(bool fromGround)
    {
        if (isOnAction || !StartFlyingCondition()) return;
        // Other actions end before flight sets its own locks, so nothing they reset on the way out
        // can undo them.
        CheckChainedAction();
        var m = Motor!;
        isOnAction = true;
        m.IsJumping = false;
        m.IsSprinting = false;
        m.IsCrouching = false;
        var a = Animator;
        if (a is not null)
        {
            a.SetFloat(AnimatorHashes.InputHorizontal, 0f);
            a.SetFloat(AnimatorHashes.InputVertical, 0f);
            a.SetFloat(qvAnimatorParameters.HorizontalInput, 0f);
            a.SetFloat(qvAnimatorParameters.VerticalInput, 0f);
            a.SetFloat(qvAnimatorParameters.HorizontalVelocity, 0f);
        }
        // This flag and the locks below are undone in ExitActionState; one added here needs its
        // partner there.
        m.IgnoreFalling = true;
        tpInput?.SetLockBasicInput(true);
        m.LockMovement = true;
        m.LockRotation = true;
        m.LockSetMoveSpeed = true;
        m.VerticalVelocity = 0f;
        if (rb is not null)
        {
            // Contacts must not spin the body, since flight sets the rotation itself.
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.UseGravity = false;
            // The body's own drag comes back on exit.
            origianlDrag = rb.Drag;
            rb.Drag = flyingDrag;
        }
        if (startFlyingToCameraDirection) RotateToDirection(CameraDirection);
        // After the turn to the camera, so the first steering frame starts from the new pose and
        // not from the angles of an earlier flight.
        UpdateAnglesFromTransform();
        tpInput?.ChangeCameraState(flyingCameraState, true);
        if (fromGround)
        {
            // Lift-off climbs by its curve first; UpdateFlying moves on to Flying when the curve
            // has run out.
            SetFlyingMode(FlyingAnimatorState.JumpToFlyng);
            a?.CrossFadeInFixedTime(AnimatorStates.JumpToFlying, 0.25f);
            OnStartOnGround.Invoke();
        }
        else
        {
            SetFlyingMode(FlyingAnimatorState.Flying);
            a?.CrossFadeInFixedTime(AnimatorStates.SoftFlying, 0.25f);
            OnStartOnAir.Invoke();
        }
    }

    public virtual void EnterLandingState(bool isFalling)
    {
        // PhysicsStep asks again on each step without stamina; this keeps the events to one per
        // descent.
        if (flyingState is FlyingAnimatorState.Landing or FlyingAnimatorState.Falling) return;
        var m = Motor;
        if (m is not null)
        {
            m.IsJumping = false;
            m.IsSprinting = false;
            m.IsCrouching = false;
            // Movement stays locked until touchdown, but rotation is given back to the motor.
            m.LockMovement = true;
            m.LockRotation = false;
        }
        ZeroInputFloats();
        // The descent is left to gravity and the extra pull in UpdateFlying; isOnAction stays set
        // until that finds the ground.
        if (rb is not null) rb.UseGravity = true;
        if (isFalling)
        {
            SetFlyingMode(FlyingAnimatorState.Falling);
            OnStartFalling.Invoke();
        }
        else
        {
            SetFlyingMode(FlyingAnimatorState.Landing);
            OnStartLanding.Invoke();
        }
    }

    public virtual void ExitActionState()
    {
        if (!isOnAction) return;
        // Cleared first, so a handler or a nested call that asks to exit again returns at once.
        isOnAction = false;
        var m = Motor;
        if (m is not null)
        {
            m.IsJumping = false;
            m.IsSprinting = false;
            m.IsCrouching = false;
            m.IgnoreFalling = false;
            m.LockMovement = false;
            m.LockRotation = false;
            m.LockSetMoveSpeed = false;
        }
        ZeroInputFloats();
        tpInput?.SetLockBasicInput(false);
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.Drag = origianlDrag;
        }
        // Ends a running boost or brake, levels the hero and unlocks the camera.
        SetFlyingMode(FlyingAnimatorState.None);
        SetCapsuleCollider();
        tpInput?.ResetCameraState();
        // Last, so handlers find the body, the motor and the camera already given back.
        OnFinish.Invoke();
    }

    private void ZeroInputFloats()
    {
        var a = Animator;
        if (a is null) return;
        a.SetFloat(AnimatorHashes.InputHorizontal, 0f);
        a.SetFloat(AnimatorHashes.InputVertical, 0f);
        a.SetFloat(qvAnimatorParameters.HorizontalInput, 0f);
        a.SetFloat(qvAnimatorParameters.VerticalInput, 0f);
    }

    /// <summary>Lying along the flight in <see cref="FlyingAnimatorState.Flying"/>, standing otherwise.</summary>
    public virtual void SetCapsuleCollider()
    {
        var m = Motor;
        var cap = m?.CapsuleCollider;
        if (cap is null) return;
        if (flyingState == FlyingAnimatorState.Flying)
        {
            // Direction 2 lies along the hero's forward axis and 1 stands upright. The values are
            // written on a difference alone, sparing the collider needless changes.
            if (cap.Direction != 2) cap.Direction = 2;
            // Lying, the capsule is centred on the hero's position; standing, it goes back to the
            // motor's default centre.
            if (cap.Center != Vector3.Zero) cap.Center = Vector3.Zero;
        }
        else
        {
            if (cap.Direction != 1) cap.Direction = 1;
            if (cap.Center != m!.ColliderCenterDefault) cap.Center = m.ColliderCenterDefault;
        }
        // The height is the same lying and standing; the tolerance keeps rounding noise from
        // causing a write.
        if (MathF.Abs(cap.Height - m!.ColliderHeightDefault) > 1e-4f) cap.Height = m.ColliderHeightDefault;
    }

    /// <summary>Locks the follow camera behind the hero, keeping its own settings; unlocking gives back what a
    /// lock kept (an unlock without a lock leaves the camera as it is).</summary>
    public virtual void LockCamera(bool lockCamera)
    {
        var cam = tpInput?.TpCamera;
        if (lockCamera)
        {
            if (cam is null || !cam.IsAlive()) return;
            cam.LockCamera = true;
            // A second lock must not store the values the first one set, or the unlock would give
            // back a delay of 0 instead of the camera's own.
            if (!cameraLocked)
            {
                oldAutoBehindTarget = cam.AutoBehindTarget;
                oldBehindTargetDelay = cam.BehindTargetDelay;
                behindTargetSmoothRotation.current = cam.BehindTargetSmoothRotation;
            }
            cameraLocked = true;
            cam.BehindTargetDelay = 0f;
            cam.AutoBehindTarget = true;
            cam.BehindTargetSmoothRotation = behindTargetSmoothRotation.origin;
            tpInput!.SetLockCameraInput(true);
            return;
        }
        // SetFlyingMode unlocks on each exit, even when useLockCamera is off and nothing was
        // locked.
        if (!cameraLocked) return;
        cameraLocked = false;
        if (cam is not null && cam.IsAlive())
        {
            cam.LockCamera = false;
            cam.AutoBehindTarget = oldAutoBehindTarget;
            cam.BehindTargetDelay = oldBehindTargetDelay;
            cam.BehindTargetSmoothRotation = behindTargetSmoothRotation.current;
        }
        // The player's camera input is freed even if the camera itself is gone.
        tpInput?.SetLockCameraInput(false);
    }
}
