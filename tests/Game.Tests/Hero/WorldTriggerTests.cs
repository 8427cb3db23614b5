/*
 * Passes colliders straight to WorldTriggers.Enter and Exit and checks what changes on the hub,
 * with no physics or frames involved. The nested Zones class supplies a headless game, a hub whose
 * panels start hidden, and makers for markers and tagged zones. The relay argument says which of
 * two listeners reports the contact, the hero's body or its relay, and the cases cover both. Every
 * test follows the same path: set hub flags, enter, check panels and RewardCount, then often leave
 * and check again.
 */
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The city's zones as the hero's body and its contact relay hear them: which offer a marker opens and
/// with which reward code, the bike zone, the home zone, and what leaving takes down.</summary>
[ParallelCases]
public class WorldTriggerTests
{
    private sealed class Zones : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the game already exists when the
        /// first GameObject is made there.
        /// </summary>
        private readonly HeadlessGame game = new(seed: 3);
        public GW_HeroPlayerSkinsHandler Hub { get; }

        public Zones()
        {
            var hubGo = new GameObject("Hub");
            // The hub's object is switched off before the component is added and is never switched
            // on, so the tests use the hub as a plain holder of state.
            hubGo.SetActive(false);
            var hub = Hub = hubGo.AddComponent<GW_HeroPlayerSkinsHandler>();
            // Fills the public GameObject fields by name ending, plus TramEnter, so that the
            // triggers find a panel to show or hide. A new field is covered only if its name ends
            // in Pannel, Button or Canvas, in that spelling; otherwise it stays null.
            foreach (var f in typeof(GW_HeroPlayerSkinsHandler).GetFields())
                if (f.FieldType == typeof(GameObject) && (f.Name.EndsWith("Pannel") || f.Name.EndsWith("Button") || f.Name.EndsWith("Canvas") || f.Name == nameof(hub.TramEnter)))
                    f.SetValue(hub, Hidden(f.Name));
        }

