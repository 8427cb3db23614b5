using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>What happens to the riders of a vehicle that dies with them on board.</summary>
public enum qvRiderBehaviourOnVehicleDestroy { None = 0, DestroyAndRagdollExit = 1, DestroyAndInstantExit = 2, DontDestroy = 3 }

/// <summary>The side of an enterable vehicle that its rider talks to: its entries and seats and their doors, the
/// collisions between the vehicle and a rider inside, its speed, its camera views and what becomes of the riders
/// when it dies. Also the vehicle's health.</summary>
public class qvVehicleAssistant : qvHealthController, IQORColliderFilter
{
    public enum WaterTriggerType { Trigger = 0, WaterSurfaceLevel = 1 }

    /// <summary>How far apart a rider's colliders and the vehicle's come back after a ride that ended abruptly.</summary>
    public const float InterruptedCollisionDelay = 0.5f;

    public bool useHealth = true;
    public bool destroySelf;
    public float destroyDelay = 3f;
    public qvRiderBehaviourOnVehicleDestroy riderBehaviourOnVehicleDestroy = qvRiderBehaviourOnVehicleDestroy.None;
    /// <summary>The hero camera's state while getting in and out.</summary>
    public string boardingCameraState = "CarRider_Boarding";
    public VehicleType vehicleType = VehicleType.None;
    public int groundLayerMask = 1 << LayerIds.Default;
    public qvQORBoxCast groundCaster = new();
    public int obstacleLayerMask = 1 << LayerIds.Default;
    public qvQORBoxCast crashCaster = new();
    public int waterLayerMask = 1 << LayerIds.Water;
    public WaterTriggerType waterTriggerType = WaterTriggerType.WaterSurfaceLevel;
    public float waterThreshold;
    public bool useFreeze;
    /// <summary>A ground hit this close counts as standing on the ground.</summary>
    public float minGroundDistance = 0.3f;
    /// <summary>The fastest the vehicle may go for a rider to get out normally.</summary>
    public float maxExitVehicleSpeed = 1f;
    /// <summary>Raised with the rider who left.</summary>
    public SceneEvent<qvVehicleRider> onRiderExit = new();
    public SceneEvent OnStartRiderEnter = new(), OnStartAction = new(), OnStartRiderExit = new(), OnFinishAction = new(), OnInterruptedAction = new();
    /// <summary>Raised with each rider a crash throws out.</summary>
    public SceneEvent<GameObject> OnCrash = new();
    /// <summary>The vehicle's entries, each with its seats.</summary>
    public List<qvVehicleEntry> entryList = new();
    /// <summary>The vehicle camera's outside-view pivot.</summary>
    public Transform? outsidePivot;
    /// <summary>The first camera view when the player sits down.</summary>
    public qvVehicleCamera.VehicleCameraMode defaultCameraMode = qvVehicleCamera.VehicleCameraMode.Inside;
    public qvInsideModeData? insideModeData;
    public qvOutsideModeData? outsideModeData;
    public qvOrbitModeData? orbitModeData;
    public bool debugMode;
    public qvVehicleCamera? vehicleCamera;
    public Camera? vehicleMainCamera;

    public bool isAvailable;
    /// <summary>A driver is on board.</summary>
    public bool isOnAction;
    public bool isPlayerOnBoard;
    public float speed;
    public qvVehicleRider? playerRider;
    public bool isDestroySelfTriggered;
    protected Transform? tr;
    protected Rigidbody? rb;
    protected Collider[] colliders = Array.Empty<Collider>();
    private bool useVehicleWeapon;
    private bool inWater;
    private float waterSurfaceLevel;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public virtual bool HasVehicleWeapon => false;
    /// <summary>The rider chose the vehicle's own weapon.</summary>
    public virtual bool UseVehicleWeapon { get => useVehicleWeapon; set => useVehicleWeapon = value; }
    public virtual float Speed => speed;
    public virtual bool IsGrounded => true;
    public virtual bool IsOverturned => Vector3.Dot(Transform.Up, Vec3.Up) < 0f;
    public virtual bool InWater { get => inWater; set => inWater = value; }
    public virtual float WaterSurfaceLevel { get => waterSurfaceLevel; set => waterSurfaceLevel = value; }
    /// <summary>Out of health (the damage event comes before the dead flag is set).</summary>
    public bool HasDied => IsDead || CurrentHealth <= 0f;
    public Rigidbody? Body => rb.IsAlive() ? rb : rb = GetComponent<Rigidbody>();

