/*
 * Runs game services inside a GamePlayHost and checks the state they leave behind: object
 * positions and visibility, flags, listener calls and log lines. Tests that pass load: false build
 * the few objects they need by hand, while the others use what the default host loads. Time moves
 * only when a test calls Tick or RunSeconds, so timed results such as an ad load or an engine stop
 * need those calls between action and check. Services reached through static fields belong to the
 * current host, so a host must exist before they are touched, and disposing it ends the test's
 * world.
 */
using System.Numerics;
using Engine;
using Game.Activities;
using Game.Frontend;
using Game.Hero;
using Game.World;
using Kits.Ads;
using Kits.CarPhysics;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The neighbouring services the hub and the hero use: riders, the motorcycle, the vehicle spawner, the
/// car camera settings, the ads manager and the modes.</summary>
[ParallelCases]
public class ServiceTests
{
    /// <summary>
    /// Builds a car ride without playing the entry: the hero is parented to a moving car with
    /// physics, gravity and grounding set as they are when seated. Each of these values differs
    /// from the standing state, so InterruptingACarRideLeavesTheHeroStandingFree can tell that the
    /// exit put it back. The host must exist before the call, as the setup ticks it once.
    /// </summary>
    private static (qvThirdPersonController Hero, qvVehicleRider Rider, qvVehicleAssistant Car, Camera Cam) Riding(GamePlayHost g)
    {
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(-80f, 0.5f, 250f);
        car.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var carBody = car.AddComponent<Rigidbody>();
        carBody.UseGravity = false;
        var assistant = car.AddComponent<qvVehicleAssistant>();
        var heroGo = new GameObject("Rider");
        heroGo.Transform.Position = new Vector3(-80f, 0f, 240f);
        var rider = heroGo.AddComponent<qvVehicleRider>();
        var hero = heroGo.AddComponent<qvThirdPersonController>();
        var camGo = new GameObject("RiderCam", heroGo.Transform);
        camGo.Transform.LocalPosition = new Vector3(0f, 2f, -4f);
        var cam = camGo.AddComponent<Camera>();
        cam.CullingMask = 0x0F;
        g.Tick();
        rider.riderCamera = cam;
        // The camera is saved while it still has mask 0x0F and local offset (0, 2, -4). Saving
        // after the driving values are written below would make those the ones restored on exit.
        rider.SaveCamera();
        // In the car: seated, carried, and the camera moved and drawing everything.
        heroGo.Transform.SetParent(car.Transform, true);
        // Zeroing the local position puts the hero on the car's origin, since the reparenting asks
        // to keep the world pose.
        heroGo.Transform.LocalPosition = Vector3.Zero;
        hero.Rigidbody!.IsKinematic = true;
        hero.BodyUseGravity = false;
        hero.IsGrounded = false;
        camGo.Transform.LocalPosition = new Vector3(0f, 3f, -8f);
        cam.CullingMask = -1;
        rider.vehicleAssistant = assistant;
        rider.vehicleEntry = new qvVehicleEntry();
        rider.isOnAction = true;
        rider.IsAvailable = true;   // no input layer here to make it available
        // The speed is set last and is not zero, so the test can see the car's motion handed to
        // the hero when the ride ends.
        carBody.Velocity = new Vector3(6f, 0f, 0f);
        return (hero, rider, assistant, cam);
    }

