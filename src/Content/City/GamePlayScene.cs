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
        var layout = CityLayout.Generate();
        var palette = CityPalette.Generate(layout.Seed);
        var map = CityBuilder.Build(layout, palette);

        VehicleTemplates.Drivable(palette);
        VehicleTemplates.Wrecked(palette);
        PeopleTemplates.EnemySoldier();
        var spawn = map.HeroSpawn!;
        var hero = EngineObject.Instantiate(HeroTemplate.Get(palette), spawn.Position, spawn.Rotation);
        hero.Name = HeroTemplate.Name;

        map.Traffic = CityBuilder.BuildTraffic(layout, hero.Transform, VehicleTemplates.TrafficCars(palette), TrafficCars);
        map.Crowd = CityBuilder.BuildCrowd(layout, hero.Transform, PeopleTemplates.Pedestrians(palette), People);

        BuildSun(palette);
        BuildCameraRig(layout, hero.Transform);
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
        var avenue = layout.Roads.Roads.First(r => !r.AlongX && r.From.Position.X == 0f && r.From.Position.Z == -200f);
        float sidewalk = avenue.HalfWidth + RoadGridSpec.SidewalkWidth * 0.5f;
        yield return ("Street", new Vector3(sidewalk, 1.7f, avenue.Surface.MinZ + 5f), new Vector3(-2f, 8f, avenue.Surface.MinZ + 200f));
        var tower = layout.Buildings.Where(b => b.District == District.Downtown && b.Footprint.Center.Y < 0f).MaxBy(b => b.Height)!;
        var roof = new Vector3(tower.Footprint.MinX + 2f, tower.Height + 1.7f, tower.Footprint.MinZ + 2f);
        yield return ("Rooftop", roof, new Vector3(180f, 0f, 280f));
        yield return ("Beach", new Vector3(120f, 1.7f, -585f), new Vector3(300f, 0f, -680f));
    }
}
