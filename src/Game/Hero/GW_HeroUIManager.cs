using System.Numerics;
using Engine;
using Game.Activities;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Game.World;
using Kits.CarPhysics;
using Tarvik.Games;

namespace Game.Hero;

/// <summary>
/// The gameplay HUD manager, reached through <see cref="instance"/>: it puts the hero into a drivable car and
/// back out beside it, switches the HUD between on foot and driving, and points the world services at whatever
/// the player drives. <see cref="EnterCarBool"/> tells everyone that the hero is at the wheel. The hero's
/// <see cref="Rider"/> takes the hero, its camera and the on-foot HUD for the drive and gives them back.
/// </summary>
public class GW_HeroUIManager : GameBehaviour
{
    public const float SeatDelay = 0.5f;
    public const float ExitDelay = 0.5f;
    public const float WeaponsDelay = 2f;
    public const float RemoveDelay = 1.5f;
    /// <summary>How far to the car's left the hero steps out.</summary>
    public const float ExitSideDistance = 3f;
    /// <summary>How far above the traffic car its drivable copy appears.</summary>
    public const float SpawnLift = 1f;
    /// <summary>The reward kind of a special car's offer.</summary>
    public const int SpecialCarReward = 1;

    /// <summary>The live HUD manager.</summary>
    public static GW_HeroUIManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public static bool UsingScope { get => UsingScopeSlot.Value; set => UsingScopeSlot.Value = value; }
    private static readonly PerHost<GW_HeroUIManager?> InstanceSlot = new();
    private static readonly PerHost<bool> UsingScopeSlot = new();

    static GW_HeroUIManager() => GameHost.RegisterStaticReset(() =>
    {
        instance = null;
        UsingScope = false;
    });

