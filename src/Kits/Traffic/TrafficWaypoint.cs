using Engine;

namespace Kits.Traffic;

/// <summary>A point of a traffic lane. Lanes run from a waypoint to each of its <see cref="Next"/> waypoints;
/// at a fork a vehicle picks one at random.</summary>
public sealed class TrafficWaypoint : Component
{
    public List<TrafficWaypoint> Next = new();
    /// <summary>Metres per second on the lane into this waypoint; 0 leaves each vehicle at its own top speed.</summary>
    public float SpeedLimit;
    /// <summary>When set, this is a stop line: vehicles stop here and cross the junction one at a time.</summary>
    public TrafficJunction? Junction;
    /// <summary>Vehicles may be added here.</summary>
    public bool AllowSpawn = true;
}

/// <summary>A crossing guarded by stop lines (waypoints whose <see cref="TrafficWaypoint.Junction"/> is this), with
/// its object at the centre. A vehicle waits at its stop line for <see cref="StopTime"/> seconds, then crosses when no
/// other vehicle is crossing; it holds the junction until it is as far from the centre, on the way out, as its stop
/// line was.</summary>
public sealed class TrafficJunction : Component
{
    public float StopTime = 1f;

    internal TrafficVehicle? occupant;
    private readonly List<TrafficVehicle> waiting = new(8); // room for a busy crossing from the start

    public TrafficVehicle? Occupant => occupant is not null && occupant.IsAlive() ? occupant : null;
    public int WaitingCount => waiting.Count;

    internal void Arrive(TrafficVehicle v)
    {
        if (!waiting.Contains(v)) waiting.Add(v);
    }

    /// <summary>True when <paramref name="v"/> may cross now: it has waited and is first in line of those ready.</summary>
    internal bool TryEnter(TrafficVehicle v)
    {
        if (occupant is not null && (!occupant.IsAlive() || !occupant.InTraffic)) occupant = null;
        if (occupant == v) return true;
        if (occupant is not null) return false;
        for (int i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            if (!w.IsAlive() || !w.InTraffic) { waiting.RemoveAt(i--); continue; }
            if (w.waitedAtStop < StopTime) continue;
            if (w != v) return false;
            waiting.RemoveAt(i);
            occupant = v;
            return true;
        }
        return false;
    }

    internal void Leave(TrafficVehicle v)
    {
        waiting.Remove(v);
        if (occupant == v) occupant = null;
    }
}