    /// <summary>True for the vehicle's own colliders (casts from the vehicle skip them).</summary>
    public virtual bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    protected override void Awake()
    {
        base.Awake();
        tr = Transform;
        rb = GetComponent<Rigidbody>();
        foreach (var entry in entryList)
        {
            var door = entry.doorModel;
            entry.originDoorLocalPosition = door.IsAlive() ? door!.Transform.LocalPosition : Vector3.Zero;
            entry.originDoorRotation = door.IsAlive() ? door!.Transform.LocalRotation : Quaternion.Identity;
        }
        colliders = GetComponentsInChildren<Collider>(true);
    }

    protected override void Start()
    {
        base.Start();
        // The health controller's damage event already has that name, so the handler is called for it.
        OnReceiveDamage.RemoveListener(ReceiveDamage);
        OnReceiveDamage.AddListener(ReceiveDamage);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (IsAvailable && Body is { } body) speed = body.Velocity.Length();
    }

    // ------------------------------------------------------------------ collisions with riders

    public virtual void IgnoreColliders(Collider? collider, bool ignore)
    {
        if (collider is null) return;
        foreach (var c in colliders)
            if (c.IsAlive()) Physics.IgnoreCollision(collider, c, ignore);
    }

    public virtual void IgnoreColliders(Collider? collider, IEnumerable<Collider> others, bool ignore)
    {
        if (collider is null) return;
        foreach (var c in others)
            if (c.IsAlive()) Physics.IgnoreCollision(collider, c, ignore);
    }

    public virtual void DelayedIgnoreCollision(Collider collider, bool ignore, float delay) => StartRoutine(DelayedIgnore(collider, ignore, delay));

    private IEnumerator DelayedIgnore(Collider collider, bool ignore, float delay)
    {
        yield return new WaitSeconds(delay);
        if (collider.IsAlive()) IgnoreColliders(collider, ignore);
    }

    // ------------------------------------------------------------------ hooks the car adapter fills in

    public virtual void SetVehicleController(qvVehicleRider? rider, bool enable, bool autoDrive) { }
    public virtual void SetVehicleCameraController(qvVehicleRider rider, bool enable) { }
    public virtual bool EnterEntryCondition() => true;
    public virtual bool ExitEntryCondition() => true;
    public virtual void EnterActionState(qvVehicleRider rider) { }

    public virtual void SetVehicleRigidbody(bool enable, bool freeze)
    {
        if ((enable || freeze) && Body is { } body) body.Constraints = enable ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeAll;
    }

    public virtual void SetFreezeRigidbody(bool freeze)
    {
        if (freeze == useFreeze) return;
        if (Body is { } body) body.Constraints = freeze ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
        useFreeze = freeze;
    }

    /// <summary>Holds the scene's one vehicle camera; extra ones are destroyed.</summary>
    public virtual bool FindVehicleCamera()
    {
        var cameras = FindObjectsOfType<qvVehicleCamera>(true);
        if (cameras.Length == 0)
        {
            if (debugMode) Log.Error("VehicleCamera has not been found!", this);
            return false;
        }
        if (!vehicleCamera.IsAlive()) vehicleCamera = cameras[0];
        foreach (var other in cameras)
            if (!ReferenceEquals(other, vehicleCamera)) Destroy(other.GameObject);
        vehicleMainCamera = vehicleCamera!.localCamera;
        return true;
    }

    /// <summary>The vehicle camera has views of its own to ride with.</summary>
    public bool HasCameraViews => insideModeData is not null || outsideModeData is not null || orbitModeData is not null;

    // ------------------------------------------------------------------ seats

    public virtual bool HasEmptySeat() => VehicleEntryExtension.TryGetEmptyEntrySeat(entryList, out _, out _, out _, true);
    public virtual bool HasAllSeatOccupied() => VehicleEntryExtension.HasAllSeatOccupied(entryList);
    public virtual bool IsAllRidersOnBoard() => VehicleEntryExtension.IsAllRidersOnBoard(entryList);

