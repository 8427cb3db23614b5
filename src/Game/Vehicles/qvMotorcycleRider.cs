using System.Collections;
using System.Numerics;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.Vehicles;

namespace Tarvik.Games;

/// <summary>The motorcycle rider's state, published as the animator's integer "RiderState".</summary>
public enum MotorcycleRidingState { None = 0, WaitingAutoEnter = 1, Enter = 2, Riding = 3, Exit = 4 }

/// <summary>An animator state by name and hash; an empty name is no state (hash −1).</summary>
public readonly struct AnimationHash
{
    public readonly string animationState;
    public readonly int animationHash;

    public AnimationHash(string stateName)
    {
        if (string.IsNullOrEmpty(stateName))
        {
            animationState = "";
            animationHash = -1;
        }
        else
        {
            animationState = stateName;
            animationHash = Animator.StringToHash(stateName);
        }
    }

    public override string ToString() => animationState.Length == 0 ? "(none)" : animationState;
}

/// <summary>
/// The hero's motorcycle rider: it finds the nearest free entry point on the hub's motorcycle, decides whether the
/// hero may get on now (cutting short the features that allow it), steps the hero through getting on, riding and
/// getting off, pulls the hero onto the seat or the exit point while the animations play, and hands the hero's body
/// and input to the motorcycle and back. It is the one writer of <see cref="isOnAction"/>, which the motor's riding
/// queries read. The variants supply the animations, the inverse kinematics and the drivers.
/// </summary>
public abstract class qvMotorcycleRider : KitBehaviour
{
    public const string RiderStateParameter = "RiderState";
    public const int LayerInventoryCamera = 30;

    public GenericInput horizontalInput = new("Horizontal", "LeftAnalogHorizontal", "Horizontal");
    public GenericInput verticallInput = new("Vertical", "LeftAnalogVertical", "Vertical");
    public float moveInputSmoothDamp = 3f;
    public GenericInput enterInput = new("E", "", "");
    public GenericInput exitInput = new("Q", "", "");
    public Vector3 exitWorldPoint;
    public bool applyVehicleSpeedOnExit = true;
    /// <summary>min: squared distance (m²) up to which a get-on is near; max: squared distance from which the far
    /// get-on's lift begins.</summary>
    public qvFloatMinMax maxEnterDistance = new(4f, 10f, 0f);
    public float enterDistanceProportion;
    public float towardVehicleRotationThreshold = 0.4f;
    public AnimationHash getOnNearLeftAnimation, getOnNearRightAnimation, getOnFarLeftAnimation, getOnFarRightAnimation;
    public AnimationHash getOffLeftAnimation, getOffRightAnimation, getOnDummyAnimation, getOffDummyAnimation;
    public int exitObstacleLayerMask = 1;
    public Vector3 riderCenter = Vector3.Zero;
    public float riderHeight = 1.2f;
    public bool allowFromVehicleRider = true, allowFromGrapplingRope = true, allowFromGrapplingHook = true,
        allowFromSoftFlying = true, allowFromWallRun = true, allowFromFreeClimb = true;
    public SceneEvent OnStartGetOn = new(), OnFinishGetOn = new(), OnStartGetOff = new(), OnFinishGetOff = new(),
        OnStartAnimation = new(), OnFinishAnimation = new();

    public bool isAvailable;
    /// <summary>Sitting on the motorcycle (from the end of getting on to the start of getting off).</summary>
    public bool isOnAction;
    /// <summary>Raw steer (x) and throttle (z), and their smoothed values.</summary>
    public Vector3 input, inputSmooth;
    public bool lockInput, lockMoveInput;
    public qvThirdPersonInput? tpInput;
    public HeadTrack? headTrack;
    public Ragdoll? ragdoll;
    /// <summary>The input component of the motorcycle being ridden.</summary>
    public qvMotorcycleInput? vcInput;
    public Camera? inventoryCamera;
    public float oldInventoryCameraY;
    public float deltaTime;
    public qvVehicleGetOnOff? vehicleGetOnOff;
    public EntryPoint? entryPoint;
    public Collider?[] vehicleColliders = new Collider?[16];
    public bool finishMatchRotation, finishMatchXZPosition, finishMatchYPosition;
    public float oldHeadTrackStrafeBodyWeight, oldHeadTrackAimingBodyWeight, oldHeadTrackFreeBodyWeight;
    public int riderStateHash = Animator.StringToHash(RiderStateParameter);
    public int riderState;
    public bool _isPlayingAnimation;

