using Engine;

namespace Content.City;

/// <summary>The physic material of each ground surface, one shared instance per surface (tyres and footsteps
/// compare them by identity; the name is the surface's).</summary>
public static class CitySurfaces
{
    private static readonly Dictionary<Surface, PhysicMaterial> Materials = Enum.GetValues<Surface>().ToDictionary(s => s, Create);

    public static PhysicMaterial Material(Surface surface) => Materials[surface];

    /// <summary>The surface a collider's material stands for, if it is one of the city's.</summary>
    public static Surface? SurfaceOf(PhysicMaterial? material)
        => material is not null && Enum.TryParse<Surface>(material.Name, out var s) && Materials[s] == material ? s : null;

    private static PhysicMaterial Create(Surface s)
    {
        var (friction, bounce) = s switch
        {
            Surface.Asphalt or Surface.Runway => (1.0f, 0f),
            Surface.Concrete => (0.9f, 0f),
            Surface.Wood => (0.7f, 0.05f),
            Surface.Grass => (0.6f, 0f),
            Surface.Dirt => (0.55f, 0f),
            _ => (0.45f, 0f),
        };
        return new PhysicMaterial(s.ToString()) { DynamicFriction = friction, StaticFriction = friction, Bounciness = bounce };
    }
}
