using Engine;
using Game.Hero;
using Kits.CarPhysics;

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

/// <summary>A drivable car as the HUD manager seats the hero in it: the car-package camera, the driving HUD in
/// place of the on-foot HUD, and the driving controls.</summary>
public sealed class CarRide : IRide
{
    /// <summary>The driving HUD's pedals and steering.</summary>
    public static readonly RideInputMap CarControls = new(
        new[] { CarInputs.Gas, CarInputs.Brake, CarInputs.Handbrake, CarInputs.SteerLeft, CarInputs.SteerRight },
        new[] { CarInputs.SteerAxis, CarInputs.ThrottleAxis });

    private readonly GW_HeroUIManager manager;

    public CarRide(GW_HeroUIManager manager, GameObject car, GW_HeroPlayerSkinsHandler? hub)
    {
        this.manager = manager;
        Seat = car;
        Camera = manager.CPK_Camera.IsAlive() ? manager.CPK_Camera!.GameObject : null;
        Hud = new UIOnOff
        {
            UI_OnObj = { manager.CPK_Canvas, hub?.VehicleTouchPad },
            UI_OffObj = { hub?.PlayerCanvas, hub?.PlayerTouchPad },
        };
        Settings = manager.CarTuning;
    }

    public GameObject? Seat { get; }
    public GameObject? Camera { get; }
    public UIOnOff Hud { get; }
    public RideInputMap Controls => CarControls;
    public RideSettings Settings { get; }

    public void OnRideEnded(Rider rider, RideExit how) => manager.CarRideEnded(this, rider, how);
}
