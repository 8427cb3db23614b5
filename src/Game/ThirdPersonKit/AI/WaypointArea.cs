using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Points an AI walks between. Without a list set, the children are the waypoints, in order.</summary>
public class WaypointArea : KitBehaviour
{
    public List<Transform> Waypoints = new();
    public bool RandomOrder;

    public IReadOnlyList<Transform> GetWaypoints()
    {
        if (Waypoints.Count == 0)
            foreach (var c in Transform.Children) Waypoints.Add(c);
        Waypoints.RemoveAll(static w => !w.IsAlive());
        return Waypoints;
    }

    /// <summary>The waypoint after <paramref name="current"/> (or a random other one).</summary>
    public int NextIndex(int current)
    {
        int n = GetWaypoints().Count;
        if (n == 0) return -1;
        if (!RandomOrder || n == 1) return (current + 1 + n) % n;
        var r = GameHost.Current?.Random;
        int next = r is null ? (current + 1) % n : r.Range(0, n - 1);
        if (next >= current && current >= 0) next++;
        return next % n;
    }
}
