using Engine;

namespace Tarvik.Games;

/// <summary>The side of an enterable vehicle that its rider talks to; also the vehicle's health.</summary>
public class qvVehicleAssistant : qvHealthController
{
    public VehicleType vehicleType = VehicleType.Car;
    /// <summary>Raised with the rider who left.</summary>
    public SceneEvent<qvVehicleRider> onRiderExit = new();

    /// <summary>The rider has left the vehicle.</summary>
    public virtual void RiderLeft(qvVehicleRider rider) => onRiderExit.Invoke(rider);
}
