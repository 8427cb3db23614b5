using Engine;
using Game.Core;

namespace Content.City;

/// <summary>The layers the game's scenes use (see <see cref="LayerIds"/>), named when a scene is built.</summary>
public static class CityLayers
{
    public const int Default = LayerIds.Default;
    public const int IgnoreQueries = LayerIds.IgnoreQueries;
    public const int Water = LayerIds.Water;
    public const int Player = LayerIds.Player;
    public const int Vehicle = LayerIds.Vehicle;
    public const int Pedestrian = LayerIds.Pedestrian;

    /// <summary>Names the layers in the current host; other hosts keep their own names.</summary>
    public static void Name()
    {
        var host = GameHost.Current;
        if (host is null)
        {
            Log.Warning("No game host to name the layers in");
            return;
        }
        LayerNames.NameAll(host.Layers);
    }
}

/// <summary>Tags the city's objects carry (see <see cref="Tags"/>).</summary>
public static class CityTags
{
    public const string Player = Tags.Player;
    public const string MainCamera = Tags.MainCamera;
    public const string Buildings = Tags.Buildings;
    public const string WallRun = Tags.WallRun;
    public const string GrapplingTarget = Tags.GrapplingTarget;
    public const string Water = Tags.Water;
    public const string TrafficCar = Tags.TrafficCar;
    public const string TrafficCarDoor = Tags.TrafficCarDoor;
    public const string Vehicle = Tags.Vehicle;
    public const string Pedestrian = Tags.Pedestrian;
    public const string Enemy = Tags.Enemy;
    public const string Home = Tags.Home;
    public const string DummyCar = Tags.DummyCar;
}
