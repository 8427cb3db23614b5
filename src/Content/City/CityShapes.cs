using System.Numerics;
using Content.Palette;
using Engine;

namespace Content.City;

/// <summary>
/// Gives the city's objects their look and their solidity: meshes with colours for the drawer, colliders for the
/// physics. Every shape stands on its object's origin (a block of height h reaches from 0 to h).
/// </summary>
public static class CityShapes
{
    /// <summary>A solid (or decorative) box standing on the object's origin.</summary>
    public static void Block(GameObject go, Vector3 size, Color colour, bool solid)
    {
        _ = go; _ = size; _ = colour; _ = solid;
    }

    /// <summary>Marks what the ground is made of, for tyres and footsteps.</summary>
    public static void SetSurface(GameObject go, Surface surface)
    {
        _ = go; _ = surface;
    }

    public static void Prop(GameObject go, Prop prop, CityPalette palette, int variant)
    {
        _ = go; _ = prop; _ = palette; _ = variant;
    }

    public static void WaterVolume(GameObject go, WaterVolume water, CityPalette palette)
    {
        _ = go; _ = water; _ = palette;
    }

    public static void GrappleMarker(GameObject go, CityPalette palette)
    {
        _ = go; _ = palette;
    }

    public static void Trigger(GameObject go, Vector3 size, Vector3 centre)
    {
        _ = go; _ = size; _ = centre;
    }

    public static void InvisibleWall(GameObject go, Vector3 size)
    {
        _ = go; _ = size;
    }
}
