using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>One way into a vehicle: a door (or none), how it moves, where riders step out, and its seats.</summary>
public sealed class qvVehicleEntry
{
    /// <summary>The name entry triggers look up.</summary>
    public string entryName = "No Name";
    /// <summary>The seats of this entry drive the vehicle.</summary>
    public bool canDrive;
    public qvMatchTarget? enterMatchTarget = new();
    public qvMatchTarget? exitMatchTarget;
    /// <summary>The moving door; also what a door cast must hit to pick this entry.</summary>
    public GameObject? doorModel;
    public DoorOperation doorOperationType = DoorOperation.Hinge;
    /// <summary>The hinge axis, or the sliding direction, in the door's local space.</summary>
    public Vector3 doorAxis;
    public DoorOperationState doorOperationState = DoorOperationState.Closed;
    public Vector3 originDoorLocalPosition;
    public Quaternion originDoorRotation = Quaternion.Identity;
    /// <summary>Seconds into the current opening or closing.</summary>
    public float doorTimer;
    /// <summary>Hinge degrees, or slide distance, over seconds; the last key's time is the duration.</summary>
    public Curve doorOpenCurve = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 70f));
    public Curve doorCloseCurve = new(new CurveKey(0f, 70f), new CurveKey(0.5f, 0f));
    public Routine? doorAnimationRoutine;
    /// <summary>Where a rider steps out; its forward is the facing after exit.</summary>
    public Transform? exitCheckPoint;
    public List<VehicleEntrySeat> seatList = new();
}
