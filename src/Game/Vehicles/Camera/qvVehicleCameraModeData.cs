using System.Numerics;

namespace Tarvik.Games;

/// <summary>In which step a camera view is updated.</summary>
public enum qvUpdateMode { PhysicsStep = 0, Frame = 1, LateFrame = 2 }

/// <summary>How far and how fast a camera view may look around.</summary>
public sealed record qvCameraRotationLimit
{
    /// <summary>Half-range of the horizontal look, degrees.</summary>
    public qvFloatOrigin horizontal { get; init; } = new(90f, 0f);
    public qvFloatMinMax vertical { get; init; } = new(-75f, 75f, 0f);
    public float rotationSpeed { get; init; } = 3f;
}

/// <summary>The settings every view of the vehicle camera shares; vehicles can share one asset.</summary>
public abstract class qvVehicleCameraModeData : qvDataAsset
{
    /// <summary>The view may be chosen when cycling.</summary>
    public bool useMode = true;
    public qvCameraRotationLimit rotationLimit = new();
    public qvUpdateMode updateMode = qvUpdateMode.LateFrame;
}

/// <summary>The cockpit view: fixed to the seat's pivot, shifting a little as the player looks around.</summary>
public sealed class qvInsideModeData : qvVehicleCameraModeData
{
    public float positioningSpeed = 10f;
    public float xMoveLookRange = 1.2f;
    public float xMoveLookDeadRange = 0.25f;
    public float yMaxMoveLookRange = 30f;
    public float yMoveLookDeadRange = 25f;
}

/// <summary>The view from a pivot on the vehicle, with free look.</summary>
public sealed class qvOutsideModeData : qvVehicleCameraModeData
{
}

/// <summary>The view circling the vehicle at a zoomable distance.</summary>
public sealed class qvOrbitModeData : qvVehicleCameraModeData
{
    /// <summary>World-space offset of the orbit centre from the vehicle.</summary>
    public Vector3 mainTargetOffset = new(0f, 1f, 0f);
    public qvFloatMinMax distance = new(2f, 12f, 0f);
    public float zoomSpeed = 10f;
    /// <summary>Position smoothing.</summary>
    public float followSpeed = 5f;
}
