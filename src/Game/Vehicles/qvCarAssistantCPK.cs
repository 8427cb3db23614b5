using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.CarPhysics;

namespace Tarvik.Games;

/// <summary>
/// The vehicle assistant of a car of the car-physics kit: a driver sitting down gets control of the car and its
/// engine; the gun and rocket launchers fire on their buttons while the car is ridden; a hard frontal crash
/// throws the riders out; a get-out is refused while the car moves. The car's HUD and camera are handed over
/// through the HUD manager's ride.
/// </summary>
public class qvCarAssistantCPK : qvVehicleAssistant
{
    public float ragdollMass = 50f;
    /// <summary>A hard frontal crash throws the riders out.</summary>
    public bool useCrashRagdoll;
    public Damage crashDamage = new(0, true);
    public bool crashDamageByVelocity = true;
    public bool crashForceByVelocity = true;
    /// <summary>Degrees by which the crash throws the riders upward of the car's forward direction.</summary>
    public float upwardAngle = 30f;
    public float crashRagdollForce = 45f;
    /// <summary>origin: the lowest speed that is a crash; current: the speed of the last crash.</summary>
    public qvFloatOrigin crashVelocity = new(30f, 0f);
    public GenericInput gunInput = new("Mouse0", "", "");
    public GenericInput rocketInput = new("Mouse1", "", "");
    public qvVWLauncher? gunLauncher;
    public qvVWRocketLauncher? rocketLauncher;
    public CarController? carController;
    private Camera? oldLockOnCamera;

    public override bool HasVehicleWeapon => gunLauncher is not null || rocketLauncher is not null;
    public override bool IsGrounded => groundCaster.isDetected && groundCaster.distance <= minGroundDistance;

    protected override void Awake()
    {
        base.Awake();
        carController = GetComponent<CarController>();
        if (carController is not null) IsAvailable = true;
    }

