using System.Numerics;
using Content.Palette;
using Content.Templates;
using Engine;

namespace Content.City;

/// <summary>
/// The gameplay scene, "GW_GamePlay": the city with its traffic and people, the hero at the spawn by the home,
/// the sun, the camera rig and the gameplay HUD.
/// </summary>
public static class GamePlayScene
{
    public const string SceneName = "GW_GamePlay";
    public const int TrafficCars = 24;
    public const int People = 30;

    public static void Build(Scene scene)
    {
        _ = scene;
        CityLayers.Name();
        var layout = CityLayout.Shared();
        var palette = CityPalette.Generate(layout.Seed);
        var map = CityBuilder.Build(layout, palette);
        CityNavigation.Build(layout);

        VehicleTemplates.Drivable(palette);
        VehicleTemplates.Wrecked(palette);
        PeopleTemplates.EnemySoldier();
        var spawn = map.HeroSpawn!;
        var hero = EngineObject.Instantiate(HeroTemplate.Get(palette), spawn.Position, spawn.Rotation);
        hero.Name = HeroTemplate.Name;

        map.Traffic = CityBuilder.BuildTraffic(layout, hero.Transform, VehicleTemplates.TrafficCars(palette), TrafficCars);
        map.Crowd = CityBuilder.BuildCrowd(layout, hero.Transform, PeopleTemplates.Pedestrians(palette), People);

        BuildArmedCar(palette, spawn);
        BuildSun(palette);
        BuildCameraRig(layout, hero.Transform);
        var hud = Hud.GameplayHud.Build();
        Content.GamePlay.GamePlayBuilder.Build(map, hero, palette, hud);
    }

    /// <summary>Where the armed test car parks: just ahead of the spawn, its driver's door on the hero's way.</summary>
    public static readonly Vector3 ArmedCarOffset = new(2.4f, 0.15f, 7f);

    /// <summary>The armed test car by the spawn, the vehicle camera its views use, and the target registry its
    /// launchers aim by.</summary>
    private static void BuildArmedCar(CityPalette palette, Transform spawn)
    {
        var car = EngineObject.Instantiate(VehicleTemplates.ArmedTestCar(palette), spawn.TransformPoint(ArmedCarOffset), spawn.Rotation);
        car.Name = VehicleTemplates.ArmedCarName;
        car.SetActive(true);
        ArmedCar.VehicleCamera(go => CityLighting.Camera(go));
        new GameObject("qvTargetManager").AddComponent<Tarvik.Games.qvTargetManager>();
    }

    private static void BuildSun(CityPalette palette)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        CityLighting.Sun(sun, palette);
    }

    private static void BuildCameraRig(CityLayout layout, Transform hero)
    {
        var rigGo = new GameObject("CameraRig");
        var rig = rigGo.AddComponent<CityCameraRig>();
        var cam = new GameObject("Main Camera", rigGo.Transform) { Tag = CityTags.MainCamera };
        CityLighting.Camera(cam);
        rig.Camera = cam.Transform;
        rig.Target = hero;
        var views = new GameObject("Viewpoints", rigGo.Transform);
        rig.Viewpoints = views.Transform;
        foreach (var (name, pos, look) in Viewpoints(layout))
        {
            var v = new GameObject(name, views.Transform);
            v.Transform.Position = pos;
            v.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(look - pos));
        }
    }

    /// <summary>Fixed views for looking at the city: a downtown street, a rooftop, the beach.</summary>
    public static IEnumerable<(string Name, Vector3 Position, Vector3 LookAt)> Viewpoints(CityLayout layout)
    {
        // In the middle of the main avenue, looking north up downtown.
        var avenue = layout.Roads.Roads.First(r => !r.AlongX && r.From.Position.X == 0f && r.From.Position.Z == -200f);
        yield return ("Street", new Vector3(-2f, 2.2f, avenue.Surface.MinZ + 2f), new Vector3(-2f, 14f, avenue.Surface.MinZ + 250f));
        // From the south edge of the tallest tower of the southern blocks, over the houses towards the sea.
        var tower = layout.Buildings.Where(b => b.District == District.Downtown && b.Footprint.MaxZ < -40f).MaxBy(b => b.Height)!;
        var edge = new Vector3(tower.Footprint.Center.X, tower.Height + 2.2f, tower.Footprint.MinZ + 0.4f);
        yield return ("Rooftop", edge, new Vector3(edge.X - 120f, 0f, edge.Z - 380f));
        // At the water's edge looking west along the shore: the sea, the sand and the towers behind the houses.
        yield return ("Beach", new Vector3(180f, 1.8f, -604f), new Vector3(-100f, 25f, -540f));
    }
}
