/*
 * Plays the gameplay scene for ten seconds without a window, then checks what came of it: log,
 * tags, traffic, crowd, ground, buildings, HUD and navigation. PlayedCity loads and runs the scene
 * in its constructor, keeping positions noted on the way for later comparison. xUnit builds that
 * fixture once for the class and hands it to a new GamePlaySceneTests for each test case, so the
 * tests look at one shared world. They should therefore only read it: running the host further or
 * moving things would change what the others find, and they must not count on running in a given
 * order.
 */
using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Kits.Traffic;
using TestSupport;

namespace Content.Tests.City;

/// <summary>The gameplay scene loaded headless once, and its first ten seconds played.</summary>
public sealed class PlayedCity : IDisposable
{
    private readonly HeadlessGame game = new(seed: 12345);

    /// <summary>
    /// The order matters: the hero's start is read before the first step, the movers are noted
    /// after one second, and nine more seconds make up the ten.
    /// </summary>
    public PlayedCity()
    {
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        Map = CityMap.Find()!;
        HeroStart = GameObject.FindWithTag(CityTags.Player)!.Transform.Position;
        Host.RunSeconds(1f);
        // ToList runs the query at once. Left lazy, it would read the positions when a test asks
        // for them, nine seconds later, and no car would seem to have moved.
        CarsAfterOneSecond = Map.Traffic!.Vehicles.Select(v => (v, v.Transform.Position)).ToList();
        PeopleAfterOneSecond = Map.Crowd!.People.Select(p => (p, p.Transform.Position)).ToList();
        Host.RunSeconds(9f);
    }

    public GameHost Host => game.Host;
    public CaptureLogSink Log => game.Log;
    public CityMap Map { get; }
    public Vector3 HeroStart { get; }
    public List<(TrafficVehicle Car, Vector3 At)> CarsAfterOneSecond { get; }
    public List<(PedestrianWalker Person, Vector3 At)> PeopleAfterOneSecond { get; }

    public void Dispose() => game.Dispose();
}

public class GamePlaySceneTests : IClassFixture<PlayedCity>
{
    private readonly PlayedCity city;

    public GamePlaySceneTests(PlayedCity city)
    {
        this.city = city;
        // Lookups such as GameObject.FindWithTag and Physics.Raycast take no host, so this game is
        // made the current one again before each test in case another has taken its place.
        city.Host.MakeCurrent();
    }

