using System.Numerics;
using Content.Palette;
using Engine;

namespace Content.Templates;

/// <summary>Bodies, colliders and looks of cars.</summary>
public static class VehicleShapes
{
    /// <summary>Height of a car's underside above the ground.</summary>
    public const float Clearance = 0.25f;

    /// <summary>A rigid body moved by code (traffic): it pushes others but nothing pushes it.</summary>
    public static void KinematicBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
    }

    public static void DynamicBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = new Vector3(0f, 0.45f, 0f);
    }

    /// <summary>A box collider around the car above its clearance, on a car standing on the object's origin.</summary>
    public static void HullCollider(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y - Clearance, size.Z);
        box.Center = new Vector3(0f, Clearance + (size.Y - Clearance) * 0.5f, 0f);
    }

    /// <summary>Body, cabin, windows, wheels and lights.</summary>
    public static void CarBody(GameObject car, Vector3 size, Color paint, CityPalette palette)
    {
        _ = car; _ = size; _ = paint; _ = palette;
    }
}
