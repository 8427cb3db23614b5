using System.Numerics;
using Content.City;
using Content.Palette;
using Content.Templates;
using Engine;
using Outline = Kits.CarPhysics.Outline;
using Game.Activities;
using Game.Frontend;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.World;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Brings the city's hero to life: the playable heroes (copies of the hero with the character kit, the traversal
/// motor and the hero controller), the hub that picks the stored one, the follow camera, the gameplay HUD the hub
/// drives, the world and mission services, and the wrecks traffic cars leave behind.
/// </summary>
public static class GamePlayBuilder
{
    public const string HubName = "GW_HeroPlayerSkinsHandler";
    public const int HeroCount = 2;

    // The game's first-run values: uses of the six counted abilities, and the unlock prices.
    public static readonly int[] StartCounters = { 3, 3, 3, 5, 5, 5 };
    public static readonly int[] AbilityPrices = { 0, 0, 500, 800, 1000, 1500 };
    public static readonly int[] GunPrices = { 0, 300, 600, 900 };

    /// <summary>Wires the gameplay scene around <paramref name="hero"/> (the city's hero at the spawn) and the
    /// gameplay HUD. The hub wakes, and chooses the hero, once the scene is built.</summary>
    public static GW_HeroPlayerSkinsHandler Build(CityMap map, GameObject hero, CityPalette palette, Content.Hud.GameplayHud gameplayHud)
    {
        FrontendServices();
        WreckTemplates(palette);

        var heroes = Heroes(hero);
        var camera = FollowCamera(heroes[0]);
        var ui = HudManager();
        var hud = GamePlayHud.Build(gameplayHud);

        var hubGo = new GameObject(HubName);
        hubGo.SetActive(false);
        var hub = hubGo.AddComponent<GW_HeroPlayerSkinsHandler>();
        hub._PlayerHandler = heroes.Select(h => new GW_HeroPlayerSkinsHandler.PlayerHandler { Players = h }).ToArray();
        hub._vThirdPersonCamera = camera;
        hub.targetCamera = camera.GetComponent<Camera>();
        hub.TrafficComponenet = map.Traffic;
        hub._UIManager = ui;
        hud.WireInto(hub);
        hub.ThunderClapCounter = StartCounters[0];
        hub.AtomicRushCounter = StartCounters[1];
        hub.AreaRageCounter = StartCounters[2];
        hub.ThrowStoneCounter = StartCounters[3];
        hub.ThrowVehicleCounter = StartCounters[4];
        hub.PunchFollowCounter = StartCounters[5];
        hub._AbilitiesButon.AbilititesPrice = (int[])AbilityPrices.Clone();
        hub.GunPrice = (int[])GunPrices.Clone();
        hub.InterstitalTimer = 60f;
        Services(hub, palette);
        foreach (var h in heroes) h.GetComponent<PX_CharacterController>()!._vThirdPersonCamera = camera;
        HeroControls.Build(hub, ui, hud, palette);
        FlightControls.Build(hub, gameplayHud);
        SwimmingControls.Build(hub, gameplayHud, map, palette);
        GrapplingControls.Build(hub, map);
        TargetingControls.Build(hub, gameplayHud, map);
        FormsBuilder.Build(hub, ui, gameplayHud, palette, heroes[0]);
        BikeAndGuns.Build(hub, heroes[0], gameplayHud);
        AbilityObjects.Build(hub, palette, map.HeroSpawn ?? heroes[0].Transform);
        VehicleWeaponsContent.Build(map.HeroSpawn ?? heroes[0].Transform);
        PhoneMenu.Build(hub, gameplayHud, palette);
        new GameObject("AbilityKeys").AddComponent<AbilityKeys>().Hub = hub;

        // The city's own crowd follows whoever the pedestrian manager follows.
        var follow = hub._PedestrianManager!.GameObject.AddComponent<CrowdFollowsPlayer>();
        follow.Source = hub._PedestrianManager;
        follow.Crowd = map.Crowd;

        hubGo.SetActive(true);
        return hub;
    }