    [Fact]
    public void TenSecondsOfPlayLogNoErrorOrWarning()
    {
        Assert.Empty(city.Log.OfLevel(LogLevel.Error));
        Assert.Empty(city.Log.OfLevel(LogLevel.Warning));
        Assert.Equal(GamePlayScene.SceneName, city.Host.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(CityTags.Buildings, CityLayers.Default, 100)]
    [InlineData(CityTags.WallRun, CityLayers.Default, 50)]
    [InlineData(CityTags.GrapplingTarget, CityLayers.Default, 50)]
    [InlineData(CityTags.Water, CityLayers.Water, 1)]
    [InlineData(CityTags.Player, CityLayers.Player, 1)]
    [InlineData(CityTags.MainCamera, CityLayers.Default, 1)]
    [InlineData(CityTags.Home, CityLayers.Default, 1)]
    public void TaggedObjectsAreInTheSceneOnTheirLayers(string tag, int layer, int atLeast)
    {
        var found = GameObject.FindGameObjectsWithTag(tag);
        // The count comes first because Assert.All passes on an empty array. It is a lower bound,
        // while the layer must match on each object found.
        Assert.True(found.Length >= atLeast, $"{found.Length} objects tagged {tag}");
        Assert.All(found, g => Assert.Equal(layer, g.Layer));
    }

    [Fact]
    public void LayersAreNamed()
    {
        Assert.Equal(CityLayers.Water, Layers.NameToLayer("Water"));
        Assert.Equal(CityLayers.Player, Layers.NameToLayer("Player"));
        Assert.Equal(CityLayers.Vehicle, Layers.NameToLayer("Vehicle"));
    }

    [Fact]
    public void TrafficFillsUpAndDrives()
    {
        var traffic = city.Map.Traffic!;
        Assert.Equal(GamePlayScene.TrafficCars, traffic.ActiveVehicles);
        Assert.NotEmpty(city.CarsAfterOneSecond);
        // IsAlive is asked before the position, so a car removed since then counts as not moved.
        // Ten metres in nine seconds is little more than 1 m/s.
        var moved = city.CarsAfterOneSecond.Count(c => c.Car.IsAlive() && Vector3.Distance(c.Car.Transform.Position, c.At) > 10f);
        // Half is enough, which leaves room for cars that are held up or gone. The division rounds
        // down: of 61 cars, 30 must have driven on.
        Assert.True(moved >= city.CarsAfterOneSecond.Count / 2, $"only {moved} of {city.CarsAfterOneSecond.Count} cars drove on");
        foreach (var v in traffic.Vehicles)
        {
            // Cars sit under the traffic's container, so a hull's parent and grandparent exist.
            Assert.NotNull(v.Transform.Parent);
            Assert.True(v.GameObject.CompareTag(CityTags.TrafficCar));
            var hull = v.Transform.Find(VehicleTemplates.Hull)!;
            Assert.True(hull.GameObject.CompareTag(CityTags.TrafficCar));
            // One step up from the hull is the car and two steps up is the container, which code
            // starting from a hit on the hull can use.
            Assert.Equal(v.Transform, hull.Parent);
        }
    }

    [Fact]
    public void PeopleWalkTheSidewalks()
    {
        var crowd = city.Map.Crowd!;
        Assert.Equal(GamePlayScene.People, crowd.People.Count);
        // People are slower than cars, so five metres in nine seconds will do, about 0.56 m/s.
        var moved = city.PeopleAfterOneSecond.Count(p => p.Person.IsAlive() && Vector3.Distance(p.Person.Transform.Position, p.At) > 5f);
        Assert.True(moved >= city.PeopleAfterOneSecond.Count / 2, $"only {moved} people walked on");
        Assert.All(crowd.People, p => Assert.True(p.GameObject.CompareTag(CityTags.Pedestrian)));
    }

    [Fact]
    public void TheCrowdMadeItsCopiesAsTheCityLoadedAndKeepsSomeWaiting()
    {
        // everyone walking came out of the pools filled at load; a few copies still wait for the next to come in
        var crowd = city.Map.Crowd!;
        Assert.All(crowd.Templates, t => Assert.True(t.Poolable));
        // The waiting copies are added up over the templates, so one template may have none left
        // as long as the total reaches the number of templates.
        int waiting = crowd.Templates.Sum(city.Host.PooledCopies);
        Assert.True(waiting >= crowd.Templates.Count, $"{waiting} copies wait for {crowd.Templates.Count} templates");
    }

    [Fact]
    public void TheHeroStartsAtTheSpawnByTheHome()
    {
        var spawn = city.Map.HeroSpawn!.Position;
        // Exact equality holds because HeroStart was read before any physics step could shift the
        // hero.
        Assert.Equal(spawn, city.HeroStart);
        Assert.Equal(District.Home, city.Map.Layout!.DistrictAt(spawn.X, spawn.Z));
        var hero = GameObject.FindWithTag(CityTags.Player)!;
        var animator = hero.GetComponent<Animator>()!;
        Assert.NotNull(animator.GetBoneTransform(HumanBone.Head));
        Assert.NotNull(animator.GetBoneTransform(HumanBone.RightHand));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Theory]
    [InlineData(0f, -40f, Surface.Asphalt)]        // a junction downtown
    [InlineData(14f, -50f, Surface.Concrete)]      // its corner sidewalk
    [InlineData(0f, -596f, Surface.Sand)]          // the beach below the palms
    [InlineData(740f, 0f, Surface.Runway)]
    [InlineData(-80f, 240f, Surface.Grass)]        // central park lawn
    public void GroundUnderfootIsSolidWithItsSurface(float x, float z, Surface surface)
    {
        // The ray starts 30 m up and ends 30 m below zero. It sees the default layer without
        // triggers, so neither the sea nor a trigger volume can pass for ground.
        Assert.True(Physics.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, out var hit, 60f, 1 << CityLayers.Default, QueryTriggerInteraction.Ignore));
        Assert.Equal(surface, CitySurfaces.SurfaceOf(hit.Collider!.Material));
        // The 0.2 m upward leaves room for raised ground such as a sidewalk, while a hit on a roof
        // or a tree overhead fails.
        Assert.InRange(hit.Point.Y, -0.01f, 0.2f);
    }

