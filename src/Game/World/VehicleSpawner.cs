using System.Numerics;
using Engine;
using Game.Hero;

namespace Game.World;

/// <summary>Puts vehicles near the player on request: copies of <see cref="vehiclePrefab"/>, or the bike itself.
/// At most <see cref="maxVehicles"/> stay; the oldest goes first.</summary>
public class VehicleSpawner : GameBehaviour
{
    /// <summary>The transform the spawner works around (the player in whatever form).</summary>
    public Transform? player;
    /// <summary>The template of the next spawn (the bike object itself for <see cref="SpawnBike"/>).</summary>
    public GameObject? vehiclePrefab;
    public int maxVehicles = 3;
    /// <summary>How far from the player vehicles appear.</summary>
    public float spawnDistance = 6f;
    /// <summary>Free space a vehicle needs, as a radius around its middle.</summary>
    public float clearRadius = 1.6f;
    /// <summary>Layers whose colliders make a place not clear.</summary>
    public int blockingLayers = Layers.DefaultQueryMask;
    /// <summary>Seconds a vehicle spawned while the hero drives stays.</summary>
    public float drivingLifetime = 10f;

    public GameObject? currentSpawnedVehicle;
    private readonly Queue<GameObject> spawned = new();

    public int SpawnedCount => spawned.Count;

    public void SpawnVehicle()
    {
        if (!vehiclePrefab.IsAlive() || !FindClearPosition(out var at)) return;
        var copy = Instantiate(vehiclePrefab!, at, Quaternion.Identity);
        copy.SetActive(true);
        currentSpawnedVehicle = copy;
        spawned.Enqueue(copy);
        if (TrimQueue()) return;
        var ui = GW_HeroUIManager.instance;
        if (ui.IsAlive() && ui!.EnterCarBool) Destroy(copy, drivingLifetime);
    }

    public void SpawnBike()
    {
        if (!vehiclePrefab.IsAlive() || !FindClearPosition(out var at)) return;
        var bike = vehiclePrefab!;
        bike.Transform.Position = at;
        bike.Transform.Rotation = Quaternion.Identity;
        currentSpawnedVehicle = bike;
        spawned.Enqueue(bike);
        TrimQueue();
    }

    /// <summary>Destroys the oldest vehicle when there are more than allowed; true when one went.</summary>
    private bool TrimQueue()
    {
        while (spawned.Count > 0 && !spawned.Peek().IsAlive()) spawned.Dequeue();
        if (spawned.Count <= maxVehicles) return false;
        Destroy(spawned.Dequeue());
        return true;
    }

    /// <summary>A place beside the player with room for a vehicle: ahead, right, left, then behind.</summary>
    public bool FindClearPosition(out Vector3 position)
    {
        position = default;
        if (!player.IsAlive()) return false;
        var fwd = player!.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var rightDir = new Vector3(fwd.Z, 0f, -fwd.X);
        foreach (var dir in new[] { fwd, rightDir, -rightDir, -fwd })
        {
            var p = player.Position + dir * spawnDistance;
            if (Physics.CheckSphere(p + Vector3.UnitY * (clearRadius + 0.3f), clearRadius, blockingLayers, QueryTriggerInteraction.Ignore)) continue;
            position = p;
            return true;
        }
        return false;
    }
}
