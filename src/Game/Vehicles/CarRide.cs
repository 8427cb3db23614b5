using Engine;
using Game.Hero;
using Kits.CarPhysics;
using Tarvik.Games;

namespace Game.Vehicles;

/// <summary>A car's tuning: the hero sits hidden in it and travels with it; the delays of getting in and out and
/// where the hero steps out.</summary>
public sealed record CarRideSettings : RideSettings
{
    public float SeatDelay { get; init; } = GW_HeroUIManager.SeatDelay;
    public float ExitDelay { get; init; } = GW_HeroUIManager.ExitDelay;
    public float WeaponsDelay { get; init; } = GW_HeroUIManager.WeaponsDelay;
    public float RemoveDelay { get; init; } = GW_HeroUIManager.RemoveDelay;
    /// <summary>How far to the car's left the hero steps out.</summary>
    public float ExitSideDistance { get; init; } = GW_HeroUIManager.ExitSideDistance;
    /// <summary>How far above the traffic car its drivable copy appears.</summary>
    public float SpawnLift { get; init; } = GW_HeroUIManager.SpawnLift;
}

/// <summary>A drivable car as the HUD manager seats the hero in it: the car-package camera (or, for a car with
/// camera views of its own, the vehicle camera), the driving HUD in place of the on-foot HUD, and the driving
/// controls. An armed car's seat switches its launchers on while the hero sits in it.</summary>
public sealed class CarRide : IRide
{
    /// <summary>The driving HUD's pedals and steering.</summary>
    public static readonly RideInputMap CarControls = new(
        new[] { CarInputs.Gas, CarInputs.Brake, CarInputs.Handbrake, CarInputs.SteerLeft, CarInputs.SteerRight },
        new[] { CarInputs.SteerAxis, CarInputs.ThrottleAxis });

    private readonly GW_HeroUIManager manager;

    public CarRide(GW_HeroUIManager manager, GameObject car, GW_HeroPlayerSkinsHandler? hub, RideSettings? settings = null)
    {
        this.manager = manager;
        Seat = car;
        assistant = car.GetComponent<qvVehicleAssistant>();
        if (assistant is not null && assistant.HasCameraViews && assistant.FindVehicleCamera()) Camera = assistant.vehicleCamera!.GameObject;
        else Camera = manager.CPK_Camera.IsAlive() ? manager.CPK_Camera!.GameObject : null;
        Hud = new UIOnOff
        {
            UI_OnObj = { manager.CPK_Canvas, hub?.VehicleTouchPad },
            UI_OffObj = { hub?.PlayerCanvas, hub?.PlayerTouchPad },
        };
        Settings = settings ?? manager.CarTuning;
    }

    public GameObject? Seat { get; }
    public GameObject? Camera { get; }
    public UIOnOff Hud { get; }
    public RideInputMap Controls => CarControls;
    public RideSettings Settings { get; }

    private readonly qvVehicleAssistant? assistant;
    private VehicleEntrySeat? seat;

    /// <summary>The seat the hero took in a car with entries, while the ride lasts.</summary>
    public VehicleEntrySeat? EntrySeat => seat;

    /// <summary>The hero sits: in a car with entries it takes the first free seat (the driver's first), the car's
    /// own camera views follow it, and the seat's launchers come on.</summary>
    public void Started(GameObject hero)
    {
        if (assistant is null || Seat is not { } car) return;
        var rider = hero.GetComponent<qvVehicleRider>();
        // A hero that came in through a door already holds its seat; the get-in button takes the first free one.
        seat = VehicleEntryExtension.GetRiderEntrySeat(assistant.entryList, rider);
        if (seat is null)
        {
            if (!VehicleEntryExtension.TryGetEmptyEntrySeat(assistant.entryList, out int entryIndex, out seat, out int seatIndex, true)) return;
            if (rider is not null)
            {
                rider.isPlayer = true;
                rider.SeatedByRide(assistant, assistant.entryList[entryIndex], seatIndex);
            }
        }
        seat!.rider = rider;
        seat.seatState = VehicleSeatState.Occupied;
        if (assistant.vehicleCamera.IsAlive() && ReferenceEquals(Camera, assistant.vehicleCamera!.GameObject))
            assistant.vehicleCamera.SetMainTarget(car.Transform, assistant.defaultCameraMode, seat.cameraPivot, assistant.outsidePivot,
                assistant.insideModeData, assistant.outsideModeData, assistant.orbitModeData);
        var body = car.GetComponent<Rigidbody>();
        if (seat.gunLauncher.IsAlive()) seat.gunLauncher!.SetEnable(car.Transform, body, true);
        if (seat.rocketLauncher.IsAlive()) seat.rocketLauncher!.SetEnable(car.Transform, body, true);
    }

    public void OnRideEnded(Rider rider, RideExit how)
    {
        if (seat is not null)
        {
            if (seat.gunLauncher.IsAlive()) seat.gunLauncher!.SetEnable(null, null, false);
            if (seat.rocketLauncher.IsAlive()) seat.rocketLauncher!.SetEnable(null, null, false);
            seat.rider = null;
            seat.seatState = VehicleSeatState.None;
            seat = null;
        }
        if (assistant is not null && assistant.vehicleCamera.IsAlive() && ReferenceEquals(Camera, assistant.vehicleCamera!.GameObject))
            assistant.vehicleCamera.SetMainTarget(null, qvVehicleCamera.VehicleCameraMode.None, null, null, null, null, null);
        manager.CarRideEnded(this, rider, how);
    }
}