    /// <summary>Puts <paramref name="rider"/> in its seat of <paramref name="entry"/> in <paramref name="state"/>
    /// (out of it for <see cref="VehicleSeatState.None"/>); null when the entry is not this vehicle's.</summary>
    public virtual qvVehicleEntry? SetEntry(qvVehicleEntry? entry, qvVehicleRider? rider, VehicleSeatState state)
    {
        if (entry is null || !entryList.Contains(entry)) return null;
        var seat = rider is null ? null : VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
        if (seat is not null)
        {
            seat.rider = state != VehicleSeatState.None ? rider : null;
            seat.seatState = state;
        }
        entry.doorTimer = 0f;
        return entry;
    }

    /// <summary>The rider starts getting in: its seat is taken, the door opens, the vehicle stops pushing it.</summary>
    public virtual bool EnterEntry(qvVehicleEntry? entry, qvVehicleRider rider)
    {
        if (!IsAvailable || entry is null || !entryList.Contains(entry)) return false;
        SetEntry(entry, rider, VehicleSeatState.Enter);
        if (entry.doorOperationType != DoorOperation.None && entry.doorAnimationRoutine is null)
            entry.doorAnimationRoutine = StartRoutine(DoorAnimation(entry, entry.seatList.Count > 1));
        if (rider.isPlayer)
        {
            playerRider = rider;
            foreach (var c in rider.Colliders) IgnoreColliders(c, true);
            OnStartRiderEnter.Invoke();
        }
        return true;
    }

    /// <summary>The rider starts getting out: the door opens again.</summary>
    public virtual bool ExitEntry(qvVehicleEntry? entry, qvVehicleRider rider, float delay)
    {
        if (!IsAvailable || entry is null || !entryList.Contains(entry)) return false;
        SetEntry(entry, rider, VehicleSeatState.Exit);
        if (entry.doorAnimationRoutine is null) entry.doorAnimationRoutine = StartRoutine(DoorAnimation(entry, entry.seatList.Count > 1));
        OnStartRiderExit.Invoke();
        SetVehicleController(rider, true, false);
        return true;
    }

    /// <summary>The rider has got out: its seat is free and its colliders meet the vehicle's again.</summary>
    public virtual void ExitActionState(qvVehicleEntry? entry, qvVehicleRider rider)
    {
        if (entry is not null && entry.canDrive && isOnAction) isOnAction = false;
        if (rider.isPlayer)
        {
            isPlayerOnBoard = false;
            SetVehicleCameraController(rider, false);
            playerRider = null;
            foreach (var c in rider.Colliders) IgnoreColliders(c, false);
        }
        SetEntry(entry, rider, VehicleSeatState.None);
        OnFinishAction.Invoke();
    }

    /// <summary>The rider's ride ended at once: it leaves every seat it held; its colliders meet the vehicle's
    /// again half a second later, once it is clear of it.</summary>
    public virtual void Interrupt(qvVehicleRider rider)
    {
        isOnAction = false;
        foreach (var entry in entryList)
        {
            var own = VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
            if (own is null || own.seatState is VehicleSeatState.None or VehicleSeatState.Reserved) continue;
            foreach (var seat in entry.seatList)
            {
                if (!ReferenceEquals(seat.rider, rider)) continue;
                if (rider.isPlayer)
                {
                    isPlayerOnBoard = false;
                    SetVehicleCameraController(rider, false);
                    foreach (var c in rider.Colliders) DelayedIgnoreCollision(c, false, InterruptedCollisionDelay);
                    if (playerRider == rider) playerRider = null;
                }
                SetEntry(entry, rider, VehicleSeatState.None);
            }
        }
        OnInterruptedAction.Invoke();
    }

    /// <summary>The rider has left the vehicle.</summary>
    public virtual void RiderLeft(qvVehicleRider rider) => onRiderExit.Invoke(rider);

