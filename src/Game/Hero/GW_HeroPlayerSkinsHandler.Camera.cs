using Game.Core;
using Engine;

namespace Game.Hero;

// Framing presets of the hero's follow camera.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Writes one preset: distances, heights, offsets of the camera's current and blend states.</summary>
    public void PlayerCameraValues(float Lerp_defaultDistance, float default_Distance, float distance, float height, float Lerp_height,
        float rotationOffSet_x, float rotationOffSet_y, float rotationOffSet_z, float forward, float right, float CurrentRight)
    {
        var cam = _vThirdPersonCamera;
        if (!cam.IsAlive()) return;
        cam!.LerpState.DefaultDistance = Lerp_defaultDistance;
        cam.CurrentState.DefaultDistance = default_Distance;
        cam.Distance = distance;
        cam.CurrentState.Height = height;
        cam.LerpState.Height = Lerp_height;
        cam.LerpState.RotationOffset = new System.Numerics.Vector3(rotationOffSet_x, rotationOffSet_y, rotationOffSet_z);
        cam.LerpState.Forward = forward;
        cam.LerpState.Right = right;
        cam.CurrentState.Right = CurrentRight;
    }

    /// <summary>The on-foot preset, from the hub's camera fields.</summary>
    public void GetDefaultCameraValues()
        => PlayerCameraValues(Lerp_defaultDistance, default_Distance, distance, height, Lerp_height,
            rotationOffSet.X, rotationOffSet.Y, rotationOffSet.Z, forward, right, Current_right);

    public void SetDefaultCamera_Values() => GetDefaultCameraValues();
}

// The flight, gun and mini-game presets.
public partial class GW_HeroPlayerSkinsHandler
{
    private float RotX => rotationOffSet.X;
    private float RotY => rotationOffSet.Y;
    private float RotZ => rotationOffSet.Z;

    /// <summary>The on-foot preset: the hub's values, or the gorilla's framing.</summary>
    private void DefaultPreset()
    {
        if (GorillaSpawnBool) PlayerCameraValues(4f, 4f, 4f, 3f, 3f, RotX, RotY, RotZ, forward, 0f, Current_right);
        else GetDefaultCameraValues();
    }

    /// <summary>Flight with a gun in hand.</summary>
    public void FlyingOne()
    {
        if (GorillaSpawnBool) PlayerCameraValues(2f, 2f, 2f, 4.04f, 4.04f, RotX, RotY, RotZ, forward, 1f, Current_right);
        else PlayerCameraValues(1f, 1f, 1f, 2.04f, 2.04f, RotX, RotY, RotZ, forward, 0.57f, Current_right);
        SpwanRobotBool = true;
        BuffaloSpawnBool = true;
    }

    /// <summary>Flight without a gun.</summary>
    public void FlyingTwo()
    {
        if (GorillaSpawnBool) PlayerCameraValues(3.5f, 7f, 7f, 1.5f, 1.5f, 5f, RotY, RotZ, forward, 0.1f, Current_right);
        else PlayerCameraValues(0.5f, 5f, 5f, 1f, 0.65f, 5f, RotY, RotZ, forward, 0.1f, Current_right);
        SpwanRobotBool = true;
        BuffaloSpawnBool = true;
    }

    /// <summary>Back on the ground: the default preset.</summary>
    public void FlyingThree() => DefaultPreset();

    /// <summary>A second after a gun is equipped: a wider height check and the aiming framing.</summary>
    public void Gun_AimCamera()
    {
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.HeightCheckRadius = 2f;
        if (GorillaSpawnBool) PlayerCameraValues(4f, 4f, 4f, 3f, 3f, 5f, RotY, RotZ, forward, 0.3f, 0.3f);
        else PlayerCameraValues(4.5f, 4.5f, 4.5f, 2f, 2f, 5f, RotY, RotZ, forward, 0.3f, 0.3f);
    }

    public void ResetCameraAfterGun()
    {
        if (!Flying)
        {
            if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.HeightCheckRadius = 1f;
            DefaultPreset();
        }
        else if (GorillaSpawnBool) PlayerCameraValues(1f, 1f, 1f, 2f, 1.5f, 5f, RotY, RotZ, forward, 0.1f, Current_right);
        else PlayerCameraValues(0.5f, 0.5f, 0.5f, 1f, 0.65f, 5f, RotY, RotZ, forward, 0.1f, Current_right);
    }

    /// <summary>The camera's horizontal limits and sensitivity for the moment (the shooting ranges narrow them).</summary>
    public void ResetCameraRotation() => CameraLimitSet();

    public void DisableCameraAutoFocus()
    {
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.AutoBehindTarget = false;
        CameraLimitSet();
        if (_CheckDistance.IsAlive()) _CheckDistance!.EnableAllVehicle();
    }

    private void CameraLimitSet()
    {
        var cam = _vThirdPersonCamera;
        if (!cam.IsAlive()) return;
        if (BottleShootingBool)
        {
            cam!.ChangeState(CameraStateNames.Aiming, true);
            SetLimits(cam, -140.0837f, -58.74477f, 0.6f);
        }
        else if (DuckShootingBool) SetLimits(cam!, -67.80571f, 35.7726f, 0.6f);
        else SetLimits(cam!, -360f, 360f, 1.5f);
    }
}
