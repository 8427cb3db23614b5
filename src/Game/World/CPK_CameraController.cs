using Engine;
using Kits.CarPhysics;

namespace Game.World;

/// <summary>The driving camera's distance and height for one car or boat.</summary>
public class CPK_CameraController : GameBehaviour
{
    public float cameraDistance = 6f;
    public float cameraHeight = 2f;
    /// <summary>The driving camera these settings go to.</summary>
    public CarCamera? drivingCamera;

    /// <summary>The camera distance and height in use once applied.</summary>
    public float AppliedDistance { get; private set; }
    public float AppliedHeight { get; private set; }

    public void ApplyCameraSettings()
    {
        if (drivingCamera.IsAlive())
        {
            drivingCamera!.ThirdPersonDistance = cameraDistance;
            drivingCamera.ThirdPersonHeight = cameraHeight;
            AppliedDistance = drivingCamera.ThirdPersonDistance;
        }
        else AppliedDistance = cameraDistance;
        AppliedHeight = cameraHeight;
    }
}