    /// <summary>The hero the scene started with; the navigation arrow goes back to it after a drive.</summary>
    public GameObject? CurrentPlayer;
    /// <summary>The car (or boat) being driven.</summary>
    public GameObject? CurrentCpkCar;
    /// <summary>The driving camera.</summary>
    public CarCamera? CPK_Camera;
    /// <summary>The driving HUD.</summary>
    public GameObject? CPK_Canvas;
    public bool UseCpkCamera = true;
    public UIOnOff CarUI = new();
    public UIOnOff MotorcycleUI = new();
    /// <summary>Offered beside a traffic car.</summary>
    public GameObject? TraficCarEnterButton;
    /// <summary>Offered beside a drivable car.</summary>
    public GameObject? CPKCarEnterButton;
    /// <summary>Shown while driving.</summary>
    public GameObject? CPKCarExitButton;
    /// <summary>The drivable car the next entry makes.</summary>
    public GameObject? CPKTraficCarModel;
    /// <summary>The car the last entry made (or the drivable car walked up to).</summary>
    public GameObject? LastInstantiatedTrafficCarModel;
    /// <summary>The car the hero last got out of.</summary>
    public GameObject? DropInstantiatedTrafficCarModel;
    public GameObject? LastTrigerdDoor;
    /// <summary>The traffic car the drivable car replaced.</summary>
    public GameObject? PickedTraficCarModel;
    public GameObject? DropTraficCarModel;
    /// <summary>The traffic car (or placement point) the next entry replaces.</summary>
    public Transform? TraficCarPos;
    public RectTransform? crosshair;
    public Image? crosshairImage;
    public GW_HeroPlayerSkinsHandler? _HeroPlayerSkinsHandler;
    /// <summary>The hero drives a car.</summary>
    public bool EnterCarBool;
    /// <summary>The offer of a special car has been accepted.</summary>
    public bool RewardVideo_SpawnCar;
    /// <summary>The driven car's own camera settings.</summary>
    public CPK_CameraController? camManager;
    /// <summary>The tuning of getting into and out of a car.</summary>
    public CarRideSettings CarTuning = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        Set_MotorcycleUI(false);
        _HeroPlayerSkinsHandler = GW_HeroPlayerSkinsHandler.Instance;
        var cam = FollowCamera;
        if (cam is not null) cam.BehindTargetDelay = 0f;
        if (Hub is { } hub) CurrentPlayer = hub.SelectedPlayer;
    }

    private GW_HeroPlayerSkinsHandler? Hub
    {
        get
        {
            if (!_HeroPlayerSkinsHandler.IsAlive()) _HeroPlayerSkinsHandler = GW_HeroPlayerSkinsHandler.Instance;
            return _HeroPlayerSkinsHandler.IsAlive() ? _HeroPlayerSkinsHandler : null;
        }
    }

    private PX_CharacterController? Hero => Hub?._SuperHeroController is { } h && h.IsAlive() ? h : null;

    private ThirdPersonCamera? FollowCamera
    {
        get
        {
            var cam = Hub?._vThirdPersonCamera;
            if (cam.IsAlive()) return cam;
            return ThirdPersonCamera.Instance.IsAlive() ? ThirdPersonCamera.Instance : null;
        }
    }

    // ------------------------------------------------------------------ HUD groups and camera

    public void Set_CarUI(bool value) => CarUI.Set(value);

    public void Set_MotorcycleUI(bool value)
    {
        MotorcycleUI.Set(value);
        var cam = FollowCamera;
        if (cam is null) return;
        if (value)
        {
            cam.AutoBehindTarget = true;
            cam.BehindTargetDelay = 0f;
            cam.BehindTargetSmoothRotation = 6f;
            cam.LookOffset = new Vector2(5f, 10f);
        }
        else
        {
            cam.BehindTargetDelay = 0f;
            cam.BehindTargetSmoothRotation = 3f;
            cam.AutoBehindTarget = false;
            cam.LookOffset = Vector2.Zero;
        }
    }

    public void AutoBehindTarget(bool Value)
    {
        var cam = FollowCamera;
        if (cam is not null) cam.AutoBehindTarget = Value;
    }

    public void Restart() => Host.Scenes.LoadScene(Host.Scenes.Active.Name);

    public void SetCameraController() { }
    public void EnableBikeButton() { }
    public void BackToTraffic() { }

    /// <summary>Fires the driven car's weapon; cars carry none yet.</summary>
    public virtual void StartShooting() { }

    // ------------------------------------------------------------------ getting in

    /// <summary>The enter button beside a traffic car: the car is replaced by a drivable copy, and half a
    /// second later the hero takes the wheel. A special car waits for its offer to be accepted.</summary>
    public void EnterTraficCar()
    {
        var hub = Hub;
        if (!RewardVideo_SpawnCar && TraficCarPos.IsAlive() && TraficCarPos!.GameObject.GetComponent<CarHandler>() is not null)
        {
            if (hub is not null)
            {
                hub.RewardCount = SpecialCarReward;
                HudObjects.Show(hub.VehicleRewardPannel, false);
            }
            return;
        }
        if (!TraficCarPos.IsAlive() || !CPKTraficCarModel.IsAlive())
        {
            Log.Warning("No car to get into here", this);
            return;
        }
        if (hub is not null && !hub.SelectMobileCarsBool)
        {
            hub.CarCounter = 0;
            hub.SelectMobileCarsBool = false;
        }
        var pos = TraficCarPos!;
        pos.GameObject.SetActive(false);
        var hero = Hero;
        if (hero is not null && hero.currentTarget.IsAlive()) HudObjects.SetOutline(hero.currentTarget!, false);
        if (hub is not null) HudObjects.Show(hub.MotorCycleSpwanButton, false);
        EnterCarBool = true;

        var car = Instantiate(CPKTraficCarModel!, pos.Position + Vector3.UnitY * CarTuning.SpawnLift, pos.Rotation);
        car.SetActive(true);
        LastInstantiatedTrafficCarModel = car;
        var body = car.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;

        HudObjects.Show(TraficCarEnterButton, false);
        HudObjects.Show(CPKCarEnterButton, false);
        if (hub is not null)
        {
            HudObjects.Show(hub.SpwanBullButton, false);
            HudObjects.Show(hub.SpwanRobotButton, false);
            HudObjects.Show(hub.GorillaButton, false);
            HudObjects.Show(hub.HelicopterButton, false);
            if (hub.TrafficComponenet.IsAlive()) hub.TrafficComponenet!.RemoveVehicle(pos.GameObject);
            hub.UnequipWeapon();
            hub.DisableGamePlayButtons();
            ShowTouchPads(hub, driving: true);
            HudObjects.Show(hub.MotorCycleEnterButton, false);
            HudObjects.Show(hub.MotorCycleExitButton, false);
            HudObjects.Show(hub.UnequipWeapnsButton, false);
        }
        if (hero is not null) hero.VehicleFocus = true;
        HudObjects.Show(CPKCarExitButton, false);
        if (body is not null) body.IsKinematic = false;
        Invoke(nameof(enter), CarTuning.SeatDelay);
    }

    /// <summary>Seats the hero in <see cref="LastInstantiatedTrafficCarModel"/>: the driving camera and HUD
    /// come up, the hero goes into the car, the world follows the car.</summary>
    public void enter()
    {
        var car = LastInstantiatedTrafficCarModel;
        if (!car.IsAlive())
        {
            Log.Warning("The car to get into is gone", this);
            EnterCarBool = false;
            return;
        }
        var hub = Hub;
        var hero = Hero;
        EnterCarBool = true;
        HudObjects.Show(TraficCarEnterButton, false);
        HudObjects.Show(CPKCarEnterButton, false);
        if (hub is not null)
        {
            HudObjects.Show(hub.MotorCycleSpwanButton, false);
            HudObjects.Show(hub.MotorCycleEnterButton, false);
            HudObjects.Show(hub.MotorCycleExitButton, false);
            HudObjects.Show(hub.UnequipWeapnsButton, false);
            ShowTouchPads(hub, driving: true);
        }
        if (hero is not null)
        {
            hero.VehicleFocus = true;
            if (hero.currentTarget.IsAlive()) HudObjects.SetOutline(hero.currentTarget!, false);
        }
        if (hub is not null)
        {
            hub.UnequipWeapon();
            hub.DisableGamePlayButtons();
        }
        HudObjects.Show(CPKCarExitButton, !MissionManager.IsMissionActive);
        if (hub is not null)
        {
            HudObjects.Show(hub.SpwanRobotButton, false);
            HudObjects.Show(hub.SpwanBullButton, false);
            HudObjects.Show(hub.GorillaButton, false);
            HudObjects.Show(hub.VehicleRewardPannel, false);
        }
        CurrentCpkCar = car;

        // The driving camera and HUD come up and the hero sits hidden in the car, until a way out gives it all back.
        var player = hub?.SelectedPlayer;
        var ride = new CarRide(this, car!, hub, nextRideSettings);
        nextRideSettings = null;
        if (!player.IsAlive() || !Rider.Of(player!).Mount(ride, FollowCamera?.GameObject)) SwitchView(hub, driving: true);
        else ride.Started(player!);

        if (PlayerNavigation.instance.IsAlive()) PlayerNavigation.instance!.SetParent(true, car!.Transform);
        AttachPath(car!.Transform);

        var body = car.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = false;
        if (CPK_Camera.IsAlive()) CPK_Camera!.SetTarget(car);
        if (hub is not null) HudObjects.Show(hub.RampButton, true);
        var controller = car.GetComponent<CarController>();
        if (controller is not null) controller.Enabled = true;
        var marker = car.GetComponent<MinimapMarker>();
        if (marker is not null) marker.Enabled = false;

        var handler = car.GetComponent<CarHandler>();
        if (handler is not null)
        {
            if (handler.TankBool) handler.EnableCollision = true;
            if (handler.BoatBool) HudObjects.Show(handler.BoatParticle, true);
            if (hub is not null) HudObjects.Show(hub.CarShootingButton, handler.EnableWeapon);
            camManager = car.GetComponent<CPK_CameraController>();
            if (camManager is not null)
            {
                camManager.ApplyCameraSettings();
                Log.Info("Cam manager " + camManager.Name, this);
                Log.Info($"Cam inner {camManager.AppliedDistance} {camManager.AppliedHeight}", this);
            }
        }

        if (controller is not null)
        {
            controller.CanControl = true;
            controller.StartEngine();
        }
        if (body is not null) body.Constraints = RigidbodyConstraints.None;

        if (hub is not null)
        {
            if (hub.SpwanRobotBool) hub.DisableSpwanRobot();
            if (hub.BuffaloSpawnBool) hub.DisableSpwanBull();
        }
        Invoke(nameof(EnableWeapons), CarTuning.WeaponsDelay);

        if (hub is not null)
        {
            if (hub._PedestrianManager.IsAlive()) hub._PedestrianManager!.player = car.Transform;
            if (hub._CheckDistance.IsAlive()) hub._CheckDistance!.player = car.Transform;
            if (hub._VehicleSpawner.IsAlive()) hub._VehicleSpawner!.player = car.Transform;
            hub.PlayNextAudio();
        }
        var tracker = FindObjectOfType<PX_DistanceTracker>();
        if (tracker is not null)
        {
            tracker.carTransform = car.Transform;
            tracker.StartDistanceCount();
        }
    }

    /// <summary>A hero that got in through a door and sat down: the car's HUD and camera come up as for the
    /// get-in button, and the hero stays seated, seen and still, in the car.</summary>
    public void SeatRider(GameObject car, qvVehicleRider rider)
    {
        LastInstantiatedTrafficCarModel = car;
        nextRideSettings = CarTuning with { HideRider = false, DisableColliders = true, MakeKinematic = true, LockRiderInput = true };
        enter();
    }

    /// <summary>A hero getting out through the door (or thrown out): the HUD and camera come back at once and the
    /// car is switched off where it stands; the hero's rider places the hero.</summary>
    public void RiderLeftCar()
    {
        CancelInvoke(nameof(DelayVehicleExit));
        LeaveCar(killEngine: true, restoreNavigation: true, scheduleRemoval: false, dismount: true);
    }

    private RideSettings? nextRideSettings;

    public void EnableWeapons()
    {
        if (!LastInstantiatedTrafficCarModel.IsAlive() && CurrentCpkCar.IsAlive())
            LastInstantiatedTrafficCarModel = CurrentCpkCar;
    }

    // ------------------------------------------------------------------ getting out

    /// <summary>The exit button: the hero gets out half a second later.</summary>
    public void ExitCurrentVehicle()
    {
        EnterCarBool = false;
        HudObjects.Show(CPKCarExitButton, false);
        if (Hub is { } hub) HudObjects.Show(hub.VehicleRewardPannel, false);
        Invoke(nameof(DelayVehicleExit), CarTuning.ExitDelay);
    }

    /// <summary>The hero steps out to the car's left; the car stays, switched off.</summary>
    public void DelayVehicleExit() => LeaveCar(killEngine: true, restoreNavigation: true, scheduleRemoval: true, dismount: true);

    /// <summary>Leaving at once, for mission code: the engine keeps running and the car is not cleared away.</summary>
    public void VehicleExit() => LeaveCar(killEngine: false, restoreNavigation: false, scheduleRemoval: false, dismount: true);

    /// <summary>A car ride that ended some other way than through the exits above: the hero died, or the car went
    /// from under it. The rider has had everything back already; the car and the HUD follow at once.</summary>
    internal void CarRideEnded(CarRide ride, Rider rider, RideExit how)
    {
        if (how == RideExit.Leave || !this.IsAlive() || IsMarkedForDestroy) return;
        if (CurrentCpkCar.IsAlive() && !ReferenceEquals(CurrentCpkCar, ride.Seat)) return;
        Log.Info($"The drive ended: {how}", this);
        if (how == RideExit.SceneUnload || !RideSession.RiderStays(rider, ride))
        {
            // The hero went with the car it sat in; nothing is left to seat or to stand beside it.
            EnterCarBool = false;
            HudObjects.Show(CPKCarExitButton, false);
            return;
        }
        CancelInvoke(nameof(DelayVehicleExit));
        HudObjects.Show(CPKCarExitButton, false);
        LeaveCar(killEngine: false, restoreNavigation: true, scheduleRemoval: false, dismount: false);
    }

    private void LeaveCar(bool killEngine, bool restoreNavigation, bool scheduleRemoval, bool dismount)
    {
        var hub = Hub;
        var hero = Hero;
        DropInstantiatedTrafficCarModel = DropInstantiatedTrafficCarModel.IsAlive() ? CurrentCpkCar : LastInstantiatedTrafficCarModel;
        var dropped = DropInstantiatedTrafficCarModel;
        var droppedController = dropped.IsAlive() ? dropped!.GetComponent<CarController>() : null;
        if (droppedController is not null)
        {
            droppedController.CanControl = false;
            if (killEngine) droppedController.KillEngine();
        }

        var player = hub?.SelectedPlayer;
        FollowPlayer(hub, player, withTraffic: false);
        SpawnPlayer();

        var follow = FollowCamera;
        if (follow is not null && player.IsAlive())
            follow.Transform.SetPositionAndRotation(player!.Transform.Position, player.Transform.Rotation);
        // The hero gets back what the car took: its visibility, its camera, the on-foot HUD.
        var rider = player.IsAlive() ? player!.GetComponent<Rider>() : null;
        bool given = dismount && rider is not null && rider.Ride is CarRide && rider.Dismount(RideExit.Leave);
        if (!given) SwitchView(hub, driving: false);

        if (restoreNavigation)
        {
            if (player.IsAlive()) AttachPath(player!.Transform);
            if (PlayerNavigation.instance.IsAlive()) PlayerNavigation.instance!.SetParent(false, CurrentPlayer.IsAlive() ? CurrentPlayer!.Transform : null);
        }

        if (hero is not null) hero.VehicleFocus = false;
        if (hub is not null)
        {
            HudObjects.Show(hub.MotorCycleEnterButton, false);
            hub.crosshairBool = false;
        }
        EnterCarBool = false;

        if (CurrentCpkCar.IsAlive())
        {
            var controller = CurrentCpkCar!.GetComponent<CarController>();
            if (controller is not null)
            {
                controller.Enabled = false;
                var body = CurrentCpkCar.GetComponent<Rigidbody>();
                if (body is not null) body.IsKinematic = true;
            }
            var marker = CurrentCpkCar.GetComponent<MinimapMarker>();
            if (marker is not null) marker.Enabled = false;
        }

        if (hub is not null)
        {
            HudObjects.Show(hub.UnequipWeapnsButton, false);
            hub.SpwanRobotBool = false;
            hub.BuffaloSpawnBool = false;
            hub.MotorbikeBool = false;
        }
        if (scheduleRemoval) Invoke(nameof(RemoveTrafficVehicle), CarTuning.RemoveDelay);
        if (hub is not null)
        {
            hub.SelectMobileCarsBool = false;
            hub.CarCounter = 0;
        }

        FollowPlayer(hub, player, withTraffic: true);
        var heli = hub?._HelicopterModeController;
        if (heli.IsAlive() && heli!.isHelicopterModeActive) heli.ExitHelicopterMode();
        var tracker = FindObjectOfType<PX_DistanceTracker>();
        if (tracker is not null) tracker.StopDistanceCount();
        if (player.IsAlive()) player!.Transform.SetParent(null, true);
        hub?.PlayWindSound();
    }

    /// <summary>Unparents the hero and stands it 3 units to the left of the car it left, upright. Left is taken
    /// on the ground, so a car that lies on its side or roof does not put the hero above it or under the road.</summary>
    public void SpawnPlayer()
    {
        var player = Hub?.SelectedPlayer;
        if (!player.IsAlive()) return;
        var t = player!.Transform;
        t.SetParent(null, true);
        var car = DropInstantiatedTrafficCarModel;
        if (car.IsAlive())
        {
            var right = Vec3.Flatten(car!.Transform.Right);
            if (right.LengthSquared() < 1e-4f) right = Vec3.Flatten(Vector3.Cross(Vec3.Up, car.Transform.Forward));
            right = right.LengthSquared() < 1e-4f ? Vec3.Right : Vector3.Normalize(right);
            t.SetPositionAndRotation(car.Transform.Position - right * CarTuning.ExitSideDistance, Quaternion.Identity);
        }
        else
            t.Rotation = Quaternion.Identity;
        var body = player.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Position = t.Position;
            body.Rotation = t.Rotation;
            if (!body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>A while after an exit: a special car goes and its traffic car comes back; an ordinary car stays
    /// where it was left, and the traffic car it replaced, hidden and out of traffic since, is cleared away.</summary>
    public void RemoveTrafficVehicle()
    {
        if (EnterCarBool) return;
        var dropped = DropInstantiatedTrafficCarModel;
        if (dropped.IsAlive() && dropped!.GetComponent<CarHandler>() is not null)
        {
            if (PickedTraficCarModel.IsAlive()) PickedTraficCarModel!.SetActive(true);
            Destroy(dropped);
            RewardVideo_SpawnCar = false;
        }
        else if (PickedTraficCarModel.IsAlive() && !PickedTraficCarModel!.ActiveSelf)
        {
            Destroy(PickedTraficCarModel);
            PickedTraficCarModel = null;
        }
        HudObjects.Show(CPKCarEnterButton, false);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The pedestrians, the distance checker and the vehicle spawner (and the traffic, when asked)
    /// follow the hero again.</summary>
    private static void FollowPlayer(GW_HeroPlayerSkinsHandler? hub, GameObject? player, bool withTraffic)
    {
        if (hub is null || !player.IsAlive()) return;
        var t = player!.Transform;
        if (hub._PedestrianManager.IsAlive()) hub._PedestrianManager!.player = t;
        if (hub._VehicleSpawner.IsAlive()) hub._VehicleSpawner!.player = t;
        if (hub._CheckDistance.IsAlive()) hub._CheckDistance!.player = t;
        if (withTraffic && hub.TrafficComponenet.IsAlive()) hub.TrafficComponenet!.Player = t;
    }

    private static void AttachPath(Transform parent)
    {
        var path = PathMaker.instance;
        if (!path.IsAlive()) return;
        var t = path!.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>The driving or on-foot view when no rider is seated to take and give it back (a car entered
    /// without a hero, or a ride that has already ended).</summary>
    private void SwitchView(GW_HeroPlayerSkinsHandler? hub, bool driving)
    {
        if (CPK_Camera.IsAlive()) CPK_Camera!.GameObject.SetActive(driving);
        var player = hub?.SelectedPlayer;
        if (player.IsAlive()) player!.SetActive(!driving);
        var follow = FollowCamera;
        if (follow is not null) follow.GameObject.SetActive(!driving);
        if (hub is not null)
        {
            HudObjects.Show(hub.PlayerCanvas, !driving);
            ShowTouchPads(hub, driving);
        }
        HudObjects.Show(CPK_Canvas, driving);
    }

    private static void ShowTouchPads(GW_HeroPlayerSkinsHandler hub, bool driving)
    {
        HudObjects.Show(hub.PlayerTouchPad, !driving);
        HudObjects.Show(hub.VehicleTouchPad, driving);
    }
}
