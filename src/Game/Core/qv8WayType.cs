namespace Tarvik.Games;

/// <summary>Eight compass directions of a 2D input, plus none.</summary>
public enum qv8WayType
{
    None = 0,
    NorthEast = 1,
    East = 2,
    SouthEast = 3,
    South = 4,
    SouthWest = 5,
    West = 6,
    NorthWest = 7,
    North = 8,
}