    // The hero was locked by a get-on that has not become a ride yet; a forced exit then still frees it.
    private bool heroLocked;
    private bool headTrackSaved, inventoryCameraSaved;
    private HealthController? damageSource;

    // ------------------------------------------------------------------ state

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    public bool IsOnAction { get => isOnAction; set => isOnAction = value; }

    /// <summary>The hero animator's current state is the get-on or get-off state this rider expects.</summary>
    public abstract bool InActionAnimation { get; }

    public MotorcycleRidingState RiderState
    {
        get => (MotorcycleRidingState)riderState;
        set
        {
            if (riderState == (int)value) return;
            riderState = (int)value;
            var animator = HeroAnimator;
            if (animator is not null && animator.HasParameter(riderStateHash)) animator.SetInteger(riderStateHash, riderState);
        }
    }

    /// <summary>A get-on or get-off animation is playing. Outside getting on and off it is false; while the animator
    /// still blends towards the state it reads false, and it comes back (raising <see cref="OnStartAnimation"/>)
    /// once the state is the current one.</summary>
    public virtual bool IsPlayingAnimation
    {
        get
        {
            if (RiderState is not (MotorcycleRidingState.Enter or MotorcycleRidingState.Exit))
            {
                _isPlayingAnimation = false;
                return false;
            }
            bool inState = InActionAnimation;
            if (_isPlayingAnimation && !inState) _isPlayingAnimation = false;
            else if (!_isPlayingAnimation && inState)
            {
                _isPlayingAnimation = true;
                OnStartAnimation.Invoke();
            }
            return _isPlayingAnimation;
        }
        // Set when a get-on or get-off animation starts; the getter alone clears it.
        set => _isPlayingAnimation = true;
    }

    public abstract bool HasWeapon { get; }
    public abstract bool HasLeftHandWeapon { get; }
    public abstract bool HasRightHandWeapon { get; }

    /// <summary>The hero's controller, through its input layer.</summary>
    protected ThirdPersonController? Controller => tpInput is not null && tpInput.Controller.IsAlive() ? tpInput.Controller : null;

    protected Animator? HeroAnimator => GetComponent<Animator>();

    /// <summary>The motorcycle being ridden (or got on or off).</summary>
    public qvMotorcycle? Motorcycle => vcInput.IsAlive() && vcInput!.vc.IsAlive() ? vcInput.vc : null;

    // ------------------------------------------------------------------ start-up

    protected override void Awake()
    {
        if (maxEnterDistance.min <= 0f) maxEnterDistance.min = 3f;
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitEndOfFrame.Instance;
        Initialise();
        OnRiderStarted();
    }

    /// <summary>The base's start-up, at the end of the first frame: the hero's input, damage, ragdoll, head track
    /// and inventory camera; available only with the add-on's input layer.</summary>
    protected virtual void Initialise()
    {
        tpInput = GetComponent<qvThirdPersonInput>();
        if (tpInput is null) return;
        damageSource?.OnReceiveDamage.RemoveListener(onReceiveDamage);
        damageSource = Controller ?? (HealthController?)GetComponent<HealthController>();
        if (damageSource is not null)
        {
            damageSource.OnReceiveDamage.RemoveListener(onReceiveDamage);
            damageSource.OnReceiveDamage.AddListener(onReceiveDamage);
        }
        ragdoll = GetComponent<Ragdoll>();
        headTrack = GetComponent<HeadTrack>();
        var inventory = GetComponentInChildren<Inventory>();
        if (inventory is not null)
        {
            var holder = inventory.Transform.Parent ?? inventory.Transform;
            inventoryCamera = holder.GameObject.GetComponentInChildren<Camera>(true);
            if (inventoryCamera is not null) inventoryCamera.CullingMask |= 1 << LayerInventoryCamera;
        }
        RiderState = MotorcycleRidingState.None;
        IsAvailable = true;
    }

    /// <summary>Each variant's own start-up, after its parent's; the base has none.</summary>
    protected virtual void OnRiderStarted() { }

    protected override void OnDestroy()
    {
        damageSource?.OnReceiveDamage.RemoveListener(onReceiveDamage);
    }

    // ------------------------------------------------------------------ drivers

