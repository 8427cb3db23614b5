using Engine;
using Game.Activities;
using Game.Core;

namespace Game.Hero;

// Contacts of the hero: the relay's limb contacts, and the car zones the hero's own body walks into.
public partial class PX_CharacterController
{
    /// <summary>A contact of the hero's relay collider. Ending approach runs and smashing cars on the run come
    /// with the punches and the pick; until then a contact changes nothing.</summary>
    public void k_OnCollisionEnter(Collider other) => _ = other;

    public void k_OnCollisionStay(Collider other) => _ = other;

    public void k_OnTriggerExit(Collider other) => _ = other;

    protected override void OnTriggerEnter(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!other.IsAlive() || !hub.IsAlive() || !ui.IsAlive() || CarTriggers.HeroBusy(hub!)) return;
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarEnter(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other) && !StoryLevelRunning) CarTriggers.CarDoorEnter(hub!, ui!, other);
        if (other.CompareTag(Tags.Robot) && other.GetComponent<DummyRobots>() is { } marker) MarkerEnter(hub!, marker);
    }

    /// <summary>A marker offers its form: the first of robot, bull, gorilla, helicopter, water creature and boat
    /// that it carries, then the dino. Markers of modes and missions offer nothing yet.</summary>
    private void MarkerEnter(GW_HeroPlayerSkinsHandler hub, DummyRobots marker)
    {
        if (hub.Flying || hub.MotorbikeBool) return;
        foreach (var panel in new[] { hub.RobotRewardPannel, hub.GorillaRewardPannel, hub.HelicopterRewardPannel, hub.BulletRewardPannel, hub.VehicleRewardPannel, hub.BuffaloRewardPannel, hub.SpwanRobotButton })
            HudObjects.Show(panel, false);
        void Offer(GameObject? panel, int code)
        {
            HudObjects.Show(panel, true);
            hub.RewardCount = code;
        }
        if (marker.RobotBool) { Offer(hub.RobotRewardPannel, GW_HeroPlayerSkinsHandler.RobotReward); hub.EnviormentRobot = marker; hub.RobotCount = marker.Count; }
        else if (marker.BullBool) { Offer(hub.BuffaloRewardPannel, GW_HeroPlayerSkinsHandler.BullReward); hub.EnviormentBull = marker; }
        else if (marker.GorillaBool) { Offer(hub.GorillaRewardPannel, GW_HeroPlayerSkinsHandler.GorillaReward); hub.EnviormentGorilla = marker; }
        else if (marker.HelicopterBool) { Offer(hub.HelicopterRewardPannel, GW_HeroPlayerSkinsHandler.HelicopterReward); hub.EnviormentHeliCopter = marker; hub.HelicopterCount = marker.Count; }
        else if (marker.CrocodileBool) { Offer(hub.CrocodileRewardPannel, GW_HeroPlayerSkinsHandler.CrocodileReward); hub.EnviormentCrocodile = marker; hub.CrocodileCount = marker.Count; }
        else if (marker.BoatBool) { Offer(hub.BoatRewardPannel, GW_HeroPlayerSkinsHandler.BoatReward); hub.EnviormentBoat = marker; hub.BoatCount = marker.Count; }
        if (marker.DinoBool) { Offer(hub.DinoRewardPannel, GW_HeroPlayerSkinsHandler.DinoReward); hub.EnviormentDino = marker; hub.DinoCount = marker.Count; }
        else if (marker.CrocodileMissionBool || marker.BottleModeBool || marker.CarParkingModeBool || marker.MegaRampModeBool || marker.CarMissionBool
            || marker.HeliCopterMissionBool || marker.BoatMissionBool || marker.DuckModeBool || marker.WarZoneModeBool || marker.TramBool)
            Log.Info($"{marker.Name}: mode and mission offers are not built yet", this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!hub.IsAlive() || !ui.IsAlive()) return;
        if (!other.IsAlive())
        {
            CarTriggers.ZoneGone(ui!);
            return;
        }
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarExit(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other)) CarTriggers.CarDoorExit(ui!);
    }

    private static bool StoryLevelRunning => LevelsManager.Instance.IsAlive() && LevelsManager.Instance!.currentLevel.IsAlive();
}
