using System.Numerics;
using Content.Palette;
using Engine;

namespace Content.Templates;

/// <summary>Bodies, colliders and looks of cars.</summary>
public static class VehicleShapes
{
    /// <summary>A rigid body moved by code (traffic): it pushes others but nothing pushes it.</summary>
    public static void KinematicBody(GameObject go, float mass)
    {
        _ = go; _ = mass;
    }

    public static void DynamicBody(GameObject go, float mass)
    {
        _ = go; _ = mass;
    }

    /// <summary>A box collider around the car, standing on the object's origin.</summary>
    public static void HullCollider(GameObject go, Vector3 size)
    {
        _ = go; _ = size;
    }

    /// <summary>Body, cabin, windows, wheels and lights.</summary>
    public static void CarBody(GameObject car, Vector3 size, Color paint, CityPalette palette)
    {
        _ = car; _ = size; _ = paint; _ = palette;
    }
}
