using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>The navigation mesh over the city's walkable ground: the land and the dry sand, with buildings,
/// containers and other solid footprints cut out.</summary>
public static class CityNavigation
{
    /// <summary>Cells a metre across: paths follow the streets and alleys closely enough for people and soldiers.</summary>
    public const float CellSize = 1f;

    public static NavMeshData Build(CityLayout city)
    {
        var b = new NavMeshBuilder { CellSize = CellSize, AgentRadius = 0.5f, StepHeight = 0.4f };
        foreach (var w in city.Walkable)
            b.AddRect(w.Area.CenterAt(w.Y), new Vector2(w.Area.Width, w.Area.Depth));
        foreach (var o in city.Obstacles)
            b.AddObstacleBox(o.CenterAt(0f), new Vector2(o.Width, o.Depth));
        return NavMesh.Build(b);
    }
}