    /// <summary>The physics-step driver.</summary>
    protected abstract override void FixedUpdate();

    /// <summary>The frame driver.</summary>
    protected abstract override void Update();

    /// <summary>The inverse-kinematics pass.</summary>
    protected abstract override void OnAnimatorIK(int layerIndex);

    public virtual void InputHandle()
    {
        if (!lockInput) MoveInput();
    }

    public abstract void MoveInput();

    /// <summary>Smooths the steer and throttle and writes them to the hero's animator.</summary>
    public virtual void UpdateAnimator(float deltaTime)
    {
        var animator = HeroAnimator;
        if (animator is null || !animator.Enabled || vcInput is null) return;
        inputSmooth = Vector3.Lerp(inputSmooth, input, Math.Clamp(moveInputSmoothDamp * deltaTime, 0f, 1f));
        if (MathF.Abs(inputSmooth.X) < 0.01f) inputSmooth.X = 0f;
        if (MathF.Abs(inputSmooth.Z) < 0.01f) inputSmooth.Z = 0f;
        animator.SetFloat(AnimatorHashes.InputVertical, inputSmooth.Z);
        animator.SetFloat(AnimatorHashes.InputHorizontal, inputSmooth.X);
    }

    /// <summary>While a get-on or get-off animation plays, pulls the hero onto its target and finishes the move at
    /// the entry point's end time.</summary>
    protected override void LateUpdate()
    {
        if (!IsPlayingAnimation || entryPoint is null) return;
        var animator = HeroAnimator;
        if (animator is null) return;
        float t = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        EvaluateToTargetPosition(t);
        EvaluateToTargetRotation(t);
        if (t >= entryPoint.endExitTimeAnimation) FinishEnterExitAction();
    }

    // ------------------------------------------------------------------ getting on

    /// <summary>True when the rider is free and no feature under way forbids getting on.</summary>
    public virtual bool EnterEntryCondition()
    {
        if (!IsAvailable) return false;
        var m = Controller;
        if (m is null) return true;
        if (m.IsVehicleRiderOnAction && !allowFromVehicleRider) return false;
        if (m.IsGrapplingHookOnAction && !allowFromGrapplingHook) return false;
        if ((m.IsGrapplingRopeOnAction || m.IsGrapplingRopeOnMoveAction) && !allowFromGrapplingRope) return false;
        if (m.IsSoftFlyingOnAction && !allowFromSoftFlying) return false;
        if (m.IsWallRunOnAction && !allowFromWallRun) return false;
        if (m.IsSwimOnAction) return false;
        if (m.IsVFreeClimbOnAction) return allowFromFreeClimb;
        return true;
    }

    /// <summary>Ends the features under way that the ride may cut short.</summary>
    public virtual void CheckChainedAction()
    {
        var m = Controller;
        if (m is null) return;
        if (m.IsVehicleRiderOnAction && allowFromVehicleRider) m.qorVehicleRider!.Interrupt();
        if (m.IsGrapplingHookOnAction && allowFromGrapplingHook) m.qorGrapplingHook!.Interrupt();
        if (m.IsGrapplingRopeOnAction && allowFromGrapplingRope) m.qorGrapplingRope!.Interrupt();
        if (m.IsSoftFlyingOnAction && allowFromSoftFlying) m.qorSoftFlying!.ExitActionState();
        if (m.IsWallRunOnAction && allowFromWallRun) m.qorWallRun!.ExitActionState(false);
        if (m.IsVFreeClimbOnAction && allowFromFreeClimb) m.vqorFreeClimb!.Interrupt();
    }

    /// <summary>The get-on button, every frame.</summary>
    public virtual void EnterInput()
    {
        if (!CanRequestGetOn()) return;
        if (!enterInput.GetButtonDown()) return;
        Log.Info("Enter Input Point", this);
        RequestGetOn();
    }

    private bool CanRequestGetOn()
    {
        if (RiderState is not (MotorcycleRidingState.None or MotorcycleRidingState.WaitingAutoEnter)) return false;
        var carRider = Controller is { } m && m.IsVehicleRiderAvailable ? m.qorVehicleRider : null;
        return carRider is null || carRider.VehicleRiderState is not (VehicleRidingState.Enter or VehicleRidingState.Exit);
    }

