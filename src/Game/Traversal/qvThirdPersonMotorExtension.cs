using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Helpers the traversal features share around the motor.</summary>
public static class qvThirdPersonMotorExtension
{
    /// <summary>A new speed record with the source's smoothing, turn speed, walk and camera flags and its four
    /// speeds. A missing source gives a record with the record's own defaults.</summary>
    public static MovementSpeed DeepCopyMovementSpeed(MovementSpeed? source)
    {
        var copy = new MovementSpeed();
        if (source is null) return copy;
        copy.MovementSmooth = source.MovementSmooth;
        copy.AnimationSmooth = source.AnimationSmooth;
        copy.RotationSpeed = source.RotationSpeed;
        copy.WalkByDefault = source.WalkByDefault;
        copy.RotateWithCamera = source.RotateWithCamera;
        copy.WalkSpeed = source.WalkSpeed;
        copy.RunningSpeed = source.RunningSpeed;
        copy.SprintSpeed = source.SprintSpeed;
        copy.CrouchSpeed = source.CrouchSpeed;
        return copy;
    }
}
