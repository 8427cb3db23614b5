using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>
/// What the city's non-car trigger zones do, shared by the hero's own body and its contact relay: beside a
/// motorbike the Bike button, in the home area the home controls, at a marker its offers. The two callers differ
/// in small ways (<paramref name="relay"/> below): the relay keeps the gorilla's HUD out of the way at a bike and
/// applies a marker's robot row on its own before the first of the rest.
/// </summary>
public static class WorldTriggers
{
    public const string MotorCycleTag = Tags.MotorCycle;
    public const string HomeTag = Tags.Home;
    public const string MarkerTag = Tags.Robot;

    /// <summary>The offer code of each mode and mission flag, in the order they are tested.</summary>
    public static readonly (Func<DummyRobots, bool> Flag, int Code)[] ModeOffers =
    {
        (m => m.CrocodileMissionBool, GW_HeroPlayerSkinsHandler.CrocodileMissionReward),
        (m => m.BottleModeBool, GW_HeroPlayerSkinsHandler.BottleModeReward),
        (m => m.CarParkingModeBool, GW_HeroPlayerSkinsHandler.CarParkingReward),
        (m => m.MegaRampModeBool, GW_HeroPlayerSkinsHandler.MegaRampReward),
        (m => m.CarMissionBool, GW_HeroPlayerSkinsHandler.CarMissionReward),
        (m => m.HeliCopterMissionBool, GW_HeroPlayerSkinsHandler.HeliCopterMissionReward),
        (m => m.BoatMissionBool, GW_HeroPlayerSkinsHandler.BoatMissionReward),
        (m => m.DuckModeBool, GW_HeroPlayerSkinsHandler.DuckModeReward),
        (m => m.WarZoneModeBool, GW_HeroPlayerSkinsHandler.WarZoneReward),
    };

    /// <summary>Handles the zone <paramref name="other"/> entered; true when it was one of these.</summary>
    public static bool Enter(GW_HeroPlayerSkinsHandler hub, Collider other, bool relay)
    {
        if (other.CompareTag(MotorCycleTag))
        {
            if (!relay && hub.Flying) return true;
            MotorCycleEnter(hub, relay);
            return true;
        }
        if (other.CompareTag(HomeTag))
        {
            hub.EnterHomeBool = true;
            hub.EnterHome();
            return true;
        }
        if (other.CompareTag(MarkerTag))
        {
            if (other.GetComponent<DummyRobots>() is { } marker) MarkerEnter(hub, marker, relay);
            return true;
        }
        return false;
    }

    public static bool Exit(GW_HeroPlayerSkinsHandler hub, Collider other, bool relay)
    {
        if (other.CompareTag(MotorCycleTag))
        {
            HudObjects.Show(hub.MotorCycleSpwanButton, false);
            if (relay && hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, true);
            return true;
        }
        if (other.CompareTag(HomeTag))
        {
            hub.EnterHomeBool = false;
            hub.EnterHome_Exit();
            return true;
        }
        if (other.CompareTag(MarkerTag))
        {
            if (other.GetComponent<DummyRobots>() is { } marker) MarkerExit(hub, marker, relay);
            return true;
        }
        return false;
    }

    public static void MotorCycleEnter(GW_HeroPlayerSkinsHandler hub, bool relay)
    {
        if (hub.MotorbikeBool) return;
        HudObjects.Show(hub.MotorCycleSpwanButton, true);
        foreach (var p in new[] { hub.HelicopterRewardPannel, hub.BulletRewardPannel, hub.RobotRewardPannel, hub.SpwanRobotButton, hub.VehicleRewardPannel, hub.BuffaloRewardPannel })
            HudObjects.Show(p, false);
        hub.RewardCount = GW_HeroPlayerSkinsHandler.BikeReward;
        if (relay && hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, false);
    }

    /// <summary>A marker offers what its flags say (see the class summary for the two orders).</summary>
    public static void MarkerEnter(GW_HeroPlayerSkinsHandler hub, DummyRobots marker, bool relay)
    {
        if (hub.Flying || hub.MotorbikeBool) return;
        if (relay && (hub.SpwanRobotBool || hub.BuffaloSpawnBool || hub.GorillaSpawnBool)) return;
        foreach (var p in new[] { hub.RobotRewardPannel, hub.GorillaRewardPannel, hub.HelicopterRewardPannel, hub.BulletRewardPannel, hub.VehicleRewardPannel, hub.BuffaloRewardPannel, hub.SpwanRobotButton })
            HudObjects.Show(p, false);

        if (relay)
        {
            if (marker.RobotBool) Robot(hub, marker);
            if (marker.DinoBool) Dino(hub, marker);
            else if (!FirstForm(hub, marker, robot: false)) FirstMode(hub, marker, relay);
            return;
        }
        FirstForm(hub, marker, robot: true);
        if (marker.DinoBool) Dino(hub, marker);
        else FirstMode(hub, marker, relay);
    }

