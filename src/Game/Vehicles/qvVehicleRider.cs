using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.Vehicles;

namespace Tarvik.Games;

public enum VehicleRidingState { None = 0, Enter = 1, Riding = 2, RidingReverse = 3, GearUp = 4, GearDown = 5, Collision = 6, Exit = 7 }

public enum VehicleRidingMode { None = 0, Riding = 1, Driving = 2 }

/// <summary>
/// The hero's car rider: it picks a door and a seat (from an entry trigger, or the door it faces), checks that
/// no other feature forbids the ride, steps the hero in, hands the car and its HUD and camera over through the
/// ride shape, and steps it out again, or throws it out as a ragdoll. It is the one writer of
/// <see cref="isOnAction"/>, which the motor's riding queries read; other features end a ride at once with
/// <see cref="Interrupt"/> before they start.
/// </summary>
public class qvVehicleRider : KitBehaviour, IQORColliderFilter
{
    /// <summary>The most recently created rider.</summary>
    public static qvVehicleRider? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<qvVehicleRider?> InstanceSlot = new();

    static qvVehicleRider() => GameHost.RegisterStaticReset(() => instance = null);

    public const string VehicleRiderStateParameter = "VehicleRiderState";
    public const string VehicleRidingModeParameter = "VehicleRidingMode";
    private static readonly int vehicleRiderStateHash = Animator.StringToHash(VehicleRiderStateParameter);
    private static readonly int vehicleRidingModeHash = Animator.StringToHash(VehicleRidingModeParameter);

    public GenericInput enterInput = new("E", "", "");
    public GenericInput exitInput = new("Q", "", "");
    public float ridingCapsuleColliderHeight = 0.9f;
    public Vector3 ridingCapsuleColliderCenter = new(0f, 0.5f, 0f);
    /// <summary>On leaving at once, the hero keeps the vehicle's speed.</summary>
    public bool applyVehicleSpeedOnExit = true;
    public int exitGroundLayerMask = 0x11;
    public int exitObstacleLayerMask = 0x21001;
    public int doorLayerMask = 1 << LayerIds.VehicleDoor;
    /// <summary>Swept ahead of the hero to find the door it faces.</summary>
    public qvQORCapsuleCast doorCheckCaster = new();
    public bool useForceExitRagdoll = true;
    public Damage forceExitDamage = new(30, true);
    /// <summary>Getting out of a car at this speed or faster throws the hero out as a ragdoll.</summary>
    public float minForceExitVehicleSpeed = 5f;
    public float exitRagdollForce = 8f;
    public bool allowFromGrapplingHook = true, allowFromGrapplingRope = true, allowFromSoftFlying = true, allowFromSwimming = true, allowFromWallRun = true;
    public SceneEvent OnStartRiderEnter = new(), OnStartAction = new(), OnStartRiderExit = new(), OnFinishAction = new(), OnInterruptedAction = new();
    public bool debugMode;

    public bool isAvailable;
    /// <summary>Entering, riding or leaving a car.</summary>
    public bool isOnAction;
    /// <summary>Set when the car was wrecked with the player kept on board: no getting in or out.</summary>
    public bool lockInput;
    /// <summary>This rider is the player's hero.</summary>
    public bool isPlayer;
    public bool hasInterrupted;
    /// <summary>The chosen seat in <see cref="vehicleEntry"/>; -1 for none.</summary>
    public int seatIndex = -1;
    /// <summary>The car being entered or ridden.</summary>
    public qvVehicleAssistant? vehicleAssistant;
    /// <summary>The way in that was chosen.</summary>
    public qvVehicleEntry? vehicleEntry;
    public Vector3 exitPosition;
    public Quaternion exitRotation = Quaternion.Identity;
    /// <summary>The hero's camera, which a ride may move and make draw other layers.</summary>
    public Camera? riderCamera;

    protected qvThirdPersonInput? tpInput;
    protected Transform? tr;
    private Collider[] colliders = Array.Empty<Collider>();
    private VehicleRidingState ridingState;
    private VehicleRidingMode ridingMode;
    private float animationSpeed = 1f;
    // The enter or exit move under way: from where, how far along, how long.
    private Vector3 moveFrom;
    private Quaternion moveFromRotation = Quaternion.Identity;
    private float moveTime, moveDuration;
    private float defaultCapsuleHeight = 2f, defaultCapsuleRadius = 0.3f;
    private Vector3 defaultCapsuleCenter = new(0f, 1f, 0f);

