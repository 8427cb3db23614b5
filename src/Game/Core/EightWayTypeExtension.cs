using System.Numerics;

namespace Tarvik.Games;

/// <summary>Maps movement input onto eight directions for picking directional animations.</summary>
public static class EightWayTypeExtension
{
    private const float ZeroSqr = 1e-10f;

    /// <summary><see cref="qv8WayType.None"/> for a zero input, else the direction of (x, y).</summary>
    public static qv8WayType Get8WayType(this Vector2 input)
        => input.LengthSquared() < ZeroSqr ? qv8WayType.None : Translate8WayType(input);

    /// <summary>The direction of (x, z); zero when all three components are.</summary>
    public static qv8WayType Get8WayType(this Vector3 input)
        => input.LengthSquared() < ZeroSqr ? qv8WayType.None : Translate8WayType(new Vector2(input.X, input.Z));

    /// <summary>Full components (at least 0.5 away from zero) and near-zero components (within 0.25) pick a
    /// direction; anything in the gaps between those bands picks none.</summary>
    public static qv8WayType Translate8WayType(this Vector2 input)
    {
        float x = input.X, y = input.Y;
        bool xNear = x > -0.25f && x < 0.25f;
        bool yNear = y > -0.25f && y < 0.25f;

        if (x >= 0.5f)
        {
            if (y >= 0.5f) return qv8WayType.NorthEast;
            if (yNear) return qv8WayType.East;
            if (y <= -0.5f) return qv8WayType.SouthEast;
        }
        if (y <= -0.5f && xNear) return qv8WayType.South;
        if (x <= -0.5f)
        {
            if (y <= -0.5f) return qv8WayType.SouthWest;
            if (yNear) return qv8WayType.West;
            if (y >= 0.5f) return qv8WayType.NorthWest;
        }
        if (y >= 0.5f && xNear) return qv8WayType.North;
        return qv8WayType.None;
    }

    /// <summary>Each of x and y becomes 1 when positive, -1 when negative and 0 otherwise.</summary>
    public static Vector2 ClampInput(this Vector2 input) => new(Step(input.X), Step(input.Y));

    /// <summary>As the 2D form on (x, z).</summary>
    public static Vector2 ClampInput(this Vector3 input) => new(Step(input.X), Step(input.Z));

    private static float Step(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;
}
