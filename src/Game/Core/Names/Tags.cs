namespace Game.Core;

/// <summary>Object tags the game looks for and the scenes put on their objects.</summary>
public static class Tags
{
    /// <summary>The hero (and its hit boxes).</summary>
    public const string Player = "Player";
    public const string MainCamera = Engine.Camera.MainCameraTag;
    /// <summary>City blocks the hero can land on and climb.</summary>
    public const string Buildings = "Buildings";
    /// <summary>Wall panels the hero can run along.</summary>
    public const string WallRun = "WallRun";
    /// <summary>Points the grappling hook can reach.</summary>
    public const string GrapplingTarget = "GrapplingTarget";
    public const string Water = "Water";
    /// <summary>A traffic car and its hull.</summary>
    public const string TrafficCar = "TrafficCar";
    /// <summary>The door trigger of a traffic car: the hero takes the car over from here.</summary>
    public const string TrafficCarDoor = "TrafficCarDoor";
    /// <summary>The entry trigger of a drivable car.</summary>
    public const string CarDoor = "CPKCarDoor";
    /// <summary>A drivable car and its hull.</summary>
    public const string Vehicle = "Vehicle";
    public const string Pedestrian = "Pedestrian";
    /// <summary>Enemies and the hit boxes of people the hero can strike.</summary>
    public const string Enemy = "Enemy";
    /// <summary>The hero's home building.</summary>
    public const string Home = "Home";
    /// <summary>A car wreck, left where a traffic car was destroyed.</summary>
    public const string DummyCar = "DummyCar";
    /// <summary>A decoy that lures rockets away from their target.</summary>
    public const string Flare = "Flare";
    /// <summary>A world marker that offers a form, a vehicle or a mode.</summary>
    public const string Robot = "Robot";
    /// <summary>A motorbike zone: beside it the Bike button shows.</summary>
    public const string MotorCycle = "MotorCycle";
    /// <summary>The dolphin the player steers; companions look for it.</summary>
    public const string PlayerDolphin = "PlayerDolphin";
}