    // The camera as it was before the ride, put back when the ride ends.
    [KeepOnCopy] private int savedCullingMask = -1;
    [KeepOnCopy] private Vector3 savedCameraLocalPosition;
    [KeepOnCopy] private Vector3 savedCameraLocalEuler;
    [KeepOnCopy] private bool cameraSaved;

    public IReadOnlyList<Collider> Colliders => colliders;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    /// <summary>The enter and exit moves play at this rate.</summary>
    public virtual float AnimationSpeed
    {
        get => animationSpeed;
        set => animationSpeed = value;
    }

    public virtual VehicleRidingState VehicleRiderState
    {
        get => ridingState;
        set
        {
            ridingState = value;
            Animator?.SetInteger(vehicleRiderStateHash, (int)value);
        }
    }

    public virtual VehicleRidingMode VehicleRidingModeState
    {
        get => ridingMode;
        set
        {
            ridingMode = value;
            Animator?.SetFloat(vehicleRidingModeHash, (float)value);
        }
    }

    private Animator? Animator => GetComponent<Animator>();

    /// <summary>The chosen seat, or null.</summary>
    public VehicleEntrySeat? Seat => vehicleEntry is null || seatIndex < 0 ? null : VehicleEntryExtension.GetEntrySeat(vehicleEntry, seatIndex);
    public bool IsMultiSeat => vehicleEntry is not null && vehicleEntry.seatList.Count > 1;

