namespace Game.Core;

/// <summary>The layers the game's scenes use.</summary>
public static class LayerIds
{
    public const int Default = Engine.Layers.Default;
    public const int IgnoreQueries = Engine.Layers.IgnoreQueries;
    public const int Water = 4;
    /// <summary>The hero and its limb, head and hand hit boxes.</summary>
    public const int Player = 8;
    /// <summary>Cars: traffic hulls, drivable cars, wrecks.</summary>
    public const int Vehicle = 10;
    /// <summary>People: pedestrians and enemies.</summary>
    public const int Pedestrian = 11;
    /// <summary>Car doors, found by the hero's door cast.</summary>
    public const int VehicleDoor = 29;
}

/// <summary>Names of <see cref="LayerIds"/>. Each layer is named like the tag its objects carry.</summary>
public static class LayerNames
{
    public const string Water = Tags.Water;
    public const string Player = Tags.Player;
    public const string Vehicle = Tags.Vehicle;
    public const string Pedestrian = Tags.Pedestrian;

    /// <summary>Names the game's layers in <paramref name="table"/> (one host's names).</summary>
    public static void NameAll(Engine.LayerTable table)
    {
        table.SetName(LayerIds.Water, Water);
        table.SetName(LayerIds.Player, Player);
        table.SetName(LayerIds.Vehicle, Vehicle);
        table.SetName(LayerIds.Pedestrian, Pedestrian);
    }
}
