using System.Numerics;

namespace Tarvik.Games;

/// <summary>Float comparisons, rounding, remapping and box tests shared by the traversal features.</summary>
public static class QORMath
{
    /// <summary>Kept for callers that want a shared tolerance; the near-zero tests below use <see cref="CircaZeroBound"/>.</summary>
    public static float epsilon { get => EpsilonSlot.Value; set => EpsilonSlot.Value = value; }
    private static readonly Engine.PerHost<float> EpsilonSlot = new(0.0001f);

    /// <summary>Values strictly inside (-bound, bound) count as zero.</summary>
    public const float CircaZeroBound = 0.0001f;

    // System.Math rounds to at most 15 decimal places.
    private const int MaxDigits = 15;

    public static bool IsCircaZero(float x) => x > -CircaZeroBound && x < CircaZeroBound;

    public static bool IsCircaZero(Vector2 v) => IsCircaZero(v.X) && IsCircaZero(v.Y);

    public static bool IsCircaZero(Vector3 v) => IsCircaZero(v.X) && IsCircaZero(v.Y) && IsCircaZero(v.Z);

    /// <summary>Rounds the double value of <paramref name="value"/> to <paramref name="digits"/> decimal places,
    /// halves to even. Digits outside 0..15 are clamped into that range.</summary>
    public static float Round(float value, int digits)
    {
        int d = digits < 0 ? 0 : digits > MaxDigits ? MaxDigits : digits;
        return (float)Math.Round((double)value, d, MidpointRounding.ToEven);
    }

    public static Vector3 Round(Vector3 value, int digits)
        => new(Round(value.X, digits), Round(value.Y, digits), Round(value.Z, digits));

    /// <summary>Maps <paramref name="value"/> from [inMin, inMax] onto [outMin, outMax] without clamping.
    /// An empty input range (inMin equal to inMax) maps everything to <paramref name="outMin"/>.</summary>
    public static float Remap(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float inSpan = inMax - inMin;
        if (inSpan == 0f) return outMin;
        return (value - inMin) * (outMax - outMin) / inSpan + outMin;
    }

    public static bool SphereAABBIntersection(Vector3 centre, float radius, QORAABB box)
    {
        var closest = ClosestPointToAABB(centre, box);
        return Vector3.DistanceSquared(closest, centre) <= radius * radius;
    }

    public static Vector3 ClosestPointToAABB(Vector3 point, QORAABB box)
        => new(Clamp(point.X, box.min.X, box.max.X),
               Clamp(point.Y, box.min.Y, box.max.Y),
               Clamp(point.Z, box.min.Z, box.max.Z));

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