    /// <summary>Throws every seated rider out as a ragdoll.</summary>
    public virtual void ApplyRagdollForce(Damage damage, float mass, Vector3 direction, float force)
    {
        speed = 0f;
        foreach (var rider in VehicleEntryExtension.GetAllOnBoardRiders(entryList))
        {
            OnCrash.Invoke(rider.GameObject);
            rider.ExitByRagdoll(damage, direction, force);
        }
    }

    // ------------------------------------------------------------------ the door

    public virtual IEnumerator DoorAnimation(qvVehicleEntry entry, bool isGroupEntry)
    {
        var door = entry.doorModel;
        if (!door.IsAlive())
        {
            entry.doorAnimationRoutine = null;
            yield break;
        }
        float duration = LastKeyTime(entry.doorOpenCurve);
        while (entry.doorTimer <= duration)
        {
            if (!door.IsAlive()) { entry.doorAnimationRoutine = null; yield break; }
            VehicleEntryExtension.OpenDoor(door!.Transform, entry, entry.doorTimer);
            entry.doorTimer += Time.DeltaTime;
            yield return null;
        }
        entry.doorOperationState = DoorOperationState.Opened;
        entry.doorTimer = 0f;
        if (isGroupEntry)
            while (!IsAllRidersOnBoard()) yield return null;
        duration = LastKeyTime(entry.doorCloseCurve);
        while (entry.doorTimer <= duration)
        {
            if (!door.IsAlive()) { entry.doorAnimationRoutine = null; yield break; }
            VehicleEntryExtension.CloseDoor(door!.Transform, entry, entry.doorTimer);
            entry.doorTimer += Time.DeltaTime;
            yield return null;
        }
        entry.doorOperationState = DoorOperationState.Closed;
        entry.doorTimer = 0f;
        if (door.IsAlive()) door!.Transform.SetLocalPositionAndRotation(entry.originDoorLocalPosition, entry.originDoorRotation);
        entry.doorAnimationRoutine = null;
    }

    private static float LastKeyTime(Curve? curve) => curve is null || curve.Keys.Length == 0 ? 0f : curve.Keys[^1].Time;

    // ------------------------------------------------------------------ death

    /// <summary>After each hit: a vehicle that died acts once on its riders. A rider is always out of the vehicle
    /// before the vehicle goes, so a wreck never takes anybody with it; a player kept on board is let out as soon
    /// as the wreck stands still.</summary>
    public virtual void ReceiveDamage(Damage damage)
    {
        if (!useHealth || !HasDied || isDestroySelfTriggered) return;
        isDestroySelfTriggered = true;
        bool destroy = destroySelf;
        if (VehicleEntryExtension.AnyRiderOnBoard(entryList))
        {
            var riders = VehicleEntryExtension.GetAllOnBoardRiders(entryList);
            switch (riderBehaviourOnVehicleDestroy)
            {
                case qvRiderBehaviourOnVehicleDestroy.DontDestroy:
                    destroy = false;
                    break;
                case qvRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit:
                    foreach (var rider in riders)
                    {
                        var entry = VehicleEntryExtension.GetRiderEntry(entryList, rider);
                        var seat = VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
                        var dir = Vector3.Zero;
                        if (entry?.exitCheckPoint is { } exit && seat?.seat is { } s)
                            dir = Vec3.Flatten(exit.Position - s.Position);
                        dir = dir.Length() > 1e-5f ? Vector3.Normalize(dir) : Vector3.Zero;
                        rider.forceExitDamage.Sender = Transform;
                        rider.forceExitDamage.ActiveRagdoll = true;
                        rider.ExitByRagdoll(rider.forceExitDamage, dir, rider.exitRagdollForce);
                    }
                    break;
                case qvRiderBehaviourOnVehicleDestroy.DestroyAndInstantExit:
                    foreach (var rider in riders) rider.ExitEntry(false);
                    break;
                default:
                    // Nobody is locked in a wreck: the riders are set down beside it before it goes.
                    if (destroy)
                        foreach (var rider in riders) rider.ExitEntry(false);
                    break;
            }
        }
        if (destroy) Destroy(GameObject, destroyDelay);
        if (Body is { } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            body.Constraints = RigidbodyConstraints.None;
        }
    }
}
