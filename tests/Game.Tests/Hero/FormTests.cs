/*
 * Takes the hub's forms through their whole life in the gameplay scene: the offer, its acceptance,
 * the time out as the form, and the return to the hero. Spawn opens the offer and WatchVideoReward
 * accepts it; a test that is not about the offer sets the form's RewardVideo flag first, and Spawn
 * then brings the form out at once. The small switch helpers map the Form enum to the hub's
 * separately named methods, flags, panels and markers, so that one theory can cover several forms.
 * Take records the references a form borrows, before and after, to show that they are given back.
 * The remaining tests cover teleporting, markers, the armed punch and forms ended out of turn.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Tarvik.Games;

namespace Game.Tests.Hero;

/// <summary>The hub's seven forms in the gameplay scene: each waits behind its offer, comes out once the offer is
/// accepted, takes its marker, and gives back on leaving the hero's references, the world services, the
/// locomotion and camera tuples, the camera and the HUD.</summary>
[TestSupport.ParallelCases]
public class FormTests
{
    /// <summary>
    /// The order matters: the numeric value of a form is its index into Codes.
    /// </summary>
    public enum Form { Robot, Dino, Bull, Gorilla, Helicopter, Water, Boat }

    /// <summary>
    /// Opens the offer of a form, or brings the form straight out if its reward flag is already
    /// set. Water goes through the crocodile's method, which serves all the water creatures.
    /// </summary>
    private static void Spawn(GW_HeroPlayerSkinsHandler hub, Form f)
    {
        switch (f)
        {
            case Form.Robot: hub.SpawnRobot(); break;
            case Form.Dino: hub.SpawnDino(); break;
            case Form.Bull: hub.SpawnBull(); break;
            case Form.Gorilla: hub.SpawnGorilla(); break;
            case Form.Helicopter: hub.SpawnHelicopter(); break;
            case Form.Water: hub.SpawnCrocodile(); break;
            case Form.Boat: hub.SpawnBoat(); break;
        }
    }

    /// <summary>
    /// Ends a form through the hub's own method for it, the counterpart of Spawn.
    /// </summary>
    private static void Despawn(GW_HeroPlayerSkinsHandler hub, Form f)
    {
        switch (f)
        {
            case Form.Robot: hub.DisableSpwanRobot(); break;
            case Form.Dino: hub.DisableSpwanDino(); break;
            case Form.Bull: hub.DisableSpwanBull(); break;
            case Form.Gorilla: hub.DisableSpwanGorilla(); break;
            case Form.Helicopter: hub.DisableSpwanHelicopter(); break;
            case Form.Water: hub.DisableSpwanCrocodile(); break;
            case Form.Boat: hub.DisableSpwanBoat(); break;
        }
    }

    /// <summary>
    /// Tells whether the form is out. The last arm stands for the boat, so a form added to the enum
    /// would silently read the boat's flag until it gets an arm of its own; the same holds for the
    /// three lookups that follow.
    /// </summary>
    private static bool Out(GW_HeroPlayerSkinsHandler h, Form f) => f switch
    {
        Form.Robot => h.SpwanRobotBool,
        Form.Dino => h.SpwanDinoBool,
        Form.Bull => h.BuffaloSpawnBool,
        Form.Gorilla => h.GorillaSpawnBool,
        Form.Helicopter => h.HelicopterSpawnBool,
        Form.Water => h.CrocodileSpawnBool,
        _ => h.BoatSpawnBool,
    };

    /// <summary>
    /// Tells whether the form's offer counts as accepted. Leaving the form must clear this, or the
    /// next Spawn would skip the offer.
    /// </summary>
    private static bool Rewarded(GW_HeroPlayerSkinsHandler h, Form f) => f switch
    {
        Form.Robot => h.RewardVideo_SpawnRobot,
        Form.Dino => h.RewardVideo_SpawnDino,
        Form.Bull => h.RewardVideo_SpawnBull,
        Form.Gorilla => h.RewardVideo_SpawnGorilla,
        Form.Helicopter => h.RewardVideo_SpawnHelicopter,
        Form.Water => h.RewardVideo_SpawnCrocodile,
        _ => h.RewardVideo_SpawnBoat,
    };

    private static GameObject Panel(GW_HeroPlayerSkinsHandler h, Form f) => (f switch
    {
        Form.Robot => h.RobotRewardPannel,
        Form.Dino => h.DinoRewardPannel,
        Form.Bull => h.BuffaloRewardPannel,
        Form.Gorilla => h.GorillaRewardPannel,
        Form.Helicopter => h.HelicopterRewardPannel,
        Form.Water => h.CrocodileRewardPannel,
        _ => h.BoatRewardPannel,
    })!;

    /// <summary>
    /// The marker in the scene that offers the form. It is hidden and counted as picked up while
    /// the form is out.
    /// </summary>
    private static DummyRobots Marker(GW_HeroPlayerSkinsHandler h, Form f) => (f switch
    {
        Form.Robot => h.EnviormentRobot,
        Form.Dino => h.EnviormentDino,
        Form.Bull => h.EnviormentBull,
        Form.Gorilla => h.EnviormentGorilla,
        Form.Helicopter => h.EnviormentHeliCopter,
        Form.Water => h.EnviormentCrocodile,
        _ => h.EnviormentBoat,
    })!;

    /// <summary>
    /// The RewardCount each offer sets, in the order of the enum: Form.Bull has the value 2, so its
    /// code is Codes[2], which is 3.
    /// </summary>
    private static readonly int[] Codes = { 2, 17, 3, 4, 13, 15, 16 };

    /// <summary>
    /// Reads the free-movement speeds as one tuple, so that a failed comparison shows all three
    /// values together.
    /// </summary>
    private static (float Walk, float Run, float Rotation) Locomotion(GW_HeroPlayerSkinsHandler h)
    {
        var s = h._vThirdPersonController!.FreeSpeed;
        return (s.WalkSpeed, s.RunningSpeed, s.RotationSpeed);
    }

    /// <summary>Everything a form must give back, read off the hub and the scene.</summary>
    private sealed record Snapshot(GameObject? Player, PX_CharacterController? Controller, qvThirdPersonMotor? Motor, Transform? Spawner,
        Transform? Distance, Transform? People, Transform? Traffic, Transform? CameraTarget, bool CameraShown, bool HeroActive,
        Transform? HeroParent, bool Controls, bool ControllerEnabled);

    /// <summary>
    /// Reads the hero from the player list instead of SelectedPlayer, because a form such as the
    /// gorilla puts itself in SelectedPlayer and the hero's own state would then be missed.
    /// </summary>
    private static Snapshot Take(GamePlayHost s)
    {
        var h = s.Hub;
        var hero = h._PlayerHandler[0].Players!;
        return new Snapshot(h.SelectedPlayer, h._SuperHeroController, h._qvThirdPersonMotor, h._VehicleSpawner!.player,
            h._CheckDistance!.player, h._PedestrianManager!.player, h.TrafficComponenet!.Player, h._vThirdPersonCamera!.MainTarget,
            h._vThirdPersonCamera.GameObject.ActiveSelf, hero.ActiveSelf, hero.Transform.Parent, h.ThirdPersonControls!.ActiveSelf,
            h._SuperHeroController!.Enabled);
    }

    [Theory]
    [InlineData(Form.Robot)]
    [InlineData(Form.Dino)]
    [InlineData(Form.Bull)]
    [InlineData(Form.Gorilla)]
    [InlineData(Form.Helicopter)]
    [InlineData(Form.Water)]
    [InlineData(Form.Boat)]
    public void AFormWaitsForItsOfferComesOutAndGivesEverythingBack(Form f)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        var before = Take(s);
        var marker = Marker(hub, f);

        // The offer alone must change nothing but the panel and the code: the form is not out and
        // its marker is still free.
        Spawn(hub, f);
        Assert.True(Panel(hub, f).ActiveSelf);
        Assert.Equal(Codes[(int)f], hub.RewardCount);
        Assert.False(Out(hub, f));
        Assert.False(marker.PickedUp);

        hub.WatchVideoReward();
        Assert.True(Out(hub, f));
        Assert.True(Rewarded(hub, f));
        Assert.False(Panel(hub, f).ActiveSelf);
        Assert.True(marker.PickedUp);
        Assert.False(marker.GameObject.ActiveSelf);
        // The switch binds more tightly than the plus, so the prefix is joined to the name it
        // yields: the bull is looked up as FB_Bull.
        Assert.Contains(VLN_AnalyticsHandler.Instance!.SentEvents, e => e == "FB_" + f switch
        {
            Form.Robot => "Robot0", Form.Dino => "Dino0", Form.Bull => "Bull", Form.Gorilla => "Gorilla",
            Form.Helicopter => "Helicopter0", Form.Water => "Dolphin", _ => "Boat0",
        });
        // The two audio sources trade places while a form is out, and trade back at the end.
        Assert.True(hub.GamePlayAudioSource!.GameObject.ActiveSelf);
        Assert.False(hub.WindAudioSource!.GameObject.ActiveSelf);
        // Longer than the two seconds of the change effect, so the form is left only after its
        // delayed follow-up has run.
        s.RunSeconds(2.5f);

        Despawn(hub, f);
        s.RunSeconds(1f);
        var after = Take(s);
        Assert.False(Out(hub, f));
        Assert.False(Rewarded(hub, f));
        Assert.False(marker.PickedUp);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Same(before.Player, after.Player);
        Assert.Same(before.Controller, after.Controller);
        Assert.Same(before.Motor, after.Motor);
        var hero = before.Player!.Transform;
        // The services are compared with the hero himself and not with the earlier snapshot, so
        // each must point at him whatever it held before.
        Assert.Same(hero, after.Spawner);
        Assert.Same(hero, after.Distance);
        Assert.Same(hero, after.People);
        Assert.Same(hero, after.Traffic);
        Assert.Same(hero, after.CameraTarget);
        Assert.True(after.CameraShown);
        Assert.True(after.HeroActive);
        Assert.Same(before.HeroParent, after.HeroParent);
        Assert.True(after.Controls);
        Assert.True(after.ControllerEnabled);
        Assert.True(hub.WindAudioSource.GameObject.ActiveSelf);
        Assert.False(hub.GamePlayAudioSource.GameObject.ActiveSelf);
        // A rider still tied to a vehicle would show that the helicopter or boat had not let the
        // hero go.
        Assert.Null(Rider.Of(hero.GameObject).Ride);
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Theory]
    // The form's own tuple while it is out, and the tuple its end leaves.
    [InlineData(Form.Robot, 2f, 6f, 8f, 3f, 2f, 4f)]
    [InlineData(Form.Dino, 5f, 10f, 8f, 5f, 2f, 4f)]
    [InlineData(Form.Bull, 6f, 12f, 2f, 5f, 2f, 4f)]
    [InlineData(Form.Gorilla, 6f, 10f, 3f, 4f, 2f, 4f)]
    public void EachFormHasItsSpeedsAndCamera(Form f, float walk, float run, float turn, float camDistance, float walkAfter, float runAfter)
    {
        using var s = new GamePlayHost();
        // past the hero's own camera set-up a second after start
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        Spawn(hub, f);
        hub.WatchVideoReward();
        // The speeds and the camera are read after a short run instead of at once, which gives the
        // change time to settle.
        s.RunSeconds(0.7f);
        Assert.Equal((walk, run, turn), Locomotion(hub));
        Assert.Equal(camDistance, hub._vThirdPersonCamera!.LerpState.DefaultDistance);

        Despawn(hub, f);
        s.RunSeconds(0.7f);
        // The turning speed is dropped here because the table only states the walking and running
        // speeds a form's end leaves, 2 and 4 in every row.
        var (w, r, _) = Locomotion(hub);
        Assert.Equal((walkAfter, runAfter), (w, r));
        Assert.Equal(hub.Lerp_defaultDistance, hub._vThirdPersonCamera.LerpState.DefaultDistance);
    }

    [Theory]
    [InlineData(Form.Bull)]
    [InlineData(Form.Dino)]
    public void AnotherOverlayTakesTheRobotOff(Form f)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        // With the flag set beforehand the robot comes out without an offer, so the only offer
        // open afterwards is that of the second form.
        hub.RewardVideo_SpawnRobot = true;
        hub.SpawnRobot();
        var robot = hub.InstantiatedRobot!;
        Spawn(hub, f);
        hub.WatchVideoReward();
        s.Tick();
        // The robot has to be ended properly and not just hidden: its flag is down, its object is
        // destroyed and its marker is free again.
        Assert.False(hub.SpwanRobotBool);
        Assert.False(robot.IsAlive());
        Assert.False(hub.EnviormentRobot!.PickedUp);
        Assert.True(Out(hub, f));
    }

    [Fact]
    public void EndingTheDinoOnTheGorillaGivesTheGorillaBack()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        hub.RewardVideo_SpawnGorilla = true;
        hub.SpawnGorilla();
        s.RunSeconds(2.5f);
        hub.RewardVideo_SpawnDino = true;
        // The robot's flag is set without bringing the robot out, only to see further down that
        // ending the dino leaves it alone.
        hub.RewardVideo_SpawnRobot = true;
        hub.SpawnDino();
        s.RunSeconds(1f);
        // The dino is worn over the gorilla, so the gorilla remains the selected player
        // throughout.
        Assert.Same(hub.Gorilla, hub.SelectedPlayer);
        Assert.True(hub.GorillaSpawnBool);

        hub.DisableSpwanDino();
        var c = hub._vThirdPersonController!.FreeSpeed;
        // These are the speeds the dino's end gives the gorilla: walk 5 and run 6, not the 6 and
        // 10 it has when it first comes out.
        Assert.Equal((4f, 0.2f, 3f, 5f, 6f, 2f), (c.MovementSmooth, c.AnimationSmooth, c.RotationSpeed, c.WalkSpeed, c.RunningSpeed, c.CrouchSpeed));
        Assert.True(hub.GorillaCanvas!.ActiveSelf);
        Assert.False(hub.RewardVideo_SpawnDino);
        Assert.True(hub.RewardVideo_SpawnRobot);
        Assert.Same(hub.Gorilla, hub.SelectedPlayer);
    }

    [Fact]
    public void TheHelicopterOfferAloneLeavesTheHeroStanding()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var hero = hub.SelectedPlayer!;
        hub.SpawnHelicopter();
        Assert.True(hub.HelicopterRewardPannel!.ActiveSelf);
        Assert.Equal(13, hub.RewardCount);
        Assert.True(hero.ActiveSelf);
        // Riding makes the hero a child of the helicopter, so a missing parent shows that he has
        // not boarded.
        Assert.Null(hero.Transform.Parent);
        Assert.False(hub.Helicopter[0]!.ActiveSelf);
    }

    [Fact]
    public void TheBoatOfferAloneKeepsTheTouchPadAndCallsNoBoats()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        hub.SpawnBoat();
        Assert.Equal(16, hub.RewardCount);
        Assert.True(hub.PlayerTouchPad!.ActiveSelf);
        // The boats are gathered on acceptance, so an offer that is turned down leaves the list
        // empty and the touch pad on screen.
        Assert.Empty(hub._BoatModeController!.boats);
        hub.WatchVideoReward();
        Assert.True(hub.BoatSpawnBool);
        Assert.False(hub.PlayerTouchPad.ActiveSelf);
    }

    [Fact]
    public void TheHelicopterIsRiddenWithItsCameraAndFlies()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var hero = hub.SelectedPlayer!;
        hub.RewardVideo_SpawnHelicopter = true;
        hub.SpawnHelicopter();
        var heli = hub.InstantiatedHelicopter!;
        // The hero rides as a hidden child of the helicopter, so he moves with it, and the world
        // services follow the helicopter in his place.
        Assert.Same(heli.Transform, hero.Transform.Parent);
        Assert.False(hero.ActiveSelf);
        Assert.True(hub.HelicopterCamera!.ActiveSelf);
        Assert.False(hub._vThirdPersonCamera!.GameObject.ActiveSelf);
        Assert.True(hub.HelicopterCanvas!.ActiveSelf);
        Assert.Same(heli.Transform, hub.HelicopterCameraFollow!.Target);
        Assert.Same(heli.Transform, hub._VehicleSpawner!.player);
        float y = heli.Transform.Position.Y;
        s.Host.Input.SetKeyState(Key.R, true);
        s.RunSeconds(2f);
        s.Host.Input.SetKeyState(Key.R, false);
        Assert.True(heli.Transform.Position.Y > y + 1f, $"the helicopter rose from {y} to {heli.Transform.Position.Y}");

        hub.DisableSpwanHelicopter();
        Assert.Equal(0f, heli.GetComponent<Kits.Helicopter.HelicopterController>()!.EngineForce);
        // The helicopter may be tilted when it is left, so the hero's rotation must be reset for
        // him to stand upright.
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
        Assert.False(heli.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "FB_Home", 3)]
    [InlineData(0, "FB_Beach", 1)]
    [InlineData(7, null, 8)]   // moves the hero, sends nothing
    public void TeleportMovesTheHeroAndNamesThePlace(int index, string? evt, int next)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        // The scene has sent events of its own before this, so only those after this count are
        // examined.
        var sent = VLN_AnalyticsHandler.Instance!.SentEvents.Count;
        hub.Teleport(index);
        Assert.Equal(hub.teleportLocations[index]!.Position, hub.SelectedPlayer!.Transform.Position);
        // The next index wraps at the end of the list: after place 7 it is 8, or 0 if the list
        // holds eight places.
        Assert.Equal(next % hub.teleportLocations.Length, hub.currentLocationIndex);
        var events = VLN_AnalyticsHandler.Instance.SentEvents.Skip(sent).ToList();
        if (evt is null) Assert.Empty(events);
        else Assert.Equal(evt, events.Single());
    }

    [Fact]
    public void TeleportOutsideTheListMovesNothing()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var at = hub.SelectedPlayer!.Transform.Position;
        // The first index past the end and the last one before the start, the two nearest misses
        // of the range check.
        hub.Teleport(hub.teleportLocations.Length);
        hub.Teleport(-1);
        Assert.Equal(at, hub.SelectedPlayer.Transform.Position);
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void LeavingTheWaterWithAShortLocationListStillLands()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        // With only three places left, a landing picked by a fixed higher index would fall outside
        // the list.
        hub.teleportLocations = hub.teleportLocations.Take(3).ToArray();
        hub.RewardVideo_SpawnCrocodile = true;
        hub.SpawnCrocodile();
        s.RunSeconds(0.5f);
        hub.DisableSpwanCrocodile();
        // Any of the remaining places will do, but the hero must stand exactly on one of them.
        Assert.Contains(hub.teleportLocations, t => t!.Position == hub.SelectedPlayer!.Transform.Position);
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void EndingAWaterCreatureThatIsNotOutMovesNobody()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var at = hub.SelectedPlayer!.Transform.Position;
        // The fish mode's end calls this whether or not a creature is out.
        hub._FishModeController!.ExitFishMode();
        // Ending the gorilla while it is not out is the same case for a form on land.
        hub.DisableSpwanGorilla();
        s.Tick();
        Assert.Equal(at, hub.SelectedPlayer.Transform.Position);
        Assert.Same(hub._PlayerHandler[0].Players, hub.SelectedPlayer);
    }

    [Theory]
    [InlineData("BullMarker", 3, 0)]
    [InlineData("RobotMarker", 2, 0)]
    [InlineData("CrocodileMarker", 15, 1)]
    [InlineData("SharkMarker", 15, 2)]
    public void AMarkerOffersItsForm(string name, int code, int count)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var hero = hub.SelectedPlayer!;
        // Single throws unless exactly one marker has this name, so a missing or doubled marker
        // fails here and not in a later check.
        var marker = EngineObject.FindObjectsOfType<DummyRobots>().Single(m => m.Name == name);
        // the hero walks into the marker
        hero.Transform.Position = marker.Transform.Position;
        s.RunSeconds(0.2f);
        Assert.Equal(code, hub.RewardCount);
        hub.WatchVideoReward();
        Assert.True(marker.PickedUp);
        // Crocodile and shark share code 15, so only the count tells them apart: 1 for the
        // crocodile's marker and 2 for the shark's. Acceptance must bring out that very creature
        // from the list.
        if (code == 15)
        {
            Assert.Equal(count, hub.CrocodileCount);
            Assert.Same(hub.Crocodile[count], hub.InstantiatedCrocodile);
            hub.DisableSpwanCrocodile();
            Assert.False(marker.PickedUp);
        }
    }

    [Theory]
    [InlineData(false, 0)]   // a punch that finds nothing costs no use
    [InlineData(true, 1)]
    public void AnArmedPunchChargesAUseOnlyForAHit(bool target, int used)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        var hero = hub._SuperHeroController!;
        int before = hub.PunchFollowCounter;
        // the crosshair's focus holds still, as it does during an attack
        hub.crosshairBool = true;
        Kits.Traffic.TrafficVehicle? car = null;
        if (target)
        {
            car = hub.TrafficComponenet!.Vehicles.First();
            // The target is set by hand, so the hit does not depend on where traffic happens to
            // be. In the other case nothing is assigned and the punch meets no one.
            hero.currentTarget = car.GameObject;
        }
        hero.RightHandCollider!.GetComponent<FootCollider>()!.EnableThis(0.1f);
        s.RunSeconds(1f);
        Assert.Equal(before - used, hub.PunchFollowCounter);
        // The uses left are also kept in the preferences, and the stored number must agree with
        // the one in memory.
        Assert.Equal(before - used, Prefs.GetInt(GW_HeroPlayerSkinsHandler.PunchFollowKey));
        // The punch must leave the body free to move again: only its rotation may still be frozen.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, hero.GetComponent<Rigidbody>()!.Constraints);
        if (car is not null) Assert.False(car.InTraffic);
    }

    [Fact]
    public void AGorillaThatGoesEndsItsForm()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        var hero = hub.SelectedPlayer!;
        hub.RewardVideo_SpawnGorilla = true;
        hub.SpawnGorilla();
        s.Tick();
        Assert.Same(hub.Gorilla!.Transform, hero.Transform.Parent);
        // Destroying an object takes its children with it, so the hero is detached first, keeping
        // his place in the world.
        hero.Transform.SetParent(null, true);
        EngineObject.Destroy(hub.Gorilla);
        // No end method is called here: the hub itself has to notice within two ticks that the
        // gorilla is gone and give the hero back.
        s.Tick(2);
        Assert.False(hub.GorillaSpawnBool);
        Assert.Same(hero, hub.SelectedPlayer);
        Assert.True(hero.ActiveSelf);
    }

    [Theory]
    [InlineData(Form.Robot)]
    [InlineData(Form.Helicopter)]
    [InlineData(Form.Boat)]
    [InlineData(Form.Water)]
    public void AFormNumberOutsideItsListTakesNoForm(Form f)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        // a rescue mission asks for boat 13, a marker may name any number
        hub.RobotCount = hub.HelicopterCount = hub.BoatCount = hub.CrocodileCount = 13;
        Spawn(hub, f);
        // The number is refused on acceptance as well, so watching the offer through must leave
        // the hero active and log a warning that names the 13, not an error.
        hub.WatchVideoReward();
        Assert.False(Out(hub, f));
        Assert.True(hub.SelectedPlayer!.ActiveSelf);
        Assert.True(s.Log.ContainsPart("13", LogLevel.Warning));
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Theory]
    [InlineData(Form.Robot)]
    [InlineData(Form.Dino)]
    [InlineData(Form.Bull)]
    [InlineData(Form.Gorilla)]
    public void TheChangeSparklesForTwoSecondsThenTheFormsHudComes(Form f)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(0.5f);
        var hub = s.Hub;
        // Taken before the change, since this is the hero's own effect and the gorilla's form puts
        // another controller in his place.
        var effect = hub._SuperHeroController!.ParticleInstantiatedRobot!;
        Spawn(hub, f);
        hub.WatchVideoReward();
        var canvas = (f switch { Form.Robot => hub.RobotCanvas, Form.Dino => hub.DinoCanvas, Form.Bull => hub.BuffaloCanvas, _ => hub.GorillaCanvas })!;
        Assert.True(effect.ActiveSelf);
        Assert.False(canvas.ActiveSelf);
        // Just past the two seconds, so the delayed follow-up has run and the form's canvas is
        // due.
        s.RunSeconds(2.1f);
        // the gorilla's follow-up acts on its own controller: the hero's sparkle goes with the hidden hero
        Assert.Equal(f == Form.Gorilla, effect.ActiveSelf);
        Assert.True(canvas.ActiveSelf);
        // The condition can only fail for the robot, dino and bull, whose canvases replace the
        // hero's controls; for the gorilla it holds whatever the controls do.
        Assert.False(hub.ThirdPersonControls!.ActiveSelf && f != Form.Gorilla);
    }
}