    private static void Offer(GW_HeroPlayerSkinsHandler hub, GameObject? panel, int code)
    {
        HudObjects.Show(panel, true);
        hub.RewardCount = code;
    }

    private static void Robot(GW_HeroPlayerSkinsHandler hub, DummyRobots m)
    {
        Offer(hub, hub.RobotRewardPannel, GW_HeroPlayerSkinsHandler.RobotReward);
        hub.EnviormentRobot = m;
        hub.RobotCount = m.Count;
    }

    private static void Dino(GW_HeroPlayerSkinsHandler hub, DummyRobots m)
    {
        Offer(hub, hub.DinoRewardPannel, GW_HeroPlayerSkinsHandler.DinoReward);
        hub.EnviormentDino = m;
        hub.DinoCount = m.Count;
    }

    // The first form the marker offers (robot first only for the body); false when it offers none.
    private static bool FirstForm(GW_HeroPlayerSkinsHandler hub, DummyRobots m, bool robot)
    {
        if (robot && m.RobotBool) Robot(hub, m);
        else if (m.BullBool) { Offer(hub, hub.BuffaloRewardPannel, GW_HeroPlayerSkinsHandler.BullReward); hub.EnviormentBull = m; }
        else if (m.GorillaBool) { Offer(hub, hub.GorillaRewardPannel, GW_HeroPlayerSkinsHandler.GorillaReward); hub.EnviormentGorilla = m; }
        else if (m.HelicopterBool) { Offer(hub, hub.HelicopterRewardPannel, GW_HeroPlayerSkinsHandler.HelicopterReward); hub.EnviormentHeliCopter = m; hub.HelicopterCount = m.Count; }
        else if (m.CrocodileBool) { Offer(hub, hub.CrocodileRewardPannel, GW_HeroPlayerSkinsHandler.CrocodileReward); hub.EnviormentCrocodile = m; hub.CrocodileCount = m.Count; }
        else if (m.BoatBool) { Offer(hub, hub.BoatRewardPannel, GW_HeroPlayerSkinsHandler.BoatReward); hub.EnviormentBoat = m; hub.BoatCount = m.Count; }
        else return false;
        return true;
    }

    // The first mode or mission the marker offers, then the tram's door.
    private static void FirstMode(GW_HeroPlayerSkinsHandler hub, DummyRobots m, bool relay)
    {
        foreach (var (flag, code) in ModeOffers)
        {
            if (!flag(m)) continue;
            Offer(hub, hub.ModeOfferPanel(code), code);
            if (code == GW_HeroPlayerSkinsHandler.CrocodileMissionReward) { hub.EnviormentCrocodile = m; hub.CrocodileCount = m.Count; }
            else hub.EnviormentBottleShooting = m;
            if (code == GW_HeroPlayerSkinsHandler.CarMissionReward)
            {
                var ui = hub._UIManager;
                if (ui.IsAlive()) ui!.TraficCarPos = m.Transform;
                if (!relay && ui.IsAlive() && hub.MobileCars.Length > 0)
                    ui!.CPKTraficCarModel = hub.MobileCars[GameHost.Current?.Random.Range(0, hub.MobileCars.Length) ?? 0];
            }
            return;
        }
        if (m.TramBool) HudObjects.Show(hub.TramEnter, true);
    }

    /// <summary>Leaving a marker takes its offers down (the war zone's stays). The marker references stay as the
    /// last entry set them, whichever of the body and the relay hears the exit last.</summary>
    public static void MarkerExit(GW_HeroPlayerSkinsHandler hub, DummyRobots m, bool relay)
    {
        if (relay && (hub.SpwanRobotBool || hub.MotorbikeBool || hub.GorillaSpawnBool)) return;
        foreach (var p in hub.MarkerPanels()) HudObjects.Show(p, false);
        if (m.RobotBool) hub.RobotCount = m.Count;
        if (m.DinoBool) hub.DinoCount = m.Count;
        else if (m.GorillaBool) HudObjects.Show(hub.GorillaButton, false);
        else if (m.HelicopterBool) hub.HelicopterCount = m.Count;
        else if (m.TramBool) HudObjects.Show(hub.TramEnter, false);
    }
}