    /// <summary>Gets on the hub's motorcycle now, as the get-on button does; false when it is refused.</summary>
    public virtual bool RequestGetOn()
    {
        if (!CanRequestGetOn()) return false;
        var point = FindEntryPoint();
        if (point is null || !EnterEntryCondition()) return false;
        Log.Info("EnterEntry Point", this);
        CheckChainedAction();
        EnterEntry(point);
        return RiderState != MotorcycleRidingState.None;
    }

    /// <summary>The nearest free entry point of the hub's motorcycle (closer than √999 m), or null when the
    /// motorcycle is missing, taken, overturned or dead.</summary>
    public virtual EntryPoint? FindEntryPoint()
    {
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var bike = hub.IsAlive() ? hub!.MotorbikePrefab : null;
        if (!bike.IsAlive())
        {
            vehicleColliders[0] = null;
            return null;
        }
        vehicleColliders[0] = bike!.GetComponent<Collider>();
        var motorcycle = bike.GetComponent<qvMotorcycleBase>();
        if (motorcycle is not null && !motorcycle.IsAvailableGetOn(this)) return null;
        var getOnOff = bike.GetComponent<qvVehicleGetOnOff>();
        if (getOnOff is null || getOnOff.entryPoints.Length == 0) return null;

        EntryPoint? best = null;
        float bestDistance = 999f;
        var here = Transform.Position;
        foreach (var p in getOnOff.entryPoints)
        {
            if (p is null || p.hasTaken || !p.point.IsAlive()) continue;
            float d = Vector3.DistanceSquared(here, p.point!.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        if (best is null) return null;
        if (motorcycle is not null && (motorcycle.isOverturned || motorcycle.IsDead)) return null;

        if (!ReferenceEquals(best, entryPoint) && entryPoint is not null) Log.Info("Different Enter Input Point", this);
        vehicleGetOnOff = getOnOff;
        entryPoint = best;
        best.entryState = EntryState.GetOn;
        best.isNearGetOn = bestDistance <= maxEnterDistance.min;
        enterDistanceProportion = EnterDistanceProportion(bestDistance, maxEnterDistance.max);
        return best;
    }

    /// <summary>Weight of the far get-on's lift for a squared distance: 0 up to <paramref name="liftFrom"/>, rising
    /// towards 1 beyond it.</summary>
    public static float EnterDistanceProportion(float squaredDistance, float liftFrom)
        => squaredDistance <= 0f ? 0f : Math.Clamp((squaredDistance - liftFrom) / squaredDistance, 0f, 1f);

    /// <summary>Starts getting on: the hero is parented to the seat, handed to the motorcycle and held still.</summary>
    public virtual void EnterEntry(EntryPoint point)
    {
        entryPoint = point;
        if (point.seat.IsAlive()) Transform.SetParent(point.seat, true);
        var holder = vehicleGetOnOff.IsAlive() ? vehicleGetOnOff!.GameObject : point.seat?.GameObject;
        vcInput = holder?.GetComponentInParent<qvMotorcycleInput>();
        Motorcycle?.GetOn();
        if (Controller is { } c)
        {
            c.IsCrouching = false;
            c.IsJumping = false;
            c.IsSprinting = false;
            c.IsStrafing = false;
        }
        LockHero();
        heroLocked = true;
        RiderState = MotorcycleRidingState.Enter;
        Log.Info("MotorcycleRidingState Point", this);
        TellHubOfGetOn();
    }

    // The hero's controls, controller and body are held for the ride.
    private void LockHero()
    {
        if (tpInput is not null)
        {
            tpInput.SetLockAllInput(true);
            tpInput.LockMoveInput = true;
        }
        if (Controller is { } c)
        {
            c.LockMovement = true;
            c.LockRotation = true;
            c.IsGrounded = true;
            c.DisableCheckGround = true;
            c.DisableAnimations = true;
            if (c is qvThirdPersonAnimator a) a.ResetInputAnimatorParameters();
            c.LockSetMoveSpeed = true;
            c.VerticalVelocity = 0f;
        }
        if (HeroBody is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    private Rigidbody? HeroBody => Controller?.Rigidbody ?? GetComponent<Rigidbody>();

    private CapsuleCollider? HeroCapsule => Controller?.CapsuleCollider ?? GetComponent<CapsuleCollider>();

    /// <summary>The get-on or get-off animation has reached its end time (or there was none).</summary>
    public virtual void FinishEnterExitAction()
    {
        if (RiderState == MotorcycleRidingState.Enter)
        {
            RiderState = MotorcycleRidingState.Riding;
            if (entryPoint is not null) entryPoint.entryState = EntryState.Occupied;
            OnFinishAnimation.Invoke();
            OnFinishGetOn.Invoke();
            EnterActionState();
        }
        if (RiderState == MotorcycleRidingState.Exit)
        {
            RiderState = MotorcycleRidingState.None;
            if (entryPoint is not null) entryPoint.entryState = EntryState.None;
            tpInput?.ResetCameraState();
            OnFinishAnimation.Invoke();
            OnFinishGetOff.Invoke();
            ExitActionState(false);
        }
    }

    /// <summary>Seated: only the riding controls act from here on.</summary>
    public virtual void EnterActionState()
    {
        // The add-on's input ignores basic-input locks while a ride is on, so the lock goes first.
        tpInput?.SetLockAllInput(false);
        tpInput?.SetLockBasicInput(true);
        IsOnAction = true;
        heroLocked = false;
        RiderState = MotorcycleRidingState.Riding;
        if (entryPoint is not null) entryPoint.hasTaken = true;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        SetRiderCapsuleCollider();
        if (headTrack is not null)
        {
            oldHeadTrackStrafeBodyWeight = headTrack.StrafeBodyWeight;
            oldHeadTrackAimingBodyWeight = headTrack.AimingBodyWeight;
            oldHeadTrackFreeBodyWeight = headTrack.FreeBodyWeight;
            headTrack.StrafeBodyWeight = headTrack.AimingBodyWeight = headTrack.FreeBodyWeight = 0f;
            headTrackSaved = true;
        }
        if (inventoryCamera.IsAlive() && Motorcycle is { } bike)
        {
            var local = inventoryCamera!.Transform.LocalPosition;
            oldInventoryCameraY = local.Y;
            inventoryCamera.Transform.LocalPosition = local with { Y = bike.inventoryCameraPosition };
            inventoryCameraSaved = true;
        }
        if (entryPoint is not null && !string.IsNullOrEmpty(entryPoint.cameraState)) tpInput?.ChangeCameraState(entryPoint.cameraState, true);
    }

    // ------------------------------------------------------------------ getting off

    /// <summary>The get-off button, every frame while riding.</summary>
    public virtual void ExitInput()
    {
        if (RiderState != MotorcycleRidingState.Riding) return;
        if (!exitInput.GetButtonDown()) return;
        // Said once per press, not every frame of the ride.
        Log.Warning("Exit Game MotorBike", this);
        RequestGetOff();
    }

    /// <summary>Gets off now, as the get-off button does; false while not riding or the exit point is blocked.</summary>
    public virtual bool RequestGetOff()
    {
        if (RiderState != MotorcycleRidingState.Riding || !CheckExitPoint()) return false;
        if (entryPoint is not null) entryPoint.entryState = EntryState.GetOff;
        ExitEntry(false);
        return true;
    }

    /// <summary>True when nothing stands above the exit point, up to the hero's standing height.</summary>
    public virtual bool CheckExitPoint()
    {
        if (entryPoint?.point is not { } point || !point.IsAlive()) return false;
        float radius = Controller?.ColliderRadiusDefault ?? HeroCapsule?.Radius ?? 0.3f;
        float height = Controller?.ColliderHeightDefault ?? HeroCapsule?.Height ?? 1.8f;
        return !Physics.SphereCast(point.Position, radius, Vector3.UnitY, out _, height, exitObstacleLayerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Starts getting off (or, <paramref name="byRagdoll"/>, is thrown off): the hero leaves the seat,
    /// upright, and is held until the get-off ends.</summary>
    public virtual void ExitEntry(bool byRagdoll)
    {
        if (RiderState is MotorcycleRidingState.None or MotorcycleRidingState.Exit) return;
        Motorcycle?.GetOff();
        Transform.SetParent(null, true);
        var forward = Vec3.Flatten(Transform.Forward);
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(forward), Vec3.Up);
        if (entryPoint?.point is { } p && p.IsAlive()) exitWorldPoint = p.Position;
        LockHero();
        RiderState = byRagdoll ? MotorcycleRidingState.None : MotorcycleRidingState.Exit;
    }

    /// <summary>Off the motorcycle: the hero has its body, controls and camera back.</summary>
    public virtual void ExitActionState(bool byRagdoll)
    {
        if (!IsOnAction && !heroLocked) return;
        var bike = Motorcycle;
        IsOnAction = false;
        heroLocked = false;
        RiderState = MotorcycleRidingState.None;
        if (entryPoint is not null) entryPoint.hasTaken = false;
        if (Transform.Parent is { } parent && bike is not null && parent.IsChildOf(bike.Transform)) Transform.SetParent(null, true);

        if (tpInput is not null)
        {
            tpInput.SetLockAllInput(false);
            tpInput.LockMoveInput = false;
            // Taken on the seat; the ride is over, so the add-on's input hears it again.
            tpInput.SetLockBasicInput(false);
        }
        if (Controller is { } c)
        {
            c.LockMovement = false;
            c.LockRotation = false;
            c.IsGrounded = true;
            c.DisableCheckGround = false;
            c.DisableAnimations = false;
            if (c is qvThirdPersonAnimator a) a.ResetInputAnimatorParameters();
            c.LockSetMoveSpeed = false;
            c.VerticalVelocity = 0f;
        }
        if (HeroBody is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            var bikeBody = bike?.rb;
            body.Velocity = applyVehicleSpeedOnExit && bikeBody.IsAlive() ? bikeBody!.Velocity : Vector3.Zero;
        }
        SetRiderCapsuleCollider();
        if (headTrack is not null && headTrackSaved)
        {
            headTrack.StrafeBodyWeight = oldHeadTrackStrafeBodyWeight;
            headTrack.AimingBodyWeight = oldHeadTrackAimingBodyWeight;
            headTrack.FreeBodyWeight = oldHeadTrackFreeBodyWeight;
            headTrackSaved = false;
        }
        if (inventoryCamera.IsAlive() && inventoryCameraSaved)
        {
            inventoryCamera!.Transform.LocalPosition = inventoryCamera.Transform.LocalPosition with { Y = oldInventoryCameraY };
            inventoryCameraSaved = false;
        }
        tpInput?.ResetCameraState();
        // The bike's camera and HUD go back with the ride.
        if (GetComponent<Rider>() is { Ride: BikeRide } rider) rider.Dismount(RideExit.Leave);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.RiderLeftMotorcycle(this, vehicleGetOnOff.IsAlive() ? vehicleGetOnOff!.GameObject : bike?.GameObject);
        if (!byRagdoll)
        {
            vcInput = null;
            entryPoint = null;
        }
        if (byRagdoll && ragdoll.IsAlive()) ragdoll!.ActivateRagdoll();
    }

    /// <summary>The hero capsule's riding size while on the motorcycle, its standing size otherwise.</summary>
    public virtual void SetRiderCapsuleCollider()
    {
        var capsule = HeroCapsule;
        if (capsule is null) return;
        if (IsOnAction)
        {
            capsule.Center = riderCenter;
            capsule.Height = riderHeight;
        }
        else if (Controller is { } c)
        {
            capsule.Center = c.ColliderCenterDefault;
            capsule.Height = c.ColliderHeightDefault;
        }
    }

    /// <summary>A hit that throws the hero while riding throws it off the motorcycle.</summary>
    public virtual void onReceiveDamage(Damage damage)
    {
        if (RiderState == MotorcycleRidingState.Riding && damage.ActiveRagdoll) ExitByForce(true);
    }

    /// <summary>Leaves the motorcycle at once: no get-off animation, and with <paramref name="ragdolled"/> the
    /// hero falls limp.</summary>
    public virtual void ExitByForce(bool ragdolled)
    {
        ExitEntry(ragdolled);
        ExitActionState(ragdolled);
    }

    // ------------------------------------------------------------------ matching

    public abstract void EvaluateToTargetPosition(float t);

    public abstract void EvaluateToTargetRotation(float t);

    // ------------------------------------------------------------------ the hub

    // The hub switches to the bike's HUD and camera, whichever way the get-on began.
    private void TellHubOfGetOn()
    {
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var bike = vehicleGetOnOff.IsAlive() ? vehicleGetOnOff!.GameObject : Motorcycle?.GameObject;
        if (hub.IsAlive() && bike is not null) hub!.RiderGetsOnMotorcycle(this, bike);
    }
}
