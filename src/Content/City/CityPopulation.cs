using System.Numerics;
using Content.Templates;
using Engine;

namespace Content.City;

/// <summary>The city's populations set from outside (the program's <c>--cars</c>, <c>--people</c>, <c>--enemies</c>):
/// the traffic and the crowd keep that many, and the enemy soldiers are brought in on the pavements around the
/// hero.</summary>
public static class CityPopulation
{
    /// <summary>Soldiers stand this far from the hero (metres)...</summary>
    public const float EnemiesFrom = 15f;
    /// <summary>...to this far.</summary>
    public const float EnemiesTo = 60f;

    /// <summary>Sets the counts given (null leaves one as it is); false when the running scene is not the city.</summary>
    public static bool Apply(GameHost host, int? cars, int? people, int? enemies)
    {
        var map = CityMap.Find();
        if (map is null) return false;
        if (cars is int c && map.Traffic is { } traffic) traffic.VehicleCount = c;
        if (people is int p && map.Crowd is { } crowd) crowd.Count = p;
        if (enemies is int e && e > 0) BringEnemies(host, map, e);
        return true;
    }

    private static void BringEnemies(GameHost host, CityMap map, int count)
    {
        var around = GameObject.Find(HeroTemplate.Name)?.Transform ?? map.HeroSpawn;
        var places = map.Crowd?.Graph?.Positions;
        if (around is null || places is null || places.Length == 0)
        {
            host.Logger.Warning("No hero or pavements in the city: no enemy soldiers brought in");
            return;
        }
        var centre = around.Position;
        var near = new List<Vector3>();
        foreach (var p in places)
        {
            float d = Vector3.Distance(new Vector3(p.X, centre.Y, p.Z), centre);
            if (d >= EnemiesFrom && d <= EnemiesTo) near.Add(p);
        }
        if (near.Count == 0) near.AddRange(places.OrderBy(p => Vector3.DistanceSquared(p, centre)).Take(count));
        var template = PeopleTemplates.EnemySoldier();
        var root = new GameObject("Enemies");
        for (int i = 0; i < count; i++)
        {
            // spread over the places found, facing the hero
            var at = near[(int)((long)i * near.Count / count) % near.Count];
            var look = centre - at;
            look.Y = 0f;
            var turn = look.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
            var soldier = EngineObject.Instantiate(template, at, turn, root.Transform);
            if (!soldier.ActiveSelf) soldier.SetActive(true);
        }
    }
}
