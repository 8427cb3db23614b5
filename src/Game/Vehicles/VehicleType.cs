namespace Tarvik.Games;

/// <summary>What kind of vehicle a rider is in.</summary>
public enum VehicleType
{
    None,
    Car,
    Helicopter,
    Motorcycle,
    RowingBoat,
}
