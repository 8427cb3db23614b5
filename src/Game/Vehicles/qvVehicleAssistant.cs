using Engine;

namespace Tarvik.Games;

/// <summary>The side of an enterable vehicle that its rider talks to: its entries and seats, its camera views;
/// also the vehicle's health.</summary>
public class qvVehicleAssistant : qvHealthController
{
    public VehicleType vehicleType = VehicleType.Car;
    /// <summary>Raised with the rider who left.</summary>
    public SceneEvent<qvVehicleRider> onRiderExit = new();
    /// <summary>The vehicle's entries, each with its seats.</summary>
    public List<qvVehicleEntry> entryList = new();
    /// <summary>The vehicle camera's outside-view pivot.</summary>
    public Transform? outsidePivot;
    /// <summary>The first camera view when the player sits down.</summary>
    public qvVehicleCamera.VehicleCameraMode defaultCameraMode = qvVehicleCamera.VehicleCameraMode.Inside;
    public qvInsideModeData? insideModeData;
    public qvOutsideModeData? outsideModeData;
    public qvOrbitModeData? orbitModeData;
    public bool debugMode;
    public qvVehicleCamera? vehicleCamera;
    public Camera? vehicleMainCamera;

    /// <summary>The rider has left the vehicle.</summary>
    public virtual void RiderLeft(qvVehicleRider rider) => onRiderExit.Invoke(rider);

    /// <summary>The vehicle has camera views of its own to ride with.</summary>
    public bool HasCameraViews => insideModeData is not null || outsideModeData is not null || orbitModeData is not null;

    /// <summary>Holds the scene's one vehicle camera; extra ones are destroyed.</summary>
    public virtual bool FindVehicleCamera()
    {
        var cameras = FindObjectsOfType<qvVehicleCamera>(true);
        if (cameras.Length == 0)
        {
            if (debugMode) Log.Error("VehicleCamera has not been found!", this);
            return false;
        }
        if (!vehicleCamera.IsAlive()) vehicleCamera = cameras[0];
        foreach (var other in cameras)
            if (!ReferenceEquals(other, vehicleCamera)) Destroy(other.GameObject);
        vehicleMainCamera = vehicleCamera!.localCamera;
        return true;
    }
}
