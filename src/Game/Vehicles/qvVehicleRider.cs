using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's car rider: in a car while <see cref="isOnAction"/> is set. Other features end a ride at
/// once with <see cref="Interrupt"/> before they start.</summary>
public class qvVehicleRider : KitBehaviour
{
    public bool isAvailable = true;
    /// <summary>Entering, riding or leaving a car.</summary>
    public bool isOnAction;
    /// <summary>This rider is the player's hero (entry queries tell the player from other riders).</summary>
    public bool isPlayer;
    /// <summary>On leaving, the hero keeps the vehicle's speed.</summary>
    public bool applyVehicleSpeedOnExit = true;
    /// <summary>The car being entered or ridden.</summary>
    public qvVehicleAssistant? vehicleAssistant;
    /// <summary>The way in that was used.</summary>
    public Transform? vehicleEntry;
    /// <summary>The hero's camera, which a ride may move and make draw other layers.</summary>
    public Camera? riderCamera;
    public SceneEvent onFinishAction = new();

    // The camera as it was before the ride, put back when the ride ends.
    [KeepOnCopy] private int savedCullingMask = -1;
    [KeepOnCopy] private Vector3 savedCameraLocalPosition;
    [KeepOnCopy] private Vector3 savedCameraLocalEuler;
    [KeepOnCopy] private bool cameraSaved;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    /// <summary>Remembers the camera's mask and pose so that the end of the ride can put them back.</summary>
    public void SaveCamera()
    {
        if (riderCamera is null || !riderCamera.IsAlive()) return;
        savedCullingMask = riderCamera.CullingMask;
        savedCameraLocalPosition = riderCamera.Transform.LocalPosition;
        savedCameraLocalEuler = riderCamera.Transform.LocalEulerAngles;
        cameraSaved = true;
    }

    /// <summary>Ends the ride at once, without the exit animation: the hero stands free beside the vehicle.</summary>
    public virtual void Interrupt()
    {
        if (!isOnAction) return;
        isOnAction = false;
        var motor = GetComponent<qvThirdPersonMotor>();
        var assistant = vehicleAssistant is not null && vehicleAssistant.IsAlive() ? vehicleAssistant : null;
        var body = GetComponent<Rigidbody>();
        Vector3? carVelocity = null;
        if (applyVehicleSpeedOnExit && assistant is not null)
        {
            var carBody = assistant.GetComponent<Rigidbody>() ?? assistant.GetComponentInParent<Rigidbody>();
            if (carBody is not null) carVelocity = carBody.Velocity;
        }
        assistant?.RiderLeft(this);
        var forward = assistant?.Transform.Forward ?? Transform.Forward;
        Transform.SetParent(null, true);
        if (motor is not null)
        {
            motor.RotateToDirectionImmediate(forward);
            motor.IsGrounded = true;
            motor.BodyUseGravity = true;
        }
        if (body is not null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        // A kinematic body ignores velocity, so the car's speed goes on once the body is free.
        if (carVelocity is Vector3 v)
        {
            if (motor is not null) motor.BodyVelocity = v;
            else if (body is not null) body.Velocity = v;
        }
        if (cameraSaved && riderCamera is not null && riderCamera.IsAlive())
        {
            riderCamera.CullingMask = savedCullingMask;
            riderCamera.Transform.LocalPosition = savedCameraLocalPosition;
            riderCamera.Transform.LocalEulerAngles = savedCameraLocalEuler;
        }
        vehicleEntry = null;
        onFinishAction.Invoke();
    }
}
