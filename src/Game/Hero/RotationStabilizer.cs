/*
 * Eases a car inside the zone back to the rotation it had on entry. Entering stores the car and
 * its rotation, each stay contact turns it part of the way back, and the exit of that same car
 * ends the hold.
 */
using System.Numerics;
using Engine;
using Kits.CarPhysics;

namespace Game.Hero;

/// <summary>A trigger zone that holds a car at the orientation it had when it came in.</summary>
public class RotationStabilizer : GameBehaviour
{
    public Quaternion initialRotation = Quaternion.Identity;
    public bool isVehicleInside;
    public CarController? vehicleController;

    protected override void OnTriggerEnter(Collider other)
    {
        vehicleController = other.GetComponentInParent<CarController>();
        if (vehicleController is null) return;
        isVehicleInside = true;
        initialRotation = vehicleController.Transform.Rotation;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!isVehicleInside || !vehicleController.IsAlive()) return;
        var car = vehicleController!.Transform;
        // The blend factor grows with frame time: a step of 0.02 s gives 0.3, so about 30% of the
        // remaining turn is undone.
        car.Rotation = Quat.Lerp(car.Rotation, initialRotation, Time.DeltaTime * 15f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.IsAlive() || vehicleController is null) return;
        if (!ReferenceEquals(other.GetComponent<CarController>(), vehicleController)) return;
        isVehicleInside = false;
        vehicleController = null;
    }
}
