using System.Numerics;
using Engine;
using Game.Hero;

namespace Bench;

/// <summary>The hero holds a car over the head with the laser eye on while the city's tornado spins a traffic car,
/// so a measurement covers carrying, the beam, its burn mark and the tornado's pull.</summary>
public static class AbilitiesInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub?._SuperHeroController;
        var tornado = EngineObject.FindObjectOfType<TornadoAbility>();
        if (hub is null || hero is null || tornado is null)
        {
            Console.WriteLine("no hero or tornado in the scene");
            return;
        }
        hero.currentTarget = null;
        hub.ThrowVehicleCounter = 99;
        hub.PicVehicleFollow();
        var templates = hub.TrafficComponenet?.VehicleTemplates;
        if (templates is { Count: > 0 })
        {
            var car = EngineObject.Instantiate(templates[0], tornado.Transform.Position + new Vector3(6f, 0.8f, 0f), Quaternion.Identity);
            car.SetActive(true);
        }
        VirtualInput.SetButtonDown("Lazer");
        host.RunSeconds(2f);
        Console.WriteLine($"the hero holds a car ({hero.isVehiclePickedUp}), the laser is on ({hero.LaserBool}), the tornado has {tornado.vehicles.Count} car(s)");
    }

    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        VirtualInput.SetButtonUp("Lazer");
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        hub?.DropVehicleWithDrag();
        host.RunSeconds(3f);
    }
}
