using Engine;
using Game.World;
using Kits.CarPhysics;
using Game.Core;

namespace Game.Hero;

/// <summary>
/// What the hero's trigger zones do beside cars, shared by the hero's own body and its contact relay: beside a
/// traffic car the enter button is offered (or, for a special car, its offer panel); beside a drivable car the
/// drivable car's enter button.
/// </summary>
public static class CarTriggers
{
    public const string TrafficCarDoorTag = Tags.TrafficCarDoor;
    public const string CarDoorTag = Tags.CarDoor;
    public const string VehicleTag = Tags.Vehicle;
    public const string DummyCarTag = Tags.DummyCar;

    /// <summary>The hero is busy (a run, an attack, a stone or vehicle in hand): no zone offers anything.</summary>
    public static bool HeroBusy(GW_HeroPlayerSkinsHandler hub)
    {
        var hero = hub._SuperHeroController;
        return hero.IsAlive() && hero!.RefusesInteraction;
    }

    public static bool IsCarDoor(Collider other) => other.CompareTag(CarDoorTag) || other.CompareTag(VehicleTag);

    /// <summary>The traffic car a zone belongs to: the zone's own object when it is a special car, else its
    /// parent; with the car's spawner. Null when the zone belongs to no traffic car (a wreck, say).</summary>
    private static (Transform Car, TrafficCarSpawner Spawner, CarHandler? Handler)? TrafficCarOf(Collider other)
    {
        var go = other.GameObject;
        var handler = go.GetComponent<CarHandler>();
        var car = handler is not null ? go.Transform : go.Transform.Parent;
        var spawner = car?.GameObject.GetComponent<TrafficCarSpawner>();
        if (car is null || spawner is null) return null;
        return (car, spawner, handler);
    }

    /// <summary>Walking up to a traffic car: it becomes the car to replace, and its enter button (or a special
    /// car's offer) appears.</summary>
    public static void TrafficCarEnter(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, Collider other)
    {
        if (ui.EnterCarBool || hub.Flying) return;
        if (TrafficCarOf(other) is not { } found) return;
        var (car, spawner, handler) = found;
        HudObjects.Show(hub.GorillaRewardPannel, false);
        HudObjects.Show(hub.HelicopterRewardPannel, false);
        HudObjects.Show(hub.BulletRewardPannel, false);
        HudObjects.Show(hub.RobotRewardPannel, false);
        HudObjects.Show(hub.SpwanRobotButton, false);
        HudObjects.Show(hub.BuffaloRewardPannel, false);
        hub.SelectMobileCarsBool = false;
        hub.CarCounter = 0;

        ui.TraficCarPos = car;
        ui.CPKTraficCarModel = spawner.NewTrafficCar;
        ui.PickedTraficCarModel = spawner.GameObject;
        Log.Info(handler is not null ? "Trigger CarHandler" : "Trigger", ui);

        if (handler is not null)
        {
            HudObjects.Show(hub.VehicleRewardPannel, true);
            if (hub.VehicleRewardImage.IsAlive() && spawner.CarCount >= 0 && spawner.CarCount < hub.VehicleRewardSprite.Length)
                hub.VehicleRewardImage!.Sprite = hub.VehicleRewardSprite[spawner.CarCount];
            hub.RewardCount = GW_HeroUIManager.SpecialCarReward;
        }
        else
        {
            HudObjects.Show(ui.TraficCarEnterButton, true);
            HudObjects.Show(ui.CPKCarEnterButton, false);
            HudObjects.Show(hub.SpwanRobotButton, false);
            HudObjects.Show(hub.SpwanBullButton, false);
            HudObjects.Show(hub.GorillaButton, false);
            HudObjects.Show(hub.HelicopterButton, false);
            HudObjects.Show(hub.VehicleRewardPannel, false);
        }
    }

    /// <summary>Walking away from a traffic car: its offer goes.</summary>
    public static void TrafficCarExit(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, Collider other)
    {
        if (TrafficCarOf(other) is not { } found) return;
        if (found.Handler is not null) HudObjects.Show(hub.VehicleRewardPannel, false);
        else HudObjects.Show(ui.TraficCarEnterButton, false);
    }

    /// <summary>Walking up to a drivable car: it becomes the car to get into, and its enter button appears.</summary>
    public static void CarDoorEnter(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, Collider other)
    {
        if (ui.EnterCarBool || hub.Flying) return;
        var car = other.GameObject.GetComponentInParent<CarHandler>()?.GameObject
                  ?? other.GameObject.GetComponentInParent<CarController>()?.GameObject;
        if (car is null) return;
        HudObjects.Show(ui.CPKCarEnterButton, true);
        HudObjects.Show(ui.TraficCarEnterButton, false);
        ui.LastInstantiatedTrafficCarModel = car;
    }

    public static void CarDoorExit(GW_HeroUIManager ui) => HudObjects.Show(ui.CPKCarEnterButton, false);

    /// <summary>A zone that went away with its car (wrecked, say): the offer of a car that is gone goes too.</summary>
    public static void ZoneGone(GW_HeroUIManager ui)
    {
        if (!ui.TraficCarPos.IsAlive()) HudObjects.Show(ui.TraficCarEnterButton, false);
        if (!ui.LastInstantiatedTrafficCarModel.IsAlive()) HudObjects.Show(ui.CPKCarEnterButton, false);
    }
}
