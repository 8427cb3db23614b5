using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>
/// Walks its object along the pedestrian paths: from point to linked point, choosing at random at each fork and
/// turning back only at a dead end.
/// </summary>
public sealed class PedestrianWalker : GameBehaviour
{
    public PedestrianGraph? Graph;
    /// <summary>Metres per second.</summary>
    public float Speed = 1.4f;
    public float TurnDegreesPerSecond = 360f;
    /// <summary>Stopped walkers stand still (something else may be moving them).</summary>
    public bool Walking = true;

    private int from = -1;
    private int to = -1;

    public int TargetPoint => to;

    /// <summary>Puts the walker on a point of the graph, heading for one of its links.</summary>
    public void PlaceAt(int point)
    {
        if (Graph is null || point < 0 || point >= Graph.Count) return;
        from = point;
        to = PickNext(point, -1);
        Transform.Position = Graph.Positions[point];
        FaceTarget(instant: true);
    }

    protected override void Update()
    {
        if (!Walking || Graph is null) return;
        if (to < 0)
        {
            PlaceAt(Graph.Nearest(Transform.Position));
            if (to < 0) return;
        }
        float travel = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        for (int guard = 0; guard < 4 && travel > 0f; guard++)
        {
            var goal = Graph.Positions[to];
            float dist = Vector3.Distance(pos, goal);
            if (travel < dist)
            {
                pos += (goal - pos) / dist * travel;
                break;
            }
            pos = goal;
            travel -= dist;
            int next = PickNext(to, from);
            from = to;
            to = next;
            if (to < 0) break;
        }
        // one move of the whole figure for the step and the turn
        if (Facing(pos, instant: false) is { } turn) Transform.SetPositionAndRotation(pos, turn);
        else Transform.Position = pos;
    }

    private void FaceTarget(bool instant)
    {
        if (Facing(Transform.Position, instant) is { } turn) Transform.Rotation = turn;
    }

    /// <summary>The rotation toward the target point from <paramref name="pos"/>; none when there or without one.</summary>
    private Quaternion? Facing(Vector3 pos, bool instant)
    {
        if (Graph is null || to < 0) return null;
        var d = Graph.Positions[to] - pos;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return null;
        var look = Quat.LookRotation(Vector3.Normalize(d));
        return instant ? look : Quat.RotateTowards(Transform.Rotation, look, TurnDegreesPerSecond * Time.DeltaTime);
    }

    private int PickNext(int at, int cameFrom)
    {
        var links = Graph!.Links[at];
        if (links.Length == 0) return -1;
        if (links.Length == 1) return links[0];
        int pick = Host.Random.Range(0, links.Length - (cameFrom >= 0 && Array.IndexOf(links, cameFrom) >= 0 ? 1 : 0));
        foreach (var l in links)
        {
            if (l == cameFrom) continue;
            if (pick-- == 0) return l;
        }
        return links[0];
    }
}
