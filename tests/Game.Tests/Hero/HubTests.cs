/*
 * Starts the gameplay scene through GamePlayHost and checks what its hub,
 * GW_HeroPlayerSkinsHandler, has set up once the scene is loaded and what it does in the frames
 * after. Stored preferences are a main input: the prefs callback writes them so that the hub finds
 * them while starting, and two hosts on one directory stand for two runs of the game. Passing
 * load: false gives a host without the scene, so that a test can place its own objects first.
 * Other tests change the hub's fields or press virtual buttons, then tick and read the result.
 */
using Content.City;
using Content.GamePlay;
using Engine;
using Game.Frontend;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The hub in the gameplay scene: the stored hero, the counters and prices, the world services, the
/// first frame and the per-frame bridge.</summary>
[ParallelCases]
public class HubTests
{
    /// <summary>
    /// The order matches Counters, CounterTexts and GamePlayBuilder.StartCounters, which are
    /// compared by index. A new counter has to take the same place in all of them.
    /// </summary>
    private static readonly string[] CounterKeys =
    {
        "ThunderClapCounter", "AtomicRushCounter", "AreaRageCounter", "ThrowStoneCounter", "ThrowVehicleCounter", "PunchFollowCounter",
    };

    private static int[] Counters(GW_HeroPlayerSkinsHandler h)
        => new[] { h.ThunderClapCounter, h.AtomicRushCounter, h.AreaRageCounter, h.ThrowStoneCounter, h.ThrowVehicleCounter, h.PunchFollowCounter };

    private static string[] CounterTexts(GW_HeroPlayerSkinsHandler h)
        => new[] { h.ThunderClapText, h.AtomicRushText, h.AreaRageText, h.ThrowStoneText, h.ThrowVehicleText, h.PunchFollowText }.Select(t => t!.Value).ToArray();

