using System.Numerics;
using Content.Palette;
using Content.Templates;
using Engine;
using Tarvik.Games;

namespace Content.Arena;

/// <summary>
/// The arena's weapon demo: the armed test car, switched on as if driven, fires its guns in bursts and a homing
/// rocket every few seconds at a drone circling ahead of it, which the target registry keeps selected. Every
/// third rocket meets a flare dropped on its way. When a launcher runs dry its weapons are reloaded after a pause.
/// </summary>
public sealed class ArenaWeaponDemo : GameBehaviour
{
    public qvVWGunLauncher? Guns;
    public qvVWRocketLauncher? Rockets;
    public Transform? Drone;
    public GameObject? Flare;
    public float BurstSeconds = 1.2f;
    public float BurstPause = 1.5f;
    public float RocketInterval = 2.5f;
    public float ReloadPause = 3f;

    private float nextRocket = 1f;
    private int rocketsFired;
    private float flareOff = -1f;
    private float gunsReloadAt = -1f, rocketsReloadAt = -1f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        Guns?.SetEnable(Transform, body, true);
        Rockets?.SetEnable(Transform, body, true);
        if (Flare.IsAlive()) Flare!.SetActive(false);
    }

    protected override void Update()
    {
        float now = Time.Elapsed;
        if (Guns.IsAlive())
        {
            if (now % (BurstSeconds + BurstPause) < BurstSeconds) Guns!.Shoot();
            Refill(Guns!, ref gunsReloadAt, now);
        }
        if (Rockets.IsAlive())
        {
            if (now >= nextRocket && Rockets!.remainAmmo != 0)
            {
                nextRocket = now + RocketInterval;
                Rockets.Shoot();
                if (++rocketsFired % 3 == 0) DropFlare(now);
            }
            Refill(Rockets!, ref rocketsReloadAt, now);
        }
        if (flareOff > 0f && now >= flareOff && Flare.IsAlive())
        {
            Flare!.SetActive(false);
            flareOff = -1f;
        }
    }

    private void DropFlare(float now)
    {
        if (!Flare.IsAlive() || !Drone.IsAlive()) return;
        Flare!.Transform.Position = Vector3.Lerp(Transform.Position + new Vector3(0f, 2f, 0f), Drone!.Position, 0.5f);
        Flare.SetActive(true);
        flareOff = now + 1.5f;
    }

    private void Refill(qvVWLauncher launcher, ref float at, float now)
    {
        if (launcher.remainAmmo != 0) return;
        if (at < 0f) { at = now + ReloadPause; return; }
        if (now < at) return;
        at = -1f;
        foreach (var holder in launcher.weaponHolderList)
            foreach (var weapon in holder.weaponList)
            {
                weapon.Ammo = weapon.ClipSize;
                if (weapon is qvVWRocketWeapon rocket && rocket.dummyRocket.IsAlive()) rocket.dummyRocket!.SetActive(true);
            }
        launcher.UpdateTotalRemainAmmo();
    }

    /// <summary>Places the demo: the car at the arena's north-west, the drone and its flare ahead of it.</summary>
    public static ArenaWeaponDemo Build()
    {
        var palette = CityPalette.Generate();
        var car = Instantiate(VehicleTemplates.ArmedTestCar(palette), new Vector3(-15f, 0.2f, 14f), Quat.Euler(0f, 90f, 0f));
        car.Name = VehicleTemplates.ArmedCarName;
        car.SetActive(true);

        var drone = ArenaScene.Solid("Drone", PrimitiveType.Sphere, new Vector3(8f, 5f, 15f), new Vector3(0.9f), new Color(0.9f, 0.3f, 0.9f));
        var body = drone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        drone.AddComponent<BoxCollider>();
        drone.AddComponent<qvTarget>();
        var orbit = drone.AddComponent<DroneOrbit>();
        orbit.Centre = new Vector3(3f, 5f, 15f);

        var registry = new GameObject("qvTargetManager").AddComponent<qvTargetManager>();
        registry.currentTarget = drone.GetComponent<qvTarget>();

        var demo = car.AddComponent<ArenaWeaponDemo>();
        demo.Guns = car.GetComponent<qvVWGunLauncher>();
        demo.Rockets = car.GetComponent<qvVWRocketLauncher>();
        demo.Drone = drone.Transform;
        demo.Flare = ArmedCar.Flare(Vector3.Zero);
        return demo;
    }
}

/// <summary>Flies the demo's drone round a circle, bobbing.</summary>
public sealed class DroneOrbit : GameBehaviour
{
    public Vector3 Centre;
    public float Radius = 5f;
    public float Speed = 0.6f;

    protected override void Update()
    {
        float a = Time.Elapsed * Speed;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 1.2f, MathF.Sin(a) * Radius);
    }
}
