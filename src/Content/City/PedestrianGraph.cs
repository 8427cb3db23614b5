/*
 * Snapshots walk points into parallel arrays, where one index selects both a position and its
 * neighbours.
 */
using System.Numerics;

namespace Content.City;

/// <summary>The city's pedestrian paths as shared data: points and the links between them (both ways).</summary>
public sealed class PedestrianGraph : Engine.DataAsset
{
    public PedestrianGraph(IReadOnlyList<WalkPoint> points)
    {
        Name = "Pedestrian paths";
        Positions = points.Select(p => p.Position).ToArray();
        // Links hold point ids, so they serve as indices only if the list is complete and in id
        // order.
        Links = points.Select(p => p.Links.ToArray()).ToArray();
    }

    public Vector3[] Positions { get; }
    public int[][] Links { get; }
    public int Count => Positions.Length;

    /// <summary>
    /// Scans every point; a tie keeps the lower index, and an empty graph gives -1, which
    /// PedestrianWalker.PlaceAt ignores.
    /// </summary>
    public int Nearest(Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int i = 0; i < Positions.Length; i++)
        {
            float d = Vector3.DistanceSquared(Positions[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