        /// <summary>
        /// Objects start inactive, so an active one later proves that a trigger opened it.
        /// </summary>
        private static GameObject Hidden(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// The marker gets no collider here; tests add one, because WorldTriggers is handed the
        /// collider and not the marker.
        /// </summary>
        public DummyRobots Marker(Action<DummyRobots> flags)
        {
            var go = new GameObject("Marker") { Tag = WorldTriggers.MarkerTag };
            var m = go.AddComponent<DummyRobots>();
            flags(m);
            return m;
        }

        public Collider Zone(string tag)
        {
            var go = new GameObject(tag + "Zone") { Tag = tag };
            return go.AddComponent<BoxCollider>();
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Columns are the marker kind, whether the relay reports it, the expected reward code and the
    /// hub field holding the panel. A marker with both robot and dino flags appears for both
    /// listeners, as the dino's code must win whichever one reports it.
    /// </summary>
    public static TheoryData<string, bool, int, string> MarkerOffers => new()
    {
        { "Robot", false, GW_HeroPlayerSkinsHandler.RobotReward, "RobotRewardPannel" },
        { "Bull", true, GW_HeroPlayerSkinsHandler.BullReward, "BuffaloRewardPannel" },
        { "Gorilla", false, GW_HeroPlayerSkinsHandler.GorillaReward, "GorillaRewardPannel" },
        { "Helicopter", true, GW_HeroPlayerSkinsHandler.HelicopterReward, "HelicopterRewardPannel" },
        { "Boat", false, GW_HeroPlayerSkinsHandler.BoatReward, "BoatRewardPannel" },
        { "Dino", true, GW_HeroPlayerSkinsHandler.DinoReward, "DinoRewardPannel" },
        { "RobotAndDino", false, GW_HeroPlayerSkinsHandler.DinoReward, "DinoRewardPannel" },
        { "RobotAndDino", true, GW_HeroPlayerSkinsHandler.DinoReward, "DinoRewardPannel" },
        { "CrocodileMission", false, 18, "CrocodileMissionPannel" },
        { "Bottle", true, 19, "BottleMissionPannel" },
        { "CarParking", false, 20, "CarParkingPannel" },
        { "MegaRamp", true, 21, "MegaRampPannel" },
        { "CarMission", true, 22, "VehicleMissionPannel" },
        { "HeliMission", false, 23, "HeliCopterMissionPannel" },
        { "BoatMission", true, 24, "BoatMissionPannel" },
        { "Duck", false, 25, "DuckMissionPannel" },
        { "WarZone", true, 26, "WarZoneMissionPannel" },
    };

    /// <summary>
    /// Turns a readable case name into marker flags. An unknown name sets no flag, so a new row
    /// above needs its own case here.
    /// </summary>
    private static void Flag(DummyRobots m, string kind)
    {
        switch (kind)
        {
            case "Robot": m.RobotBool = true; break;
            case "Bull": m.BullBool = true; break;
            case "Gorilla": m.GorillaBool = true; break;
            case "Helicopter": m.HelicopterBool = true; break;
            case "Boat": m.BoatBool = true; break;
            case "Dino": m.DinoBool = true; break;
            case "RobotAndDino": m.RobotBool = m.DinoBool = true; break;
            case "CrocodileMission": m.CrocodileMissionBool = true; break;
            case "Bottle": m.BottleModeBool = true; break;
            case "CarParking": m.CarParkingModeBool = true; break;
            case "MegaRamp": m.MegaRampModeBool = true; break;
            case "CarMission": m.CarMissionBool = true; break;
            case "HeliMission": m.HeliCopterMissionBool = true; break;
            case "BoatMission": m.BoatMissionBool = true; break;
            case "Duck": m.DuckModeBool = true; break;
            case "WarZone": m.WarZoneModeBool = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(MarkerOffers))]
    public void AMarkerOpensItsOfferWithItsRewardCode(string kind, bool relay, int code, string panel)
    {
        using var z = new Zones();
        var hub = z.Hub;
        var marker = z.Marker(m => Flag(m, kind));
        // The code starts at -1, a value no row expects, so a match below proves that Enter wrote
        // it.
        hub.RewardCount = -1;
        Assert.True(WorldTriggers.Enter(hub, marker.GetComponent<Collider>() ?? marker.GameObject.AddComponent<BoxCollider>(), relay));
        Assert.Equal(code, hub.RewardCount);
        // The panel is looked up by field name, which lets one test body serve all rows; a
        // misspelt name in the data fails here with a null reference.
        var shown = (GameObject)typeof(GW_HeroPlayerSkinsHandler).GetField(panel)!.GetValue(hub)!;
        Assert.True(shown.ActiveSelf, $"{panel} is not shown");
        if (kind == "RobotAndDino") Assert.True(hub.RobotRewardPannel!.ActiveSelf, "the robot offer did not open with the dino's");

        WorldTriggers.Exit(hub, marker.GetComponent<Collider>()!, relay);
        // Leaving closes the offer, except in the war zone, whose panel must stay open after the
        // exit.
        Assert.Equal(kind == "WarZone", shown.ActiveSelf);
    }

    /// <summary>
    /// Only the first case, neither flying nor riding, gets the offer. Either flag alone is enough
    /// to refuse it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ABikeZoneOffersTheBikeOnlyOnFootAndOffTheBike(bool flying, bool riding, bool offered)
    {
        using var z = new Zones();
        var hub = z.Hub;
        hub.Flying = flying;
        hub.MotorbikeBool = riding;
        // A refused offer must leave the code untouched, so -1 is still there after entering while
        // flying or riding.
        hub.RewardCount = -1;
        var zone = z.Zone(WorldTriggers.MotorCycleTag);
        WorldTriggers.Enter(hub, zone, relay: false);
        Assert.Equal(offered, hub.MotorCycleSpwanButton!.ActiveSelf);
        Assert.Equal(offered ? GW_HeroPlayerSkinsHandler.BikeReward : -1, hub.RewardCount);
        WorldTriggers.Exit(hub, zone, relay: false);
        Assert.False(hub.MotorCycleSpwanButton.ActiveSelf);
    }

    [Fact]
    public void TheRelayKeepsTheGorillasHudOutOfTheWayAtABike()
    {
        using var z = new Zones();
        var hub = z.Hub;
        // The gorilla is out with its canvas showing; entering the bike zone hides the canvas and
        // leaving brings it back.
        hub.GorillaSpawnBool = true;
        hub.GorillaCanvas!.SetActive(true);
        var zone = z.Zone(WorldTriggers.MotorCycleTag);
        WorldTriggers.Enter(hub, zone, relay: true);
        Assert.False(hub.GorillaCanvas.ActiveSelf);
        WorldTriggers.Exit(hub, zone, relay: true);
        Assert.True(hub.GorillaCanvas.ActiveSelf);
    }

    [Fact]
    public void AMarkerOffersNothingWhileFlyingOrOnTheBike()
    {
        using var z = new Zones();
        var hub = z.Hub;
        var marker = z.Marker(m => m.RobotBool = true);
        var col = marker.GameObject.AddComponent<BoxCollider>();
        hub.Flying = true;
        WorldTriggers.Enter(hub, col, relay: false);
        // Flying is cleared before the second attempt, so there only the bike can be the reason
        // for refusing. The body reports the first attempt and the relay the second.
        hub.Flying = false;
        hub.MotorbikeBool = true;
        WorldTriggers.Enter(hub, col, relay: true);
        Assert.False(hub.RobotRewardPannel!.ActiveSelf);
    }

    [Fact]
    public void LeavingAMarkerKeepsTheMarkerItOfferedWhicheverExitComesLast()
    {
        using var z = new Zones();
        var hub = z.Hub;
        var robot = z.Marker(m => m.RobotBool = true);
        var col = robot.GameObject.AddComponent<BoxCollider>();
        WorldTriggers.Enter(hub, col, relay: false);
        // One entry is followed by an exit from each listener, relay first. Neither may clear the
        // remembered robot marker.
        WorldTriggers.Exit(hub, col, relay: true);
        WorldTriggers.Exit(hub, col, relay: false);
        Assert.Same(robot, hub.EnviormentRobot);
        var gorilla = z.Marker(m => m.GorillaBool = true);
        var gcol = gorilla.GameObject.AddComponent<BoxCollider>();
        // Entering and leaving a gorilla marker must not replace the robot marker remembered from
        // before.
        WorldTriggers.Enter(hub, gcol, relay: false);
        WorldTriggers.Exit(hub, gcol, relay: false);
        Assert.Same(robot, hub.EnviormentRobot);
    }
}