    private static void FrontendServices()
    {
        if (!VLN_AnalyticsHandler.Instance.IsAlive()) new GameObject("Analytics").AddComponent<VLN_AnalyticsHandler>();
        if (!Ads_Manager.instance.IsAlive()) AdsManager();
        new GameObject("MemoryTier").AddComponent<Ram3LevelToggle>();
    }

    /// <summary>Environment variable that holds the primary ad network's SDK key; without it the simulator's own key
    /// is used (no key is kept in source).</summary>
    public const string SdkKeyVariable = "GAME_PRIMARY_ADS_KEY";

    /// <summary>The ads manager with the unit ids of both networks; it starts them when it wakes.</summary>
    public static Ads_Manager AdsManager()
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        var ads = go.AddComponent<Ads_Manager>();
        var key = Environment.GetEnvironmentVariable(SdkKeyVariable);
        ads.PrimarySdkKey = string.IsNullOrWhiteSpace(key) ? Kits.Ads.DemoUnitIds.PrimarySdkKey : key.Trim();
        ads.PrimaryBanner = Kits.Ads.DemoUnitIds.PrimaryBanner;
        ads.PrimaryBanner2 = Kits.Ads.DemoUnitIds.PrimaryBanner2;
        ads.PrimaryMRec = Kits.Ads.DemoUnitIds.PrimaryMRec;
        ads.PrimaryInterstitial = Kits.Ads.DemoUnitIds.PrimaryInterstitial;
        ads.PrimaryRewarded = Kits.Ads.DemoUnitIds.PrimaryRewarded;
        ads.PrimaryAppOpen = Kits.Ads.DemoUnitIds.PrimaryAppOpen;
        ads.FALLBACK_ID.BANNER_AD_ID = Kits.Ads.DemoUnitIds.FallbackBanner;
        ads.FALLBACK_ID.BANNER2_AD_ID = Kits.Ads.DemoUnitIds.FallbackBanner2;
        ads.FALLBACK_ID.INTERTITIAL_AD_ID = Kits.Ads.DemoUnitIds.FallbackInterstitial;
        ads.FALLBACK_ID.AppOpen_AD_ID = Kits.Ads.DemoUnitIds.FallbackAppOpen;
        ads.FALLBACK_ID.AppOpen_AD_ID2 = Kits.Ads.DemoUnitIds.FallbackAppOpen2;
        ads.FALLBACK_ID.AppOpen_AD_ID3 = Kits.Ads.DemoUnitIds.FallbackAppOpen3;
        go.SetActive(true);
        return ads;
    }

    /// <summary>Traffic cars know their wreck and their drivable twin (in their own paint); a wreck knows its explosion.</summary>
    private static void WreckTemplates(CityPalette palette)
    {
        var wreck = VehicleTemplates.Wrecked(palette);
        if (wreck.GetComponent<qvVWDeadExplosion>() is null)
            wreck.AddComponent<qvVWDeadExplosion>().explosionFx = Effects.Explosion();
        var cars = VehicleTemplates.TrafficCars(palette);
        for (int k = 0; k < cars.Length; k++)
        {
            var car = cars[k];
            if (car.GetComponent<TrafficCarSpawner>() is null)
            {
                var spawner = car.AddComponent<TrafficCarSpawner>();
                spawner.DummyCar = wreck;
                spawner.NewTrafficCar = VehicleTemplates.DrivableTwin(palette, k);
                spawner.CarCount = k;
            }
            if (car.GetComponent<Outline>() is null)
            {
                var outline = car.AddComponent<Outline>();
                outline.Color = new Color(1f, 0.2f, 0.1f, 1f);
                outline.Enabled = false;
            }
        }
    }

    /// <summary>The city's hero made playable, and a second character (a Grondel) beside it, both waiting for the hub.</summary>
    private static GameObject[] Heroes(GameObject cityHero)
    {
        cityHero.SetActive(false);
        Playable(cityHero, CharacterState.None);
        var heroes = new GameObject[HeroCount];
        heroes[0] = cityHero;
        for (int i = 1; i < HeroCount; i++)
        {
            var copy = EngineObject.Instantiate(cityHero, cityHero.Transform.Position, cityHero.Transform.Rotation);
            copy.Name = $"{HeroTemplate.Name} {i + 1}";
            copy.GetComponent<PX_CharacterController>()!._CharacterState = CharacterState.Grondel;
            heroes[i] = copy;
        }
        return heroes;
    }

    private static void Playable(GameObject hero, CharacterState kind)
    {
        hero.AddComponent<qvThirdPersonController>();
        hero.AddComponent<qvShooterMeleeInput>();
        hero.AddComponent<GenericAnimationAction>();
        hero.AddComponent<ItemManager>();
        // The door the hero faces is found by a capsule swept from its hips to its shoulders, an arm's length ahead.
        hero.AddComponent<qvVWRocketDetector>();
        hero.AddComponent<qvVehicleRiderShooter>().doorCheckCaster = new qvQORCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.4f, 0f), 0.3f, 1.2f);
        MotorcycleRiding.AddRider(hero);
        FlightControls.AddTo(hero);
        SwimmingControls.AddTo(hero);
        GrapplingControls.AddTo(hero);
        TargetingControls.AddTo(hero);

        var laser = new GameObject("LaserLine", hero.Transform);
        var line = laser.AddComponent<LineRenderer>();
        line.Enabled = false;

        var px = hero.AddComponent<PX_CharacterController>();
        px._CharacterState = kind;
        px.targetLayer = 1 << CityLayers.Vehicle;
        px.PedistianLayer = 1 << CityLayers.Pedestrian;
        px.fireEffectLayerMask = 1 << CityLayers.Default;
        px.lineRenderer = line;
        px.eyePosition = hero.Transform.Find(HeroTemplate.EyePosition);
        px.VehiclePickPosition = hero.Transform.Find(HeroTemplate.VehiclePickPosition)?.GameObject;
        px.VehicleSpwanPosition = hero.Transform.Find(HeroTemplate.VehicleSpawnPosition)?.GameObject;
        px.RobotPosition = hero.Transform.Find(HeroTemplate.RobotPosition)?.GameObject;
        px.PlayerFbx = hero.Transform.Find(HeroTemplate.Model)?.GameObject;
        px.CollsionDetection = hero.Transform.Find(HeroTemplate.CollisionDetection)?.GameObject;
        px.handTransform = hero.GetComponent<Animator>()?.GetBoneTransform(HumanBone.RightHand);
        px.guns = BuiltInGuns(hero);
        BikeAndGuns.AddGuns(hero, BulletTemplate());
    }

    /// <summary>The hero's two guns, one on each shoulder, firing where the hero faces. They never run dry.</summary>
    private static GameObject?[] BuiltInGuns(GameObject hero)
    {
        var bullet = BulletTemplate();
        var guns = new GameObject?[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 0.32f : -0.32f;
            var go = new GameObject(i == 0 ? "RightShoulderGun" : "LeftShoulderGun", hero.Transform);
            go.Transform.LocalPosition = new Vector3(side, 1.55f, 0.1f);
            var barrel = new GameObject("Barrel", go.Transform);
            barrel.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
            barrel.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.3f);
            barrel.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Cube);
            barrel.AddComponent<MeshRenderer>().SharedMaterial = new Material("Shoulder Gun", new Color(0.18f, 0.18f, 0.22f));
            var muzzle = new GameObject("Muzzle", go.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
            var gun = go.AddComponent<ShooterWeapon>();
            gun.Muzzle = muzzle.Transform;
            gun.ProjectileTemplate = bullet;
            gun.InfiniteAmmo = true;
            gun.AutomaticWeapon = true;
            gun.ShootFrequency = 0.15f;
            gun.Velocity = 120f;
            gun.MinDamage = 8;
            gun.MaxDamage = 15;
            gun.IgnoreTags.Add(CityTags.Player);
            guns[i] = go;
        }
        return guns;
    }

    private static GameObject BulletTemplate()
    {
        var b = GameObject.CreateTemplate("Hero Bullet");
        b.Poolable = true; // spent bullets come back for the next shots
        b.Transform.LocalScale = new Vector3(0.08f);
        b.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Sphere);
        b.AddComponent<MeshRenderer>().SharedMaterial = new Material("Hero Bullet", new Color(1f, 0.85f, 0.4f)) { EmissionColor = new Color(0.9f, 0.6f, 0.2f) };
        var trail = b.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.StartWidth = 0.06f;
        trail.StartColor = new Color(1f, 0.85f, 0.4f, 0.8f);
        trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        b.AddComponent<Projectile>().LifeTime = 2f;
        var splash = b.AddComponent<qvProjectileWaterSplash>();
        splash.waterLayerMask = 1 << CityLayers.Water;
        splash.bulletWaterSplashFXPrefab = SwimmingControls.Splash("BulletWaterSplash", 0.6f, 24);
        return b;
    }

    /// <summary>The kit's follow camera on the city's main camera; the city's rig keeps only its fixed viewpoints.</summary>
    private static ThirdPersonCamera FollowCamera(GameObject hero)
    {
        var rig = EngineObject.FindObjectOfType<CityCameraRig>();
        GameObject camGo;
        if (rig is not null && rig.Camera is not null)
        {
            rig.Target = null;
            camGo = rig.Camera.GameObject;
        }
        else
        {
            camGo = new GameObject("Main Camera") { Tag = CityTags.MainCamera };
            CityLighting.Camera(camGo);
        }
        var cam = camGo.GetComponent<ThirdPersonCamera>() ?? camGo.AddComponent<ThirdPersonCamera>();
        cam.MainTarget = hero.Transform;
        // Walls, buildings and car bodies stop the camera; people and the hero do not.
        cam.CullingLayer = (1 << CityLayers.Default) | (1 << CityLayers.Vehicle);
        var state = cam.CameraStates[0];
        state.DefaultDistance = 4f;
        state.MaxDistance = 8f;
        state.Height = 1.6f;
        return cam;
    }

    private static GW_HeroUIManager HudManager()
    {
        var go = new GameObject("GW_HeroUIManager");
        return go.AddComponent<GW_HeroUIManager>();
    }

    /// <summary>The world, mission and mini-game services the hub holds, each on its own object.</summary>
    private static void Services(GW_HeroPlayerSkinsHandler hub, CityPalette palette)
    {
        var root = new GameObject("GamePlayServices").Transform;
        T Service<T>(string name) where T : Component, new() => new GameObject(name, root).AddComponent<T>();

        hub._PedestrianManager = Service<PedestrianManager>("PedestrianManager");
        var spawner = Service<VehicleSpawner>("VehicleSpawner");
        spawner.vehiclePrefab = VehicleTemplates.Drivable(palette);
        hub._VehicleSpawner = spawner;
        hub._CheckDistance = Service<CheckDistance>("CheckDistance");
        Service<PX_DistanceTracker>("DistanceTracker");
        Service<MissionManager>("MissionManager");
        Service<LevelsManager>("LevelsManager");
        Service<PathMaker>("PathMaker");
        Service<PlayerNavigation>("PlayerNavigation");
        hub._FishModeController = Service<GW_FishModeController>("FishMode");
        hub._BoatModeController = Service<GW_BoatModeController>("BoatMode");
        hub._HelicopterModeController = Service<GW_HelicopterModeController>("HelicopterMode");
        hub._WarzoneHandler = Service<WarzoneHandler>("Warzone");
        hub._BottleShootingGameManager = Service<PX_BottleShootingGameManager>("BottleShooting");
        hub._DuckShootingGameManager = Service<PX_DuckShootingGameManager>("DuckShooting");
        hub._JungleStuntGameManager = Service<PX_JungleStuntGameManager>("JungleStunt");
    }
}
