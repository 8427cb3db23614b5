/*
 * Holds a box as two corners, which QORMath clamps points against, and compares boxes by exact
 * value with no tolerance.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>An axis-aligned box given by its two corners.</summary>
public struct QORAABB : IEquatable<QORAABB>
{
    public Vector3 min;
    public Vector3 max;

    /// <summary>
    /// Corners are stored as given, neither sorted nor checked, so callers must keep min at or
    /// below max on each axis.
    /// </summary>
    public QORAABB(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>
    /// Centre (1, 0, 0) with extents (2, 1, 1) gives min (-1, -1, -1) and max (3, 1, 1).
    /// </summary>
    public static QORAABB FromBounds(Bounds bounds)
        => new(bounds.Center - bounds.Extents, bounds.Center + bounds.Extents);

    public readonly bool Equals(QORAABB other) => min == other.min && max == other.max;
    public override readonly bool Equals(object? obj) => obj is QORAABB b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(QORAABB a, QORAABB b) => a.Equals(b);
    public static bool operator !=(QORAABB a, QORAABB b) => !a.Equals(b);
    public override readonly string ToString() => $"(min {min}, max {max})";
}