    /// <summary>
    /// Interrupt has to undo the whole ride in one call: parent, physics flags, camera and vehicle
    /// entry. No tick follows it, so everything checked here must be done before the call returns.
    /// </summary>
    [Fact]
    public void InterruptingACarRideLeavesTheHeroStandingFree()
    {
        using var g = new GamePlayHost(load: false);
        var (hero, rider, car, cam) = Riding(g);
        Assert.True(hero.IsVehicleRiderOnAction);
        int finished = 0, left = 0;
        rider.OnInterruptedAction.AddListener(() => finished++);
        car.onRiderExit.AddListener(_ => left++);
        rider.Interrupt();
        Assert.False(hero.IsVehicleRiderOnAction);
        Assert.Null(hero.Transform.Parent);
        // The hero keeps the car's 90 degree yaw after being detached. The last argument is the
        // number of decimals compared, which absorbs rounding in the quaternion to angle
        // conversion.
        Assert.Equal(90f, hero.Transform.EulerAngles.Y, 1);
        Assert.True(hero.IsGrounded);
        Assert.False(hero.Rigidbody!.IsKinematic);
        Assert.True(hero.BodyUseGravity);
        // The hero leaves with the car's own velocity of 6 along X instead of stopping dead.
        Assert.Equal(new Vector3(6f, 0f, 0f), hero.BodyVelocity);
        Assert.Equal(0x0F, cam.CullingMask);
        Assert.Equal(new Vector3(0f, 2f, -4f), cam.Transform.LocalPosition);
        Assert.Null(rider.vehicleEntry);
        Assert.Equal((1, 1), (finished, left));
        // With no ride left to end, a second call must not raise the finished event again, so the
        // count stays at 1.
        rider.Interrupt();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ForcingTheRiderOffTheBikeStopsItsEngineAndGuns()
    {
        using var g = new GamePlayHost(load: false);
        var bikeGo = new GameObject("Bike");
        bikeGo.AddComponent<Rigidbody>();
        var sound = bikeGo.AddComponent<qvEngineSound>();
        sound.nonSpatialSource = bikeGo.AddComponent<AudioSource>();
        // The stop clip lasts 0.5 seconds, and that length decides how long the engine flag
        // outlives the rider's exit further down.
        sound.acEngineStop = ClipGenerator.Tone("Stop", 300f, 0.5f);
        var bike = bikeGo.AddComponent<qvMotorcycle>();
        bike.speedometer = new GameObject("Speedometer").AddComponent<qvSpeedometer>();
        var guns = bikeGo.AddComponent<qvVWGunLauncher>();
        var holder = new GameObject("Guns", bikeGo.Transform);
        holder.AddComponent<Game.ThirdPersonKit.ShooterWeapon>().Ammo = 10;
        guns.weaponHolderContainerList.Add(holder.Transform);
        bike.gunLauncher = guns;
        var bikeInput = bikeGo.AddComponent<qvMotorcycleInput>();
        var heroGo = new GameObject("Biker", bikeGo.Transform);
        var rider = heroGo.AddComponent<qvMotorcycleRiderBasic>();
        var hero = heroGo.AddComponent<qvThirdPersonController>();
        g.Tick();
        // Seated by hand: this hero has no input layer to get on with.
        rider.isAvailable = true;
        // Both input references point at the one bike input, standing in for what getting on would
        // have assigned.
        rider.vcInput = rider.vcBikeInput = bikeInput;
        // The bike is entered before the rider's own state is set. The two checks that follow show
        // that this call alone turns on the engine and the gun launcher.
        bike.EnterActionState(rider);
        rider.isOnAction = true;
        rider.RiderState = MotorcycleRidingState.Riding;
        Assert.True(bike.isEngineOn);
        Assert.True(bike.gunLauncher.isOnAction);
        var leavers = new List<GameObject>();
        // Subscribing after the entry means the list holds only what the exit reports, which must
        // be the rider's game object exactly once.
        bike.OnFinishAction.AddListener(leavers.Add);
        Assert.True(hero.IsRiderOnAction);

        rider.ExitByForce(false);
        Assert.False(hero.IsRiderOnAction);
        Assert.Null(heroGo.Transform.Parent);
        Assert.Same(heroGo, Assert.Single(leavers));
        Assert.Null(bike.rider);
        // A bike without a rider has its stabilizer routine running straight after the exit.
        Assert.NotNull(bike.stabilizerRoutine);
        Assert.False(bike.gunLauncher.isOnAction);
        // The engine goes off when its stop sound ends.
        Assert.True(bike.isEngineOn);
        // 0.6 seconds is just past the 0.5 second stop clip, so the engine flag, still true right
        // after the exit, has dropped by now.
        g.RunSeconds(0.6f);
        Assert.False(bike.isEngineOn);
        Assert.False(bike.speedometer.GameObject.ActiveSelf);
        // Switching off an engine that is already off must leave it off.
        bike.EngineOff();
        Assert.False(bike.isEngineOn);
    }

    [Fact]
    public void AGunLauncherOwnsTheWeaponsUnderItsHolders()
    {
        using var g = new GamePlayHost(load: false);
        var launcher = new GameObject("Launcher").AddComponent<qvVWGunLauncher>();
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        new GameObject("Gun", left.Transform).AddComponent<Game.ThirdPersonKit.ShooterWeapon>();
        new GameObject("Gun", right.Transform).AddComponent<Game.ThirdPersonKit.ShooterWeapon>();
        // This weapon hangs under no listed holder, so the launcher must find two weapons and not
        // the three that exist in the scene.
        new GameObject("Stray").AddComponent<Game.ThirdPersonKit.ShooterWeapon>();
        launcher.weaponHolderContainerList.AddRange(new[] { left.Transform, right.Transform });
        Assert.Equal(2, launcher.Weapons().Count);
    }

    [Fact]
    public void TheVehicleSpawnerPutsCarsBesideThePlayerAndKeepsAFew()
    {
        using var g = new GamePlayHost();
        var spawner = g.Hub._VehicleSpawner!;
        var player = spawner.player!;
        // With room for two, the third spawn has to push out the oldest car: made[0] goes while
        // made[1] and made[2] stay.
        spawner.maxVehicles = 2;
        var made = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            spawner.SpawnVehicle();
            made.Add(spawner.currentSpawnedVehicle!);
            Assert.Equal(Quaternion.Identity, made[i].Transform.Rotation);
            g.Tick();
        }
        // The first car is already gone here, yet its last position is still read from the kept
        // reference. The margin of 0.1 allows for small shifts from the exact spawn distance.
        Assert.InRange(Vector3.Distance(made[0].Transform.Position, player.Position), spawner.spawnDistance - 0.1f, spawner.spawnDistance + 0.1f);
        Assert.False(made[0].IsAlive());
        Assert.True(made[1].IsAlive() && made[2].IsAlive());

        // While the hero drives, a new car lasts ten seconds.
        GW_HeroUIManager.instance!.EnterCarBool = true;
        // The limit is raised well above the number of cars so that only the time limit can remove
        // the next one.
        spawner.maxVehicles = 10;
        spawner.SpawnVehicle();
        var brief = spawner.currentSpawnedVehicle!;
        g.RunSeconds(9.5f);
        Assert.True(brief.IsAlive());
        // The two runs add up to 10.5 seconds, so the checks fall on either side of the ten second
        // life: alive at 9.5, gone at 10.5.
        g.RunSeconds(1f);
        Assert.False(brief.IsAlive());
    }

