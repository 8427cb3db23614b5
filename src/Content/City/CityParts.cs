using System.Numerics;

namespace Content.City;

/// <summary>The city's districts; each has its own ground, buildings and colours.</summary>
public enum District { Downtown, Uptown, Home, CityPark, Beach, Sea, Jungle, JungleStunt, Airport, AmusementPark, Outskirts }

/// <summary>What a piece of ground is made of (tyre grip, footstep sounds, colour).</summary>
public enum Surface { Asphalt, Concrete, Grass, Sand, Dirt, Runway, Wood }

/// <summary>Sides of an axis-aligned footprint, by the direction the face looks.</summary>
[Flags]
public enum Faces { None = 0, North = 1, South = 2, East = 4, West = 8 }

/// <summary>A rectangle on the ground plane: x east, z north.</summary>
public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public Vector3 CenterAt(float y) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);
    public bool IsEmpty => Width <= 0f || Depth <= 0f;

    public static Area FromCenter(float x, float z, float width, float depth)
        => new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public bool Contains(Vector3 p) => Contains(p.X, p.Z);
    public bool StrictlyContains(float x, float z) => x > MinX && x < MaxX && z > MinZ && z < MaxZ;
    public bool Contains(Area other) => other.MinX >= MinX && other.MaxX <= MaxX && other.MinZ >= MinZ && other.MaxZ <= MaxZ;

    /// <summary>True when the interiors share some area (touching edges do not count).</summary>
    public bool Overlaps(Area o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public Area Inflate(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);
    public Area Inset(float west, float south, float east, float north) => new(MinX + west, MinZ + south, MaxX - east, MaxZ - north);
}

/// <summary>A district's extent and display name.</summary>
public sealed record DistrictArea(District District, string Name, Area Area);

/// <summary>A flat ground piece, its top at <paramref name="TopY"/>.</summary>
public sealed record GroundTile(Area Area, float TopY, Surface Surface, District District);

/// <summary>Ground that rises or falls along z, from <paramref name="YAtMinZ"/> to <paramref name="YAtMaxZ"/> (the beach into the sea).</summary>
public sealed record GroundSlope(Area Area, float YAtMinZ, float YAtMaxZ, Surface Surface, District District)
{
    public float HeightAt(float z)
    {
        var t = Area.Depth <= 0f ? 0f : Math.Clamp((z - Area.MinZ) / Area.Depth, 0f, 1f);
        return YAtMinZ + (YAtMaxZ - YAtMinZ) * t;
    }
}

/// <summary>A block building: a box on the ground. Faces in <paramref name="WallRun"/> carry wall-run panels.</summary>
public sealed record Building(int Id, string Name, Area Footprint, float Height, District District, int Style, Faces WallRun)
{
    public Vector3 Base => Footprint.CenterAt(0f);
    public Vector3 RoofCenter => Footprint.CenterAt(Height);
}

public enum PropKind
{
    Tree, PalmTree, Bush, Rock, Ramp, Container, StreetLight, Bench, Booth, Pier, LifeguardTower, Fence,
    RunwayLight, Windsock, ParkedPlane, Hill,
}

/// <summary>Scenery that is not a building: trees, ramps, containers, piers... <paramref name="Size"/> is width, height, length (x, y, z before the yaw).</summary>
public sealed record Prop(PropKind Kind, Vector3 Position, float Yaw, Vector3 Size);

/// <summary>A point the grappling hook can catch: on a roof edge, with the spot the hero lands on.</summary>
public sealed record GrapplePoint(Vector3 Position, Vector3 Destination, int BuildingId);

/// <summary>
/// A body of water: the object's origin is the water surface, and its trigger box of <paramref name="Size"/>
/// lies wholly below it.
/// </summary>
public sealed record WaterVolume(string Name, Vector3 Surface, Vector3 Size)
{
    /// <summary>Centre of the trigger box relative to the origin.</summary>
    public Vector3 BoxCenterLocal => new(0f, -Size.Y * 0.5f, 0f);
    public float BottomY => Surface.Y - Size.Y;
    public Area Area => Content.City.Area.FromCenter(Surface.X, Surface.Z, Size.X, Size.Z);
}

public enum PlaceKind { Spawn, Home, Teleport, Mission, Mode, Ride, Marker }

/// <summary>A named spot that game features look up: spawns, missions, mode starts, rides, markers.</summary>
public sealed record CityPlace(string Name, PlaceKind Kind, Vector3 Position, float Yaw, District District);

/// <summary>Room for an amusement ride, cleared of scenery.</summary>
public sealed record RideSlot(string Name, Vector3 Position, float Radius);

/// <summary>Ground that characters can walk on, for the navigation mesh.</summary>
public sealed record WalkableArea(Area Area, float Y, District District);
