using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Where a rider sits: its handles, its inside camera pivot, its animations in and out, and the
/// launchers bound to it.</summary>
public sealed class VehicleEntrySeat
{
    public string seatName;
    public VehicleSeatState seatState = VehicleSeatState.None;
    /// <summary>The seated pose; the rider is parented to it.</summary>
    public Transform? seat;
    /// <summary>Who sits here, or is getting in or out.</summary>
    public qvVehicleRider? rider;
    public Transform? ikLeftHand, ikRightHand, ikLeftFoot, ikRightFoot;
    /// <summary>The inside view's pivot of the vehicle camera.</summary>
    public Transform? cameraPivot;
    public Vector3 inventoryCameraLocalPosition;
    public Vector3 inventoryCameraLocalEuler;
    public EnterAnimation enterAnimation = EnterAnimation.None;
    public qvMatchTargetTime enterMatchTime = new(0f, 0.9f);
    public ExitAnimation exitAnimation = ExitAnimation.None;
    public qvMatchTargetTime exitMatchTime = new(0f, 0.9f);
    /// <summary>The seat's enter or exit animation has been seen playing.</summary>
    public bool isPlayingAnimation;
    /// <summary>The path, in the vehicle's local space, to a seat reached over other seats.</summary>
    public qvCatmullRom spline = new();
    /// <summary>Seconds of the move along the spline.</summary>
    public float duration = 1f;
    public Curve? enterRotationCurve, exitRotationCurve;
    public qvVWGunLauncher? gunLauncher;
    public qvVWRocketLauncher? rocketLauncher;

    public VehicleEntrySeat() : this("Default") { }

    public VehicleEntrySeat(string seatName) => this.seatName = seatName;
}