    [Fact]
    public void TheVehicleSpawnerFindsNoRoomInsideABuilding()
    {
        using var g = new GamePlayHost();
        var spawner = g.Hub._VehicleSpawner!;
        var boxed = new GameObject("Boxed").Transform;
        boxed.Position = new Vector3(-80f, 0f, 240f);
        var walls = new GameObject("Walls");
        walls.Transform.Position = boxed.Position;
        // The box is centred on the boxed player and reaches 15 units each way along X and Z, so
        // the places around that player are blocked and no vehicle is made.
        walls.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 30f);
        spawner.player = boxed;
        g.Tick();
        spawner.SpawnVehicle();
        Assert.Null(spawner.currentSpawnedVehicle);
        var bike = new GameObject("Bike");
        // Despite the field's name, SpawnBike moves this very object instead of copying it, which
        // is why the check below asks for the same reference.
        spawner.vehiclePrefab = bike;
        // The player is changed back to the loaded hero, away from the walls, so that the bike has
        // somewhere to go.
        spawner.player = g.Hub.SelectedPlayer!.Transform;
        spawner.SpawnBike();
        Assert.Same(bike, spawner.currentSpawnedVehicle);
        Assert.InRange(Vector3.Distance(bike.Transform.Position, spawner.player.Position), spawner.spawnDistance - 0.1f, spawner.spawnDistance + 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CarCameraSettingsGoToTheDrivingCamera(bool withCamera)
    {
        using var g = new GamePlayHost(load: false);
        var settings = new GameObject("Car").AddComponent<CPK_CameraController>();
        settings.cameraDistance = 9f;
        settings.cameraHeight = 3.5f;
        // Without a driving camera the settings must still be recorded in AppliedDistance and
        // AppliedHeight, and the missing reference must not throw.
        if (withCamera) settings.drivingCamera = new GameObject("Driving").AddComponent<CarCamera>();
        settings.ApplyCameraSettings();
        Assert.Equal((9f, 3.5f), (settings.AppliedDistance, settings.AppliedHeight));
        if (withCamera) Assert.Equal((9f, 3.5f), (settings.drivingCamera!.ThirdPersonDistance, settings.drivingCamera.ThirdPersonHeight));
    }

    [Fact]
    public void AdsNeedTheNetworkAndTheirFlags()
    {
        using var g = new GamePlayHost(load: false);
        // The network is cut before the manager is built, so nothing can be loaded during its
        // start-up and the first show request finds no ad.
        g.Host.Device.Reachability = Reachability.NotReachable;
        var ads = Content.GamePlay.GamePlayBuilder.AdsManager();
        Assert.Same(ads, Ads_Manager.instance);
        g.RunSeconds(2f);
        ads.ShowInterstitial();
        g.Tick();
        Assert.Null(AdSurface.Current!.Showing);

        // The connection alone shows nothing; each format is loaded by an explicit call and given
        // a second to arrive before it is shown.
        g.Host.Device.Reachability = Reachability.LocalNetwork;
        ads.LoadMediumBanner();
        g.RunSeconds(1f);
        ads.ShowMediumBanner();
        g.Tick();
        Assert.True(ads.MediumBannerVisible);
        ads.HideMediumBanner();
        Assert.False(ads.MediumBannerVisible);
        ads.LoadInterstitial();
        g.RunSeconds(1f);
        ads.ShowInterstitial();
        g.Tick();
        Assert.Equal("Interstitial", AdSurface.Current!.Showing?.Format);
        // Closing the ad makes the manager fetch the next one by itself: the test asks for no
        // load, yet an interstitial is ready a second later.
        AdSurface.Current.Showing!.Close();
        g.RunSeconds(1f);
        Assert.True(PrimaryAds.IsInterstitialReady(ads.PrimaryInterstitial));

        // An interstitial is ready at this point, so the flag is the only thing that can keep the
        // next request from showing it.
        VLN_AdIDs.IfUseInetstitial = false;
        ads.ShowInterstitial();
        g.Tick();
        Assert.Null(AdSurface.Current.Showing);

        var second = new GameObject("Ads 2");
        // A second manager gives way to the first: its whole game object is destroyed and the
        // static instance stays as it was.
        second.AddComponent<Ads_Manager>();
        g.Tick();
        Assert.False(second.IsAlive());
        Assert.Same(ads, Ads_Manager.instance);
    }

    [Fact]
    public void StaticsStartFreshWithEveryHost()
    {
        // The block disposes the first host before the second is made. Both flags are set to the
        // opposite of their starting values inside it, so values carried over would be seen below.
        using (var g = new GamePlayHost(load: false))
        {
            VLN_AdIDs.IfUseMRec = false;
            MissionManager.IsMissionActive = true;
        }
        using var next = new GamePlayHost(load: false);
        Assert.True(VLN_AdIDs.IfUseMRec);
        Assert.False(MissionManager.IsMissionActive);
        // The next host loads nothing, so a reference here could only have come from earlier play.
        Assert.Null(GW_HeroPlayerSkinsHandler.Instance);
        Assert.Null(PX_CharacterController.instance);
    }

    [Fact]
    public void TheBoatModeTakesTheAbilityButtonsAwayUntilItEnds()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        var boats = hub._BoatModeController!;
        boats.boatTemplate = GameObject.CreateTemplate("Boat");
        boats.spawnPoints.Add(new GameObject("Dock A").Transform);
        // One boat is made for each spawn point, so two docks give a count of 2.
        boats.spawnPoints.Add(new GameObject("Dock B").Transform);
        boats.EnterBoatMode();
        Assert.True(boats.isBoatModeActive);
        Assert.Equal(2, boats.boats.Count);
        Assert.True(hub.BoatExitButton!.ActiveSelf);
        Assert.False(hub.PlayerAbilitites_Button!.GameObject.ActiveSelf);
        boats.ExitBoatMode();
        g.Tick();
        Assert.False(boats.isBoatModeActive);
        Assert.Empty(boats.boats);
        Assert.False(hub.BoatExitButton.ActiveSelf);
        Assert.True(hub.PlayerAbilitites_Button.GameObject.ActiveSelf);
        Assert.True(hub.PlayerGuns_Button!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFishModeTogglesAndItsEndTellsTheHub()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        var fish = hub._FishModeController!;
        // Both hub flags are raised by hand so that the end of the mode has something to clear.
        hub.CrocodileSpawnBool = hub.CrocodileMissionBool = true;
        fish.SpawnCrocodileFishes();
        Assert.True(fish.isFishModeActive && fish.isMissionAccepted);
        // The same call starts and ends the mode, depending on whether it is active. The checks
        // after it need both flags of each pair to be false.
        fish.SpawnCrocodileFishes();
        Assert.False(fish.isFishModeActive || fish.isMissionAccepted);
        Assert.False(hub.CrocodileSpawnBool || hub.CrocodileMissionBool);
    }

    [Fact]
    public void TheWarzoneSaysWhatItDoes()
    {
        // The level is written through the host's prefs callback, ahead of AcceptLevel, whose log
        // line must then carry the 4.
        using var g = new GamePlayHost(prefs: () => Prefs.SetInt("CurrentWarzoneLevel", 4));
        var hub = g.Hub;
        var war = hub._WarzoneHandler!;
        war.AcceptLevel();
        Assert.True(g.Log.Contains("Accepting level: 4", LogLevel.Info));
        hub.WarZoneBool = true;
        war.ExitMission();
        Assert.False(hub.WarZoneBool);
        // Each line must appear at Info level, but their order is not checked. The line is passed
        // as the failure message to show which one is absent.
        foreach (var line in new[] { "Exiting mission: Clearing all entities and hiding success panel.", "Exiting Warzone...", "Mission exited successfully." })
            Assert.True(g.Log.Contains(line, LogLevel.Info), line);
    }

    /// <summary>
    /// Flying moves the path's start one unit along its local Z axis, to (0, 0, 1). Otherwise it
    /// sits on its parent's origin.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, 0f, 0f, 0f)]
    public void ThePathStartsHigherWhileFlying(bool flying, float x, float y, float z)
    {
        using var g = new GamePlayHost();
        var path = PathMaker.instance!;
        path.SetPathStartingPoint(flying);
        Assert.Equal(new Vector3(x, y, z), path.Transform.LocalPosition);
        var nav = PlayerNavigation.instance!;
        var car = new GameObject("Car").Transform;
        nav.SetParent(true, car);
        Assert.Same(car, nav.Transform.Parent);
        // Parenting to a vehicle applies the vehicle offset at once; SetArrowPos then replaces
        // that offset with the air or ground position.
        Assert.Equal(nav.onVehicleOffset, nav.Transform.LocalPosition);
        nav.SetArrowPos(flying);
        Assert.Equal(flying ? nav.airLocalPosition : nav.groundLocalPosition, nav.Transform.LocalPosition);
    }
}
