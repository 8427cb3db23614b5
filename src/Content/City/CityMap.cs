using Content.Palette;
using Engine;

namespace Content.City;

/// <summary>
/// Sits on the city's root object: the layout it was built from and the objects features look up by name
/// (places, water, grapple points, the traffic and the crowd).
/// </summary>
public sealed class CityMap : Component
{
    public CityLayout? Layout;
    public CityPalette? Palette;
    public Transform? HeroSpawn;
    public Transform? Home;
    /// <summary>Teleport places in their fixed order (index 2 is home).</summary>
    public List<Transform> Teleports = new();
    public List<Transform> Missions = new();
    public List<Transform> Rides = new();
    public List<GameObject> Water = new();
    public List<GameObject> GrapplePoints = new();
    public Kits.Traffic.TrafficManager? Traffic;
    public PedestrianCrowd? Crowd;
    public Transform? Places;

    /// <summary>The place object called <paramref name="name"/> ("HeroSpawn", "Mission_BankRobbery", "Mode_WarZone" ...).</summary>
    public Transform? Place(string name) => Places?.Find(name);

    /// <summary>The city of the running scene, if it has one.</summary>
    public static CityMap? Find() => FindObjectOfType<CityMap>();
}
