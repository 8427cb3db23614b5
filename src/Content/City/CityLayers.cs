using Engine;

namespace Content.City;

/// <summary>The layers the game's scenes use, named at start-up.</summary>
public static class CityLayers
{
    public const int Default = Layers.Default;
    public const int IgnoreQueries = Layers.IgnoreQueries;
    public const int Water = 4;
    /// <summary>The hero and its limb, head and hand hit boxes.</summary>
    public const int Player = 8;
    /// <summary>Cars: traffic hulls, drivable cars, wrecks.</summary>
    public const int Vehicle = 10;
    /// <summary>People: pedestrians and enemies.</summary>
    public const int Pedestrian = 11;

    public static void Name()
    {
        Layers.SetName(Water, "Water");
        Layers.SetName(Player, "Player");
        Layers.SetName(Vehicle, "Vehicle");
        Layers.SetName(Pedestrian, "Pedestrian");
    }
}

/// <summary>Tags the city's objects carry.</summary>
public static class CityTags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Buildings = "Buildings";
    public const string WallRun = "WallRun";
    public const string GrapplingTarget = "GrapplingTarget";
    public const string Water = "Water";
    public const string TrafficCar = "TrafficCar";
    public const string Vehicle = "Vehicle";
    public const string Pedestrian = "Pedestrian";
    public const string Enemy = "Enemy";
    public const string Home = "Home";
    public const string DummyCar = "DummyCar";
}
