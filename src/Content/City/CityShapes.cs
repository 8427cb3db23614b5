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
        _ = colour;
        if (solid) Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
    }

    private static BoxCollider Box(GameObject go, Vector3 size, Vector3 centre, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Marks what the ground is made of, for tyres and footsteps.</summary>
    public static void SetSurface(GameObject go, Surface surface)
    {
        var c = go.GetComponent<Collider>();
        if (c is not null) c.Material = CitySurfaces.Material(surface);
    }

    /// <summary>The look and the solid parts of a prop; <paramref name="variant"/> varies colours.</summary>
    public static void Prop(GameObject go, Prop prop, CityPalette palette, int variant)
    {
        _ = palette; _ = variant;
        var s = prop.Size;
        switch (prop.Kind)
        {
            case PropKind.Tree:
            case PropKind.PalmTree:
                // Only the trunk stops anyone.
                float trunk = prop.Kind == PropKind.PalmTree ? 0.35f : MathF.Max(0.3f, s.X * 0.08f);
                Box(go, new Vector3(trunk, s.Y * 0.6f, trunk), new Vector3(0f, s.Y * 0.3f, 0f));
                break;
            case PropKind.Ramp:
                Ramp(go, s);
                SetSurface(go, Surface.Wood);
                break;
            case PropKind.Container:
            case PropKind.Booth:
            case PropKind.Rock:
            case PropKind.LifeguardTower:
            case PropKind.Hill:
            case PropKind.Fence:
                Box(go, s, new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case PropKind.StreetLight:
                Box(go, new Vector3(0.25f, s.Y, 0.25f), new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case PropKind.Pier:
                // The deck: a slab whose top is the walking level.
                Box(go, new Vector3(s.X, 0.4f, s.Z), new Vector3(0f, s.Y - 0.2f, 0f));
                SetSurface(go, Surface.Wood);
                break;
            case PropKind.ParkedPlane:
                Box(go, new Vector3(3.5f, 3.5f, s.Z), new Vector3(0f, 2.5f, 0f));
                break;
        }
    }

    /// <summary>A wedge rising from nothing at -z to its full height at +z.</summary>
    public static (Vector3[] Vertices, int[] Triangles) WedgeMesh(Vector3 size)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, h = size.Y;
        var v = new[]
        {
            new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz),
            new Vector3(-hx, h, hz), new Vector3(hx, h, hz),
        };
        int[] t =
        {
            0, 4, 1, 1, 4, 5,   // slope
            2, 3, 4, 3, 5, 4,   // back wall
            0, 2, 4,            // left side
            1, 5, 3,            // right side
            0, 1, 2, 1, 3, 2,   // base
        };
        return (v, t);
    }

    private static void Ramp(GameObject go, Vector3 size)
    {
        var (v, t) = WedgeMesh(size);
        go.AddComponent<MeshCollider>().SetMesh(v, t);
    }

    /// <summary>The water's trigger box below its surface (the object's origin).</summary>
    public static void WaterVolume(GameObject go, WaterVolume water, CityPalette palette)
    {
        _ = palette;
        Box(go, water.Size, water.BoxCenterLocal, trigger: true);
    }

    public static void GrappleMarker(GameObject go, CityPalette palette)
    {
        _ = go; _ = palette;
    }

    public static void Trigger(GameObject go, Vector3 size, Vector3 centre) => Box(go, size, centre, trigger: true);

    /// <summary>A wall nobody sees, standing on the object's origin.</summary>
    public static void InvisibleWall(GameObject go, Vector3 size) => Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
}
