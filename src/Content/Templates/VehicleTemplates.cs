using System.Numerics;
using Content.City;
using Content.Palette;
using Engine;
using Kits.CarPhysics;
using Kits.Traffic;
using Game.Core;

namespace Content.Templates;

/// <summary>
/// Cars. A traffic car is a car root tagged "TrafficCar" (the traffic vehicle, later its rigid body) with a hull
/// child tagged "TrafficCar" holding the box collider, and an untagged inner collider under the hull; copies put
/// themselves under the traffic's car container so every collider has a parent and a grandparent.
/// </summary>
public static class VehicleTemplates
{
    public const int TrafficCarKinds = 4;
    public const string Hull = "Hull";
    public const string Inner = "Inner";
    public const string DrivableCar = "NewTrafficCar";
    public const string Wreck = Tags.DummyCar;

    public static readonly Vector3 CarSize = new(1.9f, 1.45f, 4.4f);

    public static GameObject[] TrafficCars(CityPalette palette)
        => Enumerable.Range(0, TrafficCarKinds)
            .Select(k => TemplateStore.GetOrCreate($"TrafficCar {k + 1}", () => CreateTrafficCar(palette, k)))
            .ToArray();

    public static GameObject Drivable(CityPalette palette) => TemplateStore.GetOrCreate(DrivableCar, () => CreateDrivable(palette, DrivableCar, palette.Car(0)));

    /// <summary>The drivable twin of traffic car kind <paramref name="kind"/>: the same car in the same paint, so
    /// the car the hero gets into looks like the one it replaces.</summary>
    public static GameObject DrivableTwin(CityPalette palette, int kind)
        => TemplateStore.GetOrCreate($"{DrivableCar} {kind + 1}", () => CreateDrivable(palette, $"{DrivableCar} {kind + 1}", TrafficPaint(palette, kind)));

    /// <summary>The paint of traffic car kind <paramref name="kind"/>.</summary>
    public static Color TrafficPaint(CityPalette palette, int kind) => palette.Car(kind * 2 + 1);

    /// <summary>The armed test car: a drivable car with a gun turret, a rocket pod and camera views of its own.</summary>
    public static GameObject ArmedTestCar(CityPalette palette) => TemplateStore.GetOrCreate(ArmedCarName, () =>
    {
        var car = CreateDrivable(palette, ArmedCarName, palette.Car(2));
        ArmedCar.Arm(car, CarSize);
        return car;
    });

    public const string ArmedCarName = "VW Test Car";

    public static GameObject Wrecked(CityPalette palette) => TemplateStore.GetOrCreate(Wreck, () => CreateWreck(palette));

    private static GameObject CreateTrafficCar(CityPalette palette, int kind)
    {
        var car = GameObject.CreateTemplate($"TrafficCar {kind + 1}");
        car.Tag = CityTags.TrafficCar;
        car.Layer = CityLayers.Vehicle;
        var vehicle = car.AddComponent<TrafficVehicle>();
        vehicle.MaxSpeed = 11f + kind;
        vehicle.LaneHalfWidth = 1.6f;
        car.AddComponent<ParentOnSpawn>();
        VehicleShapes.KinematicBody(car, mass: 1200f);
        var hull = new GameObject(Hull, car.Transform) { Tag = CityTags.TrafficCar, Layer = CityLayers.Vehicle };
        VehicleShapes.HullCollider(hull, CarSize);
        var inner = new GameObject(Inner, hull.Transform) { Layer = CityLayers.Vehicle };
        VehicleShapes.HullCollider(inner, CarSize * 0.8f);
        VehicleShapes.CarBody(car, CarSize, TrafficPaint(palette, kind), palette);
        return car;
    }

    private static GameObject CreateDrivable(CityPalette palette, string name, Color paint)
    {
        var car = GameObject.CreateTemplate(name);
        car.Tag = CityTags.Vehicle;
        car.Layer = CityLayers.Vehicle;
        VehicleShapes.DynamicBody(car, mass: 1300f);
        var hull = new GameObject(Hull, car.Transform) { Tag = CityTags.Vehicle, Layer = CityLayers.Vehicle };
        VehicleShapes.HullCollider(hull, CarSize);
        VehicleShapes.CarBody(car, CarSize, paint, palette, wheels: false);
        // Parked until someone gets in: the controller holds the brakes while it may not be driven.
        var controller = car.AddComponent<CarController>();
        controller.CanControl = false;
        controller.MaxSpeed = 150f;
        var wheels = VehicleShapes.Wheels(car, CarSize);
        for (int k = 0; k < wheels.Length; k++)
            controller.Wheels.Add(new CarWheel { Collider = wheels[k], Model = wheels[k].Transform.GetChild(0), Steer = k < 2, Drive = k >= 2, Handbrake = k >= 2 });
        // Where the driver gets in, sits and gets out.
        var entry = new GameObject("EntryTrigger", car.Transform) { Tag = Tags.CarDoor, Layer = CityLayers.Vehicle };
        entry.Transform.LocalPosition = new Vector3(-CarSize.X * 0.5f - 0.8f, 0.9f, 0.2f);
        CharacterShapes.TriggerBox(entry, new Vector3(1.4f, 1.8f, 2f));
        var seat = new GameObject("Seat", car.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.4f, 0.45f, 0.1f);
        var exit = new GameObject("ExitPoint", car.Transform);
        exit.Transform.LocalPosition = new Vector3(-CarSize.X * 0.5f - 1.2f, 0f, 0.2f);
        var pivot = new GameObject("CameraPivot", car.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var door = new GameObject("DoorLeft", car.Transform) { Layer = CityLayers.Vehicle };
        door.Transform.LocalPosition = new Vector3(-CarSize.X * 0.5f, 0.8f, 0.4f);
        return car;
    }

    private static GameObject CreateWreck(CityPalette palette)
    {
        var car = GameObject.CreateTemplate(Wreck);
        car.Tag = CityTags.DummyCar;
        car.Layer = CityLayers.Vehicle;
        VehicleShapes.DynamicBody(car, mass: 1000f);
        var hull = new GameObject(Hull, car.Transform) { Tag = CityTags.DummyCar, Layer = CityLayers.Vehicle };
        VehicleShapes.HullCollider(hull, CarSize);
        VehicleShapes.CarBody(car, CarSize, new Color(0.16f, 0.14f, 0.13f), palette);
        return car;
    }
}
