/*
 * Turns a query's result into coloured lines on the current host's logger: one along a cast, three
 * crossing ones for a sphere. Both methods read isDetected, so they must run after the query has
 * stored its result, and they do nothing without a host.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Debug drawing of queries: lines recorded for the optional debug overlay. Results never depend on it.</summary>
public static class qvQORCastExtension
{
    private static readonly Vector4 Hit = new(1f, 0.2f, 0.2f, 1f);
    private static readonly Vector4 Miss = new(0.2f, 1f, 0.2f, 1f);

    public static void DrawCast(this qvQORCast cast, Vector3 start, Vector3 direction, float maxDistance, float duration = 0f)
    {
        var host = GameHost.Current;
        if (host is null) return;
        // A hit is drawn with the engine's raw distance, since start is already moved back; a miss
        // with infinite reach is cut to 1000 to keep the end point finite.
        float length = cast.isDetected ? cast.hit.Distance : (float.IsFinite(maxDistance) ? maxDistance : 1000f);
        host.Logger.AddDebugLine(start, start + direction * length, cast.isDetected ? Hit : Miss, host.Time.UnscaledElapsed + MathF.Max(0f, duration));
    }

    public static void DrawOverlap(this qvQORCast cast, Vector3 centre, float radius, float duration = 0f)
    {
        var host = GameHost.Current;
        if (host is null) return;
        float until = host.Time.UnscaledElapsed + MathF.Max(0f, duration);
        var colour = cast.isDetected ? Hit : Miss;
        host.Logger.AddDebugLine(centre - Vector3.UnitX * radius, centre + Vector3.UnitX * radius, colour, until);
        host.Logger.AddDebugLine(centre - Vector3.UnitY * radius, centre + Vector3.UnitY * radius, colour, until);
        host.Logger.AddDebugLine(centre - Vector3.UnitZ * radius, centre + Vector3.UnitZ * radius, colour, until);
    }
}