    [Theory]
    [InlineData(null, 0, false)]   // nothing stored: the first hero
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(7, 1, true)]       // beyond the list: the last hero
    [InlineData(-3, 0, true)]
    public void TheStoredHeroIsBroughtUp(int? stored, int chosen, bool warned)
    {
        // A null row writes nothing, so the hub meets a missing key and not a stored 0.
        using var g = new GamePlayHost(prefs: () => { if (stored is int s) Prefs.SetInt("CharacterCounter", s); });
        var hub = g.Hub;
        var heroes = hub._PlayerHandler.Select(p => p.Players!).ToArray();
        Assert.Equal(GamePlayBuilder.HeroCount, heroes.Length);
        Assert.Equal(chosen, hub.CharacterCounter);
        Assert.Same(heroes[chosen], hub.SelectedPlayer);
        for (int i = 0; i < heroes.Length; i++) Assert.Equal(i == chosen, heroes[i].ActiveSelf);
        var hero = heroes[chosen];
        // These references must come from the chosen hero's own object. One that pointed at
        // another hero would drive an inactive character.
        Assert.Same(hero.GetComponent<PX_CharacterController>(), hub._SuperHeroController);
        Assert.Same(hero.GetComponent<qvThirdPersonMotor>(), hub._qvThirdPersonMotor);
        Assert.Same(hero.GetComponent<qvThirdPersonController>(), hub._vThirdPersonController);
        Assert.Same(hero.GetComponent<qvThirdPersonInput>(), hub._vThirdPersonInput);
        Assert.Same(hero.GetComponent<GenericAnimationAction>(), hub._vGenericAnimation);
        Assert.Same(hero.GetComponent<Rigidbody>(), hub._rigidbody);
        Assert.Same(hero.GetComponent<ItemManager>(), hub._ItemManager);
        Assert.Same(hero.GetComponent<qvVehicleRider>(), hub._qvVehicleRider);
        Assert.Equal(chosen == 1 ? CharacterState.Grondel : CharacterState.None, hub._CharacterState);
        Assert.Equal(warned, g.Log.ContainsPart("is not one of the", LogLevel.Warning));
        // Read through a new store on the same file, so the corrected index has to be on disk and
        // not just in memory: 7 becomes 1, -3 becomes 0, and the next start finds a valid value.
        if (warned) Assert.Equal(chosen, new PreferenceStore(g.Host.Prefs.FilePath).GetInt("CharacterCounter"));
        g.RunSeconds(1f);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
        Assert.Same(hero, GameObject.FindWithTag(CityTags.Player));
    }

    [Fact]
    public void TheWorldServicesAndTheCameraFollowTheChosenHero()
    {
        // Index 1 is used because 0 is also the default, so a service that simply kept the first
        // hero would be caught.
        using var g = new GamePlayHost(prefs: () => Prefs.SetInt("CharacterCounter", 1));
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!.Transform;
        Assert.Same(hero, hub.TrafficComponenet!.Player);
        Assert.Same(hero, hub._PedestrianManager!.player);
        Assert.Same(hero, hub._CheckDistance!.player);
        Assert.Same(hero, hub._VehicleSpawner!.player);
        Assert.Same(hero, hub._vThirdPersonCamera!.MainTarget);
        // The references above must be set as soon as the scene is up, while the crowd is given
        // until the end of the first tick to take over the hero.
        g.Tick();
        Assert.Same(hero, CityMap.Find()!.Crowd!.Player);
        Assert.Same(GW_HeroUIManager.instance, hub._UIManager);
        Assert.Same(hub, GW_HeroPlayerSkinsHandler.Instance);
        g.RunSeconds(0.5f);
        Assert.Same(hero, hub._vThirdPersonCamera.CurrentTarget);
    }

    [Fact]
    public void CountersAndPricesAreSeededOnFirstStartAndLoadedAfter()
    {
        // A fresh GUID keeps these preferences apart from other tests and runs, while both hosts
        // below share them.
        var dir = Path.Combine(Path.GetTempPath(), "hero-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var first = new GamePlayHost(dir);
            var hub = first.Hub;
            Assert.Equal(GamePlayBuilder.StartCounters, Counters(hub));
            Assert.Equal(GamePlayBuilder.StartCounters.Select(c => c.ToString()), CounterTexts(hub));
            // This flag records that seeding has been done. A later start that finds it loads the
            // stored values and does not write the defaults again.
            Assert.Equal(1, Prefs.GetInt("SetPlayerPref"));
            for (int i = 0; i < CounterKeys.Length; i++) Assert.Equal(GamePlayBuilder.StartCounters[i], Prefs.GetInt(CounterKeys[i]));
            for (int i = 0; i < GamePlayBuilder.AbilityPrices.Length; i++) Assert.Equal(GamePlayBuilder.AbilityPrices[i], Prefs.GetInt("AbilityPrice" + i));
            for (int i = 0; i < GamePlayBuilder.GunPrices.Length; i++) Assert.Equal(GamePlayBuilder.GunPrices[i], Prefs.GetInt("GunPrice" + i));
            first.RunSeconds(0.5f);
            // Play spends a clap and a reward unlocks ability 2; both are written at once, as the game does.
            Prefs.SetInt("ThunderClapCounter", 1);
            Prefs.SetInt("AbilityPrice2", 0);
            first.Quit();

            // Opened only after the first host has quit, so it sees what that run left behind. It
            // is disposed on leaving the try block, before the finally clause deletes the
            // directory.
            using var second = new GamePlayHost(dir);
            hub = second.Hub;
            Assert.Equal(1, hub.ThunderClapCounter);
            Assert.Equal("1", hub.ThunderClapText!.Value);
            // The clap counter is at index 0 and is the only one spent, so the five after it must
            // still hold their seeded values.
            Assert.Equal(GamePlayBuilder.StartCounters.Skip(1), Counters(hub).Skip(1));
            Assert.Equal(0, hub._AbilitiesButon.AbilititesPrice[2]);
            Assert.Equal(GamePlayBuilder.AbilityPrices[3], hub._AbilitiesButon.AbilititesPrice[3]);
        }
        finally { GamePlayHost.DeleteDir(dir); }
    }

    [Fact]
    public void PricesAddedSinceTheFirstRunReadAsUnlocked()
    {
        // A first run that knew only four abilities and two guns.
        using var g = new GamePlayHost(prefs: () =>
        {
            // With the flag already set, seeding is skipped and the keys for abilities 4 and 5 and
            // guns 2 and 3 stay missing. A missing price reads as 0, the unlocked price, so the
            // abilities give 100 to 103 followed by two zeros.
            Prefs.SetInt("SetPlayerPref", 1);
            for (int i = 0; i < 4; i++) Prefs.SetInt("AbilityPrice" + i, 100 + i);
            for (int i = 0; i < 2; i++) Prefs.SetInt("GunPrice" + i, 200 + i);
            foreach (var k in CounterKeys) Prefs.SetInt(k, 2);
        });
        var hub = g.Hub;
        Assert.Equal(new[] { 100, 101, 102, 103, 0, 0 }, hub._AbilitiesButon.AbilititesPrice);
        Assert.Equal(new[] { 200, 201, 0, 0 }, hub.GunPrice);
        Assert.All(Counters(hub), c => Assert.Equal(2, c));
    }

    [Fact]
    public void TheFirstFrameSendsTheGamePlayEventLoadsAdsAndArmsTheFlightButton()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        g.Tick();
        var analytics = VLN_AnalyticsHandler.Instance!;
        Assert.Equal(new[] { "FB_GamePlay" }, analytics.SentEvents);
        Assert.True(g.Log.Contains("FB_GamePlay", LogLevel.Info));
        var ads = Ads_Manager.instance!;
        Assert.NotNull(Kits.Ads.PrimaryAds.Placeholder(ads.PrimaryMRec));
        // The banner is loaded ahead of time but must stay hidden until something asks for it.
        Assert.False(ads.MediumBannerVisible);
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel)));
        Assert.False(hub.FlyButton!.ActiveSelf);
        // Brackets the delay of the flight button: still hidden after about 4.5 s, shown by about
        // 5.5 s. Changing the delay to a value outside that window breaks the test.
        g.RunSeconds(4.5f);
        Assert.False(hub.FlyButton.ActiveSelf);
        g.RunSeconds(1f);
        Assert.True(hub.FlyButton.ActiveSelf);
        // Counted again after more than five seconds of play, so an event sent on later frames too
        // would fail here.
        Assert.Single(analytics.SentEvents, e => e.StartsWith("FB_", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUninitialisedAnalyticsHandlerSendsNothing()
    {
        using var g = new GamePlayHost(load: false);
        var go = new GameObject("Analytics");
        // The flag has to be false before the component wakes, so the object is inactive while it
        // is set. It is made before the scene loads, so the handler is already there when the hub
        // starts.
        go.SetActive(false);
        go.AddComponent<VLN_AnalyticsHandler>().analyticsInitialized = false;
        go.SetActive(true);
        Assert.True(g.Host.Scenes.LoadNow(GamePlayScene.SceneName));
        g.Tick();
        Assert.Empty(VLN_AnalyticsHandler.Instance!.SentEvents);
        Assert.False(g.Log.ContainsPart("FB_"));
    }

    /// <summary>
    /// The limit is inclusive: 4000 MB is thinned and 4001 is not. Thinning gives 5 vehicles and
    /// sets both distances to 100; above the limit the scene's own car count stays.
    /// </summary>
    [Theory]
    [InlineData(4000, true)]
    [InlineData(4001, false)]
    [InlineData(2048, true)]
    public void SmallMemoryThinsTheTraffic(int memoryMB, bool thinned)
    {
        using var g = new GamePlayHost(memoryMB: memoryMB);
        Assert.Equal(memoryMB, Ram3LevelToggle.DetectedRamMB);
        var traffic = g.Hub.TrafficComponenet!;
        g.RunSeconds(1f);
        if (thinned)
        {
            Assert.Equal(5, traffic.VehicleCount);
            Assert.Equal(100f, traffic.MinAddDistance);
            Assert.Equal(100f, traffic.RemoveDistance);
        }
        else
        {
            Assert.Equal(GamePlayScene.TrafficCars, traffic.VehicleCount);
        }
        Assert.Empty(g.Log.OfLevel(LogLevel.Warning));
    }

    /// <summary>
    /// No memory size is passed to the host, so the value comes from the machine running the test.
    /// That leaves only agreement with DeviceInfo and a positive number to check.
    /// </summary>
    [Fact]
    public void TheMemoryTierIsTheMachinesMemory()
    {
        using var g = new GamePlayHost(load: false);
        Assert.Equal(DeviceInfo.SystemMemoryMB, Ram3LevelToggle.DetectedRamMB);
        Assert.True(Ram3LevelToggle.DetectedRamMB > 0);
    }

    /// <summary>
    /// X starts released, is held once EquipGunBool and Flying are both set, and must be let go
    /// again when MoveJoyStickBool comes on. The hub works this out as frames pass, so ticks follow
    /// each change before the button is read.
    /// </summary>
    [Fact]
    public void ArmedFlightHoldsTheJumpButtonUnlessTheStickIsDragged()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        g.Tick();
        Assert.False(VirtualInput.GetButton("X"));
        hub.EquipGunBool = true;
        hub.Flying = true;
        g.Tick(2);
        Assert.True(VirtualInput.GetButton("X"));
        hub.MoveJoyStickBool = true;
        g.Tick(2);
        Assert.False(VirtualInput.GetButton("X"));
    }

    /// <summary>
    /// Each press is held for 30 ticks, so a line per frame would give about 60 where two are
    /// expected. The released ticks in between make the second press a new one.
    /// </summary>
    [Fact]
    public void SprintDiagnosticsAreWrittenOncePerPress()
    {
        using var g = new GamePlayHost();
        g.Tick();
        for (int press = 0; press < 2; press++)
        {
            VirtualInput.SetButtonDown("Sprint");
            g.Tick(30);
            VirtualInput.SetButtonUp("Sprint");
            g.Tick(5);
        }
        Assert.Equal(2, g.Log.Entries.Count(e => e.Message == "✅ Sprint button pressed"));
    }

    [Fact]
    public void LocomotionDefaultsGoIntoBothSpeedRecords()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        var c = hub._vThirdPersonController!;
        // Sprint speed is not among the six values, so it is remembered here and must come out
        // unchanged.
        float sprint = c.FreeSpeed.SprintSpeed;
        // Six different numbers expose a swapped argument: movement smoothing, animation
        // smoothing, rotation, walking, running and crouching, in that order.
        hub.PlayerLocomotionSpeed(1f, 2f, 3f, 4f, 5f, 6f);
        foreach (var s in new[] { c.FreeSpeed, c.StrafeSpeed })
            Assert.Equal((1f, 2f, 3f, 4f, 5f, 6f), (s.MovementSmooth, s.AnimationSmooth, s.RotationSpeed, s.WalkSpeed, s.RunningSpeed, s.CrouchSpeed));
        Assert.Equal(sprint, c.FreeSpeed.SprintSpeed);
    }

    [Fact]
    public void AbilityButtonsAreGreyedAndHiddenTogether()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        // These are Button components, whereas AbilititesButtons further down holds game objects,
        // so the two groups are read differently.
        var ten = new[]
        {
            hub.PickStone_Button, hub.LazerEye_Button, hub.ThunderClap_Button, hub.AtomicRush_Button, hub.AreaDamage_Button,
            hub.PlayerAbilitites_Button, hub.PlayerGuns_Button, hub.MotorCycleSpwan_Button, hub.PickVehicle_Button, hub.PunchFollow_Button,
        };
        Assert.All(ten, b => Assert.NotNull(b));
        hub.AbilititesButtonState(false);
        Assert.All(ten, b => Assert.False(b!.Interactable));
        hub.AbilititesButtonState(true);
        Assert.All(ten, b => Assert.True(b!.Interactable));
        hub.AbilititesButtonGameobject(false);
        Assert.All(ten, b => Assert.False(b!.GameObject.ActiveSelf));
        hub.DisableAbilityIntraction();
        Assert.All(hub._AbilitiesButon.AbilititesButtons, b => Assert.False(b!.GetComponent<Button>()!.Interactable));
        hub.DisableGamePlayButtons();
        Assert.All(hub._AbilitiesButon.AbilititesButtons, b => Assert.False(b!.ActiveSelf));
    }

    [Theory]
    [InlineData("bottle", -140.0837f, -58.74477f, 0.6f)]
    [InlineData("duck", -67.80571f, 35.7726f, 0.6f)]
    [InlineData("none", -360f, 360f, 1.5f)]
    public void TheShootingGamesNarrowTheCamera(string mode, float min, float max, float sensitivity)
    {
        using var g = new GamePlayHost(load: false);
        var cam = new GameObject("Camera").AddComponent<ThirdPersonCamera>();
        cam.CameraStates.Add(new ThirdPersonCameraState("Aim"));
        g.Tick();
        // Starting in Aim matters for the row without a game: it ends in the default state, which
        // shows that the hub changed it. In the bottle and duck rows Aim stays and its limits are
        // narrowed.
        cam.ChangeState("Aim", false);
        var go = new GameObject("Hub");
        go.SetActive(false);
        var hub = go.AddComponent<GW_HeroPlayerSkinsHandler>();
        hub._vThirdPersonCamera = cam;
        hub.BottleShootingBool = mode == "bottle";
        hub.DuckShootingBool = mode == "duck";
        // Activation runs the hub's startup, so the camera and the mode flags must be in place
        // before it. No tick follows, so the new limits have to be applied during activation
        // itself.
        go.SetActive(true);
        var s = cam.LerpState;
        Assert.Equal((min, max, sensitivity, sensitivity), (s.XMinLimit, s.XMaxLimit, s.XMouseSensitivity, s.YMouseSensitivity));
        Assert.Equal(mode == "none" ? "default" : "Aim", cam.CurrentStateName);
        // A scene without heroes is a scene fault: said once, and the hub goes on.
        Assert.True(g.Log.ContainsPart("no heroes", LogLevel.Error));
    }
}
