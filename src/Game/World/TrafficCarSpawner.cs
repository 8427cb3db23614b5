using Engine;

namespace Game.World;

/// <summary>What a traffic car leaves behind: its wreck, the drivable car that replaces it when the hero gets
/// in, and its picture's index.</summary>
public class TrafficCarSpawner : GameBehaviour
{
    /// <summary>The wreck template: a physics object that explodes.</summary>
    public GameObject? DummyCar;
    public GameObject? NewTrafficCar;
    public int CarCount;
}