    protected override void Start()
    {
        base.Start();
        // A parked car keeps its brakes on: it is given control only when a driver sits down, or it would drive
        // off on the keys of the hero walking past.
        if (IsAvailable && carController is not null) SetVehicleController(null, true, false);
        gunInput.UseInput = gunLauncher is not null;
        rocketInput.UseInput = rocketLauncher is not null;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || !isOnAction) return;
        WeaponToggleOfHiddenRiders();
        GunLaunchInput();
        RocketLaunchInput();
    }

    // A hero that rides hidden in the car takes no frames of its own, so the car reads its weapon toggle for it.
    private void WeaponToggleOfHiddenRiders()
    {
        foreach (var entry in entryList)
            foreach (var seat in entry.seatList)
                if (seat.rider is qvVehicleRiderShooter { isPlayer: true } rider && rider.IsAlive() && !rider.GameObject.ActiveInHierarchy)
                    rider.ToggleWeaponInput();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!isOnAction) return;
        CastGround();
        if (!IsBox(crashCaster) || !crashCaster.Cast(Transform, Transform.Forward, Transform.Rotation, Transform.LossyScale, obstacleLayerMask, QueryTriggerInteraction.Ignore, this)) return;
        if (!useCrashRagdoll || crashVelocity.origin <= 0f || Speed < crashVelocity.origin) return;
        crashVelocity.current = Speed;
        float ratio = Math.Clamp(Speed / crashVelocity.origin, 0f, 1f);
        var damage = crashHit.Set(crashDamage);
        if (crashDamageByVelocity) damage.DamageValue = (int)(ratio * crashDamage.DamageValue);
        float force = crashForceByVelocity ? ratio * crashRagdollForce : crashRagdollForce;
        damage.Sender = crashCaster.hit.Collider?.Transform;
        damage.ActiveRagdoll = true;
        var direction = QORVector.UpAngleDirection(upwardAngle, Transform.Forward);
        ApplyRagdollForce(damage, ragdollMass, direction, force);
    }

    // the crash's record, filled again for each crash that throws the riders out
    private readonly Damage crashHit = new();

    // The ground under the car, so that a car standing on its wheels lets its riders out.
    private void CastGround()
    {
        if (IsBox(groundCaster)) groundCaster.Cast(Transform, -Transform.Up, Transform.Rotation, Transform.LossyScale, groundLayerMask, QueryTriggerInteraction.Ignore, this);
    }

    // A cast the scene left without a size (a flat box) is not cast.
    private static bool IsBox(qvQORBoxCast cast) => cast.halfExtents.X > 0f && cast.halfExtents.Y > 0f && cast.halfExtents.Z > 0f;

    public virtual void GunLaunchInput()
    {
        if (gunInput.UseInput && gunInput.GetButton()) LaunchGun();
    }

    public virtual void LaunchGun()
    {
        if (gunLauncher.IsAlive()) gunLauncher!.Shoot();
    }

    public virtual void RocketLaunchInput()
    {
        if (isPlayerOnBoard && UseVehicleWeapon && rocketInput.UseInput && rocketInput.GetButton()) LaunchRocket();
    }

    public virtual void LaunchRocket()
    {
        if (rocketLauncher.IsAlive()) rocketLauncher!.Shoot();
    }

    public override bool EnterEntryCondition() => IsAvailable && CurrentHealth > 0f && entryList.Count > 0 && !IsOverturned;

    /// <summary>Getting out is refused while the car moves faster than <see cref="qvVehicleAssistant.maxExitVehicleSpeed"/>;
    /// a car on its wheels, or a dead one, lets its riders out.</summary>
    public override bool ExitEntryCondition()
    {
        if (carController is not null && Speed > maxExitVehicleSpeed)
        {
            if (debugMode) Log.Warning("[QOR-CarRider]The current speed exeeds the maxGetOffVehicleSpeed", this);
            return false;
        }
        if (HasDied) return true;
        CastGround();
        return IsGrounded || !IsOverturned;
    }

    public override bool EnterEntry(qvVehicleEntry? entry, qvVehicleRider rider)
    {
        if (!base.EnterEntry(entry, rider)) return false;
        rider.vehicleAssistant = this;
        return true;
    }

    public override void EnterActionState(qvVehicleRider rider)
    {
        isOnAction = true;
        SetVehicleController(rider, true, false);
        var seat = VehicleEntryExtension.GetRiderEntrySeat(entryList, rider);
        if (seat is not null) seat.seatState = VehicleSeatState.Occupied;
        if (rider.isPlayer)
        {
            isPlayerOnBoard = true;
            SetVehicleCameraController(rider, true);
        }
        OnStartAction.Invoke();
    }

    public override void SetVehicleController(qvVehicleRider? rider, bool enable, bool autoDrive)
    {
        if (carController is null) return;
        var entry = VehicleEntryExtension.GetRiderEntry(entryList, rider);
        // Only a seated driver drives: a car nobody sits in keeps its brakes on and its launchers off.
        bool driving = enable && (autoDrive || (entry is not null && entry.canDrive && rider is not null && rider.isOnAction
                                                && rider.VehicleRiderState != VehicleRidingState.Exit));
        if (driving)
        {
            carController.CanControl = true;
            if (!carController.EngineRunning) carController.StartEngine();
            if (autoDrive) isOnAction = true;
        }
        else if (rider is not null)
        {
            carController.CanControl = false;
        }
        var body = Body;
        if (gunLauncher.IsAlive()) gunLauncher!.SetEnable(driving ? Transform : null, driving ? body : null, driving);
        if (rocketLauncher.IsAlive()) rocketLauncher!.SetEnable(driving ? Transform : null, driving ? body : null, driving);
    }

    /// <summary>A player sitting down: the HUD manager's ride takes over the HUD and camera (the car-kit camera,
    /// or the vehicle camera for a car with views of its own). Getting up gives the lock-on camera back.</summary>
    public override void SetVehicleCameraController(qvVehicleRider rider, bool enable)
    {
        if (!rider.isPlayer) return;
        var targets = qvTargetManager.Instance;
        if (enable)
        {
            if (targets.IsAlive() && HasCameraViews && (vehicleCamera.IsAlive() || FindVehicleCamera()) && vehicleMainCamera is not null)
            {
                oldLockOnCamera = targets!.LockOnCamera;
                targets.LockOnCamera = vehicleMainCamera;
            }
            if (Body is { } body) body.Interpolation = RigidbodyInterpolation.Interpolate;
            var ui = GW_HeroUIManager.instance;
            if (ui.IsAlive())
            {
                ui!.SeatRider(GameObject, rider);
                UseVehicleWeapon = true;
            }
            else Log.Warning("No HUD manager to hand the car over to", this);
            return;
        }
        if (targets.IsAlive() && oldLockOnCamera is not null)
        {
            targets!.LockOnCamera = oldLockOnCamera;
            oldLockOnCamera = null;
        }
        if (Body is { } b) b.Interpolation = RigidbodyInterpolation.None;
    }

    public override void ReceiveDamage(Damage damage)
    {
        base.ReceiveDamage(damage);
        if (!useHealth || !HasDied || carController is null) return;
        foreach (var wheel in carController.WheelColliders)
            if (wheel.IsAlive()) wheel.Enabled = false;
        Destroy(carController);
        carController = null;
    }
}