    [Fact]
    public void BuildingsAndTheSeaAreThereForTheHeroToMeet()
    {
        var bank = city.Map.Layout!.Buildings.First(b => b.Name == "Bank");
        // Starts 10 m in front of the face with the lowest Z, 5 m up, so the 20 m ray along +Z
        // must meet that face.
        var from = new Vector3(bank.Footprint.Center.X, 5f, bank.Footprint.MinZ - 10f);
        Assert.True(Physics.Raycast(from, Vector3.UnitZ, out var hit, 20f, 1 << CityLayers.Default, QueryTriggerInteraction.Ignore));
        // Its face, or the wall-run panel on it: either way part of the building.
        var building = hit.Collider!.CompareTag(CityTags.Buildings) ? hit.Collider.Transform : hit.Collider.Transform.Parent!;
        Assert.True(building.GameObject.CompareTag(CityTags.Buildings));
        Assert.Equal("Bank", building.GameObject.Name);
        // Measures how far in front of the face the ray stopped: 0 is the face itself, and a panel
        // may stand out by up to 0.31 m.
        Assert.InRange(bank.Footprint.MinZ - hit.Point.Z, 0f, 0.31f);
        // The sea is a trigger below its surface: found from inside, never hit as ground.
        var inSea = new Vector3(0f, CityLayout.SeaSurfaceY - 1f, -700f);
        // The sphere's radius is 0.5 m and its centre 1 m from the surface, so here it lies wholly
        // under water and in the next check wholly above it. Collide is what lets the query return
        // triggers.
        Assert.Contains(Physics.OverlapSphere(inSea, 0.5f, 1 << CityLayers.Water, QueryTriggerInteraction.Collide), c => c.CompareTag(CityTags.Water));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, CityLayout.SeaSurfaceY + 1f, -700f), 0.5f, 1 << CityLayers.Water, QueryTriggerInteraction.Collide));
        // The hero stood ten seconds at the spawn without sinking or floating.
        var hero = GameObject.FindWithTag(CityTags.Player)!.Transform.Position;
        Assert.InRange(hero.Y - city.HeroStart.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void SceneryMergesIntoAFewChunksWhileMoversStayApart()
    {
        var rs = city.Host.GetSystem<RenderSystem>();
        var cityRoot = city.Map.Transform;
        int scenery = 0, movers = 0;
        for (int i = 0; i < rs.MeshRenderers.Count; i++)
        {
            var r = rs.MeshRenderers[i];
            // Being under the city's root is what separates scenery from movers: everything below
            // it must be static, everything else must not be.
            if (r.Transform.IsChildOf(cityRoot))
            {
                Assert.True(r.Static, $"{r.GameObject.Name} is scenery but not static");
                // Transparent scenery, or scenery without a material, still has to be static but
                // is neither counted nor expected to merge.
                if (r.SharedMaterial is { Transparent: false }) { Assert.True(StaticBatch.CanMerge(r), r.GameObject.Name); scenery++; }
            }
            else { Assert.False(r.Static, $"{r.GameObject.Name} moves but is static"); movers++; }
        }
        Assert.True(scenery > 3000, $"{scenery} scenery renderers");
        Assert.True(movers > 100, $"{movers} renderers on cars and people");
        // The upper bound shows that thousands of renderers really were merged, the lower one that
        // the build gave something at all.
        Assert.InRange(StaticBatch.Build(rs).Count, 1, 40);
    }

    [Fact]
    public void TheHudStartsOnFootWithItsGroupsInPlace()
    {
        var hud = Engine.EngineObject.FindObjectOfType<Content.Hud.GameplayHud>()!;
        Assert.True(hud.OnFoot!.ActiveInHierarchy);
        Assert.False(hud.InCar!.ActiveSelf);
        foreach (var name in Content.Hud.GameplayHud.HiddenCanvases) Assert.False(hud.Group(name)!.ActiveSelf, name);
        // The names are compared as a sequence, so the counters must also stand in the order of
        // CounterNames.
        Assert.Equal(Content.Hud.GameplayHud.CounterNames, hud.CounterTexts.Select(t => t.GameObject.Name));
        // The hub shows the six counters in them.
        Assert.All(hud.CounterTexts, t => Assert.Matches("^[0-9]+$", t.Value));
        Assert.False(hud.Crosshair!.ActiveSelf);
        Assert.NotNull(hud.Group("crosshairImage"));
        // Laid out for 1280 x 720: the ability row hugs the bottom-right corner, the counters the top-left.
        var ability = hud.AbilityButtons!.Transform.Position;
        // Y grows upward here, so the bottom row has a small Y and the top of the 720 high screen
        // a large one.
        Assert.True(ability.X > 1000f && ability.Y < 100f, $"ability row at {ability}");
        var counters = hud.Counters!.Transform.Position;
        Assert.True(counters.X < 100f && counters.Y > 600f, $"counters at {counters}");
    }

    [Theory]
    [InlineData("Mode_WarZone")]
    [InlineData("Mission_BankRobbery")]
    [InlineData("Mode_Helicopter")]
    [InlineData("Teleport_AmusementPark")]
    public void PeopleCanWalkFromTheHomeToThePlaces(string place)
    {
        var path = new NavPath();
        var to = city.Map.Place(place)!.Position;
        Assert.True(NavMesh.CalculatePath(city.Map.HeroSpawn!.Position, to, NavMesh.AllAreas, path));
        // A path can be found and still stop short of its goal, so the status is checked as well
        // as the return value.
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The last corner lies on the navigation mesh, which need not pass exactly through the
        // place, hence the 1.5 m of slack.
        Assert.True(Vector3.Distance(path.Corners[^1], to) < 1.5f);
    }

    [Fact]
    public void TheNavigationMeshLeavesBuildingsAndTheSeaOut()
    {
        var bank = city.Map.Layout!.Buildings.First(b => b.Name == "Bank");
        Assert.False(NavMesh.SamplePosition(bank.Footprint.CenterAt(0f), out _, 2f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, CityLayout.SeaSurfaceY, -700f), out _, 5f, NavMesh.AllAreas));
        // This sample shows that there is a mesh to be found; without it, the two refusals above
        // would also pass on an empty one.
        Assert.True(NavMesh.SamplePosition(city.Map.HeroSpawn!.Position, out var hit, 1f, NavMesh.AllAreas));
        Assert.True(hit.Distance < 0.5f);
    }

    [Fact]
    public void PlacesAreFoundByName()
    {
        var map = city.Map;
        Assert.Equal(CityLayout.TeleportNames.Length, map.Teleports.Count);
        // The position in the list counts too: index 2 has to be the home.
        Assert.Equal("Teleport_Home", map.Teleports[2].GameObject.Name);
        Assert.Equal(CityLayout.MissionNames, map.Missions.Select(m => m.GameObject.Name));
        Assert.NotNull(map.Place("Mode_WarZone"));
        // An unknown name gives null and does not throw, so callers must be sure of a name before
        // they use the result unchecked.
        Assert.Null(map.Place("Nowhere"));
        var sea = Assert.Single(map.Water);
        Assert.Equal(CityLayout.SeaSurfaceY, sea.Transform.Position.Y);
    }
}
