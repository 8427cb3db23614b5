using System.Numerics;
using Engine;

namespace Kits.Traffic;

/// <summary>
/// A car driven along the traffic lanes by its <see cref="TrafficManager"/>. It moves kinematically: it speeds up to
/// the lane's limit, brakes for vehicles and the player ahead, and stops at junction stop lines.
/// </summary>
public sealed class TrafficVehicle : Behaviour
{
    /// <summary>Metres per second.</summary>
    public float MaxSpeed = 12f;
    public float Acceleration = 4f;
    public float Braking = 8f;
    /// <summary>How far ahead it looks for something to stop behind.</summary>
    public float LookAhead = 10f;
    /// <summary>Gap it keeps to what it stops behind.</summary>
    public float StopGap = 2.5f;
    /// <summary>Half the width of the lane it watches, in metres.</summary>
    public float LaneHalfWidth = 1.6f;

    internal TrafficManager? manager;
    internal TrafficWaypoint? from;
    internal TrafficWaypoint? to;
    internal TrafficJunction? holding;
    internal TrafficWaypoint? holdStop;
    internal float holdDistance;
    internal float holdTravel;
    internal float waitedAtStop;
    internal bool crossedStop;

    public TrafficManager? Manager => manager;
    /// <summary>True while the traffic system keeps and counts this vehicle.</summary>
    public bool InTraffic => manager is not null;
    /// <summary>True while the traffic system drives it.</summary>
    public bool IsDriving { get; internal set; }
    public float Speed { get; internal set; }
    public TrafficWaypoint? TargetWaypoint => to;
    /// <summary>Why it is stopped or slowing, for debugging: "", "vehicle", "player", "junction", "obstacle".</summary>
    public string BlockedBy { get; internal set; } = "";

    /// <summary>Stops being driven (it keeps its place in the traffic count); something else moves it now.</summary>
    public void StopDriving()
    {
        IsDriving = false;
        Speed = 0f;
        BlockedBy = "";
        ReleaseJunction();
    }

    /// <summary>Takes the vehicle out of traffic: it is no longer driven, counted or removed by distance.</summary>
    public void RemoveFromTraffic() => manager?.RemoveVehicle(this);

    internal void ReleaseJunction()
    {
        holding?.Leave(this);
        holding = null;
        holdStop = null;
        to?.Junction?.Leave(this);
    }

    internal void PlaceOn(TrafficWaypoint start, TrafficWaypoint next)
    {
        from = start;
        to = next;
        waitedAtStop = 0f;
        crossedStop = false;
        var p = start.Transform.Position;
        var d = next.Transform.Position - p;
        Transform.Position = p;
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = Quat.LookRotation(d);
    }

    protected override void OnDisable() => ReleaseJunction();

    protected override void OnDestroy()
    {
        ReleaseJunction();
        manager?.Forget(this);
    }
}
