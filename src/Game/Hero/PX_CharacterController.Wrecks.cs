using System.Collections;
using Engine;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;

namespace Game.Hero;

// Abilities never throw a traffic car itself: it is swapped for its wreck, which explodes a little later.
public partial class PX_CharacterController
{
    /// <summary>Replaces the traffic car above <paramref name="hit"/> by a copy of its wreck at the same pose and
    /// takes the car off the road. The wreck becomes <see cref="heldVehicle"/>; null (and a warning) when there is
    /// no traffic car there or it has no wreck.</summary>
    public GameObject? SwapForWreck(Transform? hit, bool disableOutline = true)
    {
        var vehicle = hit.IsAlive() ? hit!.GameObject.GetComponent<TrafficVehicle>() ?? hit.GameObject.GetComponentInParent<TrafficVehicle>() : null;
        if (vehicle is null)
        {
            Log.Warning($"No traffic car above {(hit.IsAlive() ? hit!.GameObject.Name : "nothing")} to wreck", this);
            return null;
        }
        var car = vehicle.GameObject;
        Log.Info(car.Name, this);
        var spawner = car.GetComponent<TrafficCarSpawner>();
        if (spawner is null || !spawner.DummyCar.IsAlive())
        {
            Log.Warning($"{car.Name} has no wreck to leave", this);
            return null;
        }
        var wreck = Instantiate(spawner.DummyCar!, car.Transform.Position, car.Transform.Rotation);
        wreck.SetActive(true);
        heldVehicle = wreck;
        if (disableOutline) HudObjects.SetOutline(car, false);
        vehicle.RemoveFromTraffic();
        // The car leaves the road: its wreck stands where it was.
        Destroy(car);
        return wreck;
    }

    /// <summary>Waits, then blows up the wreck if it is still waiting in <see cref="heldVehicles"/>; the car
    /// buttons of the HUD go in every case.</summary>
    public IEnumerator DestroyHeldVehicleAfterSeconds(GameObject vehicle, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (vehicle.IsAlive() && heldVehicles.Contains(vehicle))
        {
            var fx = vehicle.GetComponent<qvVWDeadExplosion>()?.explosionFx;
            if (fx.IsAlive())
            {
                var boom = Instantiate(fx!, vehicle.Transform.Position, vehicle.Transform.Rotation);
                boom.SetActive(true);
            }
            heldVehicles.Remove(vehicle);
            Destroy(vehicle);
        }
        else heldVehicles.RemoveAll(v => !v.IsAlive());
        var ui = _UIManager;
        if (ui.IsAlive())
        {
            if (ui!.TraficCarEnterButton.IsAlive()) ui.TraficCarEnterButton!.SetActive(false);
            if (ui.CPKCarEnterButton.IsAlive()) ui.CPKCarEnterButton!.SetActive(false);
        }
    }

    /// <summary>Swaps the traffic car for its wreck and lets the wreck explode <paramref name="seconds"/> later.</summary>
    public GameObject? WreckAndDestroyAfter(Transform? hit, float seconds)
    {
        var wreck = SwapForWreck(hit);
        if (wreck is null) return null;
        heldVehicles.Add(wreck);
        StartRoutine(DestroyHeldVehicleAfterSeconds(wreck, seconds));
        return wreck;
    }
}