    public virtual bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    protected override void Awake()
    {
        instance = this;
        colliders = GetComponentsInChildren<Collider>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        tr = Transform;
        vehicleAssistant = null;
        vehicleEntry = null;
        seatIndex = -1;
        colliders = GetComponentsInChildren<Collider>(true);
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            defaultCapsuleHeight = capsule.Height;
            defaultCapsuleRadius = capsule.Radius;
            defaultCapsuleCenter = capsule.Center;
        }
        tpInput = GetComponent<qvThirdPersonInput>();
        if (tpInput is null) return;
        isPlayer = true;
        hasInterrupted = false;
        IsAvailable = true;
    }

    private bool InputEnabled => tpInput is null || tpInput.Enabled;

    protected override void Update()
    {
        if (!IsAvailable || !InputEnabled) return;
        EnterInput();
        if (isOnAction) ExitInput();
        StepMove(Time.DeltaTime);
    }

    public virtual void EnterInput()
    {
        if (enterInput.GetButtonDown()) EnterVehicle();
    }

    public virtual void ExitInput()
    {
        if (exitInput.GetButtonDown()) ExitVehicle();
    }

    // ------------------------------------------------------------------ getting in

    /// <summary>The get-in request: a door and a seat are chosen and the hero starts getting in, unless another
    /// feature forbids it. A request that is refused gives back the seat it had chosen.</summary>
    public virtual void EnterVehicle()
    {
        if (VehicleRiderState != VehicleRidingState.None || lockInput) return;
        var motor = Motor;
        if (motor is not null && motor.IsRiderAvailable && motor.IsRiderOnAction) return;
        if (EnterEntryCondition() && FindEntry())
        {
            if (debugMode) Log.Info(" Start Entring", this);
            CheckChainedAction();
            EnterEntry();
            return;
        }
        ReleaseChosenSeat();
        if (vehicleEntry is not null) VehicleEntryExtension.Clear(vehicleEntry);
        vehicleEntry = null;
    }

    // A seat chosen by a door search but not taken goes back to being free.
    private void ReleaseChosenSeat()
    {
        var seat = Seat;
        if (seat is not null && seat.seatState == VehicleSeatState.Enter && seat.rider is null) seat.seatState = VehicleSeatState.None;
    }

    protected qvThirdPersonMotor? Motor => GetComponent<qvThirdPersonMotor>();

    /// <summary>True when the rider is free and no feature under way forbids getting in.</summary>
    public virtual bool EnterEntryCondition()
    {
        if (!IsAvailable || isOnAction) return false;
        var m = Motor;
        if (m is null) return true;
        if (m.IsGrapplingHookOnAction && !allowFromGrapplingHook) return false;
        if ((m.IsGrapplingRopeOnAction || m.IsGrapplingRopeOnMoveAction) && !allowFromGrapplingRope) return false;
        if (m.IsSoftFlyingOnAction && !allowFromSoftFlying) return false;
        // a motorcycle get-on under way counts too: one press near both a bike and a door must start one ride
        if (m.IsRiderOnAction || (m.IsRiderAvailable && m.qorRider!.RiderState is not (MotorcycleRidingState.None or MotorcycleRidingState.WaitingAutoEnter))) return false;
        if (m.IsSwimOnAction && !allowFromSwimming) return false;
        if (m.IsWallRunOnAction && !allowFromWallRun) return false;
        return true;
    }

    /// <summary>Ends the features the ride may cut short.</summary>
    public virtual void CheckChainedAction()
    {
        var m = Motor;
        if (m is null) return;
        if (m.IsGrapplingHookOnAction && allowFromGrapplingHook) m.qorGrapplingHook!.Interrupt();
        if (m.IsGrapplingRopeOnAction && allowFromGrapplingRope) m.qorGrapplingRope!.Interrupt();
        if (m.IsSoftFlyingOnAction && allowFromSoftFlying) m.qorSoftFlying!.ExitActionState();
        if (m.IsWallRunOnAction && allowFromWallRun) m.qorWallRun!.ExitActionState(false);
    }

    /// <summary>Chooses the car, the entry and the seat: the one an entry trigger preselected, else the door the
    /// hero faces, else the door it last touched.</summary>
    public virtual bool FindEntry()
    {
        if (vehicleAssistant.IsAlive() && vehicleEntry is not null && seatIndex >= 0
            && vehicleAssistant!.IsAvailable && vehicleAssistant.EnterEntryCondition())
        {
            var preset = Seat;
            if (preset is not null && (preset.seatState == VehicleSeatState.None || (preset.seatState == VehicleSeatState.Enter && preset.rider is null)))
            {
                preset.seatState = VehicleSeatState.Enter;
                return true;
            }
        }
        if (!doorCheckCaster.useCast)
        {
            if (debugMode) Log.Info("Door Not Detected No usecast", this);
            return false;
        }
        if (doorCheckCaster.Cast(Transform, Transform.Forward, doorLayerMask, QueryTriggerInteraction.Collide, this))
        {
            var door = doorCheckCaster.hit.Collider?.GameObject;
            if (debugMode) Log.Info("Door is Detected", this);
            vehicleAssistant = door?.GetComponentInParent<qvVehicleAssistant>();
            if (vehicleAssistant is null || !vehicleAssistant.IsAvailable || !vehicleAssistant.EnterEntryCondition())
            {
                vehicleAssistant = null;
                if (debugMode) Log.Info("Vehicle assistent not found", this);
                return false;
            }
            if (TakeSeatAtDoor(door!)) return true;
            if (vehicleAssistant is null) return false;
        }
        else
        {
            if (debugMode) Log.Info("Door Not Detected////", this);
            var last = GW_HeroUIManager.instance?.LastTrigerdDoor;
            if (last.IsAlive() && last!.GetComponentInParent<qvVehicleAssistant>() is { } remembered
                && remembered.IsAvailable && remembered.EnterEntryCondition())
            {
                vehicleAssistant = remembered;
                if (TakeSeatAtDoor(last)) return true;
                if (vehicleAssistant is null) return false;
            }
        }
        vehicleEntry = null;
        seatIndex = -1;
        vehicleAssistant = null;
        if (debugMode) Log.Info("Return False", this);
        return false;
    }

    // The entry whose door is this object; its first free seat. No free seat forgets the car.
    private bool TakeSeatAtDoor(GameObject door)
    {
        foreach (var entry in vehicleAssistant!.entryList)
        {
            if (!ReferenceEquals(entry.doorModel, door)) continue;
            if (VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out var seat, out int index, true))
            {
                vehicleEntry = entry;
                seatIndex = index;
                seat!.seatState = VehicleSeatState.Enter;
                if (debugMode) Log.Info("Seat Found", this);
                return true;
            }
            vehicleEntry = null;
            vehicleAssistant = null;
            if (debugMode) Log.Info("Seat Index Not Found", this);
            return false;
        }
        return false;
    }

    /// <summary>Starts getting in: the car takes the seat and opens the door, the hero goes passive and moves
    /// onto the seat. A car that refuses leaves the hero as it was.</summary>
    public virtual void EnterEntry()
    {
        if (VehicleRiderState == VehicleRidingState.Enter) return;
        var car = vehicleAssistant;
        if (!car.IsAlive() || vehicleEntry is null || !car!.EnterEntry(vehicleEntry, this))
        {
            ReleaseChosenSeat();
            vehicleEntry = null;
            seatIndex = -1;
            vehicleAssistant = null;
            return;
        }
        var seat = Seat;
        VehicleRiderState = VehicleRidingState.Enter;
        AnimationSpeed = IsMultiSeat && seat is not null && seat.duration > 0f ? 1f / seat.duration : 1f;
        isOnAction = true;
        if (seat?.seat is { } seatTransform) Transform.SetParent(seatTransform, true);
        SetPassive(true);
        BeginMove(MoveDuration(vehicleEntry.doorOpenCurve));
        if (isPlayer) OnStartRiderEnter.Invoke();
    }

    private float MoveDuration(Curve? curve)
    {
        float open = curve is null || curve.Keys.Length == 0 ? 0f : curve.Keys[^1].Time;
        float speed = AnimationSpeed > 0f ? AnimationSpeed : 1f;
        return MathF.Max(open, 0.2f) / speed;
    }

    private void BeginMove(float duration)
    {
        moveFrom = Transform.Position;
        moveFromRotation = Transform.Rotation;
        moveTime = 0f;
        moveDuration = duration;
    }

    // The hero is pulled onto the seat while getting in and onto the exit point while getting out.
    private void StepMove(float dt)
    {
        if (VehicleRiderState is not (VehicleRidingState.Enter or VehicleRidingState.Exit)) return;
        moveTime += dt;
        float t = moveDuration <= 0f ? 1f : Math.Clamp(moveTime / moveDuration, 0f, 1f);
        if (VehicleRiderState == VehicleRidingState.Enter)
        {
            var seat = Seat?.seat;
            if (seat.IsAlive())
                Transform.SetPositionAndRotation(Vector3.Lerp(moveFrom, seat!.Position, t), Quaternion.Slerp(moveFromRotation, seat.Rotation, t));
            if (t >= 1f) EnterActionState();
        }
        else
        {
            Transform.SetPositionAndRotation(Vector3.Lerp(moveFrom, exitPosition, t), Quaternion.Slerp(moveFromRotation, exitRotation, t));
            if (t >= 1f) ExitActionState(false);
        }
    }

    /// <summary>The hero has sat down: the car becomes drivable and takes over the camera and HUD.</summary>
    public virtual void EnterActionState()
    {
        if (VehicleRiderState == VehicleRidingState.Riding || !vehicleAssistant.IsAlive()) return;
        var car = vehicleAssistant!;
        // Riding from here on: the car's hand-over (the ride shape) finds the hero seated.
        VehicleRiderState = VehicleRidingState.Riding;
        VehicleRidingModeState = vehicleEntry?.canDrive == true ? VehicleRidingMode.Driving : VehicleRidingMode.Riding;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        SetCapsuleCollider(ridingCapsuleColliderHeight, ridingCapsuleColliderCenter);
        AnimationSpeed = 1f;
        hasInterrupted = false;
        car.EnterActionState(this);
        OnStartAction.Invoke();
    }

    /// <summary>The ride shape took the hero into a car some other way (the HUD's get-in button): the rider is
    /// seated at once in the seat the ride gave it.</summary>
    internal void SeatedByRide(qvVehicleAssistant? car, qvVehicleEntry? entry, int seat)
    {
        if (isOnAction && (vehicleEntry is not null || VehicleRiderState != VehicleRidingState.Riding)) return;
        vehicleAssistant = car;
        vehicleEntry = entry;
        seatIndex = entry is null ? -1 : seat;
        isOnAction = true;
        if (car is not null)
        {
            car.isOnAction = true;
            if (isPlayer)
            {
                car.isPlayerOnBoard = true;
                car.playerRider = this;
            }
        }
        hasInterrupted = false;
        VehicleRiderState = VehicleRidingState.Riding;
        VehicleRidingModeState = entry is null || entry.canDrive ? VehicleRidingMode.Driving : VehicleRidingMode.Riding;
    }

    /// <summary>The ride shape gave the hero back. A ride that ended other than by the rider's own way out
    /// (the HUD's get-out button, the hero's death, the car going) ends the riding here too.</summary>
    internal void RideGivenBack()
    {
        if (!isOnAction || VehicleRiderState == VehicleRidingState.Exit) return;
        var car = vehicleAssistant.IsAlive() ? vehicleAssistant : null;
        isOnAction = false;
        if (car is not null && vehicleEntry is not null && car.entryList.Contains(vehicleEntry))
        {
            car.SetEntry(vehicleEntry, this, VehicleSeatState.None);
        }
        if (car is not null)
        {
            car.isOnAction = false;
            if (isPlayer) car.isPlayerOnBoard = false;
            if (ReferenceEquals(car.playerRider, this)) car.playerRider = null;
        }
        car?.RiderLeft(this);
        Restore();
        OnFinishAction.Invoke();
    }

    // ------------------------------------------------------------------ getting out

    /// <summary>The get-out request: refused while the car is too fast or the exit point is blocked or has no
    /// ground, except that at <see cref="minForceExitVehicleSpeed"/> or faster the hero is thrown out.</summary>
    public virtual void ExitVehicle()
    {
        if (VehicleRiderState != VehicleRidingState.Riding || lockInput) return;
        bool canExit = ExitEntryCondition(defaultCapsuleRadius, defaultCapsuleHeight);
        var car = vehicleAssistant;
        if (useForceExitRagdoll && car.IsAlive() && car!.Speed >= minForceExitVehicleSpeed)
        {
            var dir = Vector3.Zero;
            if (vehicleEntry?.exitCheckPoint is { } exit) dir = Vec3.Flatten(exit.Position - Transform.Position);
            dir = dir.Length() > 1e-5f ? Vector3.Normalize(dir) : Vector3.Zero;
            forceExitDamage.Sender = car.Transform;
            forceExitDamage.ActiveRagdoll = true;
            ExitByRagdoll(forceExitDamage, dir, exitRagdollForce);
            return;
        }
        if (canExit) ExitEntry(true);
    }

    /// <summary>The exit check: the car allows it, the exit point is clear and has ground under it.</summary>
    public virtual bool ExitEntryCondition(float colliderRadius, float colliderHeight)
    {
        var car = vehicleAssistant;
        if (!car.IsAlive() || !car!.ExitEntryCondition()) return false;
        var point = vehicleEntry?.exitCheckPoint;
        if (point is null) return false;
        var toExit = point.Position - Transform.Position;
        float dist = toExit.Length();
        var dir = dist > 1e-5f ? toExit / dist : Vector3.Zero;
        dir.Y = 0f;
        var origin = Transform.Position + dir * dist;
        // Something standing on the exit point is in the way too, not only something the short sweep meets.
        if (Physics.SphereCast(origin, colliderRadius, dir.LengthSquared() > 0f ? dir : Vec3.Up, out _, 0.01f, exitObstacleLayerMask, QueryTriggerInteraction.Ignore)
            || Physics.CheckSphere(origin + Vec3.Up * (colliderHeight * 0.5f), colliderRadius, exitObstacleLayerMask, QueryTriggerInteraction.Ignore))
        {
            if (debugMode) Log.Warning("[QOR-VehicleRider]There is an obstacle on the Exit point", this);
            return false;
        }
        if (Physics.Raycast(origin + Vec3.Up * colliderHeight, -Vec3.Up, out var hit, float.PositiveInfinity, exitGroundLayerMask, QueryTriggerInteraction.Ignore))
        {
            exitPosition = hit.Point;
            var look = point.Forward;
            look.Y = 0f;
            exitRotation = look.LengthSquared() > 1e-8f ? Quat.LookRotation(Vector3.Normalize(look), Vec3.Up) : Quaternion.Identity;
            return true;
        }
        if (debugMode) Log.Warning("[QOR-VehicleRider]There is no ground detected", this);
        return false;
    }

    /// <summary>Starts getting out: the ride shape gives the HUD and camera back and the hero moves to the exit
    /// point (with <paramref name="useAnimation"/>), or stands beside the car at once.</summary>
    public virtual void ExitEntry(bool useAnimation)
    {
        if (VehicleRiderState != VehicleRidingState.Riding) return;
        var car = vehicleAssistant.IsAlive() ? vehicleAssistant : null;
        if (useAnimation && car is not null)
        {
            VehicleRiderState = VehicleRidingState.Exit;
            AnimationSpeed = IsMultiSeat && Seat is { duration: > 0f } s ? 1f / s.duration : 1f;
            car.ExitEntry(vehicleEntry, this, 0f);
        }
        var seatPose = Seat?.seat;
        var pose = seatPose.IsAlive() ? (seatPose!.Position, seatPose.Rotation) : (Transform.Position, Transform.Rotation);
        LeaveRide();
        Transform.SetParent(null, true);
        Transform.SetPositionAndRotation(pose.Item1, Upright(pose.Item2));
        SetCapsuleEnable(false);
        if (isPlayer) OnStartRiderExit.Invoke();
        if (!useAnimation || car is null)
        {
            // Set down beside the car, clear of it, rather than inside it.
            if (vehicleEntry?.exitCheckPoint is { } exit) Transform.Position = exit.Position;
            else if (car is not null) Transform.Position = car.Transform.Position;
            ExitActionState(false);
            return;
        }
        SetPassive(true);
        BeginMove(MoveDuration(vehicleEntry?.doorOpenCurve));
    }

    private static Quaternion Upright(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        f.Y = 0f;
        return f.LengthSquared() > 1e-8f ? Quat.LookRotation(Vector3.Normalize(f), Vec3.Up) : Quaternion.Identity;
    }

    // The ride shape gives the hero, its camera and the on-foot HUD back; the car is switched off.
    private void LeaveRide()
    {
        var ui = GW_HeroUIManager.instance;
        if (ui.IsAlive() && GetComponent<Rider>() is { Ride: CarRide } ) ui!.RiderLeftCar();
        else GetComponent<Rider>()?.Dismount(RideExit.Leave);
    }

    /// <summary>The hero is out: the car lets go of the seat and the hero is itself again.</summary>
    public virtual void ExitActionState(bool byRagdoll)
    {
        if (!isOnAction) return;
        isOnAction = false;
        var car = vehicleAssistant.IsAlive() ? vehicleAssistant : null;
        if (car is not null)
        {
            car.SetVehicleCameraController(this, false);
            car.ExitActionState(vehicleEntry, this);
            car.RiderLeft(this);
        }
        Restore();
        OnFinishAction.Invoke();
    }

    /// <summary>Ends the ride at once, without the exit move: the hero stands free where it is and keeps the
    /// car's speed.</summary>
    public virtual void Interrupt()
    {
        if (!isOnAction) return;
        isOnAction = false;
        var car = vehicleAssistant.IsAlive() ? vehicleAssistant : null;
        var carVelocity = applyVehicleSpeedOnExit && car?.Body is { } carBody ? carBody.Velocity : (Vector3?)null;
        var forward = car?.Transform.Forward ?? Transform.Forward;
        var at = Transform.Position;
        if (car is not null)
        {
            car.Interrupt(this);
            car.RiderLeft(this);
        }
        LeaveRide();
        Transform.SetParent(null, true);
        Transform.Position = at;
        Restore();
        if (Motor is { } motor) motor.RotateToDirectionImmediate(Vec3.Flatten(forward));
        if (carVelocity is Vector3 v) SetRigidbodyVelocity(v);
        hasInterrupted = true;
        OnInterruptedAction.Invoke();
    }

    /// <summary>Throws the hero out: the ride ends at once, the hero flies along <paramref name="direction"/> and
    /// takes <paramref name="damage"/>.</summary>
    public virtual void ExitByRagdoll(Damage damage, Vector3 direction, float force)
    {
        Interrupt();
        SetRigidbodyVelocity(direction * force);
        // the rider's kept record and list of receivers; a throw set off while one is handed over gets its own
        var hit = (ejecting ? new Damage() : ejectHit).Set(damage);
        hit.Receiver = Transform;
        hit.Force = direction * force;
        var receivers = ejecting ? new List<IDamageReceiver>() : ejectReceivers;
        GameObject.GetComponents(receivers);
        bool outer = !ejecting;
        ejecting = true;
        try
        {
            foreach (var receiver in receivers) receiver.TakeDamage(hit);
        }
        finally
        {
            receivers.Clear();
            if (outer) ejecting = false;
        }
    }

    private readonly Damage ejectHit = new();
    private readonly List<IDamageReceiver> ejectReceivers = new(4);
    private bool ejecting;

    public virtual void SetRigidbodyVelocity(Vector3 velocity)
    {
        if (Motor is { } motor) motor.BodyVelocity = velocity;
        else if (GetComponent<Rigidbody>() is { } body) body.Velocity = velocity;
    }

    public virtual bool HasWeapon() => false;
    public virtual bool HasInterrupted() => hasInterrupted;

    // ------------------------------------------------------------------ riding sub-states

    private bool DriverSeat => vehicleAssistant.IsAlive() && vehicleEntry?.canDrive == true;

    public virtual void ChangeRidingDirection(bool forward)
    {
        if (!DriverSeat) return;
        if (!forward && VehicleRiderState == VehicleRidingState.Riding) VehicleRiderState = VehicleRidingState.RidingReverse;
        else if (forward && VehicleRiderState == VehicleRidingState.RidingReverse) VehicleRiderState = VehicleRidingState.Riding;
    }

    public virtual void ChangeGear(bool gearUp)
    {
        if (DriverSeat && VehicleRiderState == VehicleRidingState.Riding)
            VehicleRiderState = gearUp ? VehicleRidingState.GearUp : VehicleRidingState.GearDown;
    }

    public virtual void RidingCollision()
    {
        if (DriverSeat && VehicleRiderState == VehicleRidingState.Riding) VehicleRiderState = VehicleRidingState.Collision;
    }

    // ------------------------------------------------------------------ the hero's body

    public virtual void SetCapsuleEnable(bool enable)
    {
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = enable;
    }

    public virtual void SetCapsuleCollider(float height, Vector3 center)
    {
        if (GetComponent<CapsuleCollider>() is not { } capsule) return;
        capsule.Height = height;
        capsule.Center = center;
    }

    // The hero goes still for the ride (no input, no gravity, carried) or comes back.
    private void SetPassive(bool passive)
    {
        if (tpInput is not null)
        {
            tpInput.SetLockAllInput(passive);
            tpInput.LockMoveInput = passive;
        }
        var motor = Motor;
        if (motor is not null)
        {
            motor.BodyUseGravity = !passive;
            if (!passive) motor.IsGrounded = true;
            if (passive) motor.BodyVelocity = Vector3.Zero;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            if (passive) body.Velocity = Vector3.Zero;
            body.UseGravity = !passive;
            body.IsKinematic = passive;
        }
        SetCapsuleEnable(!passive);
    }

    // Back on foot: everything the ride took, and the chosen seat forgotten.
    private void Restore()
    {
        if (vehicleEntry is not null) VehicleEntryExtension.Clear(vehicleEntry);
        SetPassive(false);
        SetCapsuleCollider(defaultCapsuleHeight, defaultCapsuleCenter);
        SetCapsuleEnable(true);
        AnimationSpeed = 1f;
        if (cameraSaved && riderCamera.IsAlive())
        {
            riderCamera!.CullingMask = savedCullingMask;
            riderCamera.Transform.LocalPosition = savedCameraLocalPosition;
            riderCamera.Transform.LocalEulerAngles = savedCameraLocalEuler;
        }
        VehicleRiderState = VehicleRidingState.None;
        VehicleRidingModeState = VehicleRidingMode.None;
        vehicleEntry = null;
        seatIndex = -1;
        vehicleAssistant = null;
    }

    /// <summary>Remembers the camera's mask and pose so that the end of the ride can put them back.</summary>
    public void SaveCamera()
    {
        if (riderCamera is null || !riderCamera.IsAlive()) return;
        savedCullingMask = riderCamera.CullingMask;
        savedCameraLocalPosition = riderCamera.Transform.LocalPosition;
        savedCameraLocalEuler = riderCamera.Transform.LocalEulerAngles;
        cameraSaved = true;
    }
}
