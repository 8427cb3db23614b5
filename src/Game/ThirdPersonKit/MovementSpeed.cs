namespace Game.ThirdPersonKit;

/// <summary>Speeds and smoothing of one way of moving (free or strafing). A plain record, copied with its owner.</summary>
public class MovementSpeed
{
    /// <summary>How fast the velocity follows the input (higher is snappier).</summary>
    public float MovementSmooth = 6f;
    /// <summary>How fast the animator's input parameters follow the input (damping time, seconds).</summary>
    public float AnimationSmooth = 0.2f;
    /// <summary>Turn speed toward the move direction, degrees per second divided by 100.</summary>
    public float RotationSpeed = 16f;
    public bool WalkByDefault;
    /// <summary>Turn with the camera even without input.</summary>
    public bool RotateWithCamera;
    public float WalkSpeed = 2f;
    public float RunningSpeed = 4f;
    public float SprintSpeed = 6f;
    public float CrouchSpeed = 2f;

    public MovementSpeed() { }

    public MovementSpeed(MovementSpeed other)
    {
        MovementSmooth = other.MovementSmooth;
        AnimationSmooth = other.AnimationSmooth;
        RotationSpeed = other.RotationSpeed;
        WalkByDefault = other.WalkByDefault;
        RotateWithCamera = other.RotateWithCamera;
        WalkSpeed = other.WalkSpeed;
        RunningSpeed = other.RunningSpeed;
        SprintSpeed = other.SprintSpeed;
        CrouchSpeed = other.CrouchSpeed;
    }
}

public enum LocomotionType
{
    FreeWithStrafe,
    OnlyStrafe,
    OnlyFree,
}
